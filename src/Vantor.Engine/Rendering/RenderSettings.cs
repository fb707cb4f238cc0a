using System.Numerics;

namespace Vantor.Engine;

/// <summary>Scene-wide lighting, fog and sky of one scene (<see cref="Scene.RenderSettings"/>).</summary>
public sealed class RenderSettings
{
    /// <summary>Direction the sunlight travels, from the sun into the scene (need not be normalised).</summary>
    public Vector3 SunDirection = new(-0.45f, -0.8f, 0.35f);
    public Color SunColor = new(1f, 0.95f, 0.85f);
    /// <summary>Multiplies <see cref="SunColor"/>.</summary>
    public float SunIntensity = 1f;

    /// <summary>Ambient light from above (hemisphere lighting: surfaces facing up get this).</summary>
    public Color AmbientSky = new(0.55f, 0.62f, 0.75f);
    /// <summary>Ambient light from below (surfaces facing down get this).</summary>
    public Color AmbientGround = new(0.32f, 0.28f, 0.24f);

    /// <summary>Blinn-Phong highlight strength; 0 turns highlights off.</summary>
    public float Specular = 0.25f;
    public float Shininess = 32f;

    public bool FogEnabled = true;
    public Color FogColor = new(0.78f, 0.85f, 0.93f);
    /// <summary>Linear fog: no fog nearer than this many metres from the camera...</summary>
    public float FogStart = 60f;
    /// <summary>...and full fog from this distance on.</summary>
    public float FogEnd = 400f;

    public Color SkyTop = new(0.28f, 0.5f, 0.86f);
    public Color SkyHorizon = new(0.78f, 0.85f, 0.93f);
    public Color SkyGround = new(0.45f, 0.47f, 0.48f);
    /// <summary>Draws a sun disc and glow in the sky along <see cref="SunDirection"/>.</summary>
    public bool SunDisc = true;

    /// <summary>
    /// Renderers left to <see cref="MeshLighting.Auto"/> are lit per vertex: the same picture for flat-faced meshes
    /// (their normal is the same all over a face) save the highlight, at a fraction of the cost per pixel.
    /// </summary>
    public bool VertexLighting;

    /// <summary>Unit vector from the scene towards the sun.</summary>
    public Vector3 TowardSun
    {
        get
        {
            var d = -SunDirection;
            return d.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(d);
        }
    }

    /// <summary>Settings of the active scene (a fresh default when none is active).</summary>
    public static RenderSettings Current => Scene.Active?.RenderSettings ?? Fallback;
    static readonly RenderSettings Fallback = new();
}
