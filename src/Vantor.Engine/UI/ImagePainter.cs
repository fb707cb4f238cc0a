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
        if (!(float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(width) && float.IsFinite(height) && width > 0 && height > 0)) return;
        radius = Math.Clamp(float.IsFinite(radius) ? radius : 0, 0, MathF.Min(width, height) * 0.5f);
        var half = new Vector2(width, height) * 0.5f;
        var box = new RoundedBox(new Vector2(x, y) + half, half - new Vector2(radius), radius);
        int iy0 = Math.Max(0, (int)MathF.Floor(y)), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y + height));
        int ix0 = Math.Max(0, (int)MathF.Floor(x)), ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x + width));
        var px = Pixels;
        for (int row = iy0; row <= iy1; row++)
        {
            // One colour a row; only pixels near the edges need their coverage worked out.
            var c = Color.Lerp(top, bottom, height <= 1 ? 0 : (row + 0.5f - y) / height);
            bool edgeRow = row + 0.5f < y + radius + 1 || row + 0.5f > y + height - radius - 1;
            for (int col = ix0; col <= ix1; col++)
            {
                int o = (row * Width + col) * 4;
                bool edge = edgeRow || col + 0.5f < x + 1 || col + 0.5f > x + width - 1;
                float coverage = edge ? box.Coverage(new Vector2(col + 0.5f, row + 0.5f)) : 1;
                if (coverage > 0) Blend(px, o, c, coverage * c.A);
            }
        }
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

    /// <summary>A shape as how much of a pixel it covers (0 to 1, from its signed distance in pixels) and its colour there.</summary>
    interface IShape
    {
        float Coverage(Vector2 p);
        Color ColorAt(Vector2 p);
    }

    /// <summary>The part of a pixel a shape covers whose edge lies <paramref name="distance"/> from the pixel's centre.</summary>
    static float Cover(float distance) => Math.Clamp(0.5f - distance, 0, 1);

    readonly struct Capsule(Vector2 a, Vector2 b, float r, Color color) : IShape
    {
        readonly Vector2 _ab = b - a;
        readonly float _inv = (b - a).LengthSquared() > 1e-12f ? 1f / (b - a).LengthSquared() : 0;
        readonly float _out2 = (r + 0.5f) * (r + 0.5f);
        readonly float _in2 = r > 0.5f ? (r - 0.5f) * (r - 0.5f) : -1;

        public float Coverage(Vector2 p)
        {
            var ap = p - a;
            float t = Math.Clamp(Vector2.Dot(ap, _ab) * _inv, 0, 1);
            // Squared distances settle most pixels, wholly in or wholly out, without a square root.
            float d2 = (ap - _ab * t).LengthSquared();
            if (d2 >= _out2) return 0;
            if (d2 <= _in2) return 1;
            return Cover(MathF.Sqrt(d2) - r);
        }

        public Color ColorAt(Vector2 p) => color;
    }

    /// <summary>A disc, or with a half thickness of 0 or more a ring; with a cell size, in squares of two colours.</summary>
    readonly struct Round(Vector2 centre, float radius, float halfThickness, float cell, Color a, Color b) : IShape
    {
        public float Coverage(Vector2 p)
        {
            float d = Vector2.Distance(p, centre) - radius;
            return Cover(halfThickness < 0 ? d : MathF.Abs(d) - halfThickness);
        }

        public Color ColorAt(Vector2 p) =>
            cell <= 0 || ((((int)MathF.Floor((p.X - centre.X) / cell) + (int)MathF.Floor((p.Y - centre.Y) / cell)) & 1) == 0) ? a : b;
    }

    readonly struct RoundedBox(Vector2 centre, Vector2 inner, float radius)
    {
        // The signed distance to a rounded box: the box shrunk by the radius, then grown round.
        public float Coverage(Vector2 p)
        {
            var q = Vector2.Abs(p - centre) - inner;
            // Off the corners' squares the distance is to the nearest straight side.
            if (q.X <= 0 || q.Y <= 0) return Cover(MathF.Max(q.X, q.Y) - radius);
            return Cover(q.Length() - radius);
        }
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

        public float Coverage(Vector2 p) => Cover(MathF.Max(Edge(_a, _b, p), MathF.Max(Edge(_b, _c, p), Edge(_c, _a, p))));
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
                float coverage = shape.Coverage(p);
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
        if (a >= 1)
        {
            px[o] = c.R8; px[o + 1] = c.G8; px[o + 2] = c.B8; px[o + 3] = 255;
            return;
        }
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
