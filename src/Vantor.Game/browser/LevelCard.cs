using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Browser;

/// <summary>
/// A card of the list of all levels: the loading face while its page is on its way, otherwise the level's name, its
/// author, votes and preview, and the mark of a level the player completed or lost.
/// </summary>
public sealed class LevelCard : Behaviour
{
    public GameManager? gm;
    // The card's name label keeps the name its design gives it; the object's own name stays GameObject.Name.
    public new UiLabel? Name;
    /// <summary>"by" the level's author, when the server names one.</summary>
    public UiLabel? Author;
    public UiLabel? Like, DisLike;
    public ListLevelData? data;
    public GameObject? LoadingCard, ContentCard;
    /// <summary>Shown for a level the player completed.</summary>
    public GameObject? okIcon;
    /// <summary>Shown for a level the player lost.</summary>
    public GameObject? noOkIcon;
    public LevelFace? face;

    // "by NAME" made once per author and language: cards flung past again allocate nothing for it.
    static readonly Dictionary<string, string> byAuthor = new();
    static int byAuthorLanguage = -1;

    static string ByAuthor(Localization loc, string author)
    {
        if (loc.Version != byAuthorLanguage || byAuthor.Count > 4096)
        {
            byAuthor.Clear();
            byAuthorLanguage = loc.Version;
        }
        if (!byAuthor.TryGetValue(author, out var text)) byAuthor[author] = text = loc.Format("race.byAuthor", author);
        return text;
    }

    public void Bind(ListLevelData data)
    {
        LoadingCard?.SetActive(data.isLoading);
        ContentCard?.SetActive(!data.isLoading);
        this.data = data;
        okIcon?.SetActive(false);
        noOkIcon?.SetActive(false);
        var profile = gm?.Profile;
        if (profile != null && profile.IsLvlCompleted(data.id))
        {
            okIcon?.SetActive(true);
            if (Name != null) Name.Text = data.name;
        }
        else if (profile != null && profile.IsLvlLoss(data.id))
        {
            noOkIcon?.SetActive(true);
            if (Name != null) Name.Text = data.name;
        }
        else if (Name != null) Name.Text = " " + data.name;
        if (Author != null)
        {
            bool named = !data.isLoading && (data.author ?? "").Trim().Length > 0;
            Author.GameObject.SetActive(named);
            if (named) Author.Text = ByAuthor(Author.Canvas?.Localization ?? Localization.Current, data.author!);
        }
        if (Like != null) Like.Text = NumberText.Of(data.likePlus);
        if (DisLike != null) DisLike.Text = NumberText.Of(data.likeMinus);
        if (!data.isLoading) face?.Show(data);
    }
}
