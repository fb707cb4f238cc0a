using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Content.Race;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Tests.Race;

/// <summary>The real game scene on a headless host with racing installed, running built-in level 1 or a level of the test's own.</summary>
public sealed class RaceFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GameScene Game;
    public GameManager Manager => Game.Manager;
    public Level Level => Manager.level ?? throw new InvalidOperationException("no level is running");
    public VehicleController Car => Level.carController ?? throw new InvalidOperationException("no car");

    public RaceFixture(bool autopilot = false)
    {
        Host = new HeadlessHost(frameTime: 1f / 60f);
        Game = GameScene.Build(Host.Scene, new GameSceneOptions { DeviceId = "race-tests", Autopilot = autopilot });
        Assert.True(Host.RunUntil(() => Manager.level is { IsStarted: true }, 5), "level 1 never started");
    }

    /// <summary>As after a login: the race screen shown and the curtain open, so its buttons and keys can be used.</summary>
    public void ShowRaceScreen(float settleSeconds = 2)
    {
        Manager.Profile.id = 5;
        Game.Menu.ChangeState(MainMenuState.Race, true, true);
        Game.Curtain.Open(null);
        Host.RunSeconds(settleSeconds);
    }

    /// <summary>A level of straight 20 m roads with spawn points on the given segments (the first gets the editor's (0, 0, 5)).</summary>
    public static SerializableLevel Straight(int segments, params int[] spawnSegments)
    {
        var file = new SerializableLevel();
        var line = new SerializableLine();
        line.segments.Add(1);
        for (int i = 1; i < segments - 1; i++) line.segments.Add(i % 3 == 0 ? 20 : 5);
        line.segments.Add(2);
        file.lines.Add(line);
        for (int i = 0; i < spawnSegments.Length; i++)
            file.spawnPoints.Add(new SerializableSpawnPoint { segmentId = spawnSegments[i], offset = i == 0 ? new Vector3(0, 0, 5) : Vector3.Zero });
        return file;
    }

    /// <summary>A straight road of <paramref name="pieces"/> 20 m pieces between the start and the finish, spawn points at both ends.</summary>
    public static SerializableLevel StraightRoad(int pieces)
    {
        var file = new SerializableLevel();
        var line = new SerializableLine();
        line.segments.Add(1);
        for (int i = 0; i < pieces; i++) line.segments.Add(5);
        line.segments.Add(2);
        file.lines.Add(line);
        file.spawnPoints.Add(new SerializableSpawnPoint { segmentId = 0, offset = new Vector3(0, 0, 5) });
        file.spawnPoints.Add(new SerializableSpawnPoint { segmentId = pieces + 1 });
        return file;
    }

    /// <summary>The file text of <paramref name="file"/>, which a test level always has.</summary>
    public static string TextOf(SerializableLevel file)
    {
        Assert.True(file.TryWrite(out var text, out var reason), reason);
        return text;
    }

    /// <summary>Switches to a level built from <paramref name="file"/> the way a built-in level loads.</summary>
    public Level Play(SerializableLevel file, int number = 90)
    {
        var template = RaceLevels.FromFile(file, Manager.segmentDB!, "Level" + number, Game.Context);
        Host.Scene.Resources.RegisterTemplate(GameManager.LevelResourcePrefix + number, template);
        Manager.LoadOtherLvl(number);
        Assert.True(Host.RunUntil(() => Manager.level is { IsStarted: true } l && l.GameObject.Name.StartsWith("Level" + number), 5));
        return Level;
    }

    /// <summary>Puts the car inside the marker shown now and runs until the physics has seen it there.</summary>
    public void EnterMarker()
    {
        var marker = Level.Marker ?? throw new InvalidOperationException("no marker shown");
        var before = Level.SpawnIndex;
        Car.Transform.SetPositionAndRotation(marker.Transform.Position + new Vector3(0, 0.4f, 0), Car.Transform.Rotation);
        Host.RunUntil(() => Level.SpawnIndex != before, 1);
    }

    public void Dispose()
    {
        Host.Dispose();
        Game.Dispose();
    }
}
