/*
 * Checks the level files named in seed/levels.json, first as data and then by driving them.
 * SeedFiles turns that list into theory rows, so both theories run once per entry, and Read parses
 * a file or fails with the parser's own reason. The first theory compares piece ids and
 * checkpoints with the segment library. The second plays the level in a RaceFixture and steps
 * frames until the level finishes or the time limit passes.
 */
using System.Text.Json;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>
/// The levels a fresh server starts with: each is made of the game's own pieces, and the autopilot drives each one
/// to its finish, as it does the built-in levels.
/// </summary>
[Collection(GameCollection.Name)]
public class SeededLevelTests
{
    /// <summary>
    /// Seconds, compared with the sum of the host's FrameTime; it ends the loop when a car never
    /// arrives.
    /// </summary>
    const float TimeLimit = 150f;

    static string SeedDir => Path.Combine(AppContext.BaseDirectory, "seed", "levels");

    /// <summary>
    /// A missing list, or an entry without "file", throws here, before a theory body has run.
    /// </summary>
    public static TheoryData<string> SeedFiles()
    {
        var data = new TheoryData<string>();
        using var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(SeedDir, "levels.json")));
        foreach (var entry in list.RootElement.EnumerateArray()) data.Add(entry.GetProperty("file").GetString()!);
        return data;
    }

    static SerializableLevel Read(string file)
    {
        var level = SerializableLevel.Parse(File.ReadAllText(Path.Combine(SeedDir, file)), out var reason);
        Assert.True(level != null, $"{file}: {reason}");
        return level!;
    }

    [Fact]
    public void There_are_at_least_ten()
    {
        Assert.True(SeedFiles().Count >= 10, $"only {SeedFiles().Count} seed levels");
    }

    [Theory]
    [MemberData(nameof(SeedFiles))]
    public void Is_made_of_known_pieces_with_every_checkpoint_on_a_run_up(string file)
    {
        var level = Read(file);
        Assert.Null(level.DrivableProblem());
        using var f = new RaceFixture();
        var library = Vantor.Game.Content.Segments.SegmentLibrary.Load(f.Host.Scene.Resources);
        var known = library.Pieces.Select(p => p.Data.Id).ToHashSet();
        // Flattened line by line, in order. A spawn point's segmentId is an index into this list,
        // not a piece id, so it has to be looked up as ids[segmentId].
        var ids = level.lines.SelectMany(l => l.segments).ToList();
        Assert.All(ids, id => Assert.Contains(id, known));
        Assert.Equal(1, ids[0]);
        Assert.Equal(2, ids[^1]);
        // A respawn starts from a standstill: never on a kicker or in a loop.
        var needsRunUp = library.Pieces.Where(p => p.Data.Kind is "kicker" or "loop").Select(p => p.Data.Id).ToHashSet();
        Assert.All(level.spawnPoints, p => Assert.DoesNotContain(ids[p.segmentId], needsRunUp));
        Assert.True(level.spawnPoints.Count >= 4, "a seed level has at least two checkpoints between start and finish");
    }

    [Theory]
    [MemberData(nameof(SeedFiles))]
    public void The_autopilot_drives_it_to_the_finish(string file)
    {
        using var f = new RaceFixture(autopilot: true);
        var level = f.Play(Read(file), number: 80);
        // The car is set down at a checkpoint level: on a climbing road it would be set into the slope.
        for (int i = 0; i < level.spawnPointInfo.Count; i++)
        {
            var segment = level.Segments[level.spawnPointInfo[i].segmentId].GetComponent<Segment>()!;
            // With the direction at unit length, Y is the sine of the slope: the 0.05 limit below
            // allows about 2.9 degrees, up or down.
            var along = System.Numerics.Vector3.Normalize(segment.DrivingDirection());
            Assert.True(MathF.Abs(along.Y) < 0.05f, $"{file}: checkpoint {i} is on a road {MathF.Asin(along.Y) * 57.3f:0} degrees steep");
        }
        var pilot = f.Manager.GameObject.GetComponent<Autopilot>()!;
        var ground = level.GetComponentInChildren<GroundField>()!;
        int checkpoints = 0, last = 0;
        float sunk = float.MinValue, t = 0;
        var deepest = System.Numerics.Vector3.Zero;
        while (!level.IsFinished && t < TimeLimit)
        {
            f.Host.RunFrame();
            t += f.Host.FrameTime;
            // Counts changes of the index, not its value. Because last begins at 0 the start point
            // is not counted, so five spawn points passed in turn give four changes. Two points
            // passed within one frame would count once and fail the equality below.
            if (level.SpawnIndex != last) { checkpoints++; last = level.SpawnIndex; }
            // Depth is ground height minus car height at the same X and Z, so it is positive when
            // the car is below the ground. The deepest value is kept with its position for the
            // failure message; frames without a car are skipped.
            if (level.CarController is { } car && ground.HeightAt(car.Transform.Position.X, car.Transform.Position.Z) - car.Transform.Position.Y is var depth && depth > sunk)
                (sunk, deepest) = (depth, car.Transform.Position);
        }
        Assert.True(level.IsFinished, $"{file} not finished in {TimeLimit} s: at spawn point {level.SpawnIndex} of {level.spawnPointInfo.Count}, {pilot.Respawns} respawns");
        Assert.Equal(level.spawnPointInfo.Count - 1, checkpoints);
        Assert.True(sunk < 1.5f, $"the car sank {sunk:F1} m into the meadow at {deepest}");
        Assert.True(pilot.Respawns <= 4, $"{pilot.Respawns} respawns on {file}");
    }
}
