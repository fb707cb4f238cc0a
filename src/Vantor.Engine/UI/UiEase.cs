/*
 * Turns a tween's linear progress into eased progress through one stateless switch; every curve
 * starts at 0 and ends at 1, up to float rounding, but OutBack and OutElastic pass 1 on the way.
 */
namespace Vantor.Engine;

/// <summary>Easing curves for tweens.</summary>
public enum UiEase { Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, OutBack, OutElastic, OutBounce }

/// <summary>Evaluates <see cref="UiEase"/> curves.</summary>
public static class UiEasing
{
    /// <summary>Maps progress <paramref name="t"/> in [0, 1] through the curve.</summary>
    public static float Evaluate(UiEase ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case UiEase.InQuad: return t * t;
            case UiEase.OutQuad: return 1 - (1 - t) * (1 - t);
            // Two halves meet at 0.5; t = 0.75 gives 1 - 0.5² / 2 = 0.875.
            case UiEase.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case UiEase.InCubic: return t * t * t;
            case UiEase.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case UiEase.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case UiEase.OutBack:
            {
                const float c1 = 1.70158f, c3 = c1 + 1;
                // Overshoots before settling: t = 0.5 gives about 1.088, so callers must accept
                // results above 1.
                return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
            }
            case UiEase.OutElastic:
                // The formula would end near 1.0005 at t = 1, so the ends are returned exactly.
                if (t is 0 or 1) return t;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case UiEase.OutBounce:
            {
                const float n1 = 7.5625f, d1 = 2.75f;
                // Four parabolas joined at height 1; n1 is d1 squared, so this one reaches 1 at t
                // = 1 / d1, and later ones dip to 0.75, 0.9375 and 0.984375.
                if (t < 1 / d1) return n1 * t * t;
                if (t < 2 / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
                if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
                t -= 2.625f / d1;
                return n1 * t * t + 0.984375f;
            }
            default: return t;
        }
    }
}
