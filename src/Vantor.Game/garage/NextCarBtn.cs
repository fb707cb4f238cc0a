using Vantor.Game.Core;

namespace Vantor.Game.Garage;

/// <summary>Puts the next car of the registry on the stand (after the last comes the first).</summary>
public sealed class NextCarBtn : ClickBtn
{
    public GarageMenuControll? controll;

    public override void OnClick() => controll?.NextCar();
}
