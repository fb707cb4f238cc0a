/*
 * Builds a complete playable yard in code, scenery meshes included. Build is the entry: it sets up
 * drawing and light, raises the walls, obstacles and trees, adds the navigation surface, then
 * makes the nodes, the player and the people, and last the director and the optional screen. The
 * order carries data forward: each person is handed the player's transform and the nodes, and the
 * director gets the player and the crowd. Nothing is kept between calls; the static fields hold
 * only fixed colours, and the caller receives the results in Parts.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Demo;

/// <summary>
/// The character yard (<c>--demo characters</c>): a walled, paved yard with crates, barrels, a container, planters and a
/// stepped stage, the first-person player at the gate, and twenty people walking a loop round the yard, some of whom
/// run at the player and throw punches. K knocks the nearest person in front of the player flying; Tab switches
/// between the on-screen controls and mouse look.
/// </summary>
public static class CharacterDemo
{
    public const int PeopleCount = 20;
    /// <summary>
    /// Half the side of the square yard in metres. Walls, paving, navigation bounds and the
    /// treeless area derive from it, but the loop nodes, the obstacles and the player's start are
    /// literal positions, so a new value needs those moved too.
    /// </summary>
    public const float Half = 20f;

    static readonly Color GrassA = new(0.43f, 0.63f, 0.33f);
    static readonly Color GrassB = new(0.39f, 0.58f, 0.30f);
    static readonly Color PaveA = Color.FromHex("#A59C8D");
    static readonly Color PaveB = Color.FromHex("#998F80");
    static readonly Color WallColor = Color.FromHex("#E4774C");
    static readonly Color WallCap = Color.FromHex("#F6EBDD");
    static readonly Color Wood = new(0.66f, 0.45f, 0.26f);

    /// <summary>What the yard is made of, for tests and benches.</summary>
    public sealed record Parts(FirstPersonRig Player, IReadOnlyList<DemoPerson> People, NavSurface Map, Transform[] Nodes, CharacterDemoDirector Director);

    /// <summary>Builds the yard with <paramref name="people"/> people (a quarter of them chasers unless <paramref name="chasers"/> is off) and, with <paramref name="screen"/>, its screen.</summary>
    public static Parts Build(Scene scene, AnimatorController? controller = null, int people = PeopleCount, bool chasers = true, bool screen = true)
    {
        scene.MakeActive();
        scene.AddDrawLayer(new SceneRenderer());
        Light(scene.RenderSettings);
        // One controller serves the whole crowd; the asset is read only when the caller passes
        // none.
        controller ??= LoadController(scene);

        var world = new GameObject("Yard");
        // The collider is one metre thick and centred half a metre down, so its top lies at y 0,
        // level with the drawn grid.
        Solid(world, "Ground", MeshBuilder.Grid(new Vector2(240, 240), 48, 48, GrassA, GrassB), new Vector3(0, 0, 0), new Vector3(240, 1, 240), colliderCenter: new Vector3(0, -0.5f, 0));
        // Raised by 1 cm so it does not flicker against the ground in the same plane. It has no
        // collider; the ground's carries whoever walks here.
        Add(world, "Paving", MeshBuilder.Grid(new Vector2(Half * 2, Half * 2), 20, 20, PaveA, PaveB), new Vector3(0, 0.01f, 0));
        BuildWalls(world);
        BuildObstacles(world);
        BuildTrees(world);

        // Added once the walls and obstacles have their colliders. The bounds span the 40 m yard,
        // so cells of 0.25 m give 160 along each side. AgentRadius equals the Radius set on each
        // NavAgent below; change both together, or the map is cleared for another width than the
        // walkers have.
        var map = world.AddComponent<NavSurface>(s => s.Settings = new NavGridSettings
        {
            Min = new Vector3(-Half, -1, -Half), Max = new Vector3(Half, 4, Half), CellSize = 0.25f, AgentRadius = 0.32f,
        });

        // The loop the people walk: round the middle of the yard, clear of the obstacles.
        var nodeRoot = new GameObject("Nodes", world.Transform);
        Vector3[] loop =
        [
            new(-14, 0, -12), new(-3, 0, -12), new(9, 0, -12.5f), new(15, 0, -4), new(16, 0, 6), new(14, 0, 13.5f),
            new(3, 0, 12.5f), new(-7, 0, 13.5f), new(-15, 0, 12), new(-16, 0, 0),
        ];
        var nodes = new Transform[loop.Length];
        for (int i = 0; i < loop.Length; i++)
        {
            var node = new GameObject("Node" + i, nodeRoot.Transform) { Tag = "PeopleNode" };
            node.Transform.Position = loop[i];
            nodes[i] = node.Transform;
        }

        var player = FirstPersonRig.Create(new Vector3(0, 0.02f, -17f), yawDegrees: 8, parent: world.Transform);
        player.Input.IsMobile = true;
        player.Look.SetAngles(8, -8);

        var crowd = new List<DemoPerson>();
        var peopleRoot = new GameObject("People", world.Transform);
        // With no people the body never runs, so the division by people is not reached and the
        // crowd stays empty.
        for (int i = 0; i < people; i++)
        {
            // Integer division spreads the starts round the loop: with 20 people and 10 nodes,
            // persons 0 and 1 get node 0, persons 2 and 3 node 1. The 0.37 step then shifts each
            // along the leg to the next node, so person 3 stands 0.11 of the way from node 1 to
            // node 2, at x -1.68. The modulo joins the last node to the first.
            int start = i * loop.Length / people;
            var at = Vector3.Lerp(loop[start], loop[(start + 1) % loop.Length], (i * 0.37f) % 1f);
            var go = new GameObject($"Person{i}", peopleRoot.Transform) { Tag = "People" };
            go.Transform.Position = at;
            // Seeded by index, so a given person walks at the same speed on every run.
            var random = new Random(100 + i);
            var agent = go.AddComponent<NavAgent>(a =>
            {
                a.Radius = 0.32f;
                a.Speed = 1.5f;
                a.Acceleration = 8f;
                a.AngularSpeed = 420f;
            });
            // Kinematic, so gravity and collisions do not push a walking person about. The
            // capsule, 1.8 high and centred at 0.9, has its foot at the object's origin.
            go.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
            var body = HumanBody.Create(go, HumanLook.ForIndex(i + 3), controller);
            // Persons 1, 4, 7 and so on walk the loop backwards, so people also meet face to face.
            bool forward = i % 3 != 1;
            var person = go.AddComponent<DemoPerson>(p =>
            {
                p.Agent = agent;
                p.Body = body;
                p.Player = player.Player.Transform;
                p.Nodes = nodes;
                p.Direction = forward ? 1 : -1;
                // Everyone starts between node start and the one after it, so a forward walker
                // heads for the later node and a backward one for the earlier. Person 1 stands
                // between nodes 0 and 1 and makes for node 0.
                p.NextNode = forward ? (start + 1) % loop.Length : start;
                // Of 20 people, persons 2, 6, 10, 14 and 18 chase; a crowd of one or two has no
                // chaser.
                p.Chases = chasers && i % 4 == 2;
                p.WalkSpeed = 1.3f + random.NextSingle() * 0.45f;
                p.Seed = i;
            });
            crowd.Add(person);
        }

        var director = world.AddComponent<CharacterDemoDirector>(d => { d.Player = player; d.People = crowd; });
        if (screen) CharacterDemoUi.Build(scene, player.Input);
        return new Parts(player, crowd, map, nodes, director);
    }

    /// <summary>
    /// The game's animator data for its people, from the assets, the engine's clips named in it. Missing or broken data
    /// is logged and the people only stand, walk and run.
    /// </summary>
    public static AnimatorController LoadController(Scene scene)
    {
        // Given without the root folder or extension, which the log messages add.
        const string path = "characters/people.animator";
        var text = scene.Resources.LoadText(path);
        if (text != null)
        {
            // A format error is logged and falls through to the fallback, as a missing file does;
            // other exceptions reach the caller.
            try { return AnimatorController.FromJson(text, HumanPoses.Library); }
            catch (FormatException e) { Log.Error($"assets/{path}.json: {e.Message}"); }
        }
        else Log.Error($"assets/{path}.json was not found.");
        // State picks the movement: 2 runs, 1 walks, and Stand carries no condition. Attack, dead
        // and dead2 are declared though no state here tests them.
        var fallback = new AnimatorController().Int("State").Int("Attack").Float("walkSpeed", 1).Bool("dead").Bool("dead2");
        var layer = fallback.Layer("Body");
        layer.State("Run", HumanPoses.Run).When("State", 2);
        layer.State("Walk", HumanPoses.Walk).When("State", 1).SpeedFrom("walkSpeed");
        layer.State("Stand", HumanPoses.Stand);
        return fallback;
    }

    static void Light(RenderSettings s)
    {
        s.SunDirection = new Vector3(-0.45f, -0.8f, 0.4f);
        s.SunColor = new Color(1f, 0.94f, 0.82f);
        s.AmbientSky = new Color(0.52f, 0.6f, 0.74f);
        s.AmbientGround = new Color(0.36f, 0.32f, 0.26f);
        s.SkyTop = new Color(0.24f, 0.47f, 0.85f);
        s.SkyHorizon = new Color(0.8f, 0.87f, 0.95f);
        s.SkyGround = new Color(0.62f, 0.7f, 0.62f);
        // Fog takes the horizon's colour so distant ground fades into the sky; SkyHorizon must
        // therefore be set first.
        s.FogColor = s.SkyHorizon;
        s.FogStart = 60f;
        s.FogEnd = 260f;
    }

    /// <summary>
    /// Draws only: a mesh added this way has no collider. Position is local to the parent and yaw
    /// is in degrees.
    /// </summary>
    static GameObject Add(GameObject parent, string name, Mesh mesh, Vector3 position, float yaw = 0)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = MathEx.FromEuler(0, yaw, 0);
        go.AddComponent(new MeshRenderer(mesh));
        return go;
    }

    /// <summary>A drawn mesh with a box collider of <paramref name="size"/> round it.</summary>
    static GameObject Solid(GameObject parent, string name, Mesh mesh, Vector3 position, Vector3 size, float yaw = 0, Vector3? colliderCenter = null)
    {
        var go = Add(parent, name, mesh, position, yaw);
        // Without a given centre the box is lifted by half its height to stand on the object's
        // origin: a height of 2.6 puts the centre at 1.3. It shares the object's transform, so yaw
        // turns it with the mesh.
        go.AddComponent<BoxCollider>(b => { b.Size = size; b.Center = colliderCenter ?? new Vector3(0, size.Y / 2, 0); });
        return go;
    }

    static void BuildWalls(GameObject world)
    {
        const float height = 1.7f, thick = 0.5f, gate = 5f;
        // The mesh is built round a local origin at ground level, and centre then places it;
        // length runs along x or z.
        void Wall(string name, Vector3 centre, float length, bool alongX)
        {
            var size = alongX ? new Vector3(length, height, thick) : new Vector3(thick, height, length);
            var b = new MeshBuilder();
            b.At(new Vector3(0, height / 2, 0)).AddBox(size, WallColor);
            b.At(new Vector3(0, height + 0.06f, 0)).AddBox(new Vector3(size.X + 0.16f, 0.12f, size.Z + 0.16f), WallCap);
            // Piers every few metres break up the long faces.
            int piers = (int)(length / 5f);
            // Both ends get a pier, hence the inclusive bound. A 40 m wall has 9 piers 5 m apart;
            // a 17.5 m one has 4, about 5.83 m apart. Math.Max keeps a wall under 5 m, with its
            // single pier, from dividing by zero.
            for (int i = 0; i <= piers; i++)
            {
                float t = -length / 2 + i * length / Math.Max(1, piers);
                var at = alongX ? new Vector3(t, 0, 0) : new Vector3(0, 0, t);
                b.At(at + new Vector3(0, (height + 0.3f) / 2, 0)).AddBox(new Vector3(0.7f, height + 0.3f, 0.7f), WallColor * 0.88f);
                b.At(at + new Vector3(0, height + 0.36f, 0)).AddBox(new Vector3(0.82f, 0.12f, 0.82f), WallCap);
            }
            // The collider grows to the piers' 0.7 m thickness and 2 m height, so nobody walks
            // into a pier's face; only the caps stick out.
            Solid(world, name, b.ToMesh(name), centre, size + new Vector3(alongX ? 0 : 0.2f, 0.3f, alongX ? 0.2f : 0));
        }
        Wall("WallN", new Vector3(0, 0, Half), Half * 2, true);
        Wall("WallE", new Vector3(Half, 0, 0), Half * 2, false);
        Wall("WallW", new Vector3(-Half, 0, 0), Half * 2, false);
        // What the 5 m gate leaves is halved: 17.5 m a side, so the south walls end at x -2.5 and
        // 2.5.
        float side = (Half * 2 - gate) / 2;
        Wall("WallSW", new Vector3(-Half + side / 2, 0, -Half), side, true);
        Wall("WallSE", new Vector3(Half - side / 2, 0, -Half), side, true);
    }

    static void BuildObstacles(GameObject world)
    {
        // Crates, stacked.
        var crates = new MeshBuilder();
        var crateColors = new[] { Wood, new Color(0.2f, 0.45f, 0.8f), new Color(0.85f, 0.3f, 0.24f) };
        crates.At(new Vector3(0, 0.6f, 0)).AddBox(new Vector3(1.2f, 1.2f, 1.2f), crateColors[0]).AddBox(new Vector3(1.24f, 0.16f, 1.24f), crateColors[0] * 0.7f);
        crates.At(new Vector3(1.3f, 0.6f, 0.1f), new Vector3(0, 12, 0)).AddBox(new Vector3(1.2f, 1.2f, 1.2f), crateColors[1]).AddBox(new Vector3(1.24f, 0.16f, 1.24f), crateColors[1] * 0.7f);
        crates.At(new Vector3(0.6f, 1.8f, 0.05f), new Vector3(0, -8, 0)).AddBox(new Vector3(1.2f, 1.2f, 1.2f), crateColors[2]).AddBox(new Vector3(1.24f, 0.16f, 1.24f), crateColors[2] * 0.7f);
        // One box stands for all three crates. The mesh's origin is under the first crate, not the
        // middle of the stack, so the centre is shifted to match.
        Solid(world, "Crates", crates.ToMesh("crates"), new Vector3(-7.5f, 0, 3.5f), new Vector3(2.6f, 2.4f, 1.4f), colliderCenter: new Vector3(0.65f, 1.2f, 0.05f));

        // A shipping container with ribs.
        var container = new MeshBuilder();
        var teal = new Color(0.2f, 0.58f, 0.5f);
        container.At(new Vector3(0, 1.3f, 0)).AddBox(new Vector3(2.5f, 2.6f, 6f), teal);
        // Ribs are 4 cm proud of each side, which keeps their faces from coinciding with the
        // container's; the seven run from z -2.7 to 2.7.
        for (int i = 0; i < 7; i++) container.At(new Vector3(0, 1.3f, -2.7f + i * 0.9f)).AddBox(new Vector3(2.58f, 2.5f, 0.12f), teal * 0.82f);
        Solid(world, "Container", container.ToMesh("container"), new Vector3(8.5f, 0, 5f), new Vector3(2.6f, 2.6f, 6.1f), yaw: 18);

        // Barrels.
        var barrels = new MeshBuilder();
        var barrelSpots = new[] { (new Vector3(0, 0, 0), Color.FromHex("#D8432F")), (new Vector3(0.9f, 0, 0.3f), Color.FromHex("#2F79D8")), (new Vector3(0.3f, 0, 0.95f), Color.FromHex("#D8432F")) };
        foreach (var (at, c) in barrelSpots)
        {
            barrels.At(at).AddCylinder(0.4f, 1.05f, c, 12);
            // The hoops are slightly wider than the barrel, or they would be hidden inside it.
            barrels.At(at + new Vector3(0, 0.3f, 0)).AddCylinder(0.415f, 0.06f, c * 0.7f, 12);
            barrels.At(at + new Vector3(0, 0.72f, 0)).AddCylinder(0.415f, 0.06f, c * 0.7f, 12);
        }
        // Again a single box, centred on the group; the gaps between barrels are solid too.
        Solid(world, "Barrels", barrels.ToMesh("barrels"), new Vector3(5f, 0, -7f), new Vector3(1.8f, 1.05f, 1.8f), colliderCenter: new Vector3(0.4f, 0.525f, 0.45f));

        // Planters with a tree each.
        foreach (var (name, at) in new[] { ("PlanterW", new Vector3(-9f, 0, -7f)), ("PlanterE", new Vector3(15f, 0, -15f)), ("PlanterN", new Vector3(-3f, 0, 9.5f)) })
        {
            var b = new MeshBuilder();
            b.At(new Vector3(0, 0.35f, 0)).AddBox(new Vector3(2.2f, 0.7f, 2.2f), Color.FromHex("#9C9A92"));
            b.At(new Vector3(0, 0.71f, 0)).AddBox(new Vector3(1.9f, 0.04f, 1.9f), Color.FromHex("#5B3E27"));
            b.At(new Vector3(0, 0.7f, 0)).AddCylinder(0.18f, 0.14f, 1.4f, new Color(0.45f, 0.3f, 0.18f), 8);
            b.At(new Vector3(0, 1.7f, 0)).AddSphere(0.95f, new Color(0.27f, 0.6f, 0.28f), 9, 6);
            b.At(new Vector3(0.35f, 2.25f, 0.2f)).AddSphere(0.6f, new Color(0.33f, 0.68f, 0.3f), 8, 5);
            // The box covers planter, trunk and most of the crown up to 2.6 m, so the space under
            // the leaves is blocked as well.
            Solid(world, name, b.ToMesh(name), at, new Vector3(2.2f, 2.6f, 2.2f));
        }

        // A stage at the north side: a step of 0.3 m up to a 0.6 m deck, and a ramp down its side.
        var stage = new MeshBuilder();
        var deck = Color.FromHex("#E8B04A");
        stage.At(new Vector3(0, 0.3f, 0)).AddBox(new Vector3(6f, 0.6f, 3.2f), deck);
        stage.At(new Vector3(0, 0.15f, -2.0f)).AddBox(new Vector3(6f, 0.3f, 0.8f), deck * 0.9f);
        stage.At(new Vector3(4.5f, 0, 0), new Vector3(0, -90, 0)).AddWedge(new Vector3(3.2f, 0.6f, 3f), Color.FromHex("#C9CDD4"));
        // Uses Add instead of Solid because a single box would fill in the step and the slope;
        // deck, step and ramp each get their own collider.
        var stageGo = Add(world, "Stage", stage.ToMesh("stage"), new Vector3(-1f, 0, 17.2f));
        stageGo.AddComponent<BoxCollider>(b => { b.Size = new Vector3(6f, 0.6f, 3.2f); b.Center = new Vector3(0, 0.3f, 0); });
        var step = new GameObject("StageStep", stageGo.Transform);
        step.AddComponent<BoxCollider>(b => { b.Size = new Vector3(6f, 0.3f, 0.8f); b.Center = new Vector3(0, 0.15f, -2.0f); });
        var ramp = new GameObject("StageRamp", stageGo.Transform);
        // Repeats the offset and turn given to the wedge in the drawn mesh. Change both together,
        // or the walkable slope parts from the visible one. The collider's white is never drawn.
        ramp.Transform.LocalPosition = new Vector3(4.5f, 0, 0);
        ramp.Transform.LocalRotation = MathEx.FromEuler(0, -90, 0);
        ramp.AddComponent<MeshCollider>(m => m.Mesh = MeshBuilder.Wedge(new Vector3(3.2f, 0.6f, 3f), Color.White));
    }

    /// <summary>Low-poly trees round the outside of the walls, scattered by a fixed seed.</summary>
    static void BuildTrees(GameObject world)
    {
        var b = new MeshBuilder();
        b.AddCylinder(0.35f, 0.25f, 2.2f, new Color(0.45f, 0.3f, 0.18f), 8);
        b.At(new Vector3(0, 1.6f, 0)).AddCone(2f, 3.6f, new Color(0.2f, 0.5f, 0.25f), 9);
        b.At(new Vector3(0, 3.4f, 0)).AddCone(1.5f, 2.8f, new Color(0.24f, 0.56f, 0.28f), 9);
        // All the trees share this one mesh and differ only in position, turn and size.
        var mesh = b.ToMesh("tree");
        var trees = new GameObject("Trees", world.Transform);
        // The fixed seed gives the same wood each time. An extra draw inside the loop would move
        // every tree after it.
        var random = new Random(5);
        int placed = 0;
        while (placed < 120)
        {
            var p = new Vector3(random.NextSingle() * 200f - 100f, 0, random.NextSingle() * 200f - 100f);
            // Both axes must be within 24 m for a spot to be rejected, so (10, 50) is kept and
            // (10, 20) is not. A rejected spot is not counted, and the loop goes on until 120
            // stand.
            if (MathF.Abs(p.X) < Half + 4 && MathF.Abs(p.Z) < Half + 4) continue;
            var tree = new GameObject("Tree", trees.Transform);
            tree.Transform.LocalPosition = p;
            tree.Transform.LocalRotation = MathEx.FromEuler(0, random.NextSingle() * 360f, 0);
            tree.Transform.LocalScale = new Vector3(0.8f + random.NextSingle() * 0.6f);
            tree.AddComponent(new MeshRenderer(mesh));
            placed++;
        }
    }
}
