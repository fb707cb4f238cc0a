/*
 * Draws the sidewalk props of the street plan and gives them colliders. Build walks
 * StreetPlan.Props once, picks one of four builders by the arm a prop stands on, sets that
 * builder's frame to the prop's place and yaw, and hands over to the method for its kind. Those
 * methods work in the prop's own coordinates, with y = 0 at its foot, so they rely on the frame
 * being set first. When all props are in, each builder is finished under the given root. The
 * walkable maps take their blocked cells from the plan's radii, not from the shapes here, so a
 * resized prop may need its radius changed in the plan too.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Content.Street;

/// <summary>
/// The sidewalks' furniture from <see cref="StreetPlan.Props"/>: street lights, trees in their grates, benches, bins,
/// hydrants, the traffic lights at the crossroads, the bus stop home and a newspaper kiosk. Each is solid where it
/// stands; one mesh for each arm.
/// </summary>
public static class StreetProps
{
    static readonly Color Metal = Color.FromHex("#3A3F47"), Wood = Color.FromHex("#B5784A"), Leaf = Color.FromHex("#4C9A45"),
        LeafLight = Color.FromHex("#58A84E"), Trunk = Color.FromHex("#6E4A2E"), Lamp = new(1f, 0.95f, 0.78f);

    public static void Build(Transform root)
    {
        // Indexed by arm in the plan's order: 0 east, 1 west, 2 north, 3 south.
        var builders = new TownBuilder[4];
        for (int i = 0; i < 4; i++) builders[i] = new TownBuilder();
        foreach (var p in StreetPlan.Props)
        {
            var b = builders[ArmOf(p.At)];
            b.Frame(p.At, p.Yaw);
            // There is no default case: a kind added to the plan but not here would block walkers
            // on the maps while nothing is drawn for it.
            switch (p.Kind)
            {
                case StreetPlan.PropKind.Lamp: StreetLight(b, p.At); break;
                case StreetPlan.PropKind.Tree: Tree(b, p.At); break;
                case StreetPlan.PropKind.Bench: Bench(b); break;
                case StreetPlan.PropKind.Bin: Bin(b); break;
                case StreetPlan.PropKind.Hydrant: Hydrant(b); break;
                case StreetPlan.PropKind.TrafficLight: TrafficLight(b); break;
                case StreetPlan.PropKind.BusStop: BusStop(b); break;
                case StreetPlan.PropKind.Kiosk: Kiosk(b); break;
            }
        }
        for (int i = 0; i < 4; i++)
        {
            // The last prop has left its own frame on the builder, so World comes before Finish.
            builders[i].World();
            builders[i].Finish(root, "Props" + i);
        }
    }

    /// <summary>
    /// The larger coordinate decides the arm, and a tie goes to the x arms. The kiosk at (-8, -8)
    /// lands in 1, and the traffic light at (5.6, 5.6) in 0.
    /// </summary>
    static int ArmOf(Vector3 at) => MathF.Abs(at.X) >= MathF.Abs(at.Z) ? at.X >= 0 ? 0 : 1 : at.Z >= 0 ? 2 : 3;

    /// <summary>A lamp post leaning its head out over the road.</summary>
    static void StreetLight(TownBuilder b, Vector3 at)
    {
        // Out over the road: towards the nearer street's middle.
        var toRoad = MathF.Abs(at.Z) < MathF.Abs(at.X) && MathF.Abs(at.Z) < StreetPlan.Walk ? new Vector3(0, 0, -MathF.Sign(at.Z)) : new Vector3(-MathF.Sign(at.X), 0, 0);
        // Replaces the frame Build set, since the plan gives lamps no yaw, and makes local +z
        // point at the road. A lamp at x 16, z 5.55 gets toRoad (0, 0, -1) and yaw 180, so its
        // head, 1.15 out, hangs at z 4.4, inside the 5 metre half-width of the road.
        b.Frame(at, MathF.Atan2(toRoad.X, toRoad.Z) * MathEx.Rad2Deg);
        b.Post(Vector3.Zero, 0.09f, 5.2f, Metal);
        b.Box(new Vector3(0, 0.2f, 0), new Vector3(0.34f, 0.4f, 0.34f), Metal);
        b.Box(new Vector3(0, 5.15f, 0.55f), new Vector3(0.08f, 0.08f, 1.2f), Metal);
        b.Box(new Vector3(0, 5.05f, 1.15f), new Vector3(0.36f, 0.16f, 0.6f), Metal);
        b.Box(new Vector3(0, 4.96f, 1.15f), new Vector3(0.28f, 0.04f, 0.5f), Lamp);
        // Covers the post only, from the ground to 5.2; the arm and head get no blocker.
        b.Blocker(new Vector3(0, 2.6f, 0), new Vector3(0.3f, 5.2f, 0.3f));
    }

    static void Tree(TownBuilder b, Vector3 at)
    {
        // Size comes from the position rather than a random draw, so a tree looks the same on
        // every build. It stays between 0.9 and 1.25: at x 26, z 5.9 the sine is about -0.69,
        // giving 1.14 and a trunk 2.7 high.
        float s = 0.9f + MathF.Abs(MathF.Sin(at.X * 1.7f + at.Z * 0.9f)) * 0.35f;
        b.Box(new Vector3(0, 0.01f, 0), new Vector3(1.3f, 0.02f, 1.3f), Metal);
        b.Post(Vector3.Zero, 0.18f * s, 2.4f * s, Trunk);
        b.Ball(new Vector3(0, 2.9f * s, 0), 1.45f * s, Leaf, 9, 6);
        b.Ball(new Vector3(0.55f * s, 3.5f * s, 0.25f * s), 0.95f * s, LeafLight, 8, 5);
        b.Ball(new Vector3(-0.45f * s, 3.35f * s, -0.35f * s), 0.9f * s, Color.FromHex("#459040"), 8, 5);
        // Fixed while the tree scales, and for the trunk alone, so the crown does not collide.
        b.Blocker(new Vector3(0, 1.2f, 0), new Vector3(0.45f, 2.4f, 0.45f));
    }

    static void Bench(TownBuilder b)
    {
        // The seat is the one solid part; the back and legs are only drawn.
        b.Box(new Vector3(0, 0.45f, 0), new Vector3(1.6f, 0.07f, 0.45f), Wood, solid: true);
        b.Box(new Vector3(0, 0.8f, 0.2f), new Vector3(1.6f, 0.35f, 0.06f), Wood);
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            b.Box(new Vector3(x, 0.22f, 0), new Vector3(0.07f, 0.44f, 0.4f), Metal);
            b.Box(new Vector3(x, 0.65f, 0.2f), new Vector3(0.06f, 0.5f, 0.06f), Metal);
        }
    }

    static void Bin(TownBuilder b)
    {
        b.Post(Vector3.Zero, 0.26f, 0.85f, Color.FromHex("#2F8F6A"), 10);
        // The lid starts at 0.85, exactly where the body ends.
        b.Post(new Vector3(0, 0.85f, 0), 0.28f, 0.06f, Color.FromHex("#256F52"), 10);
        b.Blocker(new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.9f, 0.5f));
    }

    static void Hydrant(TownBuilder b)
    {
        var red = Color.FromHex("#D8453E");
        b.Post(Vector3.Zero, 0.14f, 0.7f, red, 8);
        b.Ball(new Vector3(0, 0.72f, 0), 0.15f, red, 8, 5);
        b.Box(new Vector3(0, 0.45f, 0), new Vector3(0.42f, 0.1f, 0.1f), red);
        b.Blocker(new Vector3(0, 0.4f, 0), new Vector3(0.35f, 0.8f, 0.35f));
    }

    /// <summary>A traffic light at a corner, facing the crossroads.</summary>
    static void TrafficLight(TownBuilder b)
    {
        b.Post(Vector3.Zero, 0.08f, 3.6f, Metal);
        // The plan's yaw turns local +z to the crossroads. The housing's front is at z 0.27 and
        // the lenses are centred at 0.28, so they bulge out of it.
        b.Box(new Vector3(0, 3.1f, 0.12f), new Vector3(0.4f, 1.1f, 0.3f), Color.FromHex("#2A2D33"));
        // The top lens has the bright colour and the two below are dark, so the light reads as
        // red; nothing here changes it.
        b.Ball(new Vector3(0, 3.45f, 0.28f), 0.11f, Color.FromHex("#E8473B"), 8, 5);
        b.Ball(new Vector3(0, 3.1f, 0.28f), 0.11f, Color.FromHex("#5A4A1A"), 8, 5);
        b.Ball(new Vector3(0, 2.75f, 0.28f), 0.11f, Color.FromHex("#1F4A2A"), 8, 5);
        b.Box(new Vector3(0, 1.25f, 0.1f), new Vector3(0.2f, 0.3f, 0.14f), Color.FromHex("#FFD23F"));
        b.Blocker(new Vector3(0, 1.8f, 0), new Vector3(0.25f, 3.6f, 0.25f));
    }

    /// <summary>The bus stop home: a glass shelter with a bench and a sign with a house on it.</summary>
    static void BusStop(TownBuilder b)
    {
        var blue = Color.FromHex("#2F6FD6");
        b.Box(new Vector3(0, 2.45f, 0), new Vector3(3.4f, 0.12f, 1.4f), blue);
        // Glass at the back and both ends is solid, while the -z side stays open to the street.
        // With the plan's yaw of 90 this pane stands at x 9.65, just behind the pad's edge at 9.4,
        // so the pad can be stepped on.
        b.Box(new Vector3(0, 1.25f, 0.65f), new Vector3(3.3f, 2.3f, 0.05f), new Color(0.7f, 0.85f, 0.95f, 0.45f), solid: true);
        foreach (float x in new[] { -1.65f, 1.65f })
        {
            b.Box(new Vector3(x, 1.22f, 0), new Vector3(0.08f, 2.45f, 0.08f), Metal);
            b.Box(new Vector3(x, 1.22f, 0.62f), new Vector3(0.08f, 2.45f, 0.08f), Metal);
            b.Box(new Vector3(x, 1.25f, 0.3f), new Vector3(0.04f, 2.2f, 0.7f), new Color(0.7f, 0.85f, 0.95f, 0.45f), solid: true);
        }
        b.Box(new Vector3(0, 0.5f, 0.4f), new Vector3(2.6f, 0.08f, 0.4f), Wood);
        // The sign on its post at the shelter's end: a bus and the way home.
        b.Post(new Vector3(2.3f, 0, -0.2f), 0.05f, 2.9f, Metal);
        b.Box(new Vector3(2.3f, 2.7f, -0.2f), new Vector3(1.3f, 0.8f, 0.06f), blue);
        // The board's face is at z -0.23; the letters sit 0.01 in front so they are not buried in
        // it.
        b.Letters("BUS", new Vector3(2.3f, 2.85f, -0.24f), 0.05f, Color.White);
        b.Letters("HOME", new Vector3(2.3f, 2.52f, -0.24f), 0.045f, Color.FromHex("#FFD23F"));
        b.Blocker(new Vector3(2.3f, 1.4f, -0.2f), new Vector3(0.2f, 2.8f, 0.2f));
    }

    static void Kiosk(TownBuilder b)
    {
        var green = Color.FromHex("#2F8F6A");
        b.Box(new Vector3(0, 1.2f, 0), new Vector3(2.0f, 2.4f, 1.6f), green, solid: true);
        b.Box(new Vector3(0, 2.55f, 0), new Vector3(2.4f, 0.3f, 2.0f), Color.FromHex("#E8473B"));
        b.Box(new Vector3(0, 1.35f, -0.82f), new Vector3(1.5f, 0.9f, 0.05f), Color.FromHex("#FFF8E8"));
        b.Letters("NEWS", new Vector3(0, 2.1f, -0.84f), 0.05f, Color.White);
        // Papers step 0.37 for a width of 0.3, leaving gaps of 0.07 and ending within the 1.5 wide
        // panel. Their backs at z -0.85 just clear its face at -0.845.
        for (int i = 0; i < 4; i++) b.Box(new Vector3(-0.55f + i * 0.37f, 1.3f, -0.86f), new Vector3(0.3f, 0.42f, 0.02f), Shops_Paper(i));
    }

    /// <summary>
    /// Index 3, the last paper, takes the fallback colour, as would any higher index.
    /// </summary>
    static Color Shops_Paper(int i) => i switch { 0 => Color.FromHex("#F4F4F0"), 1 => Color.FromHex("#FFD23F"), 2 => Color.FromHex("#FF6FA5"), _ => Color.FromHex("#8FC3E8") };
}
