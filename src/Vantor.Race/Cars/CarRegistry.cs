using System.Numerics;
using System.Text.Json;
using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// The car registry from the car data file: for every car its race template as the physics has it — the rigid body,
/// the <see cref="CarRig"/> and the vehicle controller tuned from the car's handling on its root, the pivots its body and
/// wheels are drawn at, and its colliders at "Colliders/Body", "Colliders/Cabin" and "Colliders/Floor", two levels down.
/// The game hangs the meshes and sounds on it; a race driven again uses it as it is.
/// </summary>
public static class CarRegistry
{
    public const string DataPath = "cars/cars";
    public const string BodyName = "Body";
    public const string WheelsName = "Wheels";
    public static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    /// <summary>The registry from the resources; empty (with the error logged) when the file is missing or broken.</summary>
    public static CarsDB Load(ResourceStore resources, Action<CarDefinition, CarFrame, CarData>? dress = null)
    {
        var text = resources.LoadText(DataPath);
        if (text == null)
        {
            Log.Error($"car data '{DataPath}' not found under {resources.AssetsRoot}; no cars are available");
            return new CarsDB();
        }
        return FromText(text, dress);
    }

    /// <summary>
    /// The registry from the data file's text. <paramref name="dress"/>, when given, finishes each car as it is built
    /// (its looks and sounds); a car it throws for is left out like a car whose data is wrong.
    /// </summary>
    public static CarsDB FromText(string text, Action<CarDefinition, CarFrame, CarData>? dress = null)
    {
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
            try
            {
                var frame = CarFrame.Build(car);
                var built = new CarData { id = car.Id, Name = car.Name, Handling = car.Handling, carPrefub = RaceTemplate(car, frame) };
                dress?.Invoke(car, frame, built);
                db.cars.Add(built);
            }
            catch (Exception e) when (e is ArgumentException or FormatException)
            {
                Log.Error($"car {car.Id} '{car.Name}' left out: {e.Message}");
            }
        }
        db.Index();
        return db;
    }

    static GameObject RaceTemplate(CarDefinition car, CarFrame frame)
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

        rig.Body = new GameObject(BodyName, root.Transform).Transform;
        var wheels = new GameObject(WheelsName, root.Transform);
        for (int i = 0; i < 4; i++)
        {
            var wheel = new GameObject(WheelNames[i], wheels.Transform);
            wheel.Transform.LocalPosition = frame.WheelCentres[i];
            rig.Wheels[i] = wheel.Transform;
        }

        var colliders = new GameObject("Colliders", root.Transform);
        string[] names = ["Body", "Cabin", "Floor"];
        for (int i = 0; i < frame.Boxes.Length; i++)
        {
            var (centre, size) = frame.Boxes[i];
            var part = new GameObject(names[Math.Min(i, names.Length - 1)], colliders.Transform);
            part.Transform.LocalPosition = centre;
            part.AddComponent<BoxCollider>().Size = size;
        }
        // Low centre of mass, between the axles, so the car lands on its wheels.
        body.CenterOfMass = new Vector3(0, car.Clearance + 0.25f, 0);
        root.SetLayerRecursively(RaceLayers.Car);
        // A scraping body slides rather than sticks, so a car that touches a wall or bottoms out keeps going (the road
        // pieces are as slippery: a contact takes the rougher of the two).
        foreach (var collider in root.GetComponentsInChildren<Collider>(true)) collider.Friction = 0.1f;

        var vehicle = root.AddComponent<VehicleController>();
        Tune(vehicle, car.Handling);
        vehicle.GroundMask = RaceLayers.Ground;
        // The drawn wheels are the game's: a race driven again without a window moves no wheels about.
        for (int i = 0; i < 4; i++)
            vehicle.Wheels.Add(new VehicleWheel { Position = rig.Wheels[i]!.LocalPosition, Radius = car.WheelRadius, Steer = i < 2, Drive = true });
        root.AddComponent<RigidbodyPause>();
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
}
