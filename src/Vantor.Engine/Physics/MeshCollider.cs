using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;

namespace Vantor.Engine;

/// <summary>
/// A static triangle-mesh collider built from a <see cref="Mesh"/> (road pieces, ramps, terrain). It never moves with
/// a rigid body; it follows its own transform. Triangles face the way they do when drawn (counter-clockwise seen from
/// the front, as in every <see cref="Mesh"/>), so one mesh serves for both.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? _mesh;

    /// <summary>The mesh to collide with; assigning it again after editing the mesh rebuilds the collider.</summary>
    public Mesh? Mesh { get => _mesh; set { _mesh = value; Rebuild(); } }

    internal override bool StaticOnly => true;

    internal override float Volume(Vector3 scale) => 0;

    /// <summary>The physics world's single broadphase entry for this collider while it is simulated.</summary>
    [NonSerialized] internal MeshProxy? _proxy;

    /// <summary>
    /// The triangles and their tree, in the collider's space at <paramref name="scale"/>; null (logged) when the mesh
    /// cannot collide. Copies of a template share their mesh, so this is built once per mesh, version, scale and
    /// offset; each copy's body carries its own pose.
    /// </summary>
    internal TriangleTree? SharedTree(Vector3 scale)
    {
        var mesh = Mesh;
        if (mesh == null || mesh.Indices.Length < 3) return null;
        var points = mesh.Positions;
        var indices = mesh.Indices;
        if (indices.Length % 3 != 0)
        {
            Log.Error($"{this}: mesh '{mesh.Name}' has {indices.Length} indices, not a multiple of three; the collider is left out.");
            return null;
        }
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)points.Length)
            {
                Log.Error($"{this}: mesh '{mesh.Name}' index {indices[i]} is outside its {points.Length} vertices; the collider is left out.");
                return null;
            }
        }
        var entries = Cache.GetOrCreateValue(mesh);
        lock (entries)
        {
            foreach (var e in entries)
                if (e.Version == mesh.Version && e.Scale == scale && e.Center == Center) return e.Tree;
            var baked = new Vector3[points.Length];
            for (int i = 0; i < points.Length; i++) baked[i] = (points[i] + Center) * scale;
            var triangles = CreateTriangles(mesh, baked, indices, Mirrored(scale));
            if (triangles == null) return null;
            // Nothing but slivers: nothing to collide with.
            if (triangles.Indices.Length == 0) return null;
            var tree = new TriangleTree(triangles);
            entries.RemoveAll(e => e.Version != mesh.Version);
            entries.Add(new CachedTree(mesh.Version, scale, Center, tree));
            return tree;
        }
    }

    static readonly ConditionalWeakTable<Mesh, List<CachedTree>> Cache = new();

    sealed record CachedTree(int Version, Vector3 Scale, Vector3 Center, TriangleTree Tree);

    static bool Mirrored(Vector3 scale) => scale.X * scale.Y * scale.Z < 0;

    static TriangleMesh? CreateTriangles(Mesh mesh, Vector3[] vertices, int[] indices, bool mirrored)
    {
        // Jitter takes a triangle's front from the right-handed cross product of its edges; our meshes are wound the
        // other way round (left-handed, like the drawing). A mirroring scale turns the winding over once more.
        int[] physicsOrder = indices;
        if (!mirrored)
        {
            physicsOrder = new int[indices.Length];
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                physicsOrder[i] = indices[i];
                physicsOrder[i + 1] = indices[i + 2];
                physicsOrder[i + 2] = indices[i + 1];
            }
        }
        try { return TriangleMesh.Create<Vector3>(vertices, physicsOrder, ignoreDegenerated: true); }
        catch (Exception e)
        {
            Log.Error($"mesh '{mesh.Name}' cannot become a collider: {e.Message}");
            return null;
        }
    }
}
