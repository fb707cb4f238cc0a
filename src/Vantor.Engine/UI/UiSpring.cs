using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// Frame-rate independent springs in whole milliseconds: the same total motion whether a second comes as 60 frames or
/// as 144. Steps longer than a second count as one second, so a stall does not fling the content away.
/// </summary>
public static class UiSpring
{
    static int Milliseconds(float dt) => (int)MathF.Round(Math.Clamp(dt, 0f, 1f) * 1000f);

    /// <summary>Moves <paramref name="from"/> towards <paramref name="to"/> by strength / 1000 of the way, once per millisecond.</summary>
    public static float Lerp(float from, float to, float strength, float dt)
    {
        int ms = Milliseconds(dt);
        float k = strength * 0.001f;
        for (int i = 0; i < ms; i++) from += (to - from) * k;
        return from;
    }

    /// <summary>
    /// Decays <paramref name="velocity"/> by (1 - strength / 1000) per millisecond and answers how far it carried the
    /// content meanwhile (the decay's integral, scaled to canvas units).
    /// </summary>
    public static Vector3 Dampen(ref Vector3 velocity, float strength, float dt)
    {
        float f = 1f - strength * 0.001f;
        float t = MathF.Pow(f, Milliseconds(dt));
        var offset = velocity * ((t - 1f) / MathF.Log(f) * 0.06f);
        velocity *= t;
        return offset;
    }
}
