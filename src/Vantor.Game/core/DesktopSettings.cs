using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// Applies the player's desktop settings to the run and keeps them in "settings.json": the three volumes,
/// fullscreen however it is switched (the window, F11, Alt+Enter), the frame-rate readout, and the window's size
/// when the game closes. Changes are written a moment later, so dragging a slider writes the file once.
/// </summary>
public sealed class DesktopSettings : Behaviour
{
    public enum Volume { Master, Effects, Engine }

    const float SaveDelay = 0.5f;

    public GameSettings? settings;
    public GameAudio? audio;
    public FrameRateReadout? readout;
    /// <summary>Keep the window's size when the game closes (scripted runs leave the player's size alone).</summary>
    public bool rememberWindow = true;

    float saveAt = -1;

    protected override void Awake()
    {
        if (settings == null) return;
        ApplyVolumes();
        if (readout != null) readout.Shown = settings.showFps;
        Scene!.Window.FullscreenChanged += OnFullscreenChanged;
        if (readout != null) readout.Toggled += SetFrameRateShown;
    }

    public void SetVolume(Volume which, float value)
    {
        if (settings == null) return;
        value = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
        switch (which)
        {
            case Volume.Master: settings.masterVolume = value; break;
            case Volume.Effects: settings.effectsVolume = value; break;
            default: settings.engineVolume = value; break;
        }
        ApplyVolumes();
        SaveSoon();
    }

    public void SetFullscreen(bool on) => Scene?.Window.SetFullscreen(on);

    public void SetFrameRateShown(bool on)
    {
        if (settings == null) return;
        settings.showFps = on;
        if (readout != null) readout.Shown = on;
        SaveSoon();
    }

    void ApplyVolumes()
    {
        AudioDevice.MasterVolume = settings!.masterVolume;
        if (audio == null) return;
        audio.Effects.Volume = settings.effectsVolume;
        audio.Engine.Volume = settings.engineVolume;
    }

    void OnFullscreenChanged(bool on)
    {
        if (settings == null || settings.fullscreen == on) return;
        settings.fullscreen = on;
        SaveSoon();
    }

    void SaveSoon() => saveAt = Time.RealtimeSinceStartup + SaveDelay;

    protected override void Update()
    {
        if (saveAt < 0 || Time.RealtimeSinceStartup < saveAt) return;
        saveAt = -1;
        settings?.Save();
    }

    protected override void OnApplicationQuit()
    {
        if (settings == null) return;
        var window = Scene!.Window;
        if (rememberWindow && window.HasWindow)
        {
            settings.windowWidth = Math.Clamp((int)window.WindowedSize.X, GameSettings.MinWidth, GameSettings.MaxSide);
            settings.windowHeight = Math.Clamp((int)window.WindowedSize.Y, GameSettings.MinHeight, GameSettings.MaxSide);
        }
        saveAt = -1;
        settings.Save();
    }

    protected override void OnDestroy()
    {
        if (Scene != null) Scene.Window.FullscreenChanged -= OnFullscreenChanged;
    }
}
