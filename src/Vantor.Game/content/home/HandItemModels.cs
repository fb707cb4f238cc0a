/*
 * Builds the low-poly meshes of the held items in code, from boxes, rods and tapered blocks. Build
 * picks a part method by model name; that method adds its shapes to a fresh MeshBuilder, and gun
 * methods also return the muzzle and support points that go into the HandModel. Bar and Rod are
 * the shared helpers for parts given by two end points. The builder carries a current transform,
 * so a shape placed in item coordinates needs it reset first. GunHands stands apart from Build and
 * makes the arms mesh around a support point.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Content.Home;

/// <summary>A hand item's model: its mesh, and for a gun where the shot leaves it and where the other hand holds it.</summary>
public sealed record HandModel(Mesh Mesh, Vector3 Muzzle, Vector3 SupportHand);

/// <summary>
/// The low-poly hand items. A melee item is held at the origin with its length up (+y) and its edge forward (+z); a
/// gun is held by its grip at the origin with its barrel forward (+z); the grenade sits round the origin.
/// </summary>
public static class HandItemModels
{
    /// <summary>
    /// The shared palette is parsed once, when the type is initialised. Part methods use these
    /// colours for the parts that the item's paint does not reach.
    /// </summary>
    public static readonly Color Steel = Color.FromHex("#C7CFD9");
    public static readonly Color Edge = Color.FromHex("#F1F5FA");
    public static readonly Color DarkSteel = Color.FromHex("#4A505A");
    public static readonly Color Black = Color.FromHex("#24272D");
    public static readonly Color Wood = Color.FromHex("#9A6432");
    public static readonly Color WoodDark = Color.FromHex("#6E4424");
    public static readonly Color Skin = Color.FromHex("#E8AD86");
    public static readonly Color SkinShade = Color.FromHex("#CC8C66");
    public static readonly Color Sleeve = Color.FromHex("#2F7DE1");
    public static readonly Color SleeveDark = Color.FromHex("#2463B5");

    /// <summary>
    /// HandItemLibrary.ProblemOf checks data against this list, and Build switches on the same
    /// names, so the two must agree. A name listed here without a case would pass the check and
    /// then throw in Build, outside the try block in FromText; a case missing here would be
    /// rejected as an unknown model.
    /// </summary>
    public static readonly string[] Names = ["bat", "axe", "knife", "machete", "katana", "shovel", "hammer", "pistol", "smg", "rifle", "shotgun", "rpg", "grenade"];

    /// <summary>The model called <paramref name="name"/> in its <paramref name="paint"/> (null: the model's own colour).</summary>
    public static HandModel Build(string name, Color? paint)
    {
        // One builder collects the whole item, so all its parts end up in a single mesh.
        var b = new MeshBuilder();
        // Both points stay at zero for melee items and the grenade; only the gun cases overwrite
        // them.
        var muzzle = Vector3.Zero;
        var support = Vector3.Zero;
        switch (name)
        {
            // A null paint falls back to a default chosen per model, so the same missing value
            // gives a wooden bat but a black pistol.
            case "bat": Bat(b, paint ?? Wood); break;
            case "axe": Axe(b, paint ?? Color.FromHex("#D8453E")); break;
            // Knife and machete share one shape and differ in blade length and width: the blade
            // starts at y 0.08, so this tip is at 0.25 and the machete's at 0.54.
            case "knife": Knife(b, paint ?? Black, 0.17f, 0.034f); break;
            case "machete": Knife(b, paint ?? Color.FromHex("#2F7A3E"), 0.46f, 0.056f); break;
            // The katana has fixed colours, so a paint given for it changes nothing in its mesh.
            case "katana": Katana(b); break;
            case "shovel": Shovel(b, paint ?? Color.FromHex("#F2B632")); break;
            case "hammer": Hammer(b, paint ?? Color.FromHex("#F0802A")); break;
            // The tuple order is muzzle, then support hand. Both are Vector3, so swapping them in
            // a gun method would still compile.
            case "pistol": (muzzle, support) = Pistol(b, paint ?? Black); break;
            case "smg": (muzzle, support) = Smg(b, paint ?? Black); break;
            case "rifle": (muzzle, support) = Rifle(b, paint ?? Wood); break;
            case "shotgun": (muzzle, support) = Shotgun(b, paint ?? Wood); break;
            case "rpg": (muzzle, support) = Rpg(b, paint ?? Color.FromHex("#5F6E3B")); break;
            case "grenade": Grenade(b, paint ?? Color.FromHex("#4F6B3A")); break;
            default: throw new ArgumentException($"there is no hand-item model '{name}'");
        }
        return new HandModel(b.ToMesh("item_" + name), muzzle, support);
    }

    /// <summary>A box from <paramref name="a"/> to <paramref name="c"/>, <paramref name="width"/> across and <paramref name="height"/> high.</summary>
    public static void Bar(MeshBuilder b, Vector3 a, Vector3 c, float width, float height, Color color, float roll = 0)
    {
        // The box is built along its own z axis, centred, and then turned so that z runs from a to
        // c.
        var d = c - a;
        float length = d.Length();
        // Ends that nearly coincide give no usable direction, and dividing by a length near zero
        // would spoil the rotation, so nothing is added.
        if (length < 1e-5f) return;
        // The up vector must not be nearly parallel to the bar. Past 0.95 of the length in y,
        // about 18 degrees from vertical, z takes over. An upright bar therefore has its width
        // along x and its height along z: the katana's first piece is 0.007 thick and 0.032 from
        // back to edge.
        var up = MathF.Abs(d.Y) > 0.95f * length ? Vector3.UnitZ : Vector3.UnitY;
        // The right-hand rotation applies first, so roll, in degrees, spins the box about its own
        // length before it is aimed.
        var rotation = MathEx.LookRotation(d / length, up) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathEx.Deg2Rad);
        b.At((a + c) * 0.5f, rotation).AddBox(new Vector3(width, height, length), color);
        // Without this, later shapes given in item coordinates would land in this bar's frame.
        b.ResetTransform();
    }

    /// <summary>A faceted rod from <paramref name="a"/> to <paramref name="c"/>.</summary>
    public static void Rod(MeshBuilder b, Vector3 a, Vector3 c, float radius, Color color, int sides = 8)
    {
        // The end points are in item coordinates, so a transform left over from an earlier At call
        // would shift the rod.
        b.ResetTransform();
        // The cylinder is centred on the midpoint; c - a gives only the axis, and the length is
        // passed separately.
        b.AddCylinder((a + c) * 0.5f, c - a, radius, Vector3.Distance(a, c), color, sides);
    }

    static void Bat(MeshBuilder b, Color paint)
    {
        var grip = Color.FromHex("#2A2D33");
        Rod(b, new Vector3(0, -0.13f, 0), new Vector3(0, -0.11f, 0), 0.03f, paint, 10);
        Rod(b, new Vector3(0, -0.11f, 0), new Vector3(0, 0.12f, 0), 0.019f, grip, 8);
        Rod(b, new Vector3(0, 0.12f, 0), new Vector3(0, 0.3f, 0), 0.02f, paint, 8);
        // The barrel widens from radius 0.021 to 0.036 between y 0.3 and 0.7, where the end cap
        // starts. At the white band, y 0.5 to 0.54, it is about 0.0285 to 0.030, so the band's
        // 0.032 stays outside it; a fatter barrel needs a wider band.
        b.At(new Vector3(0, 0.3f, 0)).AddCylinder(0.021f, 0.036f, 0.4f, paint, 10);
        b.At(new Vector3(0, 0.7f, 0)).AddCylinder(0.036f, 0.03f, 0.03f, UiTheme.Shade(paint, -0.15f), 10);
        b.ResetTransform();
        // A band of the maker's colour round the barrel.
        Rod(b, new Vector3(0, 0.5f, 0), new Vector3(0, 0.54f, 0), 0.032f, Color.FromHex("#F2F2F2"), 10);
    }

    static void Axe(MeshBuilder b, Color handle)
    {
        Rod(b, new Vector3(0, -0.14f, 0), new Vector3(0, 0.56f, 0), 0.02f, WoodDark, 7);
        // The painted sleeve shares the shaft's axis but is slightly thicker, so it covers the
        // lower end and leaves the wood showing above y 0.08.
        Rod(b, new Vector3(0, -0.14f, 0), new Vector3(0, 0.08f, 0), 0.023f, handle, 7);
        // The head: a back block and a blade that widens forward to its bright edge.
        b.ResetTransform();
        // The block reaches z 0.025 and the blade starts at 0.02, so they overlap and leave no
        // gap.
        b.AddBox(new Vector3(0, 0.5f, -0.01f), new Vector3(0.045f, 0.09f, 0.07f), DarkSteel);
        // Four corners at the back, then the matching four at the front in the same order. Going
        // forward, the height grows from 0.07 to 0.19 while the thickness falls from 0.036 to
        // 0.01.
        Span<Vector3> blade =
        [
            new(-0.018f, 0.465f, 0.02f), new(0.018f, 0.465f, 0.02f), new(0.018f, 0.535f, 0.02f), new(-0.018f, 0.535f, 0.02f),
            new(-0.005f, 0.41f, 0.15f), new(0.005f, 0.41f, 0.15f), new(0.005f, 0.6f, 0.15f), new(-0.005f, 0.6f, 0.15f),
        ];
        b.AddHexahedron(blade, Steel, Steel);
        Bar(b, new Vector3(0, 0.41f, 0.153f), new Vector3(0, 0.6f, 0.153f), 0.012f, 0.012f, Edge);
    }

    static void Knife(MeshBuilder b, Color handle, float blade, float width)
    {
        b.ResetTransform();
        b.AddBox(new Vector3(0, 0.01f, 0), new Vector3(0.026f, 0.12f, 0.03f), handle);
        b.AddBox(new Vector3(0, 0.075f, 0.003f), new Vector3(0.03f, 0.012f, 0.05f), DarkSteel);
        // The spine lies at z -0.012 and the edge at width - 0.012. The edge stops at 78% of the
        // blade length, so the top slopes: for the knife, the edge ends at about y 0.213 and the
        // spine at 0.25.
        Span<Vector3> shape =
        [
            new(-0.004f, 0.08f, -0.012f), new(0.004f, 0.08f, -0.012f), new(0.004f, 0.08f + blade, -0.012f), new(-0.004f, 0.08f + blade, -0.012f),
            new(-0.001f, 0.08f, width - 0.012f), new(0.001f, 0.08f, width - 0.012f), new(0.001f, 0.08f + blade * 0.78f, width - 0.012f),
            new(-0.001f, 0.08f + blade * 0.78f, width - 0.012f),
        ];
        b.AddHexahedron(shape, Steel, Edge);
        // The point: from the top of the edge to the tip of the spine.
        b.TriangleFacing(new Vector3(0, 0.08f + blade * 0.78f, width - 0.012f), new Vector3(0, 0.08f + blade, -0.012f),
            new Vector3(0, 0.08f + blade * 0.78f, -0.012f), Vector3.UnitX, Edge);
        b.TriangleFacing(new Vector3(0, 0.08f + blade * 0.78f, width - 0.012f), new Vector3(0, 0.08f + blade * 0.78f, -0.012f),
            new Vector3(0, 0.08f + blade, -0.012f), -Vector3.UnitX, Edge);
    }

    static void Katana(MeshBuilder b)
    {
        var wrap = Color.FromHex("#1F2126");
        var gold = Color.FromHex("#E2B43C");
        Rod(b, new Vector3(0, -0.14f, 0), new Vector3(0, 0.12f, 0), 0.018f, wrap, 6);
        // Five collars, each 0.02 long with gaps of 0.03, from y -0.1 to 0.12, where the grip
        // ends. Half their width, 0.02, exceeds the grip's radius of 0.018, so they enclose it;
        // the 45-degree roll points their corners forward and sideways.
        for (int i = 0; i < 5; i++)
            Bar(b, new Vector3(0, -0.1f + i * 0.05f, 0), new Vector3(0, -0.08f + i * 0.05f, 0), 0.04f, 0.04f, Color.FromHex("#C8383F"), 45);
        b.ResetTransform();
        b.AddCylinder(new Vector3(0, 0.135f, 0), Vector3.UnitY, 0.048f, 0.012f, gold, 10);
        // A slight curve: the blade in three straight pieces bending back.
        var p0 = new Vector3(0, 0.14f, 0);
        // Each piece leans back more than the last, by roughly 2, 6 and 11 degrees. Neighbours
        // share an end point, so moving one point keeps the blade joined.
        var p1 = new Vector3(0, 0.42f, -0.012f);
        var p2 = new Vector3(0, 0.68f, -0.04f);
        var p3 = new Vector3(0, 0.86f, -0.075f);
        Bar(b, p0, p1, 0.007f, 0.032f, Steel);
        Bar(b, p1, p2, 0.007f, 0.03f, Steel);
        Bar(b, p2, p3, 0.006f, 0.026f, Steel);
        Bar(b, p0 + new Vector3(0, 0, 0.016f), p3 + new Vector3(0, 0, 0.012f), 0.004f, 0.006f, Edge);
    }

    static void Shovel(MeshBuilder b, Color handle)
    {
        Rod(b, new Vector3(0, -0.16f, 0), new Vector3(0, 0.72f, 0), 0.018f, Wood, 7);
        Bar(b, new Vector3(-0.06f, -0.17f, 0), new Vector3(0.06f, -0.17f, 0), 0.03f, 0.03f, handle);
        b.ResetTransform();
        // This socket spans y 0.69 to 0.75, hiding both the shaft's end at 0.72 and the blade's
        // root at 0.74.
        b.AddBox(new Vector3(0, 0.72f, 0), new Vector3(0.05f, 0.06f, 0.035f), handle);
        // The blade narrows from 0.2 to 0.16 across and shifts 0.03 forward towards its tip, which
        // gives it a slight scoop angle.
        Span<Vector3> blade =
        [
            new(-0.1f, 0.74f, -0.01f), new(0.1f, 0.74f, -0.01f), new(0.1f, 0.74f, 0.01f), new(-0.1f, 0.74f, 0.01f),
            new(-0.08f, 0.98f, 0.02f), new(0.08f, 0.98f, 0.02f), new(0.08f, 0.98f, 0.04f), new(-0.08f, 0.98f, 0.04f),
        ];
        b.AddHexahedron(blade, DarkSteel, Steel);
    }

    static void Hammer(MeshBuilder b, Color handle)
    {
        Rod(b, new Vector3(0, -0.1f, 0), new Vector3(0, 0.3f, 0), 0.016f, Wood, 7);
        Rod(b, new Vector3(0, -0.1f, 0), new Vector3(0, 0.1f, 0), 0.021f, handle, 7);
        b.ResetTransform();
        // The head spans z -0.03 to 0.07; the striking face continues from its front end and the
        // claw from its back, so resizing it means moving both.
        b.AddBox(new Vector3(0, 0.3f, 0.02f), new Vector3(0.04f, 0.045f, 0.1f), DarkSteel);
        Rod(b, new Vector3(0, 0.3f, 0.07f), new Vector3(0, 0.3f, 0.11f), 0.026f, Steel, 8);
        Bar(b, new Vector3(0, 0.31f, -0.03f), new Vector3(0, 0.28f, -0.09f), 0.036f, 0.012f, DarkSteel);
    }

    static (Vector3, Vector3) Pistol(MeshBuilder b, Color paint)
    {
        var frame = UiTheme.Shade(paint, -0.25f);
        b.ResetTransform();
        b.AddBox(new Vector3(0, 0.052f, 0.055f), new Vector3(0.03f, 0.032f, 0.19f), paint);
        b.AddBox(new Vector3(0, 0.027f, 0.05f), new Vector3(0.028f, 0.022f, 0.16f), frame);
        Bar(b, new Vector3(0, 0.02f, -0.01f), new Vector3(0, -0.075f, -0.03f), 0.028f, 0.045f, frame);
        b.AddBox(new Vector3(0, 0.005f, 0.04f), new Vector3(0.01f, 0.02f, 0.035f), frame);
        // The sights are centred at y 0.072 with half a height of 0.004, so they rest exactly on
        // the slide's top at 0.068.
        b.AddBox(new Vector3(0, 0.072f, 0.14f), new Vector3(0.006f, 0.008f, 0.008f), Black);
        b.AddBox(new Vector3(0, 0.072f, -0.025f), new Vector3(0.02f, 0.008f, 0.008f), Black);
        Rod(b, new Vector3(0, 0.05f, 0.15f), new Vector3(0, 0.05f, 0.157f), 0.007f, Black, 6);
        // The muzzle sits just ahead of the barrel's end at z 0.157. The support point is on the
        // grip itself, so the left hand closes over the right one.
        return (new Vector3(0, 0.05f, 0.16f), new Vector3(-0.01f, -0.04f, -0.01f));
    }

    static (Vector3, Vector3) Smg(MeshBuilder b, Color paint)
    {
        var dark = UiTheme.Shade(paint, -0.3f);
        b.ResetTransform();
        b.AddBox(new Vector3(0, 0.045f, 0.03f), new Vector3(0.045f, 0.06f, 0.24f), paint);
        b.AddBox(new Vector3(0, 0.078f, 0.03f), new Vector3(0.03f, 0.01f, 0.2f), dark);
        Bar(b, new Vector3(0, 0.02f, 0f), new Vector3(0, -0.11f, -0.005f), 0.034f, 0.04f, dark);
        // The magazine's top at y -0.105 reaches into the grip, which ends at -0.11, so it appears
        // to come out of it.
        b.AddBox(new Vector3(0, -0.135f, -0.004f), new Vector3(0.026f, 0.06f, 0.03f), Black);
        Rod(b, new Vector3(0, 0.045f, 0.15f), new Vector3(0, 0.045f, 0.21f), 0.011f, Black, 8);
        b.AddBox(new Vector3(0, 0.09f, 0.12f), new Vector3(0.01f, 0.016f, 0.01f), Black);
        b.AddBox(new Vector3(0, 0.09f, -0.07f), new Vector3(0.026f, 0.016f, 0.01f), Black);
        return (new Vector3(0, 0.045f, 0.22f), new Vector3(0, 0.0f, 0.11f));
    }

    static (Vector3, Vector3) Rifle(MeshBuilder b, Color paint)
    {
        var metal = Color.FromHex("#3A3E46");
        b.ResetTransform();
        b.AddBox(new Vector3(0, 0.045f, 0.02f), new Vector3(0.045f, 0.065f, 0.3f), metal);
        b.AddBox(new Vector3(0, 0.082f, 0.02f), new Vector3(0.034f, 0.014f, 0.26f), UiTheme.Shade(metal, -0.2f));
        // Stock, grip and handguard in the rifle's paint.
        Bar(b, new Vector3(0, 0.03f, -0.13f), new Vector3(0, -0.015f, -0.42f), 0.04f, 0.075f, paint);
        b.AddBox(new Vector3(0, -0.02f, -0.42f), new Vector3(0.044f, 0.11f, 0.025f), UiTheme.Shade(paint, -0.3f));
        Bar(b, new Vector3(0, 0.015f, -0.02f), new Vector3(0, -0.07f, -0.05f), 0.03f, 0.04f, paint);
        b.AddBox(new Vector3(0, 0.045f, 0.26f), new Vector3(0.05f, 0.055f, 0.18f), paint);
        // The barrel starts at z 0.35, where the handguard ends; the muzzle point below is 0.01
        // beyond its tip.
        Rod(b, new Vector3(0, 0.058f, 0.35f), new Vector3(0, 0.058f, 0.58f), 0.011f, metal, 8);
        b.AddBox(new Vector3(0, 0.085f, 0.54f), new Vector3(0.008f, 0.04f, 0.012f), metal);
        // The curved magazine.
        Bar(b, new Vector3(0, 0.01f, 0.08f), new Vector3(0, -0.07f, 0.1f), 0.03f, 0.05f, Black);
        // This piece starts where the upper one ends and leans further forward, 0.04 over a drop
        // of 0.07 against 0.02 over 0.08, which makes the curve.
        Bar(b, new Vector3(0, -0.07f, 0.1f), new Vector3(0, -0.14f, 0.14f), 0.03f, 0.05f, Black);
        return (new Vector3(0, 0.058f, 0.59f), new Vector3(0, 0.0f, 0.27f));
    }

    static (Vector3, Vector3) Shotgun(MeshBuilder b, Color paint)
    {
        var metal = Color.FromHex("#33363D");
        b.ResetTransform();
        b.AddBox(new Vector3(0, 0.05f, 0.02f), new Vector3(0.045f, 0.06f, 0.22f), metal);
        Rod(b, new Vector3(0, 0.068f, 0.12f), new Vector3(0, 0.068f, 0.64f), 0.014f, metal, 8);
        // The lower tube stops at z 0.58, short of the barrel's 0.64. Both run through the painted
        // fore-end, whose centre, z 0.33, is also the support hand's.
        Rod(b, new Vector3(0, 0.04f, 0.12f), new Vector3(0, 0.04f, 0.58f), 0.012f, UiTheme.Shade(metal, -0.2f), 8);
        b.AddBox(new Vector3(0, 0.04f, 0.33f), new Vector3(0.048f, 0.045f, 0.16f), paint);
        // Five ridges at z 0.27 to 0.39, each 0.001 wider per side than the fore-end, so they
        // stand out instead of sharing its surface.
        for (int i = 0; i < 5; i++)
            b.AddBox(new Vector3(0, 0.04f, 0.27f + i * 0.03f), new Vector3(0.05f, 0.047f, 0.008f), UiTheme.Shade(paint, -0.2f));
        Bar(b, new Vector3(0, 0.04f, -0.08f), new Vector3(0, -0.02f, -0.42f), 0.042f, 0.08f, paint);
        Bar(b, new Vector3(0, 0.02f, -0.04f), new Vector3(0, -0.07f, -0.07f), 0.03f, 0.042f, paint);
        b.AddBox(new Vector3(0, 0.085f, 0.62f), new Vector3(0.008f, 0.01f, 0.01f), Color.FromHex("#F2C230"));
        return (new Vector3(0, 0.068f, 0.65f), new Vector3(0, 0.0f, 0.33f));
    }

    static (Vector3, Vector3) Rpg(MeshBuilder b, Color paint)
    {
        var dark = UiTheme.Shade(paint, -0.3f);
        // The tube's axis is at y 0.1, above the grip at the origin, so the rocket parts and the
        // muzzle point use that height too.
        Rod(b, new Vector3(0, 0.1f, -0.5f), new Vector3(0, 0.1f, 0.5f), 0.045f, paint, 10);
        Rod(b, new Vector3(0, 0.1f, -0.52f), new Vector3(0, 0.1f, -0.46f), 0.055f, dark, 10);
        Rod(b, new Vector3(0, 0.1f, 0.44f), new Vector3(0, 0.1f, 0.5f), 0.052f, dark, 10);
        // The rocket's head sticking out of the front.
        Rod(b, new Vector3(0, 0.1f, 0.5f), new Vector3(0, 0.1f, 0.56f), 0.03f, Color.FromHex("#3F4B2A"), 8);
        // The 90-degree pitch turns the upright shape to face forward. It starts at its base, so a
        // length of 0.09 from z 0.56 ends at 0.65, where the cone begins.
        b.At(new Vector3(0, 0.1f, 0.56f), new Vector3(90, 0, 0)).AddCylinder(0.065f, 0.07f, 0.09f, Color.FromHex("#556B2F"), 10);
        b.At(new Vector3(0, 0.1f, 0.65f), new Vector3(90, 0, 0)).AddCone(0.07f, 0.13f, Color.FromHex("#6E8A3C"), 10);
        b.ResetTransform();
        Bar(b, new Vector3(0, 0.06f, 0.0f), new Vector3(0, -0.07f, -0.02f), 0.03f, 0.042f, Black);
        Bar(b, new Vector3(0, 0.06f, 0.2f), new Vector3(0, -0.05f, 0.2f), 0.03f, 0.04f, Black);
        b.AddBox(new Vector3(-0.05f, 0.15f, 0.05f), new Vector3(0.02f, 0.05f, 0.08f), Black);
        return (new Vector3(0, 0.1f, 0.72f), new Vector3(0, -0.02f, 0.2f));
    }

    static void Grenade(MeshBuilder b, Color paint)
    {
        var dark = UiTheme.Shade(paint, -0.25f);
        // The vertical stretch makes the shell 0.046 high from its centre, while its radius stays
        // 0.04.
        b.At(Vector3.Zero, null, new Vector3(1f, 1.15f, 1f)).AddSphere(0.04f, paint, 10, 7);
        // The rings must not inherit the sphere's stretch.
        b.ResetTransform();
        // The grooves of the shell: rings standing just proud of it.
        for (int i = 0; i < 3; i++)
        {
            // The height y as a fraction of the shell's half height. It must stay within -1 to 1,
            // or the square root below gives NaN.
            float y = -0.025f + i * 0.025f, h = y / 0.046f;
            // The ring follows the ellipse at its height, slightly enlarged. At y 0.025, h is
            // about 0.54 and the radius about 0.036, against the shell's 0.034; the middle ring
            // gets 0.043.
            b.AddCylinder(new Vector3(0, y, 0), Vector3.UnitY, 0.0415f * MathF.Sqrt(1f - h * h) + 0.0015f, 0.006f, dark, 10);
        }
        // The neck starts below the shell's top at 0.046, so the two join without a gap.
        Rod(b, new Vector3(0, 0.04f, 0), new Vector3(0, 0.065f, 0), 0.016f, DarkSteel, 8);
        Bar(b, new Vector3(0, 0.062f, 0.01f), new Vector3(0, -0.02f, 0.05f), 0.014f, 0.006f, Steel);
        b.ResetTransform();
        b.AddCylinder(new Vector3(0.022f, 0.066f, 0), Vector3.UnitZ, 0.014f, 0.004f, Color.FromHex("#E2B43C"), 8);
    }

    /// <summary>
    /// The two hands and sleeves that hold a gun: the right hand round the grip (the origin), the left one under the
    /// gun at <paramref name="support"/>, both forearms running back out of view.
    /// </summary>
    public static Mesh GunHands(Vector3 support, bool shoulder)
    {
        var b = new MeshBuilder();
        // Right hand: a fist round the grip, the forearm down and back towards the elbow.
        b.ResetTransform();
        b.AddBox(new Vector3(0.004f, -0.03f, -0.005f), new Vector3(0.05f, 0.07f, 0.06f), Skin);
        b.AddBox(new Vector3(-0.022f, 0.0f, 0.018f), new Vector3(0.018f, 0.018f, 0.04f), SkinShade);
        Bar(b, new Vector3(0.01f, -0.05f, -0.04f), new Vector3(0.08f, -0.22f, -0.34f), 0.062f, 0.062f, SleeveDark);
        // A short, thicker bar over the start of the forearm forms the cuff: 0.07 across against
        // 0.062.
        Bar(b, new Vector3(0.012f, -0.055f, -0.035f), new Vector3(0.016f, -0.065f, -0.06f), 0.07f, 0.07f, Sleeve);
        // Left hand under the barrel (or the pistol's grip).
        b.ResetTransform();
        // The hand is 0.04 high and centred 0.02 below the support point, so that point marks the
        // top of the palm.
        b.AddBox(support + new Vector3(0, -0.02f, 0), new Vector3(0.055f, 0.04f, 0.07f), Skin);
        // With shoulder set, the elbow is fixed however far forward the support point lies, so the
        // forearm stretches to it. Otherwise the elbow stays 0.26 behind the support point: the
        // pistol's z of -0.01 puts it at -0.27.
        var elbow = shoulder ? new Vector3(-0.22f, -0.3f, -0.1f) : new Vector3(-0.3f, -0.32f, support.Z - 0.26f);
        Bar(b, support + new Vector3(-0.01f, -0.03f, -0.03f), elbow, 0.06f, 0.06f, SleeveDark);
        Bar(b, support + new Vector3(-0.012f, -0.034f, -0.04f), support + new Vector3(-0.02f, -0.04f, -0.07f), 0.066f, 0.066f, Sleeve);
        return b.ToMesh("gun_hands");
    }
}
