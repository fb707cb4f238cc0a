using Vantor.Engine;

namespace Vantor.Game.Content.Screens;

/// <summary>The editor screens' own small pieces: key caps and the plus, minus and grid pictograms made of shapes.</summary>
public static class EditorKit
{
    public static readonly Color CapFace = new(1f, 1f, 1f, 0.16f);
    public static readonly Color CapEdge = new(1f, 1f, 1f, 0.55f);

    /// <summary>A key cap: a light rounded key with its name. Key names are the same in every language unless <paramref name="key"/> says otherwise.</summary>
    public static UiPanel Keycap(Component parent, string name, string text, float fontSize = 18, bool key = false, float width = 0)
    {
        if (width <= 0) width = MathF.Max(30, 14 + text.Length * fontSize * 0.56f);
        var cap = Ui.Panel(parent, name, width, fontSize + 12);
        cap.Color = CapFace;
        cap.BorderColor = CapEdge;
        cap.BorderWidth = 1.5f;
        cap.CornerRadius = 7;
        cap.NoShadow();
        cap.BlocksPointer = false;
        var label = key ? Ui.Label(cap, "Text", text, fontSize) : Ui.Text(cap, "Text", text, fontSize);
        label.Fill(4, 0, 4, 0);
        label.MinFontSize = 12;
        return cap;
    }

    /// <summary>A key cap showing two triangles (the arrow keys), pointing at <paramref name="first"/> and <paramref name="second"/> degrees.</summary>
    public static UiPanel ArrowsCap(Component parent, string name, float first, float second)
    {
        var cap = Keycap(parent, name, "", 18);
        cap.Size = new System.Numerics.Vector2(56, 30);
        var a = Ui.Sprite(cap, "A", UiShape.Triangle, Color.White, 12).Anchor(UiAnchor.Center).At(-10, 0);
        a.Rotation = first;
        var b = Ui.Sprite(cap, "B", UiShape.Triangle, Color.White, 12).Anchor(UiAnchor.Center).At(10, 0);
        b.Rotation = second;
        return cap;
    }

    /// <summary>A plus made of two bars, in the square of side <paramref name="size"/> whose top centre is at (x, y).</summary>
    public static void Plus(Component parent, float x, float y, float size, Color color)
    {
        Ui.Sprite(parent, "PlusH", UiShape.RoundedRectangle, color, size).Anchor(UiAnchor.Top).At(x, y + size * 0.37f).Sized(size, size * 0.26f).CornerRadius = size * 0.13f;
        Ui.Sprite(parent, "PlusV", UiShape.RoundedRectangle, color, size).Anchor(UiAnchor.Top).At(x, y).Sized(size * 0.26f, size).CornerRadius = size * 0.13f;
    }

    /// <summary>A minus: one bar across the middle of the same square.</summary>
    public static void Minus(Component parent, float x, float y, float size, Color color) =>
        Ui.Sprite(parent, "Minus", UiShape.RoundedRectangle, color, size).Anchor(UiAnchor.Top).At(x, y + size * 0.37f).Sized(size, size * 0.26f).CornerRadius = size * 0.13f;

    /// <summary>Four rounded squares in a square: the catalog's cards.</summary>
    public static void Grid(Component parent, float x, float y, float size, Color color)
    {
        float cell = size * 0.44f, step = size * 0.56f;
        for (int i = 0; i < 4; i++)
        {
            var s = Ui.Sprite(parent, "Cell" + i, UiShape.RoundedRectangle, color, cell)
                .Anchor(UiAnchor.Top).At(x - step / 2 + (i % 2) * step, y + (i / 2) * step);
            s.CornerRadius = cell * 0.25f;
        }
    }
}
