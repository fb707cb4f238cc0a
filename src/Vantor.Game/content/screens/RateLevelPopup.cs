/*
 * Builds the level rating window, with five stars that pop in and two thumb buttons. Build gives
 * each button its click component and its keys, then hands the panel's alpha and scale tweens to
 * RateLevelControll, which Control returns for the RateLevelWindow state. The stars are decoration
 * here: only the two buttons carry a choice.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Screens;

/// <summary>The rating window after a first win: a row of stars, thumbs up (1) or thumbs down (2).</summary>
public sealed record RateLevelPopup(GameObject Root, RateLevelControll Window, UiButton Like, UiButton DisLike) : IScreen
{
    public MainMenuState State => MainMenuState.RateLevelWindow;
    public BaseControlInformer? Control => Window;

    public static RateLevelPopup Build(Transform ui, GameContext game)
    {
        var d = ScreenKit.Window(ui, "RateLevelWindow", 760, 450, ScreenKit.CoinGold);
        ScreenKit.Ribbon(d.Panel, "rate.title", UiTheme.Secondary).MinFontSize = 26;
        for (int i = 0; i < 5; i++)
        {
            // Offsets run -148, -74, 0, 74, 148; the middle star is larger and sits 10 higher.
            var star = Ui.Sprite(d.Panel, "Star" + i, UiShape.Star, ScreenKit.CoinGold, i == 2 ? 70 : 54).Anchor(UiAnchor.Top).At((i - 2) * 74, i == 2 ? 68 : 78);
            star.GameObject.AddComponent<UiTween>(t =>
            {
                t.Property = UiTweenProperty.Scale;
                t.From = Vector2.Zero;
                t.To = Vector2.One;
                t.Duration = 0.35f;
                // Stars start 0.07 s apart from left to right; the last starts at 0.38 s and ends
                // at 0.73 s. The lambda reads the loop's shared i, so it must run within its own
                // pass.
                t.Delay = 0.1f + i * 0.07f;
                t.Ease = UiEase.OutBack;
                t.PlayOnEnable = true;
            });
        }
        ScreenKit.Body(d.Panel, "Desc", "rate.desc").Anchor(UiAnchor.Top).At(0, 160).Sized(640, 100);

        var dislike = RaceKit.IconButton(d.Panel, "DisLikeBtn", "rate.dislike", UiTheme.Danger, 300).Anchor(UiAnchor.Bottom).At(-170, -34);
        RaceKit.Thumb(dislike, 48, up: false, 54, 2);
        game.On<DisLikeBtn>(dislike);
        RaceKit.Keys(dislike, game, MainMenuState.RateLevelWindow, "2", Key.D2, Key.Kp2);

        var like = RaceKit.IconButton(d.Panel, "LikeBtn", "rate.like", UiTheme.Primary, 300).Anchor(UiAnchor.Bottom).At(170, -34);
        RaceKit.Thumb(like, 48, up: true, 54, -6);
        game.On<LikeBtn>(like);
        RaceKit.Keys(like, game, MainMenuState.RateLevelWindow, "1", Key.D1, Key.Kp1);

        var window = d.Root.GameObject.AddComponent<RateLevelControll>(w =>
        {
            w.tweenAlpha = d.Alpha;
            w.tweenScale = d.Scale;
        });
        return new RateLevelPopup(d.Root.GameObject, window, like, dislike);
    }
}
