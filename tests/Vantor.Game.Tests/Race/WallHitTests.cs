using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>Barriers deflect a car that hits them and never hold it: it slides on, or backs and steers away.</summary>
[Collection(GameCollection.Name)]
public class WallHitTests
{
    /// <summary>Half the road's width: the barriers' inner faces stand this far either side of the centre line.</summary>
    const float RoadHalfWidth = 4.5f;

    /// <summary>Records when the car's body first touched something.</summary>
    sealed class FirstContact : Behaviour
    {
        public float? At;
        protected override void OnCollisionEnter(Collision collision) => At ??= Time.Now;
    }

    /// <summary>Puts the car on a straight road, <paramref name="x"/> from its centre line, heading <paramref name="yaw"/> degrees right of the road at <paramref name="kmh"/>.</summary>
    static (VehicleController car, FirstContact contact) Launch(RaceFixture f, int carId, float x, float yaw, float kmh)
    {
        f.Manager.Profile.carId = carId;
        var level = f.Play(RaceFixture.StraightRoad(8), 70 + carId);
        f.Host.RunSeconds(0.3f);
        var car = f.Car;
        var rotation = MathEx.FromEuler(0, yaw, 0);
        car.Transform.SetPositionAndRotation(level.Segments[2].Transform.Position + new Vector3(x, 0.05f, 0), rotation);
        car.Body!.Velocity = Vector3.Transform(Vector3.UnitZ, rotation) * (kmh / 3.6f);
        car.Body.AngularVelocity = Vector3.Zero;
        return (car, car.GameObject.AddComponent<FirstContact>());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AGlancingHit_KeepsMostOfTheSpeed_AndTurnsTheCarAlongTheWall(int carId)
    {
        using var f = new RaceFixture();
        var (car, contact) = Launch(f, carId, -2.5f, 20, 80);
        car.Throttle = 1;
        Assert.True(f.Host.RunUntil(() => contact.At != null, 2), "the car never reached the barrier");

        float slowest = float.MaxValue;
        float until = Time.Now + 1.5f;
        while (Time.Now < until)
        {
            f.Host.RunFrame();
            slowest = MathF.Min(slowest, car.Body!.Velocity.Length() * 3.6f);
        }
        Assert.True(slowest >= 60, $"car {carId} fell to {slowest:F0} km/h in the hit");
        // Along the wall now, still on the road, and not bounced across it.
        float heading = MathF.Abs(MathF.Atan2(car.Transform.Forward.X, car.Transform.Forward.Z) * MathEx.Rad2Deg);
        Assert.True(heading < 6, $"car {carId} heads {heading:F0} degrees off the wall");
        Assert.InRange(car.Transform.Position.X, 0, RoadHalfWidth);
        Assert.True(car.Transform.Up.Y > 0.95f);
    }

    [Fact]
    public void AHeadOnHit_StopsTheCar_AndReverseFreesItWithinASecond()
    {
        using var f = new RaceFixture();
        var (car, contact) = Launch(f, 0, 0, 90, 50);
        car.Throttle = 1;
        Assert.True(f.Host.RunUntil(() => contact.At != null, 2));
        f.Host.RunSeconds(1);
        Assert.True(MathF.Abs(car.SpeedKmh) < 3, $"still {car.SpeedKmh:F0} km/h into the wall");
        var stopped = car.Transform.Position;

        car.Throttle = -1;
        f.Host.RunSeconds(1);
        Assert.True(car.Speed < -2, $"backing at {car.SpeedKmh:F1} km/h");
        Assert.True(stopped.X - car.Transform.Position.X > 1, $"backed {stopped.X - car.Transform.Position.X:F2} m off the wall");
    }

    [Fact]
    public void NoseOnAWall_BackingOffWithTheWheelsTurned_PointsItDownTheRoadAgain()
    {
        using var f = new RaceFixture();
        var (car, contact) = Launch(f, 0, 0, 75, 40);
        car.Throttle = 1;
        Assert.True(f.Host.RunUntil(() => contact.At != null, 2));
        f.Host.RunSeconds(0.5f);
        var stopped = car.Transform.Position;

        // Backing with the wheels to the right swings the nose left, towards the road ahead; then forward, steering left.
        car.Throttle = -1;
        car.Steering = 1;
        f.Host.RunSeconds(1);
        car.Throttle = 1;
        car.Steering = -1;
        f.Host.RunSeconds(2);
        float heading = MathF.Abs(MathF.Atan2(car.Transform.Forward.X, car.Transform.Forward.Z) * MathEx.Rad2Deg);
        Assert.True(heading < 45, $"heading {heading:F0} degrees off the road");
        Assert.True(car.Transform.Position.Z - stopped.Z > 5, $"moved {car.Transform.Position.Z - stopped.Z:F2} m down the road");
        Assert.True(car.SpeedKmh > 15, $"at {car.SpeedKmh:F1} km/h");
    }
}
