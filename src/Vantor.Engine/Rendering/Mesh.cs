using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// A triangle mesh with per-vertex normals and colours, kept on the CPU; the renderer uploads it on first draw and
/// again after <see cref="MarkChanged"/>. Physics builds triangle-mesh colliders from the same data.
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

    /// <summary>Incremented on every change; the renderer re-uploads when it differs from what it has.</summary>
    public int Version { get; private set; }
    /// <summary>Backend data (the uploaded GPU mesh); owned by the renderer.</summary>
    internal object? GpuHandle;
    internal int GpuVersion = -1;

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    public (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            if (Positions.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            return (min, max);
        }
    }

    public void MarkChanged() => Version++;
}
