using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Garage;

/// <summary>Makes the owned car on the stand the one raced, on the device at once and on the server.</summary>
public sealed class SelectCarBtn : ClickBtn
{
    public GarageMenuControll? controll;

    CarData? data;

    public void Init(CarData data) => this.data = data;

    public override void OnClick()
    {
        if (gm == null || data == null) return;
        var profile = gm.Profile;
        gm.HttpManager?.SelectCar(data.id, profile.id, HttpManager.LogUnlessOk($"car {data.id} as the selected one"));
        profile.SelectCar(data.id);
        controll?.ChackBtns(data.id);
    }
}
