using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content;

public static partial class ModeScenery
{
    /// <summary>Metres between the editor's grid lines; every fifth line is a bold one.</summary>
    public const float EditorGridStep = 4f;

    /// <summary>
    /// The editor: its light and the axes beside the origin. The building grid, the camera and the lines are the editor's
    /// working parts (EditorContent): the grid follows the camera's target.
    /// </summary>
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
            FogStart = 160f,
            FogEnd = 560f,
            SkyTop = new Color(0.16f, 0.2f, 0.42f),
            SkyHorizon = new Color(0.36f, 0.42f, 0.62f),
            SkyGround = new Color(0.2f, 0.24f, 0.38f),
            SunDisc = false,
        });

        Add(group.Transform, "Axes", Axes(), new Vector3(-10, GridDepth + 0.05f, -6));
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
