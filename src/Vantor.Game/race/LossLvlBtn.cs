using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>Gives the level up: the server and the profile record the loss, and the player leaves for the garage.</summary>
public sealed class LossLvlBtn : ClickBtn
{
    public override void OnClick()
    {
        if (gm == null) return;
        gm.HttpManager?.LossLevel(gm.remoteLevelId, gm.Profile.id, HttpManager.LogUnlessOk($"giving level {gm.remoteLevelId} up"));
        gm.Profile.AddLossLevel(gm.remoteLevelId);
        NotLossLvlBtn.LeaveForTheGarage(gm, menu);
    }
}
