/*
 * Forwards the game core's reads and writes to one engine store given at construction, altering
 * only null texts on the way.
 */
using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>The device's key-value store (the engine's prefs file) as the game core uses it.</summary>
public sealed class KeyValueLocalStore(KeyValueStore store) : ILocalStore
{
    public KeyValueStore Store { get; } = store;

    public string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);
    /// <summary>
    /// Null goes in as empty text, the same rule MemoryLocalStore keeps.
    /// </summary>
    public void SetString(string key, string value) => Store.SetString(key, value ?? "");
    public int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => Store.SetInt(key, value);
    public float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => Store.SetFloat(key, value);
    /// <summary>
    /// No setter here calls this, so callers save after their writes, as RateGameBtn does.
    /// </summary>
    public bool Save() => Store.Save();
}
