using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>
/// Leaves the race for the garage. A server level the player has neither won nor given up first asks, in the
/// give-up window, whether leaving gives it up; during an editor test play the button only ends the test play.
/// </summary>
public sealed class HomeBtn : ClickBtn
{
    public override void OnClick()
    {
        if (gm == null) return;
        if (gm.testPlay is { IsActive: true } editor)
        {
            editor.ExitPlay();
            return;
        }
        int id = gm.remoteLevelId;
        if (gm.IsRemoteLevel && !gm.Profile.IsLvlCompleted(id) && !gm.Profile.IsLvlLoss(id))
        {
            menu?.ChangeState(MainMenuState.LossLevelWindow, true, false);
            return;
        }
        CurtainSwitch.To(gm, menu, GameMode.Garage);
    }
}
