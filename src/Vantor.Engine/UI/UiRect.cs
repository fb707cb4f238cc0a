/*
 * Immutable value type for UI geometry, so each operation returns a new rectangle; Intersect and
 * Transformed build on the Right and Bottom edges derived here.
 */
using System.Numerics;

namespace Vantor.Engine;

/// <summary>An axis-aligned rectangle in canvas units, y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// Left and top edges count as inside, right and bottom do not, so touching rectangles never
    /// both claim a point on their shared edge.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;

    public UiRect Inset(float amount) => new(X + amount, Y + amount, Width - 2 * amount, Height - 2 * amount);
    public UiRect Translated(Vector2 by) => new(X + by.X, Y + by.Y, Width, Height);

    public static UiRect Intersect(UiRect a, UiRect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.Right, b.Right), y1 = MathF.Min(a.Bottom, b.Bottom);
        // Disjoint inputs give zero size instead of a negative one: x spans 0–10 and 20–30 yield X
        // 20, Width 0.
        return new(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The bounding box of this rectangle after <paramref name="m"/>.</summary>
    public UiRect Transformed(in Matrix3x2 m)
    {
        // All four corners are needed because rotation can make any of them the extreme.
        var a = Vector2.Transform(new Vector2(X, Y), m);
        var b = Vector2.Transform(new Vector2(Right, Y), m);
        var c = Vector2.Transform(new Vector2(X, Bottom), m);
        var d = Vector2.Transform(new Vector2(Right, Bottom), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
