using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// A triangle mesh with per-vertex normals and colours, kept on the CPU; the renderer uploads it on first draw and
/// again after <see cref="MarkChanged"/>. Edit the arrays, then call <see cref="MarkChanged"/>. Physics builds triangle-mesh colliders from the same data.
/// </summary>
public sealed class Mesh
{
    public string Name = "mesh";
    public Vector3[] Positions = [];
    public Vector3[] Normals = [];
    public Color[] Colors = [];
    /// <summary>Optional texture coordinates, one per vertex.</summary>
    public Vector2[]? UVs;
    /// <summary>Three indices per triangle, counter-clockwise seen from the front.</summary>
    public int[] Indices = [];
    /// <summary>Painted over the vertex colours per pixel (a checkered ground in two triangles); null for none.</summary>
    public MeshPattern? Pattern;

    /// <summary>Incremented on every change; the renderer re-uploads when it differs from what it has.</summary>
    public int Version { get; private set; }
    /// <summary>Backend data (the uploaded GPU mesh); owned by the renderer.</summary>
    internal object? GpuHandle;
    internal int GpuVersion = -1;

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Axis-aligned bounds of the positions, cached until the next <see cref="MarkChanged"/>.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsVersion == Version && _boundsCount == Positions.Length) return _bounds;
            if (Positions.Length == 0) _bounds = default;
            else
            {
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
                _bounds = Bounds.FromMinMax(min, max);
            }
            _boundsVersion = Version;
            _boundsCount = Positions.Length;
            return _bounds;
        }
    }

    Bounds _bounds;
    int _boundsVersion = -1, _boundsCount = -1;

    /// <summary>Live renderers holding this mesh; the GPU copy is freed when the last one goes.</summary>
    internal int RendererCount;

    public void MarkChanged() => Version++;

    /// <summary>What makes this mesh unusable for drawing (indices out of range, a partial triangle), or null.</summary>
    public string? FindProblem()
    {
        if (Indices.Length % 3 != 0) return $"{Indices.Length} indices is not a whole number of triangles";
        int n = Positions.Length;
        for (int i = 0; i < Indices.Length; i++)
            if ((uint)Indices[i] >= (uint)n) return $"index {Indices[i]} at {i} is outside the {n} vertices";
        return null;
    }
}
