using System.Diagnostics;
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Bench.Engine;

/// <summary>
/// A* paths with straightening across a 200 x 200 walkable map with obstacles (crates scattered by a fixed seed and
/// long walls with gaps that force detours): time per path corner to corner and between random pairs, and the
/// bytes allocated per path once the lists have grown.
/// </summary>
public static class PathBench
{
    /// <summary>The map: obstacles scattered by a fixed seed, with (<paramref name="walls"/>) long walls whose one gap each forces a zig-zag across it.</summary>
    public static NavGrid Map(int size = 200, bool walls = false)
    {
        var blocked = new bool[size, size];
        var random = new Random(11);
        for (int n = 0; n < 260; n++)
        {
            int x = random.Next(size), z = random.Next(size), w = 2 + random.Next(8), d = 2 + random.Next(8);
            for (int i = x; i < Math.Min(size, x + w); i++)
                for (int j = z; j < Math.Min(size, z + d); j++) blocked[i, j] = true;
        }
        // Walls across most of the map, each with one gap, alternating sides.
        for (int k = 1; walls && k <= 4; k++)
        {
            int z = k * size / 5;
            int gapAt = k % 2 == 0 ? 8 : size - 14;
            for (int x = 0; x < size; x++)
            {
                bool gap = x >= gapAt && x <= gapAt + 5;
                // No crate may seal a gap from either side.
                if (x >= gapAt - 4 && x <= gapAt + 9)
                    for (int j = z - 12; j <= z + 13; j++) blocked[x, j] = false;
                if (!gap) { blocked[x, z] = true; blocked[x, z + 1] = true; }
            }
        }
        for (int i = 0; i < 6; i++)
            for (int j = 0; j < 6; j++) { blocked[i, j] = false; blocked[size - 1 - i, size - 1 - j] = false; }
        return NavGrid.FromCells(Vector3.Zero, size, size, 0.5f, (x, z) => !blocked[x, z]);
    }

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2_000;
        Log.ToConsole = false;
        Measure("scattered obstacles", Map(), runs);
        Measure("obstacles and four walls with one gap each", Map(walls: true), runs);
        return 0;
    }

    static void Measure(string name, NavGrid grid, int runs)
    {
        var corners = new List<Vector3>(64);
        var from = new Vector3(1, 0, 1);
        var to = new Vector3(99, 0, 99);
        var random = new Random(3);
        var pairs = new (Vector3 a, Vector3 b)[256];
        for (int i = 0; i < pairs.Length; i++)
        {
            Vector3 Pick()
            {
                while (true)
                {
                    var p = new Vector3(random.NextSingle() * 100f, 0, random.NextSingle() * 100f);
                    if (grid.IsWalkable(p)) return p;
                }
            }
            pairs[i] = (Pick(), Pick());
        }

        // Warm-up long enough for the tiered JIT to reach its optimised code.
        for (int i = 0; i < 3_000; i++) grid.FindPath(pairs[i % pairs.Length].a, pairs[i % pairs.Length].b, corners);

        var status = grid.FindPath(from, to, corners);
        int expanded = grid.LastExpanded, cornerCount = corners.Count;
        var across = Time(runs, () => grid.FindPath(from, to, corners), out long bytesAcross);
        int k = 0;
        var random2 = Time(runs, () => { var p = pairs[k++ % pairs.Length]; grid.FindPath(p.a, p.b, corners); }, out long bytesRandom);
        Console.WriteLine($"{name}, {grid.Width} x {grid.Depth} cells ({grid.WalkableCount} walkable): corner to corner {status}, " +
                          $"{expanded} cells expanded, {cornerCount} corners: median {across.median:0.000} ms, p95 {across.p95:0.000} ms, " +
                          $"{bytesAcross} bytes allocated per path");
        Console.WriteLine($"  between random pairs: median {random2.median:0.000} ms, p95 {random2.p95:0.000} ms, max {random2.max:0.000} ms, " +
                          $"{bytesRandom} bytes allocated per path");
        // For comparison: the same search corner to corner opening every cell (plain A*, no straightening).
        grid.TryGetCell(from, out int fx, out int fz);
        grid.TryGetCell(to, out int tx, out int tz);
        for (int i = 0; i < 300; i++) grid.SearchLength(fx, fz, tx, tz, jump: false);
        var plain = Time(Math.Max(50, runs / 10), () => grid.SearchLength(fx, fz, tx, tz, jump: false), out _);
        Console.WriteLine($"  plain A* corner to corner (every cell opened, {grid.LastExpanded} expanded): median {plain.median:0.000} ms");
    }

    static (double median, double p95, double max) Time(int runs, Action action, out long bytesPer)
    {
        var times = new double[runs];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        bytesPer = (GC.GetAllocatedBytesForCurrentThread() - before) / runs;
        Array.Sort(times);
        return (times[runs / 2], times[runs * 95 / 100], times[^1]);
    }
}
