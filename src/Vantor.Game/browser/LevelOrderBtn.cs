using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Browser;

/// <summary>Sorts the list of all levels one way (newest or most liked); lit while the list is in that order.</summary>
public sealed class LevelOrderBtn : ClickBtn
{
    public LevelsScroll? list;
    public LevelOrder order;
    public UiPanel? face;
    public Color selectColor, unSelectColor;

    public override void OnClick() => list?.SetOrder(order);

    public void Show(bool selected)
    {
        if (face != null) face.Color = selected ? selectColor : unSelectColor;
    }
}
