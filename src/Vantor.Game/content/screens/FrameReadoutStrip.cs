/*
 * Builds the readout as a group holding one dark strip, with three number-and-unit pairs laid out
 * from left to right. The component that drives it goes on the group and gets the strip and the
 * three number labels. Only the strip starts inactive, so the group and its component stay on
 * while nothing is visible.
 */
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The frame-rate readout in the top left corner, over everything: frames per second, frame time and draw calls,
/// shown and hidden with F3.
/// </summary>
public sealed record FrameReadoutStrip(GameObject Root, FrameRateReadout Readout, GameObject Panel, UiLabel Fps, UiLabel FrameMs, UiLabel Draws)
{
    public static FrameReadoutStrip Build(Transform ui)
    {
        var root = Ui.Group(ui, "FrameReadout");
        var strip = Ui.Panel(root.Transform, "Strip", 360, 24).Anchor(UiAnchor.TopLeft).At(6, 0);
        strip.Color = new Color(0.02f, 0.03f, 0.08f, 0.72f);
        strip.CornerRadius = 10;
        strip.NoShadow();
        strip.BlocksPointer = false;

        // Left edge of the next pair. Pair reads and advances it, so the order of the calls is the
        // order on screen.
        float x = 10;
        UiLabel Pair(string name, string unitKey, float valueWidth, float unitWidth, Color color)
        {
            var value = Ui.Text(strip, name, "0", 18).Anchor(UiAnchor.Left).At(x, 0).Sized(valueWidth, 24);
            value.Align = UiTextAlign.Right;
            value.Color = color;
            var unit = Ui.Label(strip, name + "Unit", unitKey, 15).Anchor(UiAnchor.Left).At(x + valueWidth + 4, 1).Sized(unitWidth, 24);
            unit.Align = UiTextAlign.Left;
            unit.Color = UiTheme.TextMuted;
            unit.MinFontSize = 11;
            // The 12 covers the 4 between number and unit plus 8 before the next pair: x goes 10,
            // 106, 200.
            x += valueWidth + unitWidth + 12;
            return value;
        }
        var fps = Pair("Fps", "readout.fps", 44, 40, Color.FromHex("#7CFC9A"));
        var ms = Pair("FrameMs", "readout.ms", 54, 28, Color.White);
        var draws = Pair("Draws", "readout.draws", 54, 120, Color.FromHex("#FFD166"));
        strip.GameObject.SetActive(false);

        // Added to the group because a component on the hidden strip could not bring it back.
        var readout = root.AddComponent<FrameRateReadout>(r =>
        {
            r.panel = strip.GameObject;
            r.fps = fps;
            r.frameMs = ms;
            r.draws = draws;
        });
        return new FrameReadoutStrip(root, readout, strip.GameObject, fps, ms, draws);
    }
}
