using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Browser;

/// <summary>
/// What both level lists share: a recycling list over a <see cref="LevelPages"/> cache that asks for the next page
/// when its loading entry is shown, rebuilds from the cache each time it is switched on, and puts each answer on the
/// card that shows the loading entry now, whichever card was bound last. A refresh drops the cache for a new one, so
/// the list asks its first page anew; an answer to the dropped cache lands on nothing.
/// </summary>
public abstract class PagedLevelsScroll : InfiniteScroll
{
    public GameManager? gm;

    [NonSerialized] bool saidOffline;
    static readonly string?[] CardNames = new string?[10000];

    /// <summary>The cache this list shows now.</summary>
    public abstract LevelPages Pages { get; }

    /// <summary>The cached entries, loading entries included; index = data index.</summary>
    public IReadOnlyList<ListLevelData> Levels => Pages.levels;

    protected List<ListLevelData> levels => Pages.levels;
    protected int limit => Pages.limit;
    protected int offset => Pages.offset;

    public override int GetDataCount() => Pages.levels.Count;

    /// <summary>
    /// Drops every cached page, so the list shows what the server holds now from its first card. A cache that has
    /// taken no page yet is kept: its first page is still to come (or on its way), and asking again would send it twice.
    /// </summary>
    public void Refresh()
    {
        if (DropPages() && GameObject.IsLive) Init();
    }

    /// <summary>Replaces each cache that has taken a page with an empty one; true when the shown one was replaced.</summary>
    protected abstract bool DropPages();

    protected override void OnEnable() => Init();

    public override void Bind(int dataId, GameObject item)
    {
        item.Name = (uint)dataId < CardNames.Length ? CardNames[dataId] ??= "card" + dataId : "card" + dataId;
        var entry = levels[dataId];
        BindCard(dataId, entry, item);
        if (entry.isLoading) Request();
    }

    /// <summary>Shows <paramref name="entry"/> on the card of <paramref name="item"/>.</summary>
    protected abstract void BindCard(int dataId, ListLevelData entry, GameObject item);

    /// <summary>Asks for the next page of the shown cache, unless it is already asked for.</summary>
    public void Request()
    {
        var http = gm?.HttpManager;
        if (http == null)
        {
            if (!saidOffline) Log.Error($"{GameObject.Name}: this run has no game server to list levels from");
            saidOffline = true;
            return;
        }
        var pages = Pages;
        if (!CanAsk()) return;
        if (!pages.BeginRequest(pages.waiting && Dropped(http))) return;
        int at = pages.offset;
        Send(http, pages, data => OnResponse(pages, at, data));
    }

    /// <summary>
    /// Whether the request this list waits for can no longer be answered: nothing is under way and no error window
    /// holds a request for retry (the player closed it), so asking again is the only way to the page.
    /// </summary>
    bool Dropped(HttpManager http)
    {
        if (http.InFlight > 0) return false;
        var menu = gm?.menu;
        return menu == null || !menu.StackCall.Contains(MainMenuState.HttpErrorWindow);
    }

    /// <summary>Whether the list may ask the server now (my levels need a logged-in profile).</summary>
    protected virtual bool CanAsk() => true;

    protected abstract void Send(HttpManager http, LevelPages pages, Action<string> response);

    /// <summary>
    /// The answer for the page at <paramref name="askedOffset"/> of <paramref name="pages"/>: the first page rebuilds
    /// the list; a later one re-binds the card that shows the loading entry now. A list not on screen, or showing
    /// another cache, rebuilds when it is next shown.
    /// </summary>
    public void OnResponse(LevelPages pages, int askedOffset, string data)
    {
        var outcome = pages.Apply(askedOffset, data);
        if (!outcome.Read || pages != Pages || !GameObject.IsLive) return;
        if (outcome.FirstPage)
        {
            Init();
            return;
        }
        int at = outcome.LoadingIndex;
        if (at < levels.Count)
        {
            int k = at - StartDataId;
            if (k >= 0 && k < itemsGo.Count) Bind(at, itemsGo[k]);
        }
        else if (EndDataId >= levels.Count && !MovedToStart())
        {
            // The list ended on the loading entry: its card goes; a list that starts on screen is simply rebuilt.
            Init();
        }
    }
}
