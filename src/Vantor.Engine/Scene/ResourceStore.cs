namespace Vantor.Engine;

/// <summary>
/// Resources by path: templates registered by the code that builds the scene, and text files read from the
/// assets folder. Paths use forward slashes and no extension, e.g. "Levels/Level1".
/// </summary>
public sealed class ResourceStore
{
    readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<GameObject?>> _factories = new(StringComparer.Ordinal);
    readonly Dictionary<string, string?> _texts = new(StringComparer.Ordinal);

    /// <summary>Root of the assets folder (by default "assets" beside the executable).</summary>
    public string AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    public void RegisterTemplate(string path, GameObject template) => _templates[path] = template;

    /// <summary>A template built on first use (for content that is costly to build and often unused).</summary>
    public void RegisterTemplate(string path, Func<GameObject?> factory) => _factories[path] = factory;

    public GameObject? LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var t)) return t;
        if (_factories.Remove(path, out var f))
        {
            t = f();
            if (t != null) _templates[path] = t;
            return t;
        }
        return null;
    }

    public void RegisterText(string path, string text) => _texts[path] = text;

    /// <summary>Text of "path" (.json or .txt, or exactly as named) under the assets root, or null if there is none.</summary>
    public string? LoadText(string path)
    {
        if (_texts.TryGetValue(path, out var cached)) return cached;
        string? text = null;
        foreach (var candidate in new[] { path, path + ".json", path + ".txt" })
        {
            var full = AssetPath(candidate);
            if (full != null && File.Exists(full)) { text = File.ReadAllText(full); break; }
        }
        _texts[path] = text;
        return text;
    }

    /// <summary>Full path of an asset file, or null when the relative path would leave the assets folder.</summary>
    public string? AssetPath(string relative)
    {
        var root = Path.GetFullPath(AssetsRoot);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
