using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Browser;

/// <summary>A tab of the level browser: shows its list and decorations while selected, and is tinted by selection.</summary>
public sealed class PageBtn : ClickBtn
{
    public LevelsWindowControll? window;
    /// <summary>Shown while the tab is selected: its list and its decorations.</summary>
    public List<GameObject> selectObjects = new();
    /// <summary>The tab's face, tinted by selection.</summary>
    public UiPanel? sprite;

    public override void OnClick() => window?.SelectPage(this);

    public void Select()
    {
        for (int i = 0; i < selectObjects.Count; i++) selectObjects[i]?.SetActive(true);
        if (sprite != null && window != null) sprite.Color = window.selectColor;
    }

    public void Unselect()
    {
        for (int i = 0; i < selectObjects.Count; i++) selectObjects[i]?.SetActive(false);
        if (sprite != null && window != null) sprite.Color = window.unSelectColor;
    }
}
