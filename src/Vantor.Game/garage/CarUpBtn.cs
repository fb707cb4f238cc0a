using Vantor.Game.Core;

namespace Vantor.Game.Garage;

/// <summary>The race's flip-car button: opens the car offer window in place of the race screen.</summary>
public sealed class CarUpBtn : ClickBtn
{
    public override void OnClick() => menu?.ChangeState(MainMenuState.CarUpWindow, true, true);
}
