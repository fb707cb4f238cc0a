/*
 * Plays the game scene against a scripted server and covers two waits: for a level that arrives
 * three seconds late, and for a level list that cannot be read. The tests run the frames
 * themselves, which lets them inspect the curtain and the menu while a request is still open. A
 * reply is set on the server before the step that asks for it, and is replaced before a retry.
 */
using Vantor.Game.Core;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Race;

namespace Vantor.Game.Tests.Server;

/// <summary>A server that answers slowly or with something that is not what was asked, while the player waits on it.</summary>
[Collection(GameCollection.Name)]
public sealed class HostileLoadTests
{
    [Fact]
    public void While_a_slow_server_level_loads_after_the_login_the_curtain_stays_shut_over_the_built_in_level()
    {
        using var s = new HostileScene(configure: o => o.StartRemoteLevel = 7);
        s.Server.On(Endpoints.GetLevel, _ => HostileServer.Reply.Text(RaceFixture.TextOf(RaceFixture.Straight(4, 0, 3))) with { Delay = TimeSpan.FromSeconds(3) });
        var curtain = s.Game.Curtain;

        // The login opens the curtain on level 1 and asks for the server level at once: it shuts again and stays shut.
        Assert.True(s.Pump(() => s.Server.To(Endpoints.GetLevel).Count == 1, 5), "the server level was never asked for");
        // Watching for 2.5 seconds stays inside the 3 second delay of the reply, so the loop is
        // meant to end before the level can arrive.
        var until = DateTime.UtcNow.AddSeconds(2.5);
        int frames = 0;
        while (DateTime.UtcNow < until && s.Manager.IsRemoteLevelLoading)
        {
            s.Host.RunFrame();
            frames++;
            Assert.True(s.Menu.IsCloadClose, $"the curtain opened {frames} frames into the wait");
            Assert.True(curtain.colider!.ActiveSelf, "the player can reach what is under the curtain");
            Thread.Sleep(5);
        }
        // Without this the test could pass on a loop that ended at once and checked nothing. With
        // 5 ms of sleep per frame there is room for several hundred.
        Assert.True(frames > 20);

        Assert.True(s.Pump(() => s.Manager.IsRemoteLevel && !s.Menu.IsCloadClose, 10), "the server level never came up");
        Assert.Equal(GameManager.RemoteLevelPrefix + 7, s.Manager.LevelObject!.Name);
        Assert.False(s.Manager.IsRemoteLevelLoading);
    }

    [Theory]
    [InlineData("<html><body><h1>502 Bad Gateway</h1></body></html>")]
    [InlineData("{\"levels\":{\"id\":1}}")]
    [InlineData("[]")]
    public void A_malformed_level_list_shows_the_error_window_and_its_retry_brings_the_list(string answer)
    {
        using var s = new HostileScene();
        s.F.RunToStartScreen();
        s.Server.On(Endpoints.GetListLevels, HostileServer.Reply.Text(answer));
        s.Host.Click(s.Game.Screens.Start.Levels.GameObject);
        s.Settle();

        Assert.Equal(MainMenuState.HttpErrorWindow, s.Menu.CurrentState);
        Assert.Equal(HttpErrorControll.Reason.BadAnswer, ((HttpErrorControll)s.Menu.GetInformer(MainMenuState.HttpErrorWindow)!).LastReason);

        // The good list replaces the bad reply before the click, since the retry asks the same
        // endpoint.
        s.Server.On(Endpoints.GetListLevels, HostileServer.Reply.Json("{\"levels\":[{\"id\":5,\"name\":\"Back again\"}]}"));
        s.Host.Click(s.Game.Screen(MainMenuState.HttpErrorWindow)!.Transform.FindPath("Dialog/ReTryBtn")!.GameObject);
        s.Settle();

        Assert.Equal(MainMenuState.LevelsWindow, s.Menu.CurrentState);
        Assert.Equal(["Back again"], s.Game.Screens.Levels.All.Levels.Select(l => l.name));
        // One request from the Levels button and one from the retry: the game must not ask again
        // by itself.
        Assert.Equal(2, s.Server.To(Endpoints.GetListLevels).Count);
    }
}
