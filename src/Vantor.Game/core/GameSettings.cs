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
    /// <summary>Volume of everything, 0 to 1.</summary>
    public float masterVolume = 1f;
    /// <summary>Volume of the effects: clicks, checkpoints, crashes, the curtain.</summary>
    public float effectsVolume = 1f;
    /// <summary>Volume of the cars' engines.</summary>
    public float engineVolume = 1f;
    public bool fullscreen;
    /// <summary>The window's size outside fullscreen, as it was when the game last closed.</summary>
    public int windowWidth = DefaultWidth;
    public int windowHeight = DefaultHeight;
    /// <summary>Shows the frames per second, frame time and draw calls in a corner (F3 toggles it).</summary>
    public bool showFps;
    /// <summary>The store page of this game, opened by the rate button on even clicks.</summary>
    public string storePageUrl = StorePage + OwnPackage;
    /// <summary>The store page of the other game, opened on odd clicks.</summary>
    public string otherGameStoreUrl = StorePage + OtherPackage;

    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinWidth = 640, MinHeight = 360, MaxSide = 16384;
    public const string OwnPackage = "com.brix.vantor";
    public const string OtherPackage = "com.felmark.orbitel";
    const string StorePage = "https://play.google.com/store/apps/details?id=";

    /// <summary>The data directory the settings were read from and are written back to; null keeps them for the run.</summary>
    [System.Text.Json.Serialization.JsonIgnore] public string? DataDir { get; private set; }
    public const string DefaultAdAppId = "vantor-desktop", DefaultRewardedUnitId = "vantor-rewarded", DefaultSocialAppId = "vantor-social";
    /// <summary>The ad service's application id and its rewarded-video unit; an empty unit id means no videos.</summary>
    public string adAppId = DefaultAdAppId;
    public string adRewardedUnitId = DefaultRewardedUnitId;
    /// <summary>The social service's application id (its analytics and login).</summary>
    public string socialAppId = DefaultSocialAppId;
    /// <summary>Who the social login signs in as on this desktop; empty cancels every login.</summary>
    public string socialUser = "";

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
            var fresh = new GameSettings { DataDir = dataDir };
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
            settings.Mend(path);
            settings.DataDir = dataDir;
            return settings;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A damaged file is left as it is for the player to mend; this run neither reads nor overwrites it.
            Log.Error($"Settings file {path} cannot be read ({e.Message}); using the defaults for this run.");
            return new GameSettings();
        }
    }

    /// <summary>Puts every value the game cannot use back to its default, with a log line for each.</summary>
    void Mend(string path)
    {
        serverUrl ??= "";
        language ??= "";
        antialiasing ??= "";
        adAppId ??= "";
        adRewardedUnitId ??= "";
        socialAppId ??= "";
        socialUser ??= "";
        var defaults = new GameSettings();
        float Volume(float v, string name)
        {
            if (float.IsFinite(v) && v is >= 0f and <= 1f) return v;
            Log.Error($"{path}: {name} {v} is not between 0 and 1; using 1.");
            return 1f;
        }
        masterVolume = Volume(masterVolume, nameof(masterVolume));
        effectsVolume = Volume(effectsVolume, nameof(effectsVolume));
        engineVolume = Volume(engineVolume, nameof(engineVolume));
        if (windowWidth is < MinWidth or > MaxSide || windowHeight is < MinHeight or > MaxSide)
        {
            Log.Error($"{path}: the window size {windowWidth}x{windowHeight} cannot be used; using {DefaultWidth}x{DefaultHeight}.");
            windowWidth = DefaultWidth;
            windowHeight = DefaultHeight;
        }
        if (string.IsNullOrWhiteSpace(storePageUrl)) storePageUrl = defaults.storePageUrl;
        if (string.IsNullOrWhiteSpace(otherGameStoreUrl)) otherGameStoreUrl = defaults.otherGameStoreUrl;
    }

    /// <summary>Writes the settings back where they were read from; settings of no data directory live for the run only.</summary>
    public void Save()
    {
        if (DataDir != null) Save(DataDir);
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
