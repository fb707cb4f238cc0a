using System.Diagnostics;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game;
using Vantor.Game.Content;
using Vantor.Game.Core;
using Vantor.Game.Home;

namespace Vantor.Bench.Home;

/// <summary>
/// What the home's people cost (headless): the home's frame with its twenty people (walkers in the yard and the house,
/// armed guards out back) and five route bots all about, against the same frame with them switched off, the player
/// standing on the lawn. Also a frame with the player among the yard's walkers (one stops to watch) and with two of
/// them fighting the player. Median and 95th percentile, the difference, and the bytes allocated per frame.
/// </summary>
public static class PeopleBench
{
    const int Warmup = 1_200, Frames = 3_000;

    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        var off = Measure("people switched off", people: false, fight: false);
        var on = Measure("twenty people and five bots", people: true, fight: false);
        var fight = Measure("the same, two of them fighting the player", people: true, fight: true);
        Console.WriteLine($"people: the crowd costs {on.Median - off.Median:0.000} ms a frame at the median, {on.P95 - off.P95:0.000} ms at p95; " +
                          $"fighting {fight.Median - off.Median:0.000} ms");
        return 0;
    }

    static (double Median, double P95) Measure(string what, bool people, bool fight)
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        using var game = GameScene.Build(host.Scene, new GameSceneOptions { DeviceId = "bench", Login = new OfflineLogin("Bench"), StartLevel = 0 });
        host.RunUntil(() => game.Menu.CurrentState == MainMenuState.Home && !game.Menu.IsCloadClose, 10);
        var crowd = game.Home.People;
        var player = game.Home.Player;
        // The player stands between the front lawn and the drive, where the yard's loop passes.
        player.controller!.Motor!.Warp(new Vector3(5, 0.02f, 15));
        if (!people) crowd.Root.SetActive(false);
        // Long enough for every spawner to fill up and every bot to be under way.
        host.RunSeconds(25);
        player.hp = 1e9f;
        if (fight)
        {
            int n = 0;
            foreach (var p in crowd.YardSpawner.bots)
            {
                if (n++ == 2) break;
                p.courage = 100;
                p.Damage(1, false);
            }
        }
        int alive = crowd.YardSpawner.bots.Count + crowd.HouseSpawner.bots.Count + crowd.GuardSpawner.bots.Count;
        for (int i = 0; i < Warmup; i++) { player.hp = 1e9f; host.RunFrame(); }
        var times = new double[Frames];
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            player.hp = 1e9f;
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
        Array.Sort(times);
        double median = times[Frames / 2], p95 = times[Frames * 95 / 100];
        Console.WriteLine($"home, {what} ({(people ? alive : 0)} people, {(people ? crowd.Bots.Count : 0)} bots): median {median:0.000} ms, p95 {p95:0.000} ms, " +
                          $"{bytes} bytes allocated per frame");
        return (median, p95);
    }
}
