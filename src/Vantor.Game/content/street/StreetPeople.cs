using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Street;

namespace Vantor.Game.Content.Street;

/// <summary>
/// What it takes to make a person of the street, shared by every template: the animator, the walkable maps, the sounds,
/// the money they drop, and who they deal with. Civilians come in any bright look, fighters in dark hoodies with a red
/// touch, the police in navy uniforms with caps, badges and batons.
/// </summary>
public sealed class StreetPeopleKit
{
    public const string AnimatorPath = "street/people.animator";

    public required AnimatorController Controller;
    public required NavGrid WalkGrid, ChaseGrid;
    public required StreetSounds Sounds;
    public required GameObject Money;
    public required GameObject Scripts;
    public required GameObject Player;
    public required List<Transform> Nodes;
    public required Transform DropParent;
    /// <summary>Looks and every person's own draws.</summary>
    public Random Random = new(23);

    /// <summary>The spawner's kinds: civilians (three in four) and fighters for the crowd, and the police.</summary>
    public (List<StreetPersonTemplate> Crowd, List<StreetPersonTemplate> Police) Templates() =>
    (
        [
            new("civilian", People.Civilian, (p, at, rot) => Person(p, at, rot, People.Civilian)),
            new("civilian", People.Civilian, (p, at, rot) => Person(p, at, rot, People.Civilian)),
            new("civilian", People.Civilian, (p, at, rot) => Person(p, at, rot, People.Civilian)),
            new("fighter", People.Fighter, (p, at, rot) => Person(p, at, rot, People.Fighter)),
        ],
        [new("police", People.Police, (p, at, rot) => Person(p, at, rot, People.Police))]
    );

    /// <summary>A person of <paramref name="type"/> standing at <paramref name="at"/>, in a fresh look unless one is given.</summary>
    public People Person(Transform? parent, Vector3 at, Quaternion rotation, int type, HumanLook? look = null)
    {
        var name = type switch { People.Police => "Police", People.Fighter => "Fighter", _ => "Civilian" };
        var go = new GameObject(name, parent) { Tag = People.PeopleTag };
        go.Transform.Position = at;
        go.Transform.Rotation = rotation;
        var agent = go.AddComponent<NavAgent>(a =>
        {
            a.Radius = 0.32f;
            a.Speed = 2f;
            a.Acceleration = 10f;
            a.AngularSpeed = 420f;
            a.Grid = WalkGrid;
        });
        go.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.32f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        look ??= type switch { People.Police => PoliceLook(Random), People.Fighter => FighterLook(Random), _ => HumanLook.Pick(Random) };
        var body = HumanBody.Create(go, look, Controller);
        if (type == People.Police) Uniform(body);
        else if (type == People.Fighter) Bandana(body);
        var audio = go.AddComponent<AudioSource>(s =>
        {
            s.Bus = Sounds.Bus;
            s.Spatial = true;
            s.MinDistance = 3f;
            s.MaxDistance = 40f;
        });
        return go.AddComponent<People>(p =>
        {
            p.anim = body.Animator;
            p.agent = agent;
            p.ragdoll = body.Ragdoll;
            p.peopleBody = body.Transform;
            p.peopleType = type;
            p.audioSource = audio;
            p.gameScripts = Scripts;
            p.player = Player;
            p.nodes = Nodes;
            p.money = Money;
            p.dropParent = DropParent;
            p.walkGrid = WalkGrid;
            p.chaseGrid = ChaseGrid;
            p.punches = Sounds.Punches.ToList();
            p.screams = Sounds.Screams.ToList();
            p.policeScreams = Sounds.Police.ToList();
            p.laughs = Sounds.Laughs.ToList();
            p.random = new Random(Random.Next());
        });
    }

    /// <summary>Navy shirt and trousers, black shoes and a navy cap.</summary>
    public static HumanLook PoliceLook(Random random)
    {
        var look = HumanLook.Pick(random);
        return look with
        {
            Build = random.Next(3) == 0 ? HumanBuild.Heavy : HumanBuild.Regular,
            Shirt = Color.FromHex("#2B4EA2"),
            Trousers = Color.FromHex("#1B2440"),
            Shoes = Color.FromHex("#16161A"),
            HairStyle = HairStyle.Cap,
            Hair = Color.FromHex("#1B2440"),
            LongSleeves = true,
            Shorts = false,
        };
    }

    /// <summary>A black or dark red hoodie, dark jeans, a shaved head or a cap.</summary>
    public static HumanLook FighterLook(Random random)
    {
        var look = HumanLook.Pick(random);
        return look with
        {
            Build = random.Next(2) == 0 ? HumanBuild.Heavy : HumanBuild.Regular,
            Shirt = random.Next(2) == 0 ? Color.FromHex("#22232A") : Color.FromHex("#7A1E24"),
            Trousers = Color.FromHex("#2A2F3A"),
            Shoes = Color.FromHex("#E8E8E8"),
            HairStyle = random.Next(2) == 0 ? HairStyle.Bald : HairStyle.Cap,
            Hair = Color.FromHex("#C0392B"),
            LongSleeves = true,
            Shorts = false,
        };
    }

    /// <summary>A gold badge on the chest, a white belt and a baton in the right hand.</summary>
    static void Uniform(HumanBody body)
    {
        var chest = body.Joint(HumanJoint.Chest);
        var b = new MeshBuilder();
        float torso = body.Look?.Build.Torso ?? 0.45f, depth = body.Look?.Build.ChestDepth ?? 0.22f;
        b.AddBox(new Vector3(-0.08f, torso * 0.72f, depth * 0.52f), new Vector3(0.07f, 0.08f, 0.02f), Color.FromHex("#FFD23F"));
        b.AddBox(new Vector3(0, 0.02f, 0), new Vector3((body.Look?.Build.Shoulders ?? 0.4f) * 0.84f, 0.06f, depth * 1.06f), Color.FromHex("#F4F4F0"));
        var badge = new GameObject("Badge", chest);
        badge.AddComponent(new MeshRenderer(b.ToMesh("police_badge")));
        if (body.HandR == null) return;
        var baton = new GameObject("Baton", body.HandR);
        baton.Transform.LocalRotation = MathEx.FromEuler(-80, 0, 0);
        baton.AddComponent(new MeshRenderer(new MeshBuilder().At(new Vector3(0, -0.05f, 0)).AddCylinder(0.025f, 0.5f, Color.FromHex("#16161A"), 6).ToMesh("baton")));
    }

    /// <summary>A red band round the head.</summary>
    static void Bandana(HumanBody body)
    {
        var head = body.Joint(HumanJoint.Head);
        float h = body.Look?.Build.HeadSize ?? 0.12f;
        var band = new GameObject("Bandana", head);
        band.AddComponent(new MeshRenderer(new MeshBuilder().At(new Vector3(0, h * 1.45f, 0)).AddCylinder(h * 1.02f, h * 0.35f, Color.FromHex("#D8453E"), 10).ToMesh("bandana")));
    }

    /// <summary>The people's animator data; without it they only stand, walk and run (logged).</summary>
    public static AnimatorController LoadController(ResourceStore resources)
    {
        var text = resources.LoadText(AnimatorPath);
        if (text != null)
        {
            try { return AnimatorController.FromJson(text, HumanPoses.Library); }
            catch (FormatException e) { Log.Error($"assets/{AnimatorPath}.json: {e.Message}"); }
        }
        else Log.Error($"assets/{AnimatorPath}.json was not found.");
        var fallback = new AnimatorController().Bool("isIdle").Bool("isWalk").Bool("isRun").Bool("isHit").Float("hitType").Bool("isLaugh");
        var layer = fallback.Layer("Body");
        layer.State("Run", HumanPoses.Run).When("isRun", true);
        layer.State("Walk", HumanPoses.Walk).When("isWalk", true);
        layer.State("Stand", HumanPoses.Stand);
        return fallback;
    }
}
