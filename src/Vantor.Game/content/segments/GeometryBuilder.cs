using System.Numerics;
using Vantor.Engine;
using Color = Vantor.Engine.Color;

namespace Vantor.Game.Content.Segments;

/// <summary>
/// Collects flat-shaded, vertex-coloured triangles into a <see cref="Mesh"/>. Every face gets its own vertices so edges
/// stay crisp; faces are wound so that they face the given outward hint, in the engine's left-handed convention
/// (counter-clockwise seen from the front, front normal (c - a) x (b - a)).
/// </summary>
public sealed class GeometryBuilder
{
    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<Color> _colors = new();
    readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>A four-sided face a-b-c-d (in order around its edge), facing the side <paramref name="outward"/> points to.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0) { (b, d) = (d, b); n = -n; }
        int i = _positions.Count;
        _positions.Add(a); _positions.Add(b); _positions.Add(c); _positions.Add(d);
        for (int k = 0; k < 4; k++) { _normals.Add(n); _colors.Add(color); }
        _indices.Add(i); _indices.Add(i + 2); _indices.Add(i + 1);
        _indices.Add(i); _indices.Add(i + 3); _indices.Add(i + 2);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0) { (b, c) = (c, b); n = -n; }
        int i = _positions.Count;
        _positions.Add(a); _positions.Add(b); _positions.Add(c);
        for (int k = 0; k < 3; k++) { _normals.Add(n); _colors.Add(color); }
        _indices.Add(i); _indices.Add(i + 2); _indices.Add(i + 1);
    }

    /// <summary>A convex polygon given in order around its edge, as a fan.</summary>
    public void Polygon(ReadOnlySpan<Vector3> points, Vector3 outward, Color color)
    {
        for (int i = 1; i + 1 < points.Length; i++) Triangle(points[0], points[i], points[i + 1], outward, color);
    }

    /// <summary>A box of the given size centred at <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color) =>
        Box(center, size, rotation, color, color);

    /// <summary>A box whose top face has its own colour (a painted deck, a roof).</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion rotation, Color sides, Color top)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        Vector3 D(Vector3 v) => Vector3.Transform(v, rotation);
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), D(Vector3.UnitY), top);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), D(-Vector3.UnitY), sides);
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), D(Vector3.UnitX), sides);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), D(-Vector3.UnitX), sides);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), D(Vector3.UnitZ), sides);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), D(-Vector3.UnitZ), sides);
    }

    /// <summary>
    /// A six-faced solid from eight corners: the bottom four then the top four, each as (-x,-z), (+x,-z), (+x,+z), (-x,+z).
    /// Tapered cabins and wedges are boxes whose top is smaller or shifted.
    /// </summary>
    public void Hexahedron(ReadOnlySpan<Vector3> c, Color sides, Color top)
    {
        var centre = Vector3.Zero;
        for (int i = 0; i < 8; i++) centre += c[i];
        centre /= 8;
        ReadOnlySpan<int> faces = [4, 5, 6, 7, 0, 1, 2, 3, 0, 1, 5, 4, 1, 2, 6, 5, 2, 3, 7, 6, 3, 0, 4, 7];
        for (int f = 0; f < 6; f++)
        {
            var a = c[faces[f * 4]]; var b = c[faces[f * 4 + 1]]; var d = c[faces[f * 4 + 2]]; var e = c[faces[f * 4 + 3]];
            Quad(a, b, d, e, (a + b + d + e) * 0.25f - centre, f == 0 ? top : sides);
        }
    }

    /// <summary>A box between two corner points, axis-aligned in the builder's space.</summary>
    public void BoxBetween(Vector3 min, Vector3 max, Color sides, Color top) =>
        Box((min + max) * 0.5f, Vector3.Abs(max - min), Quaternion.Identity, sides, top);

    /// <summary>A closed cylinder along <paramref name="axis"/> (a wheel, a post) with its own cap colour.</summary>
    public void Cylinder(Vector3 center, Vector3 axis, float radius, float length, int sides, Color side, Color cap)
    {
        axis = Vector3.Normalize(axis);
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(axis, u);
        var half = axis * (length * 0.5f);
        Span<Vector3> front = stackalloc Vector3[sides];
        Span<Vector3> back = stackalloc Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            var r = (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
            front[i] = center + half + r;
            back[i] = center - half + r;
        }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            var mid = (front[i] + front[j]) * 0.5f - half - center;
            Quad(back[i], back[j], front[j], front[i], mid, side);
        }
        Polygon(front, axis, cap);
        Polygon(back, -axis, cap);
    }

    /// <summary>Adds everything another builder collected, moved by <paramref name="transform"/>.</summary>
    public void Append(GeometryBuilder other, Matrix4x4 transform)
    {
        int offset = _positions.Count;
        foreach (var p in other._positions) _positions.Add(Vector3.Transform(p, transform));
        foreach (var n in other._normals) _normals.Add(Vector3.Normalize(Vector3.TransformNormal(n, transform)));
        _colors.AddRange(other._colors);
        foreach (var i in other._indices) _indices.Add(offset + i);
    }

    public Mesh ToMesh(string name) => new()
    {
        Name = name,
        Positions = _positions.ToArray(),
        Normals = _normals.ToArray(),
        Colors = _colors.ToArray(),
        Indices = _indices.ToArray(),
    };
}
