using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>
/// On from the win screen: the next built-in level after a built-in one, and the server's next level after a server
/// level or the last built-in one.
/// </summary>
public sealed class NextLvlBtn : ClickBtn
{
    public override void OnClick()
    {
        if (gm == null) return;
        if (!gm.IsRemoteLevel && gm.currentLvl >= 1 && gm.currentLvl < gm.builtInLevelCount)
        {
            if (menu?.CloadControll == null) gm.LoadNextLvl();
            else menu.CloadControll.Close(gm.LoadNextLvl);
            return;
        }
        gm.LoadNextRemoteLevel();
    }
}
