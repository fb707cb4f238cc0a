using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>Leaves for the garage without giving the level up: nothing is recorded or posted.</summary>
public sealed class NotLossLvlBtn : ClickBtn
{
    public override void OnClick()
    {
        if (gm != null) LeaveForTheGarage(gm, menu);
    }

    /// <summary>Behind the curtain: the window goes, then the mode switch to the garage.</summary>
    internal static void LeaveForTheGarage(GameManager gm, MainMenuController? menu)
    {
        void Leave()
        {
            menu?.Back();
            gm.LoadOtherLvl(GameMode.Garage);
        }
        if (menu?.CloadControll == null) Leave();
        else menu.CloadControll.Close(Leave);
    }
}
