using System.Diagnostics;
using Vantor.Engine;
using Vantor.Game.Demo;

namespace Vantor.Bench.Engine;

/// <summary>
/// A frame of the character yard with 50 people walking their loop, each a navigation agent steering round the others
/// with an animated jointed body: headless (time per frame, the share the people cost against the empty yard, and
/// bytes allocated per frame), or with "window" in a real window (under Xvfb: time per frame, drawing included). A number sets the crowd's size.
/// </summary>
public static class AgentsBench
{
    static int People = 50;

    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        bool window = args.Contains("window");
        foreach (var a in args) if (int.TryParse(a, out int n) && n >= 0) People = n;
        return window ? Windowed() : Headless();
    }

    static int Headless()
    {
        var full = Measure(People, out long bytes, out int walking);
        var empty = Measure(0, out _, out _);
        Console.WriteLine($"headless frame, {People} people ({walking} walking at the end): median {full.median:0.000} ms, p95 {full.p95:0.000} ms, " +
                          $"{bytes} bytes allocated per frame");
        Console.WriteLine($"headless frame, the yard without people: median {empty.median:0.000} ms; the {People} people's update: " +
                          $"{full.median - empty.median:0.000} ms ({(full.median - empty.median) * 1000 / People:0.0} us each)");
        return 0;
    }

    static (double median, double p95) Measure(int people, out long bytesPerFrame, out int walking)
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var yard = CharacterDemo.Build(host.Scene, people: people, chasers: false, screen: false);
        // Warm-up long enough for the tiered JIT to reach its optimised code, and for the crowd to spread along the loop.
        host.RunFrames(3_000);
        const int frames = 3_000;
        var times = new double[frames];
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        walking = yard.People.Count(p => p.Agent!.Velocity.Length() > 0.15f);
        Array.Sort(times);
        return (times[frames / 2], times[frames * 95 / 100]);
    }

    /// <summary>Stamps the time at every frame's update, into a list made before the run.</summary>
    sealed class FrameClock : Behaviour
    {
        public long[] Stamps = [];
        public int Count;
        protected override void Update()
        {
            if (Count < Stamps.Length) Stamps[Count++] = Stopwatch.GetTimestamp();
        }
    }

    static int Windowed()
    {
        var reason = WindowedHost.WhyNoDisplay();
        if (reason != null) { Console.Error.WriteLine(reason); return 1; }
        const int warm = 900, frames = 900;
        var scene = new Scene();
        var yard = CharacterDemo.Build(scene, people: People, chasers: false, screen: true);
        var clock = new GameObject("Clock").AddComponent<FrameClock>(c => c.Stamps = new long[warm + frames]);
        var renderer = scene.GetSystem<SceneRenderer>();
        if (!WindowedHost.Run(scene, new HostOptions { Frames = warm + frames, VSync = false })) return 1;
        var deltas = new double[frames - 1];
        for (int i = 0; i < deltas.Length; i++)
            deltas[i] = (clock.Stamps[warm + i + 1] - clock.Stamps[warm + i]) * 1000.0 / Stopwatch.Frequency;
        Array.Sort(deltas);
        Console.WriteLine($"window frame (Xvfb), {People} people, {renderer?.DrawnCount} objects drawn: median {deltas[deltas.Length / 2]:0.00} ms, " +
                          $"p95 {deltas[deltas.Length * 95 / 100]:0.00} ms ({1000 / deltas[deltas.Length / 2]:0} frames per second); " +
                          $"{yard.People.Count(p => p.Agent!.Velocity.Length() > 0.15f)} walking at the end");
        return 0;
    }
}
