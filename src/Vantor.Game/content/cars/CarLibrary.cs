using System.Text.Json;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Cars;

/// <summary>
/// Builds the car registry from the car data file: for every car a race template (rigid body and <see cref="CarRig"/>
/// on the root, where the vehicle controller joins; colliders at "Colliders/Body", "Colliders/Cabin" and "Colliders/Floor", two levels
/// down) and a display template (looks only) for the garage stand.
/// </summary>
public static class CarLibrary
{
    public const string DataPath = "cars/cars";

    /// <summary>The registry from the scene's resources; empty (with the error logged) when the file is missing or broken.</summary>
    public static CarsDB Load(ResourceStore resources)
    {
        var text = resources.LoadText(DataPath);
        if (text == null)
        {
            Log.Error($"car data '{DataPath}' not found under {resources.AssetsRoot}; no cars are available");
            return new CarsDB();
        }
        return FromText(text);
    }

    public static CarsDB FromText(string text)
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
            try { db.cars.Add(Build(car)); }
            catch (Exception e) when (e is ArgumentException or FormatException)
            {
                Log.Error($"car {car.Id} '{car.Name}' left out: {e.Message}");
            }
        }
        return db;
    }

    public static CarData Build(CarDefinition car)
    {
        var model = CarModel.Build(car);
        return new CarData
        {
            id = car.Id,
            Name = car.Name,
            Handling = car.Handling,
            carPrefub = RaceTemplate(car, model),
            carFakePrefub = DisplayTemplate(car, model),
        };
    }

    static GameObject RaceTemplate(CarDefinition car, CarModel model)
    {
        var root = GameObject.CreateDetached($"Car_{car.Id}");
        root.Tag = "Car";
        var rig = root.AddComponent<CarRig>();
        rig.CarId = car.Id;
        rig.Handling = car.Handling;
        rig.WheelRadius = car.WheelRadius;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = car.Handling.Mass;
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
        body.CenterOfMass = new System.Numerics.Vector3(0, car.Clearance + 0.25f, 0);
        return root;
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
