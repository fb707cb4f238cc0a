using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content;

public static partial class ModeScenery
{
    /// <summary>Metres between the editor's grid lines; every fifth line is a bold one.</summary>
    public const float EditorGridStep = 4f;

    /// <summary>
    /// The editor's workshop look: its light and the axes beside the origin, on a child of the editor group that the
    /// test drive hides (the building grid joins it: EditorContent, which also builds the camera and the lines' parts).
    /// </summary>
    public static GameObject BuildEditorWorkshop(GameObject group)
    {
        var workshop = new GameObject("Workshop", group.Transform);
        workshop.AddComponent<ModeLighting>(l => l.settings = new RenderSettings
        {
            SunDirection = new Vector3(-0.3f, -0.85f, 0.4f),
            SunColor = new Color(0.95f, 0.97f, 1f),
            AmbientSky = new Color(0.55f, 0.6f, 0.75f),
            AmbientGround = new Color(0.3f, 0.3f, 0.38f),
            Specular = 0.1f,
            FogColor = new Color(0.36f, 0.42f, 0.62f),
            FogStart = 160f,
            FogEnd = 560f,
            SkyTop = new Color(0.16f, 0.2f, 0.42f),
            SkyHorizon = new Color(0.36f, 0.42f, 0.62f),
            SkyGround = new Color(0.2f, 0.24f, 0.38f),
            SunDisc = false,
        });
        Add(workshop.Transform, "Axes", Axes(), new Vector3(-10, GridDepth + 0.05f, -6));
        return workshop;
    }

    /// <summary>
    /// The test drive's world in the editor group, hidden until a test drive: a clear afternoon over the level (its
    /// scenery is built round the level for each drive) and the camera that follows the car.
    /// </summary>
    public static (GameObject World, FollowCamera Camera) BuildTestDrive(GameObject group)
    {
        var world = new GameObject("TestDrive", group.Transform);
        world.AddComponent<ModeLighting>(l => l.settings = new RenderSettings
        {
            SunDirection = new Vector3(-0.5f, -0.75f, 0.45f),
            SunColor = new Color(1f, 0.94f, 0.82f),
            AmbientSky = new Color(0.5f, 0.58f, 0.72f),
            AmbientGround = new Color(0.62f, 0.64f, 0.5f),
            SkyTop = new Color(0.22f, 0.45f, 0.86f),
            SkyHorizon = new Color(0.8f, 0.87f, 0.95f),
            SkyGround = new Color(0.6f, 0.7f, 0.6f),
            FogColor = new Color(0.8f, 0.87f, 0.95f),
            FogStart = 90f,
            FogEnd = 420f,
        });
        var camera = Camera(world.Transform, "TestDriveCamera", 55f, 800f).AddComponent<FollowCamera>(c => c.ObstacleMask = GameLayers.Ground);
        world.SetActive(false);
        return (world, camera);
    }

    /// <summary>
    /// The moved line's axes in transform mode: red x, green y and blue z arrows along the line's own axes, the way
    /// its move buttons push it, with a ring about the vertical for turning. Hidden until transform mode opens.
    /// </summary>
    public static GameObject BuildLineAxes(GameObject group)
    {
        var b = new MeshBuilder();
        const float length = 9f;
        foreach (var (rotation, color) in new[]
                 {
                     (Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2), new Color(0.95f, 0.3f, 0.3f)),
                     (Quaternion.Identity, new Color(0.35f, 0.9f, 0.4f)),
                     (Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), new Color(0.35f, 0.6f, 1f)),
                 })
        {
            b.At(Vector3.Zero, rotation).AddCylinder(0.22f, length, color, 12);
            b.At(Vector3.Transform(new Vector3(0, length, 0), rotation), rotation).AddCone(0.7f, 1.8f, color, 14);
        }
        // The turn about the vertical: a flat ring of short dashes round the line's start.
        var ring = new Color(1f, 0.82f, 0.15f);
        for (int i = 0; i < 28; i++)
        {
            if (i % 2 == 1) continue;
            float a = i * MathF.Tau / 28;
            b.At(new Vector3(MathF.Cos(a) * 6f, 0.1f, MathF.Sin(a) * 6f), new Vector3(0, -a * MathEx.Rad2Deg, 0)).AddBox(new Vector3(0.3f, 0.14f, 1.2f), ring);
        }
        b.ResetTransform().AddSphere(0.55f, Color.White, 14, 10);
        var axes = Add(group.Transform, "LineAxes", b.ToMesh("line axes"), Vector3.Zero);
        axes.SetActive(false);
        return axes;
    }

    /// <summary>
    /// A blueprint-blue building plane with a grid, a little below the decks so roads laid at height 0 never flicker
    /// against it.
    /// </summary>
    public static GameObject BuildEditorGrid(Transform parent) => Add(parent, "Grid", EditorGrid(), new Vector3(0, GridDepth, 0));

    /// <summary>How far the building plane lies below the height the first line is laid at.</summary>
    public const float GridDepth = -0.3f;

    static Mesh EditorGrid()
    {
        var b = new MeshBuilder();
        // Wide enough that its edge is lost in the fog even with the camera drawn all the way back.
        const float half = 400f;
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
}
