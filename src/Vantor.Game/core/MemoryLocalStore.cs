namespace Vantor.Game.Core;

/// <summary>A store that lives for the run only: for tests and for a game started without a data directory.</summary>
public sealed class MemoryLocalStore : ILocalStore
{
    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key) || _ints.ContainsKey(key) || _floats.ContainsKey(key);
    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetString(string key, string value) => Set(key, value ?? "", _values);
    public int GetInt(string key, int defaultValue) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => Set(key, value, _ints);
    public float GetFloat(string key, float defaultValue) =>
        _floats.TryGetValue(key, out var v) ? v : _ints.TryGetValue(key, out var i) ? i : defaultValue;
    public void SetFloat(string key, float value)
    {
        if (float.IsFinite(value)) Set(key, value, _floats);
    }
    public bool Save() => true;

    // One kind per key, as in the prefs file.
    void Set<T>(string key, T value, Dictionary<string, T> into)
    {
        _values.Remove(key);
        _ints.Remove(key);
        _floats.Remove(key);
        into[key] = value;
    }
}
