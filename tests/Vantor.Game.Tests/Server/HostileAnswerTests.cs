/*
 * Drives a running game scene through a second login whose answer is faked, then checks which
 * profile and which menu state are left. One table holds answers the game must refuse, the other
 * holds answers it must take, paired with a check of the profile that results. The theories
 * receive the case name and look the case up again in its table. Both tests first log in properly,
 * because the faked answer has to carry the id of the profile in play, and then call Login and
 * Settle before they assert.
 */
using System.Net;
using System.Text;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Server;

/// <summary>
/// A logged-in player whose next login answer is broken or hostile: the game keeps the profile it plays with, says
/// what went wrong, and goes on; odd but readable profiles are taken and the game still plays.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class HostileAnswerTests
{
    /// <summary>
    /// StringContent labels the body text/plain in UTF-8, and the status defaults to OK, so in most
    /// refused cases the body is what the game has to object to.
    /// </summary>
    static HttpResponseMessage Text(string text, HttpStatusCode status = HttpStatusCode.OK) => new(status) { Content = new StringContent(text) };

    /// <summary>
    /// The entries are builders, not finished replies: they take the id of the player in play, so
    /// the answer differs from a good one by the named defect and not by a foreign id. The number
    /// of dollar signs sets how many braces open an inserted value. Where the JSON itself ends in
    /// two closing braces, as in the car list case, three are needed to keep those braces literal.
    /// </summary>
    static readonly Dictionary<string, Func<int, HttpResponseMessage>> Unusable = new()
    {
        ["coins as a word"] = id => Text($$"""{"id":{{id}},"name":"Mallory","coins":"lots"}"""),
        ["object where the car list goes"] = id => Text($$$"""{"id":{{{id}}},"name":"Mallory","cars":{"0":1}}"""),
        ["list where the config goes"] = id => Text($$"""{"id":{{id}},"name":"Mallory","config":[1,2]}"""),
        ["coins beyond a 32-bit count"] = id => Text($$"""{"id":{{id}},"name":"Mallory","coins":99999999999}"""),
        ["fractional coins"] = id => Text($$"""{"id":{{id}},"name":"Mallory","coins":12.5}"""),
        ["null in the level list"] = id => Text($$"""{"id":{{id}},"name":"Mallory","levels_completed":[1,null]}"""),
        ["truncated"] = id => Text($$"""{"id":{{id}},"name":"Mallory","levels_completed":[1,2,3"""),
        ["trailing garbage"] = id => Text($$"""{"id":{{id}},"name":"Mallory"} <html>"""),
        ["deeply nested"] = id => Text($$"""{"id":{{id}},"name":"Mallory","extra":""" + new string('[', 20_000) + new string(']', 20_000) + "}"),
        ["JSON null"] = _ => Text("null"),
        ["over 4 MB"] = id => Text($$$"""{"id":{{{id}}},"name":"{{{new string('M', HttpManager.MaxAnswerBytes)}}}"}"""),
        ["redirect carrying a profile"] = id =>
        {
            // The body would parse as a profile, and its 999999 coins differ from the 300 checked
            // later, so following the status or trusting the body would show up in the test.
            var reply = Text($$"""{"id":{{id}},"name":"Mallory","coins":999999}""", HttpStatusCode.Found);
            reply.Headers.Location = new Uri("http://portal.example/login");
            return reply;
        },
        ["unknown character set"] = id =>
        {
            // These bytes are valid UTF-8 JSON; the label put on them is what cannot be honoured.
            var content = new ByteArrayContent(Encoding.UTF8.GetBytes($$"""{"id":{{id}},"name":"Mallory"}"""));
            // The header goes in without validation, since the value is meant to reach the game as
            // it stands. No encoding is called utf-99, so decoding the body by its declared
            // character set fails.
            content.Headers.TryAddWithoutValidation("Content-Type", "application/json; charset=utf-99");
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = content };
        },
    };

    /// <summary>
    /// Strings can be serialized by xUnit while delegates cannot, so handing over the keys lets the
    /// cases be listed and run one by one under their names.
    /// </summary>
    public static TheoryData<string> UnusableCases => new(Unusable.Keys);

    [Theory]
    [MemberData(nameof(UnusableCases))]
    public void Unusable_login_answer_keeps_the_profile_logs_the_error_and_offers_a_retry(string kind)
    {
        using var f = new ServerSceneFixture(playerName: "Keeper");
        f.RunToLoggedIn();
        // The reference itself is kept, so that a swapped profile object is noticed even if its
        // values were equal.
        var kept = f.Manager.Profile;
        int errorsBefore;
        // The fixture's list is locked while it is counted, and the count serves as a baseline:
        // errors logged before the bad answer must not satisfy the later check.
        lock (f.LogLines) errorsBefore = f.LogLines.Count(l => l.Level == LogLevel.Error);
        f.Wire.Fake(HttpManager.LOGIN_URL, () => Unusable[kind](kept.id));

        f.Manager.Login();
        f.Settle();

        Assert.Same(kept, f.Manager.Profile);
        // The same object could still have been half overwritten, for example with the name
        // Mallory before the coins failed to parse, so the values are checked too.
        Assert.Equal(("Keeper", 300), (kept.name, kept.coins));
        lock (f.LogLines) Assert.True(f.LogLines.Count(l => l.Level == LogLevel.Error) > errorsBefore, "nothing was logged");
        Assert.Equal(MainMenuState.HttpErrorWindow, f.Menu.CurrentState);
        // The server did answer, so the window says so rather than blaming the connection.
        Assert.Equal(HttpErrorControll.Reason.BadAnswer, f.ErrorWindow.LastReason);
        Assert.NotNull(f.ErrorWindow.OnClick);

        // The server is sane again: the retry logs in with the real profile and the game goes on where it was.
        f.Wire.Heal(HttpManager.LOGIN_URL);
        f.Host.Click(f.Widget(MainMenuState.HttpErrorWindow, "Dialog/ReTryBtn"));
        f.Settle();
        Assert.False(f.Shown(MainMenuState.HttpErrorWindow));
        Assert.Equal(("Keeper", 300, kept.id), (f.Manager.Profile.name, f.Manager.Profile.coins, f.Manager.Profile.id));
        // The error window must leave no entry of its own on the menu's call stack.
        Assert.Equal([MainMenuState.Start, MainMenuState.Race], f.Menu.StackCall);
    }

    /// <summary>
    /// The checks pin down how doubtful data is read. Coins of -2147483648 still fit an int, unlike
    /// the 99999999999 refused above. Repeated entries resolve differently by kind: car 1 is listed
    /// at -500 and then at 9, and the lookup gives -500, the first; weapon 19 is listed with damage
    /// 1 and then 2, and the lookup gives 2, the last. A null pin reads as an empty string, and a
    /// null current item as type 0.
    /// </summary>
    static readonly Dictionary<string, (Func<int, string> Answer, Action<Profile> Check)> Odd = new()
    {
        ["100,000 completed levels"] = (
            id => $$$"""{"id":{{{id}}},"name":"Odd","levels_completed":[{{{string.Join(",", Enumerable.Range(1, 100_000))}}}]}""",
            p => Assert.True(p.IsLvlCompleted(100_000) && !p.IsLvlCompleted(100_001))),
        ["negative coins"] = (
            id => $$"""{"id":{{id}},"name":"Odd","coins":-2147483648}""",
            p => Assert.Equal(int.MinValue, p.coins)),
        ["selected car neither owned nor known, owned cars repeated"] = (
            id => $$"""{"id":{{id}},"name":"Odd","cars":[0,0,5],"carId":77}""",
            p => Assert.Equal(77, p.carId)),
        ["free and negative prices, empty weapon table"] = (
            id => $$$"""{"id":{{{id}}},"name":"Odd","config":{"cars":[{"id":0,"price":0},{"id":1,"price":-500},{"id":1,"price":9}],"weaponConf":[]}}""",
            p => Assert.Equal((-500, (CaseItemConf?)null), (p.config.GetCar(1)!.price, p.config.GetWeaponConf((int)ItemTypeEnum.UZI)))),
        ["repeated weapon entries"] = (
            id => $$$"""{"id":{{{id}}},"name":"Odd","config":{"weaponConf":[{"itemType":19,"damage":1},null,{"itemType":19,"damage":2}]}}""",
            p => Assert.Equal(2, p.config.GetWeaponConf(19)!.damage)),
        ["nulls and an unknown item type"] = (
            id => $$"""{"id":{{id}},"name":"Odd","pin":null,"cars":null,"config":{"textENG":null},"caseItems":[null,{"itemType":999}],"currentCaseItem":null}""",
            p => Assert.Equal(("", 0), (p.pin, p.currentCaseItem.itemType))),
    };

    public static TheoryData<string> OddCases => new(Odd.Keys);

    [Theory]
    [MemberData(nameof(OddCases))]
    public void Odd_but_readable_profile_is_taken_and_the_game_plays_on(string kind)
    {
        using var f = new ServerSceneFixture(playerName: "Plain");
        f.RunToLoggedIn();
        int id = f.Manager.Profile.id;
        f.Wire.Fake(HttpManager.LOGIN_URL, HttpStatusCode.OK, Odd[kind].Answer(id));

        f.Manager.Login();
        f.Settle();

        var p = f.Manager.Profile;
        // The name has changed from Plain to Odd, which proves the answer was taken and not
        // quietly dropped.
        Assert.Equal(("Odd", id), (p.name, p.id));
        Odd[kind].Check(p);
        Assert.False(f.Shown(MainMenuState.HttpErrorWindow));

        // Garage, then a race: the race still gets a car, and the hand items are stored readable.
        f.Manager.LoadOtherLvl(-1);
        f.Host.RunFrames(5);
        f.Manager.LoadOtherLvl(1);
        f.Host.RunFrames(5);
        Assert.Equal(1, f.Manager.currentLvl);
        Assert.NotNull(f.Manager.LevelObject);
        // This matters most for the case that selects car 77, which the player neither owns nor
        // can find: a prefab must come back all the same.
        Assert.NotNull(f.Manager.GetCarPrefub());
        f.Host.Scene.SendFocus(false);
        f.Host.Scene.SendFocus(true);
        // In the case with nulls the answer carried a null and type 999 as its items; neither may
        // survive in this list.
        Assert.Equal([0, 8, 19], f.Manager.Profile.caseItems.Select(c => c.itemType));

        // Megabytes of profile leave the log readable: its lines show the start of the answer, not all of it.
        lock (f.LogLines) Assert.All(f.LogLines, l => Assert.True(l.Text.Length < 2000, $"a log line of {l.Text.Length} chars"));
    }
}
