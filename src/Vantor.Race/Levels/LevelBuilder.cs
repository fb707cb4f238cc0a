using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// Lays a level file as a race level: one <see cref="Liner"/> per line under the root, the segments numbered through
/// the level, the spawn points in segment order (the file keeps the start first and the finish last), and the meadow
/// under it. The game draws its scenery on top; a run driven again needs nothing more.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// Builds the level on <paramref name="root"/> (a detached template or an object in the scene), its lines named
    /// <paramref name="linePrefix"/> and their number; the ground placed from <paramref name="seed"/>.
    /// </summary>
    public static (Level level, LevelGround? ground) Build(GameObject root, SerializableLevel file, SegmentDB segments, int seed,
        IRaceHost? host, string linePrefix = "Branch ")
    {
        var level = root.AddComponent<Level>(l => l.host = host);
        int offset = 0;
        for (int i = 0; i < file.lines.Count; i++)
        {
            var lineGo = new GameObject(linePrefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), root.Transform);
            var liner = lineGo.AddComponent<Liner>();
            liner.Load(segments, file.lines[i], offset);
            offset += liner.info.Count;
            level.mapParts.Add(liner);
        }
        // Driving order is segment order.
        foreach (var p in file.spawnPoints.OrderBy(p => p.segmentId))
            level.spawnPointInfo.Add(new SpawnPointInfo(p.segmentId, p.offset));
        var ground = LevelTerrain.AddTo(root.Transform, SegmentsOf(level), seed);
        return (level, ground);
    }

    /// <summary>
    /// The seed a level file's ground and scenery are placed from when it has no number of its own (a server level, a
    /// test drive): drawn from its lines' pieces, so the same track gets the same meadow wherever it is laid, before and
    /// after an upload.
    /// </summary>
    public static int SeedOf(SerializableLevel file)
    {
        uint h = 2166136261;
        void Mix(int v) { for (int i = 0; i < 4; i++, v >>= 8) h = (h ^ (byte)v) * 16777619; }
        Mix(file.lines.Count);
        foreach (var line in file.lines)
        {
            Mix(line.segments.Count);
            foreach (var id in line.segments) Mix(id);
        }
        // Past the built-in levels' numbers.
        return 1000 + (int)(h % 1_000_000);
    }

    /// <summary>The same seed for a level laid from lines already in the scene (the editor's).</summary>
    public static int SeedOf(IReadOnlyList<MapPart> parts)
    {
        var file = new SerializableLevel();
        foreach (var part in parts)
        {
            var line = new SerializableLine();
            foreach (var info in part.info)
                if (info.segment?.GetComponent<Segment>() is { } s) line.segments.Add(s.Id);
            file.lines.Add(line);
        }
        return SeedOf(file);
    }

    /// <summary>Every laid segment of <paramref name="level"/>'s lines, in level-wide index order.</summary>
    public static List<GameObject> SegmentsOf(Level level)
    {
        var segments = new List<GameObject>();
        foreach (var part in level.mapParts)
            foreach (var info in part.info)
                if (info.segment != null) segments.Add(info.segment.GameObject);
        return segments;
    }
}
