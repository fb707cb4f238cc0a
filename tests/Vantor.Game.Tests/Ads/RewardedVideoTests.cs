/*
 * Plays rewarded videos in the full game scene and checks who gets paid, how often and what the
 * server is told. A test logs in, wins or loses a race on a remote level, and presses a reward
 * button; the video then runs for the length of the clip and the result is read from the screens,
 * the profile's coins and the requests the stub server recorded. A video must be loaded before a
 * button can use it, and showing it uses it up, so tests that need another one call LoadVideo in
 * between. The buttons' Rewards counters show which of them was paid.
 */
using Vantor.Engine;
using Vantor.Game.Ads;
using Vantor.Game.Core;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Race;

namespace Vantor.Game.Tests.Ads;

/// <summary>Rewarded videos: the clip plays full screen, pays its own button once when watched to the end, and nothing otherwise.</summary>
[Collection(GameCollection.Name)]
public class RewardedVideoTests
{
    /// <summary>
    /// Waits are based on the screen's own constant, so they follow a change of the clip's length.
    /// </summary>
    const float Clip = Content.Screens.RewardedVideoScreen.ClipSeconds;

    /// <summary>
    /// The caller takes over the fixture and must dispose it.
    /// </summary>
    static (GameSceneFixture f, StubServer server) LoggedIn()
    {
        var server = new StubServer();
        var f = new GameSceneFixture(server: server);
        f.RunToLoggedIn();
        return (f, server);
    }

    static RewardedVideoAd Video(GameSceneFixture f) => f.Game.Context.RewardedVideo;

    /// <summary>As after the window got the focus back: the ad set-up requests a new video.</summary>
    static void LoadVideo(GameSceneFixture f)
    {
        f.Host.Scene.SendFocus(true);
        // The focus only starts a request; the video arrives some frames later, so this waits up
        // to 3 s for it.
        Assert.True(f.Host.RunUntil(() => Video(f).IsLoaded, 3), "no video was loaded");
    }

    static void FinishTheLevel(GameSceneFixture f, Level level)
    {
        // The bound of five markers keeps a level that doesn't finish from looping forever; the
        // tests that follow then fail on their screen checks.
        for (int i = 0; i < 5 && !level.IsFinished; i++) RaceSteps.EnterMarker(f.Host, level);
        f.Host.RunSeconds(0.5f);
    }

    /// <summary>Opens the game-over window over whatever is shown, as taking the last life does.</summary>
    static void ShowGameOver(GameSceneFixture f)
    {
        f.Menu.ChangeState(MainMenuState.GameOverWindow, true, false);
        f.Host.RunSeconds(0.5f);
    }

    [Fact]
    public void The_ad_set_up_requests_a_video_at_start_and_at_each_focus_regained_and_the_clip_uses_it_up()
    {
        var (f, _) = LoggedIn();
        using var __ = f;
        var video = Video(f);
        Assert.True(f.Host.RunUntil(() => video.IsLoaded, 3), "no video at start");
        Assert.Equal(1, video.Requests);

        video.Show();
        var player = f.Game.Screens.Video.Player;
        Assert.True(f.Game.Screens.Video.Screen.ActiveInHierarchy);
        // The video is used up when it is shown, not when it ends, so closing it early doesn't
        // give it back.
        Assert.False(video.IsLoaded);
        // The game stands still under the clip, which counts the seconds down to the reward.
        Assert.Equal(0f, f.Host.Scene.Clock.TimeScale);
        f.Host.RunSeconds(0.5f);
        Assert.Equal("6", f.Game.Screens.Video.Countdown.Text);
        // Two more seconds take the count from 6 to 4, so the clip runs on frame time even though
        // the scene clock stands at 0.
        f.Host.RunSeconds(2);
        Assert.Equal("4", f.Game.Screens.Video.Countdown.Text);
        Assert.Contains("4", f.Game.Screens.Video.RewardLine.Text);
        f.Host.RunSeconds(Clip);
        Assert.False(player.IsOpen);
        Assert.False(f.Game.Screens.Video.Screen.ActiveInHierarchy);
        Assert.Equal(1f, f.Host.Scene.Clock.TimeScale);

        // No new video until the window gets the focus back.
        f.Host.RunSeconds(3);
        Assert.False(video.IsLoaded);
        LoadVideo(f);
        Assert.Equal(2, video.Requests);
    }

    [Fact]
    public void Two_reward_buttons_each_pay_once_for_their_own_video()
    {
        var (f, server) = LoggedIn();
        using var _ = f;
        f.Manager.Profile.config.reward = 100;
        // The balance before the race; later sums are measured against it.
        int coins = f.Manager.Profile.coins;
        var level = RemoteLevelTests.Race(f, server, 51, RaceFixture.Straight(4, 0, 3));
        var goNext = f.Game.Screens.GameOver.Continue.GameObject.GetComponent<GONextBtn>()!;
        var triple = f.Game.Screens.Win.Triple.GameObject.GetComponent<Get3XReward>()!;

        // The last life goes: keep racing for a video, and the race goes on from where it was.
        for (int i = 0; i < 3; i++) f.Host.TapKey(Key.R);
        Assert.Equal(MainMenuState.GameOverWindow, f.Menu.CurrentState);
        Assert.True(Video(f).IsLoaded);
        f.Host.RunSeconds(0.5f);
        f.Host.TapKey(Key.Enter);
        Assert.True(f.Game.Screens.Video.Player.IsOpen);
        // The extra 0.3 s takes the run past the end of the clip, so the reward has been given and
        // the player has closed.
        f.Host.RunSeconds(Clip + 0.3f);
        Assert.Equal(MainMenuState.Race, f.Menu.CurrentState);
        Assert.Same(level, f.Manager.level);
        Assert.Equal(0, f.Game.Screens.Race.Controller.CurrentLike);

        // A first completion: the coins of the win at once, the completion told to the server.
        FinishTheLevel(f, level);
        Assert.Equal(MainMenuState.RateLevelWindow, f.Menu.CurrentState);
        Assert.Equal(coins + 100, f.Manager.Profile.coins);
        // The finished car is held still off its wheels on purpose: no flip button over the race.
        Assert.True(f.Shown(MainMenuState.Race));
        Assert.False(f.Game.Screens.Race.FlipCar.GameObject.ActiveSelf);
        // Key 1 gives the like that is checked on the server below, and moves on to the win
        // screen.
        f.Host.TapKey(Key.D1);
        Assert.Equal(MainMenuState.WinScreen, f.Menu.CurrentState);
        Assert.Equal("100", f.Game.Screens.Win.RewardLbl.Text);

        LoadVideo(f);
        f.Host.RunSeconds(0.5f);
        f.Host.TapKey(Key.V);
        f.Host.RunSeconds(Clip + 0.3f);
        // The reward becomes 3 x 100 = 300 in total: the video adds 200 to the 100 already paid,
        // so the balance ends at coins + 300 and not + 400.
        Assert.Equal("300", f.Game.Screens.Win.RewardLbl.Text);
        Assert.False(f.Game.Screens.Win.Triple.GameObject.ActiveSelf);
        Assert.Equal(coins + 300, f.Manager.Profile.coins);

        // Two videos were watched and each button was paid once, so neither took the other's
        // reward.
        Assert.Equal((1, 1), (goNext.Rewards, triple.Rewards));
        // Requests are sent in the background; the server's records are complete only when none is
        // in flight.
        f.Pump(() => f.Http!.InFlight == 0);
        var me = f.Manager.Profile.id.ToString();
        // Assert.Single also proves that the completion was sent just once, although two videos
        // were watched around it.
        Assert.Equal(("51", me), (Assert.Single(server.To(HttpManager.COMPLETE_LEVEL_URL))["id"], server.To(HttpManager.COMPLETE_LEVEL_URL)[0]["profileId"]));
        Assert.Equal(me, Assert.Single(server.To(HttpManager.GET_3X_REWARD_URL))["profileId"]);
        Assert.Equal("51", Assert.Single(server.To(HttpManager.SET_LIKE_LEVEL_URL))["id"]);
        Assert.True(f.Manager.Profile.IsLvlCompleted(51));
    }

    [Fact]
    public void A_reward_button_with_no_video_loaded_pays_nothing_and_another_buttons_video_pays_only_that_button()
    {
        var (f, server) = LoggedIn();
        using var _ = f;
        f.Manager.Profile.config.reward = 100;
        var level = RemoteLevelTests.Race(f, server, 52, RaceFixture.Straight(4, 0, 3));
        FinishTheLevel(f, level);
        f.Host.Click(f.Game.Screens.RateLevel.DisLike.GameObject);
        Assert.Equal("52", Assert.Single(server.To(HttpManager.SET_DIS_LIKE_LEVEL_URL))["id"]);
        // Read after the win was paid, so the 100 coins are already in this balance.
        int coins = f.Manager.Profile.coins;

        // Use the video up without a button, so none is loaded.
        Video(f).Show();
        f.Game.Screens.Video.Player.Close();
        Assert.False(Video(f).IsLoaded);
        using var log = Log.BeginCapture();
        f.Host.Click(f.Game.Screens.Win.Triple.GameObject);
        Assert.Contains(RewardAdBtn.NotLoaded, log.Errors);
        Assert.False(f.Game.Screens.Video.Player.IsOpen);

        LoadVideo(f);
        ShowGameOver(f);
        f.Host.TapKey(Key.Enter);
        f.Host.RunSeconds(Clip + 0.3f);

        Assert.Equal(MainMenuState.WinScreen, f.Menu.CurrentState);
        Assert.Equal(1, f.Game.Screens.GameOver.Continue.GameObject.GetComponent<GONextBtn>()!.Rewards);
        // This button was pressed earlier with no video loaded. That refused press must not leave
        // a claim that the next video would pay.
        Assert.Equal(0, f.Game.Screens.Win.Triple.GameObject.GetComponent<Get3XReward>()!.Rewards);
        Assert.Equal(coins, f.Manager.Profile.coins);
        Assert.Equal("100", f.Game.Screens.Win.RewardLbl.Text);
        Assert.Empty(server.To(HttpManager.GET_3X_REWARD_URL));
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_leaves_no_reward_behind_for_a_later_video()
    {
        var (f, server) = LoggedIn();
        using var _ = f;
        f.Manager.Profile.config.reward = 100;
        var level = RemoteLevelTests.Race(f, server, 53, RaceFixture.Straight(4, 0, 3));
        FinishTheLevel(f, level);
        f.Host.TapKey(Key.D1);
        int coins = f.Manager.Profile.coins;
        f.Host.RunSeconds(0.5f);

        f.Host.TapKey(Key.V);
        Assert.True(f.Game.Screens.Video.Player.IsOpen);
        f.Host.RunSeconds(2);
        // Esc closes the clip, and only the clip: the win screen under it stays.
        f.Host.TapKey(Key.Escape);
        Assert.False(f.Game.Screens.Video.Player.IsOpen);
        Assert.Equal(MainMenuState.WinScreen, f.Menu.CurrentState);
        // Waits a full clip length after the close, so a reward that was only delayed would show
        // in the coins.
        f.Host.RunSeconds(Clip);
        Assert.Equal(coins, f.Manager.Profile.coins);
        // The button is still there, so the player can try again with another video.
        Assert.True(f.Game.Screens.Win.Triple.GameObject.ActiveSelf);

        LoadVideo(f);
        ShowGameOver(f);
        f.Host.Click(f.Game.Screens.GameOver.Continue.GameObject);
        f.Host.RunSeconds(Clip + 0.3f);
        // The abandoned video belonged to this button; a full view started from the other button
        // must not pay it afterwards.
        Assert.Equal(0, f.Game.Screens.Win.Triple.GameObject.GetComponent<Get3XReward>()!.Rewards);
        Assert.Equal(coins, f.Manager.Profile.coins);
        Assert.Equal(MainMenuState.WinScreen, f.Menu.CurrentState);

        // The close button works like Esc.
        LoadVideo(f);
        f.Host.Click(f.Game.Screens.Win.Triple.GameObject);
        f.Host.RunSeconds(1);
        f.Host.Click(f.Game.Screens.Video.Close.GameObject);
        Assert.False(f.Game.Screens.Video.Player.IsOpen);
        f.Host.RunSeconds(Clip);
        Assert.Equal(coins, f.Manager.Profile.coins);
        Assert.Empty(server.To(HttpManager.GET_3X_REWARD_URL));
    }

    [Fact]
    public void When_the_server_pays_nothing_for_the_win_the_device_takes_the_coins_back()
    {
        var (f, server) = LoggedIn();
        using var _ = f;
        f.Manager.Profile.config.reward = 100;
        int coins = f.Manager.Profile.coins;
        // Set before the race, so the completion request meets this answer. The body is a refusal
        // in plain text.
        server.Answer(HttpManager.COMPLETE_LEVEL_URL, "own level: no reward");
        var level = RemoteLevelTests.Race(f, server, 54, RaceFixture.Straight(4, 0, 3));

        FinishTheLevel(f, level);
        // The device adds the 100 coins at the finish without waiting for the server, so the
        // balance returns to its old value only once the reply has been handled.
        Assert.True(f.Pump(() => f.Manager.Profile.coins == coins), $"coins {f.Manager.Profile.coins}, expected {coins}");
        f.Host.TapKey(Key.D1);
        // With no reward there is nothing to triple either, so both are hidden and the NoReward
        // notice takes their place.
        Assert.False(f.Game.Screens.Win.Reward.ActiveSelf || f.Game.Screens.Win.Triple.GameObject.ActiveSelf);
        Assert.True(f.Game.Screens.Win.NoReward.GameObject.ActiveSelf);
    }
}
