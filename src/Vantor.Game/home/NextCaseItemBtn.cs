using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>Takes the next hand item of the profile into the player's hand.</summary>
public sealed class NextCaseItemBtn : ClickBtn
{
    public HomeMenuControll? hud;

    public override void OnClick()
    {
        if (gm == null) return;
        gm.Profile.GetNextCaseItem();
        hud?.player?.Init();
    }
}
