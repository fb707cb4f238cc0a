using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Race;
using Color = Vantor.Engine.Color;

namespace Vantor.Game.Content.Segments;

/// <summary>
/// A look at every segment: each family laid as one line (through the real line assembly) side by side on a grass
/// field, with the cars parked at the start, seen by one camera framing them all. Run with the game's --gallery flag.
/// </summary>
public static class SegmentGallery
{
    /// <summary>Builds the gallery into <paramref name="scene"/> and returns the laid lines, one per family.</summary>
    public static List<Liner> Build(Scene scene, SegmentLibrary library, CarsDB? cars = null)
    {
        scene.MakeActive();
        if (scene.GetSystem<SceneRenderer>() == null) scene.AddDrawLayer(new SceneRenderer());
        var sky = scene.RenderSettings;
        sky.SkyTop = new Color(0.24f, 0.47f, 0.85f);
        sky.SkyHorizon = new Color(0.8f, 0.87f, 0.95f);
        sky.SkyGround = sky.SkyHorizon; // beyond the field's edge the haze goes on
        sky.FogColor = sky.SkyHorizon;
        sky.FogStart = 250;
        sky.FogEnd = 900;

        var lines = new List<Liner>();
        var root = new GameObject("Gallery");
        float x = 0;
        int offset = 0;
        foreach (var family in library.Families)
        {
            var line = new GameObject($"Branch #{lines.Count} {family.Key}", root.Transform).AddComponent<Liner>();
            var data = new SerializableLine { position = new Vector3(x, 0, 0) };
            foreach (var piece in KeepHeading(family.Pieces)) data.segments.Add(piece.Data.Id);
            line.Load(library.DB, data, offset);
            offset += line.info.Count;
            lines.Add(line);
            x += 55;
        }
        if (cars != null)
            for (int i = 0; i < cars.cars.Count; i++)
            {
                var show = cars.cars[i].carFakePrefub;
                if (show == null) continue;
                GameObject.Instantiate(show, new Vector3(-16 + (i % 2) * 5, 0, 4 + i / 2 * 7f), MathEx.FromEuler(0, 200, 0), root.Transform);
            }

        var bounds = Bounds(root);
        var ground = new GameObject("Ground", root.Transform);
        // Wide enough that its edges sink into the fog.
        var size = new Vector2(bounds.max.X - bounds.min.X + 1600, bounds.max.Z - bounds.min.Z + 1600);
        // The ground sits a little below the decks so the two never fight over the same depth.
        ground.Transform.LocalPosition = new Vector3((bounds.min.X + bounds.max.X) / 2, -0.25f, (bounds.min.Z + bounds.max.Z) / 2);
        ground.AddComponent(new MeshRenderer(MeshBuilder.Grid(size, (int)(size.X / 20), (int)(size.Y / 20),
            new Color(0.43f, 0.63f, 0.33f), new Color(0.39f, 0.58f, 0.30f))));

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => { c.FieldOfView = 50; c.NearClip = 0.5f; c.FarClip = 2000; });
        Frame(camera.Transform, bounds.min, bounds.max, 50, 16f / 9f);
        return lines;
    }

    /// <summary>
    /// The family's pieces in an order that keeps the line heading forward and near the ground (a left after a right,
    /// a dive after a climb), so that the lines lie side by side instead of crossing.
    /// </summary>
    static List<SegmentPiece> KeepHeading(List<SegmentPiece> pieces)
    {
        var left = new List<SegmentPiece>(pieces);
        var order = new List<SegmentPiece>(pieces.Count);
        var heading = Quaternion.Identity;
        while (left.Count > 0)
        {
            var best = left[0];
            float bestScore = float.MaxValue;
            foreach (var p in left)
            {
                var after = heading * p.Template.end!.LocalRotation;
                float score = MathEx.Angle(Quaternion.Identity, after);
                if (score < bestScore - 0.01f) { best = p; bestScore = score; }
            }
            order.Add(best);
            left.Remove(best);
            heading = best.Template.IsSaveRotate ? heading * best.Template.end!.LocalRotation : best.Template.end!.LocalRotation;
        }
        return order;
    }

    static (Vector3 min, Vector3 max) Bounds(GameObject root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.GameObject.Name == "Supports") continue;
            var b = r.WorldBounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return min.X > max.X ? (Vector3.Zero, Vector3.One) : (min, max);
    }

    /// <summary>Places the camera behind, beside and above the box so that all of it fits the picture.</summary>
    static void Frame(Transform camera, Vector3 min, Vector3 max, float fov, float aspect)
    {
        var centre = (min + max) * 0.5f - new Vector3((max.X - min.X) * 0.06f, 0, 0);
        var view = Vector3.Normalize(new Vector3(0.3f, -0.36f, 0.88f));
        float radius = (max - min).Length() * 0.5f;
        float half = MathF.Min(fov, fov * aspect) * 0.5f * MathEx.Deg2Rad;
        float distance = radius / MathF.Sin(half) * 0.6f;
        camera.Position = centre - view * distance;
        camera.Rotation = MathEx.LookRotation(view, Vector3.UnitY);
    }
}
