using System.Text.Encodings.Web;
using System.Text.Json;
using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// The player's settings, kept as "settings.json" in the data directory; command-line flags override them for one
/// run. A missing file is written with the defaults so there is something to edit. Each key is read on its own, so a
/// value of the wrong type costs only that key its value; a file that is no JSON object is logged and the defaults
/// serve, and one far too large to be settings is kept aside unread.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    /// <summary>Settings are a few hundred bytes; a file past this is damage and is not read.</summary>
    public const int MaxFileBytes = 1024 * 1024;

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
    /// <summary>
    /// Where meme pictures and videos may come from besides the game server's own address: host names
    /// ("cdn.example.com", any port) or origins ("https://cdn.example.com:8443"). Media anywhere else are refused.
    /// </summary>
    public string[] mediaHosts = [];
    /// <summary>The widest and tallest picture the game decodes, in pixels; a larger one shows the placeholder.</summary>
    public int maxPictureSize = DefaultMaxPictureSize;
    public const int DefaultMaxPictureSize = 4096, MinPictureSize = 16, MaxPictureSize = 16384;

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
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            var fresh = new GameSettings { DataDir = dataDir };
            fresh.Save(dataDir);
            return fresh;
        }
        if (!BoundedFile.TryRead(path, MaxFileBytes, out var bytes, out var problem, out var why))
        {
            if (problem != BoundedFile.Problem.TooLarge)
            {
                Log.Error($"Settings file {path} {why}; using the defaults for this run.");
                return new GameSettings();
            }
            // Not settings any more: kept for the player to look at, and a fresh file takes its place.
            var aside = BoundedFile.SetAside(path);
            Log.Error($"Settings file {path} {why}; " + (aside != null ? $"kept aside as {aside}, and the defaults written in its place." : "using the defaults for this run."));
            var fresh = new GameSettings();
            if (aside == null) return fresh;
            fresh.DataDir = dataDir;
            fresh.Save(dataDir);
            return fresh;
        }
        var settings = new GameSettings();
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Settings file {path} holds no settings ({doc.RootElement.ValueKind}); using the defaults for this run.");
                return new GameSettings();
            }
            foreach (var property in doc.RootElement.EnumerateObject()) settings.Take(property, path);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // A damaged file is left as it is for the player to mend; this run neither reads nor overwrites it.
            Log.Error($"Settings file {path} cannot be read ({e.Message}); using the defaults for this run.");
            return new GameSettings();
        }
        settings.Mend(path);
        settings.DataDir = dataDir;
        return settings;
    }

    static readonly Dictionary<string, System.Reflection.FieldInfo> Fields = typeof(GameSettings)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
        .ToDictionary(f => f.Name, StringComparer.Ordinal);

    /// <summary>Sets the field <paramref name="property"/> names; a value of another type leaves the default, with a log line.</summary>
    void Take(JsonProperty property, string path)
    {
        string name;
        try { name = property.Name; }
        catch (InvalidOperationException) { Log.Error($"{path}: a key that is not valid text is ignored."); return; }
        if (!Fields.TryGetValue(name, out var field)) return;
        try { field.SetValue(this, property.Value.Deserialize(field.FieldType, Json)); }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            Log.Error($"{path}: {name} {Shorten(property.Value.GetRawText())} is not a {TypeWord(field.FieldType)}; using the default.");
        }
    }

    static string TypeWord(Type t) =>
        t == typeof(string) ? "text" : t == typeof(bool) ? "true or false" : t == typeof(string[]) ? "list of texts" : "number";

    static string Shorten(string raw) => raw.Length <= 60 ? raw : raw[..60] + "...";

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
        mediaHosts = mediaHosts?.Where(h => !string.IsNullOrWhiteSpace(h)).Select(h => h.Trim()).ToArray() ?? [];
        var defaults = new GameSettings();
        if (maxPictureSize is < MinPictureSize or > MaxPictureSize)
        {
            Log.Error($"{path}: maxPictureSize {maxPictureSize} is not between {MinPictureSize} and {MaxPictureSize}; using {DefaultMaxPictureSize}.");
            maxPictureSize = DefaultMaxPictureSize;
        }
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
