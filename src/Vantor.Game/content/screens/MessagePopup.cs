using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content.Screens;

/// <summary>The titled message window: a title, a text and an OK button that closes it.</summary>
public sealed record MessagePopup(GameObject Root, MessageWindow Window, UiButton Close) : IScreen
{
    public MainMenuState State => MainMenuState.MessageWindow;
    public BaseControlInformer? Control => Window;

    public static MessagePopup Build(Transform ui, GameContext game)
    {
        var d = ScreenKit.Window(ui, "MessageWindow", 720, 380);
        var title = Ui.Title(d.Panel, "Title", "", 48).Anchor(UiAnchor.Top).At(0, 28).Sized(640, 72);
        var desc = ScreenKit.Body(d.Panel, "Desc", "").Anchor(UiAnchor.Top).At(0, 110).Sized(620, 140);
        // It may say a server's reason in its own words: those stay in the window whatever their length.
        desc.Overflow = UiTextOverflow.Ellipsis;
        var close = Ui.Button(d.Panel, "CloseBtn", "common.ok", color: UiTheme.Secondary).Anchor(UiAnchor.Bottom).At(0, -32).Sized(280, 92);
        ScreenKit.BackButton(close, game.Menu);
        RaceKit.Keys(close, game, MainMenuState.MessageWindow, "Enter", Key.Enter, Key.KpEnter);
        var window = d.Root.GameObject.AddComponent<MessageWindow>(w =>
        {
            w.tweenAlpha = d.Alpha;
            w.tweenScale = d.Scale;
            w.title = title;
            w.desc = desc;
        });
        return new MessagePopup(d.Root.GameObject, window, close);
    }
}
