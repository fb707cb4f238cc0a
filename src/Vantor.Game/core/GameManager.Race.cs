using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Core;

// The race levels run for the game: they copy the selected car and the game's marker, and their start and finish
// lead to the game's screens.
public sealed partial class GameManager : IRaceHost
{
    GameObject? IRaceHost.CarTemplate => GetCarPrefub();
    GameObject? IRaceHost.MarkerTemplate => spawnPointPref;
    GameObject? IRaceHost.GroundMaterialsTemplate => groundMaterialManagerPref;

    void IRaceHost.LevelStarting(Level level) => (menu?.GetInformer(MainMenuState.Race) as IRaceLives)?.ResetLikes();

    void IRaceHost.LevelCannotStart(Level level, string why) => menu?.ShowMessage(RaceMessages.CannotStartTitle, RaceMessages.CannotStartText);

    void IRaceHost.LevelFinished(Level level)
    {
        if (menu == null) return;
        if (testPlay is { IsActive: true } editor)
        {
            editor.ExitPlay();
            menu.ChangeState(MainMenuState.SaveLevelWindow, true, false);
            return;
        }
        var win = menu.GetInformer(MainMenuState.WinScreen) as IRaceReward;
        // A built-in level lives in the game only: the server can neither pay for it nor take a vote on it.
        if (!IsRemoteLevel || Profile.IsLvlCompleted(remoteLevelId))
        {
            win?.ChackReward(false);
            menu.ChangeState(MainMenuState.WinScreen, true, true);
            return;
        }
        win?.ChackReward(true);
        menu.ChangeState(MainMenuState.RateLevelWindow, true, false);
        Profile.AddCompletedLevel(remoteLevelId);
    }

    void IRaceHost.LevelDestroyed(Level level)
    {
        if (this.level == level) this.level = null;
    }
}
