using System.Numerics;
using Color = Vantor.Engine.Color;

namespace Vantor.Race;

/// <summary>
/// One convex piece of a road's cross-section (x right, y up, points counter-clockwise), swept along a centre line.
/// Each edge becomes a band of faces with its own paint; an open part is a single painted strip (a lane dash).
/// </summary>
public sealed class ProfilePart
{
    public readonly List<Vector2> Points = new();
    public readonly List<EdgePaint> Edges = new();
    /// <summary>Close the part's ends with flat caps (the open ends of a line would otherwise show the inside).</summary>
    public bool Caps = true;
    public bool Closed = true;

    public ProfilePart Add(float x, float y, EdgePaint paint)
    {
        Points.Add(new Vector2(x, y));
        Edges.Add(paint);
        return this;
    }
}

/// <summary>
/// How one edge of a cross-section is painted: solid, or striped along the road every <see cref="Stripe"/> metres
/// (a null <see cref="B"/> leaves the odd stripes out, which draws dashes). Hidden edges are internal and emit nothing.
/// </summary>
public readonly record struct EdgePaint(Color A, Color? B = null, float Stripe = 0, bool Collide = false, bool Hidden = false)
{
    public static EdgePaint Solid(Color c, bool collide = false) => new(c, null, 0, collide);
    public static EdgePaint Striped(Color a, Color b, float every, bool collide = false) => new(a, b, every, collide);
    public static EdgePaint Dashed(Color c, float every) => new(c, null, every);
    public static readonly EdgePaint None = new(default, null, 0, false, true);

    /// <summary>The colour at distance <paramref name="s"/> along the road, or null where a dash leaves a gap.</summary>
    public Color? At(float s)
    {
        if (Stripe <= 0) return A;
        bool even = ((int)MathF.Floor(s / Stripe) & 1) == 0;
        return even ? A : B;
    }
}
