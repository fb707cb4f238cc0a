using System.Diagnostics;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Content.Race;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Bench.Race;

/// <summary>
/// The cost of driving: one physics step with the car on a 200-segment level (or as many as the first argument says), and for
/// every built-in level the autopilot's race time and how many simulated seconds it gets through per wall-clock second (headless).
/// </summary>
public static class DrivingBench
{
    public static int Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out var c) ? c : 200;
        using (var host = NewGame(out var game))
        {
            host.Scene.Resources.RegisterTemplate(GameManager.LevelResourcePrefix + "200", LongLevel(game, count));
            game.Manager.LoadOtherLvl(200);
            host.RunUntil(() => game.Manager.level is { IsStarted: true } l && l.GameObject.Name.StartsWith("Level" + count), 5);
            game.Manager.level!.CarController!.Throttle = 1;
            // Warm-up first: the first frames of a run compile the driving code.
            for (int i = 0; i < 120; i++) host.Scene.Frame(0.01f);
            var steps = new List<double>();
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Scene.Frame(0.01f);
                steps.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            long perFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / steps.Count;
            steps.Sort();
            Console.WriteLine($"{count}-segment level, {host.Scene.Physics.BodyCount} bodies: one frame with one physics step " +
                              $"median {steps[steps.Count / 2]:0.000} ms, p95 {steps[steps.Count * 95 / 100]:0.000} ms, {perFrame} bytes allocated per frame");
        }

        // The autopilot on every built-in level: its race times are the check that driving did not change, and level 5's
        // wall time says how fast the whole game runs headless.
        for (int number = 1; number <= RaceLevels.Count; number++)
        {
            using var host = NewGame(out var game, autopilot: true);
            game.Manager.LoadOtherLvl(number);
            string name = "Level" + number;
            host.RunUntil(() => game.Manager.level is { IsStarted: true } l && l.GameObject.Name.StartsWith(name), 5);
            var level = game.Manager.level!;
            var sw = Stopwatch.StartNew();
            float simulated = 0;
            while (!level.IsFinished && simulated < 150)
            {
                host.RunFrame();
                simulated += host.FrameTime;
            }
            sw.Stop();
            Console.WriteLine($"level {number} autopilot: {(level.IsFinished ? "finished" : "not finished")} after {simulated:0.00} s simulated in " +
                              $"{sw.Elapsed.TotalSeconds:0.00} s wall: {simulated / sw.Elapsed.TotalSeconds:0} x real time " +
                              $"(spawn point {level.SpawnIndex} of {level.spawnPointInfo.Count - 1})");
        }
        return 0;
    }

    /// <summary>A level of one line of <paramref name="count"/> pieces mixing roads, bends, ramps and loops, start to finish.</summary>
    public static GameObject LongLevel(GameScene game, int count)
    {
        var file = new SerializableLevel();
        var line = new SerializableLine();
        line.segments.Add(1);
        int[] pattern = [5, 4, 19, 5, 15, 9, 5, 12, 23, 5, 25, 3];
        for (int i = 0; i < count - 2; i++) line.segments.Add(pattern[i % pattern.Length]);
        line.segments.Add(2);
        file.lines.Add(line);
        file.spawnPoints.Add(new SerializableSpawnPoint { segmentId = 0, offset = new Vector3(0, 0, 5) });
        file.spawnPoints.Add(new SerializableSpawnPoint { segmentId = count - 1 });
        return RaceLevels.FromFile(file, game.Manager.segmentDB!, "Level" + count, game.Context);
    }

    static HeadlessHost NewGame(out GameScene game, bool autopilot = false)
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        game = GameScene.Build(host.Scene, new GameSceneOptions { DeviceId = "bench", Autopilot = autopilot });
        host.RunFrames(2);
        return host;
    }
}
