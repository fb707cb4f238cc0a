using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Vantor.Protocol;

/// <summary>
/// The JSON form of the profile and configuration records, for the server that writes them and the game that reads
/// them: keys are the field names, unknown keys are ignored and missing keys keep the defaults.
/// </summary>
public static class ProtocolJson
{
    /// <summary>The options of every profile, configuration and hand-item form.</summary>
    public static readonly JsonSerializerOptions Options = Build();

    static JsonSerializerOptions Build()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // Names and server texts stay readable (Cyrillic, quotes) in the answers, the stored and the logged JSON.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { LeaveOutTheDefaultWeaponTable } },
        };
        // Shared by every reader and writer, so nobody may change it under the others.
        options.MakeReadOnly();
        return options;
    }

    // A missing weaponConf reads as the built-in table, so the table itself is never worth sending.
    static void LeaveOutTheDefaultWeaponTable(JsonTypeInfo info)
    {
        if (info.Type != typeof(Config)) return;
        foreach (var property in info.Properties)
            if (property.Name == nameof(Config.weaponConf))
                property.ShouldSerialize = static (_, value) => !Config.IsDefaultWeaponConf(value as List<CaseItemConf>);
    }

    /// <summary>
    /// A profile as the login answer. The game takes any answer holding <see cref="Replies.EmptyData"/> for a device
    /// without a profile, so those words never appear in it as they stand: inside a JSON string their space is
    /// written as the escape \u0020, which reads back as the same text.
    /// </summary>
    public static string WriteProfile<T>(T profile) where T : ProfileData => EscapeEmptyData(JsonSerializer.Serialize(profile, Options));

    /// <summary>The JSON text with every <see cref="Replies.EmptyData"/> written with its space escaped, which reads back the same.</summary>
    public static string EscapeEmptyData(string json) => json.Replace(Replies.EmptyData, EmptyDataEscaped, StringComparison.Ordinal);

    static readonly string EmptyDataEscaped = Replies.EmptyData.Replace(" ", "\\u0020", StringComparison.Ordinal);

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads <paramref name="text"/> as a <typeparamref name="T"/>; never throws, gives false and the reason instead.</summary>
    public static bool TryRead<T>(string? text, [NotNullWhen(true)] out T? value, out string reason) where T : class
    {
        value = null;
        reason = "";
        if (text == null) { reason = "there is no text"; return false; }
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
            if (value == null) reason = "the text is null";
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            reason = e.Message;
        }
        return value != null;
    }
}
