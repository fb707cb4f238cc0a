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
/// What the street's cars cost. Headless: the street's frame with the player at the wheel driving the main street's
/// loop at town speed (by the keys and the pad's stick, as a player drives), the four cars of traffic, the police car
/// after the player at wanted level 3 with the officers that level sends, and the spawner's crowd; then, in the same
/// run, the empty street: the player still at the wheel but standing, the traffic, the police and the crowd put away.
/// Median and 95th percentile, the difference, and the bytes allocated per frame. With "window", the same two frames
/// rendered in a real 1280x720 window (run it under Xvfb), both seen from the follow camera behind the player's car.
/// </summary>
public static class StreetCarsBench
{
    const int Warmup = 900, Frames = 3_000;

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
        var driver = new BenchDriver(street);
        driver.GetIn();
        host.RunFrames(2);
        street.Params.WantedUp(31);
        // Long enough for the crowd to fill, the officers to come and the police car to catch up.
        for (int i = 0; i < 20 * 60; i++) { driver.Step(host.Scene.Input.Injected); host.RunFrame(); }
        var on = Measure(host, () => driver.Step(host.Scene.Input.Injected));
        var v = street.Vehicles;
        Console.WriteLine($"street at the wheel: {Crowd(host.Scene)} people ({street.Params.LivingPolice()} police), {v.Traffic.Count} cars of traffic, " +
                          $"police car {(v.Police.Car is { } p ? $"{p.Distance:0} m behind" : "none")}, the player's car at {driver.Kmh:0} km/h " +
                          $"(in it: {street.Params.GetInCar()}): median {on.Median:0.000} ms, p95 {on.P95:0.000} ms, {on.Bytes} bytes allocated per frame");

        Empty(street, host.Scene.Input.Injected);
        host.RunSeconds(1);
        var off = Measure(host, () => { });
        Console.WriteLine($"street, empty: median {off.Median:0.000} ms, p95 {off.P95:0.000} ms, {off.Bytes} bytes allocated per frame");
        Console.WriteLine($"street: driving, the traffic, the police car and the crowd cost {on.Median - off.Median:0.000} ms a frame at the median, " +
                          $"{on.P95 - off.P95:0.000} ms at p95 (goal: at most 1 ms)");
        return 0;
    }

    /// <summary>The player's car stands, and everything else that moves is put away.</summary>
    static void Empty(StreetParts street, InjectedInput input)
    {
        input.ReleaseAll();
        if (street.Vehicles.Driving.Car?.Body is { } body) body.Velocity = body.AngularVelocity = Vector3.Zero;
        street.Spawner.Enabled = false;
        street.Spawner.container!.GameObject.SetActive(false);
        foreach (var car in street.Vehicles.Traffic) car.GameObject.SetActive(false);
        street.Vehicles.Police.Recall();
        street.Vehicles.Police.Enabled = false;
    }

    static int Crowd(Scene scene) => scene.FindGameObjectsWithTag(People.PeopleTag).Count(g => g.GetComponent<People>() is { } p && !p.GetIsDead());

    static (double Median, double P95, long Bytes) Measure(HeadlessHost host, Action beforeFrame)
    {
        for (int i = 0; i < Warmup; i++) { beforeFrame(); host.RunFrame(); }
        var times = new double[Frames];
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            beforeFrame();
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
        Array.Sort(times);
        return (times[Frames / 2], times[Frames * 95 / 100], bytes);
    }

    /// <summary>
    /// A player at the wheel of the first parked car, driving the main street's loop at town speed: the pad's stick
    /// steers for a point ahead on the loop, W and S hold the speed the loop allows.
    /// </summary>
    sealed class BenchDriver(StreetParts street)
    {
        readonly LoopByKeys _keys = new(street.Vehicles.Lanes[StreetRoads.Main]);

        StreetCar? Car => street.Vehicles.Driving.Car;
        public float Kmh => (Car?.Speed ?? 0) * 3.6f;

        public void GetIn()
        {
            var door = street.Cars[0];
            door.PlayerToCar();
            door.car!.Transform.SetPositionAndRotation(new Vector3(-30f, 0, -StreetPlan.Lane), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        }

        public void Step(InjectedInput input)
        {
            // Pulled out by the police, or knocked down: back in, and on.
            if (Car is not { } car)
            {
                if (!street.Params.IsDead()) street.Cars[0].PlayerToCar();
                return;
            }
            _keys.Step(input, car, 30);
        }
    }

    const int WindowWarmUp = 1200, WindowFrames = 600;

    static int Windowed()
    {
        if (WindowedHost.WhyNoDisplay("Run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench -- street cars window") is { } why)
        {
            Console.Error.WriteLine(why);
            return 1;
        }
        Log.ToConsole = false;
        var scene = new Scene();
        using var game = GameScene.Build(scene, new GameSceneOptions { DeviceId = "bench", Login = new OfflineLogin("Bench"), StartLevel = GameModes.Street });
        var renderer = scene.GetSystem<SceneRenderer>()!;
        var street = game.Street;
        var driver = new BenchDriver(street);
        string[] names = ["at the wheel, traffic, police car, crowd", "empty, standing at the wheel"];
        var ms = new[] { new List<double>(), new List<double>() };
        var calls = new[] { new List<double>(), new List<double>() };
        var triangles = new[] { new List<double>(), new List<double>() };
        int phase = -1, seen = 0, waited = 0;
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
                driver.GetIn();
                return true;
            }
            if (phase == 0)
            {
                if (seen == 2) street.Params.WantedUp(31);
                driver.Step(scene.Input.Injected);
            }
            if (++seen > WindowWarmUp)
            {
                ms[phase].Add(frame);
                calls[phase].Add(renderer.DrawCalls);
                triangles[phase].Add(renderer.Triangles);
            }
            if (ms[phase].Count < WindowFrames) return true;
            if (++phase == names.Length) return false;
            seen = 0;
            Empty(street, scene.Input.Injected);
            return true;
        }
        if (!WindowedHost.Run(scene, new HostOptions { Width = 1280, Height = 720, Title = "street cars bench", VSync = false, FrameFinished = OnFrame })) return 1;
        if (failed) return 1;
        Console.WriteLine($"street cars window, 1280x720, {WindowedHost.Renderer}, {(WindowedHost.Multisampled ? "4x MSAA" : "no MSAA")}, " +
                          $"{WindowFrames} frames of each after {WindowWarmUp} of warm-up:");
        for (int i = 0; i < names.Length; i++)
            Console.WriteLine($"  {names[i],-42} median {Percentile(ms[i], 0.5),6:0.00} ms, p95 {Percentile(ms[i], 0.95),6:0.00} ms, " +
                              $"{Percentile(calls[i], 0.5),4:0} draw calls, {Percentile(triangles[i], 0.5),7:0} triangles");
        Console.WriteLine($"  driving among the traffic, the police and the crowd costs {Percentile(ms[0], 0.5) - Percentile(ms[1], 0.5):0.00} ms a rendered frame at the median");
        return 0;
    }

    static double Percentile(List<double> values, double p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }
}
