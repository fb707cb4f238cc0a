using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>The race screen's ghost switch: ghosts on or off, remembered on the device; off, its car is dimmed and struck through.</summary>
public sealed class GhostToggleBtn : ClickBtn
{
    public RaceRecords? records;
    /// <summary>The car drawn on the button and the stroke across it shown while ghosts are off.</summary>
    public UiSprite? icon;
    public GameObject? strike;

    [NonSerialized] int shown = -1;

    public override void OnClick()
    {
        if (records == null) return;
        records.Ghosts = !records.Ghosts;
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        // Another switch (a test, a second screen) may change the setting.
        if (records != null && (records.Ghosts ? 1 : 0) != shown) Refresh();
    }

    void Refresh()
    {
        bool on = records?.Ghosts ?? true;
        shown = on ? 1 : 0;
        if (icon != null) icon.Alpha = on ? 0.95f : 0.4f;
        strike?.SetActive(!on);
    }
}
