using System.Text.Json;

namespace Vantor.Protocol;

/// <summary>One page of a level list as the server answers it: the levels in the server's order.</summary>
public sealed class ListLevelsData
{
    public List<ListLevelData> levels = new();
    /// <summary>
    /// Where this page ends, for <see cref="FormFields.After"/> of the next request; empty from a server that pages by
    /// offset only, or when the page is empty.
    /// </summary>
    public string after = "";

    /// <summary>Reads a page; false for a text that is not one (no JSON object, or levels that are not records).</summary>
    public static bool TryParse(string? text, out ListLevelsData page)
    {
        page = new ListLevelsData();
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            var read = JsonSerializer.Deserialize<ListLevelsData>(text, ProtocolJson.Options);
            if (read == null) return false;
            // A "levels": null or a null entry is no page a list could show.
            if (read.levels == null || read.levels.Contains(null!)) return false;
            read.after ??= "";
            page = read;
            return true;
        }
        catch (JsonException) { return false; }
    }
}
