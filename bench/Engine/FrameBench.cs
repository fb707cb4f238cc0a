using System.Diagnostics;
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Bench.Engine;

/// <summary>
/// Cost of one headless frame of a scene with 1,000 static objects and 200 behaviours that move something in Update:
/// time per frame and bytes allocated per frame in steady state.
/// </summary>
public static class FrameBench
{
    sealed class Spinner : Behaviour
    {
        public float Speed = 30f;
        protected override void Update() => Transform.Rotate(new Vector3(0, Speed * Time.DeltaTime, 0));
    }

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20_000;
        Log.ToConsole = false;
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var world = new GameObject("World");
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject($"Static{i}", world.Transform);
            go.Transform.LocalPosition = new Vector3(i % 40 * 4, 0, i / 40 * 4);
            StaticContent.Decorate(go, i);
        }
        for (int i = 0; i < 200; i++)
            new GameObject($"Spinner{i}").AddComponent<Spinner>(s => s.Speed = 10 + i);

        host.RunFrames(2_000); // warm up: JIT, tiering, list growth
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"headless frame: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F2} us per frame over {frames} frames, " +
                          $"{(double)allocated / frames:F1} bytes allocated per frame");
        return 0;
    }
}
