namespace Vantor.Game.Core;

/// <summary>
/// The level numbers that are modes rather than race levels, as <see cref="GameManager.LoadOtherLvl"/> takes them:
/// above 0 a built-in race level, and these.
/// </summary>
public static class GameModes
{
    public const int Home = 0;
    public const int Garage = -1;
    public const int Editor = -2;
    /// <summary>The town block with its people, police and prison.</summary>
    public const int Street = -3;

    /// <summary>True for a mode, or for a built-in race level from 1 to <paramref name="builtInLevels"/>.</summary>
    public static bool Exists(int level, int builtInLevels) => level is Home or Garage or Editor or Street || level >= 1 && level <= builtInLevels;
}
