using Vantor.Engine;

namespace Vantor.Game.Browser;

/// <summary>
/// Every level on the server, newest first or most liked first, twenty to a page. Each order keeps its own cache
/// until the browser is refreshed, so switching back and forth asks nothing again.
/// </summary>
public sealed class LevelsScroll : PagedLevelsScroll
{
    /// <summary>The order shown now.</summary>
    public LevelOrder order = LevelOrder.New;
    /// <summary>The order buttons, lit for the order shown.</summary>
    public List<LevelOrderBtn> orderBtns = new();

    [NonSerialized] LevelCard? lastCard;
    [NonSerialized] LevelPages newest = WithLoading();
    [NonSerialized] LevelPages mostLiked = WithLoading();

    static LevelPages WithLoading()
    {
        var pages = new LevelPages();
        pages.levels.Add(LevelPages.Loading());
        return pages;
    }

    public override LevelPages Pages => order == LevelOrder.Likes ? mostLiked : newest;

    /// <summary>The card of the most recent bind.</summary>
    public LevelCard? LastCard => lastCard;

    protected override void BindCard(int dataId, ListLevelData entry, GameObject item)
    {
        var card = item.GetComponent<LevelCard>();
        card?.Bind(entry);
        lastCard = card;
    }

    protected override void Send(HttpManager http, LevelPages pages, Action<string> response) =>
        http.GetListLevels(pages.limit, pages.offset, order, pages.after, response);

    protected override bool DropPages()
    {
        var shown = Pages;
        if (newest.HasAnswers) newest = WithLoading();
        if (mostLiked.HasAnswers) mostLiked = WithLoading();
        return Pages != shown;
    }

    /// <summary>Shows the list in <paramref name="order"/>, from its first card.</summary>
    public void SetOrder(LevelOrder order)
    {
        for (int i = 0; i < orderBtns.Count; i++) orderBtns[i].Show(orderBtns[i].order == order);
        if (order == this.order) return;
        this.order = order;
        if (GameObject.IsLive) Init();
    }

    protected override void Start()
    {
        base.Start();
        for (int i = 0; i < orderBtns.Count; i++) orderBtns[i].Show(orderBtns[i].order == order);
    }
}
