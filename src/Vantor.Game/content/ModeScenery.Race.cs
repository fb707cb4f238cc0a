using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content;

public static partial class ModeScenery
{
    static readonly Color GrassA = new(0.42f, 0.64f, 0.32f);
    static readonly Color GrassB = new(0.39f, 0.6f, 0.3f);

    /// <summary>The race area: meadow, hills and trees under a clear sky; the level's track is laid on it. Returns the race camera, which follows the car.</summary>
    public static GameObject BuildRace(GameObject group)
    {
        Lighting(group, new RenderSettings
        {
            SunDirection = new Vector3(-0.5f, -0.75f, 0.45f),
            SunColor = new Color(1f, 0.94f, 0.82f),
            AmbientSky = new Color(0.5f, 0.58f, 0.72f),
            // Light thrown back by the meadow: the undersides of loops and jumps stay readable.
            AmbientGround = new Color(0.62f, 0.64f, 0.5f),
            SkyTop = new Color(0.22f, 0.45f, 0.86f),
            SkyHorizon = new Color(0.8f, 0.87f, 0.95f),
            SkyGround = new Color(0.6f, 0.7f, 0.6f),
            FogColor = new Color(0.8f, 0.87f, 0.95f),
            FogStart = 90f,
            FogEnd = 420f,
        });

        var t = group.Transform;
        Add(t, "Ground", MeshBuilder.Grid(new Vector2(800, 800), 80, 80, GrassA, GrassB), new Vector3(0, -0.02f, 40));
        Add(t, "Hills", Hills(), Vector3.Zero);
        Trees(t);

        // In a race the camera follows the car; the level points it at each new car.
        var camera = Camera(t, "RaceCamera", 55f, 800f);
        camera.AddComponent<FollowCamera>(c => c.ObstacleMask = GameLayers.Ground);
        return camera;
    }

    /// <summary>Low rounded hills far round the meadow, so the horizon is not a flat line.</summary>
    static Mesh Hills()
    {
        var b = new MeshBuilder();
        var random = new Random(3);
        for (int i = 0; i < 26; i++)
        {
            float a = i * MathF.Tau / 26 + random.NextSingle() * 0.2f;
            float r = 260f + random.NextSingle() * 90f;
            float size = 50f + random.NextSingle() * 60f;
            var tone = Color.Lerp(new Color(0.33f, 0.55f, 0.3f), new Color(0.45f, 0.62f, 0.36f), random.NextSingle());
            b.At(new Vector3(MathF.Cos(a) * r, -size * 0.55f, 40 + MathF.Sin(a) * r), Quaternion.Identity, new Vector3(1.6f, 0.75f, 1.2f))
                .AddSphere(size, tone, 18, 10);
        }
        return b.ToMesh("hills");
    }

    /// <summary>Low-poly trees from one template, scattered by a fixed seed, kept off the track area.</summary>
    static void Trees(Transform parent)
    {
        var b = new MeshBuilder();
        b.AddCylinder(0.35f, 0.25f, 2.2f, new Color(0.45f, 0.3f, 0.18f), 8);
        b.At(new Vector3(0, 1.6f, 0)).AddCone(2f, 3.6f, new Color(0.2f, 0.5f, 0.25f), 9);
        b.At(new Vector3(0, 3.4f, 0)).AddCone(1.5f, 2.8f, new Color(0.24f, 0.56f, 0.28f), 9);
        var pine = b.ToMesh("pine");
        b.Clear();
        b.AddCylinder(0.3f, 0.22f, 1.8f, new Color(0.5f, 0.34f, 0.2f), 8);
        b.At(new Vector3(0, 2.6f, 0)).AddSphere(1.7f, new Color(0.36f, 0.62f, 0.26f), 10, 7);
        b.At(new Vector3(0.8f, 3.2f, 0.3f)).AddSphere(1.1f, new Color(0.4f, 0.66f, 0.3f), 10, 7);
        var leafy = b.ToMesh("leafy");

        var trees = new GameObject("Trees", parent);
        var random = new Random(7);
        int placed = 0;
        while (placed < 220)
        {
            var p = new Vector3(random.NextSingle() * 460f - 230f, 0, random.NextSingle() * 460f - 190f);
            // The built-in tracks stay within about 120 x 220 metres round (30, 80).
            var q = new Vector2((p.X - 30f) / 85f, (p.Z - 80f) / 130f);
            if (q.LengthSquared() < 1f) continue;
            var tree = Add(trees.Transform, "Tree", (placed & 1) == 0 ? pine : leafy, p, random.NextSingle() * 360f);
            tree.Transform.LocalScale = new Vector3(0.8f + random.NextSingle() * 0.7f);
            placed++;
        }
    }
}
