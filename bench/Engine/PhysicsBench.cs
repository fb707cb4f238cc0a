using System.Diagnostics;
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Bench.Engine;

/// <summary>
/// Cost of the physics per fixed step on a headless host: 1,000 static boxes, a triangle-mesh ground, 200 dynamic
/// bodies (kept moving, or left to fall asleep) and one box "car" pushed by four wheel rays and forces at their contact points.
/// Reports time per step and bytes allocated per frame in steady state.
/// </summary>
public static class PhysicsBench
{
    /// <summary>Four down rays and spring forces at the wheel points, the load a ray-cast vehicle will put on physics.</summary>
    sealed class RayCar : Behaviour
    {
        Rigidbody _rb = null!;
        static readonly Vector3[] Wheels = [new(-0.8f, 0, 1.2f), new(0.8f, 0, 1.2f), new(-0.8f, 0, -1.2f), new(0.8f, 0, -1.2f)];
        public int Hits, Steps;

        protected override void Awake() => _rb = GetComponent<Rigidbody>()!;

        protected override void FixedUpdate()
        {
            Steps++;
            var t = Transform;
            var down = -t.Up;
            // Back and forth, so the car stays on the ground for the whole run.
            float drive = 500f * MathF.Sin(Steps * 0.02f);
            foreach (var w in Wheels)
            {
                var origin = t.TransformPoint(w);
                if (!Physics.RayCast(origin, down, 1.0f, Layers.DefaultRaycastMask, out var hit)) continue;
                Hits++;
                float compression = 1.0f - hit.Distance;
                var pointVelocity = _rb.GetPointVelocity(origin);
                float spring = compression * 30_000f - Vector3.Dot(pointVelocity, hit.Normal) * 3_000f;
                _rb.AddForceAtPosition(hit.Normal * MathF.Max(0, spring), origin);
                _rb.AddForceAtPosition(t.Forward * drive, origin);
            }
        }
    }

    /// <summary>Kicks a ball up now and then, so the bodies never settle.</summary>
    sealed class Kicker : Behaviour
    {
        public int Phase;
        int _steps;
        Rigidbody _rb = null!;
        protected override void Awake() => _rb = GetComponent<Rigidbody>()!;
        protected override void FixedUpdate()
        {
            if (++_steps % 150 == Phase % 150) _rb.AddForce(new Vector3(0, 4, 0), ForceMode.VelocityChange);
        }
    }

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3_000;
        Log.ToConsole = false;
        Measure("bodies kept moving", frames, kick: true);
        Measure("bodies left to settle", frames, kick: false);
        return 0;
    }

    static void Measure(string label, int frames, bool kick)
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        Build(out var car, kick);

        host.RunFrames(600); // settle, JIT, list and set growth
        GC.Collect();
        int stepsBefore = car.Steps;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double steps = car.Steps - stepsBefore;
        Console.WriteLine($"physics ({label}): {sw.Elapsed.TotalMilliseconds * 1000 / steps:F1} us per fixed step " +
                          $"({sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us per frame) over {frames} frames, " +
                          $"{(double)allocated / frames:F1} bytes allocated per frame, {host.Scene.Physics.BodyCount} bodies, car ray hits {(double)car.Hits / Math.Max(1, car.Steps):F1} per step");
    }

    static void Build(out RayCar car, bool kick)
    {
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshCollider>(m => m.Mesh = Grid(60, 2f));
        var statics = new GameObject("Statics");
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject($"Box{i}", statics.Transform);
            go.Transform.LocalPosition = new Vector3(i % 40 * 3 - 60, 0.5f, i / 40 * 3 - 40);
            go.AddComponent<BoxCollider>();
        }
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject($"Ball{i}");
            go.Transform.Position = new Vector3(i % 20 * 1.5f - 15, 3 + i / 20 * 1.2f, 45);
            go.AddComponent<SphereCollider>(s => s.Radius = 0.4f);
            go.AddComponent<Rigidbody>();
            if (kick) go.AddComponent<Kicker>(k => k.Phase = i);
        }
        var body = new GameObject("Car");
        body.Transform.Position = new Vector3(0, 1.2f, 50);
        body.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 0.6f, 3.6f));
        body.AddComponent<Rigidbody>(r => r.Mass = 1000);
        car = body.AddComponent<RayCar>();
    }

    static Mesh Grid(int cells, float size)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        float half = cells * size / 2;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                positions.Add(new Vector3(x * size - half, 0, z * size - half));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x;
                // Counter-clockwise seen from above, so the ground faces up and the wheel rays hit it.
                indices.AddRange([i, i + 1, i + cells + 2, i, i + cells + 2, i + cells + 1]);
            }
        return new Mesh { Name = "bench-ground", Positions = positions.ToArray(), Indices = indices.ToArray() };
    }
}
