using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// The JSON forms of the profile records: keys are the field names, unknown keys are ignored, missing keys keep
/// the defaults. Reading never throws; a text that cannot be read is logged and gives null.
/// </summary>
public static class ProfileJson
{
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
        // Names and server texts stay readable (Cyrillic, quotes) in the stored and logged JSON.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    public static Profile? ReadProfile(string text) => Read<Profile>(text, "profile");

    /// <summary>
    /// The hand items of the local store; null when the text is not a JSON list or none of its entries is an item.
    /// An entry that cannot be read is logged and left out, so one damaged item does not take the others with it.
    /// </summary>
    public static List<CaseItemData>? ReadCaseItems(string text)
    {
        var entries = Read<List<JsonElement>>(text, "hand item list");
        if (entries == null) return null;
        var list = new List<CaseItemData>(entries.Count);
        int unreadable = 0;
        foreach (var entry in entries)
        {
            if (entry.ValueKind == JsonValueKind.Null) continue;
            try
            {
                if (entry.Deserialize<CaseItemData>(Options) is { } item) list.Add(item);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                unreadable++;
                Log.Error($"Could not read the hand item {Shorten(entry.GetRawText())}: {e.Message}; it is left out.");
            }
        }
        return unreadable > 0 && list.Count == 0 ? null : list;
    }

    /// <summary>The compact list form kept under "caseItems": [{"itemType":0,"bulletsAll":-1,"bulletsCount":0}].</summary>
    public static string WriteCaseItems(List<CaseItemData> items) => JsonSerializer.Serialize(items, Options);

    public static string WriteProfile(Profile profile) => JsonSerializer.Serialize(profile, Options);

    static T? Read<T>(string text, string what) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"Could not read the {what} from \"{Shorten(text)}\": {e.Message}");
            return null;
        }
    }

    static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "...";
}
