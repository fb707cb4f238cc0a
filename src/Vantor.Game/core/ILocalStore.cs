namespace Vantor.Game.Core;

/// <summary>The device's key-value store as the game core uses it (texts and numbers under keys, saved on demand).</summary>
public interface ILocalStore
{
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);
    /// <summary>The whole number under <paramref name="key"/>; the default when missing or of another kind.</summary>
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    /// <summary>The number under <paramref name="key"/> (a whole number stored there reads too); the default when missing.</summary>
    float GetFloat(string key, float defaultValue);
    void SetFloat(string key, float value);
    bool Save();
}
