using System.Numerics;

namespace Vantor.Engine;

public sealed partial class MeshBuilder
{
    // Flat faces given by their corners in either winding, turned to face an outward hint, and the solids built of
    // them. Every face gets its own vertices so edges stay crisp; a face with no area adds nothing, so a swept
    // surface may repeat a point without leaving broken triangles behind.

    /// <summary>
    /// A flat quad a-b-c-d (in order around its edge, either way round) whose front faces <paramref name="outward"/>.
    /// A slightly twisted quad gets the normal of both its halves.
    /// </summary>
    public MeshBuilder QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(c - a, b - a) + Vector3.Cross(d - a, c - a);
        if (n.LengthSquared() < 1e-12f) return this;
        if (Vector3.Dot(n, outward) <= 0) { (b, d) = (d, b); n = -n; }
        int i = AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        AddVertex(d, n, color);
        // The half with the last corner first, the order the track pieces were tuned with: physics contacts follow
        // triangle order, and the other order changes how a run drives (an autopilot lap ends over a second later).
        AddTriangleIndices(i, i + 2, i + 3);
        AddTriangleIndices(i, i + 1, i + 2);
        return this;
    }

    /// <summary>A flat triangle (either winding) whose front faces <paramref name="outward"/>.</summary>
    public MeshBuilder TriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(c - a, b - a);
        if (n.LengthSquared() < 1e-12f) return this;
        if (Vector3.Dot(n, outward) <= 0) { (b, c) = (c, b); n = -n; }
        int i = AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        AddTriangleIndices(i, i + 1, i + 2);
        return this;
    }

    /// <summary>A flat convex polygon given in order around its edge, as a fan whose front faces <paramref name="outward"/>.</summary>
    public MeshBuilder PolygonFacing(ReadOnlySpan<Vector3> points, Vector3 outward, Color color)
    {
        for (int i = 1; i + 1 < points.Length; i++) TriangleFacing(points[0], points[i], points[i + 1], outward, color);
        return this;
    }

    /// <summary>
    /// A box between two opposite corners, its faces flat and without texture coordinates; the top face has its own
    /// colour (a painted deck, a roof). Turn it with <see cref="At(Vector3, Quaternion?, Vector3?)"/>.
    /// </summary>
    public MeshBuilder AddBoxBetween(Vector3 min, Vector3 max, Color sides, Color top)
    {
        var centre = (min + max) * 0.5f;
        var h = Vector3.Abs(max - min) * 0.5f;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        QuadFacing(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY, top);
        QuadFacing(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, sides);
        QuadFacing(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX, sides);
        QuadFacing(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), -Vector3.UnitX, sides);
        QuadFacing(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ, sides);
        QuadFacing(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ, sides);
        return this;
    }

    /// <summary>
    /// A six-faced solid from eight corners: the bottom four then the top four, each as (-x,-z), (+x,-z), (+x,+z), (-x,+z).
    /// Tapered cabins and wedges are boxes whose top is smaller or shifted; the top face has its own colour.
    /// </summary>
    public MeshBuilder AddHexahedron(ReadOnlySpan<Vector3> corners, Color sides, Color top)
    {
        if (corners.Length < 8)
        {
            Log.Error($"A hexahedron needs eight corners, got {corners.Length}; it is left out.");
            return this;
        }
        var centre = Vector3.Zero;
        for (int i = 0; i < 8; i++) centre += corners[i];
        centre /= 8;
        ReadOnlySpan<int> faces = [4, 5, 6, 7, 0, 1, 2, 3, 0, 1, 5, 4, 1, 2, 6, 5, 2, 3, 7, 6, 3, 0, 4, 7];
        for (int f = 0; f < 6; f++)
        {
            var a = corners[faces[f * 4]]; var b = corners[faces[f * 4 + 1]];
            var c = corners[faces[f * 4 + 2]]; var d = corners[faces[f * 4 + 3]];
            QuadFacing(a, b, c, d, (a + b + c + d) * 0.25f - centre, f == 0 ? top : sides);
        }
        return this;
    }

    /// <summary>
    /// A closed cylinder centred on <paramref name="center"/> along <paramref name="axis"/>, with flat sides: each of the
    /// <paramref name="segments"/> sides is its own face, so it reads as faceted (a wheel, a post).
    /// </summary>
    public MeshBuilder AddCylinder(Vector3 center, Vector3 axis, float radius, float length, Color color, int segments = 16)
    {
        if (axis.LengthSquared() < 1e-12f) return this;
        segments = Math.Clamp(segments, 3, 256);
        axis = Vector3.Normalize(axis);
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(axis, u);
        var half = axis * (length * 0.5f);
        Span<Vector3> front = stackalloc Vector3[segments];
        Span<Vector3> back = stackalloc Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var r = (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
            front[i] = center + half + r;
            back[i] = center - half + r;
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            var mid = (front[i] + front[j]) * 0.5f - half - center;
            QuadFacing(back[i], back[j], front[j], front[i], mid, color);
        }
        PolygonFacing(front, axis, color);
        PolygonFacing(back, -axis, color);
        return this;
    }
}
