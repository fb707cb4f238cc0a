/*
 * Checks the follow camera and the scenery around the road by measurement on a running headless
 * game. Two tests step a drive frame by frame, folding each frame into running extremes and counts
 * that are asserted after the loop: one lets the autopilot drive a built-in level, the other
 * throws a car at a loop. A third measures scenery vertices in the level templates against the
 * same corridor width that bounds the camera, and the last checks a single settled view. Each test
 * builds its own RaceFixture, so no state passes between them.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Content.Race;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>The race camera over whole runs of the built-in levels: never in the ground or the road, never swinging its horizon about, always with a clear view of the car.</summary>
[Collection(GameCollection.Name)]
public class RaceCameraTests
{
    static FollowCamera Camera(RaceFixture f) => f.Level.cameraController!;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void OverAWholeAutopilotRun_TheCameraStaysAboveTheGround_OutOfTheRoad_AndInTheCorridor(int number)
    {
        using var f = new RaceFixture(autopilot: true);
        // The fixture already starts on level 1, so only other numbers need a load. The wait
        // checks the name as well as IsStarted, because the old level is itself started and would
        // satisfy the condition at once.
        if (number != 1)
        {
            f.Manager.LoadOtherLvl(number);
            Assert.True(f.Host.RunUntil(() => f.Manager.level is { IsStarted: true } l && l.GameObject.Name.StartsWith("Level" + number), 5));
        }
        // Level and camera are looked up only after the switch, since the fixture resolves them
        // from whichever level is current at the call.
        var level = f.Level;
        var camera = Camera(f);
        var ground = level.GetComponentInChildren<GroundField>()!;
        var path = RacePath.Of(level.Segments, 1f);
        var physics = f.Host.Scene.Physics;
        float lowest = float.MaxValue, widest = 0, sharpestTurn = 0;
        int frames = 0, blocked = 0;
        var lastUp = camera.Transform.Up;
        string? firstBlocked = null;
        for (float t = 0; !level.IsFinished && t < 150; t += f.Host.FrameTime)
        {
            // The car is taken before the frame and compared after it. A missing or replaced car
            // skips the measurements, and lastUp is renewed so that the snap is not counted as a
            // turn in the next frame.
            var car = level.CarController;
            f.Host.RunFrame();
            if (car == null || car != level.CarController) { lastUp = camera.Transform.Up; continue; } // a respawn snaps the camera
            frames++;
            var eye = camera.Transform.Position;
            lowest = MathF.Min(lowest, eye.Y - ground.HeightAt(eye.X, eye.Z));
            // Nothing of the road or the ground between the car and the lens, seen either way. The car's middle is
            // taken along the camera's up: a car tumbling off the road's edge would put a point along its own up
            // inside the road beside it.
            var middle = car.Transform.Position + camera.Up * camera.LookHeight;
            var toEye = eye - middle;
            float d = toEye.Length();
            // Below 5 cm there is no useful direction to cast along, so such a frame counts as
            // unblocked.
            if (d > 0.05f && (physics.RayCast(middle, toEye, d, GameLayers.Ground, out _) || physics.RayCast(eye, -toEye, d, GameLayers.Ground, out _)))
            {
                blocked++;
                firstBlocked ??= $"t {t:F2} car {car.Transform.Position} eye {eye}";
            }
            // While the car is on the road, the camera stays in the corridor the scenery keeps clear of.
            if (path.FlatDistance(car.Transform.Position) < 4) widest = MathF.Max(widest, path.FlatDistance(eye));
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN, hence the clamp. A dot of about 0.9976 comes out as 4 degrees, the limit
            // asserted below.
            sharpestTurn = MathF.Max(sharpestTurn, MathF.Acos(Math.Clamp(Vector3.Dot(lastUp, camera.Transform.Up), -1f, 1f)) * MathEx.Rad2Deg);
            lastUp = camera.Transform.Up;
        }
        // The loop also ends after 150 simulated seconds, so this comes first: the figures below
        // count only for a completed run.
        Assert.True(level.IsFinished, $"level {number} not finished");
        Assert.True(lowest >= 0.3f, $"level {number}: the camera came within {lowest:F2} m of the ground (or under it)");
        Assert.True(blocked == 0, $"level {number}: the road or the ground stood between the car and the camera in {blocked} of {frames} frames, first at {firstBlocked}");
        Assert.True(widest <= LevelScenery.CameraCorridor, $"level {number}: the camera strayed {widest:F1} m from the road's middle");
        Assert.True(sharpestTurn < 4, $"level {number}: the camera's up turned {sharpestTurn:F1} degrees in one frame");
    }

    [Fact]
    public void ACarFallingFromTheTopOfALoop_NeverFlipsTheHorizon_NorHidesBehindTheRoad()
    {
        using var f = new RaceFixture();
        var file = new SerializableLevel();
        var line = new SerializableLine();
        // Spawn points and Segments use positions in this list: 0 is the start, 4 the last piece,
        // and the car is placed at piece 2, the 31.
        line.segments.AddRange([1, 5, 31, 5, 2]);
        file.lines.Add(line);
        file.spawnPoints.Add(new SerializableSpawnPoint { segmentId = 0, offset = new Vector3(0, 0, 5) });
        file.spawnPoints.Add(new SerializableSpawnPoint { segmentId = 4 });
        var level = f.Play(file);
        var camera = Camera(f);
        var car = f.Car;
        // Too slow for the loop: up the wall, off below the top and down again, wheels off the road.
        car.Transform.SetPositionAndRotation(level.Segments[2].Transform.Position + new Vector3(0, 0.05f, -6), Quaternion.Identity);
        car.Body!.Velocity = new Vector3(0, 0, 16.5f);
        // Snapping after the car is moved, and before lastUp is read, keeps the jump to the loop
        // out of the measured turn.
        camera.Snap();
        var physics = f.Host.Scene.Physics;
        var lastUp = camera.Transform.Up;
        float sharpest = 0, highest = 0;
        int blocked = 0;
        // 240 frames at the fixture's 1/60 s are 4 seconds of simulation.
        for (int i = 0; i < 240; i++)
        {
            f.Host.RunFrame();
            highest = MathF.Max(highest, car.Transform.Position.Y);
            sharpest = MathF.Max(sharpest, MathF.Acos(Math.Clamp(Vector3.Dot(lastUp, camera.Transform.Up), -1f, 1f)) * MathEx.Rad2Deg);
            lastUp = camera.Transform.Up;
            var middle = car.Transform.Position + car.Transform.Up * camera.LookHeight;
            var toEye = camera.Transform.Position - middle;
            float d = toEye.Length();
            if (d > 0.05f && (physics.RayCast(middle, toEye, d, GameLayers.Ground, out _) || physics.RayCast(camera.Transform.Position, -toEye, d, GameLayers.Ground, out _))) blocked++;
        }
        // Proves the car really climbed; otherwise the two checks below could pass on a car that
        // never left the bottom.
        Assert.True(highest > 12, $"the car only climbed to {highest:F1} m");
        Assert.True(sharpest < 3, $"the camera's up turned {sharpest:F1} degrees in one frame");
        Assert.Equal(0, blocked);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void NoTreeFlagOrStand_StandsInTheCamerasCorridor(int number)
    {
        using var f = new RaceFixture();
        // The scenery is read from the level's template, so no level switch is needed.
        var template = f.Host.Scene.Resources.LoadTemplate("Levels/Level" + number)!;
        var segments = template.GetComponent<Level>()!.mapParts.SelectMany(p => p.info).Select(i => i.segment!.GameObject).ToList();
        var path = RacePath.Of(segments, 1f);
        var scenery = template.Transform.Find("Scenery")!;
        int checkedVertices = 0;
        foreach (var part in new[] { "Trees", "Flags", "Grandstands" })
            foreach (var renderer in scenery.Find(part)!.GameObject.GetComponentsInChildren<MeshRenderer>())
            {
                var toWorld = renderer.Transform.LocalToWorld;
                foreach (var v in renderer.Mesh!.Positions)
                {
                    // Mesh positions are local to their renderer and must be brought to world
                    // space before being compared with the path.
                    var w = Vector3.Transform(v, toWorld);
                    float d = path.FlatDistance(w);
                    Assert.True(d >= LevelScenery.CameraCorridor, $"level {number}: {part} reach {d:F1} m from the road's middle at {w}");
                    checkedVertices++;
                }
            }
        // Guards against an empty pass: with no renderers or vertices the loops would assert
        // nothing.
        Assert.True(checkedVertices > 1000);
    }

    [Fact]
    public void OnAStraight_TheCameraLooksAheadOfTheCar_FromAbove()
    {
        using var f = new RaceFixture();
        // Gives the camera a second to settle behind the car, which gets no throttle here.
        f.Host.RunSeconds(1);
        var camera = Camera(f);
        var car = f.Car.Transform;
        var eye = camera.Transform.Position;
        Assert.True(eye.Y - car.Position.Y > 3, $"the camera is only {eye.Y - car.Position.Y:F1} m above the car");
        // Where the line of sight meets the car's height is well in front of the car.
        var forward = camera.Transform.Forward;
        // Solves eye.Y + forward.Y * along = car height + LookHeight. With the eye 4 m above that
        // height and forward.Y at -0.5, along is 8. A camera looking upward would give a negative
        // value and an aim point behind the lens.
        float along = (car.Position.Y + camera.LookHeight - eye.Y) / forward.Y;
        var aim = eye + forward * along;
        Assert.True(Vector3.Dot(aim - car.Position, car.Forward) > 2, $"the camera aims {Vector3.Dot(aim - car.Position, car.Forward):F1} m ahead of the car");
    }
}
