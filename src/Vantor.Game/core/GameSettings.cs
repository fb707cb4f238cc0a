using System.Text.Encodings.Web;
using System.Text.Json;
using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// The player's settings, kept as "settings.json" in the data directory; command-line flags override them for one
/// run. A missing file is written with the defaults so there is something to edit; a damaged one is logged and the
/// defaults serve.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>Base URL of the game server; empty runs the server inside the game.</summary>
    public string serverUrl = "";

    /// <summary>Interface language by table name ("English", "Russian"); empty follows the system's language.</summary>
    public string language = "";

    /// <summary>Multisampled edges: "on", "off", or empty for the renderer's choice (on with a GPU, off on a software renderer).</summary>
    public string antialiasing = "";

    static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Reads the settings of <paramref name="dataDir"/>; never throws.</summary>
    public static GameSettings Load(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path))
        {
            var fresh = new GameSettings();
            fresh.Save(dataDir);
            return fresh;
        }
        try
        {
            var settings = JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(path), Json);
            if (settings == null)
            {
                Log.Error($"Settings file {path} holds no settings (null); using the defaults for this run.");
                return new GameSettings();
            }
            settings.serverUrl ??= "";
            settings.language ??= "";
            settings.antialiasing ??= "";
            return settings;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Settings file {path} cannot be read ({e.Message}); using the defaults for this run.");
            return new GameSettings();
        }
    }

    /// <summary>Writes the settings atomically; a failure is logged and the game goes on.</summary>
    public void Save(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, Json));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>
    /// The interface language for this run: the flag, else the setting, else the system's (Russian for a Russian
    /// system, English otherwise). A name with no table is logged and English serves.
    /// </summary>
    public static string ResolveLanguage(string? flag, string? setting, System.Globalization.CultureInfo system, IReadOnlyCollection<string> available)
    {
        string? wanted = !string.IsNullOrWhiteSpace(flag) ? flag.Trim() : !string.IsNullOrWhiteSpace(setting) ? setting.Trim() : null;
        wanted ??= system.TwoLetterISOLanguageName == "ru" ? "Russian" : Localization.DefaultLanguage;
        foreach (var name in available)
            if (string.Equals(name, wanted, StringComparison.OrdinalIgnoreCase)) return name;
        if (!string.Equals(wanted, Localization.DefaultLanguage, StringComparison.OrdinalIgnoreCase))
            Log.Error($"There is no '{wanted}' interface language (there are: {string.Join(", ", available)}); using English.");
        return Localization.DefaultLanguage;
    }

    /// <summary>Multisampling for this run: the flag, else the setting, else the renderer's choice; a word it cannot read is logged and ignored.</summary>
    public static Antialiasing ResolveAntialiasing(string? flag, string? setting)
    {
        foreach (var (value, source) in new[] { (flag, "--msaa"), (setting, FileName + ": antialiasing") })
        {
            if (string.IsNullOrWhiteSpace(value)) continue;
            if (TryParseAntialiasing(value, out var mode)) return mode;
            Log.Error($"{source} '{value}' is not one of auto, on, off; the renderer decides.");
            return Antialiasing.Auto;
        }
        return Antialiasing.Auto;
    }

    public static bool TryParseAntialiasing(string value, out Antialiasing mode)
    {
        mode = Antialiasing.Auto;
        switch (value.Trim().ToLowerInvariant())
        {
            case "auto": return true;
            case "on": mode = Antialiasing.On; return true;
            case "off": mode = Antialiasing.Off; return true;
            default: return false;
        }
    }

    /// <summary>
    /// Checks a server base URL and returns it without a trailing slash; empty stays empty (the embedded server).
    /// The device id is the player's credential, so plain http is only accepted for this machine (loopback);
    /// any other server must be https.
    /// </summary>
    public static bool NormalizeServerUrl(string? url, out string normalized, out string? problem)
    {
        normalized = "";
        problem = null;
        url = url?.Trim() ?? "";
        if (url.Length == 0) return true;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host) || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            problem = $"'{url}' is not a server address (expected http(s)://host[:port])";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            problem = $"'{url}' would send the device id unencrypted; use https:// (plain http only for 127.0.0.1 or localhost)";
            return false;
        }
        normalized = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        return true;
    }
}
