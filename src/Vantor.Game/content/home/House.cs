/*
 * Builds the fixed parts of the house from hard-coded measurements and lists where its doors go.
 * Build runs four private steps, and each fills its own HouseBuilder with drawn boxes and solid
 * regions, then calls Finish to hang one named object under the parent. The steps share no
 * builder, only the constants, colours and stair position declared at the top. Door and window
 * positions are written out separately for the walls, frames, panes, blockers and the Doors table,
 * so moving an opening means changing it in each of those places.
 */
using System.Numerics;
using Vantor.Engine;
using static Vantor.Game.Content.Home.HouseBuilder;

namespace Vantor.Game.Content.Home;

/// <summary>A door of the home: its hinge (or, for the garage, its top edge), the way it faces, and its size.</summary>
/// <remarks>A door swings <see cref="Swing"/> degrees about its hinge to open (a garage door tips up into the garage).</remarks>
public sealed record DoorSpot(string Name, string NameKey, Vector3 Hinge, float Yaw, float Width, float Height, bool Garage, Color Color, float Swing);

/// <summary>
/// The house: the living room with the kitchen, the hall with its stairs, a bedroom and a bathroom behind it, the
/// garage beside it, a playroom upstairs opening onto the roof terrace over the living room and the garage, and the
/// gable roof. Walls, floors, ceilings and steps are solid; the doors are left as openings for the doors that swing in them.
/// </summary>
public static class House
{
    /// <summary>
    /// Heights are measured from a ground floor at y = 0: rooms reach 3.2, the slab fills 3.2 to
    /// 3.4, and Upper (3.4) is the walking level of both the playroom and the terrace. Wall is the
    /// thickness, so a wall's faces lie 0.1 either side of its centre line, and the skins, frames
    /// and sills below are placed from that.
    /// </summary>
    public const float Ground = 3.2f, Slab = 0.2f, Upper = Ground + Slab, UpperHeight = 2.8f, Wall = 0.2f;
    /// <summary>
    /// The rise times StairSteps must equal Upper: 17 × 0.2 = 3.4. Otherwise the last step ends
    /// above or below the upstairs floor.
    /// </summary>
    public const float StairWidth = 1.4f, StairRise = 0.2f, StairRun = 0.35f;
    /// <summary>
    /// The count also sets how far the flight reaches, 17 × 0.35 = 5.95, and through StairTop how
    /// long the hole in the slab is.
    /// </summary>
    public const int StairSteps = 17;
    /// <summary>Where the player comes in: inside the front door, looking into the living room.</summary>
    public static readonly Vector3 Spawn = new(4.6f, 0.02f, 3.3f);
    public const float SpawnYaw = -150f;

    /// <summary>
    /// A wall is built in a single paint, so where its two faces belong to different rooms, a thin
    /// skin in the other room's colour is laid over one of them.
    /// </summary>
    public static readonly Color Cream = new(0.95f, 0.88f, 0.76f);
    public static readonly Color Mint = Color.FromHex("#BFE3D0");
    public static readonly Color Sky = Color.FromHex("#BFD8F2");
    public static readonly Color Blush = Color.FromHex("#F4C9C2");
    public static readonly Color Lemon = Color.FromHex("#F6E6A8");
    public static readonly Color Concrete = Color.FromHex("#A9A59C");
    public static readonly Color Siding = Color.FromHex("#F7F3EA");
    public static readonly Color SidingBand = Color.FromHex("#5EA8D6");
    public static readonly Color Trim = new(0.45f, 0.3f, 0.2f);
    public static readonly Color WoodDark = new(0.5f, 0.32f, 0.2f);
    public static readonly Color Roof = Color.FromHex("#D9573F");
    public static readonly Color Glass = new(0.62f, 0.84f, 0.98f);

    /// <summary>
    /// With a width of 1.4 the flight covers x from -0.9 to 0.5, so its left edge touches the face
    /// of the kitchen wall, whose centre line is at x = -1.
    /// </summary>
    static readonly float StairX = -0.2f, StairFoot = -5.8f;
    /// <summary>
    /// The z where the last step ends: -5.8 - 0.35 × 17 = -11.75. The ceiling hole, the landing
    /// floor and the stairwell rails all take it from here, so they follow a change to the stairs.
    /// </summary>
    static float StairTop => StairFoot - StairRun * StairSteps;

    /// <summary>The doors, in the order they are built.</summary>
    public static readonly DoorSpot[] Doors =
    [
        new("FrontDoor", "home.doors.front", new Vector3(3.95f, 0, 5f), 0, 1.1f, 2.2f, false, Color.FromHex("#2F8F6A"), 95),
        new("KitchenDoor", "home.doors.kitchen", new Vector3(-4.5f, 0, -5f), 0, 1.0f, 2.2f, false, Color.FromHex("#C8894B"), 95),
        new("BackDoor", "home.doors.back", new Vector3(-2.7f, 0, -13f), 0, 1.0f, 2.2f, false, Color.FromHex("#2F8F6A"), -95),
        new("BedroomDoor", "home.doors.bedroom", new Vector3(3f, 0, -10.5f), 90, 1.0f, 2.2f, false, Color.FromHex("#C8894B"), -95),
        new("BathroomDoor", "home.doors.bathroom", new Vector3(3f, 0, -6.3f), 90, 0.9f, 2.2f, false, Color.FromHex("#E9EEF2"), -95),
        new("GarageSideDoor", "home.doors.garage", new Vector3(7f, 0, 3.5f), 90, 1.0f, 2.2f, false, Color.FromHex("#C8894B"), -95),
        new("GarageDoor", "home.doors.garageDoor", new Vector3(10.5f, 2.6f, 5f), 0, 4.6f, 2.6f, true, Color.FromHex("#E9EEF2"), 86),
        new("TerraceDoor", "home.doors.terrace", new Vector3(-4.5f, Upper, -5f), 0, 1.0f, 2.2f, false, Color.FromHex("#2F8F6A"), 95),
        new("ShedDoor", "home.doors.shed", new Vector3(-19.6f, 0, -20f), 0, 1.2f, 2.1f, false, Color.FromHex("#8C5A3A"), 95),
    ];

    /// <summary>
    /// The steps can run in any order, since each makes a separate child object. Calling this twice
    /// under the same parent would add a second full set of meshes and colliders.
    /// </summary>
    public static void Build(Transform parent)
    {
        GroundFloor(parent);
        UpperFloor(parent);
        Stairs(parent);
        RoofAndTerrace(parent);
    }

    /// <summary>
    /// Rooms, porch, frames and windows of the lower storey go into one builder, so they end up as
    /// one mesh. The slab over these rooms is made here too, and its top is what carries the player
    /// upstairs and on the terrace.
    /// </summary>
    static void GroundFloor(Transform parent)
    {
        // Collects the drawn shapes and the solid boxes; nothing reaches the scene until Finish.
        var b = new HouseBuilder();
        // Floors: boards in the living room and the hall, tiles in the kitchen and the bathroom, concrete in the garage.
        b.Mesh.At(new Vector3(0, 0.005f, 0)).AddGrid(new Vector2(14, 10), 18, 1, new Color(0.7f, 0.49f, 0.3f), new Color(0.64f, 0.44f, 0.27f));
        // Floors are only drawn, and add no solid box. The cell counts set the pattern: 10 by 13
        // over 6 by 8 gives nearly square tiles of about 0.6, while a count of 1 in one direction
        // gives long boards.
        b.Mesh.At(new Vector3(-4, 0.005f, -9)).AddGrid(new Vector2(6, 8), 10, 13, Color.FromHex("#F2EEE6"), Color.FromHex("#5A8FB8"));
        b.Mesh.At(new Vector3(1, 0.005f, -9)).AddGrid(new Vector2(4, 8), 1, 10, new Color(0.7f, 0.49f, 0.3f), new Color(0.66f, 0.46f, 0.28f));
        // The bedroom covers z from -13 to -8.6 and the bathroom below it from -8.6 to -5, so the
        // two floors meet under the partition at z = -8.6.
        b.Mesh.At(new Vector3(5, 0.005f, -10.8f)).AddGrid(new Vector2(4, 4.4f), 8, 1, new Color(0.78f, 0.56f, 0.36f), new Color(0.74f, 0.52f, 0.33f));
        b.Mesh.At(new Vector3(5, 0.005f, -6.8f)).AddGrid(new Vector2(4, 3.6f), 8, 7, Color.FromHex("#FFFFFF"), Color.FromHex("#D7ECF0"));
        b.Mesh.At(new Vector3(10.5f, 0.005f, 0)).AddGrid(new Vector2(7, 10), 2, 3, Color.FromHex("#8F8B84"), Color.FromHex("#88847D"));
        // Clears the offset left by the last At, so that later shapes are placed in the house's
        // own coordinates.
        b.Mesh.ResetTransform();

        // Spans x from 3.95 to 5.05. The lower edge is the FrontDoor hinge in Doors, and the width
        // matches too, so the opening and the door must move together.
        var frontDoor = Door(4.5f, 1.1f);
        var window = Window(-0.6f, 2.6f, 1.1f, 2.6f);
        // Its top, 2.6, is also the hinge height of GarageDoor in Doors, because that door turns
        // about its top edge.
        var garageDoor = Door(10.5f, 4.6f, 2.6f);
        // Outside walls: the room's paint inside, white siding with a blue band outside.
        b.WallX(-7.1f, 14.1f, 5f, 0, Ground, Wall, Cream, frontDoor, window, garageDoor);
        // The wall's inner face is at z = 4.9 and this skin fills 4.88 to 4.90, so it lies on the
        // wall instead of sharing a surface with it, which would flicker. The other skins are
        // offset by 0.11 from their wall's centre line for the same reason.
        b.SkinX(7.1f, 14.1f, 4.89f, 0, Ground, 0.02f, Concrete, garageDoor);
        b.SkinX(-7.1f, 14.2f, 5.11f, 0, Ground, 0.02f, Siding, frontDoor, window, garageDoor);
        // The window is left out on purpose. Wall fills the space under an opening up to its
        // Bottom whatever the strip's height, so passing this window would raise the 0.6 band to
        // 1.1 beneath it. Doors start at 0 and simply leave a gap. The extra 0.015 in z keeps the
        // band in front of the siding.
        b.SkinX(-7.1f, 14.2f, 5.125f, 0, 0.6f, 0.02f, SidingBand, frontDoor, garageDoor);

        var backDoor = Door(-2.2f, 1.0f);
        var kitchenWindow = Window(-5f, 1.6f, 1.0f, 2.2f);
        var bedroomWindow = Window(5f, 1.8f, 1.0f, 2.3f);
        // Painted for the kitchen; the bedroom's stretch of the inner face is covered by the Blush
        // skin two lines further on.
        b.WallX(-7.1f, 7.1f, -13f, 0, Ground, Wall, Lemon, backDoor, kitchenWindow, bedroomWindow);
        b.SkinX(-7.2f, 7.2f, -13.11f, 0, Ground, 0.02f, Siding, backDoor, kitchenWindow, bedroomWindow);
        b.SkinX(-7.2f, 7.2f, -13.125f, 0, 0.6f, 0.02f, SidingBand, backDoor);
        b.SkinX(3.1f, 6.9f, -12.89f, 0, Ground, 0.02f, Blush, bedroomWindow);

        var sideWindow = Window(-9f, 1.6f, 1.0f, 2.2f);
        // One wall serves the living room and the kitchen. It keeps the living room's Cream, and a
        // Lemon skin covers the kitchen's part from z = -12.9 to -5.1.
        b.WallZ(-13.1f, 5.1f, -7f, 0, Ground, Wall, Cream, sideWindow);
        b.SkinZ(-13.2f, 5.2f, -7.11f, 0, Ground, 0.02f, Siding, sideWindow);
        b.SkinZ(-13.2f, 5.2f, -7.125f, 0, 0.6f, 0.02f, SidingBand);
        b.SkinZ(-12.9f, -5.1f, -6.89f, 0, Ground, 0.02f, Lemon, sideWindow);

        // Between the living room and the garage, and the back rooms' outer side.
        b.WallZ(-5f, 5f, 7f, 0, Ground, Wall, Cream, Door(3f, 1.0f));
        // Repeats the opening of the wall it lies on; if the two differ, the skin hangs across the
        // doorway or leaves bare wall beside it.
        b.SkinZ(-5f, 5f, 7.11f, 0, Ground, 0.02f, Concrete, Door(3f, 1.0f));
        var bedSide = Window(-10.8f, 1.6f, 1.0f, 2.2f);
        b.WallZ(-13.1f, -5f, 7f, 0, Ground, Wall, Blush, bedSide);
        b.SkinZ(-13.2f, -4.9f, 7.11f, 0, Ground, 0.02f, Siding, bedSide);
        b.SkinZ(-13.2f, -4.9f, 7.125f, 0, 0.6f, 0.02f, SidingBand);
        // Needs no opening: the side window spans z from -11.6 to -10, entirely within the
        // bedroom.
        b.SkinZ(-8.5f, -5.1f, 6.89f, 0, Ground, 0.02f, Mint);
        b.SkinZ(-12.9f, -8.7f, 6.89f, 0, Ground, 0.02f, Blush, bedSide);

        var garageWindow = Window(0f, 2f, 1.2f, 2.2f);
        b.WallZ(-5.1f, 5.1f, 14f, 0, Ground, Wall, Concrete, garageWindow);
        b.SkinZ(-5.2f, 5.2f, 14.11f, 0, Ground, 0.02f, Siding, garageWindow);
        b.SkinZ(-5.2f, 5.2f, 14.125f, 0, 0.6f, 0.02f, SidingBand);
        b.WallX(7.1f, 14.1f, -5f, 0, Ground, Wall, Concrete);
        b.SkinX(7.1f, 14.2f, -5.11f, 0, Ground, 0.02f, Siding);
        b.SkinX(7.1f, 14.2f, -5.125f, 0, 0.6f, 0.02f, SidingBand);

        // The living room's back wall with the kitchen door and the arch to the hall.
        var arch = Door(1.7f, 2.2f, 2.6f);
        // The arch spans x from 0.6 to 2.8 and has no entry in Doors, so it stays open. The
        // kitchen door's lower edge, -4.5, is the hinge in Doors.
        b.WallX(-7f, 7f, -5f, 0, Ground, Wall, Cream, Door(-4f, 1.0f), arch);
        b.SkinX(-6.9f, -1.1f, -5.11f, 0, Ground, 0.02f, Lemon, Door(-4f, 1.0f));
        b.SkinX(3.1f, 6.9f, -5.11f, 0, Ground, 0.02f, Mint);
        b.WallZ(-13f, -5f, -1f, 0, Ground, Wall, Lemon);
        // For a door in a wall along z the hinge is the edge with the higher z: -11 + 0.5 = -10.5
        // for the bedroom and -6.75 + 0.45 = -6.3 for the bathroom.
        b.WallZ(-13f, -5f, 3f, 0, Ground, Wall, Sky, Door(-11f, 1.0f), Door(-6.75f, 0.9f));
        b.SkinZ(-12.9f, -8.7f, 3.11f, 0, Ground, 0.02f, Blush, Door(-11f, 1.0f));
        b.SkinZ(-8.5f, -5.1f, 3.11f, 0, Ground, 0.02f, Mint, Door(-6.75f, 0.9f));
        b.WallX(3f, 7f, -8.6f, 0, Ground, Wall, Blush);
        b.SkinX(3.1f, 6.9f, -8.49f, 0, Ground, 0.02f, Mint);

        // Ceilings: the slab under the upper floor (open over the stairs) and the roofs of the living room and the garage.
        b.SolidBetween(new Vector3(-7.1f, Ground, -13.1f), new Vector3(StairX - StairWidth / 2, Upper, -4.9f), Color.White);
        // The slab is laid in pieces because a solid box cannot have a hole. This one and the one
        // before it stop at the two sides of the stairs, x = -0.9 and 0.5.
        b.SolidBetween(new Vector3(StairX + StairWidth / 2, Ground, -13.1f), new Vector3(7.1f, Upper, -4.9f), Color.White);
        // Closes the gap behind the stairs, from z = -13.1 to -11.75, and so forms the landing
        // that the last step leads onto.
        b.SolidBetween(new Vector3(StairX - StairWidth / 2, Ground, -13.1f), new Vector3(StairX + StairWidth / 2, Upper, StairTop), Color.White);
        // Starts at z = -4.9, where the slabs over the back rooms end; its top is the terrace over
        // the living room.
        b.SolidBetween(new Vector3(-7.1f, Ground, -4.9f), new Vector3(7.1f, Upper, 5.1f), Color.White);
        b.SolidBetween(new Vector3(7.1f, Ground, -5.1f), new Vector3(14.1f, Upper, 5.1f), Color.FromHex("#E8E8E4"));

        Porch(b);
        // Door and window frames, skirting.
        Frames(b);
        // Also adds the blockers that close the window openings, upstairs ones included, so it
        // must run before Finish.
        Windows(b);
        // Has to come last, since Finish turns what has been collected so far into the mesh and
        // the colliders.
        b.Finish(parent, "GroundFloor");
    }

    /// <summary>A canopy over the front door with a lamp each side, a mat, shutters by the front window and a house number.</summary>
    static void Porch(HouseBuilder b)
    {
        // Everything on the porch is added with Box or straight to the mesh, so none of it blocks
        // the player.
        var green = Color.FromHex("#2F8F6A");
        b.Box(new Vector3(4.5f, 2.62f, 5.55f), new Vector3(2.0f, 0.1f, 0.95f), Color.White);
        b.Box(new Vector3(4.5f, 2.69f, 5.55f), new Vector3(2.06f, 0.05f, 1.0f), House.Roof);
        foreach (float x in new[] { 3.6f, 5.4f })
        {
            // Tilted, so it cannot go through Box, which clears the mesh's transform before
            // drawing.
            b.Mesh.At(new Vector3(x, 2.57f, 5.2f), new Vector3(-40, 0, 0)).AddBox(new Vector3(0.06f, 0.5f, 0.06f), Color.White);
            b.Mesh.ResetTransform();
            b.Box(new Vector3(x, 1.95f, 5.17f), new Vector3(0.16f, 0.28f, 0.12f), Color.FromHex("#2A2D33"));
            b.Box(new Vector3(x, 1.95f, 5.24f), new Vector3(0.11f, 0.2f, 0.02f), new Color(1f, 0.92f, 0.62f));
        }
        b.Box(new Vector3(4.5f, 0.13f, 5.7f), new Vector3(1.1f, 0.02f, 0.55f), Color.FromHex("#8C5A3A"));
        foreach (float x in new[] { -2.25f, 1.05f })
        {
            // The window spans x from -1.9 to 0.7, so shutters 0.55 wide centred at -2.25 and 1.05
            // stand just clear of its edges.
            b.Box(new Vector3(x, 1.85f, 5.16f), new Vector3(0.55f, 1.62f, 0.05f), green);
            for (int i = 0; i < 6; i++) b.Box(new Vector3(x, 1.2f + i * 0.26f, 5.19f), new Vector3(0.47f, 0.04f, 0.02f), UiTheme.Shade(green, -0.2f));
        }
        b.Box(new Vector3(5.35f, 2.3f, 5.14f), new Vector3(0.32f, 0.22f, 0.03f), Color.FromHex("#2A2D33"));
        b.Box(new Vector3(5.35f, 2.3f, 5.16f), new Vector3(0.08f, 0.14f, 0.01f), Color.White);
        b.Box(new Vector3(10.5f, 2.72f, 5.13f), new Vector3(4.9f, 0.12f, 0.06f), Color.White);
    }

    /// <summary>White frames round the door openings, on both faces.</summary>
    static void Frames(HouseBuilder b)
    {
        // Both faces get two uprights and a top piece. The uprights sit wholly outside the
        // opening, so the passage keeps its full width.
        void FrameX(float x, float z, float width, float height, float y0 = 0)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // Centres a 0.04 thick frame 0.12 from the wall's middle, so it covers 0.10 to
                // 0.14 and stands out past the siding (0.12) and the band (0.135).
                float fz = z + side * (Wall / 2 + 0.02f);
                b.Box(new Vector3(x - width / 2 - 0.05f, y0 + height / 2, fz), new Vector3(0.1f, height + 0.05f, 0.04f), Color.White);
                b.Box(new Vector3(x + width / 2 + 0.05f, y0 + height / 2, fz), new Vector3(0.1f, height + 0.05f, 0.04f), Color.White);
                b.Box(new Vector3(x, y0 + height + 0.05f, fz), new Vector3(width + 0.2f, 0.1f, 0.04f), Color.White);
            }
        }
        // The same frame for a wall along z, with the roles of x and z swapped.
        void FrameZ(float x, float z, float width, float height)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                float fx = x + side * (Wall / 2 + 0.02f);
                b.Box(new Vector3(fx, height / 2, z - width / 2 - 0.05f), new Vector3(0.04f, height + 0.05f, 0.1f), Color.White);
                b.Box(new Vector3(fx, height / 2, z + width / 2 + 0.05f), new Vector3(0.04f, height + 0.05f, 0.1f), Color.White);
                b.Box(new Vector3(fx, height + 0.05f, z), new Vector3(0.04f, 0.1f, width + 0.2f), Color.White);
            }
        }
        // Centre, wall position, width and height must repeat the values given to Door in
        // GroundFloor; nothing ties the two together.
        FrameX(4.5f, 5f, 1.1f, 2.2f);
        FrameX(-4f, -5f, 1.0f, 2.2f);
        FrameX(-2.2f, -13f, 1.0f, 2.2f);
        FrameX(1.7f, -5f, 2.2f, 2.6f);
        FrameX(10.5f, 5f, 4.6f, 2.6f);
        FrameZ(3f, -11f, 1.0f, 2.2f);
        FrameZ(3f, -6.75f, 0.9f, 2.2f);
        FrameZ(7f, 3f, 1.0f, 2.2f);
        // Skirting along the living room.
        b.Box(new Vector3(0, 0.06f, 4.88f), new Vector3(14f, 0.12f, 0.03f), Trim);
        b.Box(new Vector3(-6.88f, 0.06f, 0), new Vector3(0.03f, 0.12f, 10f), Trim);
        b.Box(new Vector3(0, 0.06f, -4.88f), new Vector3(14f, 0.12f, 0.03f), Trim);
    }

    /// <summary>Glass, frames and sills in every window opening.</summary>
    static void Windows(HouseBuilder b)
    {
        // Takes bottom and top as heights in the house, unlike Window, whose heights count from
        // the foot of the wall.
        void PaneX(float x, float z, float width, float bottom, float top)
        {
            float h = top - bottom, y = (top + bottom) / 2;
            b.Box(new Vector3(x, y, z), new Vector3(width, h, 0.03f), Glass);
            // This bar and the next cross in the middle of the glass; at 0.07 deep against 0.03
            // they show on both sides.
            b.Box(new Vector3(x, y, z), new Vector3(0.06f, h, 0.07f), Color.White);
            b.Box(new Vector3(x, y, z), new Vector3(width, 0.06f, 0.07f), Color.White);
            // The surround is 0.28 deep, reaching 0.14 either side of the wall's middle, which
            // hides the cut edges of the wall and its skins.
            b.Box(new Vector3(x, top, z), new Vector3(width + 0.1f, 0.08f, Wall + 0.08f), Color.White);
            b.Box(new Vector3(x, bottom - 0.03f, z), new Vector3(width + 0.2f, 0.07f, Wall + 0.25f), Color.White);
            b.Box(new Vector3(x - width / 2, y, z), new Vector3(0.08f, h, Wall + 0.08f), Color.White);
            b.Box(new Vector3(x + width / 2, y, z), new Vector3(0.08f, h, Wall + 0.08f), Color.White);
        }
        void PaneZ(float x, float z, float width, float bottom, float top)
        {
            float h = top - bottom, y = (top + bottom) / 2;
            b.Box(new Vector3(x, y, z), new Vector3(0.03f, h, width), Glass);
            b.Box(new Vector3(x, y, z), new Vector3(0.07f, h, 0.06f), Color.White);
            b.Box(new Vector3(x, y, z), new Vector3(0.07f, 0.06f, width), Color.White);
            b.Box(new Vector3(x, top, z), new Vector3(Wall + 0.08f, 0.08f, width + 0.1f), Color.White);
            b.Box(new Vector3(x, bottom - 0.03f, z), new Vector3(Wall + 0.25f, 0.07f, width + 0.2f), Color.White);
            b.Box(new Vector3(x, y, z - width / 2), new Vector3(Wall + 0.08f, h, 0.08f), Color.White);
            b.Box(new Vector3(x, y, z + width / 2), new Vector3(Wall + 0.08f, h, 0.08f), Color.White);
        }
        // The glass stops the player like the wall round it.
        PaneX(-0.6f, 5f, 2.6f, 1.1f, 2.6f);
        // Panes are only drawn and the wall is open here, so without this box the player could
        // pass through. Its numbers follow from the pane: centre (1.1 + 2.6) / 2 = 1.85, height
        // 2.6 - 1.1 = 1.5.
        b.Blocker(new Vector3(-0.6f, 1.85f, 5f), new Vector3(2.6f, 1.5f, Wall));
        PaneX(-5f, -13f, 1.6f, 1.0f, 2.2f);
        b.Blocker(new Vector3(-5f, 1.6f, -13f), new Vector3(1.6f, 1.2f, Wall));
        PaneX(5f, -13f, 1.8f, 1.0f, 2.3f);
        b.Blocker(new Vector3(5f, 1.65f, -13f), new Vector3(1.8f, 1.3f, Wall));
        PaneZ(-7f, -9f, 1.6f, 1.0f, 2.2f);
        b.Blocker(new Vector3(-7f, 1.6f, -9f), new Vector3(Wall, 1.2f, 1.6f));
        PaneZ(7f, -10.8f, 1.6f, 1.0f, 2.2f);
        b.Blocker(new Vector3(7f, 1.6f, -10.8f), new Vector3(Wall, 1.2f, 1.6f));
        PaneZ(14f, 0f, 2f, 1.2f, 2.2f);
        b.Blocker(new Vector3(14f, 1.7f, 0), new Vector3(Wall, 1f, 2f));
        // Upstairs.
        foreach (float x in new[] { -1.5f, 2.5f })
        {
            // Upper is added here because the openings in UpperFloor give 0.9 and 2.1 above that
            // storey's floor.
            PaneX(x, -5f + 0f, 1.6f, Upper + 0.9f, Upper + 2.1f);
            // Halfway between 0.9 and 2.1 is 1.5, and the difference is the height of 1.2.
            b.Blocker(new Vector3(x, Upper + 1.5f, -5f), new Vector3(1.6f, 1.2f, Wall));
        }
        foreach (float x in new[] { -4f, 2f })
        {
            PaneX(x, -13f, 1.6f, Upper + 0.9f, Upper + 2.1f);
            b.Blocker(new Vector3(x, Upper + 1.5f, -13f), new Vector3(1.6f, 1.2f, Wall));
        }
        PaneZ(7f, -9f, 1.6f, Upper + 0.9f, Upper + 2.1f);
        b.Blocker(new Vector3(7f, Upper + 1.5f, -9f), new Vector3(Wall, 1.2f, 1.6f));
        PaneZ(-7f, -9f, 1.6f, Upper + 0.9f, Upper + 2.1f);
        b.Blocker(new Vector3(-7f, Upper + 1.5f, -9f), new Vector3(Wall, 1.2f, 1.6f));
    }

    /// <summary>
    /// Builds the playroom's floor covering, walls, ceiling and stairwell rails. The slab it stands
    /// on comes from GroundFloor, and the window panes from Windows.
    /// </summary>
    static void UpperFloor(Transform parent)
    {
        var b = new HouseBuilder();
        var playroom = Color.FromHex("#CDE7F7");
        float left = StairX - StairWidth / 2, right = StairX + StairWidth / 2;
        // The floor covering is split round the stairwell. This part runs from x = -7 to the
        // stairs' left side at -0.9: width 6.1, centre -3.95. The 0.005 lift keeps it from
        // flickering against the top of the slab.
        b.Mesh.At(new Vector3((left - 7f) / 2, Upper + 0.005f, -9f)).AddGrid(new Vector2(left + 7f, 8), 10, 1, new Color(0.62f, 0.72f, 0.46f), new Color(0.58f, 0.68f, 0.43f));
        b.Mesh.At(new Vector3((right + 7f) / 2, Upper + 0.005f, -9f)).AddGrid(new Vector2(7f - right, 8), 10, 1, new Color(0.62f, 0.72f, 0.46f), new Color(0.58f, 0.68f, 0.43f));
        // The landing, from z = -13 to StairTop (-11.75): depth 1.25, centre -12.375.
        b.Mesh.At(new Vector3(StairX, Upper + 0.005f, (StairTop - 13f) / 2)).AddPlane(new Vector2(StairWidth, StairTop + 13f), new Color(0.6f, 0.7f, 0.45f));
        b.Mesh.ResetTransform();

        var terraceDoor = Door(-4f, 1.0f);
        // Shared by the wall and its siding, so their cuts always agree.
        var front = new[] { terraceDoor, Window(-1.5f, 1.6f, 0.9f, 2.1f), Window(2.5f, 1.6f, 0.9f, 2.1f) };
        b.WallX(-7.1f, 7.1f, -5f, Upper, UpperHeight, Wall, playroom, front);
        // The outside of this wall faces +z, over the terrace, so the siding goes on the side
        // nearer to zero.
        b.SkinX(-7.2f, 7.2f, -4.89f, Upper, UpperHeight, 0.02f, Siding, front);
        var back = new[] { Window(-4f, 1.6f, 0.9f, 2.1f), Window(2f, 1.6f, 0.9f, 2.1f) };
        b.WallX(-7.1f, 7.1f, -13f, Upper, UpperHeight, Wall, playroom, back);
        b.SkinX(-7.2f, 7.2f, -13.11f, Upper, UpperHeight, 0.02f, Siding, back);
        var sides = Window(-9f, 1.6f, 0.9f, 2.1f);
        b.WallZ(-13.1f, -4.9f, -7f, Upper, UpperHeight, Wall, playroom, sides);
        b.SkinZ(-13.2f, -4.8f, -7.11f, Upper, UpperHeight, 0.02f, Siding, sides);
        b.WallZ(-13.1f, -4.9f, 7f, Upper, UpperHeight, Wall, playroom, sides);
        b.SkinZ(-13.2f, -4.8f, 7.11f, Upper, UpperHeight, 0.02f, Siding, sides);
        // A painted stripe round the playroom.
        b.SkinX(-6.9f, 6.9f, -5.11f, Upper + 1.0f, 0.12f, 0.02f, Color.FromHex("#FFB44A"), terraceDoor);
        b.SkinX(-6.9f, 6.9f, -12.89f, Upper + 1.0f, 0.12f, 0.02f, Color.FromHex("#FFB44A"));
        b.SkinZ(-12.9f, -5.1f, -6.89f, Upper + 1.0f, 0.12f, 0.02f, Color.FromHex("#FFB44A"));
        b.SkinZ(-12.9f, -5.1f, 6.89f, Upper + 1.0f, 0.12f, 0.02f, Color.FromHex("#FFB44A"));
        // Runs from 6.2 to 6.4 and reaches 0.2 past the walls' centre lines; its top is the eave
        // height that the roof starts from.
        b.SolidBetween(new Vector3(-7.2f, Upper + UpperHeight, -13.2f), new Vector3(7.2f, Upper + UpperHeight + Slab, -4.8f), Color.White);

        // Rails along both sides of the stairwell.
        foreach (float x in new[] { StairX - StairWidth / 2 - 0.04f, StairX + StairWidth / 2 + 0.04f })
            Railing(b, new Vector3(x, Upper, StairTop + 0.6f), new Vector3(x, Upper, -5.15f), WoodDark, Color.White);
        // The terrace door's frame.
        foreach (float side in new[] { -1f, 1f })
        {
            float fz = -5f + side * (Wall / 2 + 0.02f);
            // Uprights at -4 ± 0.55 and a top piece 2.25 above the floor, the same layout that
            // FrameX gives a door 1.0 wide and 2.2 high.
            b.Box(new Vector3(-4.55f, Upper + 1.1f, fz), new Vector3(0.1f, 2.25f, 0.04f), Color.White);
            b.Box(new Vector3(-3.45f, Upper + 1.1f, fz), new Vector3(0.1f, 2.25f, 0.04f), Color.White);
            b.Box(new Vector3(-4f, Upper + 2.25f, fz), new Vector3(1.2f, 0.1f, 0.04f), Color.White);
        }
        b.Finish(parent, "UpperFloor");
    }

    /// <summary>Posts and a rail from <paramref name="a"/> to <paramref name="c"/> (on the floor), solid up to the rail.</summary>
    public static void Railing(HouseBuilder b, Vector3 a, Vector3 c, Color post, Color rail, float height = 1.0f)
    {
        float length = Vector3.Distance(a, c);
        // The lower limit avoids dividing by zero when both ends are the same point; the direction
        // is then zero.
        var dir = (c - a) / MathF.Max(length, 1e-4f);
        // Counts the gaps, not the posts, choosing a spacing near 0.45 that fits exactly. The
        // stairwell's 6.0 gives 13.3, so 13 gaps of about 0.46 and 14 posts. A very short rail
        // still gets one gap.
        int posts = Math.Max(1, (int)MathF.Round(length / 0.45f));
        for (int i = 0; i <= posts; i++)
            b.Box(a + dir * (length * i / posts) + new Vector3(0, height / 2, 0), new Vector3(0.05f, height, 0.05f), post);
        var mid = (a + c) / 2 + new Vector3(0, height, 0);
        // Rail and blocker are never turned, only stretched along x or z, so the two ends should
        // line up along one of those axes and be at the same height.
        bool alongX = MathF.Abs(dir.X) > MathF.Abs(dir.Z);
        b.Box(mid, alongX ? new Vector3(length + 0.1f, 0.07f, 0.1f) : new Vector3(0.1f, 0.07f, length + 0.1f), rail);
        // One box from the floor to 0.15 above the given height, so that the player cannot slip
        // between the posts.
        b.Blocker((a + c) / 2 + new Vector3(0, (height + 0.15f) / 2, 0), alongX ? new Vector3(length, height + 0.15f, 0.12f) : new Vector3(0.12f, height + 0.15f, length));
    }

    static void Stairs(Transform parent)
    {
        var b = new HouseBuilder();
        // Climbs towards -z from the foot at -5.8. The top of step i is 0.2 × (i + 1), so the
        // seventeenth is level with the landing at 3.4.
        b.Stairs(new Vector3(StairX, 0, StairFoot), StairWidth, StairSteps, StairRise, StairRun, -1, new Color(0.72f, 0.5f, 0.3f), Color.White);
        // A rail on the open side, running up with the steps.
        float open = StairX + StairWidth / 2 + 0.05f;
        // A post at every second step: i runs 0, 2, up to 16, which makes nine posts.
        for (int i = 0; i <= StairSteps; i += 2)
        {
            // The front edge of step i, at the height of the step before it. For i = 16 that is y
            // = 3.2 and z = -11.4.
            float y = StairRise * i, z = StairFoot - StairRun * i;
            b.Box(new Vector3(open, y + 0.5f, z), new Vector3(0.05f, 1.0f, 0.05f), WoodDark);
        }
        // The whole flight climbs 3.4 over 5.95, a slope about 6.85 long at about 30 degrees.
        float rise = StairRise * StairSteps, run = StairRun * StairSteps;
        float angle = MathF.Atan2(rise, run);
        b.Mesh.At(new Vector3(open, rise / 2 + 1.0f, StairFoot - run / 2), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle))
            .AddBox(new Vector3(0.08f, 0.07f, MathF.Sqrt(rise * rise + run * run) + 0.2f), Color.White);
        b.Mesh.ResetTransform();
        b.Finish(parent, "Stairs");
    }

    /// <summary>
    /// Adds the deck boards, the terrace rails and the roof. The deck is only drawn; the slabs from
    /// GroundFloor carry the player.
    /// </summary>
    static void RoofAndTerrace(Transform parent)
    {
        var b = new HouseBuilder();
        // The terrace deck over the living room and the garage.
        b.Mesh.At(new Vector3(3.5f, Upper + 0.01f, 0)).AddGrid(new Vector2(21.2f, 10.2f), 26, 1, Color.FromHex("#C9935E"), Color.FromHex("#BD8855"));
        b.Mesh.ResetTransform();
        // A white edge board along the front of the slab, slightly taller than the slab so that it
        // covers the edge.
        b.Box(new Vector3(3.5f, Ground + Slab / 2, 5.15f), new Vector3(21.4f, Slab + 0.04f, 0.08f), Color.White);
        Railing(b, new Vector3(-7.05f, Upper, 5.05f), new Vector3(14.05f, Upper, 5.05f), Color.White, Color.White);
        Railing(b, new Vector3(-7.05f, Upper, -4.85f), new Vector3(-7.05f, Upper, 5.05f), Color.White, Color.White);
        Railing(b, new Vector3(14.05f, Upper, -5.05f), new Vector3(14.05f, Upper, 5.05f), Color.White, Color.White);
        // Covers only the garage's back edge. From x = -7.1 to 7.1 the playroom's front wall
        // closes that side of the terrace.
        Railing(b, new Vector3(7.15f, Upper, -5.05f), new Vector3(14.05f, Upper, -5.05f), Color.White, Color.White);

        // The gable roof over the upper floor, ridge along x.
        float eave = Upper + UpperHeight + Slab, ridge = eave + 1.9f;
        var mesh = b.Mesh;
        // The quads and triangles below go straight to the mesh in house coordinates, so no
        // earlier offset may remain.
        mesh.ResetTransform();
        Vector3 P(float x, float y, float z) => new(x, y, z);
        // The ridge at z = -9 lies midway between the eaves at -4.5 and -13.5, which gives both
        // slopes the same pitch. The eaves reach 0.4 beyond the walls' outer faces.
        float x0 = -7.6f, x1 = 7.6f, zf = -4.5f, zb = -13.5f, zr = -9f;
        // The vector before the colour tells which way the face should look: up and outwards for
        // the front slope.
        mesh.QuadFacing(P(x0, eave, zf), P(x1, eave, zf), P(x1, ridge, zr), P(x0, ridge, zr), new Vector3(0, 1, 1), Roof);
        mesh.QuadFacing(P(x0, eave, zb), P(x1, eave, zb), P(x1, ridge, zr), P(x0, ridge, zr), new Vector3(0, 1, -1), UiTheme.Shade(Roof, -0.08f));
        // The slopes again, 0.01 lower and looking down and inwards, so the overhang shows white
        // from below.
        mesh.QuadFacing(P(x0, eave - 0.01f, zf), P(x1, eave - 0.01f, zf), P(x1, ridge - 0.01f, zr), P(x0, ridge - 0.01f, zr), new Vector3(0, -1, -1), Color.White);
        mesh.QuadFacing(P(x0, eave - 0.01f, zb), P(x1, eave - 0.01f, zb), P(x1, ridge - 0.01f, zr), P(x0, ridge - 0.01f, zr), new Vector3(0, -1, 1), Color.White);
        // Closes the two ends. The sign of x turns each triangle outwards, and its peak stays 0.1
        // under the ridge so that it does not poke through the roof.
        foreach (float x in new[] { -7.1f, 7.1f })
            mesh.TriangleFacing(P(x, eave, -4.9f), P(x, eave, -13.1f), P(x, ridge - 0.1f, zr), new Vector3(MathF.Sign(x), 0, 0), Siding);
        // Tile rows and the ridge cap.
        for (int i = 1; i < 5; i++)
        {
            // A fraction of the way from eave to ridge, used for both height and depth so each row
            // lies on the slope. At i = 1, t = 0.2 gives y = 6.4 + 0.38 + 0.03 = 6.81 and z = -5.4
            // at the front.
            float t = i / 5f;
            b.Box(new Vector3(0, eave + (ridge - eave) * t + 0.03f, zf + (zr - zf) * t), new Vector3(15.2f, 0.04f, 0.08f), UiTheme.Shade(Roof, -0.15f));
            b.Box(new Vector3(0, eave + (ridge - eave) * t + 0.03f, zb + (zr - zb) * t), new Vector3(15.2f, 0.04f, 0.08f), UiTheme.Shade(Roof, -0.2f));
        }
        b.Box(new Vector3(0, ridge + 0.04f, zr), new Vector3(15.4f, 0.12f, 0.25f), UiTheme.Shade(Roof, -0.25f));
        // A chimney.
        b.Solid(new Vector3(4.5f, ridge, -10.5f), new Vector3(0.8f, 2.2f, 0.8f), Color.FromHex("#B5533C"));
        // The stack is 2.2 tall and centred on the ridge height, so it ends 1.1 above it; the cap
        // starts at 1.09 and overlaps it slightly.
        b.Box(new Vector3(4.5f, ridge + 1.15f, -10.5f), new Vector3(0.95f, 0.12f, 0.95f), Color.FromHex("#6A6A6A"));
        // The slopes have no colliders of their own. This single box, as high as the ridge over
        // its whole depth, makes the roof solid.
        b.Blocker(new Vector3(0, (eave + ridge) / 2, zr), new Vector3(14.2f, ridge - eave, 8.2f));
        b.Finish(parent, "Roof");
    }
}
