using Vantor.Engine;
using Vantor.Game.Ads;
using Vantor.Game.Core;
using Vantor.Game.Home;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Home;

/// <summary>Bullets for a rewarded video: paid once, when the video is watched to the end, and only to this button.</summary>
[Collection(GameCollection.Name)]
public sealed class BulletVideoTests
{
    const float Clip = Content.Screens.RewardedVideoScreen.ClipSeconds;

    [Fact]
    public void A_video_watched_to_the_end_gives_one_magazine_once_and_no_video_or_another_buttons_video_gives_none()
    {
        using var f = new HomeFixture();
        var video = f.Scene.Game.Context.RewardedVideo;
        var window = f.Scene.Game.Screens.AddBullets;
        var button = window.Video.GameObject.GetComponent<GetBulletsAd>()!;
        f.Tune(ItemTypeEnum.UZI, magazine: 30, shootSpeed: 0.1f);
        var held = f.Hold(ItemTypeEnum.UZI, 12, 0);
        Assert.True(f.Host.RunUntil(() => video.IsLoaded, 3), "no video at start");
        f.Host.TapKey(Key.Escape);
        f.Host.Click(f.Hud.Plus.GameObject);
        f.Host.RunSeconds(0.4f);

        // V shows the video; the bullets come once it has run to its end, not before.
        f.Host.TapKey(Key.V);
        Assert.True(f.Scene.Game.Screens.Video.Player.IsOpen);
        f.Host.RunSeconds(Clip * 0.5f);
        Assert.Equal(0, held.bulletsAll);
        f.Host.RunSeconds(Clip * 0.5f + 0.3f);
        Assert.False(f.Scene.Game.Screens.Video.Player.IsOpen);
        Assert.Equal((12, 30), (held.bulletsCount, held.bulletsAll));
        Assert.Equal("12/30", f.Hud.Bullets.Text);
        Assert.Equal(1, button.Rewards);
        Assert.Equal(MainMenuState.AddBulletsWindow, f.Menu.CurrentState);

        // No video loaded now: the button only says so in the log, and nothing is given.
        var errors = new List<string>();
        void Tap(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        Log.Written += Tap;
        try
        {
            f.Host.TapKey(Key.V);
            f.Host.RunSeconds(Clip + 0.3f);
        }
        finally { Log.Written -= Tap; }
        Assert.Contains(RewardAdBtn.NotLoaded, errors);
        Assert.Equal(30, held.bulletsAll);

        // Another button's video pays that button only.
        f.Menu.Back();
        f.Host.Scene.SendFocus(true);
        Assert.True(f.Host.RunUntil(() => video.IsLoaded, 3));
        f.Menu.ChangeState(MainMenuState.GameOverWindow, true, false);
        f.Host.RunSeconds(0.4f);
        var goNext = f.Scene.Game.Screens.GameOver.Continue.GameObject.GetComponent<GONextBtn>()!;
        goNext.OnClick();
        f.Host.RunSeconds(Clip + 0.3f);
        Assert.Equal(1, goNext.Rewards);
        Assert.Equal((1, 30), (button.Rewards, held.bulletsAll));
    }
}
