namespace Vantor.Race;

/// <summary>Sizes and colours shared by every piece, so that pieces of all families join and read alike.</summary>
public sealed class SegmentStyle
{
    /// <summary>Road width in metres, kerb to kerb (cars are about 2 m wide).</summary>
    public float RoadWidth { get; set; } = 9;
    public float SlabThickness { get; set; } = 0.6f;
    public float CurbWidth { get; set; } = 0.7f;
    /// <summary>Length of one red or white kerb stripe.</summary>
    public float CurbStripe { get; set; } = 2;
    public float RailHeight { get; set; } = 0.9f;
    public float RailWidth { get; set; } = 0.3f;
    /// <summary>Distance between mesh rings along a piece; curves also get at least one ring per 3 degrees.</summary>
    public float SampleSpacing { get; set; } = 1;
    public float SupportSpacing { get; set; } = 12;
    public float SupportSize { get; set; } = 0.9f;
    /// <summary>How far the pillars reach below a piece: enough to meet the ground under raised track.</summary>
    public float SupportDepth { get; set; } = 40;
    /// <summary>Colours by role ("asphalt", "curbRed", ...), as #RRGGBB.</summary>
    public Dictionary<string, string> Colors { get; set; } = new();
}
