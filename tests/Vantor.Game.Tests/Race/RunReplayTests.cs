/*
 * Checks that a run kept only as inputs drives the same race again when the race library replays
 * it. The runs come from the game's autopilot, from simulated keys with a restart, and from a
 * separate game process that leaves its run in a data folder. Each test obtains a finished run as
 * `RunInputs` and hands it to `AssertReplays` with a freshly parsed level, the level number as
 * seed and the clock steps the game counted. The level must have finished before its run is read.
 */
using Vantor.Engine;
using Vantor.Game.Content.Segments;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Window;

namespace Vantor.Game.Tests.Race;

/// <summary>
/// The game races on the race library and records a run as exactly the inputs its car used, step by step: the run the
/// game's autopilot drives is byte for byte the run the library's own drives, a run driven by the keys frame by frame
/// replays to its finish, and so does a run the game recorded in another process.
/// </summary>
[Collection(GameCollection.Name)]
public class RunReplayTests
{
    /// <summary>
    /// Static and lazy, so the setup is loaded at the first replay and shared, although xUnit makes
    /// a new instance of the class for each test.
    /// </summary>
    static readonly Lazy<RaceSetup> Kit = new(() => RaceSetup.Load(new ResourceStore()));

    static SerializableLevel BuiltIn(int number)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels", $"Level{number}.json"));
        return SerializableLevel.Parse(text, out _)!;
    }

    static void AssertReplays(RunInputs run, SerializableLevel file, int seed, int clock)
    {
        // The limit of 100 extra steps ends a replay that strays. A 3000-step run may go on to
        // 3100, so one finishing at 3040 fails on the step count below rather than as unfinished.
        var replay = RunReplayer.Replay(Kit.Value, file, seed, run, run.Steps + 100);
        Assert.True(replay.Finished, $"the replay did not finish: stopped at step {replay.Steps} of {run.Steps}");
        Assert.Equal(run.Steps, replay.Steps);
        Assert.Equal(clock, replay.ClockSteps);
        Assert.True(replay.FinalPoseMatches, $"the replay ends at {replay.FinalPosition}, the run at {run.FinalPosition}");
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 0)]
    [InlineData(5, 3)]
    public void The_games_autopilot_run_is_the_race_librarys_own_and_replays_to_its_finish(int number, int carId)
    {
        using var f = new RaceFixture(autopilot: true);
        f.Manager.Profile.carId = carId;
        var first = f.Level;
        f.Manager.LoadOtherLvl(number);
        // Level 1 is loaded again over a level 1, so the new level is told apart by reference, not
        // by number.
        Assert.True(f.Host.RunUntil(() => f.Manager.level is { IsStarted: true } l && l != first, 5));
        var level = f.Level;
        Assert.True(f.Host.RunUntil(() => level.IsFinished, 150), $"level {number} not finished");
        var run = level.Run.ToInputs(out var problem);
        Assert.True(run != null, problem);

        var alone = AutopilotRun.Drive(Kit.Value, BuiltIn(number), number, carId, run!.Steps + 100);
        var clock = f.Game.Context.Timing.Clock;
        // Ties the recorder's count to the game's own clock before that clock serves as the
        // expected value.
        Assert.Equal(clock.Steps, level.Run.ClockSteps);
        AssertReplays(run, BuiltIn(number), number, clock.Steps);
        Assert.True(alone.Inputs!.ToText() == run.ToText(), string.Join(" ", alone.Inputs.Entries.Take(8)) + "\n" + string.Join(" ", run.Entries.Take(8)));
        // What the device keeps of its best drives again too.
        Assert.Equal(run.ToText(), f.Game.Context.Timing.Records.BestInputs(RaceRecords.BuiltInKey(number)));
    }

    [Fact]
    public void A_run_driven_by_the_keys_frame_by_frame_with_a_restart_replays_to_its_finish()
    {
        using var f = new RaceFixture();
        Assert.True(f.Host.RunUntil(() => f.Level.CarController?.Transform.Parent != null, 5));
        f.ShowRaceScreen(0.5f);
        var level = f.Level;
        var library = SegmentLibrary.Load(f.Host.Scene.Resources);
        // The condition is on ids because the driver is given piece ids, while the library groups
        // pieces by kind name.
        HashSet<int> Kinds(params string[] kinds) => library.Pieces.Where(p => kinds.Contains(p.Data.Kind)).Select(p => p.Data.Id).ToHashSet();
        var driver = new KeyboardDriver(f.Host, level, Kinds("loop"), Kinds("kicker"), Kinds("plank", "twinPlank"));
        bool restarted = false;
        // If the finish is never reached, the loop gives up after 40 seconds of frame time and the
        // assertion after it fails.
        for (float t = 0; !level.IsFinished && t < 40; t += f.Host.FrameTime)
        {
            // R once, a few seconds in, as a player who misjudged the first bend would.
            if (!restarted && level.Run.ClockSteps > 300)
            {
                restarted = true;
                f.Host.TapKey(Key.R);
                // A new driver carries over no state from before the restart.
                driver = new KeyboardDriver(f.Host, level, Kinds("loop"), Kinds("kicker"), Kinds("plank", "twinPlank"));
            }
            driver.Frame();
        }
        driver.LetGo();
        Assert.True(level.IsFinished, "the keys did not finish level 1");
        var run = level.Run.ToInputs(out var problem);
        Assert.True(run != null, problem);
        // Without this check the test could pass on a run that holds no restart. The respawn must
        // be recorded between steps, not within one.
        Assert.Contains(run!.Entries, e => e is { IsEvent: true, Event: RunInputs.EventKind.Respawn, WithinStep: false });
        AssertReplays(run, BuiltIn(1), 1, f.Game.Context.Timing.Clock.Steps);
    }

    [Fact]
    public void A_run_the_game_recorded_in_another_process_replays_here_to_its_finish_step_and_pose()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vantor-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = GameProcess.Run(["--headless", "--offline", "Racer", "--data-dir", dir, "--level", "5", "--autopilot", "--frames", "4200"], TimeSpan.FromMinutes(3));
            Assert.True(result.ExitCode == 0, $"the game exited with {result.ExitCode}\n{result.Output}\n{result.Error}");
            var prefs = KeyValueStore.OpenIn(dir);
            // Zero stands for no stored time. The value is later compared with the replay's clock
            // steps, so it is a step count, not seconds.
            int time = prefs.GetInt("bestTime.L5", 0);
            Assert.True(time > 0, "the game kept no time for level 5\n" + result.Output);
            var run = RunInputs.Read(prefs.GetString("bestInputs.L5", ""), out var problem);
            Assert.True(run != null, problem);
            AssertReplays(run!, BuiltIn(5), 5, time);
        }
        finally
        {
            // The folder is missing if the game failed before creating it, and deleting it then
            // would throw and hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
