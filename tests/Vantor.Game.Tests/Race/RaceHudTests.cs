/*
 * Plays races in a headless game and reads back what the race screen shows: title, status line,
 * chime count and stuck hint. Each test owns a RaceFixture for its whole length, brings up the
 * race screen, then moves the car by markers, throttle or keys. Time passes only when the test
 * runs frames or seconds, so each change is followed by such a run before the labels are read.
 * PlayAgain serves the tests that need a second run in the same game, where leftovers of the first
 * would show.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>The race screen's title and status line follow the level, the checkpoints and the language, start afresh with every run, and a stuck car is told to press R.</summary>
[Collection(GameCollection.Name)]
public class RaceHudTests
{
    static RaceHud Hud(RaceFixture f) => f.Game.Screens.Race.Hud;

    [Fact]
    public void StatusLine_CountsCheckpoints_ThenShowsTheFinish()
    {
        using var f = new RaceFixture();
        f.Manager.Profile.id = 5;
        // The run has three spawn points, 0, 2 and 5, but the first is the start and is not
        // counted. The line therefore reads "of 2", and the second marker entered is the finish.
        f.Play(RaceFixture.Straight(6, 0, 2, 5), number: 91);
        f.Game.Menu.ChangeState(MainMenuState.Race, true, true);
        var title = f.Game.Screens.Race.Title;
        var status = f.Game.Screens.Race.Status;
        f.Host.RunFrames(2);
        Assert.Equal("Level 91", title.Text);
        Assert.StartsWith("Checkpoint 0 of 2", status.Text);

        f.Car.Throttle = 1;
        f.Host.RunSeconds(1);
        // The speed must begin with a digit from 1 to 9, so "0 km/h" fails and the car has to be
        // really moving.
        Assert.Matches(@"Checkpoint 0 of 2 +[1-9]\d* km/h", status.Text);

        var hud = Hud(f);
        Assert.Equal(0, hud.ChimesPlayed);
        f.EnterMarker();
        f.Host.RunFrames(2);
        Assert.StartsWith("Checkpoint 1 of 2", status.Text);
        Assert.Equal(1, hud.ChimesPlayed);
        f.EnterMarker();
        // A built-in level's finish puts the win screen in place of the race screen; back under it, the line says so.
        Assert.Equal(MainMenuState.WinScreen, f.Game.Menu.CurrentState);
        f.Game.Menu.Back();
        f.Host.RunFrames(2);
        Assert.Equal("Finish!", status.Text);
        Assert.Equal(2, hud.ChimesPlayed); // the checkpoint chime, then the finish fanfare

        // Neither level nor progress changes here, so new texts can only come from the labels
        // following the language while the screen is up.
        Localization.For(f.Host.Scene).Language = "Russian";
        f.Host.RunFrames(2);
        Assert.Equal("Уровень 91", title.Text);
        Assert.Equal("Финиш!", status.Text);
    }

    [Fact]
    public void ARestart_ShowsTheCheckpointReached_AtAStandstill_WithoutAChime()
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen(1);
        var status = f.Game.Screens.Race.Status;
        f.EnterMarker();
        f.Car.Throttle = 1;
        f.Host.RunSeconds(1);
        // The count is taken after the checkpoint has chimed, so the comparison below catches a
        // chime caused by the restart alone.
        int chimes = Hud(f).ChimesPlayed;

        f.Host.TapKey(Key.R);
        f.Host.RunFrames(1);
        Assert.Equal("Checkpoint 1 of 5   0 km/h", status.Text);
        Assert.Equal(chimes, Hud(f).ChimesPlayed);
    }

    /// <summary>Esc back to the start screen, then Play, the way a player starts over.</summary>
    static void PlayAgain(RaceFixture f)
    {
        // Kept so that the wait below can tell the new level from this one, which may itself still
        // count as started.
        var old = f.Level;
        f.Host.TapKey(Key.Escape);
        f.Host.RunSeconds(1);
        Assert.Equal(MainMenuState.Start, f.Game.Menu.CurrentState);
        f.Host.Click(f.Game.Screens.Start.Play.GameObject);
        Assert.True(f.Host.RunUntil(() => f.Manager.level is { IsStarted: true } l && l != old, 5), "Play started no new level");
        Assert.Equal(MainMenuState.Race, f.Game.Menu.CurrentState);
    }

    [Fact]
    public void PlayAgainAfterReachingACheckpoint_StartsTheCountFromNothing()
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen(1);
        var status = f.Game.Screens.Race.Status;
        f.EnterMarker();
        f.Host.RunSeconds(1.5f); // the car has come to rest: the speed shown does not change
        Assert.Equal("Checkpoint 1 of 5   0 km/h", status.Text);

        PlayAgain(f);
        f.Host.RunFrames(1);
        Assert.Equal(0, f.Level.SpawnIndex);
        Assert.Equal("Checkpoint 0 of 5   0 km/h", status.Text);
    }

    [Fact]
    public void PlayAgainAfterTheFinish_NoLongerSaysFinish()
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen(1);
        var status = f.Game.Screens.Race.Status;
        // Level 1 has five checkpoints, so five rounds are enough; the bound of ten keeps a level
        // that never finishes from looping forever.
        for (int i = 0; i < 10 && !f.Level.IsFinished; i++) f.EnterMarker();
        // The win window stands over the race; back under it, the line says the level is finished.
        Assert.Equal(MainMenuState.WinScreen, f.Game.Menu.CurrentState);
        f.Game.Menu.Back();
        f.Host.RunFrames(2);
        Assert.Equal("Finish!", status.Text);

        PlayAgain(f);
        f.Host.RunFrames(1);
        Assert.Equal("Checkpoint 0 of 5   0 km/h", status.Text);
    }

    [Fact]
    public void NoseInAWallWithTheThrottleHeld_ShowsPressR_UntilTheRespawn()
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen(1);
        var hint = f.Game.Screens.Race.StuckHint;
        var car = f.Car;
        // A quarter turn and a shift of 1 to the side put the nose against the wall; the small
        // lift keeps the car off the road surface.
        car.Transform.SetPositionAndRotation(car.Transform.Position + new Vector3(1, 0.05f, 0), MathEx.FromEuler(0, 90, 0));
        f.Host.HoldKey(Key.Up, true);
        f.Host.RunSeconds(1.5f);
        // The hint is checked on both sides of its delay: absent after 1.5 seconds of pushing,
        // present after 3.
        Assert.False(hint.GameObject.ActiveSelf, "the hint came before two seconds");
        f.Host.RunSeconds(1.5f);
        Assert.True(hint.GameObject.ActiveSelf);
        Assert.Equal("Stuck? Press R", hint.GetComponentInChildren<UiLabel>()!.Text);

        f.Host.HoldKey(Key.Up, false);
        f.Host.TapKey(Key.R);
        f.Host.RunFrames(2);
        Assert.False(hint.GameObject.ActiveSelf);
    }

    [Fact]
    public void ACarOnItsRoof_ShowsPressR_WithNoKeyHeld()
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen(1);
        var car = f.Car;
        // Half a roll, raised by 1.5 so that the car drops onto its roof instead of starting
        // inside the road.
        car.Transform.SetPositionAndRotation(car.Transform.Position + new Vector3(0, 1.5f, 0), MathEx.FromEuler(0, 0, 180));
        f.Host.RunSeconds(3);
        // Confirms that the car did not roll back onto its wheels, which would make the hint check
        // meaningless.
        Assert.True(car.Transform.Up.Y < 0);
        Assert.True(Hud(f).ShowsStuckHint);
    }

    [Fact]
    public void ACarLeftStandingOrDriving_ShowsNoHint()
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen(1);
        f.Host.RunSeconds(3);
        Assert.False(Hud(f).ShowsStuckHint);
        f.Host.HoldKey(Key.Up, true);
        // Forty steps of 0.1 seconds cover 4 seconds of driving; looking after each step also
        // catches a hint that shows only briefly.
        for (int i = 0; i < 40; i++)
        {
            f.Host.RunSeconds(0.1f);
            Assert.False(Hud(f).ShowsStuckHint);
        }
    }
}
