using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Core;

// The display car on the garage stand.
public sealed partial class GameManager
{
    GameObject? fakeCar;

    /// <summary>The display car on the stand, or null when it is empty.</summary>
    public GameObject? FakeCar => fakeCar;

    /// <summary>Puts the selected car on the garage stand.</summary>
    public void InitFakeCar() => ViewCar(GetFakeCarData());

    /// <summary>
    /// Replaces the car on the stand with the display car of <paramref name="data"/>, parented to the stand so it turns
    /// with it, and makes it the car the garage shows (<see cref="fakeCarId"/>).
    /// </summary>
    public void ViewCar(CarData? data)
    {
        if (fakeCar != null)
        {
            // Hidden at once: the destruction waits for the frame's end, and two cars would share the stand till then.
            fakeCar.SetActive(false);
            Destroy(fakeCar);
            fakeCar = null;
        }
        if (data == null) return;
        fakeCarId = data.id;
        if (data.carFakePrefub == null || targetGarage == null)
        {
            Log.Error($"car {data.id} cannot be shown on the garage stand: it has no display template or there is no stand");
            return;
        }
        fakeCar = Scene.Instantiate(data.carFakePrefub, targetGarage.Position, Quaternion.Identity, targetGarage);
    }
}
