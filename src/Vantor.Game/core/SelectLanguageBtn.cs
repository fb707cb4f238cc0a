using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>A language on the settings' language page: sets it, keeps it in the settings and closes the window.</summary>
public sealed class SelectLanguageBtn : ClickBtn
{
    public SystemLanguage Language;
    /// <summary>The language's name when <see cref="Language"/> is <see cref="SystemLanguage.Unknown"/>.</summary>
    public string other = "";
    /// <summary>Where the choice is kept between runs.</summary>
    public GameSettings? settings;

    /// <summary>The name the localisation knows the language by.</summary>
    public string LanguageName => Language == SystemLanguage.Unknown ? other : Language.ToString();

    /// <summary>True when the button stands for <paramref name="language"/>, by its English name or its <see cref="other"/> text.</summary>
    public bool Names(string language) => Language.ToString() == language || other == language;

    /// <summary>The button's own label, showing the language's name to the player.</summary>
    public UiLabel? Caption => GameObject.GetComponentInChildren<UiLabel>(true);

    public override void OnClick()
    {
        var name = LanguageName;
        if (string.IsNullOrWhiteSpace(name) || Scene == null) return;
        Localization.For(Scene).Language = name;
        if (settings != null)
        {
            settings.language = name;
            settings.Save();
        }
        menu?.Back();
    }
}
