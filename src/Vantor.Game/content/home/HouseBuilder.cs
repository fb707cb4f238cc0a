using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Content.Home;

/// <summary>
/// Builds one piece of the home (a room's walls, a piece of the yard) as one mesh and the box colliders that make it
/// solid: boxes added as solid block the player, walls leave openings for doors and windows.
/// </summary>
public sealed class HouseBuilder
{
    public readonly MeshBuilder Mesh = new();
    readonly List<(Vector3 Centre, Vector3 Size, float Yaw)> _solids = new();

    /// <summary>A box that is seen but not touched (trim, rugs, pictures).</summary>
    public HouseBuilder Box(Vector3 centre, Vector3 size, Color color)
    {
        Mesh.ResetTransform();
        Mesh.AddBox(centre, size, color);
        return this;
    }

    /// <summary>A box between two corners, seen but not touched.</summary>
    public HouseBuilder Between(Vector3 min, Vector3 max, Color color) => Box((min + max) * 0.5f, Vector3.Abs(max - min), color);

    /// <summary>A box that blocks the player.</summary>
    public HouseBuilder Solid(Vector3 centre, Vector3 size, Color color)
    {
        Box(centre, size, color);
        _solids.Add((centre, size, 0));
        return this;
    }

    public HouseBuilder SolidBetween(Vector3 min, Vector3 max, Color color) => Solid((min + max) * 0.5f, Vector3.Abs(max - min), color);

    /// <summary>A turned box that blocks the player.</summary>
    public HouseBuilder SolidTurned(Vector3 centre, Vector3 size, float yaw, Color color)
    {
        Mesh.At(centre, new Vector3(0, yaw, 0)).AddBox(size, color);
        Mesh.ResetTransform();
        _solids.Add((centre, size, yaw));
        return this;
    }

    /// <summary>Makes a region solid without drawing anything (the shape is drawn by finer pieces).</summary>
    public HouseBuilder Blocker(Vector3 centre, Vector3 size, float yaw = 0)
    {
        _solids.Add((centre, size, yaw));
        return this;
    }

    /// <summary>An opening in a wall: from <paramref name="From"/> to <paramref name="To"/> along it, from <paramref name="Bottom"/> up to <paramref name="Top"/>.</summary>
    public readonly record struct Opening(float From, float To, float Bottom, float Top);

    /// <summary>A door opening from the floor.</summary>
    public static Opening Door(float centre, float width, float height = 2.2f) => new(centre - width / 2, centre + width / 2, 0, height);

    /// <summary>A window opening.</summary>
    public static Opening Window(float centre, float width, float bottom, float top) => new(centre - width / 2, centre + width / 2, bottom, top);

    /// <summary>
    /// A solid wall along x from <paramref name="x0"/> to <paramref name="x1"/> at depth <paramref name="z"/>, from
    /// <paramref name="y0"/> up <paramref name="height"/>, with openings (positions along x).
    /// </summary>
    public HouseBuilder WallX(float x0, float x1, float z, float y0, float height, float thick, Color color, params Opening[] openings) =>
        Wall(x0, x1, y0, height, openings, (a, b, lo, hi) => SolidBetween(new Vector3(a, y0 + lo, z - thick / 2), new Vector3(b, y0 + hi, z + thick / 2), color));

    /// <summary>A solid wall along z at <paramref name="x"/>; openings are positions along z.</summary>
    public HouseBuilder WallZ(float z0, float z1, float x, float y0, float height, float thick, Color color, params Opening[] openings) =>
        Wall(z0, z1, y0, height, openings, (a, b, lo, hi) => SolidBetween(new Vector3(x - thick / 2, y0 + lo, a), new Vector3(x + thick / 2, y0 + hi, b), color));

    /// <summary>A thin painted skin on one face of a wall (outside siding, a tiled band), following its openings; not solid.</summary>
    public HouseBuilder SkinX(float x0, float x1, float z, float y0, float height, float thick, Color color, params Opening[] openings) =>
        Wall(x0, x1, y0, height, openings, (a, b, lo, hi) => Between(new Vector3(a, y0 + lo, z - thick / 2), new Vector3(b, y0 + hi, z + thick / 2), color));

    public HouseBuilder SkinZ(float z0, float z1, float x, float y0, float height, float thick, Color color, params Opening[] openings) =>
        Wall(z0, z1, y0, height, openings, (a, b, lo, hi) => Between(new Vector3(x - thick / 2, y0 + lo, a), new Vector3(x + thick / 2, y0 + hi, b), color));

    /// <summary>Cuts a wall into pieces round its openings: full-height pieces between them, and pieces below and above each.</summary>
    HouseBuilder Wall(float s0, float s1, float y0, float height, Opening[] openings, Action<float, float, float, float> piece)
    {
        var sorted = openings.OrderBy(o => o.From).ToArray();
        float at = s0;
        foreach (var o in sorted)
        {
            float from = Math.Clamp(o.From, s0, s1), to = Math.Clamp(o.To, s0, s1);
            if (from > at + 1e-4f) piece(at, from, 0, height);
            if (to > from)
            {
                if (o.Bottom > 1e-4f) piece(from, to, 0, o.Bottom);
                if (o.Top < height - 1e-4f) piece(from, to, o.Top, height);
            }
            at = MathF.Max(at, to);
        }
        if (s1 > at + 1e-4f) piece(at, s1, 0, height);
        return this;
    }

    /// <summary>A flight of steps along -z (or +z) starting at <paramref name="foot"/>, each solid to the floor.</summary>
    public HouseBuilder Stairs(Vector3 foot, float width, int steps, float rise, float run, float direction, Color tread, Color riser)
    {
        for (int i = 0; i < steps; i++)
        {
            float top = foot.Y + rise * (i + 1);
            float z0 = foot.Z + direction * run * i, z1 = z0 + direction * run;
            var min = new Vector3(foot.X - width / 2, foot.Y, MathF.Min(z0, z1));
            var max = new Vector3(foot.X + width / 2, top, MathF.Max(z0, z1));
            SolidBetween(min, max, riser);
            Between(new Vector3(min.X - 0.01f, top - 0.04f, min.Z - 0.02f), new Vector3(max.X + 0.01f, top + 0.005f, max.Z + 0.02f), tread);
        }
        return this;
    }

    /// <summary>Adds the finished piece under <paramref name="parent"/>: one drawn mesh and a child object per solid box.</summary>
    public GameObject Finish(Transform parent, string name, Vector3 position = default)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        if (Mesh.VertexCount > 0) go.AddComponent(new MeshRenderer(Mesh.ToMesh(name)));
        for (int i = 0; i < _solids.Count; i++)
        {
            var (centre, size, yaw) = _solids[i];
            var solid = new GameObject("Solid", go.Transform);
            solid.Transform.LocalPosition = centre;
            if (yaw != 0) solid.Transform.LocalRotation = MathEx.FromEuler(0, yaw, 0);
            solid.AddComponent<BoxCollider>(b => b.Size = Vector3.Abs(size));
        }
        return go;
    }
}
