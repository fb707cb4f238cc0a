using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>The race screen's title and status line follow the level, the checkpoints and the language.</summary>
[Collection(GameCollection.Name)]
public class RaceHudTests
{
    [Fact]
    public void StatusLine_CountsCheckpoints_ThenShowsTheFinish()
    {
        using var f = new RaceFixture();
        f.Manager.Profile.id = 5;
        f.Play(RaceFixture.Straight(6, 0, 2, 5), number: 91);
        f.Game.Menu.ChangeState(MainMenuState.Race, true, true);
        var title = f.Game.Screens.Race.Title;
        var status = f.Game.Screens.Race.Status;
        f.Host.RunFrames(2);
        Assert.Equal("Level 91", title.Text);
        Assert.StartsWith("Checkpoint 0 of 2", status.Text);

        f.Car.Throttle = 1;
        f.Host.RunSeconds(1);
        Assert.Matches(@"Checkpoint 0 of 2 +[1-9]\d* km/h", status.Text);

        var hud = f.Game.Screen(MainMenuState.Race)!.GetComponent<Vantor.Game.Race.RaceHud>()!;
        Assert.Equal(0, hud.ChimesPlayed);
        f.EnterMarker();
        f.Host.RunFrames(2);
        Assert.StartsWith("Checkpoint 1 of 2", status.Text);
        Assert.Equal(1, hud.ChimesPlayed);
        f.EnterMarker();
        // A built-in level's finish puts the win screen in place of the race screen; back under it, the line says so.
        Assert.Equal(MainMenuState.WinScreen, f.Game.Menu.CurrentState);
        f.Game.Menu.Back();
        f.Host.RunFrames(2);
        Assert.Equal("Finish!", status.Text);
        Assert.Equal(2, hud.ChimesPlayed); // the checkpoint chime, then the finish fanfare

        Localization.For(f.Host.Scene).Language = "Russian";
        f.Host.RunFrames(2);
        Assert.Equal("Уровень 91", title.Text);
        Assert.Equal("Финиш!", status.Text);
    }
}
