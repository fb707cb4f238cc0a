using System.Diagnostics;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Content.Race;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Bench.Race;

/// <summary>
/// Race times: what recording a run costs per physics step, what one ghost car costs per frame (headless: its pose;
/// "window": a frame drawn in a real window with and without it), and "medals": the autopilot's time on every
/// built-in level in every car, against the medal times kept beside the level files.
/// </summary>
public static class TimesBench
{
    public static int Run(string[] args) => args.FirstOrDefault() switch
    {
        "medals" => Medals(),
        "window" => GhostWindow(),
        _ => Headless(),
    };

    static int Headless()
    {
        Recording();
        using (var host = NewGame(out var game, autopilot: true))
        {
            // A best on level 1 to race against: the autopilot drives it once, then again beside its ghost.
            var level = DriveToFinish(host, game, 1);
            Console.WriteLine($"level 1 autopilot: {RaceTime.Format(game.Context.Timing.Clock.Steps)}, recording {game.Context.Timing.Records.BestRun("L1").Length} characters");
            game.Manager.LoadOtherLvl(1);
            host.RunUntil(() => game.Manager.level is { IsStarted: true } l && l != level, 5);
            host.RunUntil(() => game.Context.Timing.Ghosts.Personal != null, 2);
            host.RunSeconds(3);
            var ghost = game.Context.Timing.Ghosts.Personal!;
            Measure("frame, race with one ghost", host, 600);
            // The ghost's own share: its pose from the recording, each frame.
            var clock = game.Context.Timing.Clock;
            var run = ghost.run!;
            const int n = 1_000_000;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < n; i++)
            {
                run.PoseAt((i % run.Steps) + 0.37f, out var p, out var r);
                ghost.Transform.SetPositionAndRotation(p, r);
            }
            var ns = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / n;
            Console.WriteLine($"one ghost's pose per frame: {ns:0} ns, {(GC.GetAllocatedBytesForCurrentThread() - bytes0) / n} bytes allocated (clock at {clock.Steps} steps)");
            ghost.GameObject.SetActive(false);
            Measure("frame, race without the ghost", host, 600);
        }
        return 0;
    }

    /// <summary>The recorder alone, one call per physics step, over the longest run it keeps; then the text at the finish.</summary>
    static void Recording()
    {
        var recorder = new RunRecorder();
        var go = new GameObject("Car");
        var t = go.Transform;
        for (int warm = 0; warm < 2; warm++)
        {
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            recorder.Begin(0, t.Position, t.Rotation);
            for (int step = 1; step <= RunRecording.MaxSteps; step++)
            {
                t.SetPositionAndRotation(new Vector3(step * 0.3f, 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 0.001f));
                recorder.Step(step, t.Position, t.Rotation);
            }
            var perStep = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / RunRecording.MaxSteps;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            var t1 = Stopwatch.GetTimestamp();
            var text = recorder.ToText();
            var encode = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
            if (warm == 1)
                Console.WriteLine($"recording, per physics step: {perStep:0} ns (the car's pose set and read included), {allocated} bytes allocated over " +
                                  $"{RunRecording.MaxSteps} steps; the ten-minute run as text: {encode:0.0} ms, {text.Length} characters");
        }
    }

    static void Measure(string what, HeadlessHost host, int frames)
    {
        var times = new List<double>(frames);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / frames;
        times.Sort();
        Console.WriteLine($"{what}: median {times[frames / 2]:0.000} ms, p95 {times[frames * 95 / 100]:0.000} ms, {perFrame} bytes allocated per frame");
    }

    /// <summary>The autopilot's time on each built-in level in each car, beside the level's medal times.</summary>
    static int Medals()
    {
        using var probe = NewGame(out var first);
        var records = first.Context.Timing.Records;
        var cars = first.Cars.cars.Select(c => c.id).ToList();
        Console.WriteLine("level  " + string.Join("  ", cars.Select(c => $"car {c,-6}")) + "  gold     silver   bronze");
        for (int n = 1; n <= RaceLevels.Count; n++)
        {
            var line = $"{n,-6} ";
            foreach (var car in cars)
            {
                using var host = NewGame(out var game, autopilot: true);
                game.Manager.Profile.carId = car;
                var level = DriveToFinish(host, game, n);
                line += level.IsFinished ? $"{RaceTime.Format(game.Context.Timing.Clock.Steps),-10} " : "not done   ";
            }
            var m = records.MedalsOf(n);
            Console.WriteLine(line + (m == null ? "no medals" : $"{RaceTime.Format(m.Gold),-8} {RaceTime.Format(m.Silver),-8} {RaceTime.Format(m.Bronze),-8}"));
        }
        return 0;
    }

    static Level DriveToFinish(HeadlessHost host, GameScene game, int number)
    {
        if (game.Manager.currentLvl != number || game.Manager.level == null)
        {
            game.Manager.LoadOtherLvl(number);
            host.RunUntil(() => game.Manager.level is { IsStarted: true } l && l.GameObject.Name.StartsWith("Level" + number), 5);
        }
        var level = game.Manager.level!;
        float simulated = 0;
        while (!level.IsFinished && simulated < 300)
        {
            host.RunFrame();
            simulated += host.FrameTime;
        }
        return level;
    }

    /// <summary>A real window (Xvfb): frames of level 1 with the autopilot, beside its own best run's ghost, then without it.</summary>
    static int GhostWindow()
    {
        var reason = WindowedHost.WhyNoDisplay();
        if (reason != null) { Console.Error.WriteLine(reason); return 1; }
        var data = Directory.CreateTempSubdirectory("vantor-times-bench-").FullName;
        try
        {
            // The first run drives level 1 headless and keeps its best; the window races it.
            var store = new MemoryLocalStore();
            using (var host = NewGame(out var game, autopilot: true, store: store)) DriveToFinish(host, game, 1);
            var scene = new Scene();
            var game2 = GameScene.Build(scene, new GameSceneOptions { DeviceId = "bench", Autopilot = true, Store = store, Login = new Vantor.Game.OfflineLogin("Bench") });
            const int warm = 300, frames = 600;
            var stamps = new long[2 * frames + warm];
            var draws = new int[stamps.Length];
            int count = 0;
            bool ghostOff = false;
            var probe = new GameObject("Stamps").AddComponent<FrameProbe>();
            probe.OnFrame = () =>
            {
                if (count >= stamps.Length) return;
                stamps[count] = Stopwatch.GetTimestamp();
                draws[count] = RenderStats.DrawCalls;
                count++;
                if (count == warm + frames && !ghostOff)
                {
                    ghostOff = true;
                    game2.Context.Timing.Records.Ghosts = false;
                }
            };
            if (!WindowedHost.Run(scene, new HostOptions { Frames = stamps.Length, VSync = false })) return 1;
            Report("window frame with the ghost", stamps, draws, warm, warm + frames);
            Report("window frame without it", stamps, draws, warm + frames + 1, stamps.Length);
            game2.Dispose();
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static void Report(string what, long[] stamps, int[] draws, int from, int to)
    {
        var deltas = new double[to - from - 1];
        for (int i = 0; i < deltas.Length; i++) deltas[i] = (stamps[from + i + 1] - stamps[from + i]) * 1000.0 / Stopwatch.Frequency;
        Array.Sort(deltas);
        var drawn = draws.Skip(from).Take(to - from).OrderBy(d => d).ElementAt((to - from) / 2);
        Console.WriteLine($"{what} (Xvfb): median {deltas[deltas.Length / 2]:0.00} ms, p95 {deltas[deltas.Length * 95 / 100]:0.00} ms, {drawn} draw calls");
    }

    sealed class FrameProbe : Behaviour
    {
        public Action? OnFrame;
        protected override void Update() => OnFrame?.Invoke();
    }

    static HeadlessHost NewGame(out GameScene game, bool autopilot = false, ILocalStore? store = null)
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var built = GameScene.Build(host.Scene, new GameSceneOptions { DeviceId = "bench", Autopilot = autopilot, Store = store });
        host.RunUntil(() => built.Manager.level is { IsStarted: true }, 5);
        game = built;
        return host;
    }
}
