/*
 * Drives rewarded videos through a full game scene whose HTTP calls end in a stub server. The
 * tests take a fixture from LoggedIn and, apart from the first, race and finish a level; they then
 * press a reward button and let the scene run past the end of the clip or close it early. What was
 * paid is read in several places: the counter on the button, the coins of the profile, the texts
 * on screen and the requests the stub received. Time moves by the host's Run calls, so a wait is
 * simulated seconds, and requests in flight need Pump before the stub's record is read.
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
    const float Clip = Content.Screens.RewardedVideoScreen.ClipSeconds;

    /// <summary>
    /// Hands back the stub along with the fixture, so that a test can set its answers and read what
    /// was sent. The caller has to dispose the fixture, which the tests do with a separate using
    /// declaration, as the tuple cannot do it.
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
        // A video that is already loaded meets the condition below as well, so this may be called
        // in either state; the assert stops the test here rather than at a button that finds
        // nothing to show.
        f.Host.Scene.SendFocus(true);
        Assert.True(f.Host.RunUntil(() => Video(f).IsLoaded, 3), "no video was loaded");
    }

    /// <summary>
    /// Drives through markers until the level reports its finish. The limit of five keeps a level
    /// that does not finish from looping for ever; nothing is asserted here, so such a failure
    /// shows up in the caller's next check. The half second after it lets the window that follows
    /// the finish come up.
    /// </summary>
    static void FinishTheLevel(GameSceneFixture f, Level level)
    {
        for (int i = 0; i < 5 && !level.IsFinished; i++) RaceSteps.EnterMarker(f.Host, level);
        f.Host.RunSeconds(0.5f);
    }

    /// <summary>Opens the game-over window over whatever is shown, as taking the last life does.</summary>
    static void ShowGameOver(GameSceneFixture f)
    {
        f.Menu.ChangeState(MainMenuState.GameOverWindow, true, false);
        f.Host.RunSeconds(0.5f);
    }

    /// <summary>
    /// Follows the request counter through start, a clip watched to the end and a clip closed
    /// early: 1, 2, 3. The videos are shown directly, with no reward button involved.
    /// </summary>
    [Fact]
    public void A_video_is_requested_at_start_and_the_next_as_soon_as_one_has_gone_watched_or_closed()
    {
        var (f, _) = LoggedIn();
        using var __ = f;
        var video = Video(f);
        Assert.True(f.Host.RunUntil(() => video.IsLoaded, 3), "no video at start");
        Assert.Equal(1, video.Requests);

        video.Show();
        var player = f.Game.Screens.Video.Player;
        Assert.True(f.Game.Screens.Video.Screen.ActiveInHierarchy);
        Assert.False(video.IsLoaded);
        // The game stands still under the clip, which counts the seconds down to the reward.
        Assert.Equal(0f, f.Host.Scene.Clock.TimeScale);
        // The time scale is 0 here and the countdown still moves, so the clip must run on unscaled
        // time. It reads 6 after 0.5 s and 4 after 2.5 s, two seconds further on.
        f.Host.RunSeconds(0.5f);
        Assert.Equal("6", f.Game.Screens.Video.Countdown.Text);
        f.Host.RunSeconds(2);
        Assert.Equal("4", f.Game.Screens.Video.Countdown.Text);
        Assert.Contains("4", f.Game.Screens.Video.RewardLine.Text);
        // A whole clip length on top of the 2.5 s already played, which takes the clock well past
        // the end. The player must then have closed by itself and given the time scale back.
        f.Host.RunSeconds(Clip);
        Assert.False(player.IsOpen);
        Assert.False(f.Game.Screens.Video.Screen.ActiveInHierarchy);
        Assert.Equal(1f, f.Host.Scene.Clock.TimeScale);

        // The next one comes by itself, with no focus change: a desktop window seldom loses it.
        Assert.True(f.Host.RunUntil(() => video.IsLoaded, 3), "no video after the first was watched");
        Assert.Equal(2, video.Requests);
        video.Show();
        f.Host.RunSeconds(1);
        player.Close();
        Assert.True(f.Host.RunUntil(() => video.IsLoaded, 3), "no video after one was closed early");
        Assert.Equal(3, video.Requests);
        // The focus coming back still asks, as on a phone returning from the background.
        LoadVideo(f);
    }

    /// <summary>
    /// Checks that rewards do not pile up over a session: two videos for going on and one for
    /// tripling must give exactly 2 and 1, whatever was played before them.
    /// </summary>
    [Fact]
    public void Three_videos_in_one_session_each_pay_their_button_once()
    {
        var (f, server) = LoggedIn();
        using var _ = f;
        // Set before the race, since the sums below build on it: 100 for the win, 300 once
        // tripled.
        f.Manager.Profile.config.reward = 100;
        int coins = f.Manager.Profile.coins;
        var level = RemoteLevelTests.Race(f, server, 55, RaceFixture.Straight(4, 0, 3));
        var goNext = f.Game.Screens.GameOver.Continue.GameObject.GetComponent<GONextBtn>()!;
        var triple = f.Game.Screens.Win.Triple.GameObject.GetComponent<Get3XReward>()!;

        // Twice out of lives, twice on for a video; the count stays at the last life, so the next restart ends it again.
        for (int round = 1; round <= 2; round++)
        {
            // Round 1 needs three restarts to use up the lives. Going on gives no fresh set, so in
            // round 2 a single restart brings the window back.
            for (int i = 0; i < (round == 1 ? 3 : 1); i++) f.Host.TapKey(Key.R);
            Assert.Equal(MainMenuState.GameOverWindow, f.Menu.CurrentState);
            Assert.True(f.Host.RunUntil(() => Video(f).IsLoaded, 5), $"no video for game over {round}");
            f.Host.TapKey(Key.Enter);
            Assert.True(f.Game.Screens.Video.Player.IsOpen, $"video {round} did not play");
            // The extra 0.3 s leaves a few frames after the last second of the clip for the reward
            // to be paid and the window to change.
            f.Host.RunSeconds(Clip + 0.3f);
            Assert.Equal(MainMenuState.Race, f.Menu.CurrentState);
            Assert.Equal(round, goNext.Rewards);
        }

        FinishTheLevel(f, level);
        // In the rating window this key casts the like and moves on to the win screen.
        f.Host.TapKey(Key.D1);
        Assert.Equal(MainMenuState.WinScreen, f.Menu.CurrentState);
        Assert.True(f.Host.RunUntil(() => Video(f).IsLoaded, 5), "no third video");
        f.Host.TapKey(Key.V);
        f.Host.RunSeconds(Clip + 0.3f);
        Assert.Equal("300", f.Game.Screens.Win.RewardLbl.Text);
        Assert.Equal((2, 1), (goNext.Rewards, triple.Rewards));
        // The tripled reward replaces the plain one: 100 came with the win and the video adds 200,
        // so the total is 300 and not 400.
        Assert.Equal(coins + 300, f.Manager.Profile.coins);
        // The stub can be read reliably once no request is under way; without this wait the
        // request for the triple reward might not have arrived yet.
        f.Pump(() => f.Http!.InFlight == 0);
        Assert.Single(server.To(HttpManager.GET_3X_REWARD_URL));
        // One request at start and one after each video, the last one ready for a fourth.
        Assert.True(f.Host.RunUntil(() => Video(f).IsLoaded, 5), "no video after the third");
        Assert.Equal(4, Video(f).Requests);
    }

    /// <summary>
    /// Takes the clip player away from the ad, which makes its requests fail, and measures the time
    /// between retries. Then it puts the player back and checks that the next retry recovers
    /// unaided.
    /// </summary>
    [Fact]
    public void A_failed_request_is_tried_again_later_each_time_and_a_button_meanwhile_says_there_is_no_video()
    {
        var (f, server) = LoggedIn();
        using var _ = f;
        var video = Video(f);
        Assert.True(f.Host.RunUntil(() => video.IsLoaded, 3));
        // Kept so that the same player can be put back later, which is what ends the failures.
        var clipPlayer = video.player;
        var level = RemoteLevelTests.Race(f, server, 56, RaceFixture.Straight(4, 0, 3));
        FinishTheLevel(f, level);
        f.Host.TapKey(Key.D1);

        // Nothing can show a video for a while: every request fails, and the retries wait longer each time.
        using var log = Log.BeginCapture();
        // The order matters: the loaded video is used up first, then the player is taken away, and
        // closing the clip makes the ad set-up ask for a next video, which now fails.
        video.Show();
        video.player = null;
        f.Game.Screens.Video.Player.Close();
        var ads = f.Host.Scene.FindObjectOfType<AdsManager>()!;
        var requestsAt = new List<float>();
        // Read before time moves on, so the first failing request still counts as a change. That
        // is why four recorded requests go with four failures in a row below.
        int seen = video.Requests;
        f.Host.RunUntil(() =>
        {
            // Looks at the counter as the scene runs and notes the real time of a change, so a
            // time is exact to about one step. The tolerance of 0.1 s below allows for that.
            if (video.Requests != seen) { seen = video.Requests; requestsAt.Add(f.Host.Scene.Clock.RealTime); }
            return requestsAt.Count == 4;
        }, 30);
        Assert.Equal(4, requestsAt.Count);
        Assert.Equal(4, ads.FailuresInARow);
        // Pairs a request with the one after it, so four times give three gaps. Requests at 1, 3,
        // 7 and 15 s would give 2, 4 and 8.
        var gaps = requestsAt.Zip(requestsAt.Skip(1), (a, b) => b - a).ToList();
        // Zip stops at the shorter list, so with fewer gaps this would check less and still pass;
        // the count of four asserted above rules that out.
        Assert.All(gaps.Zip(new[] { 2f, 4f, 8f }), g => Assert.InRange(g.First, g.Second - 0.1f, g.Second + 0.1f));

        f.Host.TapKey(Key.V);
        Assert.Contains(RewardAdBtn.NotLoaded, log.Errors);
        Assert.False(f.Game.Screens.Video.Player.IsOpen);
        Assert.Equal("No video right now, try again in a moment", f.Game.Screens.MsgLine.Text);
        Assert.True(f.Menu.MsgAlpha > 0.5f, "the message line is not showing");

        // Once videos can load again, the next retry loads one and the button works.
        video.player = clipPlayer;
        // The gap after the fourth failure is longer than the ones measured; 20 s has room for 16,
        // should the doubling go on.
        Assert.True(f.Host.RunUntil(() => video.IsLoaded, 20), "no video after the failures ended");
        Assert.Equal(0, ads.FailuresInARow);
        f.Host.TapKey(Key.V);
        f.Host.RunSeconds(Clip + 0.3f);
        // One reward after two presses: the press that found no video left nothing waiting to be
        // paid with this one.
        Assert.Equal(1, f.Game.Screens.Win.Triple.GameObject.GetComponent<Get3XReward>()!.Rewards);
    }

    /// <summary>
    /// Goes through a whole race with both buttons: a video to keep racing, the win, then a video
    /// to triple it. It checks the screens, the coins and the requests the server got for them.
    /// </summary>
    [Fact]
    public void Two_reward_buttons_each_pay_once_for_their_own_video()
    {
        var (f, server) = LoggedIn();
        using var _ = f;
        f.Manager.Profile.config.reward = 100;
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
        f.Host.RunSeconds(Clip + 0.3f);
        Assert.Equal(MainMenuState.Race, f.Menu.CurrentState);
        // The same level object and not a fresh load: going on resumes the race, and the life
        // count below stays at 0.
        Assert.Same(level, f.Manager.level);
        Assert.Equal(0, f.Game.Screens.Race.Controller.CurrentLike);

        // A first completion: the coins of the win at once, the completion told to the server.
        FinishTheLevel(f, level);
        Assert.Equal(MainMenuState.RateLevelWindow, f.Menu.CurrentState);
        Assert.Equal(coins + 100, f.Manager.Profile.coins);
        // The finished car is held still off its wheels on purpose: no flip button over the race.
        Assert.True(f.Shown(MainMenuState.Race));
        Assert.False(f.Game.Screens.Race.FlipCar.GameObject.ActiveSelf);
        f.Host.TapKey(Key.D1);
        Assert.Equal(MainMenuState.WinScreen, f.Menu.CurrentState);
        Assert.Equal("100", f.Game.Screens.Win.RewardLbl.Text);

        // The video to keep racing used up the loaded one, so the triple button needs a new one
        // first.
        LoadVideo(f);
        f.Host.RunSeconds(0.5f);
        f.Host.TapKey(Key.V);
        f.Host.RunSeconds(Clip + 0.3f);
        Assert.Equal("300", f.Game.Screens.Win.RewardLbl.Text);
        Assert.False(f.Game.Screens.Win.Triple.GameObject.ActiveSelf);
        Assert.Equal(coins + 300, f.Manager.Profile.coins);

        Assert.Equal((1, 1), (goNext.Rewards, triple.Rewards));
        f.Pump(() => f.Http!.InFlight == 0);
        var me = f.Manager.Profile.id.ToString();
        // Assert.Single proves there was exactly one completion, which makes reading index 0 for
        // the profile id sound. The id is the 51 the race was started with.
        Assert.Equal(("51", me), (Assert.Single(server.To(HttpManager.COMPLETE_LEVEL_URL))["id"], server.To(HttpManager.COMPLETE_LEVEL_URL)[0]["profileId"]));
        Assert.Equal(me, Assert.Single(server.To(HttpManager.GET_3X_REWARD_URL))["profileId"]);
        Assert.Equal("51", Assert.Single(server.To(HttpManager.SET_LIKE_LEVEL_URL))["id"]);
        Assert.True(f.Manager.Profile.IsLvlCompleted(51));
    }

    /// <summary>
    /// Covers two ways a press could pay wrongly: with no video to play, and through a video that a
    /// different button started.
    /// </summary>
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
        // Read after the win, so its 100 coins are already in; equal coins at the end mean that
        // nothing more was paid.
        int coins = f.Manager.Profile.coins;

        // Use the video up without a button, so none is loaded.
        Video(f).Show();
        // The checks and the click follow at once, because letting time pass would bring the next
        // video and the button would then work.
        f.Game.Screens.Video.Player.Close();
        Assert.False(Video(f).IsLoaded);
        using var log = Log.BeginCapture();
        f.Host.Click(f.Game.Screens.Win.Triple.GameObject);
        Assert.Contains(RewardAdBtn.NotLoaded, log.Errors);
        Assert.False(f.Game.Screens.Video.Player.IsOpen);

        LoadVideo(f);
        // The game-over window lies over the win screen here, so both reward buttons exist while
        // the clip plays. Enter starts it from the upper window, and paying closes that window
        // alone.
        ShowGameOver(f);
        f.Host.TapKey(Key.Enter);
        f.Host.RunSeconds(Clip + 0.3f);

        Assert.Equal(MainMenuState.WinScreen, f.Menu.CurrentState);
        Assert.Equal(1, f.Game.Screens.GameOver.Continue.GameObject.GetComponent<GONextBtn>()!.Rewards);
        Assert.Equal(0, f.Game.Screens.Win.Triple.GameObject.GetComponent<Get3XReward>()!.Rewards);
        Assert.Equal(coins, f.Manager.Profile.coins);
        Assert.Equal("100", f.Game.Screens.Win.RewardLbl.Text);
        Assert.Empty(server.To(HttpManager.GET_3X_REWARD_URL));
    }

    /// <summary>
    /// Leaves the triple button's clip halfway, then lets another button's clip run to its end. A
    /// reward still held for the first button would be paid by that second clip.
    /// </summary>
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
        // Runs on for a whole clip length after the close, so a countdown still going in the
        // background would have paid by the time the coins are compared.
        f.Host.RunSeconds(Clip);
        Assert.Equal(coins, f.Manager.Profile.coins);
        Assert.True(f.Game.Screens.Win.Triple.GameObject.ActiveSelf);

        LoadVideo(f);
        ShowGameOver(f);
        f.Host.Click(f.Game.Screens.GameOver.Continue.GameObject);
        f.Host.RunSeconds(Clip + 0.3f);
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

    /// <summary>
    /// The coins of a win are credited on the device before the server has answered. With a refusal
    /// as the answer they must go again, and the win screen must offer nothing to triple.
    /// </summary>
    [Fact]
    public void When_the_server_pays_nothing_for_the_win_the_device_takes_the_coins_back()
    {
        var (f, server) = LoggedIn();
        using var _ = f;
        f.Manager.Profile.config.reward = 100;
        int coins = f.Manager.Profile.coins;
        // Set before the race, because the completion is sent as soon as the level is finished.
        server.Answer(HttpManager.COMPLETE_LEVEL_URL, "own level: no reward");
        var level = RemoteLevelTests.Race(f, server, 54, RaceFixture.Straight(4, 0, 3));

        FinishTheLevel(f, level);
        // The count taken before the win is the target: it rises at the finish and has to fall
        // back once the refusal arrives, so this waits for the reply.
        Assert.True(f.Pump(() => f.Manager.Profile.coins == coins), $"coins {f.Manager.Profile.coins}, expected {coins}");
        f.Host.TapKey(Key.D1);
        Assert.False(f.Game.Screens.Win.Reward.ActiveSelf || f.Game.Screens.Win.Triple.GameObject.ActiveSelf);
        Assert.True(f.Game.Screens.Win.NoReward.GameObject.ActiveSelf);
    }
}
