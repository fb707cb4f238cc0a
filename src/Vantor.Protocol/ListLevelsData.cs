using System.Text.Json;
using System.Text.Json.Serialization;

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

    /// <summary>
    /// Entries of the page that could not be read and were left out (a name that is no text, a field of the wrong
    /// type); they still count towards the page's size, so a full page is known to be full.
    /// </summary>
    [JsonIgnore] public int skipped;

    /// <summary>
    /// Reads a page; false for a text that is not one (no JSON object, or no list of levels). Each entry is read on its
    /// own: one that cannot be read is left out (and counted in <see cref="skipped"/>), not the whole page.
    /// </summary>
    public static bool TryParse(string? text, out ListLevelsData page)
    {
        page = new ListLevelsData();
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16, AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("levels", out var entries) || entries.ValueKind != JsonValueKind.Array)
                return false;
            var read = new ListLevelsData();
            foreach (var entry in entries.EnumerateArray())
            {
                var level = ReadEntry(entry);
                if (level == null) read.skipped++;
                else read.levels.Add(level);
            }
            // A page from a server that pages by offset only has no "after"; one that is not text is no key either.
            if (root.TryGetProperty("after", out var after) && after.ValueKind == JsonValueKind.String) read.after = after.GetString() ?? "";
            page = read;
            return true;
        }
        catch (JsonException) { return false; }
    }

    static ListLevelData? ReadEntry(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) return null;
        try
        {
            var level = entry.Deserialize<ListLevelData>(ProtocolJson.Options);
            if (level != null) level.name ??= "";
            return level;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return null; }
    }
}
