using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content;

public static partial class ModeScenery
{
    /// <summary>Metres between the editor's grid lines; every fifth line is a bold one.</summary>
    public const float EditorGridStep = 4f;

    /// <summary>The editor: a blueprint-blue building plane with a grid, the axes at the origin and the start marker.</summary>
    public static void BuildEditor(GameObject group)
    {
        Lighting(group, new RenderSettings
        {
            SunDirection = new Vector3(-0.3f, -0.85f, 0.4f),
            SunColor = new Color(0.95f, 0.97f, 1f),
            AmbientSky = new Color(0.55f, 0.6f, 0.75f),
            AmbientGround = new Color(0.3f, 0.3f, 0.38f),
            Specular = 0.1f,
            FogColor = new Color(0.36f, 0.42f, 0.62f),
            FogStart = 70f,
            FogEnd = 240f,
            SkyTop = new Color(0.16f, 0.2f, 0.42f),
            SkyHorizon = new Color(0.36f, 0.42f, 0.62f),
            SkyGround = new Color(0.2f, 0.24f, 0.38f),
            SunDisc = false,
        });

        var t = group.Transform;
        Add(t, "Grid", EditorGrid(), Vector3.Zero);
        Add(t, "Axes", Axes(), new Vector3(0, 0.05f, 0));
        Add(t, "StartMarker", StartMarker(), new Vector3(0, 0, 8));

        var camera = Camera(t, "EditorCamera", 55f, 400f);
        camera.AddComponent<ShowcaseCamera>(c =>
        {
            c.target = new Vector3(0, 0, 14);
            c.radius = 34f;
            c.height = 30f;
            c.angle = 35f;
            c.swing = 10f;
            c.speed = 2f;
            c.lookHeight = 0f;
        });
    }

    static Mesh EditorGrid()
    {
        var b = new MeshBuilder();
        const float half = 200f;
        b.AddBox(new Vector3(0, -0.05f, 0), new Vector3(half * 2, 0.1f, half * 2), new Color(0.14f, 0.24f, 0.46f));
        var minor = new Color(0.32f, 0.48f, 0.78f);
        var major = new Color(0.62f, 0.78f, 1f);
        int n = (int)(half / EditorGridStep);
        for (int i = -n; i <= n; i++)
        {
            float p = i * EditorGridStep;
            bool bold = i % 5 == 0;
            float w = bold ? 0.16f : 0.07f;
            var c = bold ? major : minor;
            b.AddBox(new Vector3(p, 0.005f, 0), new Vector3(w, 0.01f, half * 2), c);
            b.AddBox(new Vector3(0, 0.006f, p), new Vector3(half * 2, 0.01f, w), c);
        }
        return b.ToMesh("editor grid");
    }

    /// <summary>Red x, green y and blue z arrows at the origin, as in any building tool.</summary>
    static Mesh Axes()
    {
        var b = new MeshBuilder();
        foreach (var (rotation, color) in new[]
                 {
                     (Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2), new Color(0.95f, 0.3f, 0.3f)),
                     (Quaternion.Identity, new Color(0.35f, 0.9f, 0.4f)),
                     (Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), new Color(0.35f, 0.6f, 1f)),
                 })
        {
            b.At(Vector3.Zero, rotation).AddCylinder(0.12f, 4f, color, 10);
            b.At(Vector3.Transform(new Vector3(0, 4f, 0), rotation), rotation).AddCone(0.35f, 1f, color, 12);
        }
        b.ResetTransform().AddSphere(0.3f, Color.White, 12, 8);
        return b.ToMesh("axes");
    }

    /// <summary>The spawn point a new level starts from: a green pad with an arrow along +z.</summary>
    static Mesh StartMarker()
    {
        var b = new MeshBuilder();
        var green = new Color(0.3f, 0.85f, 0.45f);
        b.AddCylinder(2.2f, 2.2f, 0.08f, UiTheme.Shade(green, -0.35f), 32);
        b.At(new Vector3(0, 0.08f, 0)).AddCylinder(1.9f, 1.9f, 0.04f, green, 32);
        b.ResetTransform().AddBox(new Vector3(0, 0.16f, -0.3f), new Vector3(0.6f, 0.08f, 1.8f), Color.White);
        b.TriangleFacing(new Vector3(-1f, 0.2f, 0.6f), new Vector3(1f, 0.2f, 0.6f), new Vector3(0, 0.2f, 1.7f), Vector3.UnitY, Color.White);
        return b.ToMesh("start marker");
    }
}
