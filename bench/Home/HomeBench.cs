using System.Diagnostics;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game;
using Vantor.Game.Content;
using Vantor.Game.Core;
using Vantor.Game.Home;

namespace Vantor.Bench.Home;

/// <summary>
/// A frame of the home (headless), the player logged in and playing: standing in the living room, walking round the
/// house and turning, and holding the trigger of the SMG through its magazines and reloads (hit sparks from the pool
/// included). For each, the median and 95th-percentile frame time and the bytes allocated per frame.
/// </summary>
public static class HomeBench
{
    const int Warmup = 1_500, Frames = 3_000;

    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        Measure("standing in the living room", (host, player) => { });
        Measure("walking and turning", (host, player) =>
        {
            host.Input.SetKey(Key.W, true);
            // A slow turn keeps the walk inside the house, sliding along its walls.
            player.cameraLook!.SetAngles(MathEx.Wrap180(player.cameraLook.Yaw + 0.8f), 0);
        });
        Measure("firing the SMG with reloads", (host, player) =>
        {
            player.FP_Input!.Attack.SetPressed(true);
            // Three magazines bought whenever the reserve runs low, so every reload finds bullets and the counts come
            // round again as they do in play (the warm-up sees each once).
            var item = player.gm!.Profile.currentCaseItem;
            if (item.bulletsAll < 30 && player.currentWeapon is { isReload: false } gun) gun.UpdateBullets(90);
        }, hold: ItemTypeEnum.UZI);
        return 0;
    }

    static void Measure(string what, Action<HeadlessHost, PlayerController> perFrame, ItemTypeEnum? hold = null)
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        using var game = GameScene.Build(host.Scene, new GameSceneOptions { DeviceId = "bench", Login = new OfflineLogin("Bench"), StartLevel = 0 });
        host.RunUntil(() => game.Menu.CurrentState == MainMenuState.Home && !game.Menu.IsCloadClose, 10);
        var player = game.Home.Player;
        if (hold is { } type)
        {
            var profile = game.Manager.Profile;
            var item = profile.caseItems.Find(i => i.itemType == (int)type) ?? new CaseItemData(type, 90, 30);
            if (!profile.caseItems.Contains(item)) profile.caseItems.Add(item);
            (item.bulletsAll, item.bulletsCount) = (90, 30);
            profile.currentCaseItem = item;
            player.Init();
        }
        player.controller!.Motor!.Warp(new Vector3(0, 0.02f, 0));
        for (int i = 0; i < Warmup; i++)
        {
            perFrame(host, player);
            host.RunFrame();
        }
        var times = new double[Frames];
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            perFrame(host, player);
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
        Array.Sort(times);
        string extra = player.currentWeapon is { } gun ? $", {gun.Shots} shots" : "";
        Console.WriteLine($"home, {what}: median {times[Frames / 2]:0.000} ms, p95 {times[Frames * 95 / 100]:0.000} ms, " +
                          $"{bytes} bytes allocated per frame{extra}");
    }
}
