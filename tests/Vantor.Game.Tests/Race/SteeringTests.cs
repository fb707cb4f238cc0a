using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>Steering by keys that a person can hold: eased in and out, gentler with speed, each car still its own.</summary>
[Collection(GameCollection.Name)]
public class SteeringTests
{
    /// <summary>A car of <paramref name="carId"/> on a wide flat pad (far from the track), heading +z at <paramref name="kmh"/>, the race screen taking keys.</summary>
    static (RaceFixture f, VehicleController car) OnAPad(int carId, float kmh)
    {
        var f = new RaceFixture();
        f.Manager.Profile.carId = carId;
        f.Level.ReSpawn();
        f.ShowRaceScreen(0.3f);
        var pad = new GameObject("Pad");
        pad.Transform.Position = new Vector3(3000, 49.5f, 3000);
        pad.AddComponent<BoxCollider>(b => b.Size = new Vector3(1000, 1, 1000));
        var car = f.Car;
        car.Transform.SetPositionAndRotation(new Vector3(3000, 50.05f, 2700), Quaternion.Identity);
        car.Body!.Velocity = new Vector3(0, 0, kmh / 3.6f);
        return (f, car);
    }

    static float Heading(VehicleController car) => MathF.Atan2(car.Transform.Forward.X, car.Transform.Forward.Z) * MathEx.Rad2Deg;

    /// <summary>Runs with the throttle pulsed to hold about <paramref name="kmh"/>, as a player would.</summary>
    static void Cruise(RaceFixture f, VehicleController car, float kmh, float seconds)
    {
        for (float t = 0; t < seconds; t += f.Host.FrameTime)
        {
            f.Host.HoldKey(Key.Up, car.SpeedKmh < kmh);
            f.Host.RunFrame();
        }
    }

    [Theory]
    [InlineData(0, 20)]
    [InlineData(0, 40)]
    [InlineData(1, 40)]
    [InlineData(2, 40)]
    [InlineData(3, 40)]
    [InlineData(3, 80)]
    public void ATapOfTheKey_Nudges_WhileHoldingItStillTurnsHard(int carId, float kmh)
    {
        var (f, car) = OnAPad(carId, kmh);
        using var _ = f;
        Cruise(f, car, kmh, 0.5f);
        float before = Heading(car);
        f.Host.HoldKey(Key.Right, true);
        Cruise(f, car, kmh, 0.4f);
        f.Host.HoldKey(Key.Right, false);
        Cruise(f, car, kmh, 1.5f);
        float tap = Heading(car) - before;
        Assert.InRange(tap, 3, 14);

        f.Host.HoldKey(Key.Right, true);
        Cruise(f, car, kmh, 2);
        float yaw = Vector3.Dot(car.Body!.AngularVelocity, car.Transform.Up);
        float radius = car.Speed / yaw;
        // Tight enough for the tightest bends of the built-in tracks (20 m) at the speed they are taken.
        Assert.InRange(radius, 3, kmh <= 40 ? 15 : 40);
    }

    [Fact]
    public void TheSteeringEasesInAndOut_WhateverHoldsIt()
    {
        var (f, car) = OnAPad(0, 30);
        using var _ = f;
        f.Host.HoldKey(Key.Left, true);
        f.Host.RunFrames(1);
        Assert.Equal(-1, car.Steering);
        f.Host.RunSeconds(0.1f);
        Assert.InRange(car.SteeringEased, -0.6f, -0.05f);
        f.Host.RunSeconds(0.6f);
        Assert.True(car.SteeringEased < -0.9f, $"eased {car.SteeringEased} after 0.7 s");
        // Let go: back to the centre quicker than it came.
        f.Host.HoldKey(Key.Left, false);
        f.Host.RunSeconds(0.2f);
        Assert.True(MathF.Abs(car.SteeringEased) < 0.1f, $"eased {car.SteeringEased} 0.2 s after letting go");

        // A stick held half over (set straight on the car) is eased to half, not to full.
        car.Steering = 0.5f;
        f.Host.RunSeconds(1);
        Assert.Equal(0.5f, car.SteeringEased, 2);
    }

    [Fact]
    public void TheWheelsTurnLessAtSpeed_AndEachCarTurnsAsItsDataSays()
    {
        float Turn(int carId, float kmh)
        {
            var (f, car) = OnAPad(carId, kmh);
            using var _ = f;
            car.Steering = 1;
            Cruise(f, car, kmh, 1.5f);
            return car.Wheels[0].IsGrounded ? MathF.Abs(Vector3.Dot(car.Body!.AngularVelocity, car.Transform.Up)) / MathF.Max(1, car.Speed) : float.NaN;
        }
        // Curvature (1/radius) under full steering.
        Assert.True(Turn(0, 20) > Turn(0, 80) * 2);
        // The buggy (the largest lock) turns tighter than the muscle car (a small lock, less grip) at the same speed.
        Assert.True(Turn(3, 40) > Turn(2, 40) * 1.1f);
    }
}
