using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Cars;
using Vantor.Game.Content.Segments;
using Vantor.Game.Race;

namespace Vantor.Game.Demo;

/// <summary>
/// The showcase scene the executable runs until the game's own scene takes over: a stunt yard with a line of real
/// track pieces (a jump, a hairpin, a loop, a half-pipe) and the game's cars on it, crates, a striped tower and
/// trees under a sky with fog, seen from a slowly orbiting camera, with a small greeting panel on top.
/// </summary>
public static class DemoScene
{
    static readonly Color GrassA = new(0.43f, 0.63f, 0.33f);
    static readonly Color GrassB = new(0.39f, 0.58f, 0.30f);
    static readonly Color Yellow = new(1f, 0.8f, 0.2f);
    static readonly Color Wood = new(0.66f, 0.45f, 0.26f);

    /// <summary>
    /// Segment ids of the track, as a level file lists them: start, straight, small kicker and its landing, two
    /// right-handers into a hairpin, straight, loop, half-pipe. The turns are flat: a banked one dips its inner edge
    /// below the grass.
    /// </summary>
    static readonly int[] TrackPieces = [1, 4, 27, 29, 22, 22, 4, 31, 32];

    /// <summary>Where the track's line begins; the deck sits a little above the grass so the two never share a depth.</summary>
    static readonly Vector3 TrackStart = new(-20, 0.3f, -33);

    public static void Build(Scene scene)
    {
        var orbit = BuildWorld(scene);
        DemoUi.Build(scene, orbit);
    }

    /// <summary>The 3D part alone; returns the camera's orbit.</summary>
    public static OrbitCamera BuildWorld(Scene scene)
    {
        scene.MakeActive();
        scene.AddDrawLayer(new SceneRenderer());
        Light(scene.RenderSettings);

        Add("Ground", MeshBuilder.Grid(new Vector2(600, 600), 60, 60, GrassA, GrassB), Vector3.Zero);
        var track = BuildTrack(SegmentLibrary.Load(scene.Resources));
        ParkCars(CarLibrary.Load(scene.Resources), track);
        BuildCrates(new Vector3(-10, 0, 12));
        Add("Tower", Tower(), new Vector3(6, 0, 24));
        BuildTrees(scene);

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 700f; });
        // Wide and high enough to keep the whole track in the picture, loop and hairpin included.
        return cam.AddComponent<OrbitCamera>(o => { o.Target = new Vector3(0, 0, 6); o.Radius = 66; o.Height = 26; });
    }

    /// <summary>The track laid by the game's own line code from the segment library, as a level's line is.</summary>
    static Liner BuildTrack(SegmentLibrary segments)
    {
        var line = new GameObject("Track").AddComponent<Liner>();
        var data = new SerializableLine { position = TrackStart };
        data.segments.AddRange(TrackPieces);
        line.Load(segments.DB, data, 0);
        return line;
    }

    /// <summary>The cars' display models in pairs just past the start line, facing down the track.</summary>
    static void ParkCars(CarsDB cars, Liner track)
    {
        if (track.info.Count == 0 || track.info[0].segment is not { } start) return;
        var parked = new GameObject("Cars");
        for (int i = 0; i < cars.cars.Count; i++)
        {
            var show = cars.cars[i].carFakePrefub;
            if (show == null) continue;
            var spot = new Vector3((i % 2 == 0 ? -1 : 1) * 2.2f, 0, 7f + i / 2 * 6.5f);
            GameObject.Instantiate(show, start.TransformPoint(spot), start.Rotation, parked.Transform);
        }
    }

    static void Light(RenderSettings s)
    {
        s.SunDirection = new Vector3(-0.5f, -0.75f, 0.45f);
        s.SunColor = new Color(1f, 0.94f, 0.82f);
        s.AmbientSky = new Color(0.5f, 0.58f, 0.72f);
        s.AmbientGround = new Color(0.34f, 0.3f, 0.24f);
        s.SkyTop = new Color(0.24f, 0.47f, 0.85f);
        s.SkyHorizon = new Color(0.8f, 0.87f, 0.95f);
        s.SkyGround = new Color(0.62f, 0.7f, 0.62f);
        s.FogColor = s.SkyHorizon;
        s.FogStart = 70f;
        s.FogEnd = 330f;
    }

    static GameObject Add(string name, Mesh mesh, Vector3 position, float yaw = 0f, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = MathEx.FromEuler(0, yaw, 0);
        go.AddComponent(new MeshRenderer(mesh));
        return go;
    }

    static void BuildCrates(Vector3 at)
    {
        var colors = new[] { Wood, new Color(0.2f, 0.45f, 0.8f), new Color(0.8f, 0.25f, 0.22f), Wood };
        var b = new MeshBuilder();
        int k = 0;
        for (int layer = 0; layer < 3; layer++)
            for (int i = 0; i < 3 - layer; i++)
            {
                var c = colors[k++ % colors.Length];
                var centre = new Vector3(i * 2.1f + layer * 1.05f, 1f + layer * 2f, 0);
                b.At(centre, new Vector3(0, (k * 7) % 11 - 5, 0)).AddBox(new Vector3(2, 2, 2), c);
                // A darker band round each crate reads as its frame.
                b.AddBox(new Vector3(2.04f, 0.25f, 2.04f), c * 0.7f);
            }
        Add("Crates", b.ToMesh("crates"), at, 20f);
        Add("Container", MeshBuilder.Box(new Vector3(3, 3, 8), new Color(0.25f, 0.6f, 0.45f)), at + new Vector3(10, 1.5f, -6), 60f);
    }

    /// <summary>A lighthouse-like tower: red and white bands, a balcony and a cone roof.</summary>
    static Mesh Tower()
    {
        var b = new MeshBuilder();
        float y = 0;
        for (int i = 0; i < 6; i++)
        {
            float r0 = 3f - i * 0.25f, r1 = r0 - 0.25f;
            b.At(new Vector3(0, y, 0)).AddCylinder(r0, r1, 3f, (i & 1) == 0 ? Color.Red : Color.White, 24);
            y += 3f;
        }
        b.At(new Vector3(0, y, 0)).AddCylinder(2.3f, 2.3f, 0.35f, new Color(0.3f, 0.3f, 0.34f), 24);
        b.At(new Vector3(0, y + 0.35f, 0)).AddCylinder(1.2f, 1.2f, 2f, new Color(1f, 0.95f, 0.6f), 16);
        b.At(new Vector3(0, y + 2.35f, 0)).AddCone(1.7f, 2.2f, Color.Red, 16);
        b.At(new Vector3(0, y + 4.7f, 0)).AddSphere(0.3f, Yellow, 10, 6);
        return b.ToMesh("tower");
    }

    /// <summary>Rows of low-poly trees made from one template, scattered by a fixed seed so every run looks the same.</summary>
    static void BuildTrees(Scene scene)
    {
        var b = new MeshBuilder();
        b.AddCylinder(0.35f, 0.25f, 2.2f, new Color(0.45f, 0.3f, 0.18f), 8);
        b.At(new Vector3(0, 1.6f, 0)).AddCone(2f, 3.6f, new Color(0.2f, 0.5f, 0.25f), 9);
        b.At(new Vector3(0, 3.4f, 0)).AddCone(1.5f, 2.8f, new Color(0.24f, 0.56f, 0.28f), 9);
        var template = GameObject.CreateDetached("Tree");
        template.AddComponent(new MeshRenderer(b.ToMesh("tree")));

        var trees = new GameObject("Trees");
        var random = new Random(7);
        int placed = 0;
        while (placed < 180)
        {
            var p = new Vector3(random.NextSingle() * 360f - 180f, 0, random.NextSingle() * 360f - 180f);
            // Keep the yard itself clear: the road loop spans about 60 x 40 metres round the middle.
            var q = new Vector2(p.X / 62f, (p.Z - 6f) / 44f);
            if (q.LengthSquared() < 1.1f) continue;
            var tree = Scene.Instantiate(template, p, MathEx.FromEuler(0, random.NextSingle() * 360f, 0), trees.Transform);
            tree.Transform.LocalScale = new Vector3(0.8f + random.NextSingle() * 0.6f);
            placed++;
        }
    }
}
