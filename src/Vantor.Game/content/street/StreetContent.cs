/*
 * Assembles the playable street under one group. Build creates the sounds, police station, player
 * rig, pause, fade, player state, people, weapons, cars and exit in an order set by what each
 * needs, hands them references to one another, and returns them in a StreetParts record. Where two
 * parts need each other, the first is made with a gap that is filled once the second exists.
 * Player, Hands, MoneyTemplate, ParkedCars and Exit each make one piece for Build. AddScript works
 * later on the finished record and adds a scripted scene to it.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Home;
using Vantor.Game.Content.Screens;
using Vantor.Game.Home;
using Vantor.Game.Street;

namespace Vantor.Game.Content.Street;

/// <summary>The street's working parts, as built.</summary>
public sealed record StreetParts(GameObject Group, GameObject Scripts, PlayerParams Params, Pause Pause, ScreenFade Fade, Weapons Weapons,
    PeopleSpawner Spawner, StreetPeopleKit Kit, FirstPersonRig Rig, StreetAttack Attack, StreetUse Use, StationParts Station,
    IReadOnlyList<Transform> Waypoints, IReadOnlyList<Transform> SpawnPoints, IReadOnlyList<DoorTrigger> Cars, StreetExit Exit, AiManager Ai,
    NavGrid WalkGrid, NavGrid ChaseGrid, StreetScreen Hud);

/// <summary>
/// Builds the street's working parts in its group, after its scenery and the screens: the "Scripts" object with the
/// player's state, the pause, the screen fade, the weapon wheel and the spawner; the first-person player with the
/// home's hands and hand items; the police station with its cell; the waypoints and spawn points; the parked cars
/// with their door triggers; and the bus stop home. The group sleeps until the street first opens.
/// </summary>
public static class StreetContent
{
    /// <summary>
    /// Several links are closed only after both ends exist: fade.pause, playerParams.firstSpawn,
    /// playerParams.spawner, playerParams.weapons, ai.player and the fields of hud.Hud. When
    /// reordering steps, keep each of these assignments after the creation of both objects and
    /// before the return.
    /// </summary>
    public static StreetParts Build(GameObject group, GameContext game, StreetScreen hud, StreetPausePopup pauseMenu, HandItemLibrary items,
        StreetWeaponData weaponData, CarsDB cars, ResourceStore resources)
    {
        // Switched off before anything is added, because the parts refer to each other and some
        // references, such as playerParams.weapons, stay unset until late in this method. Nothing
        // here switches the group back on; that is left to the caller.
        group.SetActive(false);
        var root = group.Transform;
        var sounds = StreetSounds.Load(resources, game.Audio.Effects);
        // The home sounds are loaded onto the street's own bus, the same one given to Pause and
        // PlayerParams, so hands and guns share a group with the rest of the street.
        var homeSounds = HomeSounds.Load(resources, sounds.Bus);
        // Built early because the player's state below takes its cell door, prison spawn and cell
        // audio from the result.
        var station = PoliceStation.Build(root, sounds);

        var ai = new GameObject("AiManager", root).AddComponent<AiManager>();
        var pool = HomeEffects.Pool(root, homeSounds);
        var rig = Player(root);
        var dropped = new GameObject("Dropped", root).Transform;

        // The "Scripts" object: the fade first, so it is clear before the player's state starts it from black.
        var scripts = new GameObject("StreetScripts", root) { Tag = StreetScripts.Tag };
        var fade = scripts.AddComponent<ScreenFade>(f => f.overlay = hud.Fade);
        var pause = scripts.AddComponent<Pause>(p =>
        {
            p.controller = rig.Controller;
            p.input = rig.Input;
            p.look = rig.Look;
            p.audioBus = sounds.Bus;
        });
        // The fade was created before the pause existed, so this link cannot go in the fade's own
        // initialiser.
        fade.pause = pause;
        var playerParams = scripts.AddComponent<PlayerParams>(p =>
        {
            p.healthText = hud.Health;
            p.wantedText = hud.Wanted;
            p.moneyText = hud.Money;
            p.prisonText = hud.PrisonDays;
            p.prisonDoor = station.CellDoor.GameObject;
            p.prisonSpawn = station.PrisonSpawn;
            p.prisonSpawnYaw = StreetPlan.PrisonSpawnYaw;
            p.prisonAudio = station.CellAudio;
            p.prisonOpen = sounds.CellOpen;
            p.controller = rig.Controller;
            p.look = rig.Look;
            p.audioBus = sounds.Bus;
            p.fade = fade;
        });
        // The player's state keeps a Transform rather than a bare position, so a marker object is
        // made for it. Its point and yaw are the ones Player gives the rig, so both start from the
        // same spot.
        var first = new GameObject("FirstSpawn", root).Transform;
        first.Position = StreetPlan.FirstSpawn;
        playerParams.firstSpawn = first;
        playerParams.firstSpawnYaw = StreetPlan.FirstSpawnYaw;

        var waypoints = new List<Transform>();
        var nodeRoot = new GameObject("PeopleNodes", root).Transform;
        // Nodes carry People.NodeTag and also go into a list in the plan's order. That list
        // becomes the kit's Nodes, not the spawner's.
        foreach (var at in StreetPlan.Waypoints)
        {
            var node = new GameObject("Node", nodeRoot) { Tag = People.NodeTag };
            node.Transform.Position = at;
            waypoints.Add(node.Transform);
        }
        var spawnPoints = new List<Transform>();
        var spawnRoot = new GameObject("SpawnPoints", root).Transform;
        // These points are untagged and kept apart from the waypoints. The spawner receives this
        // list in its field called nodes, so the two lists are easy to mix up.
        foreach (var at in StreetPlan.SpawnPoints)
        {
            var point = new GameObject("SpawnPoint", spawnRoot);
            point.Transform.Position = at;
            spawnPoints.Add(point.Transform);
        }

        // The same street plan is mapped twice, differing only in the roads flag: off for the
        // walking grid, on for the chasing grid. Both go to the people kit and into the returned
        // record.
        var walkGrid = StreetPlan.Map(roads: false);
        var chaseGrid = StreetPlan.Map(roads: true);
        var peopleRoot = new GameObject("People", root).Transform;
        var kit = new StreetPeopleKit
        {
            Controller = StreetPeopleKit.LoadController(resources),
            WalkGrid = walkGrid,
            ChaseGrid = chaseGrid,
            Sounds = sounds,
            Money = MoneyTemplate(sounds),
            Scripts = scripts,
            Player = rig.Player,
            Nodes = waypoints,
            DropParent = dropped,
        };
        // Called only after the kit's initialiser has filled in the controller, grids, sounds,
        // money and player, since the templates come from the kit as it stands at this point.
        var (crowd, police) = kit.Templates();
        var spawner = scripts.AddComponent<PeopleSpawner>(s =>
        {
            s.people = crowd;
            s.police = police;
            s.nodes = spawnPoints;
            s.aiManager = ai;
            s.container = peopleRoot;
            // A fixed seed makes the spawner's generator yield the same sequence of numbers on
            // every build.
            s.random = new Random(91);
        });
        playerParams.spawner = spawner;

        // Needs the player's state and the pause to exist already, as both are passed into the
        // weapons. The next line completes the circle by giving the weapons back to the player's
        // state.
        var (weapons, attack) = Hands(rig, scripts, game, hud, items, weaponData, homeSounds, sounds, pool, playerParams, pause, root, resources);
        playerParams.weapons = weapons;
        var use = rig.Player.AddComponent<StreetUse>(u =>
        {
            u.input = rig.Input;
            u.fpsCamera = rig.Camera;
            u.playerParams = playerParams;
            u.hud = hud.Hud;
            // The player's own layer is removed from the mask so that a ray starting at the camera
            // cannot stop on the player's body.
            u.mask = Layers.DefaultRaycastMask & ~Layers.Mask(GameLayers.Player);
            u.lockedClip = sounds.Locked;
        });
        rig.Player.AddComponent<StreetPlayer>(p =>
        {
            p.menu = game.Menu;
            p.input = rig.Input;
            p.look = rig.Look;
            p.controller = rig.Controller;
            p.pause = pause;
        });
        // The AiManager was created before the rig, so its target is set here.
        ai.player = rig.Player.Transform;

        var parked = ParkedCars(root, cars, kit);
        var exit = Exit(root, game, rig);

        // The HUD and the pause menu act on these.
        hud.Hud.playerParams = playerParams;
        hud.Hud.weapons = weapons;
        hud.Hud.siren = sounds.Siren;
        // A source of its own, separate from the one Hands adds to the player for weapons, so the
        // HUD's sounds keep their own volume of 0.7 against 0.8 there.
        hud.Hud.audioSource = rig.Player.AddComponent<AudioSource>(a => { a.Bus = sounds.Bus; a.Volume = 0.7f; });
        // The button objects must already carry these components when the screens are passed in.
        // If one is missing, this line or one of the next two throws during the build instead of
        // leaving a dead button.
        hud.Pause.GameObject.GetComponent<StreetPauseBtn>()!.pause = pause;
        pauseMenu.Resume.GameObject.GetComponent<StreetResumeBtn>()!.pause = pause;
        pauseMenu.Home.GameObject.GetComponent<StreetHomeBtn>()!.pause = pause;
        return new StreetParts(group, scripts, playerParams, pause, fade, weapons, spawner, kit, rig, attack, use, station, waypoints, spawnPoints,
            parked, exit, ai, walkGrid, chaseGrid, hud);
    }

    /// <summary>For a scripted run: a scene of the street (<see cref="StreetScript.Names"/>).</summary>
    public static void AddScript(GameContext game, StreetParts street, string? scene)
    {
        // A null scene means an ordinary run, and the street is left unchanged.
        if (scene == null) return;
        var peopleRoot = street.Spawner.container;
        street.Group.AddComponent<StreetScript>(s =>
        {
            s.scene = scene;
            s.menu = game.Menu;
            s.playerParams = street.Params;
            s.weapons = street.Weapons;
            s.hud = street.Hud.Hud;
            s.spawner = street.Spawner;
            s.rig = street.Rig;
            // People made by the script go under the spawner's container, beside those the spawner
            // makes, and come from the same kit.
            s.make = (at, type) => street.Kit.Person(peopleRoot, at, Quaternion.Identity, type);
            // ToList makes a separate list, so changes the script makes to it do not reach the
            // record's waypoints.
            s.waypoints = street.Waypoints.ToList();
        });
    }

    /// <summary>The first-person player, tagged "Player", its camera the one the street is seen and heard from.</summary>
    static FirstPersonRig Player(Transform root)
    {
        var rig = FirstPersonRig.Create(StreetPlan.FirstSpawn, StreetPlan.FirstSpawnYaw, root);
        rig.Player.Tag = "Player";
        // The masks used for using things and for attacking leave this layer out, so the rig has
        // to be on it for them to skip the player.
        rig.Player.SetLayerRecursively(GameLayers.Player);
        // Input and look start disabled and nothing in this class enables them. Both are handed to
        // Pause and StreetPlayer, along with the controller.
        rig.Input.Enabled = false;
        rig.Look.Enabled = false;
        rig.Controller.FallParent = root;
        rig.Look.SetAngles(StreetPlan.FirstSpawnYaw, 0);
        rig.CameraObject.AddComponent<AudioListener>();
        return rig;
    }

    /// <summary>
    /// The hands: the home's arms, and a hands object for each kind of the wheel made from the home's item models
    /// (guns in both hands with the home's <see cref="Weapon"/>, the knife and the grenade in the fist).
    /// </summary>
    static (Weapons, StreetAttack) Hands(FirstPersonRig rig, GameObject scripts, GameContext game, StreetScreen hud, HandItemLibrary items,
        StreetWeaponData data, HomeSounds sounds, StreetSounds streetSounds, Pool pool, PlayerParams playerParams, Pause pause, Transform root,
        ResourceStore resources)
    {
        var view = new GameObject("Hands", rig.CameraObject.Transform);
        view.AddComponent<HandSway>(s =>
        {
            s.controller = rig.Controller;
            s.input = rig.Input;
        });
        var arms = HandRigBuilder.Build(view.Transform, resources);
        var mount = new GameObject("GunMount", view.Transform);
        mount.Transform.LocalPosition = HomeContent.GunMount;

        // Indexed by the wheel's kind numbers. A slot stays null when its kind has no item or the
        // item's model is missing, and that null is passed on to Weapons below.
        var held = new GameObject?[Weapons.KindCount];
        // Bare hands need no item model, so their slot is filled with the arms before the loop
        // runs.
        held[Weapons.Hands] = arms.Arms;
        // These three dictionaries share the kind number as key and get an entry only for guns, so
        // a lookup for the knife or grenade finds nothing.
        var guns = new Dictionary<int, Weapon>();
        var gunItems = new Dictionary<int, ItemTypeEnum>();
        var loads = new Dictionary<int, (int, int)>();
        int grenades = 0;
        // Reads data.Kinds at every kind number, so that list must hold at least Weapons.KindCount
        // entries or the index throws.
        for (int kind = 0; kind < Weapons.KindCount; kind++)
        {
            var k = data.Kinds[kind];
            if (k.Item is not { } type || type == ItemTypeEnum.empty) continue;
            var item = items.Find(type);
            var model = items.Model(type);
            // A missing item is logged and skipped, so the rest of the wheel is still built.
            if (item == null || model == null) { Log.Error($"The street's {k.Kind} needs the home item '{type}', which is missing."); continue; }
            if (item.IsGun)
            {
                var gun = HomeContent.Gun(type, item, model, mount.Transform, rig, null, null, pool, sounds).GameObject;
                var weapon = gun.GetComponent<Weapon>()!;
                // The first non-null source wins: the profile's config for this item number, then
                // the item's own fallback, then a plain configuration made here with the kind's
                // magazine size.
                weapon.fallbackConf = game.Manager.Profile.config.GetWeaponConf((int)type) ?? item.Fallback?.ToConf(type) ?? new CaseItemConf(type, k.Magazine, 15, 0.2f, 0);
                weapon.bullets = k.Magazine;
                weapon.allBullets = k.Reserve;
                guns[kind] = weapon;
                gunItems[kind] = type;
                // The starting magazine and reserve are kept apart from the weapon's own counters,
                // so StreetAttack still has the original figures after those counters change.
                loads[kind] = (k.Magazine, k.Reserve);
                held[kind] = gun;
            }
            else
            {
                var go = new GameObject("Hand_" + k.Kind, arms.GripR);
                // Shifts the grenade within the grip's space. The test is on the item's model
                // name, not the kind, and other fist items stay at the grip's origin.
                if (item.Model == "grenade") go.Transform.LocalPosition = new Vector3(0, 0.052f, 0.04f);
                go.AddComponent(new MeshRenderer(model.Mesh) { ViewModel = true });
                go.SetActive(false);
                held[kind] = go;
                // Count is read only for the grenade kind, and only once its model was found;
                // otherwise the player starts with zero.
                if (kind == Weapons.Grenade) grenades = k.Count;
            }
        }
        // One source shared by Weapons and StreetAttack, so both play through the same volume and
        // bus.
        var audio = rig.Player.AddComponent<AudioSource>(a => { a.Volume = 0.8f; a.Bus = sounds.Bus; });
        var weapons = scripts.AddComponent<Weapons>(w =>
        {
            w.hands = held[Weapons.Hands];
            w.handsRevolver = held[Weapons.Revolver];
            w.handsAK = held[Weapons.AK];
            w.handsShotgun = held[Weapons.Shotgun];
            w.handsKnife = held[Weapons.Knife];
            w.handsPistol = held[Weapons.Pistol];
            w.handsGrenade = held[Weapons.Grenade];
            w.gunSprite = hud.IconWell;
            w.faceIco = hud.Icons[Weapons.Face];
            w.handIco = hud.Icons[Weapons.Hands];
            w.revolverIco = hud.Icons[Weapons.Revolver];
            w.akIco = hud.Icons[Weapons.AK];
            w.shotgunIco = hud.Icons[Weapons.Shotgun];
            w.knifeIco = hud.Icons[Weapons.Knife];
            w.pistolIco = hud.Icons[Weapons.Pistol];
            w.grenadeIco = hud.Icons[Weapons.Grenade];
            w.ammoText = hud.Ammo;
            w.input = rig.Input;
            w.audioSource = audio;
            w.funSound = streetSounds.Fun.ToList();
            w.pause = pause;
            w.playerParams = playerParams;
        });
        var attack = rig.Player.AddComponent<StreetAttack>(a =>
        {
            a.weapons = weapons;
            a.playerParams = playerParams;
            a.pause = pause;
            a.input = rig.Input;
            a.fpsCamera = rig.Camera;
            a.anim = arms.Animator;
            a.gm = game.Manager;
            a.guns = guns;
            a.gunItems = gunItems;
            a.loads = loads;
            // Both the current count and the starting count take the same number.
            a.grenades = a.startGrenades = grenades;
            a.attackMask = Layers.DefaultRaycastMask & ~Layers.Mask(GameLayers.Player);
            a.thrownParent = root;
            a.pool = pool;
            a.audioSource = audio;
            a.swingClip = sounds.Swing;
            a.hitClip = sounds.Punch;
            a.thudClip = sounds.Thud;
            a.ammoText = hud.Ammo;
        });
        return (weapons, attack);
    }

    /// <summary>A bundle of green notes with a paper band that tumbles where it is dropped.</summary>
    static GameObject MoneyTemplate(StreetSounds sounds)
    {
        // Created detached, outside the street's root, because it serves as the kit's template and
        // is not a bundle lying in the street.
        var go = GameObject.CreateDetached("Money");
        var b = new MeshBuilder();
        var green = Color.FromHex("#5DBB63");
        b.AddBox(new Vector3(0, 0.03f, 0), new Vector3(0.34f, 0.06f, 0.16f), green);
        // The lighter sheet spans heights 0.059 to 0.063 while the green block ends at 0.06, so it
        // shows above the block instead of sharing its surface. The paper band is 0.17 deep
        // against the block's 0.16 and stands out 0.005 on each long side.
        b.AddBox(new Vector3(0, 0.061f, 0), new Vector3(0.3f, 0.004f, 0.12f), Color.FromHex("#8BD88F"));
        b.AddBox(new Vector3(0, 0.03f, 0), new Vector3(0.07f, 0.066f, 0.17f), Color.FromHex("#F4EFE2"));
        go.AddComponent(new MeshRenderer(b.ToMesh("money")));
        go.AddComponent<Rigidbody>(r => { r.Mass = 1f; r.AngularDrag = 2f; r.Drag = 0.3f; });
        go.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.34f, 0.08f, 0.18f); c.Center = new Vector3(0, 0.03f, 0); });
        go.AddComponent<StreetMoney>(m => m.pickupClip = sounds.Pickup);
        return go;
    }

    /// <summary>
    /// The cars parked along the kerbs: the garage's display cars, each solid, with a door trigger by the driver's
    /// door keeping the car, a driver figure (hidden), where the player gets out and where the camera sits.
    /// </summary>
    static List<DoorTrigger> ParkedCars(Transform root, CarsDB cars, StreetPeopleKit kit)
    {
        var list = new List<DoorTrigger>();
        var container = new GameObject("ParkedCars", root).Transform;
        // Besides giving an empty list, this guards the remainder below, which would divide by
        // zero with no cars.
        if (cars.cars.Count == 0) return list;
        foreach (var p in StreetPlan.ParkedCars)
        {
            // Wraps the plan's car number into the list: with 3 cars, number 4 gives index 1. The
            // number must not be negative, as the remainder would then be negative too.
            var data = cars.cars[p.Car % cars.cars.Count];
            // A car without a display model leaves its place empty, so the returned list can be
            // shorter than the plan and its indexes need not match the plan's.
            if (data.carFakePrefub == null) continue;
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Yaw * MathEx.Deg2Rad);
            var car = Scene.Instantiate(data.carFakePrefub, p.At, rotation, container);
            car.Name = "ParkedCar";
            // CarSize is two-dimensional: X is the width and Y the length, which runs along the
            // car's Z axis.
            car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(StreetPlan.CarSize.X, 1.4f, StreetPlan.CarSize.Y); c.Center = new Vector3(0, 0.75f, 0); });
            var doorZone = new GameObject("DoorTrigger", car.Transform);
            // The zone overlaps the car's side by 0.2 and reaches 0.8 out from it. For a car 1.8
            // wide the centre is at x = -1.2 and the box covers -1.7 to -0.7, on the same side as
            // the driver.
            doorZone.Transform.LocalPosition = new Vector3(-StreetPlan.CarSize.X / 2 - 0.3f, 0.9f, 0.2f);
            doorZone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.0f, 1.8f, 1.6f); c.IsTrigger = true; });
            // The driver is a figure only, sitting still at the wheel.
            var driver = new GameObject("Driver", car.Transform);
            driver.Transform.LocalPosition = new Vector3(-0.4f, 0.1f, 0.2f);
            // Each driver draws from the kit's generator, so adding or removing a car changes the
            // looks drawn after it.
            var body = HumanBody.Create(driver, HumanLook.Pick(kit.Random), kit.Controller);
            body.Animator?.SetBool("isIdle", true);
            var getOut = new GameObject("PlayerSpawn", car.Transform);
            // One unit out from the car's side, 0.2 beyond the outer edge of the door zone, so the
            // point lies clear of both boxes.
            getOut.Transform.LocalPosition = new Vector3(-StreetPlan.CarSize.X / 2 - 1.0f, 0, 0.2f);
            var seat = new GameObject("CameraPos", car.Transform);
            seat.Transform.LocalPosition = new Vector3(-0.4f, 1.25f, 0.1f);
            list.Add(doorZone.AddComponent<DoorTrigger>(d =>
            {
                d.car = car;
                d.peopleMesh = driver;
                d.playerSpawn = getOut;
                d.cameraPos = seat;
            }));
        }
        return list;
    }

    /// <summary>The bus stop's pad behind where the player arrives: stepping onto it goes home.</summary>
    static StreetExit Exit(Transform root, GameContext game, FirstPersonRig rig)
    {
        var pad = StreetPlan.BusStopPad;
        var go = new GameObject("BusStopHome", root);
        go.Transform.Position = pad.Centre(StreetPlan.KerbHeight);
        var b = new MeshBuilder();
        var paint = Color.FromHex("#FFD23F");
        float w = pad.Width, d = pad.Depth;
        // Each strip is 0.16 wide and set in by half of that, so its outer edge meets the pad's
        // border. For a depth of 2 this one is centred at -0.92 and covers -1.0 to -0.84.
        b.AddBox(new Vector3(0, 0.012f, -d / 2 + 0.08f), new Vector3(w, 0.02f, 0.16f), paint);
        b.AddBox(new Vector3(0, 0.012f, d / 2 - 0.08f), new Vector3(w, 0.02f, 0.16f), paint);
        b.AddBox(new Vector3(-w / 2 + 0.08f, 0.012f, 0), new Vector3(0.16f, 0.02f, d), paint);
        b.AddBox(new Vector3(w / 2 - 0.08f, 0.012f, 0), new Vector3(0.16f, 0.02f, d), paint);
        // Read by whoever walks up to it from the street.
        BlockLetters.WriteOnGround(b, "HOME", new Vector3(0, 0.022f, 0), -Vector3.UnitZ, 0.09f, paint);
        go.AddComponent(new MeshRenderer(b.ToMesh("bus_stop_pad")));
        return go.AddComponent<StreetExit>(e =>
        {
            e.gm = game.Manager;
            e.menu = game.Menu;
            e.player = rig.Player.Transform;
            e.center = Vector3.Zero;
            // Trimmed by 0.3 on each side, so the zone begins inside the painted border and
            // brushing the edge is not enough to leave. No collider is added here; StreetExit gets
            // the player's transform with this centre and size. The pad must be wider and deeper
            // than 0.6 for the zone to have any area.
            e.size = new Vector3(w - 0.6f, 2.4f, d - 0.6f);
        });
    }
}
