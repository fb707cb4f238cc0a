/*
 * Builds the window that asks before the game is left and wires its two answers. Stay goes through
 * the menu's back action and Quit through QuitGameBtn, so QuitWindow itself gets just the two
 * tweens.
 */
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content.Screens;

/// <summary>"Quit the game?": what stays (everything the player owns is on the server), Quit (Enter) and Stay (Esc).</summary>
public sealed record QuitPopup(GameObject Root, QuitWindow Window, UiButton Quit, UiButton Stay) : IScreen
{
    public MainMenuState State => MainMenuState.QuitWindow;
    public BaseControlInformer? Control => Window;

    public static QuitPopup Build(Transform ui, GameContext game)
    {
        var d = ScreenKit.Window(ui, "QuitWindow", 720, 400, UiTheme.Danger);
        ScreenKit.Ribbon(d.Panel, "quit.title", UiTheme.Danger).MinFontSize = 24;
        var sign = Ui.Sprite(d.Panel, "Sign", UiShape.Circle, UiTheme.Shade(UiTheme.Danger, -0.15f), 84).Anchor(UiAnchor.Top).At(0, 72);
        // The mark is also given the disc's own colour, so both Shade calls have to change
        // together.
        StartIcons.Power(sign, 44, Color.White, UiTheme.Shade(UiTheme.Danger, -0.15f));
        ScreenKit.Body(d.Panel, "Desc", "quit.desc", 28).Anchor(UiAnchor.Top).At(0, 166).Sized(620, 90);

        // The buttons mirror each other about the centre: 280 wide at -160 and 160, they leave 40
        // between them.
        var stay = Ui.Button(d.Panel, "StayBtn", "quit.stay", color: UiTheme.Secondary).Anchor(UiAnchor.Bottom).At(-160, -32).Sized(280, 96);
        ScreenKit.BackButton(stay, game.Menu);
        RaceKit.KeyCap(stay, "Esc");
        var quit = Ui.Button(d.Panel, "QuitBtn", "quit.quit", color: UiTheme.Danger).Anchor(UiAnchor.Bottom).At(160, -32).Sized(280, 96);
        game.On<QuitGameBtn>(quit);
        // Unlike KeyCap on Stay, Keys also binds the keys, for the state this screen reports.
        RaceKit.Keys(quit, game, MainMenuState.QuitWindow, "Enter", Key.Enter, Key.KpEnter);

        var window = d.Root.GameObject.AddComponent<QuitWindow>(w =>
        {
            w.tweenAlpha = d.Alpha;
            w.tweenScale = d.Scale;
        });
        return new QuitPopup(d.Root.GameObject, window, quit, stay);
    }
}
