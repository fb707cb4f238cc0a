/*
 * Builds the greeting panel in the top right corner and ties its button to the orbiting camera.
 * The button only flips the orbit's Enabled flag; since the orbit advances its angle in
 * LateUpdate, the camera halts where it is and later carries on from that same angle.
 */
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Demo;

/// <summary>The demo's panel: a greeting in English and in Russian, and a button that stops and restarts the camera.</summary>
public static class DemoUi
{
    public const string EnglishText = "Welcome to the stunt yard!";
    public const string RussianText = "Добро пожаловать на трюковую площадку!";

    public static UiCanvas Build(Scene scene, OrbitCamera orbit)
    {
        var canvas = Ui.Canvas(scene, "DemoCanvas");
        canvas.FontAsset = GameInfo.FontAsset;
        var panel = Ui.Panel(canvas, "Panel", 540, 256).Anchor(UiAnchor.TopRight).At(-32, 32);

        var title = Ui.Text(panel, "Title", "VANTOR", 44).Anchor(UiAnchor.Top).At(0, 18).Sized(480, 60);
        title.Color = UiTheme.Warning;
        title.OutlineWidth = 3;

        // The rows are stacked by hand: this one ends at 122, where the Russian one begins, and
        // that ends at 162, just above the button's top at 164.
        var english = Ui.Text(panel, "English", EnglishText, 28).Anchor(UiAnchor.Top).At(0, 82).Sized(500, 40);
        english.MinFontSize = 18;
        var russian = Ui.Text(panel, "Russian", RussianText, 26).Anchor(UiAnchor.Top).At(0, 122).Sized(500, 40);
        russian.MinFontSize = 16;
        russian.Color = UiTheme.TextMuted;

        // Declared first because the click handler refers to the button that this same call
        // creates.
        UiButton? button = null;
        button = Ui.Button(panel, "Orbit", "demo.stopCamera", () =>
        {
            orbit.Enabled = !orbit.Enabled;
            // The caption names what the next click will do, so it is chosen after the flip.
            if (button?.Label is { } caption) caption.Key = orbit.Enabled ? "demo.stopCamera" : "demo.moveCamera";
        }).Anchor(UiAnchor.Bottom).At(0, -20).Sized(290, 72);
        return canvas;
    }
}
