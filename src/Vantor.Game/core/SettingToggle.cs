using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>An on/off switch on a button: a pill whose knob slides to the right and turns green when on.</summary>
public sealed class SettingToggle : Behaviour
{
    public UiButton? button;
    public UiSprite? knob;
    /// <summary>Shows "On" or "Off".</summary>
    public UiLabel? caption;
    public Color onColor = UiTheme.Primary, offColor = UiTheme.Disabled;
    public string onKey = "settings.on", offKey = "settings.off";
    /// <summary>How far the knob sits from the pill's centre.</summary>
    public float knobTravel = 30;

    bool value;

    public bool Value => value;

    /// <summary>Told the new value when the player flips the switch.</summary>
    public event Action<bool>? Changed;

    protected override void Awake()
    {
        if (button != null) button.Clicked += Flip;
        Show();
    }

    public void Flip()
    {
        value = !value;
        Show();
        try { Changed?.Invoke(value); }
        catch (Exception e) { Log.Error($"The switch '{GameObject.Name}' failed: {e}"); }
    }

    /// <summary>Shows <paramref name="on"/> without telling anyone (the window shows what is set).</summary>
    public void SetQuietly(bool on)
    {
        value = on;
        Show();
    }

    void Show()
    {
        if (button != null) button.Color = value ? onColor : offColor;
        if (knob != null) knob.Offset = new Vector2(value ? knobTravel : -knobTravel, knob.Offset.Y);
        if (caption != null)
        {
            caption.Key = value ? onKey : offKey;
            caption.Offset = new Vector2(value ? -knobTravel * 0.7f : knobTravel * 0.7f, caption.Offset.Y);
        }
    }
}
