namespace Vantor.Engine;

/// <summary>Cross-section and colours of a road strip built by <see cref="MeshBuilder.AddRoad"/>; sizes in metres.</summary>
public sealed class RoadStyle
{
    /// <summary>Width of the driving surface, curbs not included.</summary>
    public float Width = 8f;
    public Color Surface = new(0.24f, 0.25f, 0.27f);

    /// <summary>Solid lines along both edges of the surface; a width of 0 leaves them out.</summary>
    public float EdgeLineWidth = 0.25f;
    public Color EdgeLine = new(0.92f, 0.92f, 0.88f);

    /// <summary>A dashed line down the middle; a width of 0 leaves it out, a dash length of 0 makes it solid.</summary>
    public float CentreLineWidth = 0.2f;
    public float DashLength = 3f;
    public Color CentreLine = new(1f, 0.82f, 0.25f);

    /// <summary>Raised curbs outside both edges, striped in two colours; a width of 0 leaves them out.</summary>
    public float CurbWidth = 0.8f;
    public float CurbHeight = 0.12f;
    public float CurbStripeLength = 2f;
    public Color CurbA = new(0.85f, 0.18f, 0.16f);
    public Color CurbB = new(0.95f, 0.95f, 0.95f);

    /// <summary>Depth of the slab under the surface, and the colour of its sides and bottom.</summary>
    public float Thickness = 0.3f;
    public Color Side = new(0.36f, 0.34f, 0.32f);
}
