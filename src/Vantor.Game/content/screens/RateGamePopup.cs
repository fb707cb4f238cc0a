/*
 * Builds the rate-the-game dialog, still hidden, on the common ScreenKit.Window frame and returns
 * its root, controller and buttons for the state machine to bind. The gold button carries
 * RateGameBtn, which is handed the store and the settings; the other button goes back along the
 * menu's stack.
 */
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content.Screens;

/// <summary>The rate-the-game window: a gold star, a few words, the store link and a button to close it.</summary>
public sealed record RateGamePopup(GameObject Root, RateWindow Window, RateGameBtn Link, UiButton Rate, UiButton Later) : IScreen
{
    public MainMenuState State => MainMenuState.RateGame;
    public BaseControlInformer? Control => Window;

    public static RateGamePopup Build(Transform ui, GameContext game)
    {
        var d = ScreenKit.Window(ui, "RateGameWindow", 720, 420, ScreenKit.CoinGold);
        var badge = Ui.Sprite(d.Panel, "Badge", UiShape.Circle, ScreenKit.CoinGold, 110).Anchor(UiAnchor.Top).At(0, -50);
        badge.BottomColor = UiTheme.Shade(ScreenKit.CoinGold, -0.3f);
        Ui.Sprite(badge, "Star", UiShape.Star, Color.White, 70);
        Ui.Title(d.Panel, "Title", "settings.rateTitle", 48).Anchor(UiAnchor.Top).At(0, 76).Sized(660, 70);
        ScreenKit.Body(d.Panel, "Desc", "settings.rateText").Anchor(UiAnchor.Top).At(0, 150).Sized(620, 110);
        var rate = Ui.Button(d.Panel, "RateBtn", "settings.rateNow", color: ScreenKit.CoinGold).Anchor(UiAnchor.Bottom).At(-160, -30).Sized(280, 92);
        rate.Label!.Color = UiTheme.TextDark;
        rate.Label!.OutlineWidth = 0;
        rate.TintCaption = false;
        var link = game.On<RateGameBtn>(rate, b =>
        {
            b.store = game.Store;
            b.settings = game.Settings;
        });
        var later = Ui.Button(d.Panel, "LaterBtn", "settings.later", color: UiTheme.Secondary).Anchor(UiAnchor.Bottom).At(160, -30).Sized(280, 92);
        ScreenKit.BackButton(later, game.Menu);
        RaceKit.KeyCap(later, "Esc");
        // Bound to the RateGame state, because the settings window that opens this dialog has key
        // bindings of its own. Both the main Enter and the keypad's are taken.
        RaceKit.Keys(rate, game, MainMenuState.RateGame, "Enter", Key.Enter, Key.KpEnter);
        // The controller sits on the root, which ScreenKit.Window has already switched off, and
        // gets the two tweens made there: the backdrop's fade and the dialog's scaling.
        var window = d.Root.GameObject.AddComponent<RateWindow>(w =>
        {
            w.tweenAlpha = d.Alpha;
            w.tweenScale = d.Scale;
        });
        return new RateGamePopup(d.Root.GameObject, window, link, rate, later);
    }
}
