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
/// included). For each, the median and 95th-percentile frame time and the bytes allocated per frame. With "window",
/// the whole rendered frame in a real 1280x720 window instead (run it under Xvfb): the living room with a katana in
/// hand, the rifle firing there (flash, smoke and sparks), and the back yard with its shooting range.
/// </summary>
public static class HomeBench
{
    const int Warmup = 1_500, Frames = 3_000;

    public static int Run(string[] args)
    {
        if (args.Contains("window")) return Windowed();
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

    sealed record View(string Name, ItemTypeEnum Item, Vector3 Feet, float Yaw, float Pitch, bool Fire)
    {
        public readonly List<double> Ms = new(), Calls = new(), Triangles = new();
    }

    const int WindowWarmUp = 120, WindowFrames = 600;

    static int Windowed()
    {
        if (WindowedHost.WhyNoDisplay("Run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench -- home window") is { } why)
        {
            Console.Error.WriteLine(why);
            return 1;
        }
        Log.ToConsole = false;
        var scene = new Scene();
        using var game = GameScene.Build(scene, new GameSceneOptions { DeviceId = "bench", Login = new OfflineLogin("Bench"), StartLevel = 0 });
        var renderer = scene.GetSystem<SceneRenderer>()!;
        View[] views =
        [
            new("living room, katana in hand", ItemTypeEnum.katana_1, new Vector3(4, 0.02f, -2), -60, 2, false),
            new("living room, rifle firing", ItemTypeEnum.ak47, new Vector3(4, 0.02f, -2), -60, 2, true),
            new("back yard, shooting range", ItemTypeEnum.ak47, new Vector3(15, 0.02f, -14), 180, 0, false),
        ];
        int current = -1, seen = 0, waited = 0;
        bool failed = false;
        var player = game.Home.Player;
        bool OnFrame(double ms)
        {
            if (current < 0)
            {
                if (game.Menu.CurrentState != MainMenuState.Home || game.Menu.IsCloadClose)
                {
                    if (++waited > 1200) { Console.Error.WriteLine("the home did not open"); failed = true; return false; }
                    return true;
                }
                current = 0;
                Show(game, player, views[0]);
                return true;
            }
            var view = views[current];
            if (view.Fire)
            {
                // Three magazines whenever the reserve runs low, so the rifle fires on through its reloads.
                if (game.Manager.Profile.currentCaseItem.bulletsAll < 30 && player.currentWeapon is { isReload: false } gun) gun.UpdateBullets(90);
            }
            if (++seen > WindowWarmUp)
            {
                view.Ms.Add(ms);
                view.Calls.Add(renderer.DrawCalls);
                view.Triangles.Add(renderer.Triangles);
            }
            if (view.Ms.Count < WindowFrames) return true;
            player.FP_Input!.Attack.SetPressed(false);
            if (++current == views.Length) return false;
            seen = 0;
            Show(game, player, views[current]);
            return true;
        }
        if (!WindowedHost.Run(scene, new HostOptions { Width = 1280, Height = 720, Title = "home bench", VSync = false, FrameFinished = OnFrame })) return 1;
        if (failed) return 1;
        Console.WriteLine($"home window, 1280x720, {WindowedHost.Renderer}, {(WindowedHost.Multisampled ? "4x MSAA" : "no MSAA")}, " +
                          $"{WindowFrames} frames of each view after {WindowWarmUp} of warm-up:");
        foreach (var v in views)
            Console.WriteLine($"  {v.Name,-28} median {Percentile(v.Ms, 0.5),6:0.00} ms, p95 {Percentile(v.Ms, 0.95),6:0.00} ms, " +
                              $"{Percentile(v.Calls, 0.5),4:0} draw calls, {Percentile(v.Triangles, 0.5),6:0} triangles");
        return 0;
    }

    static void Show(GameScene game, PlayerController player, View view)
    {
        var profile = game.Manager.Profile;
        var item = profile.caseItems.Find(i => i.itemType == (int)view.Item);
        if (item == null)
        {
            item = new CaseItemData(view.Item, 90, 30);
            profile.caseItems.Add(item);
        }
        profile.currentCaseItem = item;
        player.Init();
        player.controller!.Motor!.Warp(view.Feet);
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, view.Yaw * MathEx.Deg2Rad);
        player.cameraLook!.SetAngles(view.Yaw, view.Pitch);
        player.FP_Input!.Attack.SetPressed(view.Fire);
    }

    static double Percentile(List<double> values, double p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
