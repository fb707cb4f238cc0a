using Vantor.Engine;

namespace Vantor.Game.Race;

/// <summary>One heart of the race screen: the shapes it is drawn from, and the blink of the last life held.</summary>
public sealed class LikeIcon : Behaviour
{
    /// <summary>The heart's shapes, coloured together.</summary>
    public List<UiSprite> parts = new();
    /// <summary>The gloss spot, shown only on a life still held.</summary>
    public UiSprite? shine;
    /// <summary>The blink: a looping fade of the heart.</summary>
    public UiTween? fade;

    public Color Look { get; private set; }
    public bool IsBlinking => fade != null && fade.IsPlaying;

    public void SetLook(Color color, bool held)
    {
        Look = color;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            part.Color = color with { A = 1f };
            part.BottomColor = UiTheme.Shade(color, -0.25f) with { A = 1f };
        }
        shine?.GameObject.SetActive(held);
        if (GetComponent<UiWidget>() is { } self) self.Alpha = 1f;
    }

    public void Blink(bool on)
    {
        if (fade == null) return;
        fade.Stop();
        if (GetComponent<UiWidget>() is { } self) self.Alpha = 1f;
        if (on) fade.PlayForward();
    }
}
