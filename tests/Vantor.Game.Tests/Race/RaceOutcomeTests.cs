/*
 * Plays races to their unhappy or repeated ends through the real menus and keys, then checks the
 * menu state, hearts, race clock, profile and the posts a stub server received. Each test builds
 * its own GameSceneFixture and logs in, with a StubServer where server levels or posts matter.
 * Server levels come in through RemoteLevelTests.Race, which returns once the level has started
 * and the curtain is open, so input sent afterwards reaches the race. Simulated time only passes
 * when a test runs the host, so the waits between key presses are part of each scenario.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>What a race can end in: lives used up, a car stuck on its roof, a level given up or left, a level won before.</summary>
[Collection(GameCollection.Name)]
public class RaceOutcomeTests
{
    /// <summary>
    /// Starts out active and only counts the exits asked for. IsActive stays true after ExitPlay,
    /// so a test sees the request alone, with none of its consequences.
    /// </summary>
    sealed class TestPlay : IEditorTestPlay
    {
        public bool IsActive { get; set; } = true;
        public int Exits;
        public void ExitPlay() => Exits++;
    }

    /// <summary>
    /// Hands the server back beside the fixture so a test can set answers and read posts. The
    /// caller owns the fixture: a deconstructed tuple cannot be declared with using, hence the
    /// extra "using var _ = f" in the tests.
    /// </summary>
    static (GameSceneFixture f, StubServer server) LoggedIn()
    {
        var server = new StubServer();
        var f = new GameSceneFixture(server: server);
        f.RunToLoggedIn();
        return (f, server);
    }

    /// <summary>
    /// CurrentLike matches the index of the blinking heart in these tests: 0 while the leftmost
    /// blinks, -1 when none does.
    /// </summary>
    static ReceMenuControll Lives(GameSceneFixture f) => f.Game.Screens.Race.Controller;

    /// <summary>Which hearts show a life held, and which one blinks.</summary>
    static (string held, int blinking) Hearts(GameSceneFixture f)
    {
        var hearts = f.Game.Screens.Race.Hearts;
        // Hearts are read in list order, and one counts as held when its look is the controller's
        // EnableLikeIcon, so two of three held reads "♥♥-".
        var held = string.Concat(hearts.Select(h => h.Look == f.Game.Screens.Race.Controller.EnableLikeIcon ? "♥" : "-"));
        int blinking = -1;
        // At most one heart may blink: a second one fails the inner assertion, because the index
        // is no longer -1. A result of -1 means that none blinks.
        for (int i = 0; i < hearts.Count; i++)
            if (hearts[i].IsBlinking) { Assert.Equal(-1, blinking); blinking = i; }
        return (held, blinking);
    }

    /// <summary>
    /// The hearts go from ("♥♥♥", 2) to ("♥♥-", 1) to ("♥--", 0). The third restart opens the
    /// window and leaves them at that last state, so the last heart is never drawn as lost.
    /// </summary>
    [Fact]
    public void Three_restarts_take_two_lives_and_the_third_shows_the_game_over_window()
    {
        using var f = new GameSceneFixture();
        f.RunToLoggedIn();
        Assert.Equal(("♥♥♥", 2), Hearts(f));

        // Kept to compare by reference later: a restart has to bring a new car object, not move
        // the old one back.
        var car = f.Manager.level!.Car;
        f.Host.TapKey(Key.R);
        Assert.Equal(("♥♥-", 1), Hearts(f));
        Assert.NotSame(car, f.Manager.level!.Car);
        // The second restart goes through the on-screen button, which must cost a life just as the
        // R key does.
        f.Host.Click(f.Game.Screens.Race.Restart.GameObject);
        Assert.Equal(("♥--", 0), Hearts(f));

        car = f.Manager.level!.Car;
        f.Host.TapKey(Key.R);
        Assert.Equal(MainMenuState.GameOverWindow, f.Menu.CurrentState);
        Assert.False(f.Shown(MainMenuState.Race));
        Assert.Equal(("♥--", 0), Hearts(f));
        Assert.Equal(0, Lives(f).CurrentLike);
        // The restart button respawns the car all the same.
        Assert.NotSame(car, f.Manager.level!.Car);

        // Restart from the window (its R): the level starts again behind the curtain, with every life.
        f.Host.RunSeconds(0.5f);
        f.Host.TapKey(Key.R);
        // Catching the curtain closed before settling shows that the restart really happened
        // behind it.
        Assert.True(f.Host.RunUntil(() => f.Menu.IsCloadClose, 1));
        f.Settle();
        Assert.Equal(MainMenuState.Race, f.Menu.CurrentState);
        // The window has to leave the stack as well, or going back from the race could land on it
        // again.
        Assert.DoesNotContain(MainMenuState.GameOverWindow, f.Menu.StackCall);
        Assert.Equal(("♥♥♥", 2), Hearts(f));
        Assert.Equal(1, f.Manager.currentLvl);
    }

    /// <summary>
    /// Hearts are still taken here, down to none held and none blinking. What a test play changes
    /// is the outcome: CurrentLike goes on to -1, where the plain race stops at 0, and no game over
    /// window opens.
    /// </summary>
    [Fact]
    public void In_an_editor_test_play_the_lives_never_run_out()
    {
        using var f = new GameSceneFixture();
        f.RunToLoggedIn();
        f.Manager.testPlay = new TestPlay();

        for (int i = 0; i < 3; i++) f.Host.TapKey(Key.R);

        Assert.Equal(MainMenuState.Race, f.Menu.CurrentState);
        Assert.Equal(("---", -1), Hearts(f));
        Assert.Equal(-1, Lives(f).CurrentLike);
    }

    /// <summary>
    /// Takes one car through the whole offer: hidden on its wheels, shown on its roof, turned down,
    /// then accepted. Turning it down must change nothing, since the second half starts from the
    /// same overturned car.
    /// </summary>
    [Fact]
    public void The_flip_button_shows_for_a_car_lying_still_on_its_roof_and_its_offer_puts_it_back_on_its_wheels_for_a_video()
    {
        using var f = new GameSceneFixture();
        f.RunToLoggedIn();
        var flip = f.Game.Screens.Race.FlipCar.GameObject;
        var car = f.Manager.level!.CarController!;
        // Gives the car a second to settle on the road, so the hidden button is checked against a
        // grounded car and not one still dropping in.
        f.Host.RunSeconds(1);
        Assert.True(car.IsGrounded);
        Assert.False(flip.ActiveSelf);

        var t = car.Transform;
        // Lifts the car by 2 and turns it half round its own Z axis. The turn is the right-hand
        // factor, so it applies in the car's own space: up goes from about +1 to about -1 in Y
        // while the Z axis keeps its direction.
        t.SetPositionAndRotation(t.Position + new Vector3(0, 2, 0), t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        Assert.True(f.Host.RunUntil(() => flip.ActiveSelf, 6), $"no flip button: speed {car.Speed}, grounded {car.IsGrounded}, up {t.Up}");
        // An up Y below -0.5 means the car is tipped more than 120 degrees from upright, so lying
        // on its side would not pass.
        Assert.True(t.Up.Y < -0.5f);

        // The button opens the car offer in the race screen's place; not now goes back with the car as it lay.
        f.Host.TapKey(Key.F);
        Assert.Equal(MainMenuState.CarUpWindow, f.Menu.CurrentState);
        Assert.False(f.Shown(MainMenuState.Race));
        f.Host.RunSeconds(0.4f);
        f.Host.TapKey(Key.Escape);
        Assert.Equal(MainMenuState.Race, f.Menu.CurrentState);
        Assert.True(t.Up.Y < -0.5f);
        f.Host.RunSeconds(0.2f);
        Assert.True(flip.ActiveSelf);

        // Watched to its end, the video sets the car back on its wheels and the race comes back.
        Assert.True(f.Host.RunUntil(() => f.Game.Context.RewardedVideo.IsLoaded, 3), "no video was loaded");
        f.Host.TapKey(Key.F);
        f.Host.RunSeconds(0.4f);
        f.Host.TapKey(Key.Enter);
        Assert.True(f.Game.Screens.Video.Player.IsOpen);
        // Opening the player must not turn the car yet: the reward belongs to the end of the clip.
        Assert.True(t.Up.Y < -0.5f);
        // Runs slightly past the clip's length, so that its end and the return to the race both
        // fall inside the wait.
        f.Host.RunSeconds(Content.Screens.RewardedVideoScreen.ClipSeconds + 0.3f);
        Assert.Equal(MainMenuState.Race, f.Menu.CurrentState);
        // 0.9 allows a lean of about 26 degrees, because the car may still be dropping onto its
        // wheels.
        Assert.True(t.Up.Y > 0.9f, $"still not upright: up {t.Up}");
        Assert.True(f.Host.RunUntil(() => car.IsGrounded && !flip.ActiveSelf, 3), "the car never came back on its wheels");
    }

    /// <summary>
    /// Compares exact step counts before and after each wait, so even one step counted under a
    /// window fails the test.
    /// </summary>
    [Fact]
    public void The_race_clock_stands_still_under_the_game_over_window_its_video_and_the_give_up_question()
    {
        var (f, server) = LoggedIn();
        using var _ = f;
        var level = RemoteLevelTests.Race(f, server, 61, RaceFixture.Straight(6, 0, 5));
        var clock = f.Manager.raceClock!;
        var chip = f.Game.Screens.Race.Clock;
        f.Host.HoldKey(Key.W, true);
        f.Host.RunSeconds(1);
        f.Host.HoldKey(Key.W, false);
        // A clock that had never started would also stand still, and the checks below would pass
        // without proving anything.
        Assert.True(clock.Started);

        // The lives run out: the window, then the video that keeps the race going; the clock waits through both.
        for (int i = 0; i < 3; i++) f.Host.TapKey(Key.R);
        Assert.Equal(MainMenuState.GameOverWindow, f.Menu.CurrentState);
        int at = clock.Steps;
        // The text on screen is kept too, so the display is held to the same standstill as the
        // counter behind it.
        var shown = chip.Whole.Text + chip.Fraction.Text;
        f.Host.RunSeconds(2);
        Assert.Equal(at, clock.Steps);
        Assert.Equal(shown, chip.Whole.Text + chip.Fraction.Text);
        Assert.True(f.Host.RunUntil(() => f.Game.Context.RewardedVideo.IsLoaded, 5));
        f.Host.TapKey(Key.Enter);
        Assert.True(f.Game.Screens.Video.Player.IsOpen);
        // Stops half a second before the end of the clip, to check the clock while the player is
        // still open.
        f.Host.RunSeconds(Content.Screens.RewardedVideoScreen.ClipSeconds - 0.5f);
        Assert.True(f.Game.Screens.Video.Player.IsOpen);
        Assert.Equal(at, clock.Steps);
        // Back in the race it counts on.
        f.Host.RunSeconds(1.5f);
        Assert.Equal(MainMenuState.Race, f.Menu.CurrentState);
        // Of the 1.5 s just run, about 0.5 s finishes the clip and about 1 s is left for the race.
        // The wide range of 60 to 140 new steps leaves room for the change of screens.
        Assert.InRange(clock.Steps, at + 60, at + 140);

        // The give-up question holds it too, and going on from it lets it run again.
        f.Host.TapKey(Key.G);
        Assert.Equal(MainMenuState.LossLevelWindow, f.Menu.CurrentState);
        at = clock.Steps;
        f.Host.RunSeconds(2);
        Assert.Equal(at, clock.Steps);
        f.Host.Click(f.Game.Screens.LossLevel.Close.GameObject);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(MainMenuState.Race, f.Menu.CurrentState);
        Assert.True(clock.Steps > at, "the clock did not go on after the question");
        // The same level object shows that the video and the question resumed this race and did
        // not load it again.
        Assert.Same(level, f.Manager.level);
    }

    [Fact]
    public void Without_a_video_to_show_the_car_offer_says_so_and_the_car_stays_as_it_lay()
    {
        using var f = new GameSceneFixture();
        f.RunToLoggedIn();
        f.Host.RunSeconds(1);
        var video = f.Game.Context.RewardedVideo;
        // The one loaded video is used up elsewhere, and no other can load (the settings name no video unit).
        Assert.True(f.Host.RunUntil(() => video.IsLoaded, 3), "no video was loaded");
        // This has to come before the video is shown, so that nothing is loaded to replace it once
        // it is used up. The IsLoaded check below confirms that none was.
        f.Host.Scene.FindObjectOfType<Vantor.Game.Ads.AdsManager>()!.rewardedUnitId = "";
        video.Show();
        f.Host.RunSeconds(Content.Screens.RewardedVideoScreen.ClipSeconds + 0.3f);
        Assert.False(video.IsLoaded);

        var car = f.Manager.level!.CarController!;
        var t = car.Transform;
        t.SetPositionAndRotation(t.Position + new Vector3(0, 2, 0), t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        Assert.True(f.Host.RunUntil(() => f.Game.Screens.Race.FlipCar.GameObject.ActiveSelf, 6), "no flip button");
        f.Host.TapKey(Key.F);
        f.Host.RunSeconds(0.4f);
        f.Host.TapKey(Key.Enter);
        f.Host.RunSeconds(0.3f);

        // The offer stays open with its message, so the player can try again from the same place.
        Assert.Equal(MainMenuState.CarUpWindow, f.Menu.CurrentState);
        Assert.False(f.Game.Screens.Video.Player.IsOpen);
        Assert.Equal("No video right now, try again in a moment", f.Menu.msgLb!.Text);
        Assert.True(t.Up.Y < -0.5f);
    }

    [Fact]
    public void A_level_won_before_shows_the_win_screen_without_coins_and_posts_no_completion()
    {
        var (f, server) = LoggedIn();
        using var _ = f;
        // Recorded before the race begins, so that finishing level 44 counts as a repeat win.
        f.Manager.Profile.AddCompletedLevel(44);
        int coins = f.Manager.Profile.coins;
        var level = RemoteLevelTests.Race(f, server, 44, RaceFixture.Straight(4, 0, 3));

        // This road has two spawn points, so five tries are plenty. The limit makes a level that
        // never finishes fail the checks below instead of looping forever, and testing IsFinished
        // first avoids asking for a marker after the finish.
        for (int i = 0; i < 5 && !level.IsFinished; i++) RaceSteps.EnterMarker(f.Host, level);
        f.Host.RunFrames(3);

        Assert.Equal(MainMenuState.WinScreen, f.Menu.CurrentState);
        // A first win opens the rating window, as the RemoteLevelTests show. A repeat goes
        // straight to the win screen.
        Assert.DoesNotContain(MainMenuState.RateLevelWindow, f.Menu.StackCall);
        var win = f.Game.Screens.Win;
        Assert.False(win.Reward.ActiveSelf || win.Triple.GameObject.ActiveSelf);
        Assert.True(win.NoReward.GameObject.ActiveSelf);
        Assert.Equal("win.noReward", win.NoReward.Key);
        Assert.Equal(coins, f.Manager.Profile.coins);
        // Requests still under way are let finish first, or a late completion post would slip past
        // the empty check.
        f.Pump(() => f.Http!.InFlight == 0);
        Assert.Empty(server.To(HttpManager.COMPLETE_LEVEL_URL));
    }

    /// <summary>
    /// Four departures in one session: level 21 given up, 22 just left, 21 left again and built-in
    /// level 1 left. Only the first may post a loss.
    /// </summary>
    [Fact]
    public void Giving_up_posts_the_loss_and_leaves_for_the_garage_while_just_leaving_posts_nothing()
    {
        var (f, server) = LoggedIn();
        using var _ = f;
        int me = f.Manager.Profile.id;

        RemoteLevelTests.Race(f, server, 21, RaceFixture.Straight(4, 0, 3));
        var car = f.Manager.level!.CarController!;
        // Full throttle gets the car moving before the window opens. A parked car would pass the
        // held-position check whether or not the race was paused.
        car.Throttle = 1;
        f.Host.RunSeconds(0.5f);
        f.Host.Click(f.Game.Screens.Race.Home.GameObject);
        Assert.Equal(MainMenuState.LossLevelWindow, f.Menu.CurrentState);
        // Unlike the game over window and the car offer, this one leaves the race screen visible
        // beneath it.
        Assert.True(f.Shown(MainMenuState.Race));
        // The race waits under the window: the car does not roll on while the player decides.
        var held = car.Transform.Position;
        f.Host.RunSeconds(1);
        Assert.Equal(held, car.Transform.Position);
        // Its close button (Esc) goes back to the race.
        f.Host.RunSeconds(0.4f);
        f.Host.TapKey(Key.Escape);
        Assert.Equal(MainMenuState.Race, f.Menu.CurrentState);
        // Closing the window has to bring time back to normal speed, or the race would stay held
        // after it had gone.
        Assert.Equal(1f, f.Host.Scene.Clock.TimeScale);
        f.Host.TapKey(Key.G);
        Assert.Equal(MainMenuState.LossLevelWindow, f.Menu.CurrentState);
        f.Host.RunSeconds(0.4f);
        // The key that opened the window does not give the track up; Q does, as the button does.
        f.Host.TapKey(Key.G);
        Assert.Equal(MainMenuState.LossLevelWindow, f.Menu.CurrentState);
        f.Host.TapKey(Key.Q);
        // A currentLvl of -1 means that no level is being raced. The open curtain shows that the
        // change to the garage is complete.
        Assert.True(f.Pump(() => f.Manager.currentLvl == -1 && f.CurtainOpen), "the garage never opened");
        Assert.Equal(MainMenuState.Garage, f.Menu.CurrentState);
        var loss = Assert.Single(server.To(HttpManager.LOSS_LEVEL_URL));
        Assert.Equal(("21", me.ToString()), (loss["id"], loss["profileId"]));
        // The loss is kept in the player's own profile as well as posted. The last part of the
        // test relies on it when level 21 is left with no question.
        Assert.True(f.Manager.Profile.IsLvlLoss(21));
        Assert.DoesNotContain(MainMenuState.LossLevelWindow, f.Menu.StackCall);
        Assert.Equal(1f, f.Host.Scene.Clock.TimeScale);

        RemoteLevelTests.Race(f, server, 22, RaceFixture.Straight(4, 0, 3));
        f.Host.TapKey(Key.G);
        f.Host.RunSeconds(0.4f);
        // Enter takes the window's other way out, which leaves the track without giving it up.
        f.Host.TapKey(Key.Enter);
        Assert.True(f.Pump(() => f.Manager.currentLvl == -1 && f.CurtainOpen), "the garage never opened");
        f.Pump(() => f.Http!.InFlight == 0);
        // The one post is still that of level 21, since the stub server keeps requests from the
        // whole test.
        Assert.Single(server.To(HttpManager.LOSS_LEVEL_URL));
        Assert.False(f.Manager.Profile.IsLvlLoss(22));

        // A level given up, or a built-in one, is simply left: no question asked.
        RemoteLevelTests.Race(f, server, 21, RaceFixture.Straight(4, 0, 3));
        f.Host.TapKey(Key.G);
        Assert.True(f.Pump(() => f.Manager.currentLvl == -1 && f.CurtainOpen), "the garage never opened");
        f.Manager.LoadOtherLvl(1);
        f.Settle();
        f.Host.RunFrames(2);
        f.Host.TapKey(Key.G);
        Assert.True(f.Pump(() => f.Manager.currentLvl == -1 && f.CurtainOpen), "the garage never opened");
        Assert.Single(server.To(HttpManager.LOSS_LEVEL_URL));
    }

    /// <summary>
    /// Level 23 has not been given up, so outside a test play this button would open the give-up
    /// question. Here the click must go to ExitPlay exactly once and leave the menu alone.
    /// </summary>
    [Fact]
    public void In_an_editor_test_play_the_home_button_only_ends_the_test_play()
    {
        var (f, server) = LoggedIn();
        using var _ = f;
        RemoteLevelTests.Race(f, server, 23, RaceFixture.Straight(4, 0, 3));
        var play = new TestPlay();
        f.Manager.testPlay = play;

        f.Host.Click(f.Game.Screens.Race.Home.GameObject);

        Assert.Equal(1, play.Exits);
        Assert.Equal(MainMenuState.Race, f.Menu.CurrentState);
        // An open curtain shows that the game did not begin its own trip to the garage as well.
        Assert.False(f.Menu.IsCloadClose);
    }
}
