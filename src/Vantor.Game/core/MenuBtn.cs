using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>A mode panel's way back to the start screen: unwinds the stack to its root, the mode stays behind it.</summary>
public sealed class MenuBtn : ClickBtn, IBackButton
{
    public override void OnClick() => menu?.BackToRoot();

    void IBackButton.PressBack() => OnClick();
}
