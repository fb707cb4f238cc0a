using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Race;

namespace Vantor.Game.Tests.Server;

/// <summary>
/// A server's word is taken only when it is the word: "ok" with spaces or a line break around it is a yes, and
/// "OK", "not ok: ...", an empty answer or a proxy's page is a refusal, whatever it contains. What each answer leaves of
/// the player's coins and cars, through the buttons a player presses, against a server on the network.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AnswerWordTests
{
    public static TheoryData<string, bool> Answers => new()
    {
        { "ok", true },
        { " ok\n", true },
        { "\r\nok\t", true },
        { "OK", false },
        { "not ok: you took too long", false },
        { "okay", false },
        { "", false },
        { "<!DOCTYPE html><html><body><h1>Welcome to nginx!</h1><p>ok</p></body></html>", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_purchase_stands_only_on_the_word_itself(string answer, bool taken)
    {
        using var s = new HostileScene();
        s.F.RunToLoggedIn();
        s.Server.On(Endpoints.BuyCar, HostileServer.Reply.Text(answer));
        s.Manager.LoadOtherLvl(-1);
        s.Host.RunSeconds(1);
        var garage = s.Game.Screens.Garage;
        s.Host.TapKey(Key.Right);
        Assert.Equal("500", garage.Price.Text);

        s.Host.Click(garage.Buy.GameObject);
        s.Settle();

        var p = s.Manager.Profile;
        Assert.Single(s.Server.To(Endpoints.BuyCar));
        Assert.Equal(taken ? (500, true) : (1000, false), (p.coins, p.IsOwnCar(1)));
        // A refusal says so; a purchase that stands shows nothing more.
        Assert.Equal(!taken, s.Menu.CurrentState == MainMenuState.MessageWindow);
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_win_keeps_its_coins_and_a_tripling_its_extra_only_on_the_word_itself(string answer, bool taken)
    {
        // The reward of the first win, then the tripling of a win the server paid.
        Assert.Equal(taken ? 1100 : 1000, CoinsAfterAWin(completeAnswer: answer, tripleAnswer: null));
        Assert.Equal(taken ? 1300 : 1100, CoinsAfterAWin(completeAnswer: Replies.Ok, tripleAnswer: answer));
    }

    /// <summary>Races a server level to its finish (reward 100), votes, and triples the win when <paramref name="tripleAnswer"/> is set.</summary>
    static int CoinsAfterAWin(string completeAnswer, string? tripleAnswer)
    {
        using var s = new HostileScene();
        s.F.RunToLoggedIn();
        s.Manager.Profile.config.reward = 100;
        s.Server.On(Endpoints.GetLevel, HostileServer.Reply.Text(RaceFixture.TextOf(RaceFixture.Straight(4, 0, 3))));
        s.Server.On(Endpoints.CompleteLevel, HostileServer.Reply.Text(completeAnswer));
        if (tripleAnswer != null) s.Server.On(Endpoints.Get3XReward, HostileServer.Reply.Text(tripleAnswer));

        s.Manager.LoadRemoteLevel(61);
        Assert.True(s.Pump(() => s.Manager.level is { IsStarted: true } l && l.GameObject.Name == GameManager.RemoteLevelPrefix + 61 && !s.Menu.IsCloadClose),
            "the server level never started");
        s.Host.RunSeconds(0.5f);
        var level = s.Manager.level!;
        for (int i = 0; i < 5 && !level.IsFinished; i++) RaceSteps.EnterMarker(s.Host, level);
        s.Settle();
        s.Host.TapKey(Key.D1);
        s.Settle();
        if (tripleAnswer != null)
        {
            Assert.Equal(MainMenuState.WinScreen, s.Menu.CurrentState);
            s.Host.Scene.SendFocus(true);
            Assert.True(s.Host.RunUntil(() => s.Game.Context.RewardedVideo.IsLoaded, 3), "no video was loaded");
            s.Host.RunSeconds(0.5f);
            s.Host.TapKey(Key.V);
            s.Host.RunSeconds(Content.Screens.RewardedVideoScreen.ClipSeconds + 0.3f);
            s.Settle();
            Assert.Single(s.Server.To(Endpoints.Get3XReward));
        }
        Assert.Single(s.Server.To(Endpoints.CompleteLevel));
        return s.Manager.Profile.coins;
    }

    [Theory]
    [InlineData("ok", 1, "")]
    [InlineData(" ok\n", 1, "")]
    [InlineData("OK", 0, "")]
    [InlineData("no pin", 0, "friends.noPin")]
    [InlineData("no pins left, ok?", 0, "")]
    [InlineData(" used pin ", 0, "friends.usedPin")]
    [InlineData("<html>used pin</html>", 0, "")]
    public void A_friends_pin_counts_only_on_the_word_itself(string answer, int friends, string message)
    {
        using var s = new HostileScene();
        s.F.RunToStartScreen();
        s.Server.On(Endpoints.SendPin, HostileServer.Reply.Text(answer));
        s.Host.Click(s.Game.Screens.Start.Friends.GameObject);
        s.Host.RunSeconds(0.5f);
        int before = s.Manager.Profile.count_friends;
        var friendsWindow = s.Game.Screens.Friends;
        s.Host.Click(friendsWindow.Input.GameObject);
        s.Host.Input.Type("FRND42");
        s.Host.RunFrame();
        s.Host.Click(friendsWindow.Send.GameObject);
        s.Settle();

        Assert.Single(s.Server.To(Endpoints.SendPin));
        Assert.Equal(before + friends, s.Manager.Profile.count_friends);
        if (message.Length > 0)
        {
            Assert.Equal(MainMenuState.MessageWindow, s.Menu.CurrentState);
            Assert.Equal(Localization.For(s.Host.Scene).Localize(message), s.Game.Screens.Message.Window.desc!.Text);
        }
        else Assert.NotEqual(MainMenuState.MessageWindow, s.Menu.CurrentState);
    }
}
