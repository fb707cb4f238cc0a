using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>The end of a race: the finish window shows, and "Next level" goes on to the next built-in level.</summary>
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
    public void FirstFinish_ShowsTheRatingWindowOverTheRace_AndNextLevelGoesOnToLevelTwo()
    {
        using var f = new RaceFixture();
        f.ShowRaceScreen(1);

        DriveThroughEveryMarker(f);
        Assert.Equal(MainMenuState.RateLevelWindow, f.Game.Menu.CurrentState);
        var next = f.Game.Screens.RateLevel.Next.GameObject;
        Assert.True(next.ActiveInHierarchy);

        f.Host.Click(next);
        Assert.True(f.Host.RunUntil(() => f.Manager.level is { IsStarted: true } l && l.GameObject.Name.StartsWith("Level2"), 10), "level 2 never started");
        Assert.True(f.Host.RunUntil(() => !f.Game.Menu.IsCloadClose, 5), "the curtain stayed closed");
        Assert.Equal(MainMenuState.Race, f.Game.Menu.CurrentState);
        Assert.Equal(2, f.Manager.currentLvl);

        // Finished before: the win screen replaces the race screen, and it too leads on.
        DriveThroughEveryMarker(f);
        Assert.Equal(MainMenuState.WinScreen, f.Game.Menu.CurrentState);
        f.Host.Click(f.Game.Screens.Win.Next.GameObject);
        Assert.True(f.Host.RunUntil(() => f.Manager.level is { IsStarted: true } l && l.GameObject.Name.StartsWith("Level3"), 10), "level 3 never started");
        Assert.Equal(MainMenuState.Race, f.Game.Menu.CurrentState);
    }
}
