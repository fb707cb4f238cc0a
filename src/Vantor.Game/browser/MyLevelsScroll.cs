using Vantor.Engine;

namespace Vantor.Game.Browser;

/// <summary>
/// The levels the player made, twenty to a page, after a first card that starts a new level in the editor.
/// </summary>
public sealed class MyLevelsScroll : PagedLevelsScroll
{
    /// <summary>The one list of my levels.</summary>
    public static MyLevelsScroll? Instance;

    [NonSerialized] MyLevelCard? lastCard;
    [NonSerialized] LevelPages pages = FirstCardAndLoading();

    static LevelPages FirstCardAndLoading()
    {
        var pages = new LevelPages();
        // Entry 0 stands for the first card, never for a level.
        pages.levels.Add(new ListLevelData());
        pages.levels.Add(LevelPages.Loading());
        return pages;
    }

    public override LevelPages Pages => pages;

    public MyLevelCard? LastCard => lastCard;

    protected override void Awake()
    {
        Instance = this;
        base.Awake();
    }

    protected override void BindCard(int dataId, ListLevelData entry, GameObject item)
    {
        var card = item.GetComponent<MyLevelCard>();
        if (dataId == 0) card?.InitFirstCard();
        else card?.Bind(entry);
        lastCard = card;
    }

    protected override bool CanAsk()
    {
        if (gm != null && gm.Profile.id > 0) return true;
        Log.Error("my levels cannot be listed before the login");
        return false;
    }

    protected override void Send(HttpManager http, LevelPages pages, Action<string> response) =>
        http.GetMyListLevels(pages.limit, pages.offset, gm!.Profile.id, response);

    protected override bool DropPages()
    {
        if (!pages.HasAnswers) return false;
        pages = FirstCardAndLoading();
        return true;
    }
}
