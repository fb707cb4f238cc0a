/*
 * Builds the house's furniture as meshes and colliders under one Furniture object. Build calls one
 * method per room, and these use two routes. Freestanding pieces are modelled in their own frame
 * with the floor at y 0, by methods such as Sofa or Table, and placed through Piece, which can add
 * a box collider. The rest of a room is written straight in the root's coordinates into a
 * HouseBuilder, which is handed over with Finish under a name. Within a builder, an offset set by
 * At has to be cleared with ResetTransform before shapes that must not have it.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Content.Home;

/// <summary>
/// What furnishes the house, room by room: the living room's sofa, TV, shelves and dining table; the kitchen; the hall;
/// the bedroom; the bathroom; the garage's workbench and shelves; the playroom upstairs; and the terrace. Everything
/// that stands on the floor is solid.
/// </summary>
public static class Furniture
{
    static readonly Color WoodDark = House.WoodDark;
    static readonly Color Wood = new(0.72f, 0.52f, 0.32f);
    static readonly Color Trim = House.Trim;

    /// <summary>
    /// Call it once per house: each call adds a complete new set under parent.
    /// </summary>
    public static void Build(Transform parent)
    {
        var root = new GameObject("Furniture", parent).Transform;
        LivingRoom(root);
        Kitchen(root);
        Hall(root);
        Bedroom(root);
        Bathroom(root);
        Garage(root);
        Playroom(root);
        Terrace(root);
    }

    /// <summary>A mesh on its own object with a box collider of <paramref name="size"/> (centred at <paramref name="centre"/> in its frame).</summary>
    static GameObject Piece(Transform parent, string name, Mesh mesh, Vector3 at, float yaw, Vector3 size, Vector3 centre)
    {
        var go = ModeScenery.Add(parent, name, mesh, at, yaw);
        // A zero size means no collider. The box is given apart from the mesh, so a piece that
        // changes shape needs new numbers in its Piece call too; centre is half the height in the
        // calls here, as a piece's origin lies on the floor.
        if (size != Vector3.Zero) go.AddComponent<BoxCollider>(b => { b.Size = size; b.Center = centre; });
        return go;
    }

    static void LivingRoom(Transform root)
    {
        // Yaw 90 turns the sofa's front to +x and -90 turns the TV's to -x, so they face each
        // other across the table at z 0.6. The collider sizes stay in the piece's own frame: the
        // sofa's 3.2 width runs along the room's z.
        Piece(root, "Sofa", Sofa(new Color(0.2f, 0.55f, 0.6f), new Color(0.26f, 0.64f, 0.68f)), new Vector3(-6.3f, 0, 0.6f), 90, new Vector3(3.2f, 0.9f, 1f), new Vector3(0, 0.45f, 0));
        Piece(root, "Tv", Tv(), new Vector3(-1.7f, 0, 0.6f), -90, new Vector3(2.2f, 0.6f, 0.5f), new Vector3(0, 0.3f, 0));
        Piece(root, "Table", Table(), new Vector3(-4.2f, 0, 0.6f), 0, new Vector3(1.0f, 0.5f, 1.7f), new Vector3(0, 0.25f, 0));
        Piece(root, "Dining", Dining(), new Vector3(2.6f, 0, 0.4f), 0, new Vector3(1.8f, 0.8f, 1.0f), new Vector3(0, 0.4f, 0));
        // The shelf needs no turn: its back board is on its own +z side, so the books look towards
        // -z, into the room.
        Piece(root, "Shelf", Shelf(), new Vector3(-4.4f, 0, 4.65f), 0, new Vector3(2f, 2.2f, 0.4f), new Vector3(0, 1.1f, 0));
        Piece(root, "Lamp", Lamp(), new Vector3(-6.3f, 0, -4.3f), 0, new Vector3(0.4f, 1.6f, 0.4f), new Vector3(0, 0.8f, 0));
        Piece(root, "Plant", Plant(), new Vector3(2.4f, 0, 4.45f), 0, new Vector3(0.5f, 1.1f, 0.5f), new Vector3(0, 0.55f, 0));
        Piece(root, "Plant2", Plant(), new Vector3(6.4f, 0, -4.4f), 0, new Vector3(0.5f, 1.1f, 0.5f), new Vector3(0, 0.55f, 0));

        var b = new HouseBuilder();
        // Rug under the coffee table, pictures over the sofa, ceiling lights.
        b.Box(new Vector3(-4.0f, 0.012f, 0.6f), new Vector3(3.6f, 0.02f, 3.6f), new Color(0.72f, 0.2f, 0.2f));
        // Each rug layer lies 0.006 higher than the one below: the tops are at 0.022, 0.028 and
        // 0.034. At equal heights the colours would flicker through one another.
        b.Box(new Vector3(-4.0f, 0.018f, 0.6f), new Vector3(3.1f, 0.02f, 3.1f), new Color(0.95f, 0.86f, 0.66f));
        b.Box(new Vector3(-4.0f, 0.024f, 0.6f), new Vector3(2.5f, 0.02f, 2.5f), new Color(0.78f, 0.26f, 0.24f));
        foreach (var (z, c) in new[] { (-0.6f, new Color(0.3f, 0.55f, 0.8f)), (0.9f, new Color(0.95f, 0.7f, 0.3f)), (2.2f, new Color(0.4f, 0.7f, 0.45f)) })
        {
            b.Box(new Vector3(-6.87f, 2.05f, z), new Vector3(0.05f, 0.8f, 0.95f), WoodDark);
            // The picture's centre is 0.02 nearer the room than its frame's at equal thickness, so
            // it shows in front; being 0.18 smaller both ways, it leaves a border of 0.09.
            b.Box(new Vector3(-6.85f, 2.05f, z), new Vector3(0.05f, 0.62f, 0.77f), c);
        }
        CeilingLight(b, new Vector3(-4f, House.Ground, 0.4f));
        CeilingLight(b, new Vector3(2.6f, House.Ground, 0.4f));
        b.Finish(root, "LivingRoomDecor");
    }

    /// <summary>
    /// Hangs a lamp below the given point, which is the ceiling's height: the rod is set 0.5 down,
    /// the shade 0.75 and the bulb 0.76. Each offset counts from that point, not from the previous
    /// part.
    /// </summary>
    static void CeilingLight(HouseBuilder b, Vector3 at)
    {
        b.Mesh.At(at + new Vector3(0, -0.5f, 0)).AddCylinder(0.02f, 0.5f, Trim, 6);
        b.Mesh.At(at + new Vector3(0, -0.75f, 0)).AddCylinder(0.45f, 0.18f, 0.3f, new Color(1f, 0.93f, 0.7f), 18);
        b.Mesh.At(at + new Vector3(0, -0.76f, 0)).AddSphere(0.16f, new Color(1f, 1f, 0.85f), 10, 6);
        // The builder belongs to the caller, which may add more shapes, so no offset is left
        // behind.
        b.Mesh.ResetTransform();
    }

    static void Kitchen(Transform root)
    {
        var b = new HouseBuilder();
        var counter = Color.FromHex("#F3F1EC");
        var cabinet = Color.FromHex("#5E9ED6");
        // Counters along the side wall with a sink and a stove, wall cabinets above.
        b.SolidBetween(new Vector3(-6.9f, 0, -12.4f), new Vector3(-6.3f, 0.88f, -6f), cabinet);
        // The top overhangs the cabinet by 0.08 at the front and 0.05 at both ends.
        b.Between(new Vector3(-6.95f, 0.88f, -12.45f), new Vector3(-6.22f, 0.94f, -5.95f), counter);
        for (int i = 0; i < 6; i++)
        {
            // Six doors, 0.95 wide at a pitch of 1.05, leave gaps of 0.1. They run from -12.375 to
            // -6.175, inside the cabinet's -12.4 to -6; a longer counter needs a new count or
            // pitch.
            float z = -11.9f + i * 1.05f;
            b.Box(new Vector3(-6.28f, 0.45f, z), new Vector3(0.02f, 0.7f, 0.95f), UiTheme.Shade(cabinet, 0.12f));
            b.Box(new Vector3(-6.26f, 0.75f, z + 0.35f), new Vector3(0.03f, 0.03f, 0.14f), Color.FromHex("#C7CFD9"));
        }
        b.Box(new Vector3(-6.6f, 0.93f, -9.5f), new Vector3(0.5f, 0.04f, 0.7f), Color.FromHex("#9AA6B2"));
        b.Mesh.At(new Vector3(-6.85f, 0.94f, -9.5f)).AddCylinder(0.02f, 0.35f, Color.FromHex("#C7CFD9"), 6);
        b.Mesh.ResetTransform();
        b.Box(new Vector3(-6.6f, 0.95f, -7.2f), new Vector3(0.6f, 0.03f, 0.7f), Color.FromHex("#2A2D33"));
        foreach (float dz in new[] { -0.17f, 0.17f })
            foreach (float dx in new[] { -0.14f, 0.14f })
                b.Mesh.At(new Vector3(-6.6f + dx, 0.965f, -7.2f + dz)).AddCylinder(0.09f, 0.01f, Color.FromHex("#D8453E"), 10);
        b.Mesh.ResetTransform();
        // The two wall cabinets leave z -10.2 to -8.6 open above the sink at -9.5. They hang clear
        // of the floor, so they are drawn with Between and not SolidBetween.
        b.Between(new Vector3(-6.95f, 1.7f, -12.4f), new Vector3(-6.55f, 2.5f, -10.2f), cabinet);
        b.Between(new Vector3(-6.95f, 1.7f, -8.6f), new Vector3(-6.55f, 2.5f, -6f), cabinet);
        // The fridge by the living room wall.
        b.SolidBetween(new Vector3(-6.9f, 0, -5.9f), new Vector3(-6.05f, 1.95f, -5.15f), Color.FromHex("#E9EEF2"));
        // The handles sit flush on the fridge's front at x -6.05. The thin strip at 1.05 marks the
        // split between two doors, as it lies between the lower handle's top at 0.85 and the upper
        // one's bottom at 1.15.
        b.Box(new Vector3(-6.03f, 1.4f, -5.3f), new Vector3(0.04f, 0.5f, 0.05f), Color.FromHex("#9AA6B2"));
        b.Box(new Vector3(-6.03f, 0.6f, -5.3f), new Vector3(0.04f, 0.5f, 0.05f), Color.FromHex("#9AA6B2"));
        b.Box(new Vector3(-6.03f, 1.05f, -5.52f), new Vector3(0.02f, 0.02f, 0.7f), Color.FromHex("#CFD6DD"));
        b.Finish(root, "KitchenCounters");
        Piece(root, "KitchenTable", KitchenTable(), new Vector3(-3.6f, 0, -9.2f), 0, new Vector3(1.5f, 0.8f, 1.0f), new Vector3(0, 0.4f, 0));
        var hang = new HouseBuilder();
        CeilingLight(hang, new Vector3(-3.6f, House.Ground, -9.2f));
        hang.Finish(root, "KitchenLight");
    }

    static void Hall(Transform root)
    {
        var b = new HouseBuilder();
        // A shoe cabinet, coat hooks and a long runner.
        b.SolidBetween(new Vector3(2.45f, 0, -10f), new Vector3(2.9f, 0.9f, -8f), WoodDark);
        b.Between(new Vector3(2.42f, 0.9f, -10.05f), new Vector3(2.92f, 0.95f, -7.95f), Wood);
        // The rail's underside is at 1.66 and the coats' tops are at 1.65, so they hang just below
        // it; their lower ends at 1.05 clear the cabinet's top at 0.95.
        b.Box(new Vector3(2.92f, 1.7f, -9f), new Vector3(0.04f, 0.08f, 1.6f), WoodDark);
        foreach (var (z, c) in new[] { (-9.5f, Color.FromHex("#D8453E")), (-8.9f, Color.FromHex("#F2B632")), (-8.4f, Color.FromHex("#2F7DE1")) })
            b.Box(new Vector3(2.84f, 1.35f, z), new Vector3(0.1f, 0.6f, 0.35f), c);
        b.Box(new Vector3(1.6f, 0.012f, -8.5f), new Vector3(1.1f, 0.02f, 5.5f), Color.FromHex("#C8383F"));
        b.Box(new Vector3(1.6f, 0.018f, -8.5f), new Vector3(0.8f, 0.02f, 5.2f), Color.FromHex("#F2D9A8"));
        b.Box(new Vector3(2.88f, 1.9f, -6f), new Vector3(0.04f, 0.7f, 0.9f), WoodDark);
        b.Box(new Vector3(2.86f, 1.9f, -6f), new Vector3(0.04f, 0.55f, 0.75f), Color.FromHex("#6FB7E0"));
        b.Finish(root, "HallDecor");
        Piece(root, "HallPlant", Plant(), new Vector3(2.55f, 0, -12.5f), 0, new Vector3(0.5f, 1.1f, 0.5f), new Vector3(0, 0.55f, 0));
    }

    static void Bedroom(Transform root)
    {
        var b = new HouseBuilder();
        // The bed against the side wall, its head by the back wall.
        var frame = Color.FromHex("#8C5A3A");
        // Frame, mattress and blanket are stacked by height: the frame ends at 0.45 where the
        // mattress starts, and the blanket begins at 0.6, which is 0.02 inside the mattress, so no
        // gap shows.
        b.SolidBetween(new Vector3(4.6f, 0, -12.9f), new Vector3(6.6f, 0.45f, -10.6f), frame);
        b.Between(new Vector3(4.65f, 0.45f, -12.85f), new Vector3(6.55f, 0.62f, -10.65f), Color.White);
        b.Between(new Vector3(4.62f, 0.6f, -12.0f), new Vector3(6.58f, 0.66f, -10.62f), Color.FromHex("#5E9ED6"));
        b.Between(new Vector3(4.8f, 0.62f, -12.8f), new Vector3(5.5f, 0.78f, -12.35f), Color.FromHex("#F7F3EA"));
        b.Between(new Vector3(5.7f, 0.62f, -12.8f), new Vector3(6.4f, 0.78f, -12.35f), Color.FromHex("#F7F3EA"));
        b.SolidBetween(new Vector3(4.6f, 0, -12.98f), new Vector3(6.6f, 1.1f, -12.88f), frame);
        // The nightstand with a lamp, the wardrobe, a rug and a poster.
        b.SolidBetween(new Vector3(3.9f, 0, -12.9f), new Vector3(4.5f, 0.55f, -12.35f), WoodDark);
        b.Box(new Vector3(4.2f, 0.35f, -12.34f), new Vector3(0.4f, 0.02f, 0.02f), Color.FromHex("#E2B43C"));
        b.Mesh.At(new Vector3(4.05f, 0.55f, -12.7f)).AddCylinder(0.08f, 0.3f, Color.FromHex("#E2B43C"), 8);
        // The lamp's stem starts on the nightstand's top at 0.55 and is 0.3 tall, so the shade
        // goes to 0.85; change these numbers together.
        b.Mesh.At(new Vector3(4.05f, 0.85f, -12.7f)).AddCylinder(0.18f, 0.1f, 0.18f, Color.FromHex("#FFF1C9"), 12);
        b.Mesh.ResetTransform();
        b.SolidBetween(new Vector3(3.2f, 0, -9.5f), new Vector3(3.8f, 2.1f, -8.75f), Color.FromHex("#E7E0D4"));
        b.Box(new Vector3(3.81f, 1.05f, -9.12f), new Vector3(0.02f, 1.9f, 0.02f), WoodDark);
        b.Box(new Vector3(5.4f, 0.012f, -10.2f), new Vector3(2.2f, 0.02f, 1.4f), Color.FromHex("#F29C6B"));
        b.Box(new Vector3(6.88f, 1.8f, -9.5f), new Vector3(0.03f, 0.9f, 0.65f), Color.FromHex("#2F3E5C"));
        b.Box(new Vector3(6.86f, 1.9f, -9.5f), new Vector3(0.03f, 0.35f, 0.35f), Color.FromHex("#FFB44A"));
        b.Finish(root, "Bedroom");
    }

    static void Bathroom(Transform root)
    {
        var b = new HouseBuilder();
        var white = Color.White;
        // The tub along the back, the sink and mirror, the toilet; tiles half way up.
        b.SolidBetween(new Vector3(5.0f, 0, -8.45f), new Vector3(6.9f, 0.55f, -7.65f), white);
        // The tub is a solid block; the water reaches 0.01 above its 0.55 rim, inset by 0.1 on
        // each side, and so looks like a filled basin.
        b.Between(new Vector3(5.1f, 0.45f, -8.35f), new Vector3(6.8f, 0.56f, -7.75f), Color.FromHex("#8FD3E8"));
        b.Mesh.At(new Vector3(6.75f, 0.55f, -8.05f)).AddCylinder(0.02f, 0.3f, Color.FromHex("#C7CFD9"), 6);
        b.Mesh.ResetTransform();
        b.SolidBetween(new Vector3(6.5f, 0, -6.2f), new Vector3(6.9f, 0.85f, -5.6f), white);
        b.Between(new Vector3(6.45f, 0.8f, -6.25f), new Vector3(6.92f, 0.9f, -5.55f), white);
        b.Between(new Vector3(6.86f, 1.2f, -6.15f), new Vector3(6.9f, 1.9f, -5.65f), Color.FromHex("#D7ECF0"));
        b.SolidBetween(new Vector3(4.0f, 0, -5.55f), new Vector3(4.5f, 0.45f, -5.1f), white);
        b.Between(new Vector3(4.05f, 0.45f, -5.2f), new Vector3(4.45f, 0.9f, -5.1f), white);
        b.Between(new Vector3(3.1f, 0, -8.5f), new Vector3(3.12f, 1.2f, -5.1f), Color.FromHex("#9ED0DC"));
        b.Between(new Vector3(6.88f, 0, -8.5f), new Vector3(6.9f, 1.2f, -5.1f), Color.FromHex("#9ED0DC"));
        b.Finish(root, "Bathroom");
    }

    static void Garage(Transform root)
    {
        var b = new HouseBuilder();
        // The workbench along the back wall with a pegboard of tools, shelves of boxes, tyres, an oil stain.
        var bench = Color.FromHex("#C98D4E");
        b.SolidBetween(new Vector3(8.2f, 0, -4.85f), new Vector3(12f, 0.9f, -4.1f), UiTheme.Shade(bench, -0.25f));
        b.Between(new Vector3(8.15f, 0.9f, -4.9f), new Vector3(12.05f, 0.98f, -4.05f), bench);
        b.Between(new Vector3(8.3f, 1.2f, -4.9f), new Vector3(11.9f, 2.3f, -4.86f), Color.FromHex("#E8D7B0"));
        foreach (var (x, c) in new[] { (8.7f, Color.FromHex("#D8453E")), (9.3f, Color.FromHex("#F2B632")), (9.9f, Color.FromHex("#2F7DE1")), (11.2f, Color.FromHex("#3E8E4A")) })
        {
            // The pegboard's face is at z -4.86 and the tools' backs are at -4.855, so they sit
            // just in front of it. The head, centred at 2.0, crosses the handle's top end.
            b.Box(new Vector3(x, 1.75f, -4.84f), new Vector3(0.06f, 0.5f, 0.03f), c);
            b.Box(new Vector3(x, 2.0f, -4.84f), new Vector3(0.18f, 0.06f, 0.03f), Color.FromHex("#4A505A"));
        }
        b.SolidBetween(new Vector3(13.3f, 0, -4.8f), new Vector3(13.85f, 2.4f, -1.6f), Color.FromHex("#7D8794"));
        for (int shelf = 0; shelf < 4; shelf++)
        {
            // Boards come at 0.2, 0.8, 1.4 and 2.0. They reach 0.05 past the solid block, so their
            // edges show as ledges on it.
            float y = 0.2f + shelf * 0.6f;
            b.Between(new Vector3(13.25f, y, -4.85f), new Vector3(13.9f, y + 0.04f, -1.55f), Color.FromHex("#59626E"));
            for (int k = 0; k < 3; k++)
                b.Box(new Vector3(13.58f, y + 0.2f, -4.3f + k * 1.05f), new Vector3(0.5f, 0.36f, 0.6f), k % 2 == 0 ? Color.FromHex("#C8935A") : Color.FromHex("#B97F45"));
        }
        for (int i = 0; i < 3; i++)
        {
            b.Mesh.At(new Vector3(13.3f, 0.12f + i * 0.24f, 3.8f)).AddCylinder(0.36f, 0.24f, Color.FromHex("#2A2D33"), 12);
            // The hub is slightly taller and higher than the tyre, so its disc does not coincide
            // with the tyre's top face.
            b.Mesh.At(new Vector3(13.3f, 0.121f + i * 0.24f, 3.8f)).AddCylinder(0.18f, 0.242f, Color.FromHex("#9AA6B2"), 10);
        }
        b.Mesh.ResetTransform();
        // One box covers the stack: 0.72 wide for twice the radius of 0.36, and 0.72 high for
        // three tyres of 0.24, centred at 0.36 to rest on the floor.
        b.Blocker(new Vector3(13.3f, 0.36f, 3.8f), new Vector3(0.72f, 0.72f, 0.72f));
        b.Box(new Vector3(10.4f, 0.008f, 0.8f), new Vector3(1.4f, 0.01f, 0.9f), new Color(0.3f, 0.3f, 0.32f));
        CeilingTube(b, new Vector3(10.5f, House.Ground - 0.1f, -1.5f));
        CeilingTube(b, new Vector3(10.5f, House.Ground - 0.1f, 2f));
        // A gun cabinet by the side door.
        b.SolidBetween(new Vector3(7.15f, 0, -3.8f), new Vector3(7.7f, 1.9f, -2.2f), Color.FromHex("#5B3A24"));
        b.Box(new Vector3(7.71f, 1.0f, -3f), new Vector3(0.02f, 1.7f, 1.4f), Color.FromHex("#7B5434"));
        b.Finish(root, "Garage");
    }

    /// <summary>
    /// Works with boxes alone, so there is no offset to reset. The strip's underside is 0.065 below
    /// the given point and the housing's 0.03, so the light shows beneath it.
    /// </summary>
    static void CeilingTube(HouseBuilder b, Vector3 at)
    {
        b.Box(at, new Vector3(1.6f, 0.06f, 0.2f), Color.FromHex("#D8DDE3"));
        b.Box(at - new Vector3(0, 0.04f, 0), new Vector3(1.5f, 0.05f, 0.12f), new Color(1f, 1f, 0.92f));
    }

    static void Playroom(Transform root)
    {
        // The floor height of the upper storey; it is added to every height in this method, so the
        // room moves with House.Upper.
        float y = House.Upper;
        var b = new HouseBuilder();
        // A ping-pong table, a bench with weights, bean bags, a rug and a weapon rack on the wall.
        var green = Color.FromHex("#2E8B57");
        b.SolidBetween(new Vector3(2.2f, y, -10.8f), new Vector3(5.6f, y + 0.76f, -8.9f), UiTheme.Shade(green, -0.2f));
        b.Between(new Vector3(2.15f, y + 0.76f, -10.85f), new Vector3(5.65f, y + 0.8f, -8.85f), green);
        // The net stands at x 3.9, the middle of the 2.15 to 5.65 top, and the line runs along its
        // middle at z -9.85. The line's underside is 0.001 above the top, so the two faces do not
        // coincide.
        b.Between(new Vector3(3.88f, y + 0.8f, -10.85f), new Vector3(3.92f, y + 0.96f, -8.85f), Color.White);
        b.Between(new Vector3(2.15f, y + 0.801f, -9.88f), new Vector3(5.65f, y + 0.803f, -9.82f), Color.White);
        b.SolidBetween(new Vector3(-6.5f, y, -12.6f), new Vector3(-5.0f, y + 0.45f, -12.2f), Color.FromHex("#2A2D33"));
        foreach (float x in new[] { -6.7f, -4.8f })
            b.Mesh.At(new Vector3(x, y + 0.75f, -12.4f), new Vector3(0, 0, 90)).AddCylinder(0.18f, 0.08f, Color.FromHex("#2A2D33"), 10);
        // A roll of 90 degrees lays the cylinder along x. The bar's 1.9 is the distance between
        // the discs at -6.7 and -4.8, and -5.75 is halfway between them.
        b.Mesh.At(new Vector3(-5.75f, y + 0.75f, -12.4f), new Vector3(0, 0, 90)).AddCylinder(0.02f, 1.9f, Color.FromHex("#C7CFD9"), 6);
        b.Mesh.ResetTransform();
        foreach (var (x, z, c) in new[] { (-2.5f, -6f, Color.FromHex("#FF8C32")), (-1.3f, -6.4f, Color.FromHex("#9B5DE5")) })
        {
            // The scale flattens the sphere of radius 0.5 to a half-height of 0.3, with its centre
            // at floor level, so just the upper half is seen.
            b.Mesh.At(new Vector3(x, y, z), null, new Vector3(1f, 0.6f, 1f)).AddSphere(0.5f, c, 10, 6);
            b.Mesh.ResetTransform();
            // The bag is drawn through Mesh directly, so Blocker adds a box for it that rests on
            // the floor: centre 0.25, height 0.5.
            b.Blocker(new Vector3(x, y + 0.25f, z), new Vector3(0.8f, 0.5f, 0.8f));
        }
        b.Box(new Vector3(-2f, y + 0.012f, -9.5f), new Vector3(3f, 0.02f, 2.4f), Color.FromHex("#FFD23F"));
        b.Box(new Vector3(-2f, y + 0.018f, -9.5f), new Vector3(2.4f, 0.02f, 1.8f), Color.FromHex("#3A86FF"));
        // The rack the playroom's weapons hang on.
        b.Between(new Vector3(6.86f, y + 1.0f, -11.6f), new Vector3(6.9f, y + 2.3f, -6.4f), Color.FromHex("#7B5434"));
        foreach (float z in new[] { -11f, -9.7f, -8.4f, -7.1f })
            b.Box(new Vector3(6.8f, y + 1.2f, z), new Vector3(0.12f, 0.05f, 0.06f), Color.FromHex("#4A505A"));
        CeilingLight(b, new Vector3(3.9f, y + House.UpperHeight, -9.8f));
        CeilingLight(b, new Vector3(-3f, y + House.UpperHeight, -9.2f));
        b.Finish(root, "Playroom");
    }

    static void Terrace(Transform root)
    {
        float y = House.Upper;
        var b = new HouseBuilder();
        // Two loungers, a parasol over a round table, planters along the rail.
        foreach (float x in new[] { -5.5f, -3.8f })
        {
            b.SolidBetween(new Vector3(x - 0.35f, y, 1.0f), new Vector3(x + 0.35f, y + 0.35f, 2.9f), Color.White);
            b.Between(new Vector3(x - 0.33f, y + 0.35f, 1.05f), new Vector3(x + 0.33f, y + 0.42f, 2.85f), Color.FromHex("#2F7DE1"));
            // The backrest is tilted by -50 degrees about x at the lounger's low z end; the reset
            // after it keeps that tilt off the next lounger's shapes.
            b.Mesh.At(new Vector3(x, y + 0.55f, 1.2f), new Vector3(-50, 0, 0)).AddBox(new Vector3(0.66f, 0.06f, 0.6f), Color.FromHex("#2F7DE1"));
            b.Mesh.ResetTransform();
        }
        b.Mesh.At(new Vector3(0.5f, y, 1.5f)).AddCylinder(0.05f, 2.3f, Color.White, 8);
        b.Mesh.At(new Vector3(0.5f, y + 2.1f, 1.5f)).AddCylinder(1.4f, 0.05f, 0.45f, Color.FromHex("#FF6B6B"), 8);
        b.Mesh.At(new Vector3(0.5f, y + 0.7f, 1.5f)).AddCylinder(0.55f, 0.05f, Color.White, 14);
        b.Mesh.ResetTransform();
        // The box belongs to the round table: 1.1 is twice the top's radius of 0.55, and 0.76
        // reaches from the floor to about the top's height.
        b.Blocker(new Vector3(0.5f, y + 0.38f, 1.5f), new Vector3(1.1f, 0.76f, 1.1f));
        for (int i = 0; i < 5; i++)
        {
            float x = -6f + i * 4.6f;
            b.SolidBetween(new Vector3(x - 0.4f, y, 4.45f), new Vector3(x + 0.4f, y + 0.45f, 4.95f), Color.FromHex("#C56A3C"));
            b.Mesh.At(new Vector3(x, y + 0.65f, 4.7f)).AddSphere(0.35f, new Color(0.3f, 0.62f, 0.3f), 8, 5);
            b.Mesh.At(new Vector3(x + 0.2f, y + 0.8f, 4.6f)).AddSphere(0.12f, Color.FromHex("#FF6B8A"), 6, 4);
            b.Mesh.ResetTransform();
        }
        // A crate the rocket launcher rests on.
        b.SolidBetween(new Vector3(11.4f, y, -3.8f), new Vector3(12.6f, y + 0.7f, -3.0f), Color.FromHex("#5F6E3B"));
        // A band around the crate, 0.02 larger on each side so that it is not buried in the block.
        b.Between(new Vector3(11.38f, y + 0.3f, -3.82f), new Vector3(12.62f, y + 0.38f, -2.98f), Color.FromHex("#48542D"));
        b.Finish(root, "TerraceFurniture");
    }

    // ----- the living room's pieces -----

    /// <summary>A three-seat sofa facing +z of its own frame.</summary>
    public static Mesh Sofa(Color fabric, Color cushion)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.25f, 0), new Vector3(3.2f, 0.4f, 1f), fabric);
        // Cushions 0.9 wide at a pitch of 0.95 leave gaps of 0.05; the outer ones end at 1.4,
        // tucked 0.025 into the arms, which start at 1.375.
        for (int i = -1; i <= 1; i++)
            b.AddBox(new Vector3(i * 0.95f, 0.52f, 0.05f), new Vector3(0.9f, 0.16f, 0.85f), cushion);
        b.AddBox(new Vector3(0, 0.75f, -0.38f), new Vector3(3.2f, 1f, 0.25f), fabric);
        b.AddBox(new Vector3(-1.5f, 0.55f, 0), new Vector3(0.25f, 0.65f, 1f), fabric);
        b.AddBox(new Vector3(1.5f, 0.55f, 0), new Vector3(0.25f, 0.65f, 1f), fabric);
        b.AddBox(new Vector3(0.9f, 0.8f, -0.15f), new Vector3(0.5f, 0.45f, 0.15f), new Color(0.98f, 0.75f, 0.3f));
        foreach (float x in new[] { -1.45f, 1.45f })
            foreach (float z in new[] { -0.4f, 0.4f })
                b.AddBox(new Vector3(x, 0.03f, z), new Vector3(0.1f, 0.06f, 0.1f), WoodDark);
        return b.ToMesh("sofa");
    }

    /// <summary>A low cabinet with a TV on it, facing +z of its own frame.</summary>
    static Mesh Tv()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.28f, 0), new Vector3(2.2f, 0.55f, 0.5f), WoodDark);
        b.AddBox(new Vector3(-0.55f, 0.28f, 0.26f), new Vector3(0.95f, 0.4f, 0.02f), UiTheme.Shade(WoodDark, 0.15f));
        b.AddBox(new Vector3(0.55f, 0.28f, 0.26f), new Vector3(0.95f, 0.4f, 0.02f), UiTheme.Shade(WoodDark, 0.15f));
        b.AddBox(new Vector3(0, 0.6f, 0), new Vector3(0.4f, 0.08f, 0.25f), new Color(0.12f, 0.12f, 0.14f));
        b.AddBox(new Vector3(0, 1.2f, 0), new Vector3(1.9f, 1.1f, 0.08f), new Color(0.1f, 0.1f, 0.12f));
        // The front faces step forward, 0.04 for the case, 0.05 for the picture and 0.055 for the
        // green patch, so each shows in front of the one before.
        b.AddBox(new Vector3(0, 1.2f, 0.045f), new Vector3(1.78f, 0.98f, 0.01f), new Color(0.25f, 0.55f, 0.85f));
        b.AddBox(new Vector3(0.3f, 1.0f, 0.05f), new Vector3(0.9f, 0.35f, 0.01f), new Color(0.35f, 0.75f, 0.4f));
        return b.ToMesh("tv");
    }

    static Mesh Table()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.45f, 0), new Vector3(1.0f, 0.07f, 1.7f), new Color(0.7f, 0.5f, 0.3f));
        foreach (float x in new[] { -0.42f, 0.42f })
            foreach (float z in new[] { -0.75f, 0.75f })
                b.AddBox(new Vector3(x, 0.21f, z), new Vector3(0.07f, 0.42f, 0.07f), WoodDark);
        // The cup stands at 0.485, the top's surface: 0.45 plus half of 0.07.
        b.At(new Vector3(0.1f, 0.485f, -0.3f)).AddCylinder(0.12f, 0.1f, 0.14f, Color.White, 12);
        b.ResetTransform();
        b.AddBox(new Vector3(-0.1f, 0.5f, 0.35f), new Vector3(0.35f, 0.04f, 0.5f), new Color(0.85f, 0.3f, 0.3f));
        return b.ToMesh("table");
    }

    /// <summary>A dining table with four chairs and a fruit bowl.</summary>
    static Mesh Dining()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.76f, 0), new Vector3(1.8f, 0.07f, 1f), Wood);
        foreach (float x in new[] { -0.8f, 0.8f })
            foreach (float z in new[] { -0.42f, 0.42f })
                b.AddBox(new Vector3(x, 0.37f, z), new Vector3(0.07f, 0.74f, 0.07f), WoodDark);
        Chairs(b, new Color(0.9f, 0.45f, 0.25f));
        b.At(new Vector3(0, 0.8f, 0)).AddCylinder(0.16f, 0.24f, 0.1f, Color.White, 14);
        b.At(new Vector3(-0.06f, 0.92f, 0.03f)).AddSphere(0.08f, new Color(0.9f, 0.2f, 0.15f), 8, 6);
        b.At(new Vector3(0.07f, 0.92f, -0.04f)).AddSphere(0.08f, new Color(1f, 0.65f, 0.1f), 8, 6);
        return b.ToMesh("dining");
    }

    /// <summary>
    /// Adds four chairs to a table's mesh, two on each long side. It works in the table's frame, so
    /// it clears any offset first. The seats' inner edges, 0.525 from the middle, clear both
    /// tables, whose halves are 0.5 and 0.45 deep; a deeper table would run into them.
    /// </summary>
    static void Chairs(MeshBuilder b, Color seat)
    {
        b.ResetTransform();
        foreach (float x in new[] { -0.45f, 0.45f })
            foreach (float side in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(x, 0.45f, side * 0.75f), new Vector3(0.45f, 0.06f, 0.45f), seat);
                // The sign in side mirrors the chair: for -1 the seat is at z -0.75 and the back
                // at -0.96, away from the table in both cases.
                b.AddBox(new Vector3(x, 0.75f, side * 0.96f), new Vector3(0.45f, 0.55f, 0.05f), WoodDark);
                foreach (float lx in new[] { -0.19f, 0.19f })
                    foreach (float lz in new[] { -0.19f, 0.19f })
                        b.AddBox(new Vector3(x + lx, 0.21f, side * 0.75f + lz), new Vector3(0.04f, 0.42f, 0.04f), WoodDark);
            }
    }

    static Mesh KitchenTable()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.76f, 0), new Vector3(1.5f, 0.06f, 0.9f), Color.White);
        foreach (float x in new[] { -0.65f, 0.65f })
            foreach (float z in new[] { -0.36f, 0.36f })
                b.AddBox(new Vector3(x, 0.37f, z), new Vector3(0.06f, 0.74f, 0.06f), Color.FromHex("#5E9ED6"));
        Chairs(b, Color.FromHex("#F2B632"));
        b.At(new Vector3(0.3f, 0.79f, 0.1f)).AddCylinder(0.12f, 0.02f, Color.FromHex("#F7F3EA"), 12);
        b.ResetTransform();
        b.AddBox(new Vector3(-0.3f, 0.81f, -0.1f), new Vector3(0.3f, 0.04f, 0.2f), Color.FromHex("#C98D4E"));
        return b.ToMesh("kitchen_table");
    }

    /// <summary>A bookshelf with rows of coloured books.</summary>
    static Mesh Shelf()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 1.1f, 0.15f), new Vector3(2f, 2.2f, 0.06f), WoodDark);
        b.AddBox(new Vector3(-0.97f, 1.1f, 0), new Vector3(0.06f, 2.2f, 0.36f), WoodDark);
        b.AddBox(new Vector3(0.97f, 1.1f, 0), new Vector3(0.06f, 2.2f, 0.36f), WoodDark);
        var colors = new[]
        {
            new Color(0.85f, 0.25f, 0.25f), new Color(0.25f, 0.45f, 0.85f), new Color(0.95f, 0.8f, 0.3f),
            new Color(0.3f, 0.65f, 0.4f), new Color(0.9f, 0.9f, 0.88f), new Color(0.55f, 0.3f, 0.6f),
        };
        // The fixed seed gives the same books on each build. Width, height and colour are drawn in
        // turn, so one draw more or fewer changes the books after it.
        var random = new Random(5);
        for (int shelf = 0; shelf < 4; shelf++)
        {
            float y = 0.05f + shelf * 0.55f;
            b.AddBox(new Vector3(0, y, 0), new Vector3(1.9f, 0.05f, 0.34f), WoodDark);
            float x = -0.88f;
            // Books start while x is below 0.82. With a width of at most 0.12 the last ends by
            // 0.94, the inner face of the side panel. The third shelf stops at 0.22, so its books
            // end by 0.34 and leave room for the ball at x 0.6, which begins at 0.46.
            while (x < 0.82f - (shelf == 2 ? 0.6f : 0f))
            {
                // Heights of 0.3 to 0.45 fit the 0.5 of space under the next board, and the 0.465
                // between the fourth shelf and the cover.
                float bw = 0.06f + random.NextSingle() * 0.06f, bh = 0.3f + random.NextSingle() * 0.15f;
                b.AddBox(new Vector3(x + bw / 2, y + 0.025f + bh / 2, -0.02f), new Vector3(bw, bh, 0.26f), colors[random.Next(colors.Length)]);
                x += bw + 0.01f;
            }
        }
        b.At(new Vector3(0.6f, 1.18f, 0)).AddSphere(0.14f, new Color(0.3f, 0.75f, 0.85f), 10, 6);
        b.ResetTransform().AddBox(new Vector3(0, 2.22f, 0), new Vector3(2f, 0.06f, 0.38f), WoodDark);
        return b.ToMesh("shelf");
    }

    /// <summary>A floor lamp with a warm, bright shade.</summary>
    static Mesh Lamp()
    {
        var b = new MeshBuilder();
        b.AddCylinder(0.25f, 0.2f, 0.05f, new Color(0.2f, 0.2f, 0.22f), 16);
        b.AddCylinder(0.03f, 1.55f, new Color(0.75f, 0.6f, 0.3f), 8);
        b.At(new Vector3(0, 1.4f, 0)).AddCylinder(0.42f, 0.26f, 0.45f, new Color(1f, 0.9f, 0.6f), 18);
        return b.ToMesh("lamp");
    }

    /// <summary>
    /// Gives a new mesh per call, standing on its origin. The living room and the hall give it the
    /// same 0.5 by 1.1 collider, so those calls must change along with the plant's size.
    /// </summary>
    public static Mesh Plant()
    {
        var b = new MeshBuilder();
        b.AddCylinder(0.24f, 0.3f, 0.45f, new Color(0.8f, 0.42f, 0.28f), 14);
        var leaf = new Color(0.25f, 0.58f, 0.3f);
        b.At(new Vector3(0, 0.75f, 0)).AddSphere(0.38f, leaf, 10, 7);
        b.At(new Vector3(0.2f, 1.05f, 0.1f)).AddSphere(0.28f, UiTheme.Shade(leaf, 0.15f), 10, 7);
        b.At(new Vector3(-0.18f, 1.0f, -0.08f)).AddSphere(0.26f, UiTheme.Shade(leaf, -0.1f), 10, 7);
        return b.ToMesh("plant");
    }
}
