using System.Diagnostics;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Segments;
using Vantor.Game.Race;

namespace Vantor.Bench.Race;

/// <summary>
/// Laying a 1,000-segment level from its file (20 lines of 50 real pieces: meshes, triangle-mesh colliders) and
/// re-laying its last line, as the editor does after an edit; then the race scenery round levels of 100, 500 and 1,000
/// pieces (meadow carved under the road, trees, flags, stands, mountains), which every race start and test drive pays.
/// Reports the median and worst of several runs.
/// </summary>
public static class LineLayBench
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 15;
        Log.ToConsole = false;
        var library = SegmentLibrary.Load(new ResourceStore());
        if (library.DB.segments.Count == 0) { Console.Error.WriteLine("no segments were built"); return 1; }
        if (!MakeLevel(library, lines: 20, perLine: 50).TryWrite(out var text, out var reason)) { Console.Error.WriteLine(reason); return 1; }

        var lay = new List<double>();
        var relay = new List<double>();
        var firstFrame = new List<double>();
        var clearOnly = new List<double>();
        var layOnly = new List<double>();
        for (int run = 0; run < runs + 2; run++)
        {
            using var host = new HeadlessHost();
            host.RunFrame();
            var level = new SerializableLevel();
            var sw = Stopwatch.StartNew();
            level.Load(text);
            var liners = new List<Liner>(level.lines.Count);
            int offset = 0;
            for (int i = 0; i < level.lines.Count; i++)
            {
                var liner = new GameObject($"Branch #{i}").AddComponent<Liner>();
                liner.Load(library.DB, level.lines[i], offset);
                offset += liner.info.Count;
                liners.Add(liner);
            }
            sw.Stop();
            double layMs = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            host.RunFrame(); // physics takes the new colliders in
            sw.Stop();
            double firstFrameMs = sw.Elapsed.TotalMilliseconds;

            var last = liners[^1];
            double best = double.MaxValue;
            for (int k = 0; k < 5; k++)
            {
                sw.Restart();
                last.Applay(offset - last.info.Count);
                sw.Stop();
                host.RunFrame();
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            }
            // The two halves of a re-lay: taking the laid copies out (their colliders leave the physics world at once)
            // and laying the new ones.
            sw.Restart();
            last.Clear();
            double clearMs = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            last.Applay(offset - last.info.Count);
            double layLineMs = sw.Elapsed.TotalMilliseconds;
            host.RunFrame();
            if (offset != 1000) { Console.Error.WriteLine($"laid {offset} segments, expected 1000"); return 1; }
            if (run < 2) continue; // warm-up: JIT and tiering
            lay.Add(layMs);
            firstFrame.Add(firstFrameMs);
            relay.Add(best);
            clearOnly.Add(clearMs);
            layOnly.Add(layLineMs);
        }
        clearOnly.Sort();
        layOnly.Sort();
        lay.Sort();
        relay.Sort();
        firstFrame.Sort();
        Console.WriteLine($"lay 1,000 segments (20 lines of 50): median {lay[lay.Count / 2]:F1} ms, worst {lay[^1]:F1} ms over {runs} runs");
        Console.WriteLine($"first frame after laying (colliders join physics): median {firstFrame[firstFrame.Count / 2]:F1} ms");
        Console.WriteLine($"re-lay the last line (50 segments):  median {relay[relay.Count / 2]:F2} ms, worst {relay[^1]:F2} ms");
        Console.WriteLine($"  of which clearing the laid copies median {clearOnly[clearOnly.Count / 2]:F2} ms, laying the new ones {layOnly[layOnly.Count / 2]:F2} ms");
        foreach (int size in SceneryLevelSizes) if (!Scenery(library, size, runs)) return 1;
        return 0;
    }

    /// <summary>Level sizes the scenery is built round: lines of 50 pieces side by side.</summary>
    public static readonly int[] SceneryLevelSizes = [100, 500, 1000];

    /// <summary>Times building the scenery round a laid level of <paramref name="segments"/> pieces.</summary>
    static bool Scenery(SegmentLibrary library, int segments, int runs)
    {
        using var host = new HeadlessHost();
        host.RunFrame();
        var root = new GameObject("Level");
        var level = root.AddComponent<Level>(l => l.Enabled = false);
        level.mapParts.AddRange(Lay(library, MakeLevel(library, segments / 50, 50), root.Transform));
        host.RunFrame();
        var times = new List<double>();
        long bytes = 0;
        int full = 0;
        for (int run = 0; run < runs + 2; run++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            int g2 = GC.CollectionCount(2);
            var sw = Stopwatch.StartNew();
            Vantor.Game.Content.Race.LevelScenery.Build(root.Transform, level, 1000 + run);
            sw.Stop();
            g2 = GC.CollectionCount(2) - g2;
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            var scenery = root.Transform.Find("Scenery");
            if (scenery == null) { Console.Error.WriteLine("no scenery was built"); return false; }
            GameObject.DestroyImmediate(scenery.GameObject);
            host.RunFrame();
            if (run < 2) continue; // warm-up: JIT and tiering
            times.Add(sw.Elapsed.TotalMilliseconds);
            bytes += b1 - b0;
            full += g2;
        }
        times.Sort();
        Console.WriteLine($"scenery round {segments,5} segments: median {times[times.Count / 2],7:F1} ms, worst {times[^1],7:F1} ms, {bytes / runs / 1024.0 / 1024.0:F1} MB, {full / (double)runs:F1} full collections");
        return true;
    }

    /// <summary>Lays every line of <paramref name="file"/> under <paramref name="parent"/>, numbered through the level.</summary>
    public static List<Liner> Lay(SegmentLibrary library, SerializableLevel file, Transform? parent = null)
    {
        var liners = new List<Liner>(file.lines.Count);
        int offset = 0;
        for (int i = 0; i < file.lines.Count; i++)
        {
            var liner = new GameObject($"Branch #{i + 1}", parent).AddComponent<Liner>();
            liner.Load(library.DB, file.lines[i], offset);
            offset += liner.info.Count;
            liners.Add(liner);
        }
        return liners;
    }

    /// <summary>A level of side-by-side lines mixing every family's pieces, the way a built track does.</summary>
    public static SerializableLevel MakeLevel(SegmentLibrary library, int lines, int perLine)
    {
        var ids = library.DB.segments.Select(s => s.Id).ToArray();
        // The fixed seed picks the same pieces for the same library, which keeps results
        // comparable between runs.
        var rng = new Random(12345);
        var level = new SerializableLevel();
        for (int l = 0; l < lines; l++)
        {
            var line = new SerializableLine { position = new Vector3(l * 400, 0, 0) };
            for (int i = 0; i < perLine; i++) line.segments.Add(ids[rng.Next(ids.Length)]);
            level.lines.Add(line);
        }
        level.spawnPoints.Add(new SerializableSpawnPoint { segmentId = 0, offset = new Vector3(0, 0, 5) });
        // Segment ids count on across lines, so the last piece of 20 lines of 50 is 999.
        level.spawnPoints.Add(new SerializableSpawnPoint { segmentId = lines * perLine - 1 });
        return level;
    }
}
