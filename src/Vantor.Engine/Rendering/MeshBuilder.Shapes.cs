using System.Numerics;

namespace Vantor.Engine;

public sealed partial class MeshBuilder
{
    /// <summary>A box centred on the origin, one flat colour.</summary>
    public MeshBuilder AddBox(Vector3 size, Color color) => AddBox(Vector3.Zero, size, color);

    /// <summary>A box centred on <paramref name="center"/>, one flat colour.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color)
    {
        var half = Vector3.Abs(size) * 0.5f;
        BoxFace(center, half, Vector3.UnitX, Vector3.UnitY, color);
        BoxFace(center, half, -Vector3.UnitX, Vector3.UnitY, color);
        BoxFace(center, half, Vector3.UnitY, Vector3.UnitZ, color);
        BoxFace(center, half, -Vector3.UnitY, Vector3.UnitZ, color);
        BoxFace(center, half, Vector3.UnitZ, Vector3.UnitY, color);
        BoxFace(center, half, -Vector3.UnitZ, Vector3.UnitY, color);
        return this;
    }

    void BoxFace(Vector3 center, Vector3 half, Vector3 n, Vector3 v, Color color)
    {
        // Seen from outside along -n, u runs to the right and v up, so the corners below go counter-clockwise.
        var u = Vector3.Cross(n, v);
        Vector3 P(float su, float sv) => center + (n + u * su + v * sv) * half;
        AddQuad(P(-1, -1), P(1, -1), P(1, 1), P(-1, 1), n, color,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
    }

    /// <summary>
    /// An upright cylinder standing on y = 0, centred in x and z; the radii at the bottom and the top may differ
    /// (a top radius of 0 makes a cone). Smooth sides, flat caps.
    /// </summary>
    public MeshBuilder AddCylinder(float radiusBottom, float radiusTop, float height, Color color, int segments = 16, bool caps = true)
    {
        segments = Math.Clamp(segments, 3, 256);
        radiusBottom = MathF.Max(0f, radiusBottom);
        radiusTop = MathF.Max(0f, radiusTop);
        float slope = height != 0 ? (radiusBottom - radiusTop) / height : 0f;
        int start = _positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments, cos = MathF.Cos(a), sin = MathF.Sin(a);
            var n = Vector3.Normalize(new Vector3(cos, slope, sin));
            float u = i / (float)segments;
            AddVertex(new Vector3(cos * radiusBottom, 0, sin * radiusBottom), n, color, new Vector2(u, 1));
            AddVertex(new Vector3(cos * radiusTop, height, sin * radiusTop), n, color, new Vector2(u, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = start + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            AddTriangleIndices(b0, b1, t1);
            AddTriangleIndices(b0, t1, t0);
        }
        if (caps)
        {
            if (radiusTop > 0) Cap(height, radiusTop, Vector3.UnitY, segments, color);
            if (radiusBottom > 0) Cap(0, radiusBottom, -Vector3.UnitY, segments, color);
        }
        return this;
    }

    /// <summary>An upright cylinder of one radius standing on y = 0.</summary>
    public MeshBuilder AddCylinder(float radius, float height, Color color, int segments = 16) =>
        AddCylinder(radius, radius, height, color, segments);

    /// <summary>An upright cone standing on y = 0 with its tip at y = <paramref name="height"/>.</summary>
    public MeshBuilder AddCone(float radius, float height, Color color, int segments = 16) =>
        AddCylinder(radius, 0f, height, color, segments);

    void Cap(float y, float radius, Vector3 n, int segments, Color color)
    {
        int center = AddVertex(new Vector3(0, y, 0), n, color, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments, cos = MathF.Cos(a), sin = MathF.Sin(a);
            AddVertex(new Vector3(cos * radius, y, sin * radius), n, color, new Vector2(0.5f + cos * 0.5f, 0.5f + sin * 0.5f));
        }
        // Angles grow counter-clockwise seen from above, so the top fan keeps that order and the bottom one reverses it.
        for (int i = 0; i < segments; i++)
        {
            if (n.Y > 0) AddTriangleIndices(center, center + 1 + i, center + 2 + i);
            else AddTriangleIndices(center, center + 2 + i, center + 1 + i);
        }
    }

    /// <summary>A sphere centred on the origin, smooth.</summary>
    public MeshBuilder AddSphere(float radius, Color color, int segments = 24, int rings = 16)
    {
        segments = Math.Clamp(segments, 3, 256);
        rings = Math.Clamp(rings, 2, 256);
        int start = _positions.Count;
        for (int j = 0; j <= rings; j++)
        {
            float phi = -MathF.PI / 2 + j * MathF.PI / rings, cp = MathF.Cos(phi), sp = MathF.Sin(phi);
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                var n = new Vector3(cp * MathF.Cos(a), sp, cp * MathF.Sin(a));
                AddVertex(n * radius, n, color, new Vector2(i / (float)segments, 1f - j / (float)rings));
            }
        }
        int row = segments + 1;
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < segments; i++)
            {
                int a = start + j * row + i, b = a + 1, c = a + row + 1, d = a + row;
                if (j > 0) AddTriangleIndices(a, b, c);
                if (j < rings - 1) AddTriangleIndices(a, c, d);
            }
        return this;
    }

    /// <summary>
    /// A ramp (wedge) on y = 0, centred in x and z: it rises along +z from height 0 at z = -length/2 to
    /// <paramref name="size"/>.Y at z = +length/2, where it ends in an upright back face.
    /// </summary>
    public MeshBuilder AddWedge(Vector3 size, Color color)
    {
        float w = MathF.Abs(size.X) * 0.5f, h = MathF.Abs(size.Y), l = MathF.Abs(size.Z) * 0.5f;
        var a = new Vector3(-w, 0, -l); var b = new Vector3(w, 0, -l);
        var c = new Vector3(-w, 0, l); var d = new Vector3(w, 0, l);
        var e = new Vector3(-w, h, l); var f = new Vector3(w, h, l);
        QuadFacing(a, b, f, e, Vector3.UnitY, color);   // slope
        QuadFacing(c, d, f, e, Vector3.UnitZ, color);   // back
        QuadFacing(a, b, d, c, -Vector3.UnitY, color);  // bottom
        TriangleFacing(a, c, e, -Vector3.UnitX, color);
        TriangleFacing(b, d, f, Vector3.UnitX, color);
        return this;
    }

    /// <summary>A flat rectangle on y = 0 facing up, centred on the origin; size is along x and z.</summary>
    public MeshBuilder AddPlane(Vector2 size, Color color)
    {
        float x = size.X * 0.5f, z = size.Y * 0.5f;
        AddQuad(new Vector3(-x, 0, -z), new Vector3(x, 0, -z), new Vector3(x, 0, z), new Vector3(-x, 0, z), Vector3.UnitY, color,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        return this;
    }

    /// <summary>A checkered rectangle on y = 0 facing up, centred on the origin: cells alternate between two colours.</summary>
    public MeshBuilder AddGrid(Vector2 size, int cellsX, int cellsZ, Color a, Color b)
    {
        cellsX = Math.Clamp(cellsX, 1, 1024);
        cellsZ = Math.Clamp(cellsZ, 1, 1024);
        float cw = size.X / cellsX, cd = size.Y / cellsZ, x0 = -size.X * 0.5f, z0 = -size.Y * 0.5f;
        for (int j = 0; j < cellsZ; j++)
            for (int i = 0; i < cellsX; i++)
            {
                float xa = x0 + i * cw, xb = xa + cw, za = z0 + j * cd, zb = za + cd;
                float u0 = i / (float)cellsX, u1 = (i + 1) / (float)cellsX, v0 = 1 - j / (float)cellsZ, v1 = 1 - (j + 1) / (float)cellsZ;
                AddQuad(new Vector3(xa, 0, za), new Vector3(xb, 0, za), new Vector3(xb, 0, zb), new Vector3(xa, 0, zb), Vector3.UnitY,
                    ((i + j) & 1) == 0 ? a : b, new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1));
            }
        return this;
    }

    // One-shape shortcuts.

    public static Mesh Box(Vector3 size, Color color) => new MeshBuilder().AddBox(size, color).ToMesh("box");
    public static Mesh Cylinder(float radius, float height, Color color, int segments = 16) =>
        new MeshBuilder().AddCylinder(radius, height, color, segments).ToMesh("cylinder");
    public static Mesh Cone(float radius, float height, Color color, int segments = 16) =>
        new MeshBuilder().AddCone(radius, height, color, segments).ToMesh("cone");
    public static Mesh Sphere(float radius, Color color, int segments = 24, int rings = 16) =>
        new MeshBuilder().AddSphere(radius, color, segments, rings).ToMesh("sphere");
    public static Mesh Wedge(Vector3 size, Color color) => new MeshBuilder().AddWedge(size, color).ToMesh("wedge");
    public static Mesh Plane(Vector2 size, Color color) => new MeshBuilder().AddPlane(size, color).ToMesh("plane");
    public static Mesh Grid(Vector2 size, int cellsX, int cellsZ, Color a, Color b) =>
        new MeshBuilder().AddGrid(size, cellsX, cellsZ, a, b).ToMesh("grid");

    /// <summary>
    /// The same checkered rectangle as <see cref="Grid"/> in two triangles, its cells painted by the renderer
    /// (<see cref="MeshPattern.Checker"/>): a ground of any size and cell count for the price of one quad.
    /// </summary>
    public static Mesh CheckerPlane(Vector2 size, int cellsX, int cellsZ, Color a, Color b)
    {
        cellsX = Math.Clamp(cellsX, 1, 1024);
        cellsZ = Math.Clamp(cellsZ, 1, 1024);
        var mesh = Plane(size, Color.White);
        mesh.Name = "checker";
        mesh.Pattern = MeshPattern.Checker.Regular(-size.X / 2, -size.Y / 2, size.X / cellsX, size.Y / cellsZ, cellsX, cellsZ, a, b);
        return mesh;
    }
}
