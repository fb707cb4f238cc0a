using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>Opens the bullets window over the home, which stays in view under it.</summary>
public sealed class OpenAddBulletsBtn : ClickBtn
{
    public override void OnClick() => menu?.ChangeState(MainMenuState.AddBulletsWindow, true, false);
}
