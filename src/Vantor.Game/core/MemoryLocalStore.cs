namespace Vantor.Game.Core;

/// <summary>A store that lives for the run only: for tests and for a game started without a data directory.</summary>
public sealed class MemoryLocalStore : ILocalStore
{
    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);
    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetString(string key, string value) => _values[key] = value ?? "";
    public bool Save() => true;
}
