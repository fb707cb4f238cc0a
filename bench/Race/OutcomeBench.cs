using System.Diagnostics;
using Vantor.Engine;
using Vantor.Game;
using Vantor.Game.Content;

namespace Vantor.Bench.Race;

/// <summary>
/// The cost of a frame on the race screen (hearts blinking, the flip-car check each physics step) and of a frame of
/// the rewarded clip played over it: time and bytes allocated per frame, headless.
/// </summary>
public static class OutcomeBench
{
    public static int Run(string[] args)
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var game = GameScene.Build(host.Scene, new GameSceneOptions { DeviceId = "bench", Login = new OfflineLogin("Bench") });
        try
        {
            host.RunUntil(() => game.Manager.Profile.id > 0 && !game.Menu.IsCloadClose && game.Context.RewardedVideo.IsLoaded, 5);
            // Warm-up: the first frames compile the code they run.
            host.RunFrames(120);
            Measure(host, "race screen", 600);

            // The second showing: the first one made the texts the countdown shows.
            game.Context.RewardedVideo.Show();
            host.RunSeconds(7);
            host.Scene.SendFocus(true);
            host.RunUntil(() => game.Context.RewardedVideo.IsLoaded, 3);
            game.Context.RewardedVideo.Show();
            host.RunFrames(10);
            Measure(host, "rewarded clip", 300);
        }
        finally
        {
            host.Dispose();
            game.Dispose();
        }
        return 0;
    }

    static void Measure(HeadlessHost host, string what, int frames)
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
        Console.WriteLine($"{what}: one frame median {times[frames / 2]:0.000} ms, p95 {times[frames * 95 / 100]:0.000} ms, {perFrame} bytes allocated per frame");
    }
}
