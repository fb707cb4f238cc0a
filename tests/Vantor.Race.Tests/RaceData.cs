using Vantor.Engine;

namespace Vantor.Race.Tests;

/// <summary>The race kit and the levels of the tests, read once: the built-in levels and the levels a fresh server starts with.</summary>
public static class RaceData
{
    static readonly Lazy<RaceSetup> LazyKit = new(() => RaceSetup.Load(new ResourceStore()));

    public static RaceSetup Kit => LazyKit.Value;

    public static SerializableLevel BuiltIn(int number) => Read(Path.Combine(AppContext.BaseDirectory, "assets", "levels", $"Level{number}.json"));

    public static SerializableLevel Seeded(string file) => Read(Path.Combine(AppContext.BaseDirectory, "seed", "levels", file));

    public static IEnumerable<string> SeededFiles() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "seed", "levels"), "*.json").Select(Path.GetFileName).Where(f => f != "levels.json").Order(StringComparer.Ordinal)!;

    static SerializableLevel Read(string path)
    {
        var level = SerializableLevel.Parse(File.ReadAllText(path), out var reason);
        Assert.True(level != null, $"{path}: {reason}");
        return level!;
    }

    /// <summary>A level of straight road pieces from the start to the finish, spawn points at both ends and on <paramref name="checkpoints"/>.</summary>
    public static SerializableLevel Straight(int pieces, params int[] checkpoints)
    {
        var file = new SerializableLevel();
        var line = new SerializableLine();
        line.segments.Add(1);
        for (int i = 0; i < pieces; i++) line.segments.Add(5);
        line.segments.Add(2);
        file.lines.Add(line);
        file.spawnPoints.Add(new SerializableSpawnPoint { segmentId = 0, offset = new System.Numerics.Vector3(0, 0, 5) });
        foreach (var c in checkpoints) file.spawnPoints.Add(new SerializableSpawnPoint { segmentId = c });
        file.spawnPoints.Add(new SerializableSpawnPoint { segmentId = pieces + 1 });
        return file;
    }
}
