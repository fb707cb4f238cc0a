using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vantor.Engine;

/// <summary>
/// A fixed bounding-volume tree over the triangles of one collider mesh, in the mesh's own space. Built once per mesh
/// and shared by every copy laid from it, so a copy joins the physics world as a single broadphase entry whatever its
/// triangle count. Queries allocate nothing.
/// </summary>
internal sealed class TriangleTree
{
    /// <summary>Added round each triangle's box, as a triangle shape does, so touching triangles are still found.</summary>
    public const float Margin = 0.01f;
    const int LeafSize = 4;
    const int MaxDepth = 64;

    struct Node
    {
        public Vector3 Min, Max;
        /// <summary>A leaf's first entry in <see cref="_order"/>; an inner node's right child (its left child follows it).</summary>
        public int Start;
        /// <summary>Triangles in a leaf; 0 for an inner node.</summary>
        public int Count;
    }

    readonly Node[] _nodes;
    int _nodeCount;
    readonly int[] _order;

    /// <summary>The triangles, with their neighbours and normals (the edge filter needs both).</summary>
    public readonly TriangleMesh Mesh;
    /// <summary>Bounds of every triangle, margins included.</summary>
    public Vector3 Min => _nodes[0].Min;
    public Vector3 Max => _nodes[0].Max;
    public int TriangleCount => _order.Length;

    public TriangleTree(TriangleMesh mesh)
    {
        Mesh = mesh;
        int n = mesh.Indices.Length;
        _order = new int[n];
        var mins = new Vector3[n];
        var maxs = new Vector3[n];
        var centres = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            Vertices(i, out var a, out var b, out var c);
            mins[i] = Vector3.Min(a, Vector3.Min(b, c)) - new Vector3(Margin);
            maxs[i] = Vector3.Max(a, Vector3.Max(b, c)) + new Vector3(Margin);
            centres[i] = (a + b + c) / 3f;
            _order[i] = i;
        }
        _nodes = new Node[Math.Max(1, 2 * n)];
        if (n == 0) { _nodeCount = 1; return; }
        var keys = new float[n];
        Build(0, n, mins, maxs, centres, keys, 0);
    }

    /// <summary>The corners of triangle <paramref name="index"/> in mesh space.</summary>
    public void Vertices(int index, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        ref readonly var t = ref Mesh.Indices[index];
        a = PhysicsConvert.FromJitter(Mesh.Vertices[t.IndexA]);
        b = PhysicsConvert.FromJitter(Mesh.Vertices[t.IndexB]);
        c = PhysicsConvert.FromJitter(Mesh.Vertices[t.IndexC]);
    }

    /// <summary>Whether triangle <paramref name="index"/>'s own box (mesh space) touches the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public bool TouchesBox(int index, in Vector3 min, in Vector3 max)
    {
        ref readonly var t = ref Mesh.Indices[index];
        ref readonly var a = ref Mesh.Vertices[t.IndexA];
        ref readonly var b = ref Mesh.Vertices[t.IndexB];
        ref readonly var c = ref Mesh.Vertices[t.IndexC];
        return !(MathF.Max(a.X, MathF.Max(b.X, c.X)) < min.X || MathF.Min(a.X, MathF.Min(b.X, c.X)) > max.X
                 || MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < min.Y || MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) > max.Y
                 || MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) < min.Z || MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) > max.Z);
    }

    int Build(int start, int count, Vector3[] mins, Vector3[] maxs, Vector3[] centres, float[] keys, int depth)
    {
        int index = _nodeCount++;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var cmin = min;
        var cmax = max;
        for (int i = start; i < start + count; i++)
        {
            int t = _order[i];
            min = Vector3.Min(min, mins[t]);
            max = Vector3.Max(max, maxs[t]);
            cmin = Vector3.Min(cmin, centres[t]);
            cmax = Vector3.Max(cmax, centres[t]);
        }
        _nodes[index].Min = min;
        _nodes[index].Max = max;
        if (count <= LeafSize || depth >= MaxDepth - 2)
        {
            _nodes[index].Start = start;
            _nodes[index].Count = count;
            return index;
        }
        // Split at the median of the centres along the longest spread: balanced, so depth stays near log2(n).
        var spread = cmax - cmin;
        int axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        for (int i = start; i < start + count; i++) keys[i] = centres[_order[i]][axis];
        Array.Sort(keys, _order, start, count);
        int half = count / 2;
        Build(start, half, mins, maxs, centres, keys, depth + 1);
        _nodes[index].Start = Build(start + half, count - half, mins, maxs, centres, keys, depth + 1);
        _nodes[index].Count = 0;
        return index;
    }

    /// <summary>Adds to <paramref name="into"/> every triangle whose box touches the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> into)
    {
        if (_order.Length == 0) return;
        Span<int> stack = stackalloc int[MaxDepth];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int at = stack[--top];
            ref readonly var node = ref _nodes[at];
            if (node.Min.X > max.X || node.Max.X < min.X || node.Min.Y > max.Y || node.Max.Y < min.Y || node.Min.Z > max.Z || node.Max.Z < min.Z) continue;
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++) into.Add(_order[i]);
                continue;
            }
            stack[top++] = node.Start;
            stack[top++] = at + 1;
        }
    }

    /// <summary>
    /// The nearest front face (counter-clockwise towards the ray, as drawn) that the ray meets within
    /// <paramref name="maxDistance"/>, in mesh space; <paramref name="direction"/> is a unit vector.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = maxDistance;
        normal = default;
        bool found = false;
        if (_order.Length == 0) return false;
        var inv = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        Span<int> stack = stackalloc int[MaxDepth];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int at = stack[--top];
            ref readonly var node = ref _nodes[at];
            if (!Slab(origin, inv, node.Min, node.Max, distance)) continue;
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    Vertices(_order[i], out var a, out var b, out var c);
                    if (PhysicsWorld.RayTriangle(origin, direction, a, b, c, out var d, out var n) && (found ? d < distance : d <= distance))
                    {
                        distance = d;
                        normal = n;
                        found = true;
                    }
                }
                continue;
            }
            stack[top++] = node.Start;
            stack[top++] = at + 1;
        }
        return found;
    }

    /// <summary>Whether the ray passes through the box between 0 and <paramref name="limit"/>.</summary>
    static bool Slab(Vector3 origin, Vector3 inv, Vector3 min, Vector3 max, float limit)
    {
        var t0 = (min - origin) * inv;
        var t1 = (max - origin) * inv;
        var near = Vector3.Min(t0, t1);
        var far = Vector3.Max(t0, t1);
        // NaN (a ray lying in a face plane) compares false and so keeps the box.
        float enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, limit));
        return !(enter > exit);
    }
}
