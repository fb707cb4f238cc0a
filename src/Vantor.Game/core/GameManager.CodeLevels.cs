using System.Collections;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Core;

// Levels raced from a code a player pasted: laid from the file the code holds, with no server record, so they pay
// nothing and are posted nowhere, like the built-in levels.
public sealed partial class GameManager
{
    /// <summary><see cref="currentLvl"/> while a level from a code is raced: no built-in level and no mode has it.</summary>
    public const int CodeLevelNumber = -100;
    public const string CodeLevelName = "CodeLevel";

    SerializableLevel? codeLevel;

    /// <summary>True while the running race is a level from a code.</summary>
    public bool IsCodeLevel => codeLevel != null && level != null && !remoteLevelRunning;

    /// <summary>Races <paramref name="file"/> behind the closed curtain; the race from the start again restarts it.</summary>
    public void RaceCodeLevel(SerializableLevel file)
    {
        void Race() => StartCoroutine(BuildCodeLevel(file));
        if (menu?.CloadControll == null) Race();
        else menu.CloadControll.Close(Race);
    }

    /// <summary>The level from a code raced again from its start, with all lives (after game over).</summary>
    public void RestartCodeLevel()
    {
        if (codeLevel != null) RaceCodeLevel(codeLevel);
    }

    IEnumerator BuildCodeLevel(SerializableLevel file)
    {
        remoteLevelRunning = false;
        if (levelGo != null)
        {
            Destroy(levelGo);
            levelGo = null;
            level = null;
        }
        // Three ends of frame, as for a server level: what was destroyed is gone before the new level is built.
        for (int i = 0; i < 3; i++) yield return WaitForEndOfFrame.Instance;
        currentLvl = CodeLevelNumber;
        BuildLevelFile(file, CodeLevelName);
        codeLevel = file;
        menu?.CloadControll?.Open(null);
    }
}
