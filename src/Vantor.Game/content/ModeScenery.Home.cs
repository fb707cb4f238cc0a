using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Home;

namespace Vantor.Game.Content;

public static partial class ModeScenery
{
    /// <summary>
    /// The home on a sunny afternoon: the house with its rooms, stairs and roof terrace, its furniture, and the yard
    /// with the street beyond. The player and the rest of the home's working parts are built with the screens.
    /// </summary>
    public static void BuildHome(GameObject group)
    {
        Lighting(group, new RenderSettings
        {
            SunDirection = new Vector3(-0.42f, -0.82f, -0.38f),
            SunColor = new Color(1f, 0.95f, 0.84f),
            SunIntensity = 0.82f,
            AmbientSky = new Color(0.68f, 0.72f, 0.8f),
            AmbientGround = new Color(0.58f, 0.54f, 0.48f),
            Specular = 0.12f,
            FogEnabled = true,
            FogColor = new Color(0.76f, 0.86f, 0.96f),
            FogStart = 70f,
            FogEnd = 220f,
            SkyTop = new Color(0.26f, 0.56f, 0.92f),
            SkyHorizon = new Color(0.76f, 0.86f, 0.96f),
            SkyGround = new Color(0.52f, 0.66f, 0.46f),
            SunDisc = true,
            // The house, its furniture and the hand items are flat-faced: lit at their corners they look the same for
            // far less per pixel (the lawn's checker is still painted per pixel).
            VertexLighting = true,
        });
        var t = group.Transform;
        House.Build(t);
        Furniture.Build(t);
        Yard.Build(t);
    }
}
