/*
 * Assembles the playable side of the home under one sleeping group and returns the finished pieces
 * as a record. Build makes the shared services first (sounds, AI manager, effect pool), then the
 * first-person rig, the arms and the held objects, and only then the player controller that refers
 * to them all. Doors, pickups, dummies, people and the town gate follow, since several of them
 * need the player or the door list. Components are wired through the lambdas given to
 * AddComponent, so whatever a lambda uses must already exist. The Gun method can also build a
 * weapon without a game manager or menu.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Screens;
using Vantor.Game.Home;

namespace Vantor.Game.Content.Home;

/// <summary>The working parts of the home, as built: the player and its rig, the hands, the effect pool, the doors, the items lying about and the dummies.</summary>
public sealed record HomeParts(GameObject Group, PlayerController Player, FirstPersonRig Rig, HandRig Hands, AiManager Ai, Pool Pool,
    IReadOnlyList<DoorRotation> Doors, IReadOnlyList<HandItemPickup> Pickups, IReadOnlyList<PracticeDummy> Dummies, HandItemLibrary Items)
{
    /// <summary>The people, the route bots, the locks, the garden gate and the way to the garage.</summary>
    public required HomeCrowd People { get; init; }
    /// <summary>The gate to town and the neighbour's door.</summary>
    public required TownWay Town { get; init; }
}

/// <summary>
/// Builds the home's working parts in its group, after the scenery and the screens: the first-person player with a
/// hand object for every item type (guns with their flash and smoke, melee items in the fist, the arms), the trail
/// keeper, the effect pool and the grenade, the doors in their openings, the items to pick up and the dummies.
/// The group sleeps until the home first opens, so the player starts with the logged-in profile and bound screens.
/// </summary>
public static class HomeContent
{
    /// <summary>Where guns are held, under the view: their resting height is above it, so a reload dips them out of sight.</summary>
    internal static readonly Vector3 GunMount = new(0, -0.55f, 0);

    /// <summary>
    /// The screen passed as hud serves two purposes: doors and pickups get its UseUi, while guns
    /// get its Hud. The same item library decides which hand objects, pickups and hold poses exist,
    /// so an item without a definition there is left out of the first two.
    /// </summary>
    public static HomeParts Build(GameObject group, GameContext game, HomeMenuScreen hud, HandItemLibrary items, ResourceStore resources)
    {
        // Comes before any child is added, so all the parts below are created and wired inside an
        // inactive group. Moving it to the end would let them start while the rest of the home is
        // still being built.
        group.SetActive(false);
        var root = group.Transform;
        var sounds = HomeSounds.Load(resources, game.Audio.Effects);

        var ai = new GameObject("AiManager", root).AddComponent<AiManager>();
        var pool = HomeEffects.Pool(root, sounds);
        // The grenade is stored as a template under the path named by the player class, with the
        // explosion template built into it, so both are ready before the player exists.
        resources.RegisterTemplate(PlayerController.GranadePath, HomeEffects.GrenadeTemplate(sounds, HomeEffects.ExplosionTemplate(sounds)));

        var rig = FirstPersonRig.Create(House.Spawn, House.SpawnYaw, root);
        rig.Player.Tag = "Player";
        // Gives the Player layer to the rig as it stands now. The arms and held objects are
        // created later, so this call does not reach them. The layer matters for attackMask below,
        // which leaves it out.
        rig.Player.SetLayerRecursively(GameLayers.Player);
        // The player's controls wait for the home's screen; the player turns them on.
        rig.Input.Enabled = false;
        rig.Look.Enabled = false;
        rig.Controller.FallParent = root;
        // Uses the yaw the rig was created with, so the view and the body start out facing the
        // same way; only the pitch differs from level.
        rig.Look.SetAngles(House.SpawnYaw, -4f);

        // Parent of both the arms and the gun mount, so the sway added to it moves bare hands,
        // melee items and guns together.
        var view = new GameObject("Hands", rig.CameraObject.Transform);
        view.AddComponent<HandSway>(s =>
        {
            s.controller = rig.Controller;
            s.input = rig.Input;
        });
        // Built before the held objects, which need its parts: melee and thrown items hang from
        // GripR, and the bare-hands entry is a component on the arms themselves.
        var hands = HandRigBuilder.Build(view.Transform, resources);
        var mount = new GameObject("GunMount", view.Transform);
        mount.Transform.LocalPosition = GunMount;

        var audio = rig.Player.AddComponent<AudioSource>(a => { a.Volume = 0.7f; a.Bus = sounds.Bus; });
        // A second source on the same object, slightly louder (0.8 against 0.7). Both have the
        // same type, so they are told apart only by the variables handed over as audioSource and
        // audioSource1 below.
        var painAudio = rig.Player.AddComponent<AudioSource>(a => { a.Volume = 0.8f; a.Bus = sounds.Bus; });
        var handObjects = HandObjects(items, hands, mount.Transform, rig, game, pool, hud, sounds);

        var player = rig.Player.AddComponent<PlayerController>(p =>
        {
            p.gm = game.Manager;
            p.menu = game.Menu;
            p.anim = hands.Animator;
            p.FP_Input = rig.Input;
            p.cameraLook = rig.Look;
            p.cameraRB = rig.CameraBody;
            p.controller = rig.Controller;
            p.fpsCamera = rig.Camera;
            p.aiManager = ai;
            p.pool = pool;
            p.thrownParent = root;
            p.spawnPoint = House.Spawn;
            p.spawnYaw = House.SpawnYaw;
            // Takes the Player bit out of the default raycast mask, so that the player's own body
            // cannot be what an attack ray hits.
            p.attackMask = Layers.DefaultRaycastMask & ~Layers.Mask(GameLayers.Player);
            p.audioSource = audio;
            p.audioSource1 = painAudio;
            // ToList makes new lists here and in the next two lines, so the player can change its
            // own lists without touching those in the sounds.
            p.moansAttackingClips = sounds.Efforts.ToList();
            p.damagClips = sounds.Pains.ToList();
            p.missedABeatClip = sounds.Grunts.ToList();
            p.swingClip = sounds.Swing;
            p.thudClip = sounds.Thud;
            p.hitClip = sounds.Punch;
            p.CaseItems = handObjects;
            p.holdPoses = items.HoldPoses();
        });

        // The order of these calls is fixed by their arguments: pickups need the player, and
        // people need the player and the finished door list.
        var doors = Doors(root, game, hud, sounds);
        var pickups = Pickups(root, game, hud, items, player, sounds);
        var dummies = Dummies(root, rig.Player.Transform, sounds);
        var people = HomePeople.Build(root, game, hud, sounds, player, rig, ai, doors, items, resources);
        var town = TownGate.Build(root, game, hud, rig, player, sounds);
        return new HomeParts(group, player, rig, hands, ai, pool, doors, pickups, dummies, items) { People = people, Town = town };
    }

    /// <summary>One hand object per item type: the arms for bare hands, melee and thrown items in the right fist, guns in both hands.</summary>
    static List<CaseItemInformer> HandObjects(HandItemLibrary items, HandRig hands, Transform mount, FirstPersonRig rig, GameContext game,
        Pool pool, HomeMenuScreen hud, HomeSounds sounds)
    {
        // Filled in the order of the enum's values, but types without an entry are skipped. A
        // position in the list is therefore not the numeric value of its type; look entries up by
        // itemType.
        var list = new List<CaseItemInformer>();
        foreach (var type in Enum.GetValues<ItemTypeEnum>())
        {
            var item = items.Find(type);
            if (item == null || item.IsHands)
            {
                // An undefined type, or one marked as hands, normally gets no entry. The exception
                // is empty, which gets one even without a definition, so the list always has an
                // entry for bare hands.
                if (type != ItemTypeEnum.empty) continue;
                // Sits on the arms and, unlike the other hand objects, is not switched off here,
                // so the arms are what shows at first.
                list.Add(hands.Arms.AddComponent<CaseItemInformer>(c => c.itemType = ItemTypeEnum.empty));
                continue;
            }
            // The model is taken as present for a defined item other than hands; a definition
            // without a model would fail when its mesh is read.
            var model = items.Model(type)!;
            if (item.IsGun) list.Add(Gun(type, item, model, mount, rig, game.Manager, hud.Hud, pool, sounds));
            else
            {
                // Being a child of the grip, the item follows the right wrist through the chop,
                // slash, stab and throw clips with no movement of its own. Guns go under the mount
                // instead and do not follow the arm joints.
                var go = new GameObject("Hand_" + type, hands.GripR);
                // A grenade rests on the curled fingers, most of it in sight, rather than round the grip inside the fist.
                if (item.Model == "grenade") go.Transform.LocalPosition = new Vector3(0, 0.052f, 0.04f);
                go.AddComponent(new MeshRenderer(model.Mesh) { ViewModel = true });
                list.Add(go.AddComponent<CaseItemInformer>(c =>
                {
                    c.itemType = type;
                    c.isShowEmpty = true;
                    // Converts the item's attack definitions into settings now, in their defined
                    // order, so later changes to the item's attack list do not reach this object.
                    c.attackAnimId = item.Attacks.Select(a => a.ToSettings()).ToList();
                }));
                go.SetActive(false);
            }
        }
        return list;
    }

    /// <summary>For a scripted run: what the player does once the home is open.</summary>
    public static void AddScript(GameContext game, HomeParts home, HomeScript? script)
    {
        // Without a script nothing is added, so callers can pass null for a normal run. The
        // people's part is optional in its own right and is checked separately below.
        if (script == null) return;
        home.Group.AddComponent<HomeScriptRunner>(r =>
        {
            r.script = script;
            r.gm = game.Manager;
            r.menu = game.Menu;
            r.player = home.Player;
        });
        if (script.People != null) HomePeople.AddScript(game, home, script.People);
    }

    /// <summary>Where each gun rests under the gun mount, and its slight turn in towards the crosshair.</summary>
    static (Vector3 at, float yaw) GunPose(string model) => model switch
    {
        "pistol" => (new Vector3(0.13f, 0.37f, 0.47f), -5f),
        "smg" => (new Vector3(0.14f, 0.37f, 0.45f), -5f),
        "rifle" => (new Vector3(0.15f, 0.37f, 0.42f), -4f),
        "shotgun" => (new Vector3(0.15f, 0.37f, 0.4f), -4f),
        "rpg" => (new Vector3(0.2f, 0.36f, 0.3f), -3f),
        _ => (new Vector3(0.14f, 0.37f, 0.45f), -5f),
    };

    /// <summary>
    /// A gun held in both hands under <paramref name="mount"/>, with its flash, smoke, sound and kick. Its counts and
    /// tuning come from the profile's item in hand through <paramref name="gm"/>; without one (the street) it keeps
    /// its own counts and is tuned by its fallback.
    /// </summary>
    internal static CaseItemInformer Gun(ItemTypeEnum type, HandItemDefinition item, HandModel model, Transform mount, FirstPersonRig rig,
        Core.GameManager? gm, HomeMenuControll? ui, Pool pool, HomeSounds sounds)
    {
        // Picked by model name, not item type, so items sharing a model share a pose. An unknown
        // name gets the same pose as the smg.
        var (at, yaw) = GunPose(item.Model);
        var go = new GameObject("Hand_" + type, mount);
        // The position is relative to the mount, which hangs 0.55 below the view. A pistol's
        // height of 0.37 therefore rests at 0.37 - 0.55 = -0.18, a little under eye level.
        go.Transform.LocalPosition = at;
        // Position and turn are split over two objects: the outer one holds the resting place, and
        // this one holds the yaw and is what the weapon gets as its model. The hands and the
        // muzzle are its children, so they stay attached to the gun when it moves.
        var body = new GameObject("Model", go.Transform);
        body.Transform.LocalRotation = MathEx.FromEuler(0, yaw, 0);
        body.AddComponent(new MeshRenderer(model.Mesh) { ViewModel = true });
        var held = new GameObject("HeldBy", body.Transform);
        held.AddComponent(new MeshRenderer(HandItemModels.GunHands(model.SupportHand, item.Model == "rpg")) { ViewModel = true });
        var muzzle = new GameObject("Muzzle", body.Transform);
        muzzle.Transform.LocalPosition = model.Muzzle;
        // Flash and smoke are parented to the muzzle point, so they appear at the barrel's end
        // whatever the gun's current angle.
        var flash = HomeEffects.MuzzleFlash(muzzle.Transform, item.Flash);
        var smoke = HomeEffects.MuzzleSmoke(muzzle.Transform);
        var audio = go.AddComponent<AudioSource>(a => a.Bus = sounds.Bus);
        go.AddComponent<Weapon>(w =>
        {
            w.gm = gm;
            w.ui = ui;
            w.pool = pool;
            w.fpsCam = rig.Camera;
            w.canva = rig.CameraObject.Transform;
            // Held in the view, the gun already follows its pitch.
            w.deltaLoookRotation = 0;
            w.oneShoot = item.OneShoot;
            w.fireEffect = flash;
            w.smokeEffect = smoke;
            w.audioSource = audio;
            w.shootClip = sounds.Shot(item.Shot);
            w.reloadClip = sounds.Reload;
            w.outbulletClip = sounds.Empty;
            w.model = body.Transform;
            w.kick = item.Kick;
            // Null when the item defines no fallback. A gun built without a game manager relies on
            // this value for its tuning, so an item used that way needs a fallback.
            w.fallbackConf = item.Fallback?.ToConf(type);
            // Shots can meet the Default and Door layers only. Doors and pickups are both on Door,
            // so dropping it would let shots pass through closed doors; the Player layer is left
            // out.
            w.shotMask = Layers.Mask(Layers.Default) | Layers.Mask(GameLayers.Door);
        });
        var informer = go.AddComponent<CaseItemInformer>(c => c.itemType = type);
        // Returned switched off, so the caller has to activate the gun it wants shown.
        go.SetActive(false);
        return informer;
    }

    /// <summary>
    /// Builds a door per spot as a hinge object with the leaf mesh beneath it. The hinge carries
    /// the collider and the DoorRotation, so turning that one object moves what is seen and what is
    /// hit together.
    /// </summary>
    static List<DoorRotation> Doors(Transform root, GameContext game, HomeMenuScreen hud, HomeSounds sounds)
    {
        var doors = new List<DoorRotation>();
        foreach (var spot in House.Doors)
        {
            var hinge = new GameObject(spot.Name, root) { Layer = GameLayers.Door, Tag = "Door" };
            hinge.Transform.LocalPosition = spot.Hinge;
            hinge.Transform.LocalRotation = MathEx.FromEuler(0, spot.Yaw, 0);
            var leaf = new GameObject("Leaf", hinge.Transform);
            leaf.AddComponent(new MeshRenderer(spot.Garage ? GarageDoorMesh(spot) : DoorMesh(spot)));
            hinge.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(spot.Width - 0.02f, spot.Height - 0.02f, 0.08f);
                // The centre has to match the origin of the mesh: an ordinary door runs along +x
                // from its hinge and up from the floor, while a garage door hangs down from the
                // middle of its top edge.
                c.Center = spot.Garage ? new Vector3(0, -spot.Height / 2, 0) : new Vector3(spot.Width / 2, spot.Height / 2, 0);
            });
            var audio = hinge.AddComponent<AudioSource>(a =>
            {
                a.Bus = sounds.Bus;
                a.Spatial = true;
                a.MinDistance = 3f;
                a.MaxDistance = 40f;
            });
            doors.Add(hinge.AddComponent<DoorRotation>(d =>
            {
                // This is the spot's NameKey, whereas the scene object and the mesh use its plain
                // Name.
                d.name = spot.NameKey;
                d.gm = game.Manager;
                d.menu = game.Menu;
                d.ui = hud.UseUi;
                // Must equal the rotation given to the hinge above, or the door would jump from
                // its built position when it first moves.
                d.closeRot = new Vector3(0, spot.Yaw, 0);
                // An ordinary door adds its swing to the yaw: a yaw of 90 and a swing of 80 open
                // to 170. A garage door keeps its yaw and tips about x by the swing instead.
                d.openRot = spot.Garage ? new Vector3(spot.Swing, spot.Yaw, 0) : new Vector3(0, spot.Yaw + spot.Swing, 0);
                d.duration = spot.Garage ? 1.6f : 0.7f;
                // Doors start out needing no key. The finished list is passed on to
                // HomePeople.Build, so look there too when a door's lock is in question.
                d.isNeededKey = false;
                d.audioSource = audio;
                d.openClip = sounds.DoorOpen;
                d.shutClip = sounds.DoorShut;
                // Easy to mix up: closeClip holds the locked sound, while the sound of the door
                // shutting is shutClip.
                d.closeClip = sounds.Locked;
                d.useKeyClip = sounds.Unlock;
            }));
        }
        return doors;
    }

    /// <summary>A panelled door from its hinge along +x, with a brass handle on both faces.</summary>
    static Mesh DoorMesh(DoorSpot spot)
    {
        var b = new MeshBuilder();
        float w = spot.Width, h = spot.Height;
        // The leaf is 2 cm narrower and lower than the opening, leaving 1 cm free on each side so
        // that it does not touch the frame.
        b.AddBox(new Vector3(w / 2, h / 2, 0), new Vector3(w - 0.02f, h - 0.02f, 0.06f), spot.Color);
        foreach (float side in new[] { -1f, 1f })
        {
            // Each panel is 0.3 of the height, so the two cover 0.12 to 0.42 and 0.55 to 0.85 of
            // the door. The handle at 0.48 fits in the gap between them. The leaf's face is at
            // 0.03 and the panels reach 0.038, so they stand out instead of flickering in the same
            // plane.
            foreach (float y in new[] { h * 0.27f, h * 0.7f })
                b.AddBox(new Vector3(w / 2, y, side * 0.033f), new Vector3(w * 0.7f, h * 0.3f, 0.01f), UiTheme.Shade(spot.Color, -0.12f));
            // Placed near x = w, the edge away from the hinge; both handle parts are repeated on
            // each face by the loop over side.
            b.AddBox(new Vector3(w - 0.12f, h * 0.48f, side * 0.05f), new Vector3(0.12f, 0.03f, 0.03f), Color.FromHex("#E2B43C"));
            b.AddBox(new Vector3(w - 0.08f, h * 0.48f, side * 0.035f), new Vector3(0.05f, 0.08f, 0.015f), Color.FromHex("#E2B43C"));
        }
        return b.ToMesh(spot.Name);
    }

    /// <summary>A ribbed up-and-over door hanging from its top edge.</summary>
    static Mesh GarageDoorMesh(DoorSpot spot)
    {
        var b = new MeshBuilder();
        float w = spot.Width, h = spot.Height;
        // The origin is the middle of the top edge, so all heights here are negative. The collider
        // and the tipping about x in Doors rely on this.
        b.AddBox(new Vector3(0, -h / 2, 0), new Vector3(w - 0.02f, h - 0.02f, 0.06f), spot.Color);
        // Runs from 1 to 5 to leave out the top and bottom edges: a door 2.4 high gets ribs at
        // 0.4, 0.8, 1.2, 1.6 and 2.0 below its top, on both faces.
        for (int i = 1; i < 6; i++)
            foreach (float side in new[] { -1f, 1f })
                b.AddBox(new Vector3(0, -h * i / 6f, side * 0.034f), new Vector3(w - 0.1f, 0.05f, 0.012f), UiTheme.Shade(spot.Color, -0.14f));
        // The handle is on the +z face only, 25 cm above the bottom edge.
        b.AddBox(new Vector3(0, -h + 0.25f, 0.05f), new Vector3(0.5f, 0.05f, 0.04f), Color.FromHex("#4A505A"));
        return b.ToMesh(spot.Name);
    }

    /// <summary>Where the items lie about the home, and how they lie.</summary>
    static readonly (ItemTypeEnum Type, Vector3 At, Vector3 Euler)[] Placements =
    [
        (ItemTypeEnum.baseball_bat_1, new Vector3(9.4f, 0.99f, -4.45f), new Vector3(0, 10, 90)),
        (ItemTypeEnum.hammer_1, new Vector3(11.2f, 0.99f, -4.4f), new Vector3(0, -20, 90)),
        (ItemTypeEnum.granade_2, new Vector3(13.58f, 1.24f, -2.2f), new Vector3(0, 0, 0)),
        (ItemTypeEnum.ak47, new Vector3(7.42f, 1.93f, -3f), new Vector3(0, 90, 90)),
        (ItemTypeEnum.knife_1, new Vector3(-6.55f, 0.955f, -11f), new Vector3(0, 15, 90)),
        (ItemTypeEnum.knife_2, new Vector3(-3.9f, 0.8f, -9.0f), new Vector3(0, 70, 90)),
        (ItemTypeEnum.shotgun_1, new Vector3(2.66f, 0.99f, -9f), new Vector3(0, 0, 90)),
        (ItemTypeEnum.glock_1, new Vector3(4.2f, 0.57f, -12.62f), new Vector3(0, 30, 90)),
        (ItemTypeEnum.baseball_bat_3, new Vector3(5.6f, 0.68f, -11.4f), new Vector3(0, 70, 90)),
        (ItemTypeEnum.katana_1, new Vector3(6.74f, House.Upper + 1.27f, -9.7f), new Vector3(90, 0, 0)),
        (ItemTypeEnum.m16, new Vector3(6.72f, House.Upper + 1.27f, -7.3f), new Vector3(0, 0, 90)),
        (ItemTypeEnum.glock_2, new Vector3(4.7f, House.Upper + 0.82f, -9.3f), new Vector3(0, 140, 90)),
        (ItemTypeEnum.baseball_bat_2, new Vector3(-4.6f, House.Upper + 0.44f, 2.1f), new Vector3(0, 5, 90)),
        (ItemTypeEnum.RPG, new Vector3(12f, House.Upper + 0.82f, -3.4f), new Vector3(0, 80, 0)),
        (ItemTypeEnum.axe_1, new Vector3(-15.4f, 0.95f, -23.8f), new Vector3(0, 60, 90)),
        (ItemTypeEnum.machete, new Vector3(-19.8f, 0.855f, -24.5f), new Vector3(0, 90, 90)),
        (ItemTypeEnum.SPAS, new Vector3(-17.4f, 0.87f, -24.45f), new Vector3(0, 90, 90)),
        (ItemTypeEnum.shovel_1, new Vector3(-1.0f, 0.03f, 7.4f), new Vector3(0, 100, 90)),
    ];

    /// <summary>
    /// Lays out the Placements table under one container. The player must already exist, since each
    /// pickup keeps a reference to it.
    /// </summary>
    static List<HandItemPickup> Pickups(Transform root, GameContext game, HomeMenuScreen hud, HandItemLibrary items, PlayerController player, HomeSounds sounds)
    {
        var list = new List<HandItemPickup>();
        var container = new GameObject("Items", root).Transform;
        foreach (var (type, at, euler) in Placements)
        {
            var item = items.Find(type);
            var model = items.Model(type);
            // A placement whose item has no definition or no model is passed over silently, so the
            // result can be shorter than the table and its indexes need not match.
            if (item == null || model == null) continue;
            // Pickups share the Door layer with the doors, so a mask that includes it, such as the
            // guns' shotMask, finds both.
            var go = new GameObject("Item_" + type, container) { Layer = GameLayers.Door };
            go.Transform.LocalPosition = at;
            go.Transform.LocalRotation = MathEx.FromEuler(euler);
            go.AddComponent(new MeshRenderer(model.Mesh));
            var bounds = model.Mesh.Bounds;
            go.AddComponent<BoxCollider>(c =>
            {
                // Pads the mesh by 3 cm on every side, then sets a least size of 12 cm per axis,
                // so thin items can still be aimed at. A blade 0.02 thick becomes 0.08 and is
                // raised to 0.12; a length of 0.9 becomes 0.96. The box is in the item's own
                // space, so it turns with it.
                c.Size = Vector3.Max(bounds.Size + new Vector3(0.06f), new Vector3(0.12f));
                c.Center = bounds.Center;
            });
            var sound = go.AddComponent<AudioSource>(a => { a.Clip = sounds.Pickup; a.Bus = sounds.Bus; });
            list.Add(go.AddComponent<HandItemPickup>(p =>
            {
                p.itemType = type;
                p.name = item.Name;
                p.gm = game.Manager;
                p.menu = game.Menu;
                p.player = player;
                p.ui = hud.UseUi;
                p.sound = sound;
                // Guns bring both loaded rounds and a reserve. Thrown items have 0 loaded and
                // count only in the reserve.
                p.bulletsCount = item.IsGun ? item.FoundBullets : 0;
                // The condition covers guns and thrown items together; anything else, such as a
                // bat, gets -1 to mark that it has no count, which is different from an empty
                // reserve of 0.
                p.bulletsAll = item.IsGun || item.IsThrown ? item.FoundReserve : -1;
            }));
        }
        return list;
    }

    /// <summary>A punching bag upstairs, a wooden dummy in the garage and the range's targets.</summary>
    static List<PracticeDummy> Dummies(Transform root, Transform player, HomeSounds sounds)
    {
        var list = new List<PracticeDummy>();
        var container = new GameObject("Dummies", root).Transform;
        // Builds one dummy. The pivot is the point the body turns about, while centre and size
        // describe the hit box in the same floor-based space as the mesh.
        PracticeDummy Make(string name, Vector3 at, float yaw, Mesh mesh, Vector3 pivot, Vector3 size, Vector3 centre)
        {
            var go = new GameObject(name, container);
            go.Transform.LocalPosition = at;
            go.Transform.LocalRotation = MathEx.FromEuler(0, yaw, 0);
            var body = new GameObject("Body", go.Transform);
            body.Transform.LocalPosition = pivot;
            var look = new GameObject("Look", body.Transform);
            // Undoes the pivot offset of the parent, so the mesh is drawn where it was modelled
            // while rotation still happens about the pivot. The hit box below subtracts the pivot
            // for the same reason, and being under the body it moves along with it.
            look.Transform.LocalPosition = -pivot;
            look.AddComponent(new MeshRenderer(mesh));
            var hit = new GameObject("Hit", body.Transform);
            hit.Transform.LocalPosition = centre - pivot;
            hit.AddComponent<BoxCollider>(c => c.Size = size);
            var dummy = go.AddComponent<PracticeDummy>(d =>
            {
                d.body = body.Transform;
                d.thump = go.AddComponent<AudioSource>(a =>
                {
                    a.Clip = sounds.Punch;
                    a.Bus = sounds.Bus;
                    a.Spatial = true;
                    a.MinDistance = 3f;
                });
            });
            dummy.Follow(player);
            list.Add(dummy);
            return dummy;
        }
        // The pivot is at ceiling height, so the bag swings from above like a pendulum. The hit
        // box spans 1.45 ± 0.6, that is 0.85 to 2.05, which is exactly the red cylinder.
        Make("PunchingBag", new Vector3(-5f, House.Upper, -8.5f), 0, PunchingBag(), new Vector3(0, House.UpperHeight, 0),
            new Vector3(0.6f, 1.2f, 0.6f), new Vector3(0, 1.45f, 0));
        // A zero pivot makes this one tilt from its foot. The box reaches from 0.1 to 1.8,
        // covering post, trunk and head but not the base disc.
        Make("WoodenDummy", new Vector3(12.6f, 0, 1.2f), -90, WoodenDummy(), Vector3.Zero, new Vector3(0.55f, 1.7f, 0.45f), new Vector3(0, 0.95f, 0));
        // Four targets in a row, 3.5 apart, at x = 10, 13.5, 17 and 20.5. The box covers the
        // square board but not the legs beneath it.
        for (int i = 0; i < 4; i++)
            Make("Target" + i, new Vector3(10f + i * 3.5f, 0.9f, -27.5f), 0, Target(), Vector3.Zero, new Vector3(1.0f, 1.0f, 0.1f), new Vector3(0, 0.5f, 0));
        return list;
    }

    static Mesh PunchingBag()
    {
        var b = new MeshBuilder();
        b.At(new Vector3(0, 2.55f, 0)).AddCylinder(0.02f, 0.25f, Color.FromHex("#9AA6B2"), 6);
        // Each At replaces the previous one instead of adding to it, and a cylinder grows upwards
        // from that point, here from 0.85 to 2.05. Keep this in step with the hit box in Dummies.
        b.At(new Vector3(0, 0.85f, 0)).AddCylinder(0.28f, 1.2f, Color.FromHex("#D8453E"), 12);
        b.At(new Vector3(0, 2.05f, 0)).AddCylinder(0.29f, 0.22f, 0.08f, Color.FromHex("#2A2D33"), 12);
        b.At(new Vector3(0, 0.8f, 0)).AddCylinder(0.29f, 0.08f, Color.FromHex("#2A2D33"), 12);
        // Slightly wider than the bag (0.285 against 0.28), so the white band shows on the outside
        // instead of being hidden within it.
        b.At(new Vector3(0, 1.4f, 0)).AddCylinder(0.285f, 0.2f, Color.White, 12);
        return b.ToMesh("punching_bag");
    }

    static Mesh WoodenDummy()
    {
        var wood = Color.FromHex("#C98D4E");
        var b = new MeshBuilder();
        b.AddCylinder(0.35f, 0.3f, 0.1f, Color.FromHex("#6E4424"), 10);
        b.At(new Vector3(0, 0.1f, 0)).AddCylinder(0.06f, 0.6f, Color.FromHex("#6E4424"), 8);
        // The parts stack end to end: base to 0.1, post to 0.7, trunk to 1.45, then a head centred
        // at 1.6. Changing one height means moving those above it.
        b.At(new Vector3(0, 0.7f, 0)).AddCylinder(0.2f, 0.24f, 0.75f, wood, 10);
        b.At(new Vector3(0, 1.6f, 0)).AddSphere(0.16f, wood, 10, 7);
        // Needed before the boxes, whose heights are measured from the floor; with the head's
        // offset still in force they would sit 1.6 too high.
        b.ResetTransform();
        b.AddBox(new Vector3(0, 1.2f, 0.2f), new Vector3(0.45f, 0.06f, 0.06f), UiTheme.Shade(wood, -0.2f));
        b.AddBox(new Vector3(0, 1.0f, 0.22f), new Vector3(0.06f, 0.06f, 0.3f), UiTheme.Shade(wood, -0.2f));
        b.AddBox(new Vector3(0, 1.6f, 0.15f), new Vector3(0.18f, 0.05f, 0.04f), Color.FromHex("#2A2D33"));
        return b.ToMesh("wooden_dummy");
    }

    static Mesh Target()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.5f, 0.0f), new Vector3(1.0f, 1.0f, 0.06f), Color.White);
        var rings = new[] { Color.FromHex("#D8453E"), Color.White, Color.FromHex("#D8453E"), Color.FromHex("#FFD23F") };
        // Each ring is 0.11 smaller and 4 mm further forward than the last: radii 0.44, 0.33, 0.22
        // and 0.11. The larger discs therefore stay visible around the smaller ones, and the first
        // clears the board's face at 0.03. Only the +z side is painted.
        for (int i = 0; i < rings.Length; i++)
            b.AddCylinder(new Vector3(0, 0.5f, 0.035f + i * 0.004f), Vector3.UnitZ, 0.44f - i * 0.11f, 0.004f, rings[i], 16);
        b.AddBox(new Vector3(-0.35f, -0.1f, 0), new Vector3(0.06f, 0.3f, 0.06f), Color.FromHex("#6E4424"));
        b.AddBox(new Vector3(0.35f, -0.1f, 0), new Vector3(0.06f, 0.3f, 0.06f), Color.FromHex("#6E4424"));
        return b.ToMesh("target");
    }
}
