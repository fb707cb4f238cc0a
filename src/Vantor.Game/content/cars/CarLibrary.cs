using System.Numerics;
using System.Text.Json;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Cars;

/// <summary>
/// Builds the car registry from the car data file: for every car a complete race template and a display template
/// (looks only) for the garage stand. The race template carries the rigid body, the <see cref="CarRig"/> and the
/// vehicle kit tuned from the car's handling (controller, pause switch, engine and crash sounds) on its root, and its
/// colliders at "Colliders/Body", "Colliders/Cabin" and "Colliders/Floor", two levels down.
/// </summary>
public static class CarLibrary
{
    public const string DataPath = "cars/cars";
    public const string EngineClipPath = "sounds/engine_loop";
    public const string CrashClipPath = "sounds/crash";

    /// <summary>The registry from the scene's resources; empty (with the error logged) when the file is missing or broken.</summary>
    public static CarsDB Load(ResourceStore resources, Core.GameAudio? audio = null)
    {
        var text = resources.LoadText(DataPath);
        if (text == null)
        {
            Log.Error($"car data '{DataPath}' not found under {resources.AssetsRoot}; no cars are available");
            return new CarsDB();
        }
        return FromText(text, new CarSounds(AudioClip.Load(EngineClipPath, resources), AudioClip.Load(CrashClipPath, resources),
            audio?.Engine, audio?.Effects));
    }

    /// <summary>
    /// The two sounds every race car plays, either of which may be missing (the car is then silent there), and the
    /// sound groups whose volumes they follow.
    /// </summary>
    public sealed record CarSounds(AudioClip? Engine, AudioClip? Crash, AudioBus? EngineBus = null, AudioBus? EffectsBus = null);

    public static CarsDB FromText(string text, CarSounds? sounds = null)
    {
        sounds ??= new CarSounds(null, null);
        var db = new CarsDB();
        CarListData data;
        try { data = CarListData.Parse(text); }
        catch (JsonException e)
        {
            Log.Error("car data could not be read: " + e.Message);
            return db;
        }
        var seen = new HashSet<int>();
        foreach (var car in data.Cars)
        {
            if (!seen.Add(car.Id)) { Log.Error($"car id {car.Id} '{car.Name}' is listed twice; the second is left out"); continue; }
            try { db.cars.Add(Build(car, sounds)); }
            catch (Exception e) when (e is ArgumentException or FormatException)
            {
                Log.Error($"car {car.Id} '{car.Name}' left out: {e.Message}");
            }
        }
        return db;
    }

    public static CarData Build(CarDefinition car, CarSounds sounds)
    {
        var model = CarModel.Build(car);
        return new CarData
        {
            id = car.Id,
            Name = car.Name,
            Handling = car.Handling,
            carPrefub = RaceTemplate(car, model, sounds),
            carFakePrefub = DisplayTemplate(car, model),
        };
    }

    static GameObject RaceTemplate(CarDefinition car, CarModel model, CarSounds sounds)
    {
        var root = GameObject.CreateDetached($"Car_{car.Id}");
        root.Tag = "Car";
        var rig = root.AddComponent<CarRig>();
        rig.CarId = car.Id;
        rig.Handling = car.Handling;
        rig.WheelRadius = car.WheelRadius;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = car.Handling.Mass;
        body.AngularDrag = 0.4f;
        body.ContinuousCollision = true;
        // Physics runs at 100 Hz, frames at the display rate: drawn between steps, the car does not judder.
        body.Interpolate = true;
        Visuals(root, model, rig);

        var colliders = new GameObject("Colliders", root.Transform);
        string[] names = ["Body", "Cabin", "Floor"];
        for (int i = 0; i < model.Boxes.Length; i++)
        {
            var (centre, size) = model.Boxes[i];
            var part = new GameObject(names[Math.Min(i, names.Length - 1)], colliders.Transform);
            part.Transform.LocalPosition = centre;
            part.AddComponent<BoxCollider>().Size = size;
        }
        // Low centre of mass, between the axles, so the car lands on its wheels.
        body.CenterOfMass = new Vector3(0, car.Clearance + 0.25f, 0);
        root.SetLayerRecursively(GameLayers.Car);
        // A scraping body slides rather than sticks, so a car that touches a wall or bottoms out keeps going (the road
        // pieces are as slippery: a contact takes the rougher of the two).
        foreach (var collider in root.GetComponentsInChildren<Collider>(true)) collider.Friction = 0.1f;

        var vehicle = root.AddComponent<VehicleController>();
        Tune(vehicle, car.Handling);
        vehicle.GroundMask = GameLayers.Ground;
        for (int i = 0; i < 4; i++)
            vehicle.Wheels.Add(new VehicleWheel
            {
                Position = rig.Wheels[i]!.LocalPosition, Radius = car.WheelRadius, Steer = i < 2, Drive = true, Visual = rig.Wheels[i],
            });
        root.AddComponent<RigidbodyPause>();
        root.AddComponent<AudioSource>(a => { a.Clip = sounds.Engine; a.Loop = true; a.Volume = 0.5f; a.Bus = sounds.EngineBus; });
        root.AddComponent<EngineSound>();
        var crashSource = root.AddComponent<AudioSource>(a => { a.Volume = 0.8f; a.Bus = sounds.EffectsBus; });
        root.AddComponent<CarImpactSound>(s => { s.clip = sounds.Crash; s.source = crashSource; });
        return root;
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
        // A car with a larger lock also turns quicker at low speed.
        v.MaxYawRate = h.SteerAngle / 32f;
    }

    static GameObject DisplayTemplate(CarDefinition car, CarModel model)
    {
        var root = GameObject.CreateDetached($"CarFake_{car.Id}");
        Visuals(root, model, null);
        return root;
    }

    static void Visuals(GameObject root, CarModel model, CarRig? rig)
    {
        var body = new GameObject("Body", root.Transform);
        body.AddComponent(new MeshRenderer(model.Body));
        var wheels = new GameObject("Wheels", root.Transform);
        string[] names = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        for (int i = 0; i < 4; i++)
        {
            var wheel = new GameObject(names[i], wheels.Transform);
            wheel.Transform.LocalPosition = model.WheelCentres[i];
            wheel.AddComponent(new MeshRenderer(model.Wheel));
            if (rig != null) rig.Wheels[i] = wheel.Transform;
        }
        if (rig != null) rig.Body = body.Transform;
    }
}
