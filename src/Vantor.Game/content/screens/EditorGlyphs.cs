using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// White pictograms the sprite shapes cannot make, drawn once into small images: the curved arrows of undo and redo.
/// </summary>
public static class EditorGlyphs
{
    const int Size = 64;
    const int Samples = 4;

    /// <summary>An arrow curving up and over to the left, its head pointing down: take back.</summary>
    public static readonly UiImage Undo = CurvedArrow(mirror: false, "undo glyph");

    /// <summary>The same arrow mirrored: do again.</summary>
    public static readonly UiImage Redo = CurvedArrow(mirror: true, "redo glyph");

    static UiImage CurvedArrow(bool mirror, string name)
    {
        var centre = new Vector2(0.5f, 0.6f);
        const float radius = 0.27f, half = 0.055f;
        const float from = -25f * MathEx.Deg2Rad, to = 200f * MathEx.Deg2Rad;
        // The head sits at the arc's end, pointing on along it.
        var end = centre + radius * new Vector2(MathF.Cos(to), -MathF.Sin(to));
        var along = Vector2.Normalize(new Vector2(-MathF.Sin(to), -MathF.Cos(to)));
        var across = new Vector2(MathF.Cos(to), -MathF.Sin(to));
        var tip = end + along * 0.17f;
        var left = end - along * 0.02f + across * 0.15f;
        var right = end - along * 0.02f - across * 0.15f;

        var rgba = new byte[Size * Size * 4];
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                int covered = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((px + (sx + 0.5f) / Samples) / Size, (py + (sy + 0.5f) / Samples) / Size);
                        if (mirror) p.X = 1 - p.X;
                        if (OnArc(p, centre, radius, half, from, to) || InTriangle(p, tip, left, right)) covered++;
                    }
                int o = (py * Size + px) * 4;
                rgba[o] = rgba[o + 1] = rgba[o + 2] = 255;
                rgba[o + 3] = (byte)(255 * covered / (Samples * Samples));
            }
        return UiImage.FromPixels(Size, Size, rgba, name);
    }

    static bool OnArc(Vector2 p, Vector2 centre, float radius, float half, float from, float to)
    {
        var d = p - centre;
        if (MathF.Abs(d.Length() - radius) > half) return false;
        float a = MathF.Atan2(-d.Y, d.X);
        if (a < from) a += MathF.Tau;
        return a >= from && a <= to;
    }

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
