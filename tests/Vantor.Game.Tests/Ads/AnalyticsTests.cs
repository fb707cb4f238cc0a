/*
 * Runs the whole game scene against a stub server and reads back the analytics files it leaves in
 * a temporary directory. The tests log in, race, change the window focus or call the analytics
 * directly, then parse the files into JSON elements with Events and compare them as text through
 * Describe. The social login is checked by its button, its log lines and the menu's message.
 * SocialAnalytics.Instance is static, and the xUnit collection keeps the classes in it from
 * running side by side.
 */
using System.Text.Json;
using Vantor.Engine;
using Vantor.Game.Ads;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Race;

namespace Vantor.Game.Tests.Ads;

/// <summary>The analytics stand-ins write their events as JSON lines into the data directory; the social login signs in as the settings say.</summary>
[Collection(GameCollection.Name)]
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with an empty
    /// directory and its event counts hold no leftovers.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("vantor-analytics-").FullName;

    public void Dispose()
    {
        // A directory that is still in use must not turn a passed test into a failed one.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    List<JsonElement> Events(string file)
    {
        var path = Path.Combine(_dir, file);
        // A missing file counts as no events. Clone detaches the element from its JsonDocument, so
        // it can be used on its own.
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList() : [];
    }

    /// <summary>
    /// Uses the raw text of the parameters, so their order, spacing and number format are compared
    /// too.
    /// </summary>
    static string Describe(JsonElement e) => e.GetProperty("event").GetString() + " " + e.GetProperty("params").GetRawText();

    [Fact]
    public void Logins_server_levels_and_activations_are_written_as_json_lines()
    {
        var server = new StubServer();
        server.Answer(HttpManager.GET_LEVEL_URL, RaceFixture.TextOf(RaceFixture.Straight(4, 0, 3)));
        // The fixture is disposed at the end of this block, before the files are read.
        using (var f = new GameSceneFixture(server: server, configure: o => o.AnalyticsDirectory = _dir))
        {
            f.RunToLoggedIn();
            RemoteLevelTests.Race(f, server, 8, RaceFixture.Straight(4, 0, 3));
            // Losing the focus writes no event; regaining it gives the second app_activation,
            // after the one from the start.
            f.Host.Scene.SendFocus(false);
            f.Host.Scene.SendFocus(true);
            SocialAnalytics.Instance!.LogNewLevelEvent(3);
            SocialAnalytics.Instance.LogOpenShopEvent();
        }

        Assert.Equal(["level_up {\"login\":0}", "level_up {\"level\":8}"], Events(AppAnalytics.FileName).Select(Describe));
        var social = Events(SocialService.FileName);
        Assert.Equal(["app_activation {}", "app_activation {}", "NewLevel {\"lvl\":3}", "OpenShop {}"], social.Select(Describe));
        // Index 2 is the NewLevel event, which carries a value of 1.
        Assert.Equal(1, social[2].GetProperty("value").GetDouble());
        Assert.All(social, e => Assert.True(DateTime.TryParse(e.GetProperty("time").GetString(), out _)));
    }

    [Fact]
    public void Only_the_first_social_analytics_acts()
    {
        using var f = new GameSceneFixture(configure: o => o.AnalyticsDirectory = _dir);
        var first = SocialAnalytics.Instance;
        var second = new GameObject("SecondAnalytics").AddComponent<SocialAnalytics>(a => a.service = f.Game.Context.Social);
        // If the second component acted as well, this focus would write a third line.
        f.Host.Scene.SendFocus(true);
        Assert.Same(first, SocialAnalytics.Instance);
        Assert.NotSame(first, second);
        // One activation at creation and one for the focus, both from the first.
        Assert.Equal(2, Events(SocialService.FileName).Count);
    }

    [Theory]
    [InlineData("Racer", true)]
    [InlineData("", false)]
    public void The_social_login_signs_in_as_the_user_of_the_settings_or_is_cancelled(string user, bool signedIn)
    {
        using var f = new GameSceneFixture(configure: o => o.SocialUser = user);
        f.RunToStartScreen();
        using var log = Log.BeginCapture();
        var button = f.Game.Screens.Start.SocialLogin.GameObject;

        f.Host.Click(button);
        f.Host.RunFrames(2);

        // The button goes away only after a sign-in; after a cancelled one the player can try
        // again.
        Assert.Equal(!signedIn, button.ActiveSelf);
        if (signedIn) Assert.Equal(["Racer", "public_profile", "email"], log.Lines.TakeLast(3));
        else Assert.Contains("User cancelled login", log.Lines);
        Assert.Equal(signedIn ? "You are signed in" : "Sign-in cancelled", f.Menu.msgLb!.Text);
    }

    [Fact]
    public void A_file_that_cannot_be_written_costs_the_event_not_the_game()
    {
        var file = new AnalyticsFile(Path.Combine(_dir, "missing-folder", "events.jsonl"));
        using var log = Log.BeginCapture();
        // The folder doesn't exist, so the write fails. The call must not throw: the event stays
        // in Recent and the error log names it.
        file.Write("NewLevel", 1, [new("lvl", 2)]);
        Assert.Single(file.Recent);
        Assert.Contains(log.Errors, e => e.Contains("NewLevel"));
    }
}
