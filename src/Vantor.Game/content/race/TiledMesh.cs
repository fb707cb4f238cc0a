using System.Buffers;
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Content.Race;

/// <summary>
/// White triangles facing up, each going to the square tile under its centre: what building one mesh and splitting it
/// with <see cref="MeshBuilder.SplitIntoTiles"/> gives, without building it twice. The triangles wait in borrowed
/// arrays until <see cref="ToMeshes"/> hands each tile its own.
/// </summary>
sealed class TiledMesh(float tileSize, string name)
{
    readonly Dictionary<(int, int), int> _tileOf = new();
    readonly List<int> _counts = new();
    // Per triangle: its tile, its corners (three entries) and its normal.
    int[] _tile = ArrayPool<int>.Shared.Rent(1024);
    Vector3[] _corners = ArrayPool<Vector3>.Shared.Rent(3 * 1024);
    Vector3[] _normal = ArrayPool<Vector3>.Shared.Rent(1024);
    int _count;
    int _lastTile = -1;
    (int, int) _lastKey;

    /// <summary>Triangle a-b-c, either way round; its front faces up (one with no area is left out).</summary>
    public void Up(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(c - a, b - a);
        if (n.LengthSquared() < 1e-12f) return;
        if (n.Y <= 0) { (b, c) = (c, b); n = -n; }
        var centre = (a + b + c) / 3f;
        var key = ((int)MathF.Floor(centre.X / tileSize), (int)MathF.Floor(centre.Z / tileSize));
        // Triangles come row by row, mostly many to a tile in turn.
        if (_lastTile < 0 || key != _lastKey)
        {
            if (!_tileOf.TryGetValue(key, out _lastTile))
            {
                _tileOf[key] = _lastTile = _counts.Count;
                _counts.Add(0);
            }
            _lastKey = key;
        }
        if (_count == _tile.Length) Grow();
        float length = n.Length();
        _tile[_count] = _lastTile;
        _corners[3 * _count] = a;
        _corners[3 * _count + 1] = b;
        _corners[3 * _count + 2] = c;
        _normal[_count] = length > 1e-12f ? n / length : Vector3.UnitY;
        _counts[_lastTile]++;
        _count++;
    }

    void Grow()
    {
        int size = _tile.Length * 2;
        _tile = Grown(_tile, size, _count);
        _corners = Grown(_corners, 3 * size, 3 * _count);
        _normal = Grown(_normal, size, _count);
    }

    static T[] Grown<T>(T[] old, int size, int used)
    {
        var bigger = ArrayPool<T>.Shared.Rent(size);
        Array.Copy(old, bigger, used);
        ArrayPool<T>.Shared.Return(old);
        return bigger;
    }

    /// <summary>One mesh per tile, in the order of the tiles' places; the builder is spent afterwards.</summary>
    public List<Mesh> ToMeshes(MeshPattern? pattern)
    {
        var meshes = new Mesh[_counts.Count];
        var filled = new int[_counts.Count];
        for (int k = 0; k < _counts.Count; k++)
        {
            int vertices = 3 * _counts[k];
            var indices = new int[vertices];
            for (int i = 0; i < vertices; i++) indices[i] = i;
            var colors = new Color[vertices];
            Array.Fill(colors, Color.White);
            meshes[k] = new Mesh
            {
                Name = name,
                Positions = new Vector3[vertices],
                Normals = new Vector3[vertices],
                Colors = colors,
                Indices = indices,
                Pattern = pattern,
            };
        }
        for (int t = 0; t < _count; t++)
        {
            var mesh = meshes[_tile[t]];
            int at = 3 * filled[_tile[t]]++;
            for (int k = 0; k < 3; k++)
            {
                mesh.Positions[at + k] = _corners[3 * t + k];
                mesh.Normals[at + k] = _normal[t];
            }
        }
        ArrayPool<int>.Shared.Return(_tile);
        ArrayPool<Vector3>.Shared.Return(_corners);
        ArrayPool<Vector3>.Shared.Return(_normal);
        _tile = [];
        _corners = [];
        _normal = [];
        var ordered = new List<Mesh>(meshes.Length);
        foreach (var key in _tileOf.Keys.OrderBy(k => k))
        {
            var mesh = meshes[_tileOf[key]];
            mesh.MarkChanged();
            ordered.Add(mesh);
        }
        return ordered;
    }
}
