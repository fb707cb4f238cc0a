using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantor.Race;

/// <summary>The car data file: every car in garage order.</summary>
public sealed class CarListData
{
    public List<CarDefinition> Cars { get; set; } = new();

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Parses the data file text; throws <see cref="JsonException"/> on text that is not one.</summary>
    public static CarListData Parse(string text) =>
        JsonSerializer.Deserialize<CarListData>(text, Json) ?? throw new JsonException("the car file is empty");
}
