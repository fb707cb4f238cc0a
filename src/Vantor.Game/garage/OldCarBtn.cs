using Vantor.Game.Core;

namespace Vantor.Game.Garage;

/// <summary>Puts the previous car of the registry on the stand (before the first comes the last).</summary>
public sealed class OldCarBtn : ClickBtn
{
    public GarageMenuControll? controll;

    public override void OnClick() => controll?.OldCar();
}
