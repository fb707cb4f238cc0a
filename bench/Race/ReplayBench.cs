using System.Diagnostics;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Content.Race;

namespace Vantor.Bench.Race;

/// <summary>
/// What checking a run costs, in one run of the bench: level 5 driven headless by the autopilot in the whole game's
/// scene and in the race library's own (simulated seconds per wall-clock second), a run driven again (its wall time,
/// and what a 60 s run takes), and the bytes of a ten-minute run recorded as its inputs, driven as the keys drive.
/// Optional: "steps" breaks one step's time down by where it goes.
/// </summary>
public static class ReplayBench
{
    public static int Run(string[] args)
    {
        Console.WriteLine($"load: {Load()}");
        var kit = RaceSetup.Load(new ResourceStore());
        var level5 = ReadLevel("Level5");
        if (args.FirstOrDefault() == "loop") return Loop(kit, level5, args.Length > 1 ? int.Parse(args[1]) : 50);

        // Warm-up: every method compiled before anything is timed.
        for (int i = 0; i < 2; i++) AutopilotRun.Drive(kit, level5, 5, 0, 15_000);

        GameRatio();

        var wall = Stopwatch.StartNew();
        var drive = AutopilotRun.Drive(kit, level5, 5, 0, 15_000);
        wall.Stop();
        var run = drive.Inputs ?? throw new InvalidOperationException(drive.Problem);
        Console.WriteLine($"level 5, race library alone, autopilot driving and recording: {run.Steps / 100.0:0.00} s simulated in {wall.Elapsed.TotalSeconds:0.000} s wall: {run.Steps / 100.0 / wall.Elapsed.TotalSeconds:0} x real time");

        var times = new List<double>();
        ReplayResult? replay = null;
        for (int i = 0; i < 7; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            replay = RunReplayer.Replay(kit, level5, 5, run, run.Steps + 100);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalSeconds);
        }
        times.Sort();
        double median = times[times.Count / 2];
        double ratio = run.Steps / 100.0 / median;
        Console.WriteLine($"level 5 replayed ({(replay!.FinalPoseMatches ? "same finish step and pose" : "DIFFERENT END")}): {run.Steps / 100.0:0.00} s of run in {median * 1000:0} ms median of 7 " +
                          $"({times[0] * 1000:0}-{times[^1] * 1000:0}): {ratio:0} x real time; a 60 s run: {60 / ratio * 1000:0} ms; laying the level and the car included");

        var keys = TenMinutesByKeys(kit);
        Console.WriteLine($"ten minutes driven as keys drive ({keys.Steps / 100.0 / 60:0.0} min, {keys.Entries.Count} records, {keys.Entries.Count(e => e.IsEvent)} respawns): " +
                          $"{keys.ToBytes().Length} bytes, {keys.ToText().Length} characters as text; level 5's autopilot run (every step a new steering angle): " +
                          $"{run.ToBytes().Length} bytes for {run.Steps / 100.0:0.00} s");
        Console.WriteLine($"load: {Load()}");
        return 0;
    }

    /// <summary>Replays level 5's autopilot run again and again and nothing else: for a profiler to watch (perf with DOTNET_PerfMapEnabled=1).</summary>
    static int Loop(RaceSetup kit, SerializableLevel level5, int times)
    {
        var run = AutopilotRun.Drive(kit, level5, 5, 0, 15_000).Inputs!;
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < times; i++) RunReplayer.Replay(kit, level5, 5, run, run.Steps + 100);
        Console.WriteLine($"{times} replays of {run.Steps / 100.0:0.00} s: {run.Steps / 100.0 * times / wall.Elapsed.TotalSeconds:0} x real time");
        return 0;
    }

    static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";

    static SerializableLevel ReadLevel(string name) =>
        SerializableLevel.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels", name + ".json")), out _)!;

    /// <summary>Level 5 with the autopilot in the whole game, headless, as the driving bench times it.</summary>
    static void GameRatio()
    {
        var ratios = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            var host = new HeadlessHost(frameTime: 1f / 60f);
            var game = GameScene.Build(host.Scene, new GameSceneOptions { DeviceId = "bench", Autopilot = true });
            host.RunFrames(2);
            game.Manager.LoadOtherLvl(5);
            host.RunUntil(() => game.Manager.level is { IsStarted: true } l && l.GameObject.Name.StartsWith("Level5"), 5);
            var level = game.Manager.level!;
            var sw = Stopwatch.StartNew();
            float simulated = 0;
            while (!level.IsFinished && simulated < 150)
            {
                host.RunFrame();
                simulated += host.FrameTime;
            }
            sw.Stop();
            ratios.Add(simulated / sw.Elapsed.TotalSeconds);
            host.Dispose();
            game.Dispose();
        }
        ratios.Sort();
        Console.WriteLine($"level 5, whole game headless, autopilot: {ratios[1]:0} x real time (median of 3: {string.Join(", ", ratios.Select(r => r.ToString("0")))})");
    }

    /// <summary>
    /// Ten minutes of driving the way a player's keys drive: full lock or none, full throttle or none, each decision
    /// held at least 0.15 s; laps of a long level, a respawn when the car is lost.
    /// </summary>
    static RunInputs TenMinutesByKeys(RaceSetup kit)
    {
        var file = new SerializableLevel();
        var line = new SerializableLine();
        line.segments.Add(1);
        int[] pattern = [5, 4, 19, 5, 15, 9, 5, 12, 23, 5, 25, 3];
        for (int i = 0; i < 1400; i++) line.segments.Add(pattern[i % pattern.Length]);
        line.segments.Add(2);
        file.lines.Add(line);
        file.spawnPoints.Add(new SerializableSpawnPoint { segmentId = 0, offset = new Vector3(0, 0, 5) });
        for (int c = 100; c < 1400; c += 100) file.spawnPoints.Add(new SerializableSpawnPoint { segmentId = c });
        file.spawnPoints.Add(new SerializableSpawnPoint { segmentId = 1401 });
        int heldUntil = 0;
        float steer = 0, gas = 0;
        var outcome = AutopilotRun.Drive(kit, file, 1, 0, 60_000, betweenSteps: null, shapeInputs: (car, step) =>
        {
            // The autopilot's wish, as a player's keys can give it.
            if (step >= heldUntil)
            {
                float s = MathF.Abs(car.Steering) > 0.3f ? MathF.Sign(car.Steering) : 0;
                float g = car.Throttle > 0.5f ? 1 : car.Throttle < -0.5f ? -1 : 0;
                if (s != steer || g != gas) heldUntil = step + 15;
                steer = s;
                gas = g;
            }
            car.Steering = steer;
            car.Throttle = gas;
        });
        // Ten minutes or the finish, whichever comes first: the bytes are what a run of that length takes.
        return outcome.SoFar ?? throw new InvalidOperationException(outcome.Problem);
    }
}
