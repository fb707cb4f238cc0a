/*
 * Measures how far the road stands above the ground, by casting rays straight down through a level
 * that is laid and running. Load or Play brings up the level, SmallestGap samples it along and
 * across the driving line, and each test compares the smallest gap with
 * LevelTerrain.RoadClearance. On the way it also checks that the ground's collider lies where its
 * height field says it is drawn.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Content.Race;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>The meadow never comes up through the road, on the built-in tracks and on any track a player lays.</summary>
[Collection(GameCollection.Name)]
public class GroundTests
{
    /// <summary>Half the road's width.</summary>
    const float RoadHalfWidth = 4.5f;

    /// <summary>
    /// Level 1 is taken as the fixture has it; other numbers are loaded and waited for by name,
    /// because the previous level may still be the current one just after the call.
    /// </summary>
    static Level Load(RaceFixture f, int number)
    {
        if (number != 1)
        {
            f.Manager.LoadOtherLvl(number);
            Assert.True(f.Host.RunUntil(() => f.Manager.level is { IsStarted: true } l && l.GameObject.Name.StartsWith("Level" + number), 5));
        }
        return f.Level;
    }

    /// <summary>
    /// Walks the driving line every metre and across the road every half metre, finds the lowest road surface straight
    /// above the ground there and the ground itself (drawn and solid), and returns the smallest gap between them.
    /// </summary>
    static (float gap, Vector3 where, int samples) SmallestGap(RaceFixture f, Level level)
    {
        var field = level.GetComponentInChildren<GroundField>()!;
        var path = RacePath.Of(level.Segments, 1f);
        var hits = new List<RaycastHit>();
        var physics = f.Host.Scene.Physics;
        float smallest = float.MaxValue;
        var where = Vector3.Zero;
        int samples = 0;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var along = path.Points[i + 1] - path.Points[i];
            var flat = new Vector3(along.X, 0, along.Z);
            // Where the line runs straight up or down there is no sideways direction, and
            // normalizing a zero vector would give NaN.
            if (flat.LengthSquared() < 1e-6f) continue;
            // A quarter turn on the ground plane: heading (0, 0, 1) gives side (1, 0, 0).
            var side = Vector3.Normalize(new Vector3(flat.Z, 0, -flat.X));
            // Gives 19 samples, from -4.5 to 4.5, both road edges included.
            for (float x = -RoadHalfWidth; x <= RoadHalfWidth + 1e-3f; x += 0.5f)
            {
                var p = path.Points[i] + side * x;
                // The ray runs from height 500 down to -500 and collects every hit, since road and
                // ground are both needed and the road may pass over itself.
                physics.RayCastAll(new Vector3(p.X, 500, p.Z), -Vector3.UnitY, 1000, GameLayers.Ground, hits);
                float road = float.MaxValue, solid = float.NaN;
                foreach (var hit in hits)
                {
                    // A hit without a GroundField counts as road, and the lowest one is kept
                    // because it is closest to the ground.
                    if (hit.Collider!.GetComponent<GroundField>() != null) solid = hit.Point.Y;
                    else road = MathF.Min(road, hit.Point.Y);
                }
                // No road at this spot, so there is nothing to compare and it does not count as a
                // sample.
                if (road == float.MaxValue) continue;
                float drawn = field.HeightAt(p.X, p.Z);
                Assert.False(float.IsNaN(solid), $"no solid ground under ({p.X:F1}, {p.Z:F1})");
                Assert.True(MathF.Abs(solid - drawn) < 0.01f, $"the solid ground ({solid:F2}) is not where it is drawn ({drawn:F2}) at ({p.X:F1}, {p.Z:F1})");
                samples++;
                // The higher of the two surfaces decides, so the gap is never flattered by the
                // small difference allowed above.
                float gap = road - MathF.Max(drawn, solid);
                if (gap < smallest) { smallest = gap; where = new Vector3(p.X, road, p.Z); }
            }
        }
        return (smallest, where, samples);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void OnEveryBuiltInLevel_TheRoadStandsClearOfTheGround(int number)
    {
        using var f = new RaceFixture();
        var (gap, where, samples) = SmallestGap(f, Load(f, number));
        // With no samples the gap would stay at float.MaxValue and pass the next check without
        // having measured anything.
        Assert.True(samples > 1000, $"only {samples} samples");
        Assert.True(gap >= LevelTerrain.RoadClearance - 1e-3f, $"level {number}: the ground comes within {gap:F2} m of the road at {where}");
    }

    [Fact]
    public void OnATrackDivingBelowTheMeadow_TheGroundIsCutAwayUnderIt()
    {
        using var f = new RaceFixture();
        var level = f.Play(DivingTrack());

        // Guards the test itself: if the pieces changed and the track no longer went deep, the
        // clearance check would prove little.
        float lowest = level.Segments.Min(s => s.Transform.Position.Y);
        Assert.True(lowest < -15, $"the test track only dips to {lowest}");
        var (gap, where, _) = SmallestGap(f, level);
        Assert.True(gap >= LevelTerrain.RoadClearance - 1e-3f, $"the ground comes within {gap:F2} m of the road at {where}");
    }

    /// <summary>Down two steep slopes into the ground, through banked bends, then a second line laid lower still.</summary>
    public static SerializableLevel DivingTrack()
    {
        var file = new SerializableLevel();
        var dive = new SerializableLine();
        dive.segments.AddRange([1, 14, 14, 26, 5, 24, 13, 5]);
        var low = new SerializableLine { position = new Vector3(40, -12, 60), rotation = new Vector3(0, 90, 0) };
        low.segments.AddRange([5, 23, 10, 5, 2]);
        file.lines.Add(dive);
        file.lines.Add(low);
        file.spawnPoints.Add(new SerializableSpawnPoint { segmentId = 0, offset = new Vector3(0, 0, 5) });
        // Segment numbers run on across the lines: the first line holds 0 to 7 and the second 8 to
        // 12, so 12 is the last piece of the track.
        file.spawnPoints.Add(new SerializableSpawnPoint { segmentId = 12 });
        return file;
    }
}
