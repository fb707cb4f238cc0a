/*
 * Drives levels with the autopilot, replays the recorded inputs and compares the two. Level turns
 * a name into a level file and its seed, Drive gets a recorded run from AutopilotRun, RunReplayer
 * drives those inputs again, and AssertSameRun compares step count, final pose and checkpoints.
 * Both sides must be given the same kit, file and seed, or they would not drive the same world.
 * The later tests hand the replayer a changed, cut short or hand-made run to see where it must
 * disagree, stop or refuse. The kit comes from RaceData and is shared, also by replays on several
 * threads.
 */
using System.Numerics;

namespace Vantor.Race.Tests;

/// <summary>
/// A run driven again from its inputs: in a fresh world it ends in the very step and on the very pose it was driven to,
/// bit for bit, respawns and flips included, on every built-in level and every level a fresh server starts with.
/// </summary>
public class ReplayTests
{
    /// <summary>
    /// 150 seconds' worth of steps, the most an autopilot run may take here. Replays get a limit of
    /// their own, counted from the run's length.
    /// </summary>
    const int Limit = 150 * RunRecording.StepsPerSecond;

    /// <summary>
    /// Gives names rather than loaded levels, so each level is a case of its own. "L1" to "L5"
    /// cannot be mistaken for seeded files, which keep their .json ending.
    /// </summary>
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        for (int n = 1; n <= 5; n++) data.Add("L" + n);
        foreach (var file in RaceData.SeededFiles()) data.Add(file);
        return data;
    }

    /// <summary>
    /// "L3" gives built-in level 3 with seed 3. A name ending in .json is a seeded file even if it
    /// starts with L, and its seed is worked out from the level by LevelBuilder.SeedOf.
    /// </summary>
    static (SerializableLevel file, int seed) Level(string name) =>
        name.StartsWith('L') && !name.EndsWith(".json") ? (RaceData.BuiltIn(int.Parse(name[1..])), int.Parse(name[1..])) : (RaceData.Seeded(name), LevelBuilder.SeedOf(RaceData.Seeded(name)));

    /// <summary>
    /// A drive that yields no inputs fails here with its own reason, before a replay could fail
    /// less clearly. The callback gets the level and the step number, so a test can act on the car
    /// between steps.
    /// </summary>
    static RunInputs Drive(SerializableLevel file, int seed, int car = 0, Action<Level, int>? between = null)
    {
        var drive = AutopilotRun.Drive(RaceData.Kit, file, seed, car, Limit, between);
        Assert.True(drive.Inputs != null, drive.Problem);
        return drive.Inputs!;
    }

    /// <summary>
    /// Goes from the broadest failure to the finest: a replay that could not be driven, one that
    /// did not finish, one that finished at another step, then one that ended on another pose. The
    /// last check wants one reached entry for each checkpoint.
    /// </summary>
    static void AssertSameRun(RunInputs run, ReplayResult replay)
    {
        Assert.Null(replay.Problem);
        Assert.True(replay.Finished, $"the replay did not finish: stopped at step {replay.Steps} of {run.Steps}, at {replay.FinalPosition}");
        Assert.Equal(run.Steps, replay.Steps);
        Assert.True(replay.FinalPoseMatches, $"the replay ends at {replay.FinalPosition} {replay.FinalRotation}, the run at {run.FinalPosition} {run.FinalRotation}");
        Assert.Equal(replay.Checkpoints, replay.Reached.Length);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void An_autopilot_run_replays_in_a_fresh_world_to_its_finish_step_and_pose(string name)
    {
        var (file, seed) = Level(name);
        var run = Drive(file, seed);
        // The 100 steps to spare let a replay that drifts finish late and show up as a wrong step
        // count, instead of being cut off exactly at the expected end.
        var replay = RunReplayer.Replay(RaceData.Kit, file, seed, run, run.Steps + 100);
        AssertSameRun(run, replay);
        // Again, in yet another world: nothing of the first one lingers.
        var again = RunReplayer.Replay(RaceData.Kit, file, seed, run, run.Steps + 100);
        Assert.Equal(replay.ClockSteps, again.ClockSteps);
        Assert.Equal(replay.Reached, again.Reached);
        Assert.Equal(replay.Poses, again.Poses);
    }

    [Fact]
    public void Respawns_and_flips_between_steps_and_the_autopilots_own_within_them_replay_alike()
    {
        var file = RaceData.BuiltIn(5);
        // Level 5's autopilot flies past a landing and respawns itself, within a step; the keys' respawn and the flip
        // video's come between steps, some of them in one gap.
        var run = Drive(file, 5, car: 0, between: (level, step) =>
        {
            if (step is 700 or 2300) level.ReSpawn();
            // Both events carry step 1500, so their order among the entries has to survive
            // recording and replay.
            if (step == 1500) { level.Flip(); level.ReSpawn(); }
        });
        var events = run.Entries.Where(e => e.IsEvent).ToList();
        // Without these three checks the test could pass on a run that holds no such events. They
        // cover a respawn within a step, a respawn between steps and a flip between steps.
        Assert.Contains(events, e => e is { Event: RunInputs.EventKind.Respawn, WithinStep: true });
        Assert.Contains(events, e => e is { Event: RunInputs.EventKind.Respawn, WithinStep: false, Step: 700 });
        Assert.Contains(events, e => e is { Event: RunInputs.EventKind.Flip, WithinStep: false, Step: 1500 });
        var replay = RunReplayer.Replay(RaceData.Kit, file, 5, run, run.Steps + 100);
        AssertSameRun(run, replay);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 3)]
    [InlineData(5, 2)]
    public void Other_cars_replay_alike(int number, int car)
    {
        var file = RaceData.BuiltIn(number);
        var run = Drive(file, number, car);
        Assert.Equal(car, run.CarId);
        AssertSameRun(run, RunReplayer.Replay(RaceData.Kit, file, number, run, run.Steps + 100));
    }

    [Fact]
    public void Replays_on_several_threads_at_once_agree_with_one_alone()
    {
        var runs = Enumerable.Range(1, 5).Select(n => (n, file: RaceData.BuiltIn(n))).Select(x => (x.n, x.file, run: Drive(x.file, x.n))).ToList();
        var alone = runs.Select(r => RunReplayer.Replay(RaceData.Kit, r.file, r.n, r.run, r.run.Steps + 100)).ToList();
        // Three replays of each of the five runs, 15 in all; i % runs.Count picks the run, so
        // index 7 is runs[2], level 3.
        var together = new ReplayResult[runs.Count * 3];
        Parallel.For(0, together.Length, new ParallelOptions { MaxDegreeOfParallelism = 6 }, i =>
        {
            var r = runs[i % runs.Count];
            together[i] = RunReplayer.Replay(RaceData.Kit, r.file, r.n, r.run, r.run.Steps + 100);
        });
        for (int i = 0; i < together.Length; i++)
        {
            AssertSameRun(runs[i % runs.Count].run, together[i]);
            Assert.Equal(alone[i % runs.Count].Poses, together[i].Poses);
        }
    }

    [Fact]
    public void A_run_with_one_input_changed_no_longer_ends_where_it_says()
    {
        var file = RaceData.BuiltIn(3);
        var run = Drive(file, 3);
        var entries = run.Entries.ToArray();
        // Takes the first input after step 400 that steers, because negating a steering of 0 would
        // change nothing. If there is none, the index is -1 and the next line throws, so the test
        // cannot pass without a change.
        int i = Array.FindIndex(entries, e => !e.IsEvent && e.Step > 400 && e.Steering != 0);
        entries[i] = entries[i] with { Steering = -entries[i].Steering };
        var forged = new RunInputs(run.CarId, run.Steps, run.FinalPosition, run.FinalRotation, entries);
        var replay = RunReplayer.Replay(RaceData.Kit, file, 3, forged, run.Steps + 100);
        // One difference is enough: not finishing, finishing at another step or ending on another
        // pose.
        Assert.False(replay.Finished && replay.Steps == run.Steps && replay.FinalPoseMatches, "a changed input replayed to the same end");
    }

    [Fact]
    public void The_step_limit_stops_a_replay_that_has_not_finished()
    {
        var file = RaceData.BuiltIn(1);
        var run = Drive(file, 1);
        // The limit lies 50 steps before the known finish, so the replay must stop there,
        // unfinished and with empty poses.
        var replay = RunReplayer.Replay(RaceData.Kit, file, 1, run, run.Steps - 50);
        Assert.False(replay.Finished);
        Assert.Equal(run.Steps - 50, replay.Steps);
        Assert.Equal("", replay.Poses);
    }

    [Fact]
    public void The_clock_counts_from_the_first_step_with_throttle_and_splits_at_each_checkpoint()
    {
        // Standing still for a second first: the wait is in the run, not on the clock.
        var file = RaceData.Straight(8, 4);
        var entries = new[]
        {
            new RunInputs.Entry(101, false, default, false, 0, 1),
        };
        // The step count and final pose are made up. The replay still finishes where the car does,
        // and the pose check at the end must fail.
        var run = new RunInputs(0, RunInputs.MaxSteps, Vector3.Zero, Quaternion.Identity, entries);
        var replay = RunReplayer.Replay(RaceData.Kit, file, 1, run, 3000);
        Assert.True(replay.Finished);
        Assert.Equal(101, replay.StartStep);
        // The clock includes the start step: steps 101 to 500 would be 400 on the clock, which is
        // 500 - 100.
        Assert.Equal(replay.Steps - 100, replay.ClockSteps);
        // One entry for the checkpoint on segment 4 and one for the finish, whose entry equals the
        // replay's last step.
        Assert.Equal(2, replay.Reached.Length);
        Assert.Equal(replay.Steps, replay.Reached[^1]);
        Assert.False(replay.FinalPoseMatches);
    }

    [Fact]
    public void A_run_in_a_car_the_kit_lacks_is_not_driven()
    {
        var run = new RunInputs(200, 10, Vector3.Zero, Quaternion.Identity, []);
        var replay = RunReplayer.Replay(RaceData.Kit, RaceData.BuiltIn(1), 1, run, 100);
        Assert.Equal("the run names car 200, which this game does not have", replay.Problem);
    }
}
