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
            // A best on level 1 to race against: the autopilot drives it once, then twice more, beside its ghost and
            // without it. The physics repeats exactly, so both runs pass the same frames of the same race.
            var level = DriveToFinish(host, game, 1);
            Console.WriteLine($"level 1 autopilot: {RaceTime.Format(game.Context.Timing.Clock.Steps)}, recording {game.Context.Timing.Records.BestRun("L1").Length} characters");
            var records = game.Context.Timing.Records;
            foreach (bool ghosts in new[] { true, false, true, false })
            {
                records.Ghosts = ghosts;
                game.Manager.LoadOtherLvl(1);
                host.RunUntil(() => game.Manager.level is { IsStarted: true } l && l != level, 5);
                level = game.Manager.level!;
                // From a second after the start to a second before the autopilot's finish.
                host.RunSeconds(1);
                if (ghosts != (game.Context.Timing.Ghosts.Personal is { GameObject.ActiveInHierarchy: true }))
                    throw new InvalidOperationException("the ghost is not as asked");
                Measure(ghosts ? "race frame with one ghost" : "race frame without it", host, game, 600);
                if (level.IsFinished) throw new InvalidOperationException("the race ended inside the measured frames");
                DriveToFinish(host, game, 1);
            }
            records.Ghosts = true;
            // The ghost's own share: its pose from the recording, each frame.
            game.Manager.LoadOtherLvl(1);
            host.RunUntil(() => game.Context.Timing.Ghosts.Personal != null, 5);
            var ghost = game.Context.Timing.Ghosts.Personal!;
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
            Console.WriteLine($"one ghost's pose per frame: {ns:0} ns, {(GC.GetAllocatedBytesForCurrentThread() - bytes0) / n} bytes allocated");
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

    /// <summary>
    /// Frame times, and the bytes allocated apart in frames where the race moved on (a checkpoint's split, a new spawn
    /// point): those build texts once, while every other frame should allocate nothing.
    /// </summary>
    static void Measure(string what, HeadlessHost host, GameScene game, int frames)
    {
        var times = new List<double>(frames);
        var clock = game.Context.Timing.Clock;
        var level = game.Manager.level!;
        long steadyBytes = 0, eventBytes = 0;
        int events = 0;
        for (int i = 0; i < frames; i++)
        {
            int version = clock.Version, spawn = level.SpawnIndex;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            if (clock.Version != version || level.SpawnIndex != spawn) { events++; eventBytes += bytes; }
            else steadyBytes += bytes;
        }
        times.Sort();
        Console.WriteLine($"{what}: median {times[frames / 2]:0.000} ms, p95 {times[frames * 95 / 100]:0.000} ms; " +
                          $"{steadyBytes} bytes allocated over {frames - events} frames, {eventBytes} over the {events} frames a checkpoint was passed in");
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
                // Loaded afresh even for level 1, which the login has already started in the first car.
                var old = game.Manager.level;
                game.Manager.LoadOtherLvl(n);
                host.RunUntil(() => game.Manager.level is { IsStarted: true } l && l != old, 5);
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

    /// <summary>
    /// A real window (Xvfb): frames of level 1 raced by the autopilot beside its own best run's ghost, the ghost turned
    /// on and off every 20 frames so both kinds of frame come from the same stretches of the race; the level starts
    /// again at each finish. Only frames while the car races count.
    /// </summary>
    static int GhostWindow()
    {
        var reason = WindowedHost.WhyNoDisplay();
        if (reason != null) { Console.Error.WriteLine(reason); return 1; }
        // The first run drives level 1 headless and keeps its best; the window races it.
        var store = new MemoryLocalStore();
        using (var host = NewGame(out var game, autopilot: true, store: store)) DriveToFinish(host, game, 1);
        var scene = new Scene();
        var game2 = GameScene.Build(scene, new GameSceneOptions { DeviceId = "bench", Autopilot = true, Store = store, Login = new Vantor.Game.OfflineLogin("Bench") });
        const int warm = 120, frames = 2400, block = 20;
        var stamps = new long[frames];
        var draws = new int[frames];
        var state = new sbyte[frames]; // 1 ghost shown, 0 not, -1 not racing
        int count = 0, blockLeft = block;
        Level? restarted = null;
        var probe = new GameObject("Stamps").AddComponent<FrameProbe>();
        probe.OnFrame = () =>
        {
            if (count >= frames) return;
            var timing = game2.Context.Timing;
            var level = game2.Manager.level;
            bool racing = level is { IsStarted: true, IsFinished: false } && timing.Clock.Steps > 0;
            stamps[count] = Stopwatch.GetTimestamp();
            draws[count] = RenderStats.DrawCalls;
            state[count] = (sbyte)(!racing || count < warm ? -1 : timing.Ghosts.Personal is { GameObject.ActiveInHierarchy: true } ? 1 : 0);
            count++;
            if (racing && --blockLeft == 0)
            {
                blockLeft = block;
                timing.Records.Ghosts = !timing.Records.Ghosts;
            }
            if (level is { IsFinished: true } && level != restarted)
            {
                restarted = level;
                game2.Manager.LoadOtherLvl(1);
            }
        };
        if (!WindowedHost.Run(scene, new HostOptions { Frames = frames, VSync = false })) return 1;
        Report("window frame with the ghost", stamps, draws, state, count, 1);
        Report("window frame without it", stamps, draws, state, count, 0);
        game2.Dispose();
        return 0;
    }

    /// <summary>The time from each frame to the next where both are of kind <paramref name="kind"/>, and their draw calls.</summary>
    static void Report(string what, long[] stamps, int[] draws, sbyte[] state, int count, int kind)
    {
        var deltas = new List<double>();
        var drawn = new List<int>();
        for (int i = 0; i + 1 < count; i++)
        {
            if (state[i] != kind || state[i + 1] != kind) continue;
            deltas.Add((stamps[i + 1] - stamps[i]) * 1000.0 / Stopwatch.Frequency);
            drawn.Add(draws[i + 1]);
        }
        if (deltas.Count == 0) { Console.WriteLine($"{what}: no frames"); return; }
        deltas.Sort();
        drawn.Sort();
        Console.WriteLine($"{what} (Xvfb, {deltas.Count} frames): median {deltas[deltas.Count / 2]:0.00} ms, p95 {deltas[deltas.Count * 95 / 100]:0.00} ms, {drawn[drawn.Count / 2]} draw calls");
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
