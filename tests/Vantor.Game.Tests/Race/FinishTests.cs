using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>The end of a built-in race: the win screen without coins, and "Next level" on to the next built-in level.</summary>
[Collection(GameCollection.Name)]
public class FinishTests
{
    static void DriveThroughEveryMarker(RaceFixture f)
    {
        for (int i = 0; i < 10 && !f.Level.IsFinished; i++) f.EnterMarker();
        Assert.True(f.Level.IsFinished);
        f.Host.RunFrames(3);
    }

    [Fact]
    public void BuiltInFinish_ShowsTheWinScreenWithoutCoins_AndNextGoesOnToTheNextBuiltInLevel()
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen(1);
        f.Manager.Profile.config.reward = 100;
        int coins = f.Manager.Profile.coins;

        DriveThroughEveryMarker(f);
        // A built-in level lives in the game only: no vote to take, no coins to pay, nothing recorded.
        Assert.Equal(MainMenuState.WinScreen, f.Game.Menu.CurrentState);
        Assert.False(f.Game.Screen(MainMenuState.Race)!.ActiveSelf);
        var win = f.Game.Screens.Win;
        Assert.False(win.Reward.ActiveSelf || win.Triple.GameObject.ActiveSelf);
        Assert.True(win.NoReward.GameObject.ActiveInHierarchy);
        Assert.Equal("win.noRewardBuiltIn", win.NoReward.Key);
        Assert.Equal(coins, f.Manager.Profile.coins);
        Assert.Empty(f.Manager.Profile.levels_completed);

        f.Host.Click(win.Next.GameObject);
        Assert.True(f.Host.RunUntil(() => f.Manager.level is { IsStarted: true } l && l.GameObject.Name.StartsWith("Level2"), 10), "level 2 never started");
        Assert.True(f.Host.RunUntil(() => !f.Game.Menu.IsCloadClose, 5), "the curtain stayed closed");
        Assert.Equal(MainMenuState.Race, f.Game.Menu.CurrentState);
        Assert.Equal(2, f.Manager.currentLvl);

        // The win screen's keys: Enter goes on.
        DriveThroughEveryMarker(f);
        Assert.Equal(MainMenuState.WinScreen, f.Game.Menu.CurrentState);
        f.Host.RunSeconds(0.5f);
        f.Host.TapKey(Key.Enter);
        Assert.True(f.Host.RunUntil(() => f.Manager.level is { IsStarted: true } l && l.GameObject.Name.StartsWith("Level3"), 10), "level 3 never started");
        Assert.Equal(MainMenuState.Race, f.Game.Menu.CurrentState);
    }
}
