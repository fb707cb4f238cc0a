using System.Numerics;

namespace Vantor.Engine;

/// <summary>The six planes of a view volume, taken from a view-projection matrix with OpenGL's depth range.</summary>
public struct Frustum
{
    // Planes as (normal, d) with the inside where dot(n, p) + d >= 0.
    Plane _left, _right, _bottom, _top, _near, _far;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Row-vector convention: clip = p * m, so each clip coordinate is p dotted with a column of m.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = Make(c4 + c1),
            _right = Make(c4 - c1),
            _bottom = Make(c4 + c2),
            _top = Make(c4 - c2),
            _near = Make(c4 + c3),
            _far = Make(c4 - c3),
        };
    }

    static Plane Make(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        float len = n.Length();
        return len < 1e-12f ? new Plane(Vector3.Zero, 1f) : new Plane(n / len, v.W / len);
    }

    /// <summary>False only when the box lies wholly outside one of the planes (a conservative test).</summary>
    public readonly bool Intersects(in Bounds b) =>
        Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b) && Inside(_near, b) && Inside(_far, b);

    static bool Inside(in Plane p, in Bounds b)
    {
        var n = p.Normal;
        float r = MathF.Abs(n.X) * b.Extents.X + MathF.Abs(n.Y) * b.Extents.Y + MathF.Abs(n.Z) * b.Extents.Z;
        return Vector3.Dot(n, b.Center) + p.D >= -r;
    }
}
