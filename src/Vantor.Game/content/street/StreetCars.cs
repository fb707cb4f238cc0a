using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Cars;
using Vantor.Game.Content.Screens;
using Vantor.Game.Core;
using Vantor.Game.Race;
using Vantor.Game.Street;

namespace Vantor.Game.Content.Street;

/// <summary>The street's cars as built: the parked ones the player may drive, the traffic, and the police car's maker.</summary>
public sealed record StreetCarParts(CarsDB Town, IReadOnlyList<DoorTrigger> Parked, IReadOnlyList<LaneDriver> Traffic, IReadOnlyList<StreetLane> Lanes,
    Crossroads Crossroads, PoliceCarDispatch Police, StreetDriving Driving, FollowCamera Camera, CarShake Shake);

/// <summary>
/// Builds the street's cars from the town's car data (<c>cars/town</c>), each a race template with the race's vehicle
/// controller, engine and crunch: the cars parked along the kerbs (asleep until driven, each with its door, a driver
/// figure and where the player gets out), four cars of traffic driving loops of the lanes, the police car sent from
/// wanted level 3 (white with a navy stripe, "POLICE" on the doors and a light bar), and the follow camera the player
/// drives with.
/// </summary>
public static class StreetCars
{
    public const string DataPath = "cars/town";

    public static StreetCarParts Build(Transform root, GameContext game, StreetSounds sounds, StreetScreen hud, FirstPersonRig rig, PlayerParams playerParams,
        Pause pause, GameObject scripts, StreetPeopleKit kit, ResourceStore resources)
    {
        var engineBus = new AudioBus("street engines") { Parent = sounds.Bus };
        var town = Load(resources, sounds, engineBus);
        var physics = (root.Scene ?? Scene.Active!).Physics;
        // Cars drive through people; only a car's bumper touches them, and the bumper touches nothing else.
        physics.IgnoreLayerCollision(GameLayers.Car, GameLayers.People);
        for (int layer = 0; layer < Layers.Count; layer++)
            if (layer != GameLayers.People) physics.IgnoreLayerCollision(GameLayers.CarTouch, layer);

        var (camera, shake) = Camera(root);
        var driving = scripts.AddComponent<StreetDriving>(d =>
        {
            d.menu = game.Menu;
            d.pause = pause;
            d.playerParams = playerParams;
            d.rig = rig;
            d.follow = camera;
            d.shake = shake;
            d.hud = hud.Hud;
            d.engineBus = engineBus;
            d.engineSetting = game.Audio.Engine;
            d.solidMask = Layers.DefaultRaycastMask & ~Layers.Mask(GameLayers.People) & ~Layers.Mask(GameLayers.Player);
            d.groundMask = GameLayers.Ground & ~Layers.Mask(GameLayers.People) & ~Layers.Mask(GameLayers.Player);
        });

        var parked = new List<DoorTrigger>();
        var parkedRoot = new GameObject("ParkedCars", root).Transform;
        for (int i = 0; i < StreetPlan.ParkedCars.Length; i++)
        {
            var p = StreetPlan.ParkedCars[i];
            if (town.GetCarData(StreetPlan.ParkedLooks[i % StreetPlan.ParkedLooks.Length]) is not { } data) continue;
            var car = Car(data, p.At, Yaw(p.Yaw), parkedRoot);
            parked.Add(Door(car, kit));
        }

        var roads = StreetPlan.Roads;
        var crossroads = new Crossroads(roads);
        var lanes = new[] { new StreetLane(StreetPlan.LaneLoop(StreetRoads.Main)), new StreetLane(StreetPlan.LaneLoop(StreetRoads.Cross)) };
        var traffic = new List<LaneDriver>();
        var trafficRoot = new GameObject("Traffic", root).Transform;
        for (int i = 0; i < StreetPlan.TrafficLooks.Length; i++)
        {
            if (town.GetCarData(StreetPlan.TrafficLooks[i]) is not { } data) continue;
            // Two to each loop, half a loop apart.
            int street = i % 2;
            var lane = lanes[street];
            int start = lane.Wrap(i / 2 * lane.Count / 2 + lane.Count / 8);
            var at = lane[start];
            var next = lane[start + 1] - at;
            var car = Car(data, at, Yaw(MathF.Atan2(next.X, next.Z) * MathEx.Rad2Deg), trafficRoot);
            traffic.Add(car.GameObject.AddComponent<LaneDriver>(d =>
            {
                d.lane = lane;
                d.street = street;
                d.crossroads = crossroads;
                d.car = car;
                d.watchMask = Layers.Mask(GameLayers.People) | Layers.Mask(GameLayers.Player) | Layers.Mask(GameLayers.Car);
            }));
            car.TakeWheel(CarDriver.Traffic);
        }

        var policeRoot = new GameObject("PoliceCars", root).Transform;
        var policeData = town.GetCarData(StreetPlan.PoliceLook);
        var police = scripts.AddComponent<PoliceCarDispatch>(d =>
        {
            d.playerParams = playerParams;
            d.roads = roads;
            d.player = rig.Player.Transform;
            d.carMask = Layers.Mask(GameLayers.Car);
            if (policeData != null) d.make = (at, rotation) => PoliceCar(policeData, at, rotation, policeRoot, roads, sounds);
        });
        return new StreetCarParts(town, parked, traffic, lanes, crossroads, police, driving, camera, shake);
    }

    /// <summary>The town's cars from their data, their engines in the street's own sound group.</summary>
    public static CarsDB Load(ResourceStore resources, StreetSounds sounds, AudioBus engineBus)
    {
        var text = resources.LoadText(DataPath);
        if (text == null)
        {
            Log.Error($"the town's car data '{DataPath}' was not found under {resources.AssetsRoot}; the street has no cars");
            return new CarsDB();
        }
        var clips = new CarLibrary.CarSounds(AudioClip.Load(CarLibrary.EngineClipPath, resources), AudioClip.Load(CarLibrary.CrashClipPath, resources),
            engineBus, sounds.Bus);
        return CarLibrary.FromText(text, clips);
    }

    static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathEx.Deg2Rad);

    /// <summary>
    /// A town car at a place: the race template as it is, its wheels standing on the town (not on people), its sounds
    /// coming from where it is, and the bumper that knocks people over; asleep and silent until someone takes the wheel.
    /// </summary>
    static StreetCar Car(CarData data, Vector3 at, Quaternion rotation, Transform parent)
    {
        var go = Scene.Instantiate(data.carPrefub!, at, rotation, parent);
        var vehicle = go.GetComponent<VehicleController>()!;
        vehicle.GroundMask = GameLayers.Ground & ~Layers.Mask(GameLayers.People) & ~Layers.Mask(GameLayers.Player);
        var sources = go.GetComponents<AudioSource>();
        foreach (var source in sources)
        {
            source.Spatial = true;
            source.MinDistance = 4f;
            source.MaxDistance = 55f;
        }
        var engine = go.GetComponent<EngineSound>();
        if (engine != null) engine.Enabled = false;
        var rest = go.GetComponent<RigidbodyPause>();
        if (rest != null) rest.Paused = true;

        var (halfWidth, halfLength) = Footprint(go);
        var bumper = new GameObject("Bumper", go.Transform) { Tag = People.CarTag, Layer = GameLayers.CarTouch };
        bumper.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(halfWidth * 2 + 0.3f, 1.3f, halfLength * 2 + 0.4f);
            c.Center = new Vector3(0, 0.75f, 0);
        });
        return go.AddComponent<StreetCar>(c =>
        {
            c.vehicle = vehicle;
            c.rest = rest;
            c.engine = engine;
            c.engineSource = engine?.GameObject.GetComponent<AudioSource>();
            c.crashSource = go.GetComponent<CarImpactSound>()?.source;
            c.nameKey = data.Name;
            c.halfWidth = halfWidth;
            c.halfLength = halfLength;
        });
    }

    /// <summary>Half the width and half the length of a car, from its collision boxes.</summary>
    static (float HalfWidth, float HalfLength) Footprint(GameObject car)
    {
        float x = 0.8f, z = 1.8f;
        foreach (var box in car.GetComponentsInChildren<BoxCollider>(true))
        {
            if (box.IsTrigger) continue;
            var c = box.Transform.LocalPosition + box.Center;
            x = MathF.Max(x, MathF.Abs(c.X) + box.Size.X / 2);
            z = MathF.Max(z, MathF.Abs(c.Z) + box.Size.Z / 2);
        }
        return (x, z);
    }

    /// <summary>
    /// The parked car's door: a trigger box by the driver's door (the car's left), the driver figure seated at the
    /// wheel (hidden until the player drives), the spot beside the door the player gets out at, and the seat's eye point.
    /// </summary>
    static DoorTrigger Door(StreetCar car, StreetPeopleKit kit)
    {
        var (halfWidth, _) = Footprint(car.GameObject);
        var t = car.Transform;
        var zone = new GameObject("DoorTrigger", t) { Layer = GameLayers.Car };
        zone.Transform.LocalPosition = new Vector3(-halfWidth - 0.3f, 0.9f, 0.2f);
        zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.0f, 1.8f, 1.6f); c.IsTrigger = true; });
        var driver = new GameObject("Driver", t);
        driver.Transform.LocalPosition = new Vector3(-halfWidth * 0.42f, 0, 0.05f);
        var body = HumanBody.Create(driver, HumanLook.Pick(kit.Random));
        Seat(body, 0.52f);
        var getOut = new GameObject("PlayerSpawn", t);
        getOut.Transform.LocalPosition = new Vector3(-halfWidth - 0.75f, 0, 0.2f);
        var seat = new GameObject("CameraPos", t);
        seat.Transform.LocalPosition = new Vector3(-halfWidth * 0.42f, 1.2f, -0.05f);
        var door = zone.AddComponent<DoorTrigger>(d =>
        {
            d.car = car.GameObject;
            d.peopleMesh = driver;
            d.playerSpawn = getOut;
            d.cameraPos = seat;
        });
        car.door = door;
        return door;
    }

    /// <summary>
    /// Sits a person down, hips <paramref name="seatHeight"/> above the car's floor line: thighs forward, shins down,
    /// hands out on the wheel. A still pose: the animator is off, so a figure at the wheel costs nothing a frame.
    /// </summary>
    public static void Seat(HumanBody body, float seatHeight)
    {
        if (body.Animator != null) body.Animator.Enabled = false;
        body.Shadow?.SetActive(false);
        var b = body.Look?.Build ?? HumanBuild.Regular;
        float scale = body.Look?.Scale ?? 1f;
        // The figure's feet go down into the footwell; its hips sit on the seat.
        body.Transform.LocalPosition = new Vector3(0, seatHeight - b.HipHeight * scale, 0);
        void Turn(HumanJoint joint, float x, float y = 0, float z = 0) => body.Joint(joint).LocalRotation = MathEx.FromEuler(x, y, z);
        Turn(HumanJoint.ThighL, -88, 0, -4);
        Turn(HumanJoint.ThighR, -88, 0, 4);
        Turn(HumanJoint.ShinL, 82);
        Turn(HumanJoint.ShinR, 82);
        Turn(HumanJoint.Chest, -6);
        Turn(HumanJoint.UpperArmL, -52, 0, 8);
        Turn(HumanJoint.UpperArmR, -52, 0, -8);
        Turn(HumanJoint.ForearmL, -34);
        Turn(HumanJoint.ForearmR, -34);
    }

    /// <summary>
    /// The police car: the town's police car with a light bar on the roof (its red and blue halves lit in turn),
    /// "POLICE" on a navy band along both sides, and the siren; it drives after the player at once.
    /// </summary>
    static PoliceCarDriver PoliceCar(CarData data, Vector3 at, Quaternion rotation, Transform parent, StreetRoads roads, StreetSounds sounds)
    {
        var car = Car(data, at, rotation, parent);
        var go = car.GameObject;
        var (halfWidth, halfLength) = Footprint(go);
        var cabin = go.Transform.FindPath("Colliders/Cabin")?.GameObject.GetComponent<BoxCollider>();
        float roof = cabin != null ? cabin.Transform.LocalPosition.Y + cabin.Center.Y + cabin.Size.Y / 2 : 1.45f;
        float belt = cabin != null ? cabin.Transform.LocalPosition.Y + cabin.Center.Y - cabin.Size.Y / 2 : 0.8f;
        float roofZ = cabin != null ? cabin.Transform.LocalPosition.Z + cabin.Center.Z : 0f;

        var navy = Color.FromHex("#1F3C8C");
        var livery = new MeshBuilder();
        livery.AddBox(new Vector3(0, roof + 0.04f, roofZ), new Vector3(1.2f, 0.08f, 0.3f), Color.FromHex("#2A2D33"));
        livery.AddBox(new Vector3(-0.31f, roof + 0.13f, roofZ), new Vector3(0.54f, 0.11f, 0.24f), Color.FromHex("#7A1E24"));
        livery.AddBox(new Vector3(0.31f, roof + 0.13f, roofZ), new Vector3(0.54f, 0.11f, 0.24f), Color.FromHex("#1B2A6B"));
        foreach (float side in new[] { -1f, 1f })
        {
            // A navy band along the doors, the word on it in white.
            float x = side * (halfWidth + 0.006f);
            livery.AddBox(new Vector3(x, belt - 0.2f, 0), new Vector3(0.01f, 0.3f, halfLength * 1.5f), navy);
            BlockLetters.Write(livery, "POLICE", new Vector3(x + side * 0.004f, belt - 0.2f, 0), new Vector3(side, 0, 0), 0.034f, Color.White);
        }
        var dressed = new GameObject("Livery", go.Transform);
        dressed.AddComponent(new MeshRenderer(livery.ToMesh("police_livery")));
        GameObject Lamp(string name, float x, Color color)
        {
            var lamp = new GameObject(name, go.Transform);
            var m = new MeshBuilder().AddBox(new Vector3(x, roof + 0.135f, roofZ), new Vector3(0.56f, 0.125f, 0.26f), color);
            lamp.AddComponent(new MeshRenderer(m.ToMesh(name)) { Unlit = true });
            lamp.SetActive(false);
            return lamp;
        }
        var red = Lamp("LightRed", -0.31f, Color.FromHex("#FF3B3B"));
        var blue = Lamp("LightBlue", 0.31f, Color.FromHex("#3B7BFF"));
        var siren = go.AddComponent<AudioSource>(a =>
        {
            a.Clip = sounds.SirenLoop;
            a.Loop = true;
            a.Volume = 0.55f;
            a.Bus = sounds.Bus;
            a.Spatial = true;
            a.MinDistance = 6f;
            a.MaxDistance = 90f;
        });
        var driver = go.AddComponent<PoliceCarDriver>(d =>
        {
            d.roads = roads;
            d.passMask = Layers.Mask(GameLayers.Car);
            d.car = car;
            d.redLight = red;
            d.blueLight = blue;
            d.siren = siren;
        });
        car.TakeWheel(CarDriver.Police);
        return driver;
    }

    /// <summary>The race's follow camera for the town: a little lower and closer than on a track, hearing the street from behind the car.</summary>
    static (FollowCamera, CarShake) Camera(Transform root)
    {
        var go = new GameObject("StreetCarCamera", root) { Tag = Engine.Camera.MainCameraTag };
        go.AddComponent<Engine.Camera>(c => { c.FieldOfView = 62f; c.NearClip = 0.1f; c.FarClip = 600f; });
        var follow = go.AddComponent<FollowCamera>(f =>
        {
            f.Distance = 6.4f;
            f.Height = 2.7f;
            f.LookHeight = 1.1f;
            f.LookAhead = 2.5f;
            f.MaxLookAhead = 7f;
            f.ObstacleMask = GameLayers.Ground & ~Layers.Mask(GameLayers.People) & ~Layers.Mask(GameLayers.Player);
        });
        var shake = go.AddComponent<CarShake>();
        go.AddComponent<AudioListener>();
        go.SetActive(false);
        return (follow, shake);
    }
}
