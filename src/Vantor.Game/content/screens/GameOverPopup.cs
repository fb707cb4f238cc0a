/*
 * Builds the game-over window: a cracked grey heart, a line of text and two buttons on either side
 * of the bottom centre. Each button gets its click handler and its keys here, and the continue
 * handler is also given the rewarded video. The window's controller is added last and receives
 * only the fade and scale tweens.
 */
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Screens;

/// <summary>The game-over window: a grey heart, keep racing for a rewarded video (Enter) or start the track again (R).</summary>
public sealed record GameOverPopup(GameObject Root, GameOverControll Window, UiButton Continue, UiButton Restart) : IScreen
{
    public MainMenuState State => MainMenuState.GameOverWindow;
    public BaseControlInformer? Control => Window;

    public static GameOverPopup Build(Transform ui, GameContext game)
    {
        var d = ScreenKit.Window(ui, "GameOverWindow", 780, 470, UiTheme.Danger);
        ScreenKit.Ribbon(d.Panel, "gameOver.title", UiTheme.Danger).MinFontSize = 26;
        var heart = RaceKit.Heart(d.Panel, "LostHeart", 92, RaceKit.HeartGrey);
        // The heart is positioned through its UiSprite, so the object RaceKit.Heart returns must
        // carry one.
        heart.GetComponent<UiSprite>()!.Anchor(UiAnchor.Top).At(0, 74);
        // A thin tilted bar in the panel's own colour, so the heart looks split with the window
        // showing through.
        var crack = Ui.Sprite(heart, "Crack", UiShape.RoundedRectangle, UiTheme.Panel, 10).Anchor(UiAnchor.Center).At(4, 2).Sized(7, 64);
        crack.Rotation = 14;
        ScreenKit.Body(d.Panel, "Desc", "gameOver.desc").Anchor(UiAnchor.Top).At(0, 184).Sized(660, 110);

        var restart = RaceKit.IconButton(d.Panel, "GORestartBtn", "gameOver.restart", UiTheme.Secondary, 300).Anchor(UiAnchor.Bottom).At(-170, -34);
        var again = Ui.Sprite(restart, "Again", UiShape.Ring, UiTheme.Text, 46).Anchor(UiAnchor.Left).At(26, -3);
        again.Thickness = 7;
        game.On<GORestartBtn>(restart);
        RaceKit.Keys(restart, game, MainMenuState.GameOverWindow, "R", Key.R);

        var go = RaceKit.IconButton(d.Panel, "GONextBtn", "gameOver.continue", UiTheme.Primary, 330).Anchor(UiAnchor.Bottom).At(170, -34);
        RaceKit.PlayMark(go, 50, UiTheme.Text).Anchor(UiAnchor.Left).At(24, -3);
        game.On<GONextBtn>(go, b => b.rewardBasedVideo = game.RewardedVideo);
        // Both Enter keys are bound under one caption, so the keypad works too.
        RaceKit.Keys(go, game, MainMenuState.GameOverWindow, "Enter", Key.Enter, Key.KpEnter);

        var window = d.Root.GameObject.AddComponent<GameOverControll>(w =>
        {
            w.tweenAlpha = d.Alpha;
            w.tweenScale = d.Scale;
        });
        return new GameOverPopup(d.Root.GameObject, window, go, restart);
    }
}
