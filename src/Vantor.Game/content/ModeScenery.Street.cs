using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Street;

namespace Vantor.Game.Content;

public static partial class ModeScenery
{
    /// <summary>
    /// The street on a bright late morning: the town block with its two streets, shops and the police station. The
    /// player, the people and the rest of the street's working parts are built with the screens.
    /// </summary>
    public static void BuildStreet(GameObject group)
    {
        Lighting(group, new RenderSettings
        {
            SunDirection = new Vector3(0.38f, -0.84f, 0.4f),
            SunColor = new Color(1f, 0.96f, 0.86f),
            SunIntensity = 0.85f,
            AmbientSky = new Color(0.7f, 0.74f, 0.82f),
            AmbientGround = new Color(0.6f, 0.57f, 0.52f),
            Specular = 0.1f,
            FogEnabled = true,
            FogColor = new Color(0.78f, 0.87f, 0.96f),
            FogStart = 70f,
            FogEnd = 190f,
            SkyTop = new Color(0.28f, 0.58f, 0.93f),
            SkyHorizon = new Color(0.78f, 0.87f, 0.96f),
            SkyGround = new Color(0.55f, 0.6f, 0.5f),
            SunDisc = true,
            // Flat-faced boxes all round: lit at their corners they look the same for far less per pixel.
            VertexLighting = true,
        });
        Town.Build(group.Transform);
    }
}
