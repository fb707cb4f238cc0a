using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Content.Street;

/// <summary>
/// Builds one piece of the town as one mesh and the box colliders that make it solid, in a frame of its own: a
/// building is laid out with x along its front (to the right as seen from the street), z into it and y up, its front
/// at z = 0, and the frame puts it in its place.
/// </summary>
public sealed class TownBuilder
{
    public readonly MeshBuilder Mesh = new();
    readonly List<(Vector3 Centre, Vector3 Size, Quaternion Rotation)> _solids = new();
    Vector3 _origin;
    Quaternion _turn = Quaternion.Identity;

    /// <summary>Shapes from now on are placed from <paramref name="origin"/>, turned <paramref name="yaw"/> degrees about y.</summary>
    public TownBuilder Frame(Vector3 origin, float yaw)
    {
        _origin = origin;
        _turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad);
        return this;
    }

    /// <summary>Back to world coordinates.</summary>
    public TownBuilder World() => Frame(Vector3.Zero, 0);

    public Vector3 ToWorld(Vector3 local) => _origin + Vector3.Transform(local, _turn);

    public Vector3 Direction(Vector3 local) => Vector3.Transform(local, _turn);

    /// <summary>A box seen, and when <paramref name="solid"/> also touched.</summary>
    public TownBuilder Box(Vector3 centre, Vector3 size, Color color, bool solid = false)
    {
        Mesh.At(ToWorld(centre), _turn).AddBox(size, color);
        Mesh.ResetTransform();
        if (solid) _solids.Add((ToWorld(centre), size, _turn));
        return this;
    }

    /// <summary>A box between two corners.</summary>
    public TownBuilder Between(Vector3 min, Vector3 max, Color color, bool solid = false) =>
        Box((min + max) * 0.5f, Vector3.Abs(max - min), color, solid);

    /// <summary>A box tilted about its own x axis (an awning), seen only.</summary>
    public TownBuilder Tilted(Vector3 centre, Vector3 size, float pitch, Color color)
    {
        Mesh.At(ToWorld(centre), _turn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathEx.Deg2Rad)).AddBox(size, color);
        Mesh.ResetTransform();
        return this;
    }

    /// <summary>An upright cylinder standing on <paramref name="foot"/>.</summary>
    public TownBuilder Post(Vector3 foot, float radius, float height, Color color, int segments = 8)
    {
        Mesh.At(ToWorld(foot), _turn).AddCylinder(radius, height, color, segments);
        Mesh.ResetTransform();
        return this;
    }

    public TownBuilder Ball(Vector3 centre, float radius, Color color, int segments = 8, int rings = 6)
    {
        Mesh.At(ToWorld(centre), _turn).AddSphere(radius, color, segments, rings);
        Mesh.ResetTransform();
        return this;
    }

    /// <summary>Makes a box solid without drawing it.</summary>
    public TownBuilder Blocker(Vector3 centre, Vector3 size)
    {
        _solids.Add((ToWorld(centre), size, _turn));
        return this;
    }

    /// <summary>Block letters on a sign, facing out of the front (local -z).</summary>
    public TownBuilder Letters(string text, Vector3 centre, float block, Color color)
    {
        BlockLetters.Write(Mesh, text, ToWorld(centre), Direction(-Vector3.UnitZ), block, color);
        return this;
    }

    /// <summary>The finished piece under <paramref name="parent"/>: one drawn mesh and a child object per solid box.</summary>
    public GameObject Finish(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        if (Mesh.VertexCount > 0) go.AddComponent(new MeshRenderer(Mesh.ToMesh(name)));
        for (int i = 0; i < _solids.Count; i++)
        {
            var (centre, size, rotation) = _solids[i];
            var solid = new GameObject("Solid", go.Transform);
            solid.Transform.LocalPosition = centre;
            solid.Transform.LocalRotation = rotation;
            solid.AddComponent<BoxCollider>(b => b.Size = Vector3.Abs(size));
        }
        return go;
    }
}
