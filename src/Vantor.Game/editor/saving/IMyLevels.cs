namespace Vantor.Game.Editor;

/// <summary>
/// The player's own level list (the level browser's <c>MyLevelsScroll</c>) as the save window sees it: told of every
/// new level the server stored, so the list shows it without asking the server again.
/// </summary>
public interface IMyLevels
{
    void AddLvl(ListLevelData data);
}
