using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Race;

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
    /// <summary>Side of the drawn meadow's tiles.</summary>
    const float TileSize = 160f;

    static readonly Color GrassA = new(0.42f, 0.62f, 0.32f);
    static readonly Color GrassB = new(0.38f, 0.57f, 0.29f);

    /// <summary>
    /// Builds the meadow on <paramref name="ground"/>: its <see cref="GroundField"/>, the drawn mesh, a collider and the
    /// grass surface. It reaches <paramref name="extent"/> metres out from the track's middle.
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

        // In tiles, so the ones behind the camera are not drawn.
        foreach (var tile in MeshBuilder.SplitIntoTiles(Drawn(field), TileSize, "meadow"))
            new GameObject("Meadow", ground.Transform).AddComponent(new MeshRenderer(tile));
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

    static Vector3 At(GroundField f, int i, int j) => new(f.Xs[i], f.Corner(i, j), f.Zs[j]);

    /// <summary>
    /// The drawn meadow: the cells' own triangles where the ground rises or is carved, and each run of flat cells along
    /// a row as one strip, the cells' checker in two greens painted by the renderer from the grid lines. Where a strip
    /// meets the row beside it, it takes that row's corners along its edge too, so no crack opens at a T-join.
    /// </summary>
    static Mesh Drawn(GroundField f)
    {
        int nx = f.CornersX, nz = f.CornersZ;
        var runs = new List<(int j, int from, int to)>();
        var corners = new SortedSet<int>[nz];
        for (int j = 0; j < nz; j++) corners[j] = new SortedSet<int>();
        var b = new MeshBuilder();
        for (int j = 0; j + 1 < nz; j++)
        {
            for (int i = 0; i + 1 < nx;)
            {
                // A strip ends at a tile's edge, so each tile's bounds stay its own and culling can drop it.
                int run = i, tile = (int)MathF.Floor(f.Xs[i] / TileSize);
                while (run + 1 < nx && Level(f, run, j) && (int)MathF.Floor(f.Xs[run + 1] / TileSize) <= tile) run++;
                if (run == i && run + 1 < nx && Level(f, run, j)) run++;
                if (run > i)
                {
                    runs.Add((j, i, run));
                    corners[j].Add(i); corners[j].Add(run);
                    corners[j + 1].Add(i); corners[j + 1].Add(run);
                    i = run;
                    continue;
                }
                var p00 = At(f, i, j);
                var p11 = At(f, i + 1, j + 1);
                b.TriangleFacing(p00, At(f, i + 1, j), p11, Vector3.UnitY, Color.White);
                b.TriangleFacing(p00, p11, At(f, i, j + 1), Vector3.UnitY, Color.White);
                corners[j].Add(i); corners[j].Add(i + 1);
                corners[j + 1].Add(i); corners[j + 1].Add(i + 1);
                i++;
            }
        }
        // Each flat strip as a zip between the corners on its near edge and those on its far edge.
        var near = new List<int>();
        var far = new List<int>();
        foreach (var (j, from, to) in runs)
        {
            near.Clear(); far.Clear();
            near.AddRange(corners[j].GetViewBetween(from, to));
            far.AddRange(corners[j + 1].GetViewBetween(from, to));
            int a = 0, c = 0;
            while (a + 1 < near.Count || c + 1 < far.Count)
            {
                // Step along whichever edge's next corner is nearer, keeping the triangles well shaped.
                bool stepNear = c + 1 >= far.Count || (a + 1 < near.Count && f.Xs[near[a + 1]] <= f.Xs[far[c + 1]]);
                if (stepNear)
                {
                    b.TriangleFacing(At(f, near[a], j), At(f, near[a + 1], j), At(f, far[c], j + 1), Vector3.UnitY, Color.White);
                    a++;
                }
                else
                {
                    b.TriangleFacing(At(f, near[a], j), At(f, far[c + 1], j + 1), At(f, far[c], j + 1), Vector3.UnitY, Color.White);
                    c++;
                }
            }
        }
        var mesh = b.ToMesh("meadow");
        mesh.Pattern = new MeshPattern.Checker(f.Xs, f.Zs, GrassA, GrassB);
        return mesh;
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
                while (run + 1 < f.CornersX && Level(f, run, j)) run++;
                if (run > i)
                {
                    b.QuadFacing(At(f, i, j), At(f, run, j), At(f, run, j + 1), At(f, i, j + 1), Vector3.UnitY, Color.Gray);
                    i = run;
                    continue;
                }
                var p00 = At(f, i, j);
                var p11 = At(f, i + 1, j + 1);
                b.TriangleFacing(p00, At(f, i + 1, j), p11, Vector3.UnitY, Color.Gray);
                b.TriangleFacing(p00, p11, At(f, i, j + 1), Vector3.UnitY, Color.Gray);
                i++;
            }
        }
        return b.ToMesh("meadow_collision");
    }

    /// <summary>True when cell (i, j) is flat meadow.</summary>
    static bool Level(GroundField f, int i, int j) =>
        f.Corner(i, j) == MeadowHeight && f.Corner(i + 1, j) == MeadowHeight && f.Corner(i, j + 1) == MeadowHeight && f.Corner(i + 1, j + 1) == MeadowHeight;
}
