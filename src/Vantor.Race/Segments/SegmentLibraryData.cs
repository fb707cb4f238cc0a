using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantor.Race;

/// <summary>The segment data file: shared style, the families and the id laid in place of an unknown one.</summary>
public sealed class SegmentLibraryData
{
    public SegmentStyle Style { get; set; } = new();
    /// <summary>Id of the piece laid for an id this build does not have.</summary>
    public int Missing { get; set; }
    public List<SegmentFamilyData> Families { get; set; } = new();

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Parses the data file text; throws <see cref="JsonException"/> on text that is not one.</summary>
    public static SegmentLibraryData Parse(string text) =>
        JsonSerializer.Deserialize<SegmentLibraryData>(text, Json) ?? throw new JsonException("the segment file is empty");
}
