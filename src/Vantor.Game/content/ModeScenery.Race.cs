using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content;

public static partial class ModeScenery
{
    /// <summary>The race area: the light and the clear sky the level's track and scenery are laid under. Returns the race camera, which follows the car.</summary>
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
            // Every race mesh is flat-faced: lit at its corners it looks the same and costs far less per pixel.
            VertexLighting = true,
        });

        // The meadow, hills and trees are the running level's own, shaped round its track (see LevelScenery).
        // In a race the camera follows the car; the level points it at each new car.
        var camera = Camera(group.Transform, "RaceCamera", 55f, 800f);
        camera.AddComponent<FollowCamera>(c => c.ObstacleMask = GameLayers.Ground);
        return camera;
    }
}
