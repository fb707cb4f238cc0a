namespace Vantor.Game.Editor;

/// <summary>
/// The level browser as the save window sees it: told of every new level the server stored, so the lists it has
/// cached are dropped and show the level the next time they are seen.
/// </summary>
public interface IMyLevels
{
    void AddLvl(ListLevelData data);
}
