using System.Text.Json;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// The game's side of the profile records' JSON (the form itself is <see cref="ProtocolJson"/>): reading never throws;
/// a text that cannot be read is logged and gives null.
/// </summary>
public static class ProfileJson
{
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
                if (entry.Deserialize<CaseItemData>(ProtocolJson.Options) is { } item) list.Add(item);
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
    public static string WriteCaseItems(List<CaseItemData> items) => ProtocolJson.Write(items);

    /// <summary>The profile as the server's login answer carries it (with the device's hand items besides).</summary>
    public static string WriteProfile(Profile profile) => ProtocolJson.WriteProfile(profile);

    static T? Read<T>(string text, string what) where T : class
    {
        if (ProtocolJson.TryRead<T>(text, out var value, out var reason)) return value;
        Log.Error($"Could not read the {what} from \"{Shorten(text)}\": {reason}");
        return null;
    }

    static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "...";
}
