using Vantor.Engine;

namespace Vantor.Game.Memes;

/// <summary>Shows its objects only to players whose language is Russian or Ukrainian (the feed's memes are in Russian).</summary>
public sealed class OnlyRu : Behaviour
{
    public List<GameObject> go = new();

    [NonSerialized] Localization? localization;
    [NonSerialized] Action? onLanguage;

    protected override void OnEnable()
    {
        if (Scene == null) return;
        localization = Localization.For(Scene);
        onLanguage ??= Apply;
        localization.LanguageChanged += onLanguage;
        Apply();
    }

    protected override void OnDisable()
    {
        if (localization != null && onLanguage != null) localization.LanguageChanged -= onLanguage;
    }

    void Apply()
    {
        var language = localization?.Language;
        bool shown = language is "Russian" or "Ukrainian";
        foreach (var o in go) o?.SetActive(shown);
    }
}
