using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>On from a finished race to the next built-in level (after the last one, the game starts again at the first).</summary>
public sealed class FinishNextLevelBtn : ClickBtn
{
    public override void OnClick()
    {
        if (gm == null) return;
        // The rating window is a popup over the race screen; it goes first, and the level switch shows the race again.
        if (menu != null && menu.CurrentState == MainMenuState.RateLevelWindow) menu.Back();
        if (menu?.CloadControll == null) gm.LoadNextLvl();
        else menu.CloadControll.Close(gm.LoadNextLvl);
    }
}
