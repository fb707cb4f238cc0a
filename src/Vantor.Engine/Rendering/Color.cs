/*
 * Holds colours as four floats that nothing clamps on construction, so products and scaled colours
 * may leave [0, 1]. Limits apply when the byte properties convert a component for output, and
 * FromHex goes the other way, from packed bytes to floats.
 */
using System.Globalization;

namespace Vantor.Engine;

/// <summary>A linear RGBA colour with components in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(0.9f, 0.2f, 0.2f);
    public static readonly Color Green = new(0.25f, 0.8f, 0.3f);
    public static readonly Color Blue = new(0.2f, 0.45f, 0.95f);
    public static readonly Color Yellow = new(1f, 0.85f, 0.2f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps t from extrapolating past either end; t = 1.5 gives b.
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales brightness and leaves alpha alone, unlike the colour product above, which multiplies
    /// alpha too.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        // Six digits carry no alpha, so shift them up and append an opaque one: FF8000 becomes
        // FF8000FF, matching the eight-digit layout unpacked below.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>
    /// Rounds before clamping, so 1.2 gives 306 and then 255 instead of wrapping in the cast.
    /// </summary>
    public byte R8 => (byte)Math.Clamp(MathF.Round(R * 255f), 0, 255);
    public byte G8 => (byte)Math.Clamp(MathF.Round(G * 255f), 0, 255);
    public byte B8 => (byte)Math.Clamp(MathF.Round(B * 255f), 0, 255);
    public byte A8 => (byte)Math.Clamp(MathF.Round(A * 255f), 0, 255);
}
