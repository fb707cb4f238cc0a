using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Race;

/// <summary>
/// What a race needs besides its level: the vehicle kit on every race car (tuned from the car's handling data), the
/// ground-material template, the checkpoint marker and the race camera's follow controller.
/// </summary>
public static class RaceContent
{
    /// <summary>The layer of the cars' colliders: wheel rays and the camera's clearance ray look past it.</summary>
    public const int CarLayer = 9;
    public const string EngineClipPath = "sounds/engine_loop";
    public const string CrashClipPath = "sounds/crash";

    /// <summary>Layers the wheels stand on and the camera keeps clear of: everything but the cars and "Ignore Raycast".</summary>
    public static int GroundMask => Layers.DefaultRaycastMask & ~(1 << CarLayer);

    /// <summary>Fills the game manager's race templates and readies the race camera.</summary>
    public static void Build(Scene scene, GameManager gm, CarsDB cars)
    {
        Layers.Define(CarLayer, "Car");
        var clip = AudioClip.Load(EngineClipPath, scene.Resources);
        var crash = AudioClip.Load(CrashClipPath, scene.Resources);
        foreach (var car in cars.cars) Equip(car, clip, crash);
        gm.carsDB ??= cars;
        gm.groundMaterialManagerPref ??= GroundMaterials();
        gm.spawnPointPref ??= MarkerTemplate.Build();
        if (gm.RaceCamera == null)
        {
            // A scene without its own race camera gets one in the race group.
            var group = gm.RaceItems.Count > 0 ? gm.RaceItems[0]?.Transform : null;
            gm.RaceCamera = new GameObject("RaceCamera", group) { Tag = Camera.MainCameraTag };
            gm.RaceCamera.AddComponent<Camera>(c => { c.FieldOfView = 62f; c.FarClip = 900f; });
        }
        // In a race the camera follows the car; the idle circling of the race group would fight it.
        if (gm.RaceCamera.GetComponent<ShowcaseCamera>() is { } idle) idle.Enabled = false;
        if (gm.RaceCamera.GetComponent<RaceCamera>() == null)
            gm.RaceCamera.AddComponent<RaceCamera>(c => c.ObstacleMask = GroundMask);
    }

    /// <summary>Puts the vehicle controller, pause switch and engine sound on a car's race template, tuned from its data.</summary>
    public static void Equip(CarData data, AudioClip? engineClip = null, AudioClip? crashClip = null)
    {
        var root = data.carPrefub;
        if (root == null) return;
        if (root.GetComponent<VehicleController>() != null) return;
        var rig = root.GetComponent<CarRig>();
        var h = data.Handling;
        var body = root.GetComponent<Rigidbody>() ?? root.AddComponent<Rigidbody>();
        body.Mass = h.Mass;
        body.AngularDrag = 0.4f;
        body.ContinuousCollision = true;
        // Physics runs at 100 Hz, frames at the display rate: drawn between steps, the car does not judder.
        body.Interpolate = true;
        root.SetLayerRecursively(CarLayer);
        // A scraping body slides rather than sticks, so a car that touches a wall or bottoms out keeps going.
        foreach (var collider in root.GetComponentsInChildren<Collider>(true)) collider.Friction = 0.1f;

        var vehicle = root.AddComponent<VehicleController>();
        Tune(vehicle, h);
        vehicle.GroundMask = GroundMask;
        float radius = rig?.WheelRadius ?? 0.35f;
        for (int i = 0; i < 4; i++)
        {
            var visual = rig?.Wheels is { Length: > 0 } w && i < w.Length ? w[i] : null;
            var position = visual?.LocalPosition ?? new Vector3(i % 2 == 0 ? -0.8f : 0.8f, radius, i < 2 ? 1.3f : -1.3f);
            vehicle.Wheels.Add(new VehicleWheel { Position = position, Radius = radius, Steer = i < 2, Drive = true, Visual = visual });
        }
        root.AddComponent<RigidbodyPause>();
        root.AddComponent<AudioSource>(a => { a.Clip = engineClip; a.Loop = true; a.Volume = 0.5f; });
        root.AddComponent<EngineSound>();
        var crashSource = root.AddComponent<AudioSource>(a => a.Volume = 0.8f);
        root.AddComponent<CarImpactSound>(s => { s.clip = crashClip; s.source = crashSource; });
    }

    /// <summary>Handling data to controller numbers; the car's grip scales a base that already feels planted.</summary>
    public static void Tune(VehicleController v, CarHandling h)
    {
        v.DriveForce = h.Power;
        v.TopSpeed = h.TopSpeed / 3.6f;
        v.BrakeForce = h.Brake;
        v.MaxSteerAngle = h.SteerAngle;
        v.SuspensionTravel = Math.Clamp(h.Suspension, 0.08f, 0.6f);
        v.Grip = 1.1f * h.Grip;
        v.SteerLateralAccel = 13f * h.Grip;
    }

    /// <summary>The ground-material manager template: asphalt by default, with wood, grass and metal.</summary>
    public static GameObject GroundMaterials()
    {
        var go = GameObject.CreateDetached("GroundMaterialManager");
        go.AddComponent<GroundMaterialManager>(m =>
        {
            m.Default = new GroundMaterial("asphalt", 1f);
            m.Materials.Add(m.Default);
            m.Materials.Add(new GroundMaterial("wood", 0.9f, 0.3f));
            m.Materials.Add(new GroundMaterial("metal", 0.95f));
            m.Materials.Add(new GroundMaterial("grass", 0.6f, 2.5f));
        });
        return go;
    }
}
