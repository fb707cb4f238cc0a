using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// What a widget draws with, in canvas units under its own transform; colours are multiplied by the widget's
/// inherited alpha. Only a windowed host ever draws.
/// </summary>
public sealed class UiDrawContext
{
    internal UiCanvas Canvas = null!;
    /// <summary>Inherited alpha of the widget being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;
    /// <summary>Window pixels per canvas unit (times the widget's own scale), for choosing detail.</summary>
    public float PixelScale { get; internal set; } = 1f;
    public UiFont Font => Canvas.Font;

    Color A(Color c) => c with { A = c.A * Alpha };

    public void FillRect(UiRect r, Color c) => UiRenderer.RoundedRect(r, 0, A(c), A(c), PixelScale);

    /// <summary>A filled rounded rectangle with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void FillRoundedRect(UiRect r, float radius, Color top, Color bottom) =>
        UiRenderer.RoundedRect(r, radius, A(top), A(bottom), PixelScale);

    public void FillRoundedRect(UiRect r, float radius, Color c) => UiRenderer.RoundedRect(r, radius, A(c), A(c), PixelScale);

    /// <summary>An outline of <paramref name="width"/> drawn inside the rectangle's edge.</summary>
    public void StrokeRoundedRect(UiRect r, float radius, float width, Color c) =>
        UiRenderer.RoundedRing(r, radius, -width, A(c), A(c), PixelScale);

    /// <summary>A soft shadow fading out over <paramref name="blur"/> units around the rectangle.</summary>
    public void Shadow(UiRect r, float radius, float blur, Color c)
    {
        float half = MathF.Max(0.5f, blur * 0.5f);
        var inner = r.Inset(MathF.Min(half, MathF.Min(r.Width, r.Height) * 0.5f));
        float innerRadius = MathF.Max(0, radius - half);
        UiRenderer.RoundedRect(inner, innerRadius, A(c), A(c), PixelScale);
        UiRenderer.RoundedRing(inner, innerRadius, blur, A(c), A(c).WithAlpha(0), PixelScale);
    }

    public void Circle(Vector2 center, float radius, Color c) =>
        UiRenderer.RoundedRect(new UiRect(center.X - radius, center.Y - radius, radius * 2, radius * 2), radius, A(c), A(c), PixelScale);

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => UiRenderer.Triangle(a, b, c, A(color));

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up.</summary>
    public void Star(Vector2 center, float outer, float inner, int points, Color c) =>
        UiRenderer.Star(center, outer, inner, Math.Clamp(points, 3, 16), A(c));

    public void Line(Vector2 a, Vector2 b, float width, Color c) => UiRenderer.Line(a, b, width, A(c));

    /// <summary>Draws laid out text inside <paramref name="rect"/> with the given alignment.</summary>
    public void Text(TextLayout layout, UiFont font, UiRect rect, UiTextAlign align, UiVerticalAlign valign, Color c, Vector2 shift = default)
    {
        float lineHeight = font.LineHeight(layout.Size);
        float y = valign switch
        {
            UiVerticalAlign.Top => rect.Y,
            UiVerticalAlign.Bottom => rect.Bottom - layout.Height,
            _ => rect.Y + (rect.Height - layout.Height) * 0.5f,
        };
        y += (lineHeight - layout.Size) * 0.5f + shift.Y;
        var text = layout.Text.AsSpan();
        var lines = layout.LineList;
        var color = A(c);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float x = align switch
            {
                UiTextAlign.Left => rect.X,
                UiTextAlign.Right => rect.Right - line.Width,
                _ => rect.X + (rect.Width - line.Width) * 0.5f,
            };
            UiRenderer.TextRun(font, text.Slice(line.Start, line.Length), new Vector2(x + shift.X, y), layout.Size, color, PixelScale);
            y += lineHeight;
        }
    }

    /// <summary>One line of text with its top-left corner at <paramref name="position"/>.</summary>
    public void TextRun(UiFont font, ReadOnlySpan<char> text, Vector2 position, float size, Color c) =>
        UiRenderer.TextRun(font, text, position, size, A(c), PixelScale);

    /// <summary>Draws part of an image (<paramref name="uv"/> in 0..1 of its size) into <paramref name="dest"/>.</summary>
    public void Image(UiImage image, UiRect dest, UiRect uv, Color tint) => UiRenderer.Image(image, dest, uv, A(tint));

    /// <summary>Clips what follows to a rectangle of this widget until <see cref="PopClip"/>.</summary>
    public void PushClip(UiRect r) => UiRenderer.PushClip(r);
    public void PopClip() => UiRenderer.PopClip();
}
