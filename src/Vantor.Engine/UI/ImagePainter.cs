using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// Paints anti-aliased shapes into RGBA pixels on the CPU, for pictures the game draws itself: the same pixels in a
/// window and headless, with no GPU call, ready for <see cref="UiImage.SetPixels"/> or a file. Coordinates are in
/// pixels from the top left, a pixel's centre at +0.5; each shape's edge is blended by how much of a pixel it covers.
/// </summary>
public sealed class ImagePainter
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, rows from the top, straight (not premultiplied) alpha.</summary>
    public byte[] Pixels { get; }

    public ImagePainter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs at least one pixel");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Every pixel <paramref name="c"/>, alpha included.</summary>
    public void Clear(Color c)
    {
        byte r = c.R8, g = c.G8, b = c.B8, a = c.A8;
        var px = Pixels;
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
    }

    /// <summary>A rectangle with round corners, shaded from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void RoundedRect(float x, float y, float width, float height, float radius, Color top, Color bottom)
    {
        radius = Math.Clamp(radius, 0, MathF.Min(width, height) * 0.5f);
        var half = new Vector2(width, height) * 0.5f;
        Fill(new RoundedBox(new Vector2(x, y) + half, half - new Vector2(radius), radius, y, height, top, bottom), x, y, x + width, y + height);
    }

    /// <summary>A straight stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        float r = width * 0.5f;
        Fill(new Capsule(a, b, r, color), MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r);
    }

    /// <summary>A filled circle.</summary>
    public void Disc(Vector2 centre, float radius, Color color) =>
        Fill(new Round(centre, radius, -1, 0, color, color), centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);

    /// <summary>A circle's outline, <paramref name="thickness"/> wide, centred on <paramref name="radius"/>.</summary>
    public void Ring(Vector2 centre, float radius, float thickness, Color color)
    {
        float outer = radius + thickness * 0.5f;
        Fill(new Round(centre, radius, thickness * 0.5f, 0, color, color), centre.X - outer, centre.Y - outer, centre.X + outer, centre.Y + outer);
    }

    /// <summary>A filled circle in squares of two colours, <paramref name="cell"/> pixels a side, like a chequered flag.</summary>
    public void CheckeredDisc(Vector2 centre, float radius, float cell, Color a, Color b) =>
        Fill(new Round(centre, radius, -1, MathF.Max(1, cell), a, b), centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);

    /// <summary>A filled triangle, in either winding.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (!(MathF.Abs(Cross(b - a, c - a)) > 1e-6f)) return; // no area, nothing to cover
        Fill(new Tri(a, b, c, color), MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)),
            MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
    }

    /// <summary>A shape as its signed distance (negative inside, in pixels) and its colour at a pixel centre.</summary>
    interface IShape
    {
        float Distance(Vector2 p);
        Color ColorAt(Vector2 p);
    }

    readonly struct Capsule(Vector2 a, Vector2 b, float r, Color color) : IShape
    {
        readonly Vector2 _ab = b - a;
        readonly float _len2 = (b - a).LengthSquared();

        public float Distance(Vector2 p)
        {
            float t = _len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, _ab) / _len2, 0, 1) : 0;
            return Vector2.Distance(p, a + _ab * t) - r;
        }

        public Color ColorAt(Vector2 p) => color;
    }

    /// <summary>A disc, or with a half thickness of 0 or more a ring; with a cell size, in squares of two colours.</summary>
    readonly struct Round(Vector2 centre, float radius, float halfThickness, float cell, Color a, Color b) : IShape
    {
        public float Distance(Vector2 p)
        {
            float d = Vector2.Distance(p, centre) - radius;
            return halfThickness < 0 ? d : MathF.Abs(d) - halfThickness;
        }

        public Color ColorAt(Vector2 p) =>
            cell <= 0 || ((((int)MathF.Floor((p.X - centre.X) / cell) + (int)MathF.Floor((p.Y - centre.Y) / cell)) & 1) == 0) ? a : b;
    }

    readonly struct RoundedBox(Vector2 centre, Vector2 inner, float radius, float top, float height, Color topColor, Color bottomColor) : IShape
    {
        // The signed distance to a rounded box: the box shrunk by the radius, then grown round.
        public float Distance(Vector2 p)
        {
            var q = Vector2.Abs(p - centre) - inner;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        }

        public Color ColorAt(Vector2 p) => Color.Lerp(topColor, bottomColor, height <= 1 ? 0 : (p.Y - top) / height);
    }

    readonly struct Tri : IShape
    {
        readonly Vector2 _a, _b, _c;
        readonly Color _color;

        public Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
        {
            // Counter-clockwise on screen, so "outside" is the same side of every edge.
            if (Cross(b - a, c - a) < 0) (b, c) = (c, b);
            (_a, _b, _c, _color) = (a, b, c, color);
        }

        public float Distance(Vector2 p) => MathF.Max(Edge(_a, _b, p), MathF.Max(Edge(_b, _c, p), Edge(_c, _a, p)));
        public Color ColorAt(Vector2 p) => _color;

        static float Edge(Vector2 a, Vector2 b, Vector2 p)
        {
            var e = b - a;
            float len = e.Length();
            return len < 1e-6f ? 0 : -Cross(e, p - a) / len;
        }
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>Blends <paramref name="shape"/> over the pixels of its box, each by how much of it the shape covers.</summary>
    void Fill<T>(in T shape, float x0, float y0, float x1, float y1) where T : struct, IShape
    {
        // A shape with a coordinate that is no number, or boundless, has no pixels to cover.
        if (!(float.IsFinite(x0) && float.IsFinite(y0) && float.IsFinite(x1) && float.IsFinite(y1))) return;
        if (!(x1 >= 0 && y1 >= 0 && x0 < Width && y0 < Height)) return;
        int ix0 = Math.Max(0, (int)MathF.Floor(x0 - 1)), iy0 = Math.Max(0, (int)MathF.Floor(y0 - 1));
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1 + 1)), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1 + 1));
        var px = Pixels;
        for (int y = iy0; y <= iy1; y++)
        {
            int o = (y * Width + ix0) * 4;
            for (int x = ix0; x <= ix1; x++, o += 4)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - shape.Distance(p), 0, 1);
                if (!(coverage > 0)) continue;
                var c = shape.ColorAt(p);
                Blend(px, o, c, coverage * c.A);
            }
        }
    }

    /// <summary>Source over, with the destination's own alpha kept: a picture may have see-through parts.</summary>
    static void Blend(byte[] px, int o, Color c, float a)
    {
        if (a <= 0) return;
        float da = px[o + 3] / 255f;
        float outA = a + da * (1 - a);
        if (outA <= 0) return;
        float keep = da * (1 - a) / outA, take = a / outA;
        px[o] = (byte)Math.Clamp(MathF.Round(c.R * 255f * take + px[o] * keep), 0, 255);
        px[o + 1] = (byte)Math.Clamp(MathF.Round(c.G * 255f * take + px[o + 1] * keep), 0, 255);
        px[o + 2] = (byte)Math.Clamp(MathF.Round(c.B * 255f * take + px[o + 2] * keep), 0, 255);
        px[o + 3] = (byte)Math.Clamp(MathF.Round(outA * 255f), 0, 255);
    }
}
