using Vantor.Engine;
using Vantor.Game;
using Vantor.Game.Content;
using Vantor.Game.Core;

namespace Vantor.Bench.Race;

/// <summary>
/// The whole rendered frame of a race, in a real 1280x720 window (run it under Xvfb to time the software renderer
/// players without a GPU driver get): built-in level 5 and a 200-segment level with the autopilot driving. Every other
/// frame is drawn as the empty 3D frame (the sky alone, no meshes, no interface), so the floor of this machine is
/// timed in the same seconds as the frames it is compared with: on a shared host the speed swings from minute to
/// minute. Each frame is timed from reading input to the finished picture (glFinish), with fixed 1/60 s steps, so
/// every run draws the same frames.
/// Options: --frames N (timed frames of each kind per level, 600), --msaa auto|on|off (auto follows the renderer, as the game does).
/// </summary>
public static class RenderBench
{
    const int WarmUp = 120;

    sealed class Case(string name)
    {
        public readonly string Name = name;
        public readonly List<double> Ms = new(), Sky = new();
        public readonly List<double> Calls = new(), Triangles = new();
    }

    public static int Run(string[] args)
    {
        int frames = 600;
        var antialiasing = Antialiasing.Auto;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n) && n > 0) frames = n;
            else if (args[i] == "--msaa" && Enum.TryParse<Antialiasing>(args[i + 1], ignoreCase: true, out var a)) antialiasing = a;
            else { Console.Error.WriteLine("usage: bench render [--frames N] [--msaa auto|on|off]"); return 2; }
        }
        if (WindowedHost.WhyNoDisplay("Run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench -- render") is { } why)
        {
            Console.Error.WriteLine(why);
            return 1;
        }
        Log.ToConsole = false;

        var scene = new Scene();
        using var game = GameScene.Build(scene, new GameSceneOptions
        {
            DeviceId = "bench", Login = new OfflineLogin("Bench"), StartLevel = 5, Autopilot = true,
        });
        scene.Resources.RegisterTemplate(GameManager.LevelResourcePrefix + "200", () => DrivingBench.LongLevel(game, 200));
        var renderer = scene.GetSystem<SceneRenderer>()!;
        var canvas = scene.FindObjectOfType<UiCanvas>()!;

        Case[] cases = [new("level 5"), new("200-segment level")];
        int current = 0, seen = 0, waited = 0;
        bool failed = false, sky = false;
        void Draw(bool skyOnly)
        {
            // The empty frame: no meshes and no interface, only the sky pass, the clear and the swap.
            sky = skyOnly;
            renderer.SkyOnly = skyOnly;
            if (skyOnly) scene.RemoveDrawLayer(canvas);
            else scene.AddDrawLayer(canvas);
        }
        bool OnFrame(double ms)
        {
            var c = cases[current];
            string wanted = current == 0 ? "Level5" : "Level200";
            // The level is laid and its race running before a frame counts.
            if (game.Manager.level is not { IsStarted: true } l || !l.GameObject.Name.StartsWith(wanted, StringComparison.Ordinal))
            {
                if (++waited > 1200) { Console.Error.WriteLine($"{c.Name}: the race did not start"); failed = true; return false; }
                return true;
            }
            if (++seen > WarmUp)
            {
                if (sky) c.Sky.Add(ms);
                else
                {
                    c.Ms.Add(ms);
                    c.Calls.Add(renderer.DrawCalls);
                    c.Triangles.Add(renderer.Triangles);
                }
            }
            Draw(seen >= WarmUp && !sky);
            if (c.Ms.Count < frames || c.Sky.Count < frames) return true;
            Draw(false);
            if (++current == cases.Length) return false;
            seen = waited = 0;
            game.Manager.LoadOtherLvl(200);
            return true;
        }

        if (!WindowedHost.Run(scene, new HostOptions
        {
            Width = 1280, Height = 720, Title = "render bench", VSync = false, Antialiasing = antialiasing, FrameFinished = OnFrame,
        })) return 1;
        if (failed) return 1;

        Console.WriteLine($"render, 1280x720, {WindowedHost.Renderer}, {(WindowedHost.Multisampled ? "4x MSAA" : "no MSAA")}, " +
                          $"{frames} frames of each kind per level after {WarmUp} of warm-up, the empty frame drawn every other frame:");
        foreach (var c in cases)
        {
            double median = Median(c.Ms), floor = Median(c.Sky);
            Console.WriteLine($"  {c.Name,-18} median {median,6:0.00} ms, p95 {Percentile(c.Ms, 0.95),6:0.00} ms, {Median(c.Calls),4:0} draw calls, " +
                              $"{Median(c.Triangles),6:0} triangles; its empty frames {floor,5:0.00} ms: {median / floor:0.00}x");
        }
        var all = cases.SelectMany(c => c.Sky).ToList();
        Console.WriteLine($"  {"empty 3D frame (sky only)",-18} median {Median(all),6:0.00} ms, p95 {Percentile(all, 0.95),6:0.00} ms, 1 draw call, 2 triangles");
        return 0;
    }

    static double Median(List<double> v) => Percentile(v, 0.5);

    static double Percentile(List<double> values, double p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
