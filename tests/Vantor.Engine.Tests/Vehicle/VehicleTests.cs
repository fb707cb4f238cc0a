/*
 * Builds a four-wheeled test car and checks how it stands, drives, steers, flies and stops in a
 * simulated world. Each test creates the host first, then the ground or slope it needs and a car
 * from the Car helper, sets throttle, steering or body velocity, and lets frames pass before it
 * measures. Inputs stay as set until changed, so a later phase of a test often runs on the
 * throttle of an earlier one. The limits are bands rather than exact values, since the results
 * come out of a physics simulation. Car and CarLayer are also used by the follow camera tests.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.VehicleTests;

/// <summary>The ray-cast-wheel vehicle on flat ground, ramps and surfaces, driven through its inputs frame by frame.</summary>
public class VehicleTests
{
    /// <summary>
    /// Masks for wheel rays and camera obstacles clear this bit, so the car doesn't hit itself.
    /// </summary>
    internal const int CarLayer = 9;

    /// <summary>A 1200 kg car of the size of a small hatch, its colliders two levels below the root, standing at <paramref name="at"/>.</summary>
    internal static VehicleController Car(Vector3 at, float yaw = 0)
    {
        var car = new GameObject("Car") { Layer = CarLayer };
        car.Transform.SetPositionAndRotation(at, MathEx.FromEuler(0, yaw, 0));
        var colliders = new GameObject("Colliders", car.Transform) { Layer = CarLayer };
        // The layer is set on this child too, because the collider that the rays could hit sits
        // here and not on the root.
        var body = new GameObject("Body", colliders.Transform) { Layer = CarLayer };
        // The box reaches from 0.75 - 0.35 = 0.4 to 1.1 m above the root, so its underside clears
        // the road and the wheels carry the car.
        body.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        body.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 0.7f, 4f));
        var rb = car.AddComponent<Rigidbody>(r => { r.Mass = 1200; r.CenterOfMass = new Vector3(0, 0.45f, 0); });
        var vehicle = car.AddComponent<VehicleController>(v =>
        {
            v.GroundMask = Layers.DefaultRaycastMask & ~(1 << CarLayer);
            // Two front wheels that steer, then two rear ones; all four drive. Their centres are
            // one radius, 0.35 m, above the root, so on flat road the root sits at about road
            // height.
            foreach (var (x, z, front) in new[] { (-0.8f, 1.3f, true), (0.8f, 1.3f, true), (-0.8f, -1.3f, false), (0.8f, -1.3f, false) })
                v.Wheels.Add(new VehicleWheel { Position = new Vector3(x, 0.35f, z), Radius = 0.35f, Steer = front, Drive = true });
        });
        car.AddComponent<RigidbodyPause>();
        return vehicle;
    }

    /// <summary>
    /// The box is 1 m high and centred at -0.5, which puts the road surface at y = 0. With a null
    /// material no GroundSurface is added at all.
    /// </summary>
    static GameObject Ground(float size = 2000, string? material = null)
    {
        var floor = new GameObject("Ground");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1, size));
        if (material != null) floor.AddComponent<GroundSurface>(s => s.Material = material);
        return floor;
    }

    /// <summary>
    /// A fixed frame time makes frame counts into seconds: 120 frames are 2 s. The caller disposes
    /// the host.
    /// </summary>
    static HeadlessHost Host() => new(frameTime: 1f / 60f);

    [Fact]
    public void StandingCar_RestsOnItsFourWheels_AtRideHeight()
    {
        using var host = Host();
        Ground();
        // Starts 0.6 m up, so the car has to drop and settle on its springs within the 3 s.
        var car = Car(new Vector3(0, 0.6f, 0));
        host.RunSeconds(3);

        Assert.Equal(4, car.WheelsOnGround);
        // Ride height: the wheel centres sit their radius above the road, give or take the spring's settling.
        Assert.InRange(car.Transform.Position.Y, -0.04f, 0.04f);
        Assert.True(car.Transform.Up.Y > 0.999f, $"up {car.Transform.Up}");
        Assert.InRange(car.Body!.Velocity.Length(), 0, 0.05f);
    }

    [Fact]
    public void Throttle_AcceleratesToNearTopSpeed_AndBrakeThenReverse()
    {
        using var host = Host();
        Ground();
        // The ground ends at z = 1000, so starting at -900 leaves about 1900 m of road for the 23
        // s of full throttle.
        var car = Car(new Vector3(0, 0.1f, -900));
        host.RunSeconds(1);
        car.Throttle = 1;
        host.RunSeconds(3);
        float afterThree = car.Speed;
        Assert.True(afterThree > 12, $"3 s of full throttle gave only {afterThree} m/s");
        host.RunSeconds(20);
        Assert.InRange(car.Speed, car.TopSpeed * 0.8f, car.TopSpeed * 1.02f);
        Assert.Equal(4, car.WheelsOnGround);
        Assert.True(MathF.Abs(car.Transform.Position.X) < 0.5f, $"straight line drifted to x {car.Transform.Position.X}");

        // Negative throttle brakes while the car rolls forwards and then drives it backwards, so
        // one input covers both phases.
        car.Throttle = -1;
        Assert.True(host.RunUntil(() => car.Speed < 0.5f, 8), $"braking from top speed still at {car.Speed} m/s after 8 s");
        host.RunSeconds(4);
        // Speed is signed: the car must be going backwards at 2 m/s or more, but no more than 5 %
        // over ReverseSpeed.
        Assert.InRange(car.Speed, -car.ReverseSpeed * 1.05f, -2f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_TurnsTheCarTowardsTheInputsSide_AndItStaysUpright(float steer)
    {
        using var host = Host();
        Ground();
        var car = Car(new Vector3(0, 0.1f, 0));
        host.RunSeconds(0.5f);
        car.Throttle = 1;
        host.RunSeconds(2);
        car.Steering = steer;
        host.RunSeconds(1.5f);
        var f = car.Transform.Forward;
        // Right is +x when facing +z.
        Assert.True(MathF.Sign(f.X) == MathF.Sign(steer) && MathF.Abs(f.X) > 0.3f, $"steering {steer} gave forward {f}");
        Assert.True(car.Transform.Up.Y > 0.9f, $"the car rolled over: up {car.Transform.Up}");
        // One wheel may lift in the turn.
        Assert.True(car.WheelsOnGround >= 3);
    }

    [Fact]
    public void FullLockAtSpeed_TurnsWithoutSpinningOut()
    {
        using var host = Host();
        Ground();
        var car = Car(new Vector3(0, 0.1f, -500));
        car.Throttle = 1;
        host.RunSeconds(5);
        float before = car.Speed;
        car.Steering = 1;
        float worstSlip = 0;
        for (int i = 0; i < 120; i++)
        {
            host.RunFrame();
            var v = car.Body!.Velocity;
            // The part of the unit velocity that points sideways is the sine of the slip angle: 0
            // when the car goes straight ahead, 1 when it slides fully sideways.
            float slip = MathF.Abs(Vector3.Dot(Vector3.Normalize(v), car.Transform.Right));
            // Keeps the worst frame of the 2 s, so a short spin that the car recovers from still
            // shows.
            worstSlip = MathF.Max(worstSlip, slip);
        }
        Assert.True(before > 20, $"speed before the turn {before}");
        // Sliding, but travelling mostly where it points: sin(slip angle) below 0.5 is under 30 degrees.
        Assert.True(worstSlip < 0.5f, $"slip {worstSlip}");
        Assert.True(car.Transform.Up.Y > 0.9f && car.WheelsOnGround >= 2, $"up {car.Transform.Up}");
    }

    [Fact]
    public void Paused_FreezesTheBodyWhereItIs_AndResumes()
    {
        using var host = Host();
        Ground();
        var car = Car(new Vector3(0, 0.1f, 0));
        car.Throttle = 1;
        host.RunSeconds(2);
        var pause = car.GetComponent<RigidbodyPause>()!;
        pause.Paused = true;
        // One frame lets the pause take hold before the position is noted.
        host.RunFrame();
        var frozen = car.Transform.Position;
        host.RunSeconds(1);
        Assert.Equal(frozen, car.Transform.Position);
        Assert.Equal(0, car.Speed);
        pause.Paused = false;
        host.RunSeconds(1);
        // The throttle is still at 1 from before the pause, so the car drives on with no new
        // input.
        Assert.True(car.Transform.Position.Z > frozen.Z + 3);
    }

    /// <summary>
    /// The first row is a material with full grip and no drag, which must behave like ground with
    /// no material; the second lowers only the grip and the third raises only the drag.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0f)]
    [InlineData(0.15f, 0f)]
    [InlineData(1.0f, 4f)]
    public void GroundMaterial_ChangesHowFarTheCarNeedsToStop(float grip, float drag)
    {
        // Returns the metres the car needs to stop from 20 m/s. Each call has its own host, so the
        // two runs start alike and differ only in the ground's material.
        float Stopping(string? material)
        {
            using var host = Host();
            var ground = Ground(material: material);
            var manager = new GameObject("Materials").AddComponent<GroundMaterialManager>(m =>
                m.Materials.Add(new GroundMaterial("test", grip, drag)));
            var car = Car(new Vector3(0, 0.1f, -500));
            host.RunSeconds(1);
            // The speed is set directly, so grip can't change how fast the car is when braking
            // starts.
            car.Body!.Velocity = new Vector3(0, 0, 20);
            host.RunFrame();
            float z0 = car.Transform.Position.Z;
            car.Throttle = -1;
            // Stops measuring just above standstill, before the same negative throttle would drive
            // the car backwards and shorten the distance.
            host.RunUntil(() => car.Speed < 0.3f, 20);
            return car.Transform.Position.Z - z0;
        }

        float plain = Stopping(null);
        float tested = Stopping("test");
        if (grip < 1) Assert.True(tested > plain * 2, $"ice stops in {tested} m, asphalt in {plain} m");
        else if (drag > 0) Assert.True(tested < plain * 0.95f, $"drag stops in {tested} m, asphalt in {plain} m");
        else Assert.Equal(plain, tested, 2);
    }

    [Fact]
    public void OffARamp_TheCarFliesAndLandsOnItsWheels()
    {
        using var host = Host();
        Ground();
        var ramp = new GameObject("Ramp");
        // The negative pitch lifts the far end. Half the length, 5 m, times sin 15° is about 1.3
        // m, so the top runs from roughly 0.1 m at the near end, which the wheels can climb, to
        // about 2.7 m at the lip.
        ramp.Transform.SetPositionAndRotation(new Vector3(0, 1.2f, 30), MathEx.FromEuler(-15, 0, 0));
        ramp.AddComponent<BoxCollider>(b => b.Size = new Vector3(8, 0.4f, 10));
        var car = Car(new Vector3(0, 0.1f, 0));
        car.Throttle = 1;
        bool flew = false;
        float maxTilt = 0;
        host.RunUntil(() =>
        {
            // Both conditions are needed: wheels can leave the ground for a moment in a bounce,
            // but only a jump off the ramp also brings the car above 2.5 m.
            if (car.WheelsOnGround == 0 && car.Transform.Position.Y > 2.5f) flew = true;
            if (flew) maxTilt = MathF.Max(maxTilt, 1 - car.Transform.Up.Y);
            // The ramp ends near z = 35, so four wheels down beyond 45 means a landing on the road
            // and not contact with the ramp.
            return flew && car.WheelsOnGround == 4 && car.Transform.Position.Z > 45;
        }, 12);
        Assert.True(flew, "the car never left the ground off the ramp");
        host.RunSeconds(1);
        Assert.Equal(4, car.WheelsOnGround);
        Assert.True(car.Transform.Up.Y > 0.97f, $"landed at up {car.Transform.Up}");
        Assert.True(car.Speed > 10, $"speed after landing {car.Speed}");
    }

    [Fact]
    public void LeftAloneOnASlope_TheCarHoldsStill()
    {
        using var host = Host();
        var slope = new GameObject("Slope");
        slope.Transform.SetPositionAndRotation(new Vector3(0, -0.5f, 0), MathEx.FromEuler(-8, 0, 0));
        slope.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 80));
        var car = Car(new Vector3(0, 0.6f, 0));
        // Tilted like the slope, so that the four wheels meet it together.
        car.Transform.Rotation = MathEx.FromEuler(-8, 0, 0);
        host.RunSeconds(1);
        // The position is taken after a second of settling, so the drop onto the slope doesn't
        // count as creeping.
        var settled = car.Transform.Position;
        host.RunSeconds(3);
        Assert.True(Vector3.Distance(settled, car.Transform.Position) < 0.1f, $"crept from {settled} to {car.Transform.Position}");
        car.Throttle = 1;
        host.RunSeconds(1);
        Assert.True(car.Speed > 2, $"the hold outlasted the throttle: speed {car.Speed}");
    }

    [Fact]
    public void ThrownIntoTheAirAskew_TheCarTurnsToPointWhereItFlies()
    {
        using var host = Host();
        Ground();
        // High enough to be still in the air at the check: in 1.5 s a body falls about 11 m under
        // normal gravity, which leaves some 19 m.
        var car = Car(new Vector3(0, 30, 0), yaw: 25);
        // Flying along +z, nose 25 degrees off to the right, no keys held.
        car.Body!.Velocity = new Vector3(0, 0, 20);
        host.RunSeconds(1.5f);
        Assert.False(car.IsGrounded);
        var v = car.Body.Velocity;
        // Both headings are angles from +z towards +x, so the difference starts at 25 degrees.
        // They stay far from the jump at 180, so a plain subtraction is enough.
        float off = MathF.Abs(MathF.Atan2(car.Transform.Forward.X, car.Transform.Forward.Z) - MathF.Atan2(v.X, v.Z)) * MathEx.Rad2Deg;
        Assert.True(off < 5, $"nose still {off:F1} degrees off the way it flies");
    }

    [Fact]
    public void ASpinOnTheGround_IsCaughtToASlide()
    {
        using var host = Host();
        Ground();
        var car = Car(new Vector3(0, 0.05f, 0));
        host.RunSeconds(0.5f);
        car.Body!.Velocity = new Vector3(0, 0, 15);
        // Knocked into a spin, wheels straight.
        car.Body.AngularVelocity = new Vector3(0, 4, 0);
        host.RunSeconds(1);
        // Only the turning about the car's own up axis is yaw; roll and pitch are left out.
        float yaw = MathF.Abs(Vector3.Dot(car.Body.AngularVelocity, car.Transform.Up));
        Assert.True(yaw <= car.YawSlide + 0.2f, $"still spinning at {yaw:F2} rad/s");
        // The spin must be caught without taking the forward speed with it: at least 6 of the 15
        // m/s remain.
        Assert.True(car.Body.Velocity.Length() > 6, $"the car kept {car.Body.Velocity.Length():F1} m/s");
    }

    [Fact]
    public void InputsOutsideTheRange_AreClamped()
    {
        using var host = Host();
        // No ground and no frames: the values are read straight back, so the clamping must happen
        // when they are set.
        var car = Car(Vector3.Zero);
        car.Throttle = 5;
        // NaN fails every comparison, so an ordinary clamp would let it through; here it has to
        // become 0.
        car.Steering = float.NaN;
        Assert.Equal(1, car.Throttle);
        Assert.Equal(0, car.Steering);
        car.Steering = -3;
        Assert.Equal(-1, car.Steering);
    }

    [Fact]
    public void CopiedCar_DrivesLikeTheTemplate_AndKeepsItsWheels()
    {
        using var host = Host();
        Ground();
        var template = Car(new Vector3(0, 0.1f, 0));
        // 20 m to the side, so the two cars can't touch while both drive ahead.
        var copy = GameObject.Instantiate(template.GameObject, new Vector3(20, 0.1f, 0), Quaternion.Identity).GetComponent<VehicleController>()!;
        Assert.Equal(4, copy.Wheels.Count);
        // Shared wheel objects would mix the state of the two cars.
        Assert.NotSame(template.Wheels[0], copy.Wheels[0]);
        template.Throttle = copy.Throttle = 1;
        host.RunSeconds(2);
        Assert.Equal(template.Speed, copy.Speed, 1);
    }
}
