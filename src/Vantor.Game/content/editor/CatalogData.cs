using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantor.Game.Content.Editor;

/// <summary>The editor's catalog file: the root page's name key, the family a new level starts with, and the root's cards.</summary>
public sealed class CatalogData
{
    /// <summary>Localisation key of the root page's title.</summary>
    public string Name { get; set; } = "";
    /// <summary>Key of the family the editor starts with.</summary>
    public string Start { get; set; } = "";
    public List<CatalogEntryData> Items { get; set; } = new();

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Parses the file text; throws <see cref="JsonException"/> on text that is not one.</summary>
    public static CatalogData Parse(string text) =>
        JsonSerializer.Deserialize<CatalogData>(text, Json) ?? throw new JsonException("the catalog file is empty");
}
