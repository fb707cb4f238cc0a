using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The server error window: what went wrong, Retry and Close. It sits above the curtain: a login that fails happens
/// while the curtain is closed, and the player has to be able to read the window and press retry.
/// </summary>
public sealed record HttpErrorPopup(GameObject Root, HttpErrorControll Window, UiButton Retry, UiButton Close) : IScreen
{
    public MainMenuState State => MainMenuState.HttpErrorWindow;
    public BaseControlInformer? Control => Window;

    public static HttpErrorPopup Build(Transform ui, GameContext game)
    {
        var d = ScreenKit.Window(ui, "HttpErrorWindow", 740, 440);
        ScreenKit.Badge(d.Panel, UiTheme.Danger, "!");
        var title = Ui.Title(d.Panel, "Title", "http.noConnection", 50).Anchor(UiAnchor.Top).At(0, 70).Sized(680, 72);
        var desc = ScreenKit.Body(d.Panel, "Desc", "").Anchor(UiAnchor.Top).At(0, 150).Sized(640, 120);
        desc.Overflow = UiTextOverflow.Ellipsis;
        var retry = Ui.Button(d.Panel, "ReTryBtn", "http.retry", color: UiTheme.Primary).Anchor(UiAnchor.Bottom).At(-160, -32).Sized(280, 96);
        var close = Ui.Button(d.Panel, "CloseBtn", "common.close", color: UiTheme.Secondary).Anchor(UiAnchor.Bottom).At(160, -32).Sized(280, 96);
        ScreenKit.BackButton(close, game.Menu);
        RaceKit.KeyCap(close, "Esc");
        // Over the closed curtain (a login that failed) Retry is the one way on, and Enter takes it.
        RaceKit.Keys(retry, game, MainMenuState.HttpErrorWindow, "Enter", overCurtain: true, Key.Enter, Key.KpEnter);
        var window = d.Root.GameObject.AddComponent<HttpErrorControll>(w =>
        {
            w.menu = game.Menu;
            w.tweenAlpha = d.Alpha;
            w.tweenScale = d.Scale;
            w.title = title;
            w.desc = desc;
            w.retryBtn = retry;
            w.closeBtn = close;
            w.retryOffsetX = retry.Offset.X;
        });
        window.SetReason(HttpErrorControll.Reason.NoConnection, 0);
        retry.GameObject.AddComponent<ReTryHttpErrorBtn>(b => b.controll = window);
        return new HttpErrorPopup(d.Root.GameObject, window, retry, close);
    }
}
