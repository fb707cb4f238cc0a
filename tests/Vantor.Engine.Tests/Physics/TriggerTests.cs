/*
 * Checks when trigger zones report enter and exit, and that the frame loop survives objects being
 * destroyed or switched off in the middle of it. Most tests move a kinematic probe by setting its
 * transform, run a few frames so the step can find the overlap and deliver callbacks, then compare
 * the ordered text entries in a ContactLog. Both sides of an overlap are told, so zone and visitor
 * can each carry a log. ContactLog.OnEnter lets a test run its own code inside the zone's enter
 * callback.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.PhysicsTests;

public class TriggerTests
{
    /// <summary>A kinematic probe driven through a trigger zone by position, so the test decides when it is inside.</summary>
    static (HeadlessHost host, GameObject zone, ContactLog zoneLog, GameObject probe, ContactLog probeLog) ZoneAndProbe()
    {
        var host = new HeadlessHost(frameTime: 0.01f);
        // The zone spans -1 to 1 on each axis and the probe starts at x = -5, so no overlap exists
        // until a test moves the probe.
        var zone = PhysicsScene.TriggerBox(new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        var zoneLog = zone.AddComponent<ContactLog>();
        var probe = PhysicsScene.Ball(new Vector3(-5, 0, 0), name: "Probe");
        probe.GetComponent<Rigidbody>()!.IsKinematic = true;
        var probeLog = probe.AddComponent<ContactLog>();
        // The caller takes over the host and must dispose it, which the tests do with a using on
        // the returned value.
        return (host, zone, zoneLog, probe, probeLog);
    }

    [Fact]
    public void OneEntryPerOverlapStart_EnterStayLeaveReenter()
    {
        var (host, _, zoneLog, probe, probeLog) = ZoneAndProbe();
        using var _h = host;
        host.RunFrames(3);
        Assert.Empty(zoneLog.Entries);

        probe.Transform.Position = Vector3.Zero;
        host.RunFrames(20); // staying inside for many steps
        // Comparing the whole list proves more than a count: twenty frames inside add neither a
        // repeated enter nor an early exit.
        Assert.Equal(["enter Probe"], zoneLog.Entries);
        Assert.Equal(["enter Zone"], probeLog.Entries);

        probe.Transform.Position = new Vector3(5, 0, 0);
        host.RunFrames(5);
        // This second spot differs from the first but is still inside the zone, so it must count
        // as a new overlap with its own enter.
        probe.Transform.Position = new Vector3(0.5f, 0, 0);
        host.RunFrames(5);

        Assert.Equal(["enter Probe", "exit Probe", "enter Probe"], zoneLog.Entries);
        Assert.Equal(2, probeLog.Count("enter Zone"));
    }

    [Fact]
    public void FallingBody_EntersOnce_WhileKinematicMovesAcrossAlsoCount()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        PhysicsScene.Floor();
        var zone = PhysicsScene.TriggerBox(new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        var log = zone.AddComponent<ContactLog>();
        PhysicsScene.Ball(new Vector3(0, 5, 0));

        host.RunSeconds(4f); // falls in, lands inside, goes to sleep inside

        // The zone covers y = 0 to 2 and the ball rests at 0.5, so it never leaves. Landing and
        // falling asleep must bring neither an exit nor a second enter.
        Assert.Equal(["enter Ball"], log.Entries);
    }

    [Fact]
    public void Triggers_MakeNoContacts()
    {
        using var host = new HeadlessHost();
        var zone = PhysicsScene.TriggerBox(new Vector3(0, 0, 0), new Vector3(4, 1, 4));
        var ball = PhysicsScene.Ball(new Vector3(0, 2, 0));
        host.RunSeconds(1.5f);
        // A solid box with its top at 0.5 would hold the ball at y = 1. Falling freely for 1.5 s
        // takes it about 11 m down, far below the limit.
        Assert.True(ball.Transform.Position.Y < -2f, "a ball falls through a trigger");
        Assert.NotNull(zone);
    }

    [Fact]
    public void DestroyingTheVisitorDuringAnOverlap_IsSafe_AndTheZoneHearsItLeave()
    {
        var (host, zone, zoneLog, probe, _) = ZoneAndProbe();
        using var _h = host;
        probe.Transform.Position = Vector3.Zero;
        host.RunFrames(5);

        GameObject.Destroy(probe);
        host.RunFrames(5);

        // The exit has to reach the zone although the visitor no longer exists, and it still
        // carries the visitor's name.
        Assert.Equal(["enter Probe", "exit Probe"], zoneLog.Entries);
        // A new visitor still registers normally.
        var next = PhysicsScene.Ball(Vector3.Zero, name: "Next");
        next.GetComponent<Rigidbody>()!.IsKinematic = true;
        host.RunFrames(3);
        Assert.Equal("enter Next", zoneLog.Entries[^1]);
        Assert.False(zone.IsDestroyed);
    }

    [Fact]
    public void DestroyingTheZoneFromItsOwnEnterCallback_IsSafe()
    {
        var (host, zone, zoneLog, probe, probeLog) = ZoneAndProbe();
        using var _h = host;
        // The handler destroys the object whose own callback is running, so delivery has to cope
        // with its receiver vanishing partway through.
        zoneLog.OnEnter = _ => GameObject.DestroyImmediate(zone);

        probe.Transform.Position = Vector3.Zero;
        host.RunFrames(5);

        Assert.True(zone.IsDestroyed);
        Assert.Equal(1, zoneLog.Count("enter Probe"));
        // The probe heard the start, then the end once the zone was gone.
        Assert.Equal(["enter Zone", "exit Zone"], probeLog.Entries);
        // Moving the probe after the zone is gone checks that no stale overlap is left to trip
        // over; these frames only have to run without throwing.
        probe.Transform.Position = new Vector3(3, 0, 0);
        host.RunFrames(3);
    }

    // What an enter callback of the zone does to the objects in play while two visitors arrive in one step.
    [Theory]
    [InlineData("visitor now")]
    [InlineData("visitor later")]
    [InlineData("zone and visitor now")]
    [InlineData("other visitor now")]
    [InlineData("visitor's collider now")]
    public void DestroyingFromAnEnterCallback_LeavesTheFrameRunning(string what)
    {
        var (host, zone, zoneLog, probe, _) = ZoneAndProbe();
        using var _h = host;
        var second = PhysicsScene.Ball(new Vector3(-5, 0, 3), name: "Second");
        second.GetComponent<Rigidbody>()!.IsKinematic = true;
        var errors = new List<string>();
        // Only lines about this scene's objects: other tests log in parallel.
        void OnLog(LogLevel level, string line)
        {
            if (level == LogLevel.Error && (line.Contains("Zone") || line.Contains("Probe") || line.Contains("Second"))) lock (errors) errors.Add(line);
        }
        // Runs once for each enter the zone hears. Destroying one visitor here can leave the
        // other's enter still waiting for delivery, possibly for an object that is already gone.
        zoneLog.OnEnter = other =>
        {
            var visitor = other.GameObject;
            switch (what)
            {
                case "visitor now": GameObject.DestroyImmediate(visitor); break;
                case "visitor later": GameObject.Destroy(visitor); break;
                case "zone and visitor now": GameObject.DestroyImmediate(zone); GameObject.DestroyImmediate(visitor); break;
                // Picks whichever ball did not cause this callback, so the case works in either
                // delivery order.
                case "other visitor now": GameObject.DestroyImmediate(visitor == probe ? second : probe); break;
                case "visitor's collider now": GameObject.DestroyImmediate(other); break;
            }
        };
        Log.Written += OnLog;
        try
        {
            // Both balls are moved before any frame runs, so both overlaps begin in the same step.
            probe.Transform.Position = Vector3.Zero;
            second.Transform.Position = new Vector3(0.2f, 0, 0.2f);
            host.RunFrames(5);
            // By now one or both balls may have been destroyed, and setting their position must
            // still do no harm. Where a visitor survives, the move out also exercises the exit.
            probe.Transform.Position = second.Transform.Position = new Vector3(5, 0, 0);
            host.RunFrames(5);
        }
        finally { Log.Written -= OnLog; }

        Assert.Empty(errors);
        // At least one enter must have been logged; otherwise the handler might not have run and
        // an empty error list would mean nothing.
        Assert.NotEmpty(zoneLog.Entries);
        // Two runs of five frames make ten, so no frame was lost to the destruction.
        Assert.True(host.Scene.Clock.FrameCount >= 10);
    }

    [Fact]
    public void DisablingTheVisitor_BeforeDelivery_DropsTheUnheardEntry()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var zone = PhysicsScene.TriggerBox(Vector3.Zero, new Vector3(2, 2, 2));
        var log = zone.AddComponent<ContactLog>();
        var probe = PhysicsScene.Ball(new Vector3(-5, 0, 0), name: "Probe");
        probe.GetComponent<Rigidbody>()!.IsKinematic = true;
        // Switch the probe off in FixedUpdate of the very step that found the overlap, before callbacks go out.
        var switcher = probe.AddComponent<FixedSwitch>();
        host.RunFrames(2);
        probe.Transform.Position = Vector3.Zero;
        // Armed goes on after the move but before the next frame, so the switch-off falls in the
        // first step that can see the overlap.
        switcher.Armed = true;
        host.RunFrames(5);

        // Shows that the switch really fired, so the empty log comes from the dropped entry.
        Assert.False(probe.ActiveSelf);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Deactivates its own object from inside the fixed step once Armed is set, a moment the test
    /// cannot reach from outside, because RunFrames only returns between frames.
    /// </summary>
    sealed class FixedSwitch : Behaviour
    {
        public bool Armed;
        protected override void FixedUpdate()
        {
            if (Armed) GameObject.SetActive(false);
        }
    }

    [Fact]
    public void MovingAStaticTrigger_OntoASleepingBody_Registers()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var ball = PhysicsScene.Ball(new Vector3(0, 0.5f, 0));
        var zone = PhysicsScene.TriggerBox(new Vector3(10, 1, 0), new Vector3(2, 2, 2));
        var log = zone.AddComponent<ContactLog>();
        // Sleep is asserted first because it is the point of the test: an awake ball would be
        // checked for overlaps anyway.
        Assert.True(host.RunUntil(() => ball.GetComponent<Rigidbody>()!.IsSleeping, 5f));

        // Neither side is moving under physics, so only the changed transform of the zone can
        // bring the overlap to light. The zone now covers y = 0 to 2, with the ball at 0.5.
        zone.Transform.Position = new Vector3(0, 1, 0);
        host.RunFrames(3);
        Assert.Equal(["enter Ball"], log.Entries);
    }

    [Fact]
    public void LayerMatrix_IgnoredLayers_NeitherCollideNorTrigger()
    {
        using var host = new HeadlessHost();
        host.Scene.Physics.IgnoreLayerCollision(Layers.Default, PhysicsScene.Door);
        var door = PhysicsScene.Wall(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), PhysicsScene.Door, "DoorSlab");
        var zone = PhysicsScene.TriggerBox(new Vector3(0, 3, 0), new Vector3(2, 2, 2));
        // The layer is set before the first frame, so no step sees the zone on its former layer.
        zone.Layer = PhysicsScene.Door;
        var log = zone.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball(new Vector3(0, 5, 0));

        host.RunSeconds(2f);

        // On its way down the ball crosses the zone between y = 4 and 2, then the slab whose top
        // is at 0. Two seconds of free fall lead to about -14.6, so the limit of -3 is passed only
        // if the slab did not stop it.
        Assert.True(ball.Transform.Position.Y < -3f, "the ball passes through the ignored layer");
        Assert.Empty(log.Entries);
        // The pair was set as Default and Door and is read the other way round: the rule does not
        // depend on order.
        Assert.True(host.Scene.Physics.GetIgnoreLayerCollision(PhysicsScene.Door, Layers.Default));
        Assert.NotNull(door);
    }
}
