using Vantor.Engine;
using Vantor.Game.Content.Race;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>The autopilot drives every built-in level to the finish, and its car stays on or above the road.</summary>
[Collection(GameCollection.Name)]
public class AutopilotTests
{
    /// <summary>Simulated seconds each level may take, respawns included.</summary>
    const float TimeLimit = 150f;

    /// <summary>Every built-in level with every car: a player may race any of them in any car from the garage.</summary>
    public static TheoryData<int, int> LevelsAndCars()
    {
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= 5; level++)
            for (int car = 0; car < 4; car++) data.Add(level, car);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndCars))]
    public void FinishesBuiltInLevel_WithinTheTimeLimit(int number, int carId)
    {
        using var f = new RaceFixture(autopilot: true);
        f.Manager.Profile.carId = carId;
        if (number != 1 || carId != 0)
        {
            f.Manager.LoadOtherLvl(number);
            Assert.True(f.Host.RunUntil(() => f.Manager.level is { IsStarted: true } l && l.GameObject.Name.StartsWith("Level" + number), 5));
        }
        var level = f.Level;
        var pilot = f.Manager.GameObject.GetComponent<Autopilot>()!;
        var ground = level.GetComponentInChildren<GroundField>()!;
        int checkpoints = 0, last = 0;
        float lowest = float.MaxValue;
        float t = 0;
        while (!level.IsFinished && t < TimeLimit)
        {
            f.Host.RunFrame();
            t += f.Host.FrameTime;
            if (level.SpawnIndex != last) { checkpoints++; last = level.SpawnIndex; }
            if (Level.carController is { } car) lowest = MathF.Min(lowest, car.Transform.Position.Y - ground.HeightAt(car.Transform.Position.X, car.Transform.Position.Z));
        }
        Assert.True(level.IsFinished, $"level {number} in car {carId} not finished in {TimeLimit} s: at spawn point {level.SpawnIndex} of {level.spawnPointInfo.Count}, {pilot.Respawns} respawns");
        Assert.Equal(level.spawnPointInfo.Count - 1, checkpoints);
        // Never through the road or the ground into the void: at worst it landed on the meadow and was respawned.
        Assert.True(lowest > -1.5f, $"the car sank {-lowest:F1} m into the ground");
        Assert.True(pilot.Respawns <= 4, $"{pilot.Respawns} respawns on level {number} in car {carId}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void BuiltInLevelFile_HasThreeCheckpointsBesidesStartAndFinish(int number)
    {
        using var f = new RaceFixture();
        var template = f.Host.Scene.Resources.LoadTemplate("Levels/Level" + number);
        Assert.NotNull(template);
        var level = template!.GetComponent<Level>()!;
        Assert.True(level.spawnPointInfo.Count >= 5);
        Assert.Equal(0, level.spawnPointInfo[0].segmentId);
        int segments = level.mapParts.Sum(p => p.info.Count);
        Assert.Equal(segments - 1, level.spawnPointInfo[^1].segmentId);
        Assert.All(level.spawnPointInfo, p => Assert.InRange(p.segmentId, 0, segments - 1));
        Assert.NotNull(template.Transform.Find("Scenery"));

        // A respawn starts from a standstill: on a kicker or in a loop the car could never get going again.
        var library = Content.Segments.SegmentLibrary.Load(f.Host.Scene.Resources);
        var needsRunUp = library.Pieces.Where(p => p.Data.Kind is "kicker" or "loop").Select(p => p.Data.Id).ToHashSet();
        var ids = level.mapParts.SelectMany(p => p.info).Select(i => i.segment!.GetComponent<Segment>()!.Id).ToList();
        Assert.All(level.spawnPointInfo, p => Assert.False(needsRunUp.Contains(ids[p.segmentId]), $"spawn point on segment {p.segmentId} (piece {ids[p.segmentId]}) has no run-up"));
    }
}
