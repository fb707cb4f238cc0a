using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content;

public static partial class ModeScenery
{
    const float RoomHalfX = 7f, RoomHalfZ = 5f, RoomHeight = 3.2f, Wall = 0.2f;
    static readonly Color WallCream = new(0.94f, 0.86f, 0.74f);
    static readonly Color Trim = new(0.45f, 0.3f, 0.2f);
    static readonly Color WoodDark = new(0.5f, 0.32f, 0.2f);

    /// <summary>The home: a warm living room with a sofa, a TV, shelves, a lamp and a door out.</summary>
    public static void BuildHome(GameObject group)
    {
        Lighting(group, new RenderSettings
        {
            SunDirection = new Vector3(-0.35f, -0.9f, 0.25f),
            SunColor = new Color(1f, 0.84f, 0.64f),
            SunIntensity = 0.85f,
            AmbientSky = new Color(0.62f, 0.52f, 0.42f),
            AmbientGround = new Color(0.62f, 0.52f, 0.42f),
            Specular = 0.12f,
            FogEnabled = false,
            SkyTop = new Color(0.3f, 0.22f, 0.35f),
            SkyHorizon = new Color(0.95f, 0.62f, 0.42f),
            SkyGround = new Color(0.3f, 0.24f, 0.2f),
            SunDisc = false,
        });

        var t = group.Transform;
        Add(t, "Room", Room(), Vector3.Zero);
        Add(t, "Door", Door(), new Vector3(4.5f, 0, RoomHalfZ - Wall * 0.5f));
        Add(t, "Sofa", Sofa(), new Vector3(-RoomHalfX + 0.7f, 0, 0.6f), 90f);
        Add(t, "Tv", Tv(), new Vector3(-1.7f, 0, 0.6f), -90f);
        Add(t, "Table", Table(), new Vector3(-4.2f, 0, 0.6f));
        Add(t, "Dining", Dining(), new Vector3(3.3f, 0, 0.2f));
        Add(t, "Shelf", Shelf(), new Vector3(-4.4f, 0, RoomHalfZ - 0.35f));
        Add(t, "Lamp", Lamp(), new Vector3(RoomHalfX - 0.7f, 0, RoomHalfZ - 0.8f));
        Add(t, "Plant", Plant(), new Vector3(2.4f, 0, RoomHalfZ - 0.55f));

        var camera = Camera(t, "HomeCamera", 66f, 120f);
        camera.AddComponent<ShowcaseCamera>(c =>
        {
            c.target = new Vector3(0.3f, 0, 1.2f);
            c.radius = 5.7f;
            c.height = 2.3f;
            c.swing = 14f;
            c.speed = 3f;
            c.lookHeight = 0.9f;
        });
    }

    /// <summary>Floor boards, four walls with a door gap and a window, skirting, a rug and the ceiling with its light.</summary>
    static Mesh Room()
    {
        var b = new MeshBuilder();
        float w = RoomHalfX * 2, d = RoomHalfZ * 2, h = RoomHeight;
        b.At(Vector3.Zero).AddGrid(new Vector2(w, d), 18, 1, new Color(0.64f, 0.44f, 0.27f), new Color(0.58f, 0.39f, 0.24f));
        b.ResetTransform();
        b.AddBox(new Vector3(0, h + 0.1f, 0), new Vector3(w + 0.4f, 0.2f, d + 0.4f), new Color(0.96f, 0.94f, 0.9f));

        // Walls: the back one is built round the door gap (x 3.95 to 5.05, 2.2 high).
        b.AddBox(new Vector3(0, h / 2, -RoomHalfZ - Wall / 2), new Vector3(w + 0.4f, h, Wall), WallCream);
        b.AddBox(new Vector3(-RoomHalfX - Wall / 2, h / 2, 0), new Vector3(Wall, h, d), WallCream);
        b.AddBox(new Vector3(RoomHalfX + Wall / 2, h / 2, 0), new Vector3(Wall, h, d), WallCream);
        float zBack = RoomHalfZ + Wall / 2;
        b.AddBox(new Vector3((-RoomHalfX - 0.2f + 3.95f) / 2, h / 2, zBack), new Vector3(3.95f + RoomHalfX + 0.2f, h, Wall), WallCream);
        b.AddBox(new Vector3((5.05f + RoomHalfX + 0.2f) / 2, h / 2, zBack), new Vector3(RoomHalfX + 0.2f - 5.05f, h, Wall), WallCream);
        b.AddBox(new Vector3(4.5f, (2.2f + h) / 2, zBack), new Vector3(1.1f, h - 2.2f, Wall), WallCream);

        // A lower band of darker paint and the skirting boards.
        var band = new Color(0.78f, 0.6f, 0.45f);
        b.AddBox(new Vector3(-RoomHalfX + 0.01f, 0.5f, 0), new Vector3(0.04f, 1f, d), band);
        b.AddBox(new Vector3(RoomHalfX - 0.01f, 0.5f, 0), new Vector3(0.04f, 1f, d), band);
        b.AddBox(new Vector3((-RoomHalfX + 3.95f) / 2, 0.5f, RoomHalfZ - 0.01f), new Vector3(3.95f + RoomHalfX, 1f, 0.04f), band);
        b.AddBox(new Vector3((5.05f + RoomHalfX) / 2, 0.5f, RoomHalfZ - 0.01f), new Vector3(RoomHalfX - 5.05f, 1f, 0.04f), band);
        b.AddBox(new Vector3(-RoomHalfX + 0.04f, 1.02f, 0), new Vector3(0.08f, 0.06f, d), Trim);
        b.AddBox(new Vector3(RoomHalfX - 0.04f, 1.02f, 0), new Vector3(0.08f, 0.06f, d), Trim);

        // The window over the middle of the back wall: evening sky behind glass, white frame and sill.
        var glass = new Color(0.99f, 0.72f, 0.5f);
        b.AddBox(new Vector3(-0.6f, 1.85f, RoomHalfZ - 0.02f), new Vector3(2.6f, 1.5f, 0.04f), glass);
        b.AddBox(new Vector3(-0.6f, 2.05f, RoomHalfZ - 0.03f), new Vector3(2.6f, 0.5f, 0.04f), new Color(0.75f, 0.55f, 0.62f));
        foreach (var (c, s) in new[]
                 {
                     (new Vector3(-0.6f, 2.63f, 0), new Vector3(2.8f, 0.1f, 0.1f)), (new Vector3(-0.6f, 1.07f, -0.05f), new Vector3(3f, 0.1f, 0.25f)),
                     (new Vector3(-1.95f, 1.85f, 0), new Vector3(0.1f, 1.6f, 0.1f)), (new Vector3(0.75f, 1.85f, 0), new Vector3(0.1f, 1.6f, 0.1f)),
                     (new Vector3(-0.6f, 1.85f, 0), new Vector3(0.06f, 1.5f, 0.08f)), (new Vector3(-0.6f, 1.85f, 0), new Vector3(2.6f, 0.06f, 0.08f)),
                 })
            b.AddBox(c + new Vector3(0, 0, RoomHalfZ - 0.05f), s, Color.White);

        // A rug under the table.
        b.AddBox(new Vector3(-4.0f, 0.01f, 0.6f), new Vector3(3.6f, 0.02f, 3.6f), new Color(0.72f, 0.2f, 0.2f));
        b.AddBox(new Vector3(-4.0f, 0.015f, 0.6f), new Vector3(3.1f, 0.02f, 3.1f), new Color(0.95f, 0.86f, 0.66f));
        b.AddBox(new Vector3(-4.0f, 0.02f, 0.6f), new Vector3(2.5f, 0.02f, 2.5f), new Color(0.78f, 0.26f, 0.24f));

        // Pictures on the side wall above the sofa.
        foreach (var (z, c) in new[] { (-0.6f, new Color(0.3f, 0.55f, 0.8f)), (0.9f, new Color(0.95f, 0.7f, 0.3f)), (2.2f, new Color(0.4f, 0.7f, 0.45f)) })
        {
            b.AddBox(new Vector3(-RoomHalfX + 0.03f, 2.05f, z), new Vector3(0.05f, 0.8f, 0.95f), WoodDark);
            b.AddBox(new Vector3(-RoomHalfX + 0.05f, 2.05f, z), new Vector3(0.05f, 0.62f, 0.77f), c);
        }

        // Ceiling lights over the sofa corner and the dining table.
        foreach (float x in new[] { -4f, 3.3f })
        {
            b.At(new Vector3(x, h - 0.5f, 0.4f)).AddCylinder(0.02f, 0.5f, Trim, 6);
            b.At(new Vector3(x, h - 0.75f, 0.4f)).AddCylinder(0.45f, 0.18f, 0.3f, new Color(1f, 0.93f, 0.7f), 18);
            b.At(new Vector3(x, h - 0.76f, 0.4f)).AddSphere(0.16f, new Color(1f, 1f, 0.85f), 10, 6);
        }
        return b.ToMesh("room");
    }

    /// <summary>A panelled door in its frame, with a brass knob.</summary>
    static Mesh Door()
    {
        var b = new MeshBuilder();
        var door = new Color(0.56f, 0.34f, 0.2f);
        b.AddBox(new Vector3(0, 1.1f, 0), new Vector3(1.1f, 2.2f, 0.08f), door);
        foreach (float y in new[] { 0.6f, 1.55f })
            b.AddBox(new Vector3(0, y, -0.05f), new Vector3(0.8f, 0.7f, 0.03f), UiTheme.Shade(door, -0.15f));
        b.AddBox(new Vector3(-0.6f, 1.15f, -0.1f), new Vector3(0.1f, 2.3f, 0.12f), Color.White);
        b.AddBox(new Vector3(0.6f, 1.15f, -0.1f), new Vector3(0.1f, 2.3f, 0.12f), Color.White);
        b.AddBox(new Vector3(0, 2.27f, -0.1f), new Vector3(1.3f, 0.1f, 0.12f), Color.White);
        b.At(new Vector3(0.38f, 1.05f, -0.1f)).AddSphere(0.06f, new Color(0.95f, 0.78f, 0.3f), 8, 5);
        return b.ToMesh("door");
    }

    /// <summary>A three-seat sofa facing +z of its own frame.</summary>
    static Mesh Sofa()
    {
        var b = new MeshBuilder();
        var fabric = new Color(0.2f, 0.55f, 0.6f);
        var cushion = new Color(0.26f, 0.64f, 0.68f);
        b.AddBox(new Vector3(0, 0.25f, 0), new Vector3(3.2f, 0.4f, 1f), fabric);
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
        b.At(new Vector3(0.1f, 0.485f, -0.3f)).AddCylinder(0.12f, 0.1f, 0.14f, Color.White, 12);
        b.AddBox(new Vector3(-0.1f, 0.5f, 0.35f), new Vector3(0.35f, 0.04f, 0.5f), new Color(0.85f, 0.3f, 0.3f));
        return b.ToMesh("table");
    }

    /// <summary>A dining table with four chairs and a fruit bowl.</summary>
    static Mesh Dining()
    {
        var b = new MeshBuilder();
        var wood = new Color(0.72f, 0.52f, 0.32f);
        b.AddBox(new Vector3(0, 0.76f, 0), new Vector3(1.8f, 0.07f, 1f), wood);
        foreach (float x in new[] { -0.8f, 0.8f })
            foreach (float z in new[] { -0.42f, 0.42f })
                b.AddBox(new Vector3(x, 0.37f, z), new Vector3(0.07f, 0.74f, 0.07f), WoodDark);
        var seat = new Color(0.9f, 0.45f, 0.25f);
        foreach (float x in new[] { -0.45f, 0.45f })
            foreach (float side in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(x, 0.45f, side * 0.75f), new Vector3(0.45f, 0.06f, 0.45f), seat);
                b.AddBox(new Vector3(x, 0.75f, side * 0.96f), new Vector3(0.45f, 0.55f, 0.05f), WoodDark);
                foreach (float lx in new[] { -0.19f, 0.19f })
                    foreach (float lz in new[] { -0.19f, 0.19f })
                        b.AddBox(new Vector3(x + lx, 0.21f, side * 0.75f + lz), new Vector3(0.04f, 0.42f, 0.04f), WoodDark);
            }
        b.At(new Vector3(0, 0.8f, 0)).AddCylinder(0.16f, 0.24f, 0.1f, Color.White, 14);
        b.At(new Vector3(-0.06f, 0.92f, 0.03f)).AddSphere(0.08f, new Color(0.9f, 0.2f, 0.15f), 8, 6);
        b.At(new Vector3(0.07f, 0.92f, -0.04f)).AddSphere(0.08f, new Color(1f, 0.65f, 0.1f), 8, 6);
        return b.ToMesh("dining");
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
        var random = new Random(5);
        for (int shelf = 0; shelf < 4; shelf++)
        {
            float y = 0.05f + shelf * 0.55f;
            b.AddBox(new Vector3(0, y, 0), new Vector3(1.9f, 0.05f, 0.34f), WoodDark);
            float x = -0.88f;
            while (x < 0.82f - (shelf == 2 ? 0.6f : 0f))
            {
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

    static Mesh Plant()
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
