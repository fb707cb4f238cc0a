using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// Starts the first built-in race level without a medal at once, without the curtain; with a medal on every one it
/// opens the level picker instead.
/// </summary>
public sealed class PlayBtn : ClickBtn
{
    public Race.RaceRecords? records;

    public override void OnClick()
    {
        int next = records?.NextLevel() ?? 1;
        if (next > 0) gm?.LoadOtherLvl(next);
        else menu?.ChangeState(MainMenuState.LevelPicker, true, false);
    }
}
