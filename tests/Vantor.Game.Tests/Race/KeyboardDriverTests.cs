using Vantor.Engine;
using Vantor.Game.Content.Segments;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>
/// What a new player with the arrow keys can do: the keyboard driver finishes every built-in level in every car,
/// without once pressing R, in a time a player would not give up on.
/// </summary>
[Collection(GameCollection.Name)]
public class KeyboardDriverTests
{
    /// <summary>Seconds each level may take with the arrow keys.</summary>
    static readonly Dictionary<int, float> TimeLimit = new() { [1] = 25, [2] = 35, [3] = 35, [4] = 35, [5] = 55 };

    public static TheoryData<int, int> LevelsAndCars() => AutopilotTests.LevelsAndCars();

    [Theory]
    [MemberData(nameof(LevelsAndCars))]
    public void FinishesBuiltInLevel_WithTheArrowKeysAlone(int number, int carId)
    {
        using var f = new RaceFixture();
        f.Manager.Profile.carId = carId;
        f.Manager.LoadOtherLvl(number);
        Assert.True(f.Host.RunUntil(() => f.Manager.level is { IsStarted: true } l && l.GameObject.Name.StartsWith("Level" + number) && l.CarController?.Transform.Parent != null, 5));
        f.ShowRaceScreen(0.5f);
        var level = f.Level;
        var car = f.Car;
        var library = SegmentLibrary.Load(f.Host.Scene.Resources);
        HashSet<int> Kinds(params string[] kinds) => library.Pieces.Where(p => kinds.Contains(p.Data.Kind)).Select(p => p.Data.Id).ToHashSet();
        var driver = new KeyboardDriver(f.Host, level, Kinds("loop"), Kinds("kicker"), Kinds("plank", "twinPlank"));
        float limit = TimeLimit[number], t = 0;
        for (; !level.IsFinished && t < limit; t += f.Host.FrameTime) driver.Frame();
        driver.LetGo();
        Assert.True(level.IsFinished, $"level {number} in car {carId}: not finished in {limit} s, at checkpoint {level.SpawnIndex} of {level.spawnPointInfo.Count - 1}, the car at {car.Transform.Position} doing {car.SpeedKmh:F0} km/h; {driver.LeftTheRoad}");
        Assert.Same(car, level.CarController);
    }
}
