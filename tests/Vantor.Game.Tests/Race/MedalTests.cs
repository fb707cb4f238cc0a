using Vantor.Engine;
using Vantor.Game.Content.Race;
using Vantor.Game.Core;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>
/// Medals of the built-in levels: a run's time wins the medal its times allow, the win screen and the level picker
/// show it, and the picker and Play go on to the first level without one. The medal times are data beside the levels.
/// </summary>
[Collection(GameCollection.Name)]
public class MedalTests
{
    public static TheoryData<int, Medal, int> Runs => new()
    {
        // finish at (hundredths), medal won on level 1 (gold 13.50, silver 16.00, bronze 20.00), the level Play goes to next
        { 1500, Medal.Silver, 2 },
        { 1350, Medal.Gold, 2 },
        { 2150, Medal.None, 1 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_wins_the_medal_its_time_allows_and_the_picker_and_Play_move_on(int finishAt, Medal medal, int next)
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen(0.1f);
        var timing = f.Game.Context.Timing;
        var medals = timing.Records.MedalsOf(1)!;
        Assert.Equal((1350, 1600, 2000), (medals.Gold, medals.Silver, medals.Bronze));

        // Level 1's number and medals on a track the test times to the step: a touch of throttle starts the clock,
        // and the car is put into the finish marker when the clock reads one step short of the time.
        var level = f.Play(RaceFixture.Straight(8, 0, 7), number: 1);
        f.Game.Menu.ChangeState(MainMenuState.Race, true, true);
        f.Car.Throttle = 0.05f;
        f.Host.RunFrame();
        f.Car.Throttle = 0;
        Assert.True(f.Host.RunUntil(() => timing.Clock.Steps >= finishAt - 2, 40));
        f.EnterMarker();
        Assert.True(level.IsFinished);
        var run = timing.Clock.Result!;
        Assert.InRange(run.Time, finishAt - 1, finishAt + 1);
        Assert.Equal(medals.MedalFor(run.Time), run.Medal);
        Assert.Equal(medal, run.Medal);
        Assert.Equal(medal, timing.Records.MedalOf(1));

        // The win screen lights the medal won among the three.
        f.Host.RunFrames(3);
        var win = f.Game.Screens.Win.Times;
        Assert.True(win.Medals.ActiveSelf);
        Assert.Equal("Medals", win.PanelTitle.Text);
        var rows = win.MedalRows;
        for (int i = 0; i < 3; i++)
            Assert.Equal(medal == (Medal)(3 - i), rows[i].back!.Color == win.Times.wonColor);
        Assert.Equal(["0:13.50", "0:16.00", "0:20.00"], rows.Select(r => r.time!.Text));
        // The trophy lights a star for each medal up to the one won, and none without one.
        Assert.Equal((int)medal, win.Times.LitStars);
        Assert.All(win.Times.stars, star => Assert.True(star.GameObject.ActiveSelf));
        Assert.False(win.Times.levelView!.ActiveSelf);

        // The picker shows the medal and the best on level 1's card and marks the next level; Play races that one.
        f.Game.Menu.BackToRoot();
        f.Host.RunFrames(2);
        var start = f.Game.Screens.Start;
        f.Host.Click(start.Picker.GameObject);
        f.Host.RunSeconds(0.4f);
        Assert.Equal(MainMenuState.LevelPicker, f.Game.Menu.CurrentState);
        var picker = f.Game.Screens.LevelPicker.Window;
        var card = picker.cards[0];
        Assert.Equal(Vantor.Game.Race.RaceTime.Format(run.Time), card.best!.Text);
        Assert.Equal(medal == Medal.Gold, card.gold!.ActiveSelf);
        Assert.Equal(medal == Medal.Silver, card.silver!.ActiveSelf);
        Assert.Equal(medal == Medal.None, card.empty!.ActiveSelf);
        Assert.Equal(medal == Medal.Gold ? "Top medal!" : medal == Medal.Silver ? "Gold: 0:13.50" : "Bronze: 0:20.00", card.target!.Text);
        Assert.All(picker.cards, c => Assert.Equal(c.level == next, c.nextTag!.ActiveSelf));
        Assert.Equal(next, picker.Selected);
        // The keys move the selection; Esc closes the picker.
        f.Host.TapKey(Key.Right);
        Assert.Equal(next + 1, picker.Selected);
        f.Host.TapKey(Key.Escape);
        f.Host.RunFrames(2);
        Assert.Equal(MainMenuState.Start, f.Game.Menu.CurrentState);

        f.Host.Click(start.Play.GameObject);
        Assert.True(f.Host.RunUntil(() => f.Manager.level is { IsStarted: true } l && l != level, 5));
        Assert.Equal(next, f.Manager.currentLvl);
        Assert.StartsWith("Level" + next, f.Manager.level!.GameObject.Name);
    }

    [Fact]
    public void A_card_races_its_level_and_with_a_medal_on_every_level_Play_opens_the_picker()
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen();
        var records = f.Game.Context.Timing.Records;
        for (int n = 1; n <= RaceLevels.Count; n++) records.Keep(RaceRecords.BuiltInKey(n), records.MedalsOf(n)!.Bronze, [], "");
        Assert.Equal(0, records.NextLevel());
        f.Game.Menu.BackToRoot();
        f.Host.RunFrames(2);

        f.Host.Click(f.Game.Screens.Start.Play.GameObject);
        f.Host.RunSeconds(0.4f);
        Assert.Equal(MainMenuState.LevelPicker, f.Game.Menu.CurrentState);
        var picker = f.Game.Screens.LevelPicker;
        Assert.All(picker.Window.cards, c => Assert.True(c.bronze!.ActiveSelf && !c.nextTag!.ActiveSelf));

        f.Host.Click(picker.Cards[3].GameObject);
        Assert.True(f.Host.RunUntil(() => f.Manager.level is { IsStarted: true } l && l.GameObject.Name.StartsWith("Level4") && !f.Game.Menu.IsCloadClose, 5));
        Assert.Equal(MainMenuState.Race, f.Game.Menu.CurrentState);
        Assert.Equal([MainMenuState.Start, MainMenuState.Race], f.Game.Menu.StackCall);
    }

    [Fact]
    public void The_medal_times_are_data_beside_the_levels_and_gold_is_just_within_the_autopilots_reach()
    {
        for (int n = 1; n <= RaceLevels.Count; n++)
        {
            var times = new List<int>();
            LevelMedals? medals = null;
            for (int car = 0; car < 4; car++)
            {
                // Each run in a scene of its own, as the bench that made the times races them.
                using var f = new RaceFixture(autopilot: true);
                medals = f.Game.Context.Timing.Records.MedalsOf(n);
                Assert.NotNull(medals);
                f.Manager.Profile.carId = car;
                var old = f.Manager.level;
                f.Manager.LoadOtherLvl(n);
                Assert.True(f.Host.RunUntil(() => f.Manager.level is { IsStarted: true } l && l != old, 5));
                var level = f.Manager.level!;
                Assert.True(f.Host.RunUntil(() => level.IsFinished, 150), $"the autopilot did not finish level {n} in car {car}");
                times.Add(f.Game.Context.Timing.Clock.Result!.Time);
            }
            // Gold is a real challenge: within the autopilot's reach in some car, and the starting car's autopilot
            // beats it by little (the times come from: dotnet run -c Release --project bench -- times medals).
            var said = $"level {n}: the autopilot drove {string.Join(", ", times.Select(RaceTime.Format))} in cars 0 to 3, gold is {RaceTime.Format(medals!.Gold)}: the medal times want updating";
            Assert.True(times.Min() <= medals.Gold, said);
            Assert.True(times[0] >= medals.Gold * 0.9, said);
        }
    }

    [Fact]
    public void Medal_times_out_of_order_or_unknown_fields_are_refused_with_the_reason()
    {
        var lines = new List<string>();
        void Tap(LogLevel level, string text) { lock (lines) lines.Add(text); }
        Log.Written += Tap;
        try
        {
            var table = MedalData.FromText("""{ "levels": [ { "level": 1, "gold": 20, "silver": 16, "bronze": 25 }, { "level": 2, "gold": 10, "silver": 12, "bronze": 15 } ] }""");
            Assert.Equal([2], table.Keys);
            Assert.Contains(lines, l => l.Contains("medal times of level 1 left out"));
            Assert.Empty(MedalData.FromText("""{ "levels": [ { "level": 1, "gold": 10, "silver": 12, "bronze": 15, "platinum": 8 } ] }"""));
            Assert.Contains(lines, l => l.Contains("medal times could not be read"));
        }
        finally { Log.Written -= Tap; }
    }
}
