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

    /// <summary>The hand items of the local store; null when the text is not a JSON list of items.</summary>
    public static List<CaseItemData>? ReadCaseItems(string text)
    {
        var list = Read<List<CaseItemData>>(text, "hand item list");
        list?.RemoveAll(static c => c == null);
        return list;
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
