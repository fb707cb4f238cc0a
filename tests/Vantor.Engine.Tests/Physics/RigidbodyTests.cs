/*
 * Runs small physics scenes in a headless host and checks how a rigid body falls, collides,
 * sleeps, pauses, teleports and answers forces. Each test builds its own host, places objects
 * through PhysicsScene or by hand, advances time with RunFrame, RunFrames, RunSeconds or RunUntil,
 * then reads positions and velocities back. Nothing moves between those calls, so what is set
 * before a run call is what the next step sees. Tests that count steps ask for a frame time of
 * 0.01 s, which makes one frame one 0.01 s step. ContactLog, added to an object, records the
 * collisions that object hears about.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.PhysicsTests;

public class RigidbodyTests
{
    [Fact]
    public void Ball_FallsAndRestsOnBoxFloor()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var ball = PhysicsScene.Ball(new Vector3(0, 3, 0));
        var rb = ball.GetComponent<Rigidbody>()!;

        // Free fall covers 0.5 * 9.81 * 0.3², about 0.44 m, so the ball should be near 2.56,
        // clearly under the 2.7 limit.
        host.RunSeconds(0.3f);
        Assert.True(ball.Transform.Position.Y < 2.7f, "the ball should be falling");

        host.RunSeconds(3f);
        // The floor's top is at y = 0 and the ball's radius is 0.5, so its centre rests at 0.5.
        // The X and Z check below catches a contact that pushes sideways.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(rb.Velocity.Length(), 0f, 0.05f);
        Assert.InRange(MathF.Abs(ball.Transform.Position.X) + MathF.Abs(ball.Transform.Position.Z), 0f, 0.01f);
    }

    [Theory]
    [InlineData(8f, false)]
    [InlineData(20f, false)]
    [InlineData(20f, true)] // continuous collision: the contact is found ahead of the wall
    public void CollisionEnter_CarriesTheSpeedTheBodiesMetAt_NotTheSpeedAfterTheContact(float speed, bool continuous)
    {
        using var host = new HeadlessHost();
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 5, 6);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(10, 10, 1));
        // The wall's near face is at z = 5.5, so the ball touches it with its centre at z = 5:
        // after 0.625 s at 8 m/s and 0.25 s at 20 m/s, both well inside the 1.5 s run.
        var ball = PhysicsScene.Ball(new Vector3(0, 5, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.ContinuousCollision = continuous;
        rb.Velocity = new Vector3(0, 0, speed);
        var log = ball.AddComponent<ContactLog>();
        host.RunSeconds(1.5f);
        Assert.NotEmpty(log.Collisions);
        // The wall stands still, so the relative velocity on the ball's side is the ball's own
        // approach velocity, positive along Z. A value read after the contact was solved would be
        // near zero or reversed and fall outside the 5% band.
        Assert.InRange(log.Collisions[0].RelativeVelocity.Z, speed * 0.95f, speed * 1.05f);
    }

    [Fact]
    public void ContinuousCollision_RunsOnlyInStepsFastEnoughToSkipThroughSomething()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var ball = PhysicsScene.Ball(new Vector3(0, 50, 0), radius: 0.25f);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.ContinuousCollision = true;
        rb.Velocity = new Vector3(0, 0, 2); // 2 cm a step against a half-width of 25 cm
        // The choice is made per step from the current speed, so frames must run after each change
        // before EnableCcd is read.
        host.RunFrames(3);
        Assert.False(rb._body!.EnableCcd);

        rb.Velocity = new Vector3(0, 0, 40); // 40 cm a step: it could pass a wall between two steps
        host.RunFrames(2);
        Assert.True(rb._body!.EnableCcd);

        // The speed is still 40 m/s here, so only the cleared flag can turn the continuous mode
        // off.
        rb.ContinuousCollision = false;
        host.RunFrames(2);
        Assert.False(rb._body!.EnableCcd);
    }

    [Fact]
    public void CollisionEnter_ArrivesOnceOnLanding_OnBothObjects()
    {
        using var host = new HeadlessHost();
        var floor = PhysicsScene.Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball(new Vector3(0, 1, 0));
        var ballLog = ball.AddComponent<ContactLog>();

        host.RunSeconds(2f);

        Assert.Equal(1, ballLog.Count("hit Floor"));
        Assert.Equal(1, floorLog.Count("hit Ball"));
        // Normal and relative velocity are given from the side of the object that receives the
        // callback: the normal points towards the ball, and the velocity is the ball's motion
        // against the floor. The ball drops 0.5 m before touching, which gives about 3.1 m/s
        // downwards, well past the -1 limit.
        var hit = ballLog.Collisions[0];
        Assert.Same(ball.GetComponent<SphereCollider>(), hit.Collider);
        Assert.True(hit.Normal.Y > 0.9f, $"the ball's normal should point up at it, was {hit.Normal}");
        Assert.True(hit.RelativeVelocity.Y < -1f, $"the ball was moving down into the floor, was {hit.RelativeVelocity}");
    }

    [Fact]
    public void ForceModes_ChangeVelocityByTheExpectedAmount()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var ball = PhysicsScene.Ball(new Vector3(0, 10, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.AngularDrag = 0;
        rb.Mass = 2;
        host.RunFrame();

        rb.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse); // 4 N s on 2 kg
        host.RunFrame();
        Assert.Equal(2f, rb.Velocity.X, 3);

        // VelocityChange leaves mass out: 3 is added to the speed directly, where an impulse of 3
        // on 2 kg would add 1.5.
        rb.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        // A plain force acts for one step only, so it has to be added again before each frame. 200
        // N on 2 kg is 100 m/s², which over 100 steps of 0.01 s gives the 100 m/s checked below.
        for (int i = 0; i < 100; i++) { rb.AddForce(new Vector3(0, 200, 0)); host.RunFrame(); } // 1 s of 200 N on 2 kg
        Assert.Equal(100f, rb.Velocity.Y, 0);
        // X and Z still hold their earlier values after a second of flight, so neither the impulse
        // nor the velocity change was applied twice or damped away.
        Assert.Equal(3f, rb.Velocity.Z, 3);
        Assert.Equal(2f, rb.Velocity.X, 3);
    }

    [Fact]
    public void ForceAtPosition_OffCentre_SpinsTheBody_AndPointVelocityIncludesSpin()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(0, 5, 0);
        box.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 4));
        var rb = box.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 10; r.AngularDrag = 0; });
        host.RunFrame();

        // Upward push at the front end: the nose lifts (rotation about -X for +Z forward).
        rb.AddForceAtPosition(new Vector3(0, 50, 0), box.Transform.Position + new Vector3(0, 0, 2), ForceMode.Impulse);
        host.RunFrame();

        // The linear part does not depend on where the push lands: 50 N s on 10 kg is 5 m/s. The
        // lever arm of 2 m adds 100 N m s about -X; with a box inertia of 10/12 * (1² + 4²), about
        // 14.2, that is a spin near -7 rad/s.
        Assert.Equal(5f, rb.Velocity.Y, 2);
        Assert.True(rb.AngularVelocity.X < -1f, $"expected a nose-up spin, got {rb.AngularVelocity}");
        // A point's velocity is the centre's velocity plus spin × offset. At about 7 rad/s and 2 m
        // the ends differ from the centre by roughly 14 m/s, upwards in front and downwards
        // behind.
        var front = rb.GetPointVelocity(rb.WorldCenterOfMass + box.Transform.Forward * 2);
        var back = rb.GetPointVelocity(rb.WorldCenterOfMass - box.Transform.Forward * 2);
        Assert.True(front.Y > rb.Velocity.Y + 1f && back.Y < rb.Velocity.Y - 1f, $"front {front}, back {back}");
        // The two offsets are equal and opposite, so their spin parts cancel and the mean must be
        // the centre's velocity.
        Assert.Equal(rb.Velocity.Y, (front.Y + back.Y) / 2, 3);
    }

    [Fact]
    public void Kinematic_MovePosition_ReachesTarget_AndCarriesWhatStandsOnIt()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var platform = new GameObject("Platform");
        platform.AddComponent<BoxCollider>(b => b.Size = new Vector3(6, 1, 6));
        var rb = platform.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(0, 1.0f, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        // Half a second lets the crate settle on the platform, so that its start position holds no
        // leftover motion.
        host.RunSeconds(0.5f);
        float crateStart = crate.Transform.Position.X;

        for (int i = 1; i <= 100; i++)
        {
            // Each target lies 0.01 m beyond the last and is given one 0.01 s step, so the
            // platform travels at 1 m/s and ends at x = 1. The target is set before the frame that
            // has to reach it.
            rb.MovePosition(new Vector3(i * 0.01f, 0, 0));
            host.RunFrame();
        }
        // Without new targets the platform must stop, and its velocity must read exactly zero
        // rather than keep the last 1 m/s.
        host.RunFrames(5);

        Assert.Equal(1f, platform.Transform.Position.X, 3);
        Assert.Equal(0f, platform.Transform.Position.Y, 3);
        // Only friction drags the crate along, and it needs time to reach the platform's speed, so
        // it may end up to 0.2 m behind.
        Assert.InRange(crate.Transform.Position.X - crateStart, 0.8f, 1.05f);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void Paused_FreezesTheBody_AndResumingKeepsItsMotion()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var ball = PhysicsScene.Ball(new Vector3(0, 20, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(3, 0, 0);
        host.RunFrames(50);
        var before = ball.Transform.Position;
        var velocity = rb.Velocity;

        rb.Paused = true;
        // This force arrives while the body is paused; neither the frozen position nor the
        // velocity read on resuming may show it.
        rb.AddForce(new Vector3(0, 1000, 0));
        host.RunFrames(100);
        Assert.Equal(before, ball.Transform.Position);

        rb.Paused = false;
        // Velocity is compared before another frame runs: a single step of gravity would change Y
        // by about 0.098 m/s and fail a comparison to three decimals.
        Assert.Equal(velocity.X, rb.Velocity.X, 3);
        Assert.Equal(velocity.Y, rb.Velocity.Y, 3);
        host.RunFrame();
        Assert.True(ball.Transform.Position.X > before.X);
    }

    [Fact]
    public void FreezeRotation_KeepsTheBodyUpright_WhenPushedOffCentre()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var box = new GameObject("Box");
        box.AddComponent<BoxCollider>();
        var rb = box.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.FreezeRotation = true; });
        host.RunFrame();
        // The push along Z acts at (0.5, 0.5, 0), which gives a turning moment of (5, -5, 0). An
        // unfrozen box would spin about X and Y; here spin and rotation must stay exactly at their
        // start values while the box still moves along Z.
        rb.AddForceAtPosition(new Vector3(0, 0, 10), new Vector3(0.5f, 0.5f, 0), ForceMode.Impulse);
        host.RunFrames(20);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.Equal(Quaternion.Identity, box.Transform.Rotation);
        Assert.True(box.Transform.Position.Z > 0.5f);
    }

    [Fact]
    public void SettingTheTransform_TeleportsTheBody()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var ball = PhysicsScene.Ball(new Vector3(0, 0.5f, 0));
        host.RunSeconds(1f);

        // The ball has come to rest first, so the new position must override a settled body. One
        // frame later Y may have lost only a little to gravity; a body that kept its old pose
        // would pull the transform back to 0.5.
        ball.Transform.Position = new Vector3(5, 4, 0);
        host.RunFrame();
        Assert.InRange(ball.Transform.Position.Y, 3.8f, 4f);
        Assert.Equal(5f, ball.Transform.Position.X, 3);
        // The fall from 4 to 0.5 takes about 0.85 s, so two seconds leave time to settle, and show
        // that the teleported body still collides.
        host.RunSeconds(2f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Resting_BodyFallsAsleep_AndAForceWakesIt()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var ball = PhysicsScene.Ball(new Vector3(0, 0.5f, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        // The ball starts already touching the floor, so it has no drop to lose before it can
        // sleep. RunUntil gives false if five seconds pass first.
        Assert.True(host.RunUntil(() => rb.IsSleeping, 5f), "a resting ball should fall asleep");
        rb.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        host.RunFrame();
        Assert.False(rb.IsSleeping);
        Assert.True(ball.Transform.Position.Y > 0.55f);
    }

    [Fact]
    public void CompoundBody_ChildColliderMovesWithParentBody_AndCentreOfMassIsBetweenThem()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0, 5, 0);
        car.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 2));
        var cabin = new GameObject("Cabin", car.Transform);
        cabin.Transform.LocalPosition = new Vector3(0, 1, 0);
        cabin.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 2));
        var rb = car.AddComponent<Rigidbody>(r => r.UseGravity = false);
        host.RunFrame();

        // Both boxes have the same size, with centres at y = 5 and y = 6, so the shared centre of
        // mass lies halfway, at 5.5.
        Assert.Equal(5.5f, rb.WorldCenterOfMass.Y, 3);
        // The cabin has no Rigidbody of its own, so its collider belongs to the one on its parent.
        Assert.Same(rb, cabin.GetComponent<BoxCollider>()!.AttachedRigidbody);

        rb.Velocity = new Vector3(0, 0, 2);
        host.RunFrames(50);
        Assert.Equal(1f, car.Transform.Position.Z, 2);
        Assert.Equal(5f, car.Transform.Position.Y, 3);
        // After 50 steps at 2 m/s the car stands at z = 1, and the ray comes down through the
        // middle of the moved cabin. The cabin's centre is at y = 6 and its half-height 0.5, hence
        // the hit at 6.5.
        Assert.True(Physics.RayCast(new Vector3(0, 10, 1), -Vector3.UnitY, 20, Layers.AllMask, out var hit));
        Assert.Same(cabin.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(6.5f, hit.Point.Y, 2);
    }

    [Fact]
    public void SameScript_RunsTheSame_EveryTime()
    {
        static Vector3 Run()
        {
            using var host = new HeadlessHost();
            PhysicsScene.Floor();
            var balls = new List<GameObject>();
            for (int i = 0; i < 10; i++) balls.Add(PhysicsScene.Ball(new Vector3(i * 0.3f - 1.5f, 1 + i * 1.1f, i * 0.17f)));
            host.RunSeconds(3f);
            var sum = Vector3.Zero;
            // Weighting each position by index + 1 makes the sum depend on which ball ended where.
            // In a plain sum, two balls that swapped places would go unnoticed.
            foreach (var b in balls) sum += b.Transform.Position * (balls.IndexOf(b) + 1);
            return sum;
        }

        // The comparison is exact, without tolerance, so the smallest difference between the runs
        // fails. Each run disposes its own host before the next begins.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void BadValues_AreLoggedAndIgnored()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        // Lines can arrive from other threads, hence the lock around the list, here and at the
        // final count.
        void Capture(LogLevel level, string line) { if (level == LogLevel.Error) lock (errors) errors.Add(line); }
        Log.Written += Capture;
        try
        {
            var ball = PhysicsScene.Ball(new Vector3(0, 2, 0));
            var rb = ball.GetComponent<Rigidbody>()!;
            rb.Mass = -1;
            rb.AddForce(new Vector3(float.NaN, 0, 0));
            rb.Velocity = new Vector3(0, float.PositiveInfinity, 0);
            var flat = new GameObject("Flat");
            flat.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 0, 1));
            host.RunFrames(10);

            Assert.Equal(1f, rb.Mass);
            // The sum is finite only if both parts are, since a NaN or infinity in either one
            // carries through the addition.
            Assert.True(float.IsFinite(ball.Transform.Position.X + ball.Transform.Position.Y));
            Assert.False(flat.GetComponent<BoxCollider>()!.IsSimulated);
        }
        finally { Log.Written -= Capture; }
        // Four bad values were given: a negative mass, a NaN force, an infinite velocity and a box
        // without height. The check is "at least" because the handler also hears errors from tests
        // running alongside.
        lock (errors) Assert.True(errors.Count >= 4, string.Join("\n", errors));
    }
}
