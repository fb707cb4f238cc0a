using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>
/// A short note over the editor that something went well ("Uploaded as #13"): it shows at once, stays a few seconds
/// and fades away.
/// </summary>
public sealed class EditorToast : Behaviour
{
    public UiPanel? chip;
    public UiLabel? label;
    /// <summary>Seconds the note stays before it fades, and how long the fade takes.</summary>
    public float stay = 2.6f, fade = 0.6f;

    // Seconds since the note was shown (it counts while the editor's screen is up).
    [NonSerialized] float _age = float.PositiveInfinity;

    /// <summary>The text shown last.</summary>
    public string Text => label?.Text ?? "";

    /// <summary>True while the note can be seen.</summary>
    public bool IsShowing => chip != null && chip.GameObject.ActiveSelf && _age < stay + fade;

    public void Show(string text)
    {
        if (chip == null || label == null) return;
        label.Text = text;
        chip.GameObject.SetActive(true);
        chip.Alpha = 1f;
        chip.ScaleTween(0.85f, 1f, 0.25f);
        chip.FadeTween(1f, 0f, fade, UiEase.InQuad, delay: stay);
        _age = 0;
    }

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        if (chip != null && chip.GameObject.ActiveSelf && _age >= stay + fade) chip.GameObject.SetActive(false);
    }
}
