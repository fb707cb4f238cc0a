namespace Vantor.Game.Core;

/// <summary>
/// The level numbers that are modes rather than race levels, as <see cref="GameManager.LoadOtherLvl(int)"/> takes them:
/// above 0 a built-in race level, and these (the numbers of <see cref="GameMode"/>, for code that holds level numbers).
/// </summary>
public static class GameModes
{
    public const int Home = (int)GameMode.Home;
    public const int Garage = (int)GameMode.Garage;
    public const int Editor = (int)GameMode.Editor;
    /// <summary>The town block with its people, police and prison.</summary>
    public const int Street = (int)GameMode.Street;

    /// <summary>The mode of level number <paramref name="lvl"/>.</summary>
    public static GameMode Of(int lvl) => lvl > 0 ? GameMode.Race : (GameMode)lvl;

    /// <summary>True for a mode, or for a built-in race level from 1 to <paramref name="builtInLevels"/>.</summary>
    public static bool Exists(int level, int builtInLevels) => level is Home or Garage or Editor or Street || level >= 1 && level <= builtInLevels;
}
