/*
 * Holds the default colours, corner radii and font size as fixed values, with two pure helpers
 * that derive variants from any colour. Shade moves each channel by a fraction of its distance to
 * white or black, while Greyed mixes a colour's brightness with Disabled; both keep the alpha.
 */
namespace Vantor.Engine;

/// <summary>The kit's default look: a bright, rounded mobile-game palette. Widgets copy these at creation.</summary>
public static class UiTheme
{
    public static readonly Color Panel = Color.FromHex("#24304F");
    public static readonly Color PanelBorder = Color.FromHex("#3E5285");
    public static readonly Color Overlay = new(0.04f, 0.06f, 0.12f, 0.6f);
    public static readonly Color Text = Color.FromHex("#FFFFFF");
    public static readonly Color TextDark = Color.FromHex("#1D2540");
    public static readonly Color TextMuted = Color.FromHex("#A9B6D9");
    public static readonly Color TextOutline = new(0.05f, 0.07f, 0.15f, 0.85f);
    public static readonly Color Shadow = new(0f, 0f, 0.05f, 0.45f);
    public static readonly Color Primary = Color.FromHex("#3DBE5A");
    public static readonly Color Secondary = Color.FromHex("#3A86FF");
    public static readonly Color Warning = Color.FromHex("#FFB82E");
    public static readonly Color Danger = Color.FromHex("#FF4D5E");
    public static readonly Color Disabled = Color.FromHex("#7D869C");
    public static readonly Color Field = Color.FromHex("#F4F6FB");
    /// <summary>
    /// Same value as TextDark but held separately, so changing one leaves the other as it was.
    /// </summary>
    public static readonly Color FieldText = Color.FromHex("#1D2540");
    public static readonly Color Track = Color.FromHex("#141B2F");

    /// <summary>
    /// Constants are compiled into the assemblies that use them, so those need rebuilding after a
    /// change here.
    /// </summary>
    public const float Radius = 24f;
    public const float ButtonRadius = 28f;
    public const float FontSize = 28f;

    /// <summary>Lightens (positive <paramref name="amount"/>) towards white or darkens (negative) towards black.</summary>
    public static Color Shade(Color c, float amount) => amount >= 0
        ? new Color(c.R + (1 - c.R) * amount, c.G + (1 - c.G) * amount, c.B + (1 - c.B) * amount, c.A)
        : new Color(c.R * (1 + amount), c.G * (1 + amount), c.B * (1 + amount), c.A);

    /// <summary>A greyed version of a colour, for disabled controls.</summary>
    public static Color Greyed(Color c)
    {
        // The weights sum to 1, so white gives 1 and pure red gives 0.3.
        float l = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        // Both ends carry the alpha of c, so blending cannot alter it. At 0.6, 40% of the
        // brightness difference survives: black and white end 0.4 apart per channel.
        return Color.Lerp(new Color(l, l, l, c.A), Disabled.WithAlpha(c.A), 0.6f);
    }
}
