using Vantor.Game.Core;

namespace Vantor.Game.Browser;

/// <summary>Plays the card's level: back to the start screen, then the level is fetched and raced behind the curtain.</summary>
public sealed class LoadRaceBtn : ClickBtn
{
    public LevelCard? card;

    public override void OnClick()
    {
        var data = card?.data;
        if (gm == null || data == null || data.isLoading) return;
        menu?.BackToRoot();
        gm.LoadRemoteLevel(data.id);
    }
}
