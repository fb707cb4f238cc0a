using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>
/// Ghost cars: the best run kept on the device is driven again level with the clock, close to the poses the car
/// really had, and it is looks only: the player's car drives exactly as it does with no ghost, and a ghost passing a
/// marker moves the race on by nothing.
/// </summary>
[Collection(GameCollection.Name)]
public class GhostTests
{
    /// <summary>The car's pose at every step of the clock, read in the same physics step the clock counted.</summary>
    sealed class PoseLog : Behaviour
    {
        public RaceClock? clock;
        public readonly Dictionary<int, (Vector3 Position, Quaternion Rotation)> Poses = new();

        protected override void FixedUpdate()
        {
            if (clock?.Level?.Car is not { } car || !clock.Started || clock.Finished) return;
            Poses[clock.Steps] = (car.Transform.Position, car.Transform.Rotation);
        }
    }

    /// <summary>Runs built-in level 1 afresh with the autopilot, logging the car's poses; answers the log once the run is over.</summary>
    static PoseLog DriveLevel1(RaceFixture f, Action? eachFrame = null)
    {
        var clock = f.Game.Context.Timing.Clock;
        var log = new GameObject("PoseLog").AddComponent<PoseLog>(p => p.clock = clock);
        var old = f.Manager.level;
        f.Manager.LoadOtherLvl(1);
        Assert.True(f.Host.RunUntil(() => f.Manager.level is { IsStarted: true } l && l != old, 5));
        var level = f.Manager.level!;
        for (int frame = 0; frame < 60 * 60 && !level.IsFinished; frame++)
        {
            f.Host.RunFrame();
            eachFrame?.Invoke();
        }
        Assert.True(level.IsFinished, "the autopilot did not finish level 1");
        return log;
    }

    static (Vector3, Quaternion) Between(PoseLog log, float step)
    {
        int a = (int)MathF.Floor(step);
        var pa = log.Poses[Math.Max(a, 1)];
        if (!log.Poses.TryGetValue(a + 1, out var pb)) return pa;
        float t = step - a;
        return (Vector3.Lerp(pa.Position, pb.Position, t), Quaternion.Slerp(pa.Rotation, pb.Rotation, t));
    }

    static float Degrees(Quaternion a, Quaternion b) => 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180 / MathF.PI;

    [Fact]
    public void A_ghost_replays_the_recorded_poses_and_never_touches_the_players_car()
    {
        // The run the ghost will drive: its poses step by step, and the recording the finish kept of it.
        string recording;
        PoseLog truth;
        using (var first = new RaceFixture(autopilot: true))
        {
            truth = DriveLevel1(first);
            recording = first.Game.Context.Timing.Records.BestRun("L1");
            Assert.True(recording.Length > 0);
            Assert.Equal(first.Game.Context.Timing.Clock.Steps, RunRecording.Read(recording, out _)!.Steps);
        }

        // The same run beside its ghost: every frame the ghost stands where the car stood at that moment of the clock.
        List<Vector3> withGhost = [];
        float worstDistance = 0, worstAngle = 0;
        int compared = 0;
        using (var f = new RaceFixture(autopilot: true))
        {
            var timing = f.Game.Context.Timing;
            timing.Records.Keep("L1", 99_999, [], recording);
            var log = DriveLevel1(f, () =>
            {
                var ghost = timing.Ghosts.Personal;
                var clock = timing.Clock;
                if (ghost == null || !clock.Started || clock.Finished || clock.DrawnStep < 1) return;
                var (position, rotation) = Between(truth, clock.DrawnStep);
                worstDistance = MathF.Max(worstDistance, Vector3.Distance(position, ghost.Transform.Position));
                worstAngle = MathF.Max(worstAngle, Degrees(rotation, ghost.Transform.Rotation));
                compared++;
            });
            var ghost = timing.Ghosts.Personal!;
            Assert.Equal("GhostPersonal", ghost.GameObject.Name);
            Assert.Empty(ghost.GameObject.GetComponentsInChildren<Collider>(true));
            Assert.Empty(ghost.GameObject.GetComponentsInChildren<Rigidbody>(true));
            Assert.All(ghost.renderers, r => Assert.True(r.Tint.A < 1f, "the ghost is drawn see-through"));
            withGhost.AddRange(log.Poses.OrderBy(p => p.Key).Select(p => p.Value.Position));
        }
        Assert.True(compared > 500, $"only {compared} frames compared");
        Assert.True(worstDistance < 0.05f, $"the ghost strayed {worstDistance} m from the recorded run");
        Assert.True(worstAngle < 2f, $"the ghost turned {worstAngle} degrees from the recorded run");

        // Without any ghost the car drives exactly the same run: the ghost it drove through all the way pushed nothing.
        using (var f = new RaceFixture(autopilot: true))
        {
            var log = DriveLevel1(f);
            Assert.Null(f.Game.Context.Timing.Ghosts.Personal);
            var alone = log.Poses.OrderBy(p => p.Key).Select(p => p.Value.Position).ToList();
            Assert.Equal(withGhost.Count, alone.Count);
            for (int i = 0; i < alone.Count; i++)
                Assert.True(Vector3.Distance(withGhost[i], alone[i]) < 1e-4f, $"step {i + 1}: {withGhost[i]} with the ghost, {alone[i]} without");
        }
    }

    [Fact]
    public void A_ghost_driving_through_a_marker_moves_the_race_on_by_nothing_and_can_be_turned_off()
    {
        string recording;
        using (var first = new RaceFixture(autopilot: true))
        {
            DriveLevel1(first);
            recording = first.Game.Context.Timing.Records.BestRun("L1");
        }
        using var f = new RaceFixture(autopilot: true);
        f.ShowRaceScreen(0.1f);
        var timing = f.Game.Context.Timing;
        timing.Records.Keep("L1", 99_999, [], recording);
        f.Manager.GameObject.GetComponent<Autopilot>()!.Enabled = false;
        var old = f.Manager.level;
        f.Manager.LoadOtherLvl(1);
        Assert.True(f.Host.RunUntil(() => f.Manager.level is { IsStarted: true } l && l != old, 5));
        var level = f.Manager.level!;
        f.Game.Menu.ChangeState(MainMenuState.Race, true, true);
        // A touch of throttle starts the clock; the car stays at the start while the ghost drives off.
        f.Car.Throttle = 0.01f;
        f.Host.RunFrame();
        f.Car.Throttle = 0;
        var marker = level.Marker!.Transform.Position;
        var start = f.Car.Transform.Position;
        Assert.True(f.Host.RunUntil(() => Vector3.Distance(timing.Ghosts.Personal!.Transform.Position, start) > Vector3.Distance(marker, start) + 10, 10),
            "the ghost never drove past the first marker");
        f.Host.RunSeconds(0.5f);
        Assert.Equal(0, level.SpawnIndex);
        Assert.Equal(marker, level.Marker!.Transform.Position);
        Assert.True(timing.Clock.Steps > 100);
        Assert.True(Vector3.Distance(f.Car.Transform.Position, start) < 2f);

        // The switch on the race screen (H) hides the ghosts and remembers it.
        var ghost = timing.Ghosts.Personal!;
        Assert.True(ghost.GameObject.ActiveSelf);
        f.Host.TapKey(Key.H);
        f.Host.RunFrames(2);
        Assert.False(ghost.GameObject.ActiveSelf);
        Assert.False(timing.Records.Ghosts);
        Assert.True(StrikeShown(f.Game.Screens.Race.Clock.Ghosts.GameObject));
        f.Host.Click(f.Game.Screens.Race.Clock.Ghosts.GameObject);
        f.Host.RunFrames(2);
        Assert.True(ghost.GameObject.ActiveSelf);
        Assert.True(timing.Records.Ghosts);
    }

    /// <summary>Whether the ghost switch shows its stroke (ghosts off).</summary>
    static bool StrikeShown(GameObject button) => button.Transform.Find("Strike")?.GameObject.ActiveSelf == true;
}
