using System.Buffers;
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
    internal const float Slope = 0.5f;
    /// <summary>
    /// How far from a road point the ground is held down to its floor: every corner of the cell under it, and a metre
    /// and a half more (the spacing the cutting was first worked out at, which the built-in levels' meadows keep).
    /// </summary>
    internal static float Reach(float cell) => MathF.Sqrt(2) * cell + 1.5f;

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
        float cell = CellFor(min, max);
        var field = ground.AddComponent<GroundField>();
        field.Xs = Lines(min.X - Margin, max.X + Margin, middle.X - extent, middle.X + extent, cell);
        field.Zs = Lines(min.Y - Margin, max.Y + Margin, middle.Y - extent, middle.Y + extent, cell);
        int nx = field.Xs.Length, nz = field.Zs.Length;
        var heights = new float[nx * nz];
        Array.Fill(heights, MeadowHeight);
        Hills(field, heights, path, middle, extent, random);
        float reach = Reach(cell);
        Carve(field, heights, segments, reach);
        field.Heights = heights;
        ground.AddComponent<MeshCollider>().Mesh = Solid(field);
        ground.AddComponent<GroundSurface>(s => s.Material = "grass");
        return field;
    }

    /// <summary>Side of the grid's cells round a track whose driving line spans <paramref name="min"/> to <paramref name="max"/> across the ground.</summary>
    internal static float CellFor(Vector2 min, Vector2 max) => MathF.Max(FineCell, MathF.Max(max.X - min.X, max.Y - min.Y) / MostFineCells);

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
            float d = path.FlatDistance(new Vector3(centre.X, 0, centre.Y), radius + ring + 1);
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

    /// <summary>
    /// Lowers the ground under and beside every road surface that comes within the clearance of it. Each surface
    /// triangle is stamped once: every grid corner within <paramref name="reach"/> of it takes the lowest floor (road
    /// minus clearance) the triangle has within that reach, so the cells under the road sink below it. The cutting's
    /// sides, rising back to the meadow at <see cref="Slope"/>, are then spread from those corners in two sweeps over
    /// the grid, each corner taking the best floor its neighbours know of (the floor's place travels with it, so the
    /// slopes are measured from the road, not along the grid).
    /// </summary>
    static void Carve(GroundField field, float[] heights, IReadOnlyList<GameObject> segments, float reach)
    {
        int n = heights.Length;
        // Scratch the size of the grid, borrowed: fresh ones each race would be garbage the size of the whole grid.
        var floor = ArrayPool<float>.Shared.Rent(n);
        var scratch = (ArrayPool<float>.Shared.Rent(n), ArrayPool<float>.Shared.Rent(n), ArrayPool<float>.Shared.Rent(n));
        try
        {
            if (!Floors(field.Xs, field.Zs, segments, reach, floor, scratch)) return;
            for (int k = 0; k < n; k++)
                if (floor[k] < heights[k]) heights[k] = floor[k];
        }
        finally
        {
            ArrayPool<float>.Shared.Return(floor);
            ArrayPool<float>.Shared.Return(scratch.Item1);
            ArrayPool<float>.Shared.Return(scratch.Item2);
            ArrayPool<float>.Shared.Return(scratch.Item3);
        }
    }

    /// <summary>
    /// The highest the ground may stand at each corner of the grid over <paramref name="xs"/> and <paramref name="zs"/>
    /// (row by row along z) for every road surface to keep its clearance: infinite where no road is near; null when no
    /// surface comes low enough to need any cutting.
    /// </summary>
    internal static float[]? Floors(float[] xs, float[] zs, IReadOnlyList<GameObject> segments, float reach)
    {
        int n = xs.Length * zs.Length;
        var floor = new float[n];
        return Floors(xs, zs, segments, reach, floor, (new float[n], new float[n], new float[n])) ? floor : null;
    }

    /// <summary>
    /// Fills <paramref name="floor"/> as <see cref="Floors(float[], float[], IReadOnlyList{GameObject}, float)"/>
    /// answers, with three more arrays of its size to work in; false when nothing needs cutting.
    /// </summary>
    static bool Floors(float[] xs, float[] zs, IReadOnlyList<GameObject> segments, float reach, float[] floor, (float[] x, float[] z, float[] at) from)
    {
        int n = xs.Length * zs.Length;
        Array.Fill(floor, float.PositiveInfinity, 0, n);
        // Where each corner's floor comes from: the road point across the ground, and the floor right at it.
        bool any = false;
        foreach (var segment in segments)
            foreach (var collider in segment.GetComponentsInChildren<MeshCollider>(true))
                if (collider.Mesh is { } mesh) any |= Stamp(xs, zs, floor, from.at, from.x, from.z, mesh, collider.Transform.LocalToWorld, reach);
        if (any) Spread(xs, zs, floor, from.at, from.x, from.z, reach);
        return any;
    }

    /// <summary>
    /// Stamps every low triangle of <paramref name="mesh"/> into the corners round it: within <see cref="Band"/> times
    /// the reach each corner takes the exact lowest floor the triangle gives it (its slope included), and the road
    /// point that gives it; true when any triangle was low.
    /// </summary>
    static bool Stamp(float[] xs, float[] zs, float[] floor, float[] source, float[] fromX, float[] fromZ, Mesh mesh, Matrix4x4 toWorld, float reach)
    {
        int nx = xs.Length;
        var points = mesh.Positions;
        var indices = mesh.Indices;
        bool any = false;
        float band = reach * Band;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = Vector3.Transform(points[indices[t]], toWorld);
            var b = Vector3.Transform(points[indices[t + 1]], toWorld);
            var c = Vector3.Transform(points[indices[t + 2]], toWorld);
            // Surfaces well clear of the meadow need no cutting (the hills keep their distance from the road).
            float low = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - RoadClearance;
            if (low >= MeadowHeight) continue;
            any = true;
            // No farther than the cutting's side can reach back up to the meadow from the triangle's lowest floor.
            float far = MathF.Min(band, reach + (MeadowHeight - low) / Slope);
            var tri = new FloorTriangle(a, b, c);
            float x0 = MathF.Min(a.X, MathF.Min(b.X, c.X)), x1 = MathF.Max(a.X, MathF.Max(b.X, c.X));
            float z0 = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), z1 = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
            int i0 = LowerBound(xs, x0 - far), i1 = LowerBound(xs, x1 + far + 1e-3f);
            int j0 = LowerBound(zs, z0 - far), j1 = LowerBound(zs, z1 + far + 1e-3f);
            for (int j = j0; j < j1; j++)
                for (int i = i0; i < i1; i++)
                {
                    int k = j * nx + i;
                    // Nothing of the triangle can beat what the corner has: its lowest floor, as near as its outline.
                    float gx = MathF.Max(0, MathF.Max(x0 - xs[i], xs[i] - x1)), gz = MathF.Max(0, MathF.Max(z0 - zs[j], zs[j] - z1));
                    if (low + Slope * MathF.Max(0, MathF.Sqrt(gx * gx + gz * gz) - reach) >= floor[k]) continue;
                    var corner = new Vector2(xs[i], zs[j]);
                    var best = LowestFloor(tri, corner, reach, floor[k]);
                    if (!(best.Y < floor[k])) continue;
                    floor[k] = best.Y;
                    float dx = best.X - corner.X, dz = best.Z - corner.Y;
                    source[k] = best.Y - Slope * MathF.Max(0, MathF.Sqrt(dx * dx + dz * dz) - reach);
                    fromX[k] = best.X;
                    fromZ[k] = best.Z;
                }
        }
        return any;
    }

    /// <summary>How far round a triangle, in reaches, its floors are stamped exactly; beyond, the sweeps carry them on.</summary>
    const float Band = 1.5f;

    /// <summary>
    /// The lowest floor triangle a-b-c gives the ground at <paramref name="corner"/>: a road point's height less the
    /// clearance, plus the cutting's rise beyond the reach. That is convex over the triangle, so its least is at a
    /// corner or on an edge, or, within the reach, where the triangle's own slope runs out of the circle. The answer's
    /// x and z are the road point's, its y the floor (infinite when none is below <paramref name="below"/> and the meadow).
    /// </summary>
    internal static Vector3 LowestFloor(Vector3 a, Vector3 b, Vector3 c, Vector2 corner, float reach, float below = float.PositiveInfinity) =>
        LowestFloor(new FloorTriangle(a, b, c), corner, reach, below);

    static Vector3 LowestFloor(in FloorTriangle tri, Vector2 corner, float reach, float below)
    {
        var best = new Vector3(0, MathF.Min(below, MeadowHeight), 0);
        bool found = Try(tri.A, tri.A, 0, 0, corner, reach, ref best);
        found |= Try(tri.B, tri.B, 0, 0, corner, reach, ref best);
        found |= Try(tri.C, tri.C, 0, 0, corner, reach, ref best);
        found |= EdgeFloor(tri.A, tri.B, corner, reach, ref best);
        found |= EdgeFloor(tri.B, tri.C, corner, reach, ref best);
        found |= EdgeFloor(tri.C, tri.A, corner, reach, ref best);
        if (tri.Sloped)
        {
            // Height rises along -slope: the circle's lowest point lies down it, or anywhere on a level triangle.
            var q = tri.Steep > 1e-9f ? corner + tri.Slope * (reach / tri.Steep) : corner;
            if (InsideFlat(tri.A, tri.B, tri.C, q))
            {
                float y = tri.A.Y - (tri.Slope.X * (q.X - tri.A.X) + tri.Slope.Y * (q.Y - tri.A.Z)) - RoadClearance;
                if (y < best.Y) { best = new Vector3(q.X, y, q.Y); found = true; }
            }
        }
        return found ? best : new Vector3(0, float.PositiveInfinity, 0);
    }

    /// <summary>A road triangle with what every corner's question about it shares: its fall across the ground.</summary>
    readonly struct FloorTriangle
    {
        public readonly Vector3 A, B, C;
        /// <summary>False for an upright triangle (a wall), which has no height over the ground of its own.</summary>
        public readonly bool Sloped;
        public readonly Vector2 Slope;
        public readonly float Steep;

        public FloorTriangle(Vector3 a, Vector3 b, Vector3 c)
        {
            A = a; B = b; C = c;
            var n = Vector3.Cross(b - a, c - a);
            Sloped = MathF.Abs(n.Y) > 1e-6f * n.Length();
            Slope = Sloped ? new Vector2(n.X, n.Z) / n.Y : Vector2.Zero;
            Steep = Slope.Length();
        }
    }

    /// <summary>
    /// The lowest floor the inside of edge p-q gives <paramref name="corner"/> (its ends are asked apart), if lower
    /// than <paramref name="best"/>: where the edge crosses the reach's circle, and where the rise outside it
    /// balances the edge's fall.
    /// </summary>
    static bool EdgeFloor(Vector3 p, Vector3 q, Vector2 corner, float reach, ref Vector3 best)
    {
        var f = new Vector2(p.X - corner.X, p.Z - corner.Y);
        var d = new Vector2(q.X - p.X, q.Z - p.Z);
        float dd = Vector2.Dot(d, d);
        // An upright edge stands over one point: its lower end says all.
        if (dd < 1e-12f) return false;
        bool found = false;
        float half = Vector2.Dot(f, d), c = Vector2.Dot(f, f) - reach * reach;
        float disc = half * half - dd * c;
        if (disc >= 0)
        {
            float root = MathF.Sqrt(disc);
            float t0 = (-half - root) / dd, t1 = (-half + root) / dd;
            if (t0 > 0 && t0 < 1) found |= Try(p, q, t0, t0, corner, reach, ref best);
            if (t1 > 0 && t1 < 1) found |= Try(p, q, t1, t1, corner, reach, ref best);
        }
        float length = MathF.Sqrt(dd);
        float k = -(q.Y - p.Y) / (Slope * length);
        if (MathF.Abs(k) < 1)
        {
            float along = -half / dd;
            float across = MathF.Abs(f.X * d.Y - f.Y * d.X) / length;
            float t = along + k * across / MathF.Sqrt(1 - k * k) / length;
            if (t > 0 && t < 1) found |= Try(p, q, t, t, corner, reach, ref best);
        }
        return found;
    }

    /// <summary>The floor at point <paramref name="t"/> of edge p-q (height from <paramref name="th"/>, for an upright edge its foot), if lower than <paramref name="best"/>.</summary>
    static bool Try(Vector3 p, Vector3 q, float t, float th, Vector2 corner, float reach, ref Vector3 best)
    {
        float x = p.X + (q.X - p.X) * t, z = p.Z + (q.Z - p.Z) * t;
        float dx = x - corner.X, dz = z - corner.Y;
        float floor = p.Y + (q.Y - p.Y) * th - RoadClearance + Slope * MathF.Max(0, MathF.Sqrt(dx * dx + dz * dz) - reach);
        if (!(floor < best.Y)) return false;
        best = new Vector3(x, floor, z);
        return true;
    }

    /// <summary>Whether <paramref name="q"/> lies inside the triangle seen from above.</summary>
    static bool InsideFlat(Vector3 a, Vector3 b, Vector3 c, Vector2 q)
    {
        float d1 = Side(a, b, q), d2 = Side(b, c, q), d3 = Side(c, a, q);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    static float Side(Vector3 p, Vector3 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Z) - (q.Z - p.Z) * (r.X - p.X);

    /// <summary>
    /// Spreads the stamped floors over the grid: forward row by row, then back, every corner takes the lowest of its
    /// own floor and those its already-visited neighbours' road points give it, each rising at <see cref="Slope"/>
    /// beyond the reach.
    /// </summary>
    static void Spread(float[] xs, float[] zs, float[] floor, float[] baseFloor, float[] fromX, float[] fromZ, float reach)
    {
        int nx = xs.Length, nz = zs.Length;

        void Take(int k, int i, int j, int from)
        {
            // A corner no road point reached has nothing to hand on (and its other entries hold nothing).
            if (floor[from] == float.PositiveInfinity) return;
            float b = baseFloor[from];
            float dx = xs[i] - fromX[from], dz = zs[j] - fromZ[from];
            float value = b + Slope * MathF.Max(0, MathF.Sqrt(dx * dx + dz * dz) - reach);
            if (value >= floor[k]) return;
            floor[k] = value;
            baseFloor[k] = b;
            fromX[k] = fromX[from];
            fromZ[k] = fromZ[from];
        }

        for (int j = 0; j < nz; j++)
        {
            int row = j * nx;
            for (int i = 0; i < nx; i++)
            {
                int k = row + i;
                if (i > 0) Take(k, i, j, k - 1);
                if (j > 0)
                {
                    if (i > 0) Take(k, i, j, k - nx - 1);
                    Take(k, i, j, k - nx);
                    if (i + 1 < nx) Take(k, i, j, k - nx + 1);
                }
            }
            for (int i = nx - 2; i >= 0; i--) Take(row + i, i, j, row + i + 1);
        }
        for (int j = nz - 1; j >= 0; j--)
        {
            int row = j * nx;
            for (int i = nx - 1; i >= 0; i--)
            {
                int k = row + i;
                if (i + 1 < nx) Take(k, i, j, k + 1);
                if (j + 1 < nz)
                {
                    if (i + 1 < nx) Take(k, i, j, k + nx + 1);
                    Take(k, i, j, k + nx);
                    if (i > 0) Take(k, i, j, k + nx - 1);
                }
            }
            for (int i = 1; i < nx; i++) Take(row + i, i, j, row + i - 1);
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
    /// The meadow to collide with: the same triangles, but each run of level cells along a row is one long quad, so the
    /// physics holds a few hundred triangles rather than tens of thousands.
    /// </summary>
    static Mesh Solid(GroundField f)
    {
        // Counted first, so the arrays are made once at their size: a run of level cells is a quad, any other cell two triangles.
        int vertices = 0, indices = 0;
        for (int j = 0; j + 1 < f.CornersZ; j++)
            for (int i = 0; i + 1 < f.CornersX;)
            {
                int run = i;
                while (run + 1 < f.CornersX && Level(f, run, j)) run++;
                if (run > i) { vertices += 4; indices += 6; i = run; }
                else { vertices += 6; indices += 6; i++; }
            }
        var solid = new SolidWriter(vertices, indices);
        for (int j = 0; j + 1 < f.CornersZ; j++)
        {
            for (int i = 0; i + 1 < f.CornersX;)
            {
                int run = i;
                while (run + 1 < f.CornersX && Level(f, run, j)) run++;
                if (run > i)
                {
                    solid.Quad(At(f, i, j), At(f, run, j), At(f, run, j + 1), At(f, i, j + 1));
                    i = run;
                    continue;
                }
                var p00 = At(f, i, j);
                var p11 = At(f, i + 1, j + 1);
                solid.Triangle(p00, At(f, i + 1, j), p11);
                solid.Triangle(p00, p11, At(f, i, j + 1));
                i++;
            }
        }
        return solid.ToMesh("meadow_collision");
    }

    /// <summary>
    /// Faces turned up, written straight into arrays of their final size: the very triangles, in the very order, that
    /// <see cref="MeshBuilder.QuadFacing"/> and <see cref="MeshBuilder.TriangleFacing"/> make (the physics' contacts
    /// follow that order), without a builder's growing lists.
    /// </summary>
    struct SolidWriter(int vertices, int indices)
    {
        readonly Vector3[] _positions = new Vector3[vertices];
        readonly Vector3[] _normals = new Vector3[vertices];
        readonly int[] _indices = new int[indices];
        int _v, _i;

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var n = Vector3.Cross(c - a, b - a) + Vector3.Cross(d - a, c - a);
            if (n.LengthSquared() < 1e-12f) return;
            if (n.Y <= 0) { (b, d) = (d, b); n = -n; }
            int v = Add(a, b, c, n);
            Put(d, Unit(n));
            Index(v, v + 2, v + 3);
            Index(v, v + 1, v + 2);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Cross(c - a, b - a);
            if (n.LengthSquared() < 1e-12f) return;
            if (n.Y <= 0) { (b, c) = (c, b); n = -n; }
            int v = Add(a, b, c, n);
            Index(v, v + 1, v + 2);
        }

        int Add(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
        {
            int v = _v;
            var unit = Unit(n);
            Put(a, unit); Put(b, unit); Put(c, unit);
            return v;
        }

        static Vector3 Unit(Vector3 n)
        {
            float length = n.Length();
            return length > 1e-12f ? n / length : Vector3.UnitY;
        }

        void Put(Vector3 p, Vector3 n)
        {
            _positions[_v] = p;
            _normals[_v++] = n;
        }

        void Index(int a, int b, int c)
        {
            _indices[_i++] = a;
            _indices[_i++] = b;
            _indices[_i++] = c;
        }

        public readonly Mesh ToMesh(string name)
        {
            // Faces with no area were left out: the arrays end where the writing did.
            var colors = new Color[_v];
            Array.Fill(colors, Color.Gray);
            var mesh = new Mesh
            {
                Name = name,
                Positions = _v == _positions.Length ? _positions : _positions[.._v],
                Normals = _v == _normals.Length ? _normals : _normals[.._v],
                Colors = colors,
                Indices = _i == _indices.Length ? _indices : _indices[.._i],
            };
            mesh.MarkChanged();
            return mesh;
        }
    }

    /// <summary>True when cell (i, j) is flat meadow.</summary>
    static bool Level(GroundField f, int i, int j) =>
        f.Corner(i, j) == MeadowHeight && f.Corner(i + 1, j) == MeadowHeight && f.Corner(i, j + 1) == MeadowHeight && f.Corner(i + 1, j + 1) == MeadowHeight;
}
