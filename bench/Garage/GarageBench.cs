using System.Diagnostics;
using Vantor.Engine;
using Vantor.Game;
using Vantor.Game.Content;

namespace Vantor.Bench.Garage;

/// <summary>
/// The cost of a garage frame with the car turning on the stand, once at rest and once while its bars grow to the next
/// car's figures, and of one press of an arrow (a new display car and its card): time and bytes, headless.
/// </summary>
public static class GarageBench
{
    public static int Run(string[] args)
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var game = GameScene.Build(host.Scene, new GameSceneOptions { DeviceId = "bench", Login = new OfflineLogin("Bench"), StartLevel = -1 });
        try
        {
            host.RunUntil(() => game.Manager.currentLvl == -1 && !game.Menu.IsCloadClose, 10);
            var next = game.Screens.Garage.Next;
            // Warm-up: round the registry twice, so every car's texts and meshes have been made once.
            for (int i = 0; i < game.Cars.cars.Count * 2; i++)
            {
                next.Click();
                host.RunFrames(60);
            }
            Measure(host, "garage at rest", 600, null);
            // Two frames after the press the new texts are laid out; the bars are still on their way.
            Measure(host, "garage, bars moving", 15, () =>
            {
                next.Click();
                host.RunFrames(2);
            });
            var times = new List<double>();
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 40; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                next.Click();
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                host.RunFrames(5);
            }
            long perPress = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / times.Count;
            times.Sort();
            Console.WriteLine($"arrow press (next car on the stand): median {times[20]:0.000} ms, p95 {times[38]:0.000} ms, {perPress} bytes allocated per press and its 5 frames");
        }
        finally
        {
            host.Dispose();
            game.Dispose();
        }
        return 0;
    }

    /// <summary>Frames of the garage; <paramref name="before"/>, when given, runs ahead of each measured stretch of frames.</summary>
    static void Measure(HeadlessHost host, string what, int frames, Action? before)
    {
        var times = new List<double>(frames * 10);
        long bytes = 0;
        int runs = before == null ? 1 : 10;
        for (int r = 0; r < runs; r++)
        {
            before?.Invoke();
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.RunFrame();
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - bytes0;
            host.RunFrames(60);
        }
        times.Sort();
        Console.WriteLine($"{what}: one frame median {times[times.Count / 2]:0.000} ms, p95 {times[times.Count * 95 / 100]:0.000} ms, {bytes / times.Count} bytes allocated per frame");
    }
}
