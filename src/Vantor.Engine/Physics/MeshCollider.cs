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

    internal override bool BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into)
    {
        var mesh = _mesh;
        if (mesh == null || mesh.Indices.Length < 3) return false;
        var points = mesh.Positions;
        var indices = mesh.Indices;
        if (indices.Length % 3 != 0)
        {
            Log.Error($"{this}: mesh '{mesh.Name}' has {indices.Length} indices, not a multiple of three; the collider is left out.");
            return false;
        }
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)points.Length)
            {
                Log.Error($"{this}: mesh '{mesh.Name}' index {indices[i]} is outside its {points.Length} vertices; the collider is left out.");
                return false;
            }
        }
        var triangles = SharedTriangles(mesh, scale, Center);
        if (triangles == null) return false;
        if (position != Vector3.Zero || rotation != Quaternion.Identity)
        {
            // Only static bodies reach here, and they sit at the collider's own pose; keep the general case correct anyway.
            var baked = new Vector3[points.Length];
            for (int i = 0; i < points.Length; i++)
                baked[i] = position + Vector3.Transform((points[i] + Center) * scale, rotation);
            triangles = CreateTriangles(mesh, baked, indices, Mirrored(scale));
            if (triangles == null) return false;
        }
        int before = into.Count;
        foreach (var shape in TriangleShape.CreateAllShapes(triangles)) into.Add(shape);
        return into.Count > before;
    }

    /// <summary>
    /// Copies of a template share their mesh, so the triangle mesh (with its adjacency, the costly part) is built once
    /// per mesh, version, scale and offset, in the collider's local space; each copy's body carries its own pose.
    /// </summary>
    static readonly ConditionalWeakTable<Mesh, List<CachedTriangles>> Cache = new();

    sealed record CachedTriangles(int Version, Vector3 Scale, Vector3 Center, TriangleMesh Triangles);

    static TriangleMesh? SharedTriangles(Mesh mesh, Vector3 scale, Vector3 center)
    {
        var entries = Cache.GetOrCreateValue(mesh);
        lock (entries)
        {
            foreach (var e in entries)
                if (e.Version == mesh.Version && e.Scale == scale && e.Center == center) return e.Triangles;
            var points = mesh.Positions;
            var baked = new Vector3[points.Length];
            for (int i = 0; i < points.Length; i++) baked[i] = (points[i] + center) * scale;
            var triangles = CreateTriangles(mesh, baked, mesh.Indices, Mirrored(scale));
            if (triangles == null) return null;
            entries.RemoveAll(e => e.Version != mesh.Version);
            entries.Add(new CachedTriangles(mesh.Version, scale, center, triangles));
            return triangles;
        }
    }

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
