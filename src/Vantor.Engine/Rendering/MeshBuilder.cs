using System.Buffers;
using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// Builds vertex-coloured meshes from shapes: add boxes, cylinders, ramps, flat faces turned to face a side, solids
/// from their corners and whole meshes, each placed by <see cref="Transform"/>, then take one <see cref="Mesh"/> with
/// <see cref="ToMesh"/>. The static shortcuts (<see cref="Box"/>, <see cref="Cylinder"/> ...) build a mesh of one shape.
/// Shapes are made counter-clockwise seen from outside, with outward normals, y up and +z forward.
/// </summary>
public sealed partial class MeshBuilder
{
    readonly List<Vector3> _positions;
    readonly List<Vector3> _normals;
    readonly List<Color> _colors;
    readonly List<Vector2> _uvs;
    readonly List<int> _indices;
    bool _hasUvs;

    Matrix4x4 _transform = Matrix4x4.Identity;
    Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    bool _mirrored, _placed;

    public MeshBuilder() : this(0, 0) { }

    /// <summary>A builder with room for <paramref name="vertices"/> and <paramref name="triangles"/> before its lists grow.</summary>
    public MeshBuilder(int vertices, int triangles)
    {
        _positions = new(vertices);
        _normals = new(vertices);
        _colors = new(vertices);
        _uvs = new(vertices);
        _indices = new(triangles * 3);
    }

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Placement of the shapes added from now on (row vectors, like <see cref="Engine.Transform.LocalToWorld"/>).</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            // Normals go through the inverse transpose so that non-uniform scale keeps them perpendicular.
            _normalMatrix = Matrix4x4.Invert(value, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            _mirrored = value.GetDeterminant() < 0;
            _placed = !value.IsIdentity;
        }
    }

    /// <summary>Places the next shapes at a position, rotation and scale.</summary>
    public MeshBuilder At(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        Transform = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
                    * Matrix4x4.CreateTranslation(position);
        return this;
    }

    /// <summary>Places the next shapes at a position with a rotation given as Euler angles in degrees.</summary>
    public MeshBuilder At(Vector3 position, Vector3 eulerDegrees, Vector3? scale = null) =>
        At(position, MathEx.FromEuler(eulerDegrees), scale);

    /// <summary>Back to no placement.</summary>
    public MeshBuilder ResetTransform()
    {
        Transform = Matrix4x4.Identity;
        return this;
    }

    /// <summary>Removes everything added so far (and the placement).</summary>
    public MeshBuilder Clear()
    {
        _positions.Clear(); _normals.Clear(); _colors.Clear(); _uvs.Clear(); _indices.Clear();
        _hasUvs = false;
        return ResetTransform();
    }

    /// <summary>A new mesh of everything added so far; the builder keeps its contents.</summary>
    public Mesh ToMesh(string name = "mesh")
    {
        var mesh = new Mesh
        {
            Name = name,
            Positions = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Colors = _colors.ToArray(),
            Indices = _indices.ToArray(),
            UVs = _hasUvs ? _uvs.ToArray() : null,
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Adds one vertex (in shape space, placed by <see cref="Transform"/>) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color, Vector2? uv = null)
    {
        _positions.Add(_placed ? Vector3.Transform(position, _transform) : position);
        var n = _placed ? Vector3.TransformNormal(normal, _normalMatrix) : normal;
        float len = n.Length();
        _normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
        _colors.Add(color);
        if (uv.HasValue) _hasUvs = true;
        _uvs.Add(uv ?? Vector2.Zero);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle of vertex indices, counter-clockwise seen from the front.</summary>
    public void AddTriangleIndices(int a, int b, int c)
    {
        // A mirroring placement turns the winding around; swap to keep the front outside.
        if (_mirrored) (b, c) = (c, b);
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }

    /// <summary>A flat triangle, counter-clockwise seen from the front.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = FaceNormal(a, b, c);
        int i = AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        AddTriangleIndices(i, i + 1, i + 2);
        return this;
    }

    /// <summary>A flat quad with corners a, b, c, d counter-clockwise seen from the front.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = FaceNormal(a, b, c);
        if (n == Vector3.Zero) n = FaceNormal(a, c, d);
        AddQuad(a, b, c, d, n, color);
        return this;
    }

    void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color,
        Vector2? uvA = null, Vector2? uvB = null, Vector2? uvC = null, Vector2? uvD = null)
    {
        int i = AddVertex(a, normal, color, uvA);
        AddVertex(b, normal, color, uvB);
        AddVertex(c, normal, color, uvC);
        AddVertex(d, normal, color, uvD);
        AddTriangleIndices(i, i + 1, i + 2);
        AddTriangleIndices(i, i + 2, i + 3);
    }

    /// <summary>
    /// The front normal of a triangle given counter-clockwise seen from the front. The world is left-handed
    /// (+x right, +y up, +z forward), so it is (c - a) x (b - a).
    /// </summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(c - a, b - a);
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.Zero;
    }

    /// <summary>Appends a whole mesh, placed by <see cref="Transform"/>, its colours multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Color? tint = null)
    {
        var problem = mesh.FindProblem();
        if (problem != null)
        {
            Log.Error($"Mesh '{mesh.Name}' is left out of the combined mesh: {problem}.");
            return this;
        }
        int start = _positions.Count;
        var t = tint ?? Color.White;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var n = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            var c = i < mesh.Colors.Length ? mesh.Colors[i] : Color.White;
            Vector2? uv = mesh.UVs != null && i < mesh.UVs.Length ? mesh.UVs[i] : null;
            AddVertex(mesh.Positions[i], n, c * t, uv);
        }
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3) AddTriangleIndices(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
        return this;
    }

    /// <summary>Appends a whole mesh placed by <paramref name="transform"/>, keeping the builder's own placement afterwards.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        var saved = _transform;
        Transform = transform * saved;
        AddMesh(mesh, tint);
        Transform = saved;
        return this;
    }

    /// <summary>
    /// Splits a mesh into square tiles of <paramref name="tileSize"/> on the x-z plane, each triangle going to the
    /// tile under its centre (a triangle is never cut): one renderer per tile lets culling drop the ones out of view,
    /// which a single mesh spread all round the camera never allows. Empty tiles are left out; the order is by tile.
    /// </summary>
    public static List<Mesh> SplitIntoTiles(Mesh mesh, float tileSize, string name = "tile")
    {
        var tiles = new List<Mesh>();
        if (!(tileSize > 0) || mesh.FindProblem() != null) return tiles;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        int triangles = idx.Length / 3;
        // Each triangle's tile, the tiles in order, and how many triangles each takes.
        var tileOf = ArrayPool<int>.Shared.Rent(triangles);
        var keys = new Dictionary<(int, int), int>();
        var counts = new List<int>();
        int lastTile = -1;
        var lastKey = (0, 0);
        for (int t = 0; t < triangles; t++)
        {
            var c = (p[idx[3 * t]] + p[idx[3 * t + 1]] + p[idx[3 * t + 2]]) / 3f;
            var key = ((int)MathF.Floor(c.X / tileSize), (int)MathF.Floor(c.Z / tileSize));
            // Neighbouring triangles mostly share a tile.
            int tile = lastTile;
            if (tile < 0 || key != lastKey)
            {
                if (!keys.TryGetValue(key, out tile))
                {
                    keys[key] = tile = keys.Count;
                    counts.Add(0);
                }
                lastTile = tile;
                lastKey = key;
            }
            tileOf[t] = tile;
            counts[tile]++;
        }
        var order = keys.OrderBy(k => k.Key).Select(k => k.Value).ToArray();
        var members = new int[counts.Count][];
        for (int k = 0; k < counts.Count; k++) members[k] = new int[counts[k]];
        var filled = new int[counts.Count];
        for (int t = 0; t < triangles; t++) members[tileOf[t]][filled[tileOf[t]]++] = t;

        var remap = ArrayPool<int>.Shared.Rent(p.Length);
        Array.Fill(remap, -1, 0, p.Length);
        var taken = new List<int>();
        foreach (int tile in order)
        {
            // The tile's vertices in the order its triangles first use them, as they were.
            taken.Clear();
            var tileIndices = new int[members[tile].Length * 3];
            int n = 0;
            foreach (int t in members[tile])
                for (int k = 0; k < 3; k++)
                {
                    int v = idx[3 * t + k];
                    if (remap[v] < 0) { remap[v] = taken.Count; taken.Add(v); }
                    tileIndices[n++] = remap[v];
                }
            var part = new Mesh
            {
                Name = name,
                Positions = new Vector3[taken.Count],
                Normals = new Vector3[taken.Count],
                Colors = new Color[taken.Count],
                UVs = mesh.UVs != null ? new Vector2[taken.Count] : null,
                Indices = tileIndices,
                Pattern = mesh.Pattern,
            };
            for (int i = 0; i < taken.Count; i++)
            {
                int v = taken[i];
                part.Positions[i] = p[v];
                part.Normals[i] = v < mesh.Normals.Length ? mesh.Normals[v] : Vector3.UnitY;
                part.Colors[i] = v < mesh.Colors.Length ? mesh.Colors[v] : Color.White;
                if (part.UVs != null) part.UVs[i] = v < mesh.UVs!.Length ? mesh.UVs[v] : Vector2.Zero;
                remap[v] = -1;
            }
            part.MarkChanged();
            tiles.Add(part);
        }
        // Borrowed: a big mesh's scratch would otherwise go to the large-object heap every split.
        ArrayPool<int>.Shared.Return(tileOf);
        ArrayPool<int>.Shared.Return(remap);
        return tiles;
    }

    /// <summary>One mesh of several, each placed by its own matrix (content builds one mesh per object this way).</summary>
    public static Mesh Combine(IEnumerable<(Mesh mesh, Matrix4x4 transform)> parts, string name = "combined")
    {
        var b = new MeshBuilder();
        foreach (var (mesh, transform) in parts) b.AddMesh(mesh, transform);
        return b.ToMesh(name);
    }
}
