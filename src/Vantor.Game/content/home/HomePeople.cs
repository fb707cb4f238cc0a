using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Screens;
using Vantor.Game.Home;

namespace Vantor.Game.Content.Home;

/// <summary>The home's people and what they use, as built.</summary>
public sealed record HomeCrowd(GameObject Root, NavSurface Map, BotSpawner YardSpawner, BotSpawner HouseSpawner, BotSpawner GuardSpawner,
    IReadOnlyList<AiController> Bots, IReadOnlyList<NickRotator> Nicks, TrigerGarage GarageTrigger, KitDoor Gate, UiButton OpenDoorBtn,
    MovingMan Jogger, PeopleKit Kit);

/// <summary>What it takes to make a person or a bot of the home, handed to the spawners and kept for tests.</summary>
public sealed class PeopleKit
{
    public required AnimatorController Controller;
    public required AiManager Ai;
    public required PlayerController Player;
    public required PeopleSounds Sounds;
    public required ResourceStore Resources;
    public required HandItemLibrary Items;
    public Random Looks = new(11);

    /// <summary>A person in a drawn look (armed: with a rifle), standing at <paramref name="at"/>.</summary>
    public PeopleTest Person(Transform? parent, Vector3 at, Quaternion rotation, bool armed, HumanLook? look = null)
    {
        var go = new GameObject(armed ? "Guard" : "Person", parent) { Tag = "People" };
        go.Transform.Position = at;
        go.Transform.Rotation = rotation;
        var agent = go.AddComponent<NavAgent>(a =>
        {
            a.Radius = 0.32f;
            a.Speed = 3f;
            a.Acceleration = 12f;
            a.AngularSpeed = 480f;
        });
        go.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.32f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        look ??= armed ? GuardLook(Looks) : HumanLook.Pick(Looks);
        var body = HumanBody.Create(go, look, Controller);
        AudioSource Source(float volume) => go.AddComponent<AudioSource>(s =>
        {
            s.Volume = volume;
            s.Bus = Sounds.Bus;
            s.Spatial = true;
            s.MinDistance = 2.5f;
            s.MaxDistance = 30f;
        });
        var main = Source(0.8f);
        var panic = Source(0.9f);
        var grunt = Source(0.7f);
        var steps = Source(0.22f);
        void Fill(PeopleTest p)
        {
            p.anim = body.Animator;
            p.body = body;
            p.agent = agent;
            p.aiManager = Ai;
            p.player = Player;
            p.animControllers = [Controller];
            p.audioSource = main;
            p.audioSource2 = panic;
            p.audioSource3 = grunt;
            p.stepSource = steps;
            p.stepClips = Sounds.Steps.ToList();
            p.hitClip = Sounds.Punch;
            p.panikaClip = Sounds.Panic.Count > 0 ? Sounds.Panic[Looks.Next(Sounds.Panic.Count)] : null;
            // The lists' last entries are never drawn by the kick and the grunt; each ends with a spare.
            p.kickClip = WithSpare(Sounds.Kicks);
            p.missedABeatClip = WithSpare(Sounds.Grunts);
            p.attackClip = Sounds.Efforts.ToList();
            p.damagClips = Sounds.Pains.ToList();
            p.random = new Random(Looks.Next());
        }
        if (!armed) return go.AddComponent<PeopleTest>(Fill);
        var gun = Gun(body);
        return go.AddComponent<PeopleAk47>(p =>
        {
            Fill(p);
            p.shootClip = Sounds.Shot;
            p.shootVolume = 0.5f;
            p.fireEffect = gun.Flash;
            p.smokeEffect = gun.Smoke;
            p.stopFirEffDur = 0.08f;
            p.stopSmokeEffDur = 0.4f;
        });
    }

    static List<AudioClip> WithSpare(IReadOnlyList<AudioClip> clips) => clips.Count > 1 ? [.. clips, clips[0]] : clips.ToList();

    /// <summary>Dark clothes and a cap for the armed ones, so the player can tell them apart.</summary>
    static HumanLook GuardLook(Random random)
    {
        var look = HumanLook.Pick(random);
        return look with
        {
            Shirt = random.Next(2) == 0 ? Color.FromHex("#3B4A3A") : Color.FromHex("#2A2F3A"),
            Trousers = Color.FromHex("#2A2A30"),
            Shoes = Color.FromHex("#26262B"),
            HairStyle = HairStyle.Cap,
            Hair = Color.FromHex("#17171A"),
            LongSleeves = true,
            Shorts = false,
        };
    }

    /// <summary>A rifle in the right hand, its flash and smoke at the muzzle.</summary>
    (ParticleSystem? Flash, ParticleSystem? Smoke) Gun(HumanBody body)
    {
        var model = Items.Model(ItemTypeEnum.ak47);
        if (model == null || body.HandR == null) return (null, null);
        var gun = new GameObject("Rifle", body.HandR);
        gun.Transform.LocalRotation = MathEx.FromEuler(-80, 0, 0);
        gun.Transform.LocalScale = new Vector3(0.9f);
        gun.AddComponent(new MeshRenderer(model.Mesh));
        var muzzle = new GameObject("Muzzle", gun.Transform);
        muzzle.Transform.LocalPosition = model.Muzzle;
        var flash = HomeEffects.MuzzleFlash(muzzle.Transform, 1.2f);
        var smoke = HomeEffects.MuzzleSmoke(muzzle.Transform);
        // Seen from outside, not held in front of the camera.
        foreach (var p in flash.GameObject.GetComponentsInChildren<ParticleSystem>(true)) p.ViewModel = false;
        foreach (var p in smoke.GameObject.GetComponentsInChildren<ParticleSystem>(true)) p.ViewModel = false;
        return (flash, smoke);
    }
}

/// <summary>The people's sounds: steps, panic, kicks at death, strikes' shouts, pain and grunts, and the guards' shot.</summary>
public sealed record PeopleSounds(IReadOnlyList<AudioClip> Steps, IReadOnlyList<AudioClip> Panic, IReadOnlyList<AudioClip> Kicks,
    IReadOnlyList<AudioClip> Efforts, IReadOnlyList<AudioClip> Pains, IReadOnlyList<AudioClip> Grunts, AudioClip? Shot, AudioClip? Punch, AudioBus? Bus)
{
    public static PeopleSounds Load(ResourceStore resources, HomeSounds home)
    {
        List<AudioClip> Many(params string[] names) => names.Select(n => AudioClip.Load("sounds/" + n, resources)).OfType<AudioClip>().ToList();
        return new PeopleSounds(Many("step1", "step2", "step3"), Many("panic1", "panic2", "panic3"), Many("kick1", "kick2"),
            home.Efforts, home.Pains, home.Grunts, home.Shot("shot_rifle"), home.Punch, home.Bus);
    }
}

/// <summary>
/// Builds the people of the home in its group: the walkable map of the ground floor and the yard, three spawners
/// (walkers in the yard, a few in the house, armed guards out back), five route bots replaying recorded walks with
/// their nicknames over them, the locks on two doors, the garden gate of the door kit with its button, and the
/// driveway's way to the garage.
/// </summary>
public static class HomePeople
{
    public const int YardPeople = 11, HousePeople = 5, Guards = 4;
    public const string AnimatorPath = "characters/people.animator";

    /// <summary>The yard's loop: the front lawn from the west hedge round to the east side.</summary>
    public static readonly Vector3[] YardRoute =
    [
        new(-23, 0, 8), new(-18, 0, 17), new(-8, 0, 20), new(1, 0, 19), new(12, 0, 20), new(20, 0, 19),
        new(25, 0, 11), new(18, 0, 8), new(8, 0, 11), new(0, 0, 10), new(-10, 0, 9),
    ];

    /// <summary>The ground floor's loop: round the living room and through the arch into the hall.</summary>
    public static readonly Vector3[] HouseRoute =
    [
        new(-3, 0, 2.5f), new(0.5f, 0, 3.5f), new(2.8f, 0, -1.6f), new(1.7f, 0, -3.8f), new(1.5f, 0, -7.5f), new(1.5f, 0, -11.5f),
        new(1.8f, 0, -7.5f), new(-0.5f, 0, -2.5f), new(-5, 0, -2.5f),
    ];

    /// <summary>The back yard, where the guards walk.</summary>
    public static readonly Vector3[] GuardRoute =
    [
        new(-14, 0, -10), new(-12, 0, -19), new(-8, 0, -26), new(2, 0, -26), new(6, 0, -20), new(-2, 0, -21),
    ];

    /// <summary>The route bots' walks under "ai/".</summary>
    public static readonly string[] Walks = ["walk_lawn", "walk_drive.json", "walk_back", "walk_side", "walk_patio"];

    /// <summary>The doors that start locked, the item that opens each, and what the player is told without it.</summary>
    public static readonly (string Door, ItemTypeEnum Key, string Message)[] Locks =
    [
        ("ShedDoor", ItemTypeEnum.hammer_1, "home.locked.shed"),
        ("BedroomDoor", ItemTypeEnum.knife_2, "home.locked.bedroom"),
    ];

    /// <summary>Where the driveway leads to the garage.</summary>
    public static readonly Vector3 GaragePad = new(10.5f, 0, 10.5f);

    public static HomeCrowd Build(Transform root, GameContext game, HomeMenuScreen hud, HomeSounds homeSounds, PlayerController player,
        FirstPersonRig rig, AiManager ai, IReadOnlyList<DoorRotation> doors, HandItemLibrary items, ResourceStore resources)
    {
        var group = new GameObject("People", root);
        var map = group.AddComponent<NavSurface>(s => s.Settings = new NavGridSettings
        {
            Min = new Vector3(Yard.MinX, -0.5f, Yard.MinZ),
            Max = new Vector3(Yard.MaxX, 2.6f, Yard.MaxZ),
            CellSize = 0.4f,
            AgentRadius = 0.3f,
            AgentHeight = 1.8f,
            MaxClimb = 0.3f,
            // The floor and the yard lie at 0 to 0.2 m: anything higher is the top of furniture, a hedge or a roof,
            // where nobody walks (a walker whose node lay inside the dining table was put on its top).
            MaxGroundHeight = 0.3f,
            LayerMask = Layers.DefaultRaycastMask & ~Layers.Mask(GameLayers.Player),
        });
        var kit = new PeopleKit
        {
            Controller = LoadController(resources),
            Ai = ai,
            Player = player,
            Sounds = PeopleSounds.Load(resources, homeSounds),
            Resources = resources,
            Items = items,
        };
        // The player's knock-out frees the watcher's place.
        player.Died += PeopleTest.DestroyPlayer;

        var yard = Spawner(group.Transform, "YardPeople", YardRoute, YardPeople, kit, armed: false);
        var house = Spawner(group.Transform, "HousePeople", HouseRoute, HousePeople, kit, armed: false);
        var guards = Spawner(group.Transform, "Guards", GuardRoute, Guards, kit, armed: true);

        var (bots, nicks) = RouteBots(group.Transform, hud, rig, ai, kit, resources);
        var jogger = Jogger(group.Transform, kit);
        LockDoors(doors);
        var openDoor = OpenDoorButton(hud, rig);
        var gate = Gate(root, hud, rig, homeSounds, openDoor);
        var garage = GarageTrigger(root, game, hud, rig);

        // The recorder rides on the player, off, for whoever records new walks (the bench's record-walks).
        rig.Player.AddComponent<RecordState>(r => r.anim = player.anim);
        return new HomeCrowd(group, map, yard, house, guards, bots, nicks, garage, gate, openDoor, jogger, kit);
    }

    /// <summary>For a scripted run: a scene of the people (<see cref="PeopleScript.Names"/>).</summary>
    public static void AddScript(GameContext game, HomeParts home, string scene)
    {
        var crowd = home.People;
        home.Group.AddComponent<PeopleScript>(s =>
        {
            s.scene = scene;
            s.menu = game.Menu;
            s.player = home.Player;
            s.spawners = [crowd.YardSpawner, crowd.HouseSpawner, crowd.GuardSpawner];
            s.bots = crowd.Bots.ToList();
            s.doors = home.Doors.ToList();
        });
    }

    static BotSpawner Spawner(Transform parent, string name, Vector3[] route, int count, PeopleKit kit, bool armed)
    {
        var go = new GameObject(name, parent);
        var nodes = new List<Transform>();
        for (int i = 0; i < route.Length; i++)
        {
            var node = new GameObject($"Node{i}", go.Transform) { Tag = "PeopleNode" };
            node.Transform.Position = route[i];
            nodes.Add(node.Transform);
        }
        var container = new GameObject("Container", go.Transform).Transform;
        var templates = new List<PersonTemplate>();
        // Several kinds, each a fresh look at every spawn; the last is never drawn, so it is a copy of the first.
        foreach (var kind in new[] { "walker", "stroller", "jogger", "walker" })
            templates.Add(new PersonTemplate(kind, (p, at, rot) => kit.Person(p, at, rot, armed)));
        return go.AddComponent<BotSpawner>(s =>
        {
            s.people = templates;
            s.countPeople = count;
            s.nodes = nodes;
            s.container = container;
            s.timer = 1f;
            s.random = new Random(name.Length * 31 + count);
        });
    }

    /// <summary>The animator data of the people and the bots; without it they only stand, walk and run (logged).</summary>
    public static AnimatorController LoadController(ResourceStore resources)
    {
        var text = resources.LoadText(AnimatorPath);
        if (text != null)
        {
            try { return AnimatorController.FromJson(text, HumanPoses.Library); }
            catch (FormatException e) { Log.Error($"assets/{AnimatorPath}.json: {e.Message}"); }
        }
        else Log.Error($"assets/{AnimatorPath}.json was not found.");
        var fallback = new AnimatorController().Int("State").Int("Attack").Float("walkSpeed", 1).Bool("dead").Bool("dead2");
        var layer = fallback.Layer("Body");
        layer.State("Run", HumanPoses.Run).When("State", 2);
        layer.State("Walk", HumanPoses.Walk).When("State", 1).SpeedFrom("walkSpeed");
        layer.State("Stand", HumanPoses.Stand);
        return fallback;
    }

    static (List<AiController>, List<NickRotator>) RouteBots(Transform parent, HomeMenuScreen hud, FirstPersonRig rig, AiManager ai, PeopleKit kit,
        ResourceStore resources)
    {
        var bots = new List<AiController>();
        var nicks = new List<NickRotator>();
        var root = new GameObject("RouteBots", parent).Transform;
        var labels = new GameObject("Nicknames", hud.Root.Transform).Transform;
        for (int i = 0; i < Walks.Length; i++)
        {
            var go = new GameObject("Bot" + i, root) { Tag = "Bot" };
            go.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            var capsule = go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.32f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
            var body = HumanBody.Create(go, HumanLook.ForIndex(40 + i * 7), kit.Controller);
            var audio = go.AddComponent<AudioSource>(s => { s.Bus = kit.Sounds.Bus; s.Spatial = true; s.MinDistance = 2.5f; s.MaxDistance = 30f; });
            var walk = go.AddComponent<PlayRecordState>(p =>
            {
                p.anim = body.Animator;
                p.jsonPath = Walks[i];
                p.resources = resources;
            });
            var bot = go.AddComponent<AiController>(c =>
            {
                c.anim = body.Animator;
                c.ai = walk;
                c.aiManager = ai;
                c.capsule = capsule;
                c.audioSource = audio;
                c.damagClips = kit.Sounds.Pains.ToList();
                c.random = new Random(70 + i);
            });
            bots.Add(bot);

            var nick = new GameObject("Nick", go.Transform);
            nick.Transform.LocalPosition = new Vector3(0, body.Look!.Build.Height * body.Look.Scale + 0.32f, 0);
            var label = Ui.Text(labels, "Nick" + i, "", 30).Anchor(UiAnchor.TopLeft).Sized(320, 48);
            label.Color = Color.White;
            label.OutlineColor = Color.FromHex("#1B2A4A");
            label.OutlineWidth = 3;
            label.BlocksPointer = false;
            label.Alpha = 0;
            // Centred over the head, standing on the point.
            label.Pivot = new Vector2(0.5f, 1f);
            var shown = nick.AddComponent<NickLabel>(n =>
            {
                n.anchor = nick.Transform;
                n.owner = go.Transform;
                n.occluderMask = Layers.DefaultRaycastMask & ~Layers.Mask(GameLayers.Player);
                n.camera = rig.Camera;
                n.label = label;
            });
            nicks.Add(nick.AddComponent<NickRotator>(n =>
            {
                n.aiManager = ai;
                n.resources = resources;
                n.label = shown;
                n.random = new Random(500 + i * 13);
            }));
        }
        return (bots, nicks);
    }

    /// <summary>A jogger along the far sidewalk, over and over, for a street that lives.</summary>
    static MovingMan Jogger(Transform parent, PeopleKit kit)
    {
        var root = new GameObject("StreetJog", parent).Transform;
        float z = Yard.MaxZ + 11.7f;
        var from = new GameObject("From", root).Transform;
        from.Position = new Vector3(-70, 0.12f, z);
        var to = new GameObject("To", root).Transform;
        to.Position = new Vector3(70, 0.12f, z);
        var go = new GameObject("Jogger", root);
        go.Transform.Position = from.Position;
        go.Transform.Rotation = MathEx.LookRotation(Vector3.UnitX);
        var look = HumanLook.ForIndex(77) with { Shorts = true, Shirt = Color.FromHex("#FF6FA5"), Shoes = Color.FromHex("#F5F5F5") };
        var body = HumanBody.Create(go, look, kit.Controller);
        body.Animator!.SetInteger("State", 2);
        return go.AddComponent<MovingMan>(m =>
        {
            m.startMarker = from;
            m.endMarker = to;
            m.speed = 3.6f;
        });
    }

    static void LockDoors(IReadOnlyList<DoorRotation> doors)
    {
        foreach (var (name, key, message) in Locks)
        {
            var door = doors.FirstOrDefault(d => d.GameObject.Name == name);
            if (door == null) { Log.Error($"There is no door '{name}' to lock."); continue; }
            door.isNeededKey = true;
            door.neededKeyId = (int)key;
            door.noKeyInfo = message;
        }
    }

    /// <summary>The open-door button by the use button: shown at a kit door, held to work it (or F).</summary>
    static UiButton OpenDoorButton(HomeMenuScreen hud, FirstPersonRig rig)
    {
        var input = rig.Input;
        input.OpenDoorKeys = [Key.F];
        var btn = Ui.IconButton(hud.Root.Transform, "OpenDoorBtn", UiShape.RoundedRectangle, color: Color.FromHex("#B7773D"), size: 92)
            .Anchor(UiAnchor.Bottom).At(130, -54);
        btn.Pressed += _ => input.OpenDoor.SetPressed(true);
        btn.Released += _ => input.OpenDoor.SetPressed(false);
        var cap = Ui.Text(btn, "Key", "F", 24).Anchor(UiAnchor.Bottom).At(0, 30).Sized(40, 30);
        cap.OutlineWidth = 2;
        hud.UseUi.OpenDoorBtn = btn.GameObject;
        btn.GameObject.SetActive(false);
        return btn;
    }

    /// <summary>The garden gate in the front fence, on the path to the street: a kit door.</summary>
    static KitDoor Gate(Transform root, HomeMenuScreen hud, FirstPersonRig rig, HomeSounds sounds, UiButton openDoor)
    {
        var go = new GameObject("GardenGate", root);
        go.Transform.Position = new Vector3(3.62f, 0, Yard.MaxZ);
        var leaf = new GameObject("Leaf", go.Transform);
        var b = new MeshBuilder();
        var white = Color.FromHex("#FBF7EE");
        for (int i = 0; i < 7; i++) b.AddBox(new Vector3(0.13f + i * 0.25f, 0.5f, 0), new Vector3(0.09f, 1.0f, 0.06f), white);
        b.AddBox(new Vector3(0.88f, 0.3f, 0.04f), new Vector3(1.7f, 0.07f, 0.04f), white);
        b.AddBox(new Vector3(0.88f, 0.75f, 0.04f), new Vector3(1.7f, 0.07f, 0.04f), white);
        b.AddBox(new Vector3(1.6f, 0.6f, 0.08f), new Vector3(0.05f, 0.12f, 0.05f), Color.FromHex("#2A2D33"));
        leaf.AddComponent(new MeshRenderer(b.ToMesh("garden_gate")));
        // Shut, it keeps the path closed like the fence either side.
        leaf.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.76f, 1.1f, 0.1f); c.Center = new Vector3(0.88f, 0.55f, 0); });
        var audio = go.AddComponent<AudioSource>(a => { a.Bus = sounds.Bus; a.Spatial = true; a.MinDistance = 3f; });
        return go.AddComponent<KitDoor>(d =>
        {
            d.ui = hud.UseUi;
            d.player = rig.Player.Transform;
            d.leaf = leaf.Transform;
            d.center = new Vector3(0.9f, 1f, 0);
            d.size = new Vector3(4f, 2.4f, 4.5f);
            d.audioSource = audio;
            d.openClip = sounds.DoorOpen;
            d.shutClip = sounds.DoorShut;
        });
    }

    /// <summary>A painted pad on the driveway: walking onto it takes the player to the garage.</summary>
    static TrigerGarage GarageTrigger(Transform root, GameContext game, HomeMenuScreen hud, FirstPersonRig rig)
    {
        var go = new GameObject("TrigerGarage", root);
        go.Transform.Position = GaragePad;
        var b = new MeshBuilder();
        var paint = Color.FromHex("#FFD23F");
        b.AddBox(new Vector3(0, 0.02f, -1.3f), new Vector3(3.6f, 0.02f, 0.16f), paint);
        b.AddBox(new Vector3(0, 0.02f, 1.3f), new Vector3(3.6f, 0.02f, 0.16f), paint);
        b.AddBox(new Vector3(-1.72f, 0.02f, 0), new Vector3(0.16f, 0.02f, 2.6f), paint);
        b.AddBox(new Vector3(1.72f, 0.02f, 0), new Vector3(0.16f, 0.02f, 2.6f), paint);
        // An arrow toward the garage door.
        b.AddBox(new Vector3(0, 0.02f, 0.3f), new Vector3(0.4f, 0.02f, 1.2f), paint);
        b.TriangleFacing(new Vector3(-0.7f, 0.021f, -0.3f), new Vector3(0.7f, 0.021f, -0.3f), new Vector3(0, 0.021f, -1.0f), Vector3.UnitY, paint);
        go.AddComponent(new MeshRenderer(b.ToMesh("garage_pad")));
        return go.AddComponent<TrigerGarage>(t =>
        {
            t.gm = game.Manager;
            t.menu = game.Menu;
            t.ui = hud.UseUi;
            t.player = rig.Player.Transform;
            t.center = new Vector3(0, 1f, 0);
            t.size = new Vector3(3.4f, 2.4f, 2.4f);
        });
    }
}
