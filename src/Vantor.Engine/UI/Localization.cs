using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Vantor.Engine;

/// <summary>
/// Text by key in the current language. Tables come from <c>assets/localization/&lt;Language&gt;.json</c>, each a JSON
/// object of key to text (nested objects give dotted keys: {"home": {"play": ...}} is "home.play"). A key without an
/// entry in the current language shows as itself. Every scene has its own current language, so tests can run side by side.
/// </summary>
public sealed class Localization
{
    public const string DefaultLanguage = "English";

    static readonly ConditionalWeakTable<Scene, Localization> PerScene = new();
    static readonly Localization Detached = new();

    readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.OrdinalIgnoreCase);
    Dictionary<string, string>? _current;
    readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    string _language = DefaultLanguage;

    /// <summary>Changes whenever the language or a table changes; labels compare it to know when to relocalise.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after <see cref="Language"/> changes.</summary>
    public event Action? LanguageChanged;

    /// <summary>The localisation of the active scene (loaded from its assets on first use).</summary>
    public static Localization Current => Scene.Active is { } s ? For(s) : Detached;

    /// <summary>The localisation of <paramref name="scene"/>, loading its assets' tables on first use.</summary>
    public static Localization For(Scene scene) => PerScene.GetValue(scene, static s =>
    {
        var loc = new Localization();
        loc.LoadDirectory(s.Resources.AssetPath("localization"));
        return loc;
    });

    /// <summary>Shorthand for <c>Localization.Current.Localize(key)</c>.</summary>
    public static string Get(string key) => Current.Localize(key);

    /// <summary>The current language, by table name ("English", "Russian").</summary>
    public string Language
    {
        get => _language;
        set
        {
            if (string.IsNullOrWhiteSpace(value))
            {
                Log.Error("An empty language name was asked for; the language stays " + _language + ".");
                return;
            }
            if (string.Equals(value, _language, StringComparison.OrdinalIgnoreCase) && _current != null) return;
            if (!_tables.TryGetValue(value, out _current))
                Log.Error($"There is no localisation table for '{value}'; its texts show their keys.");
            _language = value;
            Version++;
            LanguageChanged?.Invoke();
        }
    }

    /// <summary>Languages that have a table.</summary>
    public IReadOnlyCollection<string> Languages => _tables.Keys;

    /// <summary>The text of <paramref name="key"/> in the current language, or the key itself when there is none.</summary>
    public string Localize(string key) => TryLocalize(key, out var text) ? text : key;

    public bool TryLocalize(string key, out string text)
    {
        if (_current != null && key != null && _current.TryGetValue(key, out text!)) return true;
        text = key!;
        if (!string.IsNullOrEmpty(key)) _missing.Add(key);
        return false;
    }

    /// <summary>Keys asked for that had no entry in the language current at the time: texts a player saw as their key.</summary>
    public IReadOnlyCollection<string> Missing => _missing;

    /// <summary>The keys of a language's table (empty when it has none).</summary>
    public IReadOnlyCollection<string> KeysOf(string language) =>
        _tables.TryGetValue(language, out var t) ? t.Keys : Array.Empty<string>();

    /// <summary>Formats the localised text of <paramref name="key"/> with <paramref name="args"/> ("{0} coins").</summary>
    public string Format(string key, params object?[] args)
    {
        var pattern = Localize(key);
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, args); }
        catch (FormatException)
        {
            Log.Error($"Localised text of '{key}' in {_language} is not a valid format: \"{pattern}\".");
            return pattern;
        }
    }

    /// <summary>Adds or replaces one entry.</summary>
    public void Set(string language, string key, string text)
    {
        Table(language)[key] = text;
        Touch(language);
    }

    /// <summary>Loads every <c>*.json</c> table of a folder (file name = language). Returns how many loaded.</summary>
    public int LoadDirectory(string? directory)
    {
        if (directory == null || !Directory.Exists(directory)) return 0;
        int loaded = 0;
        var files = Directory.GetFiles(directory, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            string json;
            try { json = File.ReadAllText(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Localisation table {file} could not be read: {e.Message}");
                continue;
            }
            if (LoadJson(Path.GetFileNameWithoutExtension(file), json, file)) loaded++;
        }
        return loaded;
    }

    /// <summary>Merges a JSON table into <paramref name="language"/>; a malformed table is logged and changes nothing.</summary>
    public bool LoadJson(string language, string json, string? source = null)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Localisation table {source ?? language} is not a JSON object; it was skipped.");
                return false;
            }
            Flatten(doc.RootElement, "", entries, source ?? language);
        }
        catch (JsonException e)
        {
            Log.Error($"Localisation table {source ?? language} is not valid JSON ({e.Message}); it was skipped.");
            return false;
        }
        var table = Table(language);
        foreach (var (k, v) in entries) table[k] = v;
        Touch(language);
        return true;
    }

    static void Flatten(JsonElement obj, string prefix, Dictionary<string, string> into, string source)
    {
        foreach (var p in obj.EnumerateObject())
        {
            var key = prefix.Length == 0 ? p.Name : prefix + "." + p.Name;
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.String: into[key] = p.Value.GetString()!; break;
                case JsonValueKind.Object: Flatten(p.Value, key, into, source); break;
                default: Log.Error($"Localisation table {source}: '{key}' is not a text; it was skipped."); break;
            }
        }
    }

    Dictionary<string, string> Table(string language)
    {
        if (!_tables.TryGetValue(language, out var t)) _tables[language] = t = new Dictionary<string, string>(StringComparer.Ordinal);
        return t;
    }

    void Touch(string language)
    {
        if (string.Equals(language, _language, StringComparison.OrdinalIgnoreCase)) _current = _tables[language];
        Version++;
    }
}
