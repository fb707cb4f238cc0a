using System.Diagnostics;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game;
using Vantor.Game.Content;
using Vantor.Game.Content.Street;
using Vantor.Game.Core;
using Vantor.Game.Street;

namespace Vantor.Bench.Street;

/// <summary>
/// What the street's people cost. Headless: the street's frame with its full crowd (the spawner's fifteen, walking the
/// town, replaced as they wander off) and twelve police chasing the player, who sits locked in the cell so the chase
/// goes on (they crowd the bars, stepping after the nearest way in); then, in the same run, the same frame with the
/// people and the spawner put away. Median and 95th percentile, the difference, and the bytes allocated per frame.
/// With "window", the whole rendered frame in a real 1280x720 window (run it under Xvfb): the crossroads looking down
/// the main street with the crowd walking and the twelve police standing about (not chasing: the player would be down
/// within seconds and the view gone), against the same view empty.
/// </summary>
public static class StreetBench
{
    const int Warmup = 1_200, Frames = 3_000, Police = 12;

    public static int Run(string[] args)
    {
        if (args.Contains("window")) return Windowed();
        Log.ToConsole = false;
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        using var game = GameScene.Build(host.Scene, new GameSceneOptions { DeviceId = "bench", Login = new OfflineLogin("Bench"), StartLevel = GameModes.Street });
        if (!host.RunUntil(() => game.Menu.CurrentState == MainMenuState.Street && !game.Menu.IsCloadClose, 10))
        {
            Console.Error.WriteLine("the street did not open");
            return 1;
        }
        var street = game.Street;
        street.Station.CellDoor.LockDoor();
        street.Rig.Motor.Warp(StreetPlan.PrisonSpawn);
        SpawnPolice(street);
        // Long enough for the crowd to fill and the police to reach the station.
        host.RunSeconds(25);
        int crowd = Crowd(host.Scene) - Police, police = street.Params.LivingPolice();
        var on = Measure(host);
        Console.WriteLine($"street, full crowd ({crowd} people) and {police} police chasing: median {on.Median:0.000} ms, p95 {on.P95:0.000} ms, {on.Bytes} bytes allocated per frame");

        street.Spawner.Enabled = false;
        street.Spawner.container!.GameObject.SetActive(false);
        host.RunSeconds(1);
        var off = Measure(host);
        Console.WriteLine($"street, empty: median {off.Median:0.000} ms, p95 {off.P95:0.000} ms, {off.Bytes} bytes allocated per frame");
        // What is allocated comes with the people the spawner makes in place of those who wander off.
        Console.WriteLine($"street: the crowd and the police cost {on.Median - off.Median:0.000} ms a frame at the median, {on.P95 - off.P95:0.000} ms at p95 (goal: at most 1 ms)");
        return 0;
    }

    static int Crowd(Scene scene) => scene.FindGameObjectsWithTag(People.PeopleTag).Count(g => g.GetComponent<People>() is { } p && !p.GetIsDead());

    /// <summary>Twelve police at the spawn points 20 to 60 metres from the player, chasing it or standing about.</summary>
    static List<People> SpawnPolice(StreetParts street)
    {
        var made = new List<People>();
        var at = street.Rig.Player.Transform.Position;
        foreach (var point in street.SpawnPoints)
        {
            float d = Vector3.Distance(point.Position, at);
            if (d < 20 || d > 60) continue;
            var cop = street.Kit.Person(street.Spawner.container, point.Position, Quaternion.Identity, People.Police);
            cop.spawner = street.Spawner;
            made.Add(cop);
            if (made.Count == Police) break;
        }
        return made;
    }

    static (double Median, double P95, long Bytes) Measure(HeadlessHost host)
    {
        for (int i = 0; i < Warmup; i++) host.RunFrame();
        var times = new double[Frames];
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
        Array.Sort(times);
        return (times[Frames / 2], times[Frames * 95 / 100], bytes);
    }

    const int WindowWarmUp = 120, WindowFrames = 600;

    static int Windowed()
    {
        if (WindowedHost.WhyNoDisplay("Run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench -- street window") is { } why)
        {
            Console.Error.WriteLine(why);
            return 1;
        }
        Log.ToConsole = false;
        var scene = new Scene();
        using var game = GameScene.Build(scene, new GameSceneOptions { DeviceId = "bench", Login = new OfflineLogin("Bench"), StartLevel = GameModes.Street });
        var renderer = scene.GetSystem<SceneRenderer>()!;
        var street = game.Street;
        string[] names = ["full crowd and 12 police", "empty"];
        var ms = new[] { new List<double>(), new List<double>() };
        var calls = new[] { new List<double>(), new List<double>() };
        var triangles = new[] { new List<double>(), new List<double>() };
        int phase = -1, seen = 0, waited = 0;
        var police = new List<People>();
        bool failed = false;
        bool OnFrame(double frame)
        {
            if (phase < 0)
            {
                if (game.Menu.CurrentState != MainMenuState.Street || game.Menu.IsCloadClose)
                {
                    if (++waited > 1200) { Console.Error.WriteLine("the street did not open"); failed = true; return false; }
                    return true;
                }
                phase = 0;
                // On the corner by the cafe, looking down the main street to the east.
                street.Rig.Motor.Warp(new Vector3(7.8f, StreetPlan.KerbHeight + 0.02f, 7.8f));
                street.Rig.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 100 * MathEx.Deg2Rad);
                street.Rig.Look.SetAngles(100, -2);
                police = SpawnPolice(street);
                return true;
            }
            // Standing about once they have started (they start out chasing).
            if (seen == 1) foreach (var cop in police) cop.SetIdle();
            if (++seen > WindowWarmUp)
            {
                ms[phase].Add(frame);
                calls[phase].Add(renderer.DrawCalls);
                triangles[phase].Add(renderer.Triangles);
            }
            if (ms[phase].Count < WindowFrames) return true;
            if (++phase == names.Length) return false;
            seen = 0;
            street.Spawner.Enabled = false;
            street.Spawner.container!.GameObject.SetActive(false);
            return true;
        }
        if (!WindowedHost.Run(scene, new HostOptions { Width = 1280, Height = 720, Title = "street bench", VSync = false, FrameFinished = OnFrame })) return 1;
        if (failed) return 1;
        Console.WriteLine($"street window, 1280x720, {WindowedHost.Renderer}, {(WindowedHost.Multisampled ? "4x MSAA" : "no MSAA")}, " +
                          $"{WindowFrames} frames of each after {WindowWarmUp} of warm-up:");
        for (int i = 0; i < names.Length; i++)
            Console.WriteLine($"  {names[i],-26} median {Percentile(ms[i], 0.5),6:0.00} ms, p95 {Percentile(ms[i], 0.95),6:0.00} ms, " +
                              $"{Percentile(calls[i], 0.5),4:0} draw calls, {Percentile(triangles[i], 0.5),7:0} triangles");
        Console.WriteLine($"  the crowd costs {Percentile(ms[0], 0.5) - Percentile(ms[1], 0.5):0.00} ms a rendered frame at the median");
        return 0;
    }

    static double Percentile(List<double> values, double p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }
}
