
namespace Vantor.Race;

/// <summary>One car as data: its id and name key, body shape and sizes, colours and handling.</summary>
public sealed class CarDefinition
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    /// <summary>hatch, coupe, muscle or buggy.</summary>
    public string Shape { get; set; } = "hatch";
    public float Length { get; set; } = 4;
    public float Width { get; set; } = 1.9f;
    public float Height { get; set; } = 1.4f;
    /// <summary>Gap between the ground and the underside of the body.</summary>
    public float Clearance { get; set; } = 0.2f;
    public float WheelRadius { get; set; } = 0.35f;
    public float WheelWidth { get; set; } = 0.28f;
    /// <summary>Distance between the front and rear axles.</summary>
    public float WheelBase { get; set; } = 2.6f;
    /// <summary>Colours by part: body, accent, glass, wheel, rim (#RRGGBB).</summary>
    public Dictionary<string, string> Colors { get; set; } = new();
    public CarHandling Handling { get; set; } = new();
}
