using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>A vote of the rating window: closes it, shows the win screen in place of the race, and posts the vote.</summary>
public abstract class VoteBtn : ClickBtn
{
    public override void OnClick()
    {
        if (menu == null || gm == null) return;
        menu.Back();
        menu.ChangeState(MainMenuState.WinScreen, true, true);
        Post(gm.remoteLevelId, gm.Profile.id);
    }

    protected abstract void Post(int level, int profileId);
}
