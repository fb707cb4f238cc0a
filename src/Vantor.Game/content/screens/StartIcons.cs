using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The start screen's pictograms, drawn from shapes inside a round badge of side about 56: a garage, a house, a
/// wrench, a list, and the power sign of the way out. <paramref name="face"/> is the badge's own colour, used to cut
/// openings into the white shapes.
/// </summary>
public static class StartIcons
{
    /// <summary>A garage: a wide roof, the wall, and the roller door with its slats.</summary>
    public static void Garage(UiWidget badge, Color face)
    {
        var roof = Ui.Sprite(badge, "Roof", UiShape.Triangle, Color.White, 10).Anchor(UiAnchor.Center).At(0, -10).Sized(40, 16);
        roof.Pivot = new Vector2(0.5f);
        var wall = Ui.Sprite(badge, "Wall", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).At(0, 8).Sized(32, 20);
        wall.CornerRadius = 2;
        var door = Ui.Sprite(wall, "Door", UiShape.RoundedRectangle, face, 10).Anchor(UiAnchor.Bottom).Sized(22, 15);
        door.CornerRadius = 2;
        for (int i = 0; i < 2; i++)
            Ui.Sprite(door, "Slat" + i, UiShape.Rectangle, Color.White.WithAlpha(0.75f), 10).Anchor(UiAnchor.Top).At(0, 4 + i * 5).Sized(22, 2);
    }

    /// <summary>A house: a pointed roof with a chimney, the walls, a door and a window.</summary>
    public static void House(UiWidget badge, Color face)
    {
        Ui.Sprite(badge, "Chimney", UiShape.Rectangle, Color.White, 10).Anchor(UiAnchor.Center).At(9, -14).Sized(5, 10);
        var roof = Ui.Sprite(badge, "Roof", UiShape.Triangle, Color.White, 10).Anchor(UiAnchor.Center).At(0, -9).Sized(36, 18);
        roof.Pivot = new Vector2(0.5f);
        var wall = Ui.Sprite(badge, "Wall", UiShape.Rectangle, Color.White, 10).Anchor(UiAnchor.Center).At(0, 8).Sized(26, 18);
        var door = Ui.Sprite(wall, "Door", UiShape.RoundedRectangle, face, 10).Anchor(UiAnchor.Bottom).At(-5, 0).Sized(7, 11);
        door.CornerRadius = 1.5f;
        var pane = Ui.Sprite(wall, "Window", UiShape.RoundedRectangle, face, 10).Anchor(UiAnchor.Center).At(6, -2).Sized(7, 7);
        pane.CornerRadius = 1.5f;
    }

    /// <summary>A spanner lying corner to corner: a round jaw with its mouth cut out, and the handle.</summary>
    public static void Wrench(UiWidget badge, Color face)
    {
        var tool = Ui.Add<UiSprite>(badge, "Wrench").Anchor(UiAnchor.Center).Sized(40, 40);
        tool.Color = Color.Clear;
        tool.Pivot = new Vector2(0.5f);
        tool.Rotation = 45;
        var handle = Ui.Sprite(tool, "Handle", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).At(0, 7).Sized(8, 26);
        handle.CornerRadius = 4;
        Ui.Sprite(tool, "Jaw", UiShape.Circle, Color.White, 18).Anchor(UiAnchor.Center).At(0, -9);
        Ui.Sprite(tool, "Mouth", UiShape.Rectangle, face, 10).Anchor(UiAnchor.Center).At(0, -15).Sized(7, 10);
        Ui.Sprite(tool, "Grip", UiShape.Circle, face, 4).Anchor(UiAnchor.Center).At(0, 16);
    }

    /// <summary>A list: three rows of a bullet and a line.</summary>
    public static void List(UiWidget badge)
    {
        for (int i = 0; i < 3; i++)
        {
            float y = -10 + i * 10;
            Ui.Sprite(badge, "Dot" + i, UiShape.Circle, Color.White, 6).Anchor(UiAnchor.Center).At(-11, y);
            var line = Ui.Sprite(badge, "Line" + i, UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).At(4, y).Sized(20, 5);
            line.CornerRadius = 2.5f;
        }
    }

    /// <summary>The power sign: a ring open at the top with the bar through the gap.</summary>
    public static void Power(UiWidget badge, float size, Color color, Color face)
    {
        var ring = Ui.Sprite(badge, "Ring", UiShape.Ring, color, size * 0.72f).Anchor(UiAnchor.Center).At(0, size * 0.05f);
        ring.Thickness = size * 0.12f;
        Ui.Sprite(badge, "Gap", UiShape.Rectangle, face, 10).Anchor(UiAnchor.Center).At(0, -size * 0.28f).Sized(size * 0.3f, size * 0.24f);
        var bar = Ui.Sprite(badge, "Bar", UiShape.RoundedRectangle, color, 10).Anchor(UiAnchor.Center).At(0, -size * 0.2f).Sized(size * 0.12f, size * 0.42f);
        bar.CornerRadius = size * 0.06f;
    }
}
