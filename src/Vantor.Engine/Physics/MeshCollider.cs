using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vantor.Engine;

/// <summary>
/// A static triangle-mesh collider built from a <see cref="Mesh"/> (road pieces, ramps, terrain). It never moves with
/// a rigid body; it follows its own transform. Triangles face the side from which their indices run counter-clockwise.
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
        // Scale and offset are baked into the vertices; the body carries only position and rotation.
        var baked = new Vector3[points.Length];
        var center = Center;
        for (int i = 0; i < points.Length; i++)
            baked[i] = position + Vector3.Transform((points[i] + center) * scale, rotation);
        TriangleMesh triangles;
        try { triangles = TriangleMesh.Create<Vector3>(baked, indices, ignoreDegenerated: true); }
        catch (Exception e)
        {
            Log.Error($"{this}: mesh '{mesh.Name}' cannot become a collider: {e.Message}");
            return false;
        }
        int before = into.Count;
        foreach (var shape in TriangleShape.CreateAllShapes(triangles)) into.Add(shape);
        return into.Count > before;
    }
}
