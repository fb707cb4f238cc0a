/*
 * Provokes refused requests and checks the text the error window builds from the status code and
 * the answer's body. The first two tests get their refusals from the real server, by an unknown
 * level and by a tightened rate limit. The last one fakes an answer through Wire, then heals the
 * endpoint and presses retry. Settle runs after each request, so the window is read only once the
 * answer has been handled.
 */
using System.Net;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Server;

/// <summary>A request the server refuses says why in the error window, in the player's language where the game knows the reason.</summary>
[Collection(GameCollection.Name)]
public class RefusalReasonTests
{
    [Theory]
    [InlineData("English", "This track is no longer on the server. (404)")]
    [InlineData("Russian", "Этой трассы больше нет на сервере. (404)")]
    public void A_known_reason_of_the_real_server_is_said_in_the_players_language(string language, string said)
    {
        using var f = new ServerSceneFixture(playerName: "Refused");
        // The language is set before the login runs, so the texts made later are already in it.
        Localization.For(f.Host.Scene).Language = language;
        f.RunToLoggedIn();

        f.Http.LossLevel(987654, f.Manager.Profile.id, null);
        f.Settle();

        Assert.Equal(MainMenuState.HttpErrorWindow, f.Menu.CurrentState);
        // ServerReason keeps the server's raw words in both languages; only the label text is
        // translated, with the status appended, as in (404).
        Assert.Equal("no such level", f.ErrorWindow.ServerReason);
        Assert.Equal(said, f.ErrorWindow.desc!.Text);
        Assert.Equal(language == "English" ? "Request refused" : "Запрос отклонён", f.ErrorWindow.title!.Text);
        // The retry stays.
        Assert.NotNull(f.ErrorWindow.OnClick);
    }

    [Fact]
    public void The_servers_rate_limit_is_told_as_too_many_requests()
    {
        using var f = new ServerSceneFixture(playerName: "Hasty", configureServer: o => o.RateLimits.Write = new(1, 100, 60));
        f.RunToLoggedIn();
        int me = f.Manager.Profile.id;

        f.Http.SelectCar(0, me, null);
        f.Settle();
        // The same post again: the first one is settled by now, so the two are counted one after
        // the other and never race each other.
        f.Http.SelectCar(0, me, null);
        f.Settle();

        Assert.Equal(MainMenuState.HttpErrorWindow, f.Menu.CurrentState);
        Assert.StartsWith("Too many", f.ErrorWindow.ServerReason);
        Assert.Equal("Too many requests at once. Wait a moment and try again. (429)", f.ErrorWindow.desc!.Text);
    }

    /// <summary>
    /// The rows cover the choices: readable words are shown as sent, an empty or HTML body gives
    /// way to a sentence for the status, and a field complaint gets its own sentence even though it
    /// shares status 400 with the HTML row.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.Forbidden, "daily quota of uploads reached", "daily quota of uploads reached (403)")]
    [InlineData(HttpStatusCode.TooManyRequests, "", "Too many requests at once. Wait a moment and try again. (429)")]
    [InlineData(HttpStatusCode.BadRequest, "<html><body>Bad Request</body></html>", "The game server could not do this. (400)")]
    [InlineData(HttpStatusCode.BadRequest, "field price is out of range (0..2147483647)", "The server could not read this request. An update of the game may help. (400)")]
    [InlineData(HttpStatusCode.InternalServerError, "server error", "Something went wrong on the server. Try again in a moment. (500)")]
    public void Other_refusals_show_the_servers_words_or_what_their_status_means(HttpStatusCode status, string body, string said)
    {
        using var f = new ServerSceneFixture(playerName: "Refused");
        f.RunToLoggedIn();
        f.Wire.Fake(HttpManager.BUY_CAR_URL, status, body);

        f.Http.BuyCar(1, f.Manager.Profile.id, 500, null);
        f.Settle();

        Assert.Equal(said, f.ErrorWindow.desc!.Text);
        f.Wire.Heal(HttpManager.BUY_CAR_URL);
        f.Host.Click(f.Game.Screens.HttpError.Retry.GameObject);
        f.Settle();
        Assert.False(f.Shown(MainMenuState.HttpErrorWindow));
        // One refused post and one retry. The retry reaches the real server, whose answer closes
        // the window.
        Assert.Equal(2, f.Wire.To(HttpManager.BUY_CAR_URL).Count);
    }
}
