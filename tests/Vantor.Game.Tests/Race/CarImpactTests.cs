/*
 * Drives a car at full throttle, first along the free road and then into a wall, comparing the
 * impact count after each stretch.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Race;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>The car's body crunches when it hits something hard, and stays quiet on the road.</summary>
[Collection(GameCollection.Name)]
public class CarImpactTests
{
    [Fact]
    public void DrivingIntoAWall_Crunches_WhileDrivingTheRoadDoesNot()
    {
        using var f = new RaceFixture();
        var car = f.Car;
        var impacts = car.GetComponent<CarImpactSound>()!;
        car.Throttle = 1;
        f.Host.RunSeconds(2);
        Assert.Equal(0, impacts.Impacts);

        var t = car.Transform;
        var wall = new GameObject("Wall");
        wall.Transform.SetPositionAndRotation(t.Position + t.Forward * 6 + Vector3.UnitY, t.Rotation);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(12, 3, 1));
        f.Host.RunSeconds(1.5f);
        // Throttle is still 1, so the car keeps pushing at the wall; the upper limit shows that
        // lasting contact is not counted step after step.
        Assert.InRange(impacts.Impacts, 1, 3);
    }
}
