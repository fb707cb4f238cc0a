/*
 * Plays small straight levels through RaceFixture and checks what the running level does as the
 * car reaches markers, respawns or finishes. Straight takes the number of segments and then the
 * segment index of each spawn point, and Play returns the started level. SpawnIndex is the last
 * point reached and the marker stands at the one after it, so entering a marker moves both on
 * until the final one ends the race.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>The running race level on the real scene: spawn points, markers, respawns and the finish.</summary>
[Collection(GameCollection.Name)]
public class LevelRuntimeTests
{
    /// <summary>
    /// With two points the car starts at index 0 and the next one, index 1, is already the last, so
    /// the first marker has to be the finish.
    /// </summary>
    [Fact]
    public void TwoSpawnPoints_ShowTheFinishAtOnce_AndEnteringItFinishes()
    {
        using var f = new RaceFixture();
        var level = f.Play(RaceFixture.Straight(5, 0, 4));
        var checker = level.Marker!.GetComponent<SpawnPointChecker>()!;
        Assert.True(checker.isFinish);
        Assert.True(checker.FinishIcon!.ActiveSelf);
        Assert.False(checker.NextIcon!.ActiveSelf);

        f.EnterMarker();
        Assert.True(level.IsFinished);
        Assert.Null(level.Marker);
        Assert.True(f.Car.GetComponent<RigidbodyPause>()!.Paused);
        Assert.False(f.Car.GetComponent<EngineSound>()!.Enabled);
        // A built-in level is no server level: its finish records nothing (a server level's finish is in RemoteLevelTests).
        Assert.Empty(f.Manager.Profile.levels_completed);
    }

    /// <summary>
    /// Spawn points 0 to 3 lie on segments 0, 2, 4 and 7. Each entry raises SpawnIndex by one and
    /// puts the marker one further on: index 1 with marker 2, then index 2 with marker 3, which is
    /// the finish.
    /// </summary>
    [Fact]
    public void FourSpawnPoints_AdvanceOneTwoThenTheFinish()
    {
        using var f = new RaceFixture();
        var level = f.Play(RaceFixture.Straight(8, 0, 2, 4, 7));
        Assert.False(level.Marker!.GetComponent<SpawnPointChecker>()!.isFinish);
        AssertMarkerAt(level, 1);

        f.EnterMarker();
        Assert.Equal(1, level.SpawnIndex);
        AssertMarkerAt(level, 2);
        Assert.False(level.Marker!.GetComponent<SpawnPointChecker>()!.isFinish);

        f.EnterMarker();
        Assert.Equal(2, level.SpawnIndex);
        AssertMarkerAt(level, 3);
        Assert.True(level.Marker!.GetComponent<SpawnPointChecker>()!.isFinish);

        f.EnterMarker();
        Assert.True(level.IsFinished);
    }

    /// <summary>
    /// Only the position comes from the spawn pose; the marker itself stays unrotated, so the
    /// pose's rotation is left out of the comparison.
    /// </summary>
    static void AssertMarkerAt(Level level, int index)
    {
        var (position, _) = level.PoseOf(index);
        Assert.True(Vector3.Distance(position, level.Marker!.Transform.Position) < 1e-3f);
        Assert.Equal(Quaternion.Identity, level.Marker.Transform.Rotation);
    }

    [Fact]
    public void TwoCollidersEnteringInOneFrame_AdvanceOnce()
    {
        using var f = new RaceFixture();
        var level = f.Play(RaceFixture.Straight(8, 0, 2, 4, 7));
        // The race cars carry two colliders (body and cabin), both inside the marker after the teleport.
        Assert.True(f.Car.GetComponentsInChildren<BoxCollider>().Length >= 2);
        f.EnterMarker();
        // The extra frames give the second collider's contact time to arrive; were it counted too,
        // SpawnIndex would be 2.
        f.Host.RunFrames(3);
        Assert.Equal(1, level.SpawnIndex);
    }

    /// <summary>
    /// The crate has a collider and a rigidbody like a car, so the physics contact is real and only
    /// the check for a car can keep SpawnIndex at 0.
    /// </summary>
    [Fact]
    public void MarkerContact_OfAnythingButACar_DoesNothing()
    {
        using var f = new RaceFixture();
        var level = f.Play(RaceFixture.Straight(5, 0, 2, 4));
        var crate = new GameObject("Crate");
        crate.Transform.Position = level.Marker!.Transform.Position + new Vector3(0, 1, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        f.Host.RunFrames(30);
        Assert.Equal(0, level.SpawnIndex);
    }

    [Fact]
    public void RestartAfterSpawnPointTwo_GivesANewMotionlessCarThere_FacingAlongTheSegment()
    {
        using var f = new RaceFixture();
        var level = f.Play(RaceFixture.Straight(8, 0, 2, 4, 7));
        f.EnterMarker();
        f.EnterMarker();
        Assert.Equal(2, level.SpawnIndex);
        var old = f.Car;
        // A second at full throttle gets the old car moving, so the later checks for no speed and
        // no throttle prove that the new car inherits neither.
        old.Throttle = 1;
        f.Host.RunSeconds(1);

        f.Host.TapKey(Key.R);
        f.Host.RunFrame();
        var car = f.Car;
        Assert.NotSame(old, car);
        // The old car may be destroyed or just switched off at this point; either way it no longer
        // takes part in the race.
        Assert.True(old.IsDestroyed || !old.GameObject.ActiveInHierarchy);
        var segment = level.Segments[level.spawnPointInfo[2].segmentId];
        var (position, _) = level.PoseOf(2);
        Assert.True(Vector3.Distance(segment.Transform.Position + level.spawnPointInfo[2].delta, position) < 1e-4f);
        var dir = segment.GetComponent<Segment>()!.DrivingDirection();
        // A dot product above 0.999 allows about 2.5 degrees between the car's nose and the
        // segment's direction.
        Assert.True(Vector3.Dot(car.Transform.Forward, dir) > 0.999f, $"facing {car.Transform.Forward}, segment runs {dir}");
        Assert.True(car.Body!.Velocity.Length() < 0.5f && car.Throttle == 0);
        Assert.True(Vector3.Distance(car.Transform.Position, position) < 0.3f, $"car at {car.Transform.Position}, spawn point {position}");
    }

    /// <summary>
    /// Three respawns in a row would leave extra cars or ground material managers behind if any one
    /// of them failed to clear up. Current must also point at the copy the level holds now, not at
    /// a destroyed one.
    /// </summary>
    [Fact]
    public void Respawn_LeavesExactlyOneCarAndOneGroundMaterialCopy()
    {
        using var f = new RaceFixture();
        for (int i = 0; i < 3; i++)
        {
            f.Level.ReSpawn();
            f.Host.RunFrame();
        }
        Assert.Single(GameObject.FindObjectsOfType<VehicleController>());
        Assert.Single(GameObject.FindObjectsOfType<GroundMaterialManager>());
        Assert.Same(f.Level.GroundMaterialObject!.GetComponent<GroundMaterialManager>(), GroundMaterialManager.Current);
    }

    [Fact]
    public void FirstSpawnPoint_IsFiveUnitsAlongZ_FromTheFirstSegmentsOrigin()
    {
        using var f = new RaceFixture();
        var level = f.Play(RaceFixture.Straight(5, 0, 4));
        var origin = level.Segments[0].Transform.Position;
        Assert.Equal(origin + new Vector3(0, 0, 5), level.PoseOf(0).position);
        // A second of physics lets the car settle; it must then stand on all four wheels without
        // having rolled more than 0.1 along z.
        f.Host.RunSeconds(1);
        var p = f.Car.Transform.Position;
        Assert.InRange(p.Z - origin.Z, 4.9f, 5.1f);
        Assert.Equal(4, f.Car.WheelsOnGround);
    }

    /// <summary>
    /// Four segments have indices 0 to 3, so a spawn point on segment 9 has nowhere to stand. The
    /// level is still laid, but it neither starts nor shows a marker.
    /// </summary>
    [Fact]
    public void LevelWithABadSpawnPoint_DoesNotStart()
    {
        using var f = new RaceFixture();
        var template = Content.Race.RaceLevels.FromFile(RaceFixture.Straight(4, 0, 9), f.Manager.segmentDB!, "Broken", f.Game.Context);
        f.Host.Scene.Resources.RegisterTemplate(GameManager.LevelResourcePrefix + "77", template);
        f.Manager.LoadOtherLvl(77);
        f.Host.RunFrames(5);
        Assert.False(f.Manager.level!.IsStarted);
        Assert.Null(f.Manager.level.Marker);
    }
}
