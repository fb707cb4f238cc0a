using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vantor.Engine;

/// <summary>
/// One static mesh collider in Jitter's broadphase: a single tree entry covering the whole mesh, where Jitter's own
/// triangle shapes would put one entry per triangle. The physics world's pair filter tests a moving shape against the
/// triangles of the mesh's own <see cref="TriangleTree"/> and registers the same contacts Jitter would for each triangle.
/// </summary>
internal sealed class MeshProxy : IDynamicTreeProxy
{
    /// <summary>Triangle contact ids come in aligned blocks of this many bits, so an id names its mesh by a shift.</summary>
    public const int BlockBits = 20;
    public const int MaxTriangles = 1 << BlockBits;

    public readonly MeshCollider Collider;
    /// <summary>The static body the mesh's contacts are made with; it holds no shapes.</summary>
    public readonly JBody Body;
    public readonly TriangleTree Tree;
    /// <summary>Contact id of triangle 0; triangle i is <c>FirstId + i</c>.</summary>
    public readonly ulong FirstId;

    public MeshProxy(MeshCollider collider, JBody body, TriangleTree tree)
    {
        Collider = collider;
        Body = body;
        Tree = tree;
        // Twice the block, so an aligned block fits inside whatever range the counter hands out.
        var (min, _) = Jitter2.World.RequestId(2 * MaxTriangles);
        FirstId = (min + MaxTriangles - 1) & ~(ulong)(MaxTriangles - 1);
        UpdateBounds();
    }

    /// <summary>The key of this mesh's id block.</summary>
    public ulong Block => FirstId >> BlockBits;

    public static ulong BlockOf(ulong id) => id >> BlockBits;

    int IDynamicTreeProxy.NodePtr { get; set; }
    int Jitter2.DataStructures.IPartitionedSetIndex.SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox { get; private set; }

    /// <summary>Recomputes the world box from the body's pose (after it moved).</summary>
    public void UpdateBounds()
    {
        ref var data = ref Body.Data;
        var min = PhysicsConvert.ToJitter(Tree.Min);
        var max = PhysicsConvert.ToJitter(Tree.Max);
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        var m = JMatrix.CreateFromQuaternion(data.Orientation);
        JVector.Transform(in centre, in data.Orientation, out var c);
        c += data.Position;
        // The rotated box's extent along each world axis: the absolute rotation matrix times the half sizes.
        var e = new JVector(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M12) * half.Y + MathF.Abs(m.M13) * half.Z,
            MathF.Abs(m.M21) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M23) * half.Z,
            MathF.Abs(m.M31) * half.X + MathF.Abs(m.M32) * half.Y + MathF.Abs(m.M33) * half.Z);
        WorldBoundingBox = new JBoundingBox(c - e, c + e);
    }

    public override string ToString() => $"mesh of {Collider}";
}

/// <summary>One triangle of a mesh as a support map in the mesh's space: what Jitter's triangle shape answers.</summary>
internal readonly struct TriangleSupport : ISupportMappable
{
    readonly JVector _a, _b, _c;

    public TriangleSupport(TriangleMesh mesh, int index)
    {
        ref readonly var t = ref mesh.Indices[index];
        _a = mesh.Vertices[t.IndexA];
        _b = mesh.Vertices[t.IndexB];
        _c = mesh.Vertices[t.IndexC];
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        float best = JVector.Dot(in _a, in direction);
        float d = JVector.Dot(in _b, in direction);
        result = _a;
        if (d > best)
        {
            best = d;
            result = _b;
        }
        d = JVector.Dot(in _c, in direction);
        if (d > best) result = _c;
    }

    public void GetCenter(out JVector point) => point = 1f / 3f * (_a + _b + _c);

    /// <summary>The corners in world space for a mesh posed at <paramref name="position"/>, <paramref name="orientation"/>.</summary>
    public void WorldVertices(in JQuaternion orientation, in JVector position, out JVector a, out JVector b, out JVector c)
    {
        JVector.Transform(in _a, in orientation, out a);
        JVector.Transform(in _b, in orientation, out b);
        JVector.Transform(in _c, in orientation, out c);
        a += position;
        b += position;
        c += position;
    }
}
