/*
 * Runs a car with a chasing camera, and a car with an engine sound, in a headless host at 60
 * frames a second. Setup builds host, ground, car and camera, and the caller must dispose the host
 * it returns. The tests then set the car's inputs, let frames pass and compare the camera's
 * position with the car's, or the sound's pitch with its idle value.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.VehicleTests;

public class FollowCameraTests
{
    static (HeadlessHost host, VehicleController car, FollowCamera camera) Setup(Vector3 carAt)
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var floor = new GameObject("Ground");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(2000, 1, 2000));
        var car = VehicleTests.Car(carAt);
        var camera = new GameObject("Camera").AddComponent<FollowCamera>(c =>
        {
            // Takes the car's own layer, bit 9, out of the mask; otherwise the body between camera
            // and target could count as an obstacle.
            c.ObstacleMask = Layers.DefaultRaycastMask & ~(1 << VehicleTests.CarLayer);
        });
        camera.Target = car.Transform;
        return (host, car, camera);
    }

    [Fact]
    public void FollowsFromBehindAndAbove_WhileTheCarDrivesAndTurns()
    {
        var (host, car, camera) = Setup(new Vector3(0, 0.1f, 0));
        using var _ = host;
        host.RunSeconds(0.5f);
        var rel = camera.Transform.Position - car.Transform.Position;
        // The car still faces +z here, so behind it means a negative Z.
        Assert.True(rel.Z < -5 && rel.Y > 1.5f, $"camera at {rel} from the car");
        car.Throttle = 1;
        car.Steering = 0.5f;
        for (int i = 0; i < 300; i++)
        {
            host.RunFrame();
            var toCar = car.Transform.Position - camera.Transform.Position;
            Assert.True(toCar.Length() < 20, $"frame {i}: camera fell {toCar.Length()} m behind");
            // The car stays in front of the lens.
            Assert.True(Vector3.Dot(Vector3.Normalize(toCar), camera.Transform.Forward) > 0.8f, $"frame {i}: car out of view");
        }
        // The car has turned by now, so world Z no longer tells behind from ahead; the offset is
        // projected on the car's heading instead, and a negative result lies behind.
        var behind = Vector3.Dot(camera.Transform.Position - car.Transform.Position, car.Transform.Forward);
        Assert.True(behind < -3, $"camera {behind} m along the car's heading");
    }

    [Fact]
    public void AWallBehindTheCar_PullsTheCameraInFrontOfIt()
    {
        var (host, car, camera) = Setup(new Vector3(0, 0.1f, 0));
        using var _ = host;
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 3, -4);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 6, 1));
        host.RunSeconds(1);
        // The wall is 1 m thick around z = -4, so its face towards the car is at -4 + 0.5 = -3.5.
        Assert.True(camera.Transform.Position.Z > -3.5f, $"camera at {camera.Transform.Position} is inside or behind the wall");
        Assert.True(camera.Transform.Position.Y > 0.2f, "camera below the road");
    }

    [Fact]
    public void EngineSound_PitchRisesWithSpeed()
    {
        var (host, car, _) = Setup(new Vector3(0, 0.1f, 0));
        using var __ = host;
        car.GameObject.AddComponent<AudioSource>();
        var sound = car.GameObject.AddComponent<EngineSound>();
        var source = car.GetComponent<AudioSource>()!;
        host.RunSeconds(1);
        // The idle pitch is read after a second at rest, as the base for the rise.
        float idle = source.Pitch;
        car.Throttle = 1;
        host.RunSeconds(6);
        Assert.True(source.Pitch > idle + 0.4f, $"pitch {idle} -> {source.Pitch}");
        Assert.True(source.Loop);
    }
}
