namespace Vantor.Game.Core;

/// <summary>The device's key-value store as the game core uses it (texts under keys, saved on demand).</summary>
public interface ILocalStore
{
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);
    bool Save();
}
