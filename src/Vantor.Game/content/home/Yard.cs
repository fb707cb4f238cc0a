/*
 * Builds the outdoor setting of the home as static scenery, in metres round an origin near the
 * house, with +Z towards the street. Build makes one "Yard" object and hands its transform to each
 * section method. Most sections gather their boxes, meshes and blockers in a HouseBuilder of their
 * own and hang the result under that root with Finish, while the trees become separate objects
 * that share two meshes. The sections take nothing from one another but the bounds and colours
 * declared at the top, so what must line up between them (fence gaps, paths, street) agrees
 * through matching numbers. The gate to town and the neighbour's door are placed from the same
 * bounds.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Content.Home;

/// <summary>
/// The yard round the house: the lawn inside a picket fence with its gate, the path to the front door, the driveway
/// to the garage and the street beyond, a patio behind the kitchen, flower beds and hedges, the shed in the back
/// corner, a shooting range of targets, trees, and the neighbours' houses across the street.
/// </summary>
public static class Yard
{
    /// <summary>
    /// The lawn is 58 by 54, and its midpoint is (1, -3). Ground writes that midpoint as plain
    /// numbers, so moving one of these bounds means changing it there too.
    /// </summary>
    public const float MinX = -28f, MaxX = 30f, MinZ = -30f, MaxZ = 24f;
    /// <summary>The opening in the front fence for the gate to town, along x.</summary>
    public const float TownGateFrom = 18.3f, TownGateTo = 19.9f;
    static readonly Color GrassA = Color.FromHex("#5A9B3F"), GrassB = Color.FromHex("#54933B");
    static readonly Color Picket = Color.FromHex("#FBF7EE");
    static readonly Color Stone = Color.FromHex("#A39886");
    static readonly Color Asphalt = Color.FromHex("#54575E");

    public static void Build(Transform parent)
    {
        var root = new GameObject("Yard", parent).Transform;
        Ground(root);
        Fence(root);
        Paths(root);
        Patio(root);
        Shed(root);
        Range(root);
        Trees(root);
        Street(root);
    }

    static void Ground(Transform root)
    {
        // The inner grid has 29 by 27 cells over 58 by 54, which makes each cell 2 by 2. The outer
        // lawn's cells are 10 by 10, and it lies 0.01 lower so the two surfaces don't share a
        // plane where they overlap.
        var b = new HouseBuilder();
        b.Mesh.At(new Vector3(1, 0, -3)).AddGrid(new Vector2(MaxX - MinX, MaxZ - MinZ), 29, 27, GrassA, GrassB);
        // Wide lawns outside the fence, so the view never ends at an edge.
        b.Mesh.At(new Vector3(1, -0.01f, -3)).AddGrid(new Vector2(260, 260), 26, 26, Color.FromHex("#528E3A"), Color.FromHex("#4E8837"));
        // At leaves its placement set on the mesh builder, so it is cleared before other pieces
        // are added. The same reset follows the other At chains below.
        b.Mesh.ResetTransform();
        // Centred at -0.5 and 1 high, the blocker has its top at 0, level with the inner lawn, and
        // it reaches as far as the outer one.
        b.Blocker(new Vector3(1, -0.5f, -3), new Vector3(260, 1, 260));
        b.Finish(root, "Lawn");
    }

    static void Fence(Transform root)
    {
        var b = new HouseBuilder();
        // Lays one straight stretch of fence from a to c. The ends must lie apart by at least one
        // picket spacing (0.22), or the divisions by length and by the picket count break down.
        // The stretch must also run along x or z, because the rails and the blocker are boxes that
        // are not turned.
        void Run(Vector3 a, Vector3 c)
        {
            float length = Vector3.Distance(a, c);
            var dir = (c - a) / length;
            // Rounding down gives the number of gaps, and the real spacing is then stretched to
            // fit. The 58 long back fence gives 263 gaps and 264 pickets about 0.2205 apart, with
            // one exactly at each end.
            int pickets = (int)(length / 0.22f);
            for (int i = 0; i <= pickets; i++)
            {
                var p = a + dir * (length * i / pickets);
                b.Box(p + new Vector3(0, 0.5f, 0), new Vector3(0.09f, 1.0f, 0.09f), Picket);
                // The cap is a small cube turned 45 degrees from the run's direction, so a corner
                // points outwards. A run along +x has a heading of 90, and its caps stand at 135.
                b.Mesh.At(p + new Vector3(0, 1.0f, 0), new Vector3(0, MathF.Atan2(dir.X, dir.Z) * MathEx.Rad2Deg + 45, 0)).AddBox(new Vector3(0.065f, 0.065f, 0.065f), Picket);
                b.Mesh.ResetTransform();
            }
            bool alongX = MathF.Abs(dir.X) > 0.5f;
            foreach (float y in new[] { 0.3f, 0.75f })
                b.Box((a + c) / 2 + new Vector3(0, y, 0), alongX ? new Vector3(length, 0.07f, 0.04f) : new Vector3(0.04f, 0.07f, length), Picket);
            // One blocker serves the whole run. It reaches from the ground to 1.2, a little above
            // the pickets, whose posts end at 1.0.
            b.Blocker((a + c) / 2 + new Vector3(0, 0.6f, 0), alongX ? new Vector3(length, 1.2f, 0.15f) : new Vector3(0.15f, 1.2f, length));
        }
        // The front has a gap for the path, one for the driveway and one for the gate to town.
        Run(new Vector3(MinX, 0, MaxZ), new Vector3(3.6f, 0, MaxZ));
        // The ends leave 1.8 free from 3.6 to 5.4, centred on the stepping stones at x 4.5, and
        // 5.8 free from 7.6 to 13.4, centred on the driveway at x 10.5.
        Run(new Vector3(5.4f, 0, MaxZ), new Vector3(7.6f, 0, MaxZ));
        // The 0.12 brings the fence to the centre lines of the brick pillars that TownGate puts at
        // the same offsets, so no slit shows between picket and pillar.
        Run(new Vector3(13.4f, 0, MaxZ), new Vector3(TownGateFrom - 0.12f, 0, MaxZ));
        Run(new Vector3(TownGateTo + 0.12f, 0, MaxZ), new Vector3(MaxX, 0, MaxZ));
        Run(new Vector3(MinX, 0, MinZ), new Vector3(MaxX, 0, MinZ));
        Run(new Vector3(MinX, 0, MinZ), new Vector3(MinX, 0, MaxZ));
        Run(new Vector3(MaxX, 0, MinZ), new Vector3(MaxX, 0, MaxZ));
        // Each post is 0.22 wide and covers the cut end of the fence beside it: the one at 3.5
        // reaches to 3.61, past the fence end at 3.6.
        foreach (float x in new[] { 3.5f, 5.5f })
        {
            b.Solid(new Vector3(x, 0.7f, MaxZ), new Vector3(0.22f, 1.4f, 0.22f), Picket);
            b.Box(new Vector3(x, 1.45f, MaxZ), new Vector3(0.3f, 0.1f, 0.3f), Color.FromHex("#2F8F6A"));
        }
        // The mailbox by the gate.
        b.Box(new Vector3(2.8f, 0.55f, MaxZ + 0.5f), new Vector3(0.08f, 1.1f, 0.08f), Color.FromHex("#6E4424"));
        b.Box(new Vector3(2.8f, 1.18f, MaxZ + 0.5f), new Vector3(0.3f, 0.25f, 0.45f), Color.FromHex("#2F7DE1"));
        b.Box(new Vector3(2.97f, 1.3f, MaxZ + 0.4f), new Vector3(0.03f, 0.18f, 0.06f), Color.FromHex("#D8453E"));
        b.Finish(root, "Fence");
    }

    static void Paths(Transform root)
    {
        // The stones run from z 5.6 in steps of 0.75 to 23.6, the last one before the fence line,
        // and the sine shifts them up to 0.12 sideways. The driveway is centred at z 15 and 20
        // long, so it runs from 5 to 25, one metre past the fence.
        var b = new HouseBuilder();
        // Stepping stones from the gate to the front door, a step up at the door.
        for (float z = 5.6f; z < MaxZ; z += 0.75f)
            b.Box(new Vector3(4.5f + MathF.Sin(z * 0.7f) * 0.12f, 0.015f, z), new Vector3(1.1f, 0.03f, 0.55f), Stone);
        b.Solid(new Vector3(4.5f, 0.06f, 5.45f), new Vector3(1.8f, 0.12f, 0.7f), Stone);
        // The driveway of paving to the garage.
        b.Mesh.At(new Vector3(10.5f, 0.01f, (MaxZ + 5f) / 2 + 0.5f)).AddGrid(new Vector2(5.4f, MaxZ - 4f), 3, 10, Color.FromHex("#9D978C"), Color.FromHex("#948E83"));
        b.Mesh.ResetTransform();
        // Flower beds along the front, hedges by the fence.
        foreach (var (x0, x1) in new[] { (-6.6f, -1.2f), (0.2f, 3.3f) })
        {
            b.Solid(new Vector3((x0 + x1) / 2, 0.1f, 6.0f), new Vector3(x1 - x0, 0.2f, 1.2f), Color.FromHex("#8C5A3A"));
            // The soil spans 0.195 to 0.225 in height, so it shows just above the bed's top at
            // 0.2, and it is inset by 0.05 all round to leave a rim.
            b.Box(new Vector3((x0 + x1) / 2, 0.21f, 6.0f), new Vector3(x1 - x0 - 0.1f, 0.03f, 1.1f), Color.FromHex("#5B3E27"));
            for (float x = x0 + 0.4f; x < x1 - 0.2f; x += 0.55f)
            {
                // The colour follows from the position, so a bed looks the same on each build. At
                // x 0.6, 4.2 is cut to 4, the remainder by 3 is 1, and the flower is yellow.
                var flower = (int)(x * 7) % 3 == 0 ? Color.FromHex("#FF6B8A") : (int)(x * 7) % 3 == 1 ? Color.FromHex("#FFD23F") : Color.FromHex("#B685FF");
                b.Mesh.At(new Vector3(x, 0.45f, 6.0f)).AddSphere(0.22f, new Color(0.3f, 0.62f, 0.3f), 7, 5);
                b.Mesh.At(new Vector3(x + 0.08f, 0.62f, 5.9f)).AddSphere(0.08f, flower, 6, 4);
                b.Mesh.At(new Vector3(x - 0.1f, 0.58f, 6.1f)).AddSphere(0.07f, flower, 6, 4);
            }
            b.Mesh.ResetTransform();
        }
        foreach (var (a, c) in new[] { (new Vector3(MinX + 1, 0, -2f), new Vector3(MinX + 1, 0, 20f)), (new Vector3(MaxX - 1, 0, -14f), new Vector3(MaxX - 1, 0, 20f)) })
        {
            b.SolidBetween(a + new Vector3(-0.5f, 0, 0), c + new Vector3(0.5f, 1.3f, 0), Color.FromHex("#3F8F45"));
            // The lighter top overhangs the hedge by 0.05 on both long sides and stops 0.05 short
            // at the ends. This relies on a holding the smaller z of each pair.
            b.Between(a + new Vector3(-0.55f, 1.2f, 0.05f), c + new Vector3(0.55f, 1.35f, -0.05f), Color.FromHex("#4AA04F"));
        }
        b.Finish(root, "Paths");
    }

    /// <summary>A deck behind the kitchen with a table under a parasol and a barbecue.</summary>
    static void Patio(Transform root)
    {
        var b = new HouseBuilder();
        var deck = Color.FromHex("#C98D4E");
        b.SolidBetween(new Vector3(-7f, 0, -19f), new Vector3(1f, 0.15f, -13.1f), UiTheme.Shade(deck, -0.2f));
        // Sixteen boards at a pitch of 0.5 fill the 8 wide deck. Each is 0.46 wide, so the darker
        // base shows through gaps of 0.04.
        for (int i = 0; i < 16; i++)
            b.Between(new Vector3(-7f + i * 0.5f + 0.02f, 0.15f, -18.98f), new Vector3(-7f + i * 0.5f + 0.48f, 0.17f, -13.12f), i % 2 == 0 ? deck : UiTheme.Shade(deck, -0.06f));
        b.Mesh.At(new Vector3(-3.5f, 0.15f, -16.5f)).AddCylinder(0.05f, 2.3f, Color.White, 8);
        b.Mesh.At(new Vector3(-3.5f, 2.25f, -16.5f)).AddCylinder(1.5f, 0.05f, 0.5f, Color.FromHex("#FFD23F"), 8);
        b.Mesh.At(new Vector3(-3.5f, 0.85f, -16.5f)).AddCylinder(0.7f, 0.05f, Color.White, 16);
        b.Mesh.ResetTransform();
        // Covers the table only; the chairs and the parasol's canopy get no blocker.
        b.Blocker(new Vector3(-3.5f, 0.5f, -16.5f), new Vector3(1.4f, 0.75f, 1.4f));
        foreach (float a in new[] { 0f, 90f, 180f, 270f })
        {
            // Turns an offset of 1.05 about the table's centre: 0 degrees puts the chair on the +z
            // side, 90 on the +x side. The same angle then turns the chair itself.
            var at = new Vector3(-3.5f, 0.15f, -16.5f) + Vector3.Transform(new Vector3(0, 0, 1.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * MathEx.Deg2Rad));
            b.Mesh.At(at + new Vector3(0, 0.42f, 0), new Vector3(0, a, 0)).AddBox(new Vector3(0.45f, 0.06f, 0.45f), Color.FromHex("#2F7DE1"));
            b.Mesh.At(at + new Vector3(0, 0.7f, 0), new Vector3(0, a, 0)).AddBox(new Vector3(0.45f, 0.5f, 0.05f), Color.FromHex("#2F7DE1"));
            b.Mesh.ResetTransform();
        }
        // The barbecue: a red kettle on legs.
        b.Mesh.At(new Vector3(0.1f, 0.15f, -18.2f)).AddCylinder(0.03f, 0.6f, Color.FromHex("#2A2D33"), 6);
        // The squash to 0.75 makes the kettle 0.285 high either side of its centre, so its top is
        // at 1.185, just under the knob at 1.2.
        b.Mesh.At(new Vector3(0.1f, 0.9f, -18.2f), null, new Vector3(1f, 0.75f, 1f)).AddSphere(0.38f, Color.FromHex("#D8453E"), 10, 6);
        b.Mesh.At(new Vector3(0.1f, 1.2f, -18.2f)).AddCylinder(0.03f, 0.1f, Color.FromHex("#2A2D33"), 6);
        b.Mesh.ResetTransform();
        b.Blocker(new Vector3(0.1f, 0.6f, -18.2f), new Vector3(0.8f, 1.0f, 0.8f));
        b.Finish(root, "Patio");
    }

    /// <summary>The wooden shed in the back corner, its door facing the house.</summary>
    static void Shed(Transform root)
    {
        var b = new HouseBuilder();
        var plank = Color.FromHex("#B5784A");
        float x0 = -22f, x1 = -16f, z0 = -25f, z1 = -20f, h = 2.5f;
        // The opening is centred on the front wall, which is the one at z1 because the house lies
        // towards +z.
        var door = HouseBuilder.Door(-19f, 1.2f, 2.1f);
        b.Mesh.At(new Vector3(-19f, 0.005f, -22.5f)).AddGrid(new Vector2(6, 5), 6, 1, Color.FromHex("#9C6A40"), Color.FromHex("#92623B"));
        b.Mesh.ResetTransform();
        b.WallX(x0, x1, z1, 0, h, 0.15f, plank, door);
        b.WallX(x0, x1, z0, 0, h, 0.15f, plank);
        b.WallZ(z0, z1, x0, 0, h, 0.15f, plank, HouseBuilder.Window(-22.5f, 1.2f, 1.1f, 1.9f));
        b.WallZ(z0, z1, x1, 0, h, 0.15f, plank);
        for (float x = x0 + 0.4f; x < x1; x += 0.4f) b.Box(new Vector3(x, h / 2, z1 + 0.09f), new Vector3(0.03f, h, 0.02f), UiTheme.Shade(plank, -0.15f));
        // The pane matches the window opening cut above: 1.2 wide and from 1.1 to 1.9 high. The
        // blocker after it closes the hole in the wall.
        b.Box(new Vector3(x0, 1.5f, -22.5f), new Vector3(0.05f, 0.8f, 1.2f), House.Glass);
        b.Blocker(new Vector3(x0, 1.5f, -22.5f), new Vector3(0.15f, 0.8f, 1.2f));
        // A sloped roof and shelves inside.
        b.Mesh.At(new Vector3(-19f, h + 0.2f, -22.5f), new Vector3(-8, 0, 0)).AddBox(new Vector3(6.6f, 0.12f, 5.8f), Color.FromHex("#3E6E5A"));
        b.Mesh.ResetTransform();
        // The blocker stays level while the drawn roof tilts by 8 degrees, so the roof's front and
        // back edges lie about 0.4 off it.
        b.Blocker(new Vector3(-19f, h + 0.2f, -22.5f), new Vector3(6.4f, 0.3f, 5.6f));
        b.SolidBetween(new Vector3(-21.8f, 0, -24.8f), new Vector3(-16.2f, 1.6f, -24.2f), Color.FromHex("#8C5A3A"));
        b.Between(new Vector3(-21.8f, 0.8f, -24.85f), new Vector3(-16.2f, 0.84f, -24.15f), Color.FromHex("#6E4424"));
        b.Between(new Vector3(-21.6f, 0.84f, -24.7f), new Vector3(-20.8f, 1.2f, -24.3f), Color.FromHex("#D8453E"));
        b.Between(new Vector3(-18.2f, 0.84f, -24.7f), new Vector3(-17.4f, 1.05f, -24.3f), Color.FromHex("#2F7DE1"));
        // The woodpile beside it.
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 6 - row; i++)
                b.Mesh.At(new Vector3(-15.4f, 0.15f + row * 0.27f, -24.6f + i * 0.3f + row * 0.15f), new Vector3(0, 0, 90)).AddCylinder(0.14f, 1.1f, i % 2 == 0 ? Color.FromHex("#A0663A") : Color.FromHex("#8C5A3A"), 7);
        b.Mesh.ResetTransform();
        // One blocker stands in for all 15 logs (rows of 6, 5 and 4). Their ends along z, -24.74
        // and -22.96, fall within it.
        b.Blocker(new Vector3(-15.4f, 0.4f, -23.8f), new Vector3(1.2f, 0.8f, 1.9f));
        b.Finish(root, "Shed");
    }

    /// <summary>Straw-bale stands with round targets on them, along the back fence.</summary>
    static void Range(Transform root)
    {
        var b = new HouseBuilder();
        for (int i = 0; i < 4; i++)
        {
            float x = 10f + i * 3.5f, z = -27.5f;
            b.Solid(new Vector3(x, 0.45f, z), new Vector3(1.6f, 0.9f, 0.9f), Color.FromHex("#E9C46A"));
            // The band is 0.02 larger than the bale in width and depth, so it stands out by 0.01
            // on each side.
            b.Box(new Vector3(x, 0.45f, z), new Vector3(1.62f, 0.08f, 0.92f), Color.FromHex("#C9A24A"));
        }
        // The stands are at x 10, 13.5, 17 and 20.5, so 15.25 is their middle. Changing their
        // count or spacing means moving this line too.
        b.Box(new Vector3(15.25f, 0.01f, -21f), new Vector3(13f, 0.02f, 0.15f), Color.White);
        b.Finish(root, "Range");
    }

    static void Trees(Transform root)
    {
        var trunk = new Color(0.45f, 0.3f, 0.18f);
        // Both shapes are built once at full size, and each tree shares one of them, differing
        // only in position, turn and scale.
        var b = new MeshBuilder();
        b.AddCylinder(0.3f, 0.22f, 2.2f, trunk, 8);
        b.At(new Vector3(0, 2.6f, 0)).AddSphere(1.6f, Color.FromHex("#4C9A45"), 9, 6);
        b.At(new Vector3(0.6f, 3.4f, 0.3f)).AddSphere(1.1f, Color.FromHex("#58A84E"), 8, 5);
        b.At(new Vector3(-0.5f, 3.2f, -0.4f)).AddSphere(1.0f, Color.FromHex("#459040"), 8, 5);
        var round = b.ToMesh("tree_round");
        var p = new MeshBuilder();
        p.AddCylinder(0.3f, 0.2f, 1.8f, trunk, 8);
        p.At(new Vector3(0, 1.4f, 0)).AddCone(1.7f, 3.2f, Color.FromHex("#2F7A3E"), 9);
        p.At(new Vector3(0, 3.0f, 0)).AddCone(1.3f, 2.6f, Color.FromHex("#368446"), 9);
        var pine = p.ToMesh("tree_pine");
        var trees = new GameObject("Trees", root).Transform;
        void Tree(Vector3 at, bool isPine, float scale)
        {
            var go = new GameObject("Tree", trees);
            go.Transform.LocalPosition = at;
            go.Transform.LocalScale = new Vector3(scale);
            // The turn comes from x rather than from the random draws, so it doesn't disturb their
            // sequence. At x 20, 740 leaves a remainder of 20 degrees.
            go.Transform.LocalRotation = MathEx.FromEuler(0, at.X * 37 % 360, 0);
            go.AddComponent(new MeshRenderer(isPine ? pine : round));
            // The capsule has the radius of the trunk's foot, so a body can pass under the crown.
            go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 3f; c.Center = new Vector3(0, 1.5f, 0); });
        }
        // In the yard.
        Tree(new Vector3(-14f, 0, 12f), false, 1.1f);
        Tree(new Vector3(-20f, 0, 2f), true, 1f);
        Tree(new Vector3(-12f, 0, -8f), false, 0.95f);
        Tree(new Vector3(20f, 0, 14f), false, 1.15f);
        Tree(new Vector3(22f, 0, -6f), true, 1.1f);
        Tree(new Vector3(-24f, 0, -14f), true, 1.2f);
        Tree(new Vector3(5f, 0, -24f), false, 1f);
        // Round the neighbourhood, scattered by a fixed seed.
        var random = new Random(11);
        int placed = 0;
        // The loop ends only when 70 spots have been kept, so the two exclusions must leave room
        // in the 200 by 200 square. They now take up about 22 percent of it.
        while (placed < 70)
        {
            var at = new Vector3(random.NextSingle() * 200f - 100f, 0, random.NextSingle() * 200f - 100f);
            bool inYard = at.X > MinX - 3 && at.X < MaxX + 3 && at.Z > MinZ - 3 && at.Z < MaxZ + 3;
            // The band from z 22 to 48 keeps the road and both sidewalks clear.
            bool onStreet = at.Z > MaxZ - 2 && at.Z < MaxZ + 24;
            if (inYard || onStreet) continue;
            Tree(at, random.Next(2) == 0, 0.8f + random.NextSingle() * 0.7f);
            placed++;
        }
    }

    /// <summary>The street in front with its sidewalk, lines and lamps, and the houses across it.</summary>
    static void Street(Transform root)
    {
        var b = new HouseBuilder();
        // The road runs from z 25.5 to 34.5. The sidewalks' tops are at 0.12 and the asphalt's at
        // 0.03, which leaves a kerb of 0.09.
        float z0 = MaxZ + 1.5f, z1 = z0 + 9f;
        b.Between(new Vector3(-120f, 0, MaxZ + 0.2f), new Vector3(120f, 0.12f, z0), Color.FromHex("#D4D0C8"));
        b.Between(new Vector3(-120f, 0, z0), new Vector3(120f, 0.03f, z1), Asphalt);
        // Dashes 3 long start every 6 along the middle of the road. Their underside is at 0.03, so
        // they rest on the asphalt.
        for (float x = -118f; x < 120f; x += 6f) b.Box(new Vector3(x, 0.035f, (z0 + z1) / 2), new Vector3(3f, 0.01f, 0.2f), Color.FromHex("#F2E9C9"));
        b.Between(new Vector3(-120f, 0, z1), new Vector3(120f, 0.12f, z1 + 2.5f), Color.FromHex("#D4D0C8"));
        b.Solid(new Vector3(8f, 0.06f, MaxZ + 0.8f), new Vector3(6f, 0.12f, 1.2f), Color.FromHex("#C9C5BC"));
        foreach (float x in new[] { -18f, 0f, 18f })
        {
            b.Mesh.At(new Vector3(x, 0.12f, MaxZ + 1.0f)).AddCylinder(0.08f, 4.2f, Color.FromHex("#4A505A"), 8);
            b.Mesh.ResetTransform();
            b.Box(new Vector3(x, 4.3f, MaxZ + 1.4f), new Vector3(0.3f, 0.14f, 0.9f), Color.FromHex("#4A505A"));
            // The lamp is just a pale box under the arm; no light is added here.
            b.Box(new Vector3(x, 4.21f, MaxZ + 1.6f), new Vector3(0.22f, 0.05f, 0.5f), new Color(1f, 0.96f, 0.8f));
            b.Blocker(new Vector3(x, 2.1f, MaxZ + 1.0f), new Vector3(0.2f, 4.2f, 0.2f));
        }
        // Neighbours' houses: simple blocks with gable roofs in cheerful paints.
        var paints = new[] { Color.FromHex("#F4C9C2"), Color.FromHex("#BFE3D0"), Color.FromHex("#F6E6A8"), Color.FromHex("#BFD8F2") };
        for (int i = 0; i < 5; i++)
        {
            // The houses stand at x -44, -22, 0, 22 and 44. Their fronts are at z - 4.5, which
            // comes to MaxZ + 20, the value of TownGate.NeighbourDoorZ. The middle house's door is
            // the one used there, so changing the road's width or this setback means changing that
            // constant.
            float x = -44f + i * 22f, z = z1 + 14f;
            var paint = paints[i % paints.Length];
            b.Solid(new Vector3(x, 2.5f, z), new Vector3(12f, 5f, 9f), paint);
            var m = b.Mesh;
            // The roof overhangs the walls by 0.4 at the ends and 0.5 at front and back, and both
            // slopes meet in a ridge at 7.5. The vector after the corners gives the side each
            // slope faces.
            m.QuadFacing(new Vector3(x - 6.4f, 5f, z - 5f), new Vector3(x + 6.4f, 5f, z - 5f), new Vector3(x + 6.4f, 7.5f, z), new Vector3(x - 6.4f, 7.5f, z), new Vector3(0, 1, -1), House.Roof);
            m.QuadFacing(new Vector3(x - 6.4f, 5f, z + 5f), new Vector3(x + 6.4f, 5f, z + 5f), new Vector3(x + 6.4f, 7.5f, z), new Vector3(x - 6.4f, 7.5f, z), new Vector3(0, 1, 1), UiTheme.Shade(House.Roof, -0.1f));
            // The gables close the ends under the roof. Their tips stop at 7.4, 0.1 below the
            // ridge, and the sign of sx turns each one outwards.
            foreach (float sx in new[] { -6f, 6f })
                m.TriangleFacing(new Vector3(x + sx, 5f, z - 4.5f), new Vector3(x + sx, 5f, z + 4.5f), new Vector3(x + sx, 7.4f, z), new Vector3(sx, 0, 0), paint);
            b.Box(new Vector3(x, 1.1f, z - 4.52f), new Vector3(1.1f, 2.2f, 0.06f), Color.FromHex("#2F8F6A"));
            foreach (float wx in new[] { -3.5f, 3.5f })
            {
                b.Box(new Vector3(x + wx, 1.8f, z - 4.52f), new Vector3(1.8f, 1.3f, 0.06f), House.Glass);
                // The bar sits 0.02 further out than the glass, so it shows in front of it.
                b.Box(new Vector3(x + wx, 1.8f, z - 4.54f), new Vector3(0.08f, 1.3f, 0.06f), Color.White);
            }
            b.Box(new Vector3(x, 3.8f, z - 4.52f), new Vector3(2.2f, 1.0f, 0.06f), House.Glass);
        }
        b.Finish(root, "Street");
    }
}
