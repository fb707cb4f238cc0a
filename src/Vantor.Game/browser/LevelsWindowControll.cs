using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Browser;

/// <summary>The level browser: its tabs (all levels, my levels), one shown at a time, and its appearance animations.</summary>
public sealed class LevelsWindowControll : BaseControlInformer
{
    public List<PageBtn> pages = new();
    public Color selectColor, unSelectColor;
    public UiTween? tweenAlpha, tweenScale;

    [NonSerialized] PageBtn? selectPage;

    /// <summary>The tab shown now.</summary>
    public PageBtn? SelectedPage => selectPage;

    protected override void Start()
    {
        if (pages.Count > 0) selectPage = pages[0];
    }

    public override void Show()
    {
        tweenAlpha?.PlayForward();
        tweenScale?.PlayForward();
    }

    public void SelectPage(PageBtn page)
    {
        if (page == selectPage) return;
        for (int i = 0; i < pages.Count; i++)
            if (pages[i] != page) pages[i].Unselect();
        page.Select();
        selectPage = page;
    }
}
