namespace Vantor.Engine;

/// <summary>
/// Static access to the key-value store the game opened, for game code. Until <see cref="Open"/> is called the
/// values live in memory only, so early callers (and tests that never open a file) still work.
/// </summary>
public static class Prefs
{
    static KeyValueStore _store = new();

    /// <summary>The store behind the facade.</summary>
    public static KeyValueStore Store => _store;

    /// <summary>Opens "prefs.json" in <paramref name="dataDir"/> and makes it the store behind the facade.</summary>
    public static KeyValueStore Open(string dataDir) => Use(KeyValueStore.OpenIn(dataDir));

    /// <summary>Puts <paramref name="store"/> behind the facade, saving the previous one's pending changes.</summary>
    public static KeyValueStore Use(KeyValueStore store)
    {
        var old = _store;
        if (ReferenceEquals(old, store)) return store;
        old.Save();
        _store = store;
        return store;
    }

    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => _store.SetString(key, value);
    public static bool HasKey(string key) => _store.HasKey(key);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();

    /// <summary>Writes pending changes to disk; cheap when there are none.</summary>
    public static bool Save() => _store.Save();
}
