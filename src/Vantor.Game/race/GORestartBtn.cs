using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>Game over, start again: behind the curtain the window goes and the level is loaded afresh, with all lives.</summary>
public sealed class GORestartBtn : ClickBtn
{
    public override void OnClick()
    {
        if (gm == null) return;
        var game = gm;
        void Restart()
        {
            if (menu?.CurrentState == MainMenuState.GameOverWindow) menu.Back();
            // A built-in level has no server id: it is loaded again by its number; a level from a code from its file.
            if (game.IsRemoteLevel) game.LoadRemoteLevel(game.remoteLevelId);
            else if (game.IsCodeLevel) game.RestartCodeLevel();
            else game.LoadOtherLvl(game.currentLvl);
        }
        if (menu?.CloadControll == null) Restart();
        else menu.CloadControll.Close(Restart);
    }
}
