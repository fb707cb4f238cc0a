using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>
/// The race clock on the real scene: it counts the physics steps of a run from the first throttle, keeps running
/// through a respawn, shows each split against the best kept, and a faster run replaces the best while a slower one does not.
/// </summary>
[Collection(GameCollection.Name)]
public class RaceClockTests
{
    /// <summary>Counts the physics steps from the first one in which the car has throttle until the level is finished.</summary>
    sealed class StepProbe : Behaviour
    {
        public Level? level;
        public int Steps;
        bool counting;

        protected override void FixedUpdate()
        {
            if (level == null || level.IsFinished) return;
            if (!counting && level.CarController is not { Throttle: not 0 }) return;
            counting = true;
            Steps++;
        }
    }

    static RaceClock ClockOf(RaceFixture f) => f.Game.Context.Timing.Clock;
    static RaceRecords RecordsOf(RaceFixture f) => f.Game.Context.Timing.Records;

    /// <summary>A time as m:ss.hh, worked out here rather than by the game.</summary>
    static string Written(int hundredths) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.{2:00}", hundredths / 6000, hundredths / 100 % 60, hundredths % 100);

    [Fact]
    public void The_clock_of_a_scripted_run_is_its_step_count_from_the_first_throttle()
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen(0.1f);
        var level = f.Play(RaceFixture.Straight(6, 0, 2, 5), number: 91);
        var clock = ClockOf(f);
        var hud = f.Game.Screens.Race.Clock;

        // Standing at the start the clock waits for the player.
        f.Host.RunSeconds(1.5f);
        Assert.False(clock.Started);
        Assert.Equal(0, clock.Steps);
        Assert.Equal("0:00.00", hud.Whole.Text + hud.Fraction.Text);

        var probe = new GameObject("Probe").AddComponent<StepProbe>(p => p.level = level);
        float physicsBefore = f.Host.Scene.Clock.FixedTime;
        f.Car.Throttle = 1;
        f.Host.RunSeconds(2);
        Assert.True(clock.Started);
        Assert.Equal(probe.Steps, clock.Steps);
        Assert.Equal(Written(clock.Steps), hud.Whole.Text + hud.Fraction.Text);
        Assert.True(f.Host.RunUntil(() => level.IsFinished, 30), "the car never reached the finish");

        int steps = probe.Steps;
        Assert.True(steps > 200, $"a run of {steps} steps is too short to tell anything");
        Assert.Equal(steps, clock.Steps);
        Assert.Equal(steps, clock.Result!.Time);
        // Steps of 1/100 s: the time is the simulated time the run took, whatever the frame rate.
        Assert.Equal(steps * 0.01f, f.Host.Scene.Clock.FixedTime - physicsBefore, 0.025f);
        Assert.Equal(2, clock.SplitCount);
        Assert.Equal(steps, clock.Split(1));
        f.Host.RunFrames(3);
        Assert.Equal(MainMenuState.WinScreen, f.Game.Menu.CurrentState);
        Assert.Equal(Written(steps), f.Game.Screens.Win.Times.Time.Text);
        // After the finish the clock stands.
        f.Host.RunSeconds(1);
        Assert.Equal(steps, clock.Steps);
    }

    [Fact]
    public void A_respawn_keeps_the_clock_running()
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen(0.1f);
        var level = f.Play(RaceFixture.Straight(6, 0, 2, 5), number: 91);
        var clock = ClockOf(f);
        var probe = new GameObject("Probe").AddComponent<StepProbe>(p => p.level = level);
        f.Car.Throttle = 1;
        f.Host.RunSeconds(1.5f);
        var before = f.Car;

        f.Host.Click(f.Game.Screens.Race.Restart.GameObject);
        f.Host.RunFrames(2);
        Assert.NotSame(before, level.CarController);
        Assert.Equal(0, f.Car.Throttle);
        // The new car stands still, and the clock goes on without waiting for it.
        f.Host.RunSeconds(1.5f);
        Assert.True(f.Car.Speed < 0.5f, $"the new car goes {f.Car.Speed} m/s");
        Assert.True(clock.Started);
        Assert.Equal(probe.Steps, clock.Steps);
        Assert.InRange(clock.Steps, 290, 310);

        f.Car.Throttle = 1;
        Assert.True(f.Host.RunUntil(() => level.IsFinished, 30), $"at {level.SpawnIndex}, car at {f.Car.Transform.Position}, speed {f.Car.Speed}, state {f.Game.Menu.CurrentState}, throttle {f.Car.Throttle}");
        Assert.Equal(probe.Steps, clock.Result!.Time);
    }

    public static TheoryData<int, bool> Bests => new()
    {
        // the best's time at the first checkpoint (hundredths); whether this run is ahead there
        { 150, false },
        { 1200, true },
    };

    [Theory]
    [MemberData(nameof(Bests))]
    public void The_split_at_a_checkpoint_is_shown_against_the_best_kept(int bestSplit, bool ahead)
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen(0.1f);
        RecordsOf(f).Keep("L91", 9000, [bestSplit, 9000], "");
        var level = f.Play(RaceFixture.Straight(6, 0, 2, 5), number: 91);
        var clock = ClockOf(f);
        var chip = f.Game.Screens.Race.Clock;
        f.Host.RunFrames(2);
        // Before the first checkpoint the chip shows the best to beat.
        Assert.True(chip.Split.GameObject.ActiveSelf);
        Assert.Equal("Best", chip.SplitTitle.Text);
        Assert.Equal("1:30.00", chip.SplitValue.Text);

        f.Car.Throttle = 1;
        Assert.True(f.Host.RunUntil(() => clock.SplitCount == 1, 20));
        f.Host.RunFrames(2);
        int delta = clock.Split(0) - bestSplit;
        Assert.Equal(ahead, delta < 0);
        Assert.Equal(delta, chip.Hud.ShownDelta);
        Assert.Equal("Checkpoint 1", chip.SplitTitle.Text);
        Assert.Equal((delta < 0 ? "-" : "+") + (Math.Abs(delta) / 100) + "." + (Math.Abs(delta) % 100).ToString("00"), chip.SplitValue.Text);
        Assert.Equal(ahead ? chip.Hud.ahead : chip.Hud.behind, chip.SplitValue.Color);

        // A few seconds on, the chip goes back to the best to beat; at the finish it shows the whole run against it.
        f.Host.RunSeconds(chip.Hud.splitSeconds + 0.2f);
        Assert.True(level.IsFinished || chip.SplitTitle.Text == "Best");
        Assert.True(f.Host.RunUntil(() => level.IsFinished, 20));
        // The win screen is over the race; back under it, the chip holds the finish.
        f.Host.RunFrames(2);
        f.Game.Menu.Back();
        f.Host.RunFrames(2);
        Assert.Equal("Finish", chip.SplitTitle.Text);
        Assert.Equal(clock.Steps - 9000, chip.Hud.ShownDelta);
        Assert.Equal(chip.Hud.ahead, chip.SplitValue.Color);
    }

    [Fact]
    public void Without_a_best_a_split_shows_the_time_at_the_checkpoint()
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen(0.1f);
        f.Play(RaceFixture.Straight(6, 0, 2, 5), number: 91);
        var clock = ClockOf(f);
        var chip = f.Game.Screens.Race.Clock;
        f.Host.RunFrames(2);
        Assert.False(chip.Split.GameObject.ActiveSelf);
        f.Car.Throttle = 1;
        Assert.True(f.Host.RunUntil(() => clock.SplitCount == 1, 20));
        f.Host.RunFrames(2);
        Assert.True(chip.Split.GameObject.ActiveSelf);
        Assert.Null(chip.Hud.ShownDelta);
        Assert.Equal(Written(clock.Split(0)), chip.SplitValue.Text);
        Assert.Equal(chip.Hud.plain, chip.SplitValue.Color);
    }

    [Fact]
    public void A_faster_run_replaces_the_best_and_a_slower_one_does_not()
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen(0.1f);
        var records = RecordsOf(f);
        var win = f.Game.Screens.Win.Times;

        int Run(float throttle)
        {
            var level = f.Play(RaceFixture.Straight(6, 0, 2, 5), number: 91);
            f.Game.Menu.ChangeState(MainMenuState.Race, true, true);
            f.Car.Throttle = throttle;
            Assert.True(f.Host.RunUntil(() => level.IsFinished, 40), $"a run at throttle {throttle} never finished");
            f.Host.RunFrames(3);
            Assert.Equal(MainMenuState.WinScreen, f.Game.Menu.CurrentState);
            return ClockOf(f).Result!.Time;
        }

        int first = Run(0.6f);
        Assert.Equal(first, records.BestTime("L91"));
        var firstRun = records.BestRun("L91");
        Assert.Equal(first, RunRecording.Read(firstRun, out _)!.Steps);
        Assert.True(win.NewBest.ActiveSelf);
        Assert.Equal("Your first time on this track", win.Best.Text);

        int faster = Run(1f);
        Assert.True(faster < first, $"the full-throttle run ({faster}) was not faster than the first ({first})");
        Assert.Equal(faster, records.BestTime("L91"));
        Assert.NotEqual(firstRun, records.BestRun("L91"));
        Assert.Equal(2, records.BestSplits("L91").Length);
        Assert.True(win.NewBest.ActiveSelf);
        Assert.Equal(Vantor.Game.Race.RaceTime.Delta(faster - first) + " on your best", win.Best.Text);

        var fasterRun = records.BestRun("L91");
        int slower = Run(0.5f);
        Assert.True(slower > faster);
        Assert.Equal(faster, records.BestTime("L91"));
        Assert.Equal(fasterRun, records.BestRun("L91"));
        Assert.False(win.NewBest.ActiveSelf);
        Assert.Equal($"Best {Written(faster)}   this run +{(slower - faster) / 100}.{(slower - faster) % 100:00}", win.Best.Text);
        Assert.Equal(Written(slower), win.Time.Text);
    }
}
