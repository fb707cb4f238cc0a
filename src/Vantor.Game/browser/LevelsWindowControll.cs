using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;

namespace Vantor.Game.Browser;

/// <summary>
/// The level browser: its tabs (all levels, my levels), one shown at a time, and its appearance animations. Each
/// opening shows what the server holds now: the lists drop their cached pages and ask their first page anew, so a
/// level just uploaded or voted on shows with its new votes; the refresh button (F5) does the same while it is open.
/// </summary>
public sealed class LevelsWindowControll : BaseControlInformer, IMyLevels
{
    public List<PageBtn> pages = new();
    public Color selectColor, unSelectColor;
    public UiTween? tweenAlpha, tweenScale;
    /// <summary>The lists a refresh drops the pages of.</summary>
    public List<PagedLevelsScroll> lists = new();
    /// <summary>The cards' track pictures: a refresh also asks again which version each level is, so an edit shows.</summary>
    public Pictures.TrackPictures? pictures;

    [NonSerialized] PageBtn? selectPage;

    /// <summary>The tab shown now.</summary>
    public PageBtn? SelectedPage => selectPage;

    protected override void Start()
    {
        if (pages.Count > 0) selectPage = pages[0];
    }

    public override void Show()
    {
        // Shown again under a closed popup (an error window, a message) it is still open: only an opening refreshes.
        if (!GameObject.ActiveSelf) Refresh();
        tweenAlpha?.PlayForward();
        tweenScale?.PlayForward();
    }

    /// <summary>Drops every list's cached pages; the shown list asks its first page at once, the others when next shown.</summary>
    public void Refresh()
    {
        pictures?.Forget();
        for (int i = 0; i < lists.Count; i++) lists[i].Refresh();
    }

    /// <summary>A level of the player's went up: the cached lists no longer hold it, so they go.</summary>
    public void AddLvl(ListLevelData data) => Refresh();

    public void SelectPage(PageBtn page)
    {
        if (page == selectPage) return;
        for (int i = 0; i < pages.Count; i++)
            if (pages[i] != page) pages[i].Unselect();
        page.Select();
        selectPage = page;
    }
}
