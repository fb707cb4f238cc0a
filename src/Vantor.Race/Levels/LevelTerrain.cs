using System.Numerics;
using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// The meadow under a laid track: flat at <see cref="MeadowHeight"/>, rolling into hills well away from the road, and
/// carved down wherever the road comes near it (a banked bend's low edge, a descent, a line laid low), so the road
/// always stands at least <see cref="RoadClearance"/> above the grass. The carving is worked out from the laid pieces'
/// own collision surfaces, so it holds for any track, built in or built by a player.
/// </summary>
public static class LevelTerrain
{
    /// <summary>Height of the open meadow: a road laid at 0 stands just on it.</summary>
    public const float MeadowHeight = -0.5f;
    /// <summary>Least height of any road surface above the ground right under it.</summary>
    public const float RoadClearance = 0.4f;
    /// <summary>Room left beside the track's outline before the grid coarsens and hills may rise.</summary>
    public const float Margin = 30f;

    /// <summary>Side of the grid's cells round the track (larger for huge tracks, to bound the cost).</summary>
    const float FineCell = 4f;
    const int MostFineCells = 220;
    /// <summary>How fast cells grow beyond the track, and the largest they get.</summary>
    const float Growth = 1.4f, CoarseCell = 40f;
    /// <summary>Rise per metre of a cutting's sides.</summary>
    const float Slope = 0.5f;
    /// <summary>Spacing of the points taken on the road surfaces.</summary>
    const float SampleStep = 1.5f;
    /// <summary>Name of the child of a level's root that holds its ground and, in the game, its scenery.</summary>
    public const string SceneryName = "Scenery";

    /// <summary>
    /// The meadow under a level's laid <paramref name="segments"/>, as "Scenery/Ground" under <paramref name="root"/>,
    /// placed from <paramref name="seed"/> (a level number, or a server level's id past 1,000). Null when there is
    /// no track to lie under. The same seed's draws go on to place the scenery.
    /// </summary>
    public static LevelGround? AddTo(Transform root, IReadOnlyList<GameObject> segments, int seed)
    {
        var path = RacePath.Of(segments, 4f);
        if (path.Count == 0) return null;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in path.Points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var centre = ((min + max) / 2) with { Y = MeadowHeight };
        float reach = MathF.Max(max.X - min.X, max.Z - min.Z) / 2;
        var random = new Random(seed * 7919 + 17);
        var scenery = new GameObject(SceneryName, root).Transform;
        // Big enough that the fog swallows its edge, solid so a car that falls off lands on grass.
        var field = Build(new GameObject("Ground", scenery), segments, path, reach + 450, random);
        return new LevelGround(scenery, field, path, centre, reach, random);
    }

    /// <summary>
    /// Builds the meadow on <paramref name="ground"/>: its <see cref="GroundField"/>, a collider and the grass surface
    /// (the game draws the field). It reaches <paramref name="extent"/> metres out from the track's middle.
    /// </summary>
    public static GroundField Build(GameObject ground, IReadOnlyList<GameObject> segments, RacePath path, float extent, Random random)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in path.Points)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        var middle = (min + max) / 2;
        float cell = MathF.Max(FineCell, MathF.Max(max.X - min.X, max.Y - min.Y) / MostFineCells);
        var field = ground.AddComponent<GroundField>();
        field.Xs = Lines(min.X - Margin, max.X + Margin, middle.X - extent, middle.X + extent, cell);
        field.Zs = Lines(min.Y - Margin, max.Y + Margin, middle.Y - extent, middle.Y + extent, cell);
        int nx = field.Xs.Length, nz = field.Zs.Length;
        var heights = new float[nx * nz];
        Array.Fill(heights, MeadowHeight);
        Hills(field, heights, path, middle, extent, random);
        float reach = MathF.Sqrt(2) * cell + SampleStep;
        foreach (var segment in segments) Carve(field, heights, segment, reach);
        field.Heights = heights;
        ground.AddComponent<MeshCollider>().Mesh = Solid(field);
        ground.AddComponent<GroundSurface>(s => s.Material = "grass");
        return field;
    }

    /// <summary>Grid lines: evenly <paramref name="cell"/> apart from <paramref name="a"/> to <paramref name="b"/>, then ever wider out to <paramref name="lo"/> and <paramref name="hi"/>.</summary>
    static float[] Lines(float a, float b, float lo, float hi, float cell)
    {
        int n = Math.Max(1, (int)MathF.Ceiling((b - a) / cell));
        float step = (b - a) / n;
        var lines = new List<float>();
        for (float x = a, s = step * Growth; x > lo; s = MathF.Min(s * Growth, CoarseCell)) lines.Add(x -= s);
        lines.Reverse();
        for (int i = 0; i <= n; i++) lines.Add(a + step * i);
        for (float x = b, s = step * Growth; x < hi; s = MathF.Min(s * Growth, CoarseCell)) lines.Add(x += s);
        return lines.ToArray();
    }

    /// <summary>Low rounded hills round the track, each kept a margin clear of the road, so the horizon is not a flat line.</summary>
    static void Hills(GroundField field, float[] heights, RacePath path, Vector2 middle, float extent, Random random)
    {
        int nx = field.CornersX;
        float ring = MathF.Min(extent, 260f);
        for (int placed = 0, tries = 0; placed < 26 && tries < 400; tries++)
        {
            var centre = middle + new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1) * (extent - 60);
            float radius = 50f + random.NextSingle() * 60f;
            float d = path.FlatDistance(new Vector3(centre.X, 0, centre.Y));
            if (d < radius + Margin || d > radius + ring) continue;
            float top = radius * (0.18f + random.NextSingle() * 0.12f);
            Corners(field.Xs, centre.X, radius, out int i0, out int i1);
            Corners(field.Zs, centre.Y, radius, out int j0, out int j1);
            for (int j = j0; j < j1; j++)
                for (int i = i0; i < i1; i++)
                {
                    float k = 1 - Vector2.DistanceSquared(new Vector2(field.Xs[i], field.Zs[j]), centre) / (radius * radius);
                    if (k > 0) heights[j * nx + i] += top * k * k;
                }
            placed++;
        }
    }

    /// <summary>Lowers the ground under and beside every surface of <paramref name="segment"/> that comes within the clearance of it.</summary>
    static void Carve(GroundField field, float[] heights, GameObject segment, float reach)
    {
        int nx = field.CornersX;
        foreach (var collider in segment.GetComponentsInChildren<MeshCollider>(true))
        {
            var mesh = collider.Mesh;
            if (mesh == null) continue;
            var toWorld = collider.Transform.LocalToWorld;
            var points = mesh.Positions;
            var indices = mesh.Indices;
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                var a = Vector3.Transform(points[indices[t]], toWorld);
                var b = Vector3.Transform(points[indices[t + 1]], toWorld);
                var c = Vector3.Transform(points[indices[t + 2]], toWorld);
                // Surfaces well clear of the meadow need no cutting (the hills keep their distance from the road).
                if (MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - RoadClearance >= MeadowHeight) continue;
                float longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
                int n = Math.Max(1, (int)MathF.Ceiling(longest / SampleStep));
                for (int u = 0; u <= n; u++)
                    for (int v = 0; u + v <= n; v++)
                    {
                        var p = a + (b - a) * (u / (float)n) + (c - a) * (v / (float)n);
                        float floor = p.Y - RoadClearance;
                        if (floor >= MeadowHeight) continue;
                        // Every corner of a cell that can hold a point under the road goes down to the floor, so the
                        // triangles between them stay below it too; beyond, the cutting's sides rise back to the meadow.
                        float radius = reach + (MeadowHeight - floor) / Slope;
                        Corners(field.Xs, p.X, radius, out int i0, out int i1);
                        Corners(field.Zs, p.Z, radius, out int j0, out int j1);
                        for (int j = j0; j < j1; j++)
                            for (int i = i0; i < i1; i++)
                            {
                                float dx = field.Xs[i] - p.X, dz = field.Zs[j] - p.Z;
                                float limit = floor + Slope * MathF.Max(0, MathF.Sqrt(dx * dx + dz * dz) - reach);
                                ref float h = ref heights[j * nx + i];
                                if (limit < h) h = limit;
                            }
                    }
            }
        }
    }

    /// <summary>The grid lines from <paramref name="centre"/> - <paramref name="radius"/> to <paramref name="centre"/> + <paramref name="radius"/>, as [<paramref name="first"/>, <paramref name="end"/>).</summary>
    static void Corners(float[] lines, float centre, float radius, out int first, out int end)
    {
        first = LowerBound(lines, centre - radius);
        end = LowerBound(lines, centre + radius + 1e-3f);
    }

    /// <summary>The first index whose line is at or past <paramref name="value"/>.</summary>
    static int LowerBound(float[] lines, float value)
    {
        int lo = 0, hi = lines.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (lines[mid] < value) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// The meadow to collide with: the same triangles, but each run of level cells along a row is one long quad, so the
    /// physics holds a few hundred triangles rather than tens of thousands.
    /// </summary>
    static Mesh Solid(GroundField f)
    {
        var b = new MeshBuilder();
        for (int j = 0; j + 1 < f.CornersZ; j++)
        {
            for (int i = 0; i + 1 < f.CornersX;)
            {
                int run = i;
                while (run + 1 < f.CornersX && f.IsLevel(run, j, MeadowHeight)) run++;
                if (run > i)
                {
                    b.QuadFacing(f.Point(i, j), f.Point(run, j), f.Point(run, j + 1), f.Point(i, j + 1), Vector3.UnitY, Color.Gray);
                    i = run;
                    continue;
                }
                var p00 = f.Point(i, j);
                var p11 = f.Point(i + 1, j + 1);
                b.TriangleFacing(p00, f.Point(i + 1, j), p11, Vector3.UnitY, Color.Gray);
                b.TriangleFacing(p00, p11, f.Point(i, j + 1), Vector3.UnitY, Color.Gray);
                i++;
            }
        }
        return b.ToMesh("meadow_collision");
    }
}
