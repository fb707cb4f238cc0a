using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Content.Race;

/// <summary>
/// Scenery around a laid track, so speed can be felt: a meadow below it carved clear of the road (solid, grassy to drive
/// on), trees that flash past, grandstands at the start and the finish, flags along the course and mountains fading in
/// the fog, all kept out of the camera's way. Everything is placed from a fixed seed, so a level looks the same every run.
/// </summary>
public static class LevelScenery
{
        static readonly Color Trunk = new(0.45f, 0.3f, 0.18f);
    static readonly Color Leaves = new(0.2f, 0.5f, 0.25f);
    static readonly Color LeavesLight = new(0.27f, 0.58f, 0.3f);
    static readonly Color Stand = new(0.78f, 0.8f, 0.84f);
    static readonly Color Seat = new(0.2f, 0.42f, 0.78f);
    static readonly Color Roof = new(0.85f, 0.2f, 0.18f);
    static readonly Color Rock = new(0.52f, 0.55f, 0.6f);
    static readonly Color Snow = new(0.95f, 0.96f, 0.98f);
    static readonly Color[] FlagColors = [new(0.9f, 0.2f, 0.2f), new(1f, 0.8f, 0.15f), new(0.2f, 0.5f, 0.9f), new(0.95f, 0.95f, 0.95f)];

    /// <summary>
    /// How far from the road's centre line the camera may be while the car is on the road (half the road with its
    /// barriers, plus the camera's distance behind the car): nothing of the scenery stands nearer, so nothing comes
    /// between the camera and the car.
    /// </summary>
    public const float CameraCorridor = 13.5f;

    /// <summary>The meadow (see <see cref="LevelTerrain.AddTo"/>) and the scenery of a level whose ground is not laid yet.</summary>
    public static void Build(Transform root, Level level, int seed)
    {
        if (LevelTerrain.AddTo(root, LevelBuilder.SegmentsOf(level), seed) is { } ground) Dress(ground);
    }

    /// <summary>Draws the meadow of a laid ground and places the scenery on it, from the ground's own seeded draws.</summary>
    public static void Dress(LevelGround ground)
    {
        MeadowMesh.Build(ground.Field);
        var random = ground.Random;
        Trees(ground.Scenery, ground.Path, ground.Centre, ground.Reach, ground.Field, random);
        Flags(ground.Scenery, ground.Path, ground.Field, random);
        Stands(ground.Scenery, ground.Path, ground.Field);
        Mountains(ground.Scenery, ground.Centre, ground.Reach, random);
    }

    /// <summary>Beyond these distances a chunk of trees is drawn in fewer faces, then not at all (the fog has them by then).</summary>
    const float TreeMid = 110f, TreeFar = 220f, TreeGone = 420f;

    static void Trees(Transform parent, RacePath path, Vector3 centre, float reach, GroundField ground, Random random)
    {
        var treeMesh = Tree(7, 8);
        // Further off, the same tree in fewer facets, then one cone; each keeps the full tree's outline.
        var midMesh = Tree(4, 5);
        var farMesh = new MeshBuilder().At(new Vector3(0, 1.7f, 0)).AddCone(2.1f, 4.8f, Leaves, 4).ToMesh("tree far");
        // The widest crown (the cone's radius at the largest scale) stays outside the camera's corridor.
        const float crown = 2.1f * 1.6f;

        // Trees in chunks of space, so the renderer can cull the ones behind the camera and draw far ones plainer.
        var chunks = new Dictionary<(int, int), List<Matrix4x4>>();
        int placed = 0, tries = 0;
        int wanted = Math.Clamp((int)(reach * 3.2f), 160, 700);
        while (placed < wanted && tries++ < wanted * 20)
        {
            var p = centre + new Vector3((random.NextSingle() * 2 - 1) * (reach + 120), 0, (random.NextSingle() * 2 - 1) * (reach + 120));
            // Beyond 90 m no tree stands: the search may stop a little past that.
            float d = path.FlatDistance(p, 91f);
            // Close to the road, but never on it nor in the camera's way; thinner further out.
            if (d < CameraCorridor + crown || d > 90f || random.NextSingle() < d / 110f) continue;
            var key = ((int)MathF.Floor(p.X / 40f), (int)MathF.Floor(p.Z / 40f));
            if (!chunks.TryGetValue(key, out var places)) chunks[key] = places = new List<Matrix4x4>();
            float s = 0.8f + random.NextSingle() * 0.8f;
            places.Add(Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(random.NextSingle() * MathF.Tau) * Matrix4x4.CreateTranslation(ground.Under(p)));
            placed++;
        }
        var trees = new GameObject("Trees", parent).Transform;
        var none = new Mesh { Name = "no trees" };
        foreach (var key in chunks.Keys.OrderBy(k => k))
        {
            var places = chunks[key];
            var renderer = new MeshRenderer(Copies(treeMesh, places, "trees"))
            {
                Lods = [new MeshLod(TreeMid, Copies(midMesh, places, "trees mid")), new MeshLod(TreeFar, Copies(farMesh, places, "trees far")), new MeshLod(TreeGone, none)],
                // The cones are smooth-shaded: lit at the corners their sunny side would change.
                Lighting = MeshLighting.PerPixel,
            };
            new GameObject("TreeChunk", trees).AddComponent(renderer);
        }
    }

    /// <summary>One mesh of copies of <paramref name="mesh"/>, one at each place (turned and evenly scaled), in order.</summary>
    static Mesh Copies(Mesh mesh, List<Matrix4x4> places, string name)
    {
        int nv = mesh.Positions.Length, ni = mesh.Indices.Length;
        var positions = new Vector3[nv * places.Count];
        var normals = new Vector3[nv * places.Count];
        var colors = new Color[nv * places.Count];
        var indices = new int[ni * places.Count];
        for (int k = 0; k < places.Count; k++)
        {
            var m = places[k];
            int v0 = k * nv, i0 = k * ni;
            for (int v = 0; v < nv; v++)
            {
                positions[v0 + v] = Vector3.Transform(mesh.Positions[v], m);
                // An even scale keeps normals square to their faces: only their length changes.
                normals[v0 + v] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[v], m));
                colors[v0 + v] = mesh.Colors[v];
            }
            for (int i = 0; i < ni; i++) indices[i0 + i] = v0 + mesh.Indices[i];
        }
        var copies = new Mesh { Name = name, Positions = positions, Normals = normals, Colors = colors, Indices = indices };
        copies.MarkChanged();
        return copies;
    }

    /// <summary>A pine: a trunk and two cones of leaves, with <paramref name="trunkSides"/> and <paramref name="crownSides"/> facets round.</summary>
    static Mesh Tree(int trunkSides, int crownSides)
    {
        var tree = new MeshBuilder();
        tree.AddCylinder(0.35f, 0.25f, 2.4f, Trunk, trunkSides);
        tree.At(new Vector3(0, 1.7f, 0)).AddCone(2.1f, 3.8f, Leaves, crownSides);
        tree.At(new Vector3(0, 3.6f, 0)).AddCone(1.5f, 2.9f, LeavesLight, crownSides);
        return tree.ToMesh("tree");
    }

    /// <summary>Pennants on tall poles lining both sides of the course, alternating colours, every few dozen metres.</summary>
    static void Flags(Transform parent, RacePath path, GroundField ground, Random random)
    {
        // Room for a flag on both sides at every sixth point: a pole of 6 sides and its pennant.
        int most = 2 * (path.Count / 6 + 1);
        var b = new MeshBuilder(most * FlagVertices, most * FlagTriangles);
        // Just outside the camera's corridor, so they flash past beside the car rather than across it.
        const float apart = CameraCorridor + 0.5f, pole = 4.6f;
        for (int i = 2; i < path.Count - 2; i += 6)
        {
            var p = path.Points[i];
            var up = path.Ups[i];
            // Flags only where the road is roughly level; on walls and loops the line bends away from the ground.
            if (up.Y < 0.9f) continue;
            var dir = path.Points[i + 1] - path.Points[i - 1];
            var flat = new Vector3(dir.X, 0, dir.Z);
            if (flat.LengthSquared() < 1e-4f) continue;
            flat = Vector3.Normalize(flat);
            var side = new Vector3(flat.Z, 0, -flat.X);
            for (int s = -1; s <= 1; s += 2)
            {
                var foot = p + side * (apart * s);
                // Another stretch of the course may pass close by; no flag stands in its way either.
                if (path.FlatDistance(foot, apart) < apart - 0.01f) continue;
                foot = ground.Under(foot);
                var color = FlagColors[random.Next(FlagColors.Length)];
                b.At(foot).AddCylinder(0.07f, pole, Stand, 6);
                float yaw = MathF.Atan2(flat.X, flat.Z) * MathEx.Rad2Deg;
                // The pennant's tall edge on the pole, its tip streaming back along the road.
                b.At(foot + new Vector3(0, pole - 0.9f, 0) - flat * 0.65f, new Vector3(0, yaw, 0)).AddWedge(new Vector3(0.05f, 0.9f, 1.3f), color);
            }
        }
        var flags = new GameObject("Flags", parent).Transform;
        foreach (var tile in MeshBuilder.SplitIntoTiles(b.ToMesh("flags"), 120f, "flags")) new GameObject("FlagTile", flags).AddComponent(new MeshRenderer(tile));
    }

    /// <summary>About what one flag takes: a capped six-sided pole and its pennant, a wedge.</summary>
    const int FlagVertices = 2 * 7 + 2 * 7 + 18, FlagTriangles = 2 * 6 + 2 * 6 + 8;

    /// <summary>A grandstand beside the start and another beside the finish, facing the road from beyond the camera's corridor.</summary>
    static void Stands(Transform parent, RacePath path, GroundField ground)
    {
        var stands = new GameObject("Grandstands", parent).Transform;
        foreach (int i in new[] { Math.Min(2, path.Count - 1), Math.Max(0, path.Count - 3) })
        {
            int j = Math.Min(i + 1, path.Count - 1), k = Math.Max(i - 1, 0);
            var dir = path.Points[j] - path.Points[k];
            var flat = new Vector3(dir.X, 0, dir.Z);
            flat = flat.LengthSquared() < 1e-4f ? Vector3.UnitZ : Vector3.Normalize(flat);
            var side = new Vector3(-flat.Z, 0, flat.X);
            // The stand's front edge is a metre in front of its foot.
            var foot = ground.Under(path.Points[i] + side * (CameraCorridor + 2f));
            float height = path.Points[i].Y - foot.Y + 6;
            var go = new GameObject("Grandstand", stands);
            go.Transform.SetLocalPose(foot, MathEx.LookRotation(-side, Vector3.UnitY));
            go.AddComponent(new MeshRenderer(Grandstand(height)));
        }
    }

    /// <summary>Stepped seating rising away from the road (local +z faces the road), with a roof on posts.</summary>
    static Mesh Grandstand(float height)
    {
        var b = new MeshBuilder();
        const int rows = 7;
        float rise = height / (rows + 2), depth = 1.6f, width = 26f;
        b.At(new Vector3(0, rise, -rows * depth / 2)).AddBox(new Vector3(width, rise * 2, rows * depth + 2), Stand);
        for (int r = 0; r < rows; r++)
        {
            float y = rise * 2 + r * rise, z = -r * depth;
            b.At(new Vector3(0, y + rise / 2, z - depth / 2)).AddBox(new Vector3(width, rise, depth), Stand);
            b.At(new Vector3(0, y + rise + 0.2f, z - depth * 0.3f)).AddBox(new Vector3(width - 1, 0.4f, 0.7f), (r & 1) == 0 ? Seat : Seat * 0.8f);
        }
        float top = rise * (rows + 3) + 3;
        for (int x = -2; x <= 2; x++)
            b.At(new Vector3(x * width / 4.4f, 0, -rows * depth)).AddCylinder(0.25f, top, Stand, 8);
        b.At(new Vector3(0, top, -rows * depth / 2)).AddBox(new Vector3(width + 2, 0.5f, rows * depth + 3), Roof);
        return b.ToMesh("grandstand");
    }

    /// <summary>A ring of snow-capped mountains far out, grey-blue in the fog, so the horizon is not empty.</summary>
    static void Mountains(Transform parent, Vector3 centre, float reach, Random random)
    {
        var b = new MeshBuilder();
        int count = 26;
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count + random.NextSingle() * 0.15f;
            float r = reach + 230 + random.NextSingle() * 90;
            float h = 60 + random.NextSingle() * 70;
            float w = 70 + random.NextSingle() * 60;
            var p = centre + new Vector3(MathF.Cos(a) * r, -2, MathF.Sin(a) * r);
            b.At(p, new Vector3(0, random.NextSingle() * 360, 0)).AddCone(w, h, Rock, 7);
            b.At(p + new Vector3(0, h * 0.68f, 0), new Vector3(0, random.NextSingle() * 360, 0)).AddCone(w * 0.33f, h * 0.33f, Snow, 7);
        }
        // In tiles round the ring, so those behind the camera are not drawn.
        var mountains = new GameObject("Mountains", parent).Transform;
        foreach (var tile in MeshBuilder.SplitIntoTiles(b.ToMesh("mountains"), 250f, "mountains")) new GameObject("MountainTile", mountains).AddComponent(new MeshRenderer(tile));
    }
}
