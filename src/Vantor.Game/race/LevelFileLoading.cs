using Vantor.Engine;

namespace Vantor.Game.Race;

/// <summary>The game's way of reading a level file: what cannot be read is logged with its reason, and the game goes on.</summary>
public static class LevelFileLoading
{
    /// <summary>
    /// Parses a level file text and, when it is one, replaces the lines and spawn points of <paramref name="level"/>.
    /// On text that is not a level the reason is logged, false is returned and the record is left as it was.
    /// </summary>
    public static bool Load(this SerializableLevel level, string data)
    {
        if (level.Load(data, out var reason)) return true;
        Log.Error("level file could not be read: " + reason);
        return false;
    }
}
