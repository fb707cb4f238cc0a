using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The window that asks, on leaving a server track, whether to give it up (Q) or just leave (Enter); its close
/// button (Esc) goes back to the race.
/// </summary>
public sealed record LossLevelPopup(GameObject Root, LossLevelControll Window, UiButton GiveUp, UiButton Leave, UiButton Close) : IScreen
{
    public MainMenuState State => MainMenuState.LossLevelWindow;
    public BaseControlInformer? Control => Window;

    public static LossLevelPopup Build(Transform ui, GameContext game)
    {
        var d = ScreenKit.Window(ui, "LossLevelWindow", 780, 440, UiTheme.Warning);
        ScreenKit.Ribbon(d.Panel, "loss.title", UiTheme.Warning).MinFontSize = 26;
        var flag = Ui.Sprite(d.Panel, "Flag", UiShape.Circle, UiTheme.Shade(UiTheme.Warning, -0.1f), 84).Anchor(UiAnchor.Top).At(0, 70);
        Ui.Sprite(flag, "Pole", UiShape.Rectangle, UiTheme.Text, 10).Anchor(UiAnchor.Center).At(-10, 4).Sized(5, 48);
        var cloth = Ui.Sprite(flag, "Cloth", UiShape.Triangle, UiTheme.Text, 10).Anchor(UiAnchor.Center).At(6, -10).Sized(26, 28);
        cloth.Rotation = 90;
        ScreenKit.Body(d.Panel, "Desc", "loss.desc").Anchor(UiAnchor.Top).At(0, 166).Sized(660, 100);

        var giveUp = Ui.Button(d.Panel, "LossLvlBtn", "loss.giveUp", color: UiTheme.Danger).Anchor(UiAnchor.Bottom).At(-170, -34).Sized(300, 100);
        game.On<LossLvlBtn>(giveUp);
        // Not G, which opened the window: two taps of it must not give a track up.
        RaceKit.Keys(giveUp, game, MainMenuState.LossLevelWindow, "Q", Key.Q);
        var leave = Ui.Button(d.Panel, "NotLossLvlBtn", "loss.leave", color: UiTheme.Secondary).Anchor(UiAnchor.Bottom).At(170, -34).Sized(300, 100);
        game.On<NotLossLvlBtn>(leave);
        RaceKit.Keys(leave, game, MainMenuState.LossLevelWindow, "Enter", Key.Enter, Key.KpEnter);

        var close = CloseButton(d.Panel, game);
        var window = d.Root.GameObject.AddComponent<LossLevelControll>(w =>
        {
            w.tweenAlpha = d.Alpha;
            w.tweenScale = d.Scale;
        });
        return new LossLevelPopup(d.Root.GameObject, window, giveUp, leave, close);
    }

    /// <summary>A round cross on the dialog's corner that goes back (and answers Esc).</summary>
    internal static UiButton CloseButton(UiPanel dialog, GameContext game)
    {
        var close = Ui.Button(dialog, "CloseBtn", "", color: UiTheme.Panel).Anchor(UiAnchor.TopRight).At(18, -18).Sized(64, 64);
        close.CornerRadius = 32;
        close.Depth = 4;
        close.BorderWidth = 3;
        close.BorderColor = UiTheme.PanelBorder;
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = Ui.Sprite(close, "Bar", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).Sized(30, 6);
            bar.CornerRadius = 3;
            bar.Rotation = angle;
        }
        ScreenKit.BackButton(close, game.Menu);
        RaceKit.KeyCap(close, "Esc");
        return close;
    }
}
