using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content;

public static partial class ModeScenery
{
    static readonly Color GarageFloorA = new(0.26f, 0.28f, 0.32f);
    static readonly Color GarageFloorB = new(0.23f, 0.25f, 0.29f);
    static readonly Color Hazard = new(1f, 0.78f, 0.15f);
    static readonly Color LightStrip = new(0.55f, 0.9f, 1f);

    /// <summary>
    /// The garage: a showroom with a lit stand and a turntable. Returns the spot on the turntable's top where the display
    /// car stands; it turns with the turntable.
    /// </summary>
    public static Transform BuildGarage(GameObject group)
    {
        Lighting(group, new RenderSettings
        {
            SunDirection = new Vector3(-0.25f, -0.9f, -0.35f),
            SunColor = new Color(0.92f, 0.95f, 1f),
            SunIntensity = 0.95f,
            AmbientSky = new Color(0.5f, 0.55f, 0.66f),
            AmbientGround = new Color(0.25f, 0.26f, 0.3f),
            Specular = 0.45f,
            Shininess = 48f,
            FogEnabled = true,
            FogColor = new Color(0.12f, 0.14f, 0.2f),
            FogStart = 25f,
            FogEnd = 70f,
            SkyTop = new Color(0.08f, 0.1f, 0.16f),
            SkyHorizon = new Color(0.12f, 0.14f, 0.2f),
            SkyGround = new Color(0.1f, 0.11f, 0.14f),
            SunDisc = false,
        });

        var t = group.Transform;
        // The hall is turned to face +z: a car put on the stand unturned shows the camera its front.
        Add(t, "Hall", GarageHall(), Vector3.Zero, 180f);
        Add(t, "Stand", Stand(), Vector3.Zero);
        var turntable = Add(t, "Turntable", Turntable(), new Vector3(0, 0.5f, 0));
        // Slow enough to take the car in from every side, quick enough that the player sees it turn.
        turntable.AddComponent<Spin>(s => s.speed = 14f);
        var spot = new GameObject("CarSpot", turntable.Transform);
        spot.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        Add(t, "Tyres", Tyres(), new Vector3(8.5f, 0, -5f));
        Add(t, "Cabinet", Cabinet(), new Vector3(-8.3f, 0, -6.2f), 160f);

        var camera = Camera(t, "GarageCamera", 50f, 120f);
        camera.AddComponent<ShowcaseCamera>(c =>
        {
            c.target = new Vector3(0, 0.6f, 0);
            c.radius = 9f;
            c.height = 2.9f;
            c.angle = 205f;
            c.swing = 18f;
            c.speed = 4f;
            c.lookHeight = 0.4f;
        });
        return spot.Transform;
    }

    /// <summary>Tiled floor, three walls with a hazard band, ceiling light bars and two light stands.</summary>
    static Mesh GarageHall()
    {
        var b = new MeshBuilder();
        b.AddGrid(new Vector2(40, 40), 20, 20, GarageFloorA, GarageFloorB);
        var wall = new Color(0.36f, 0.4f, 0.48f);
        var panel = new Color(0.32f, 0.36f, 0.44f);
        b.AddBox(new Vector3(0, 4, 12), new Vector3(30, 8, 0.4f), wall);
        b.AddBox(new Vector3(-15, 4, 0), new Vector3(0.4f, 8, 24), wall);
        b.AddBox(new Vector3(15, 4, 0), new Vector3(0.4f, 8, 24), wall);
        for (float x = -13; x <= 13; x += 2.6f) b.AddBox(new Vector3(x, 4.4f, 11.78f), new Vector3(2.3f, 6.8f, 0.05f), panel);
        // Hazard stripes along the base of the back wall.
        for (float x = -14.5f; x < 14.5f; x += 1f)
            b.AddBox(new Vector3(x + 0.5f, 0.45f, 11.76f), new Vector3(1f, 0.9f, 0.06f), ((int)MathF.Floor(x) & 1) == 0 ? Hazard : new Color(0.12f, 0.12f, 0.14f));
        // Ceiling light bars.
        foreach (float z in new[] { -4f, 2f, 8f })
            b.AddBox(new Vector3(0, 7.6f, z), new Vector3(14, 0.2f, 0.5f), new Color(0.97f, 0.98f, 1f));
        // A painted bay round the stand.
        foreach (var (c, s) in new[]
                 {
                     (new Vector3(0, 0.01f, -6.5f), new Vector3(13, 0.02f, 0.3f)), (new Vector3(0, 0.01f, 6.5f), new Vector3(13, 0.02f, 0.3f)),
                     (new Vector3(-6.5f, 0.01f, 0), new Vector3(0.3f, 0.02f, 13)), (new Vector3(6.5f, 0.01f, 0), new Vector3(0.3f, 0.02f, 13)),
                 })
            b.AddBox(c, s, Hazard);
        // Light stands either side of the stand, their lamps turned towards it.
        foreach (float x in new[] { -7f, 7f })
        {
            b.At(new Vector3(x, 0, 3f)).AddCylinder(0.5f, 0.4f, 0.1f, new Color(0.15f, 0.15f, 0.17f), 12);
            b.At(new Vector3(x, 0, 3f)).AddCylinder(0.06f, 3.4f, new Color(0.6f, 0.62f, 0.66f), 8);
            float yaw = MathF.Atan2(-x, -3f) / MathEx.Deg2Rad;
            b.At(new Vector3(x, 3.4f, 3f), new Vector3(20, yaw, 0)).AddBox(Vector3.Zero, new Vector3(1.1f, 0.7f, 0.4f), new Color(0.15f, 0.15f, 0.17f));
            b.AddBox(new Vector3(0, 0, 0.21f), new Vector3(0.9f, 0.5f, 0.02f), new Color(1f, 0.98f, 0.85f));
        }
        return b.ToMesh("garage hall");
    }

    /// <summary>The raised round stand with a glowing ring at its edge.</summary>
    static Mesh Stand()
    {
        var b = new MeshBuilder();
        b.AddCylinder(4.4f, 4.2f, 0.35f, new Color(0.2f, 0.22f, 0.26f), 48);
        b.At(new Vector3(0, 0.35f, 0)).AddCylinder(4.25f, 4.25f, 0.08f, LightStrip, 48);
        b.At(new Vector3(0, 0.43f, 0)).AddCylinder(4.1f, 4.0f, 0.07f, new Color(0.3f, 0.32f, 0.36f), 48);
        return b.ToMesh("stand");
    }

    static Mesh Turntable()
    {
        var b = new MeshBuilder();
        b.AddCylinder(3.6f, 3.6f, 0.1f, new Color(0.55f, 0.58f, 0.64f), 48);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            b.AddBox(new Vector3(MathF.Cos(a) * 3.2f, 0.105f, MathF.Sin(a) * 3.2f), new Vector3(0.35f, 0.01f, 0.35f), LightStrip);
        }
        return b.ToMesh("turntable");
    }

    static Mesh Tyres()
    {
        var b = new MeshBuilder();
        var tyre = new Color(0.12f, 0.12f, 0.13f);
        foreach (var (x, z, n) in new[] { (0f, 0f, 4), (1.1f, 0.5f, 3), (0.3f, 1.2f, 2) })
            for (int i = 0; i < n; i++)
            {
                b.At(new Vector3(x, i * 0.32f, z)).AddCylinder(0.5f, 0.3f, tyre, 18);
                b.At(new Vector3(x, i * 0.32f + 0.3f, z)).AddCylinder(0.28f, 0.01f, new Color(0.3f, 0.3f, 0.32f), 14);
            }
        return b.ToMesh("tyres");
    }

    /// <summary>A red tool cabinet with drawers.</summary>
    static Mesh Cabinet()
    {
        var b = new MeshBuilder();
        var red = new Color(0.85f, 0.18f, 0.16f);
        b.AddBox(new Vector3(0, 0.6f, 0), new Vector3(2f, 1.1f, 0.7f), red);
        for (int i = 0; i < 4; i++)
            b.AddBox(new Vector3(0, 0.25f + i * 0.25f, 0.36f), new Vector3(1.8f, 0.2f, 0.02f), UiTheme.Shade(red, -0.2f));
        b.AddBox(new Vector3(0, 1.17f, 0), new Vector3(2.1f, 0.05f, 0.75f), new Color(0.6f, 0.62f, 0.66f));
        foreach (float x in new[] { -0.85f, 0.85f }) b.At(new Vector3(x, 0, 0.25f)).AddCylinder(0.06f, 0.06f, new Color(0.1f, 0.1f, 0.1f), 8);
        return b.ToMesh("cabinet");
    }
}
