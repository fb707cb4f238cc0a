/*
 * Builds the street's pause window and returns it as the screen for MainMenuState.StreetPause.
 * Build makes the window shell first, hangs the text and both buttons on its panel, binds a
 * behaviour to each button, and adds the StreetPauseWindow component last; the record then reports
 * that component as its Control.
 */
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Street;

namespace Vantor.Game.Content.Screens;

/// <summary>The street's pause menu: the game stands still behind it; Resume (Esc) goes back, Home leaves the street.</summary>
public sealed record StreetPausePopup(GameObject Root, StreetPauseWindow Window, UiButton Resume, UiButton Home) : IScreen
{
    public MainMenuState State => MainMenuState.StreetPause;
    public BaseControlInformer? Control => Window;

    public static StreetPausePopup Build(Transform ui, GameContext game)
    {
        var d = ScreenKit.Window(ui, "StreetPauseWindow", 640, 420, StreetScreen.StreetTeal);
        ScreenKit.Ribbon(d.Panel, "street.paused", StreetScreen.StreetTeal);
        var text = ScreenKit.Body(d.Panel, "PauseText", "street.pausedText").Anchor(UiAnchor.Top).At(0, 78).Sized(560, 90);
        _ = text;
        var resume = Ui.Button(d.Panel, "ResumeBtn", "street.resume", color: UiTheme.Primary).Anchor(UiAnchor.Top).At(0, 178).Sized(420, 92);
        var home = Ui.Button(d.Panel, "HomeBtn", "street.home", color: UiTheme.Secondary).Anchor(UiAnchor.Top).At(0, 290).Sized(420, 92);
        var esc = Ui.Text(resume, "Key", "Esc", 20).Anchor(UiAnchor.Right).At(-22, 0).Sized(56, 30);
        esc.OutlineWidth = 2;
        game.On<StreetResumeBtn>(resume);
        game.On<StreetHomeBtn>(home);
        var window = d.Root.GameObject.AddComponent<StreetPauseWindow>(w =>
        {
            // Alpha and Scale come from the shell that ScreenKit.Window has just made, so the
            // component works on the same window that the record returns as Root.
            w.tweenAlpha = d.Alpha;
            w.tweenScale = d.Scale;
        });
        return new StreetPausePopup(d.Root.GameObject, window, resume, home);
    }
}
