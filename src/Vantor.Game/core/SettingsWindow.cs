using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// The settings window: a main page (language, sound, display, the keys) and a language page. It always opens on
/// the main page, showing the current language by the name its button gives it.
/// </summary>
public sealed class SettingsWindow : BaseControlInformer
{
    public UiTween? tweenAlpha, tweenScale;
    /// <summary>The main page.</summary>
    public GameObject? main;
    /// <summary>The language page, one <see cref="SelectLanguageBtn"/> per language.</summary>
    public GameObject? selectLan;
    /// <summary>The label on the main page naming the current language.</summary>
    public UiLabel? lanBtnLbl;
    /// <summary>The desktop settings the sliders and switches change.</summary>
    public DesktopSettings? desktop;
    public UiSlider? masterSlider, effectsSlider, engineSlider;
    public SettingToggle? fullscreenToggle, fpsToggle;

    protected override void Awake()
    {
        if (desktop == null) return;
        var d = desktop;
        if (masterSlider != null) masterSlider.ValueChanged += v => d.SetVolume(DesktopSettings.Volume.Master, v);
        if (effectsSlider != null) effectsSlider.ValueChanged += v => d.SetVolume(DesktopSettings.Volume.Effects, v);
        if (engineSlider != null) engineSlider.ValueChanged += v => d.SetVolume(DesktopSettings.Volume.Engine, v);
        if (fullscreenToggle != null) fullscreenToggle.Changed += d.SetFullscreen;
        if (fpsToggle != null) fpsToggle.Changed += d.SetFrameRateShown;
    }

    public override void Show()
    {
        PopupAppearance.Play(tweenAlpha, tweenScale);
        ShowMain();
    }

    public void ShowMain()
    {
        main?.SetActive(true);
        selectLan?.SetActive(false);
        ShowCurrentLanguage();
        ShowDesktopSettings();
    }

    public void ShowSelectLan()
    {
        main?.SetActive(false);
        selectLan?.SetActive(true);
        // The language in use wears a white frame.
        if (selectLan == null) return;
        var current = Localization.For(Scene!).Language;
        foreach (var button in selectLan.GetComponentsInChildren<SelectLanguageBtn>(true))
            if (button.GetComponent<UiButton>() is { } face) face.BorderWidth = button.Names(current) ? 6 : 0;
    }

    /// <summary>The first language button naming the current language lends its caption; with none the label stays.</summary>
    void ShowCurrentLanguage()
    {
        if (lanBtnLbl == null || selectLan == null) return;
        var current = Localization.For(Scene!).Language;
        foreach (var button in selectLan.GetComponentsInChildren<SelectLanguageBtn>(true))
        {
            if (!button.Names(current)) continue;
            if (button.Caption is { } caption) lanBtnLbl.Text = caption.Text;
            return;
        }
    }

    /// <summary>The sliders and switches show what is set now (F11 may have switched fullscreen meanwhile).</summary>
    void ShowDesktopSettings()
    {
        if (desktop?.settings is not { } s) return;
        masterSlider?.SetValueQuietly(s.masterVolume);
        effectsSlider?.SetValueQuietly(s.effectsVolume);
        engineSlider?.SetValueQuietly(s.engineVolume);
        fullscreenToggle?.SetQuietly(Scene!.Window.Fullscreen);
        fpsToggle?.SetQuietly(s.showFps);
    }
}
