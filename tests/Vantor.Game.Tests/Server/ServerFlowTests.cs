/*
 * Plays the game scene against a real server through ServerSceneFixture and checks what goes over
 * the wire, which windows open and what is logged. A typical test runs to the profile window or to
 * the logged-in state, acts through f.Http or the widgets, calls Settle so that answers arrive,
 * and then asserts. f.Wire records the posts and can fake the answer of a path until Heal lets the
 * real server answer again. A fake meant for the first login has to be installed in beforeScene,
 * because that login goes out as the scene starts.
 */
using System.Net;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Server;

/// <summary>The game against the real server on loopback: login, profile creation, the error window and its retry.</summary>
[Collection(GameCollection.Name)]
public sealed class ServerFlowTests
{
    /// <summary>
    /// Follows one name through the window: "Jo" is refused, the typed "J" replaces it because the
    /// text is selected, and "oe" is added to that, so the name finally posted is "Joe".
    /// </summary>
    [Fact]
    public void Fresh_device_creates_its_profile_through_the_window_and_ends_logged_in_with_the_servers_profile()
    {
        using var f = new ServerSceneFixture();
        f.RunToProfileWindow();

        // The window over level 1, curtain open, still logged out.
        Assert.Equal(MainMenuState.CreateProfileWindow, f.Menu.CurrentState);
        Assert.True(f.Shown(MainMenuState.Race));
        Assert.True(f.Game.RaceGroup.ActiveSelf);
        Assert.Equal(1, f.Manager.currentLvl);
        // An id of -1 is how the game's profile looks while nobody is logged in.
        Assert.Equal(-1, f.Manager.Profile.id);
        var notice = f.Widget(MainMenuState.CreateProfileWindow, "Dialog/ErrorLbl");
        Assert.False(notice.ActiveSelf);
        // Single also proves that the login was not repeated while the window was opening.
        var login = Assert.Single(f.Wire.To(HttpManager.LOGIN_URL));
        Assert.Equal(["deviceId"], login.Names);
        Assert.Equal(f.DeviceId, login["deviceId"]);

        // Two characters: the notice, and nothing is sent.
        f.EnterName("Jo");
        // Settling first gives the checks below their meaning: a request sent by mistake would
        // have been recorded by now.
        f.Settle();
        Assert.True(notice.ActiveSelf);
        Assert.True(f.Shown(MainMenuState.CreateProfileWindow));
        Assert.Empty(f.Wire.To(HttpManager.SAVE_PROFILE_URL));

        // The refused name stays in the field with the keyboard, selected, so what is typed next replaces it.
        var input = f.Game.Screens.Profile.Input;
        Assert.True(input.IsFocused, "the field let the keyboard go after the refusal");
        Assert.True(input.IsAllSelected);
        f.Host.Input.Type("J");
        f.Host.RunFrame();
        Assert.Equal("J", input.Text);
        // One character is still too short, so typing alone does not clear the notice.
        Assert.True(notice.ActiveSelf);

        // Long enough: the notice goes at once; saving posts the name, the game logs in again and plays with the
        // server's profile.
        f.EnterName("oe");
        Assert.False(notice.ActiveSelf);
        f.RunToLoggedIn();
        var save = Assert.Single(f.Wire.To(HttpManager.SAVE_PROFILE_URL));
        Assert.Equal(["name", "deviceId"], save.Names);
        Assert.Equal(("Joe", f.DeviceId), (save["name"], save["deviceId"]));
        // The first login found no profile; the second, after the save, fetched the new one.
        Assert.Equal(2, f.Wire.To(HttpManager.LOGIN_URL).Count);
        Assert.Equal("Joe", f.Manager.Profile.name);
        Assert.True(f.Manager.Profile.id > 0);
        // The game posted only a name and a device id, so the coins, the car and the six-character
        // PIN must have come from the server.
        Assert.Equal(300, f.Manager.Profile.coins);
        Assert.Equal([0], f.Manager.Profile.cars);
        Assert.Equal(6, f.Manager.Profile.pin.Length);
        Assert.False(f.Shown(MainMenuState.CreateProfileWindow));
        // The stack shows that the profile window was really left, not just hidden above the race.
        Assert.Equal([MainMenuState.Start, MainMenuState.Race], f.Menu.StackCall);
        Assert.True(f.Shown(MainMenuState.Race));
    }

    /// <summary>
    /// The name is long enough, so only the rule about the reserved words can refuse it. "The
    /// empty" passes later, which shows that one of the two words alone is allowed.
    /// </summary>
    [Fact]
    public void A_name_holding_empty_data_is_refused_in_the_window_with_its_own_notice_and_nothing_is_sent()
    {
        using var f = new ServerSceneFixture();
        f.RunToProfileWindow();
        var tooShort = f.Widget(MainMenuState.CreateProfileWindow, "Dialog/ErrorLbl");
        var reserved = f.Widget(MainMenuState.CreateProfileWindow, "Dialog/ReservedLbl");
        Assert.False(reserved.ActiveSelf);

        // Every later login answer would hold the words, and the game would take it for "no profile" for ever.
        f.EnterName("The empty data");
        f.Settle();
        Assert.True(reserved.ActiveSelf);
        Assert.False(tooShort.ActiveSelf);
        Assert.Equal("A name cannot contain the words \"empty data\".", reserved.GetComponent<UiLabel>()!.Text);
        Assert.True(f.Shown(MainMenuState.CreateProfileWindow));
        // The refusal happens in the game itself; the server is not asked.
        Assert.Empty(f.Wire.To(HttpManager.SAVE_PROFILE_URL));

        // Mending the name takes the notice away at once; saving then creates the profile as usual.
        var input = f.Widget(MainMenuState.CreateProfileWindow, "Dialog/Input").GetComponent<UiTextInput>()!;
        input.Text = "The empty";
        // One frame is enough for the window to notice the changed text; saving is not needed to
        // clear the notice.
        f.Host.RunFrame();
        Assert.False(reserved.ActiveSelf);
        f.Host.Click(f.Widget(MainMenuState.CreateProfileWindow, "Dialog/SaveBtn"));
        f.RunToLoggedIn();
        Assert.Equal("The empty", Assert.Single(f.Wire.To(HttpManager.SAVE_PROFILE_URL))["name"]);
        Assert.Equal("The empty", f.Manager.Profile.name);
    }

    /// <summary>
    /// The first two rows hold bidirectional control characters among visible letters, the last two
    /// nothing but characters that draw no glyph. Each name has at least three characters, so the
    /// length rule cannot be what refuses it.
    /// </summary>
    [Theory]
    [InlineData("\u202Eracer", "Direction", "A name cannot hold text-direction characters.")]
    [InlineData("Bob\u2066x", "Direction", "A name cannot hold text-direction characters.")]
    [InlineData("\u200B\u200B\u200B", "Invisible", "A name needs a visible letter or sign.")]
    [InlineData("\uFEFF\u3164\u200D\uFEFF", "Invisible", "A name needs a visible letter or sign.")]
    public void A_name_the_server_would_refuse_as_unreadable_gets_its_notice_and_nothing_is_sent(string name, string notice, string text)
    {
        using var f = new ServerSceneFixture();
        f.RunToProfileWindow();
        var popup = f.Game.Screens.Profile;
        // Any value other than "Direction" selects the Invisible label, so a new row for a third
        // notice needs a change here too.
        var shown = notice == "Direction" ? popup.Direction : popup.Invisible;

        f.EnterName(name);
        f.Settle();
        Assert.True(shown.GameObject.ActiveSelf);
        Assert.Equal(text, shown.Text);
        // The four notices exclude each other: the other three must stay hidden while this one
        // shows.
        Assert.All(new[] { popup.Error, popup.Reserved, popup.Direction, popup.Invisible }.Where(l => l != shown),
            l => Assert.False(l.GameObject.ActiveSelf));
        Assert.True(f.Shown(MainMenuState.CreateProfileWindow));
        Assert.Empty(f.Wire.To(HttpManager.SAVE_PROFILE_URL));

        // Mending the name takes the notice away at once; saving then creates the profile as usual.
        popup.Input.Text = "Mended";
        f.Host.RunFrame();
        Assert.False(shown.GameObject.ActiveSelf);
        f.Host.Click(popup.Save.GameObject);
        f.RunToLoggedIn();
        Assert.Equal("Mended", f.Manager.Profile.name);
    }

    /// <summary>
    /// The profile is put on the server before the scene exists, so the very first login already
    /// finds it.
    /// </summary>
    [Fact]
    public void Returning_device_is_logged_in_at_start_without_the_profile_window()
    {
        using var f = new ServerSceneFixture(beforeScene: s => s.CreateProfileOnServer("Returner"));
        f.RunToLoggedIn();

        Assert.Equal("Returner", f.Manager.Profile.name);
        // Shows that the game itself saved nothing; the profile made in advance does not count as
        // a post of the game.
        Assert.Empty(f.Wire.To(HttpManager.SAVE_PROFILE_URL));
        Assert.Equal([MainMenuState.Start, MainMenuState.Race], f.Menu.StackCall);
        Assert.False(f.Shown(MainMenuState.CreateProfileWindow));
    }

    /// <summary>
    /// With a player name given, the fixture needs no typing from the test, yet the name still
    /// takes the normal way through the window: the save count of 1 proves it.
    /// </summary>
    [Fact]
    public void Player_flag_types_the_name_and_saves_it_through_the_window()
    {
        using var f = new ServerSceneFixture(playerName: "Scripted");
        f.RunToLoggedIn();

        Assert.Equal("Scripted", f.Manager.Profile.name);
        Assert.Equal(1, f.ProfileWindow.SaveCount);
        Assert.Equal([MainMenuState.Start, MainMenuState.Race], f.Menu.StackCall);
    }

    /// <summary>
    /// A server fault and two client errors must lead to the same result: reason Refused, a window
    /// that can be closed, and a retry.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.InternalServerError)]
    [InlineData(HttpStatusCode.Forbidden)]
    [InlineData(HttpStatusCode.BadRequest)]
    public void Failed_purchase_opens_the_error_window_and_retry_posts_the_same_fields_again(HttpStatusCode status)
    {
        using var f = new ServerSceneFixture(playerName: "Buyer");
        f.RunToLoggedIn();
        // Only this path is faked, and only after the login, so the rest of the game keeps talking
        // to the real server.
        f.Wire.Fake(HttpManager.BUY_CAR_URL, status, "broken");
        var answers = new List<string>();
        int profileId = f.Manager.Profile.id;

        // The price of 500 is above the 300 coins of a new profile, which decides the answer after
        // the retry.
        f.Http.BuyCar(1, profileId, 500, answers.Add);
        f.Settle();

        // A failed request does not call its callback; the caller hears nothing until a retry
        // succeeds.
        Assert.Empty(answers);
        Assert.Equal(MainMenuState.HttpErrorWindow, f.Menu.CurrentState);
        Assert.True(f.Shown(MainMenuState.HttpErrorWindow));
        // Closing is offered here because the game behind the window is playable, unlike after a
        // failed login.
        Assert.True(f.Widget(MainMenuState.HttpErrorWindow, "Dialog/CloseBtn").ActiveSelf);
        Assert.Equal(HttpErrorControll.Reason.Refused, f.ErrorWindow.LastReason);
        // The log line must name the script and carry the numeric status, for example 500.
        Assert.Contains(f.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("BuyCar.php failed") && l.Text.Contains(((int)status).ToString()));
        var first = Assert.Single(f.Wire.To(HttpManager.BUY_CAR_URL));
        Assert.Equal(["carId", "profileId", "price", "deviceId"], first.Names);

        // The server works again: retry sends the very same form and closes the window.
        f.Wire.Heal(HttpManager.BUY_CAR_URL);
        f.Host.Click(f.Widget(MainMenuState.HttpErrorWindow, "Dialog/ReTryBtn"));
        f.Settle();

        var posts = f.Wire.To(HttpManager.BUY_CAR_URL);
        Assert.Equal(2, posts.Count);
        // Comparing the raw bodies covers values, field order and the device id at once.
        Assert.Equal(first.Body, posts[1].Body);
        Assert.False(f.Shown(MainMenuState.HttpErrorWindow));
        Assert.Equal([MainMenuState.Start, MainMenuState.Race], f.Menu.StackCall);
        // The real server answers: 300 coins do not buy a car of 500.
        Assert.Equal("not enough coins", Assert.Single(answers));
    }

    /// <summary>
    /// SendStat gets no callback here, and its failure must still reach the player.
    /// </summary>
    [Fact]
    public void Statistic_with_the_server_unreachable_opens_the_error_window_though_nobody_waits_for_it()
    {
        using var f = new ServerSceneFixture(playerName: "Offline");
        f.RunToLoggedIn();
        // Stopping the server after the login makes the next request fail at the connection, so
        // the reason is NoConnection and not Refused.
        f.Server.Dispose();

        f.Http.SendStat("play_level", null);
        f.Settle();

        Assert.Equal(MainMenuState.HttpErrorWindow, f.Menu.CurrentState);
        Assert.Equal(HttpErrorControll.Reason.NoConnection, f.ErrorWindow.LastReason);
        // The window holds a retry to run even though the request had no callback.
        Assert.NotNull(f.ErrorWindow.OnClick);
        Assert.Contains(f.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("sendStat.php failed"));
    }

    /// <summary>
    /// Before the first login succeeds there is no game to go back to, so the curtain stays down
    /// and the error window offers nothing but the retry.
    /// </summary>
    [Fact]
    public void Login_failure_keeps_the_curtain_closed_until_retry_succeeds()
    {
        // The fake must be in place before the scene is built; set later, it could miss the login
        // sent at the start.
        using var f = new ServerSceneFixture(beforeScene: s => s.Wire.Fake(HttpManager.LOGIN_URL, HttpStatusCode.ServiceUnavailable));
        Assert.True(f.Pump(() => f.Shown(MainMenuState.HttpErrorWindow)));
        f.Settle();
        Assert.True(f.Menu.IsCloadClose);
        Assert.Equal(-1, f.Manager.Profile.id);
        // Closing would leave nothing to press behind the curtain: only retry is offered.
        Assert.False(f.Widget(MainMenuState.HttpErrorWindow, "Dialog/CloseBtn").ActiveSelf);

        // The error window sits above the closed curtain, so its retry can be pressed.
        f.Wire.Heal(HttpManager.LOGIN_URL);
        f.Host.Click(f.Widget(MainMenuState.HttpErrorWindow, "Dialog/ReTryBtn"));
        // This device has no profile on the real server, so a successful retry leads to the
        // profile window and not to the logged-in state.
        f.RunToProfileWindow();
        // One failed login and one pressed retry: the game does not repeat the request by itself.
        Assert.Equal(2, f.Wire.To(HttpManager.LOGIN_URL).Count);
    }

    /// <summary>
    /// The keyboard way to the same retry, with the curtain still closed.
    /// </summary>
    [Fact]
    public void Enter_retries_a_failed_login_over_the_closed_curtain()
    {
        using var f = new ServerSceneFixture(beforeScene: s => s.Wire.Fake(HttpManager.LOGIN_URL, HttpStatusCode.ServiceUnavailable));
        Assert.True(f.Pump(() => f.Shown(MainMenuState.HttpErrorWindow)));
        f.Settle();
        Assert.True(f.Menu.IsCloadClose);
        // The key cap drawn on the button has to name the key that works, which is pressed below.
        Assert.Equal("Enter", f.Widget(MainMenuState.HttpErrorWindow, "Dialog/ReTryBtn/KeyCap/Key").GetComponent<UiLabel>()!.Text);
        f.Wire.Heal(HttpManager.LOGIN_URL);
        f.Host.TapKey(Key.Enter);
        f.RunToProfileWindow();
        Assert.Equal(2, f.Wire.To(HttpManager.LOGIN_URL).Count);
    }

    /// <summary>
    /// The status is 200 in each row, so only the body can be at fault: a page of HTML, nothing at
    /// all, JSON that is not an object, and an object without an id.
    /// </summary>
    [Theory]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"name\":\"no id\"}")]
    public void Login_answer_that_is_neither_a_profile_nor_empty_data_is_logged_and_changes_nothing(string answer)
    {
        using var f = new ServerSceneFixture(beforeScene: s => s.Wire.Fake(HttpManager.LOGIN_URL, HttpStatusCode.OK, answer));
        // Waits for the post to be recorded; the Settle after it lets the answer be handled.
        Assert.True(f.Pump(() => f.Wire.To(HttpManager.LOGIN_URL).Count == 1));
        f.Settle();

        Assert.Equal(-1, f.Manager.Profile.id);
        Assert.True(f.Menu.IsCloadClose);
        // An unreadable answer must not be taken for "no profile", or a player who has one would
        // be asked to create another.
        Assert.False(f.Shown(MainMenuState.CreateProfileWindow));
        Assert.Contains(f.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("neither a profile nor"));
        // The player is offered the same retry as for a lost connection.
        Assert.Equal(HttpErrorControll.Reason.BadAnswer, f.ErrorWindow.LastReason);
        f.Wire.Heal(HttpManager.LOGIN_URL);
        // Calls the retry directly instead of clicking the button; what matters here is that a bad
        // answer leaves a retry that works.
        f.ErrorWindow.ReTry();
        f.RunToProfileWindow();
    }

    /// <summary>
    /// The words are recognised anywhere in the answer, even inside valid JSON with an id of 7, and
    /// the profile id stays -1. This is why the profile window refuses names that hold them.
    /// </summary>
    [Fact]
    public void Profile_answer_with_the_words_empty_data_in_it_is_read_as_a_device_without_profile()
    {
        const string profile = "{\"id\":7,\"name\":\"empty data fan\",\"coins\":5}";
        using var f = new ServerSceneFixture(beforeScene: s => s.Wire.Fake(HttpManager.LOGIN_URL, HttpStatusCode.OK, profile));
        f.RunToProfileWindow();
        Assert.Equal(-1, f.Manager.Profile.id);
    }

    /// <summary>
    /// The request succeeds and only the handling of its answer throws, so the error is logged with
    /// the path and no error window opens.
    /// </summary>
    [Fact]
    public void A_callback_that_fails_is_logged_and_the_game_goes_on()
    {
        using var f = new ServerSceneFixture(playerName: "Clumsy");
        f.RunToLoggedIn();

        f.Http.GetListLevels(5, 0, _ => throw new FormatException("cannot read the list"));
        f.Settle();
        // A few more frames show that the exception did not stop the game loop.
        f.Host.RunFrames(5);

        Assert.Contains(f.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("Handling the answer of /Brix/GetListLevels.php failed"));
        Assert.False(f.Shown(MainMenuState.HttpErrorWindow));
        Assert.Equal([MainMenuState.Start, MainMenuState.Race], f.Menu.StackCall);
    }

    [Fact]
    public void Integer_fields_are_posted_as_decimal_text_in_order_with_the_device_id_last()
    {
        using var f = new ServerSceneFixture(playerName: "Pager");
        f.RunToLoggedIn();
        string? list = null;

        f.Http.GetListLevels(20, 40, a => list = a);
        f.Settle();

        var post = Assert.Single(f.Wire.To(HttpManager.GET_LIST_LEVELS_URL));
        // Checked on the raw body, because looking fields up by name would hide their order and
        // how the numbers are written.
        Assert.StartsWith("limit=20&offset=40&deviceId=", post.Body);
        Assert.Equal(f.DeviceId, post["deviceId"]);
        // A new server holds no levels, so the list is empty whatever the limit and offset are.
        Assert.Equal("{\"levels\":[]}", list);
    }

    /// <summary>
    /// Login, SaveProfile, BuyCar and GetListLevels are missing from the table below; their fields
    /// are checked by other tests of this class.
    /// </summary>
    [Fact]
    public void Every_endpoint_posts_its_fields_in_order_and_the_real_server_accepts_them()
    {
        using var f = new ServerSceneFixture(playerName: "Everyone");
        f.RunToLoggedIn();
        var h = f.Http;
        int me = f.Manager.Profile.id;
        const string v = "{\"x\":0,\"y\":0,\"z\":0}";
        // A small level the server accepts: one line with two segments and spawn points for
        // segment ids 0 and 1.
        const string level = "{\"lines\":[{\"segments\":[1,2],\"position\":" + v + ",\"rotation\":" + v + ",\"offset\":" + v +
                             ",\"offsetRotation\":" + v + "}],\"spawnPoints\":[{\"segmentId\":0,\"offset\":" + v + "},{\"segmentId\":1,\"offset\":" + v + "}]}";
        var answers = new Dictionary<string, string>();
        // Makes a callback that files the answer under the given name. If a request never calls
        // back, its entry is missing and reading it below fails the test.
        Action<string> Keep(string name) => a => answers[name] = a;

        h.GetProfile(f.DeviceId, Keep("GetProfile"));
        h.SaveLevel(level, "Loop", me, Keep("SaveLevel"));
        // The save must be answered first, since the calls below need the id it returns.
        f.Settle();
        Assert.True(HttpManager.TryReadNumber(answers["SaveLevel"], "SaveLevel", out int id) && id > 0, answers.GetValueOrDefault("SaveLevel"));
        h.EditLevel(id, level, "Loop 2", Keep("EditLevel"));
        // Requests in flight together may be answered in any order; the list below must see the edit.
        f.Settle();
        h.GetLevel(id, Keep("GetLevel"));
        h.SetLikeLevel(id, me, Keep("SetLikeLevel"));
        h.SetDisLikeLevel(id, me, Keep("SetDisLikeLevel"));
        h.GetMyListLevels(10, 0, me, Keep("GetMyListLevels"));
        h.GetNextRemoteLevel(0, me, Keep("GetNextRemoteLevel"));
        h.CompleteLevel(id, me, Keep("CompleteLevel"));
        h.LossLevel(id, me, Keep("LossLevel"));
        h.SelectCar(0, me, Keep("SelectCar"));
        // A price of 20 fits into the 300 starting coins, so the purchase succeeds whichever of
        // these requests is handled first.
        h.BuyItem(me, 20, Keep("BuyItem"));
        h.Get3XReward(me, Keep("Get3XReward"));
        // Has the length of a real PIN but belongs to nobody. The expected "no pin" is an ordinary
        // answer passed to the callback, not a failure.
        h.SendPin(me, "ZZZZZZ", Keep("SendPin"));
        h.GetMems(0, 5, "ru", Keep("GetMems"));
        h.SendStat("play_level", Keep("SendStat"));
        f.Settle();

        // Covers the answers not inspected one by one: a refused request would have opened this
        // window, and the message lists the logged errors.
        Assert.False(f.Shown(MainMenuState.HttpErrorWindow), "a request was refused: " + string.Join(" | ", f.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text)));
        Assert.Contains("\"name\":\"Everyone\"", answers["GetProfile"]);
        Assert.Contains("\"name\":\"Loop 2\"", answers["GetMyListLevels"]);
        Assert.Equal("ok", answers["BuyItem"]);
        Assert.Equal("no pin", answers["SendPin"]);
        Assert.Contains("MemData", answers["GetMems"]);

        // Fields stand in the order they are posted, with deviceId last in each row. A new
        // parameter in one of these calls has to be added at its place here.
        var expected = new (string Path, string[] Fields)[]
        {
            (HttpManager.GET_PROFILE_URL, ["deviceId"]),
            (HttpManager.SAVE_LEVEL_URL, ["levelData", "name", "profileId", "deviceId"]),
            (HttpManager.EDIT_LEVEL_URL, ["levelData", "name", "id", "deviceId"]),
            (HttpManager.GET_LEVEL_URL, ["id", "deviceId"]),
            (HttpManager.SET_LIKE_LEVEL_URL, ["id", "profileId", "deviceId"]),
            (HttpManager.SET_DIS_LIKE_LEVEL_URL, ["id", "profileId", "deviceId"]),
            (HttpManager.GET_MY_LIST_LEVELS_URL, ["limit", "offset", "profileId", "deviceId"]),
            (HttpManager.GET_NEXT_REMOTE_LEVEL_URL, ["id", "profileId", "deviceId"]),
            (HttpManager.COMPLETE_LEVEL_URL, ["id", "profileId", "deviceId"]),
            (HttpManager.LOSS_LEVEL_URL, ["id", "profileId", "deviceId"]),
            (HttpManager.SELECT_CAR_URL, ["carId", "profileId", "deviceId"]),
            (HttpManager.BUY_ITEM_URL, ["profileId", "price", "deviceId"]),
            (HttpManager.GET_3X_REWARD_URL, ["profileId", "deviceId"]),
            (HttpManager.SEND_PIN_URL, ["id", "pin", "deviceId"]),
            (HttpManager.GET_MEMS_URL, ["start", "count", "teg", "deviceId"]),
            (HttpManager.SEND_STAT, ["name", "deviceId"]),
        };
        // Single also demands exactly one post to each path, so a second call to one of them above
        // would fail here.
        foreach (var (path, fields) in expected)
            Assert.Equal(fields, Assert.Single(f.Wire.To(path)).Names);
        // The level text must survive form encoding on the way to the server, and below also the
        // way back inside the GetLevel answer.
        Assert.Equal(level, f.Wire.To(HttpManager.SAVE_LEVEL_URL)[0]["levelData"]);
        Assert.Equal(level, LevelAnswer.FileOf(answers["GetLevel"]));
    }

    [Fact]
    public void Retry_with_nothing_failed_does_nothing()
    {
        using var f = new ServerSceneFixture(playerName: "Idle");
        f.RunToLoggedIn();
        int posts = f.Wire.Posts.Count;
        // Opens the window by hand, so no failed request stands behind its retry button.
        f.Menu.ChangeState(MainMenuState.HttpErrorWindow, true, false);
        f.Settle();

        f.Host.Click(f.Widget(MainMenuState.HttpErrorWindow, "Dialog/ReTryBtn"));
        f.Settle();

        // Compared with the count taken before the window opened: the click sent nothing.
        Assert.Equal(posts, f.Wire.Posts.Count);
        Assert.Equal(MainMenuState.HttpErrorWindow, f.Menu.CurrentState);
        // Its close button still goes back.
        f.Host.Click(f.Widget(MainMenuState.HttpErrorWindow, "Dialog/CloseBtn"));
        Assert.Equal([MainMenuState.Start, MainMenuState.Race], f.Menu.StackCall);
    }

    /// <summary>
    /// The window keeps a single retry, and a later failure replaces the earlier one: after the
    /// click BuyCar still has its one post, while SelectCar has two.
    /// </summary>
    [Fact]
    public void Two_failures_while_the_window_is_open_keep_only_the_latest_retry()
    {
        using var f = new ServerSceneFixture(playerName: "Twice");
        f.RunToLoggedIn();
        int me = f.Manager.Profile.id;
        f.Wire.Fake(HttpManager.BUY_CAR_URL, HttpStatusCode.InternalServerError);
        f.Wire.Fake(HttpManager.SELECT_CAR_URL, HttpStatusCode.InternalServerError);

        f.Http.BuyCar(1, me, 500, null);
        // Settling between the two requests fixes the order of the failures; in flight together,
        // either could be the latest.
        f.Settle();
        f.Http.SelectCar(0, me, null);
        f.Settle();

        // The second failure reuses the open window, which is on the stack only once.
        Assert.Equal([MainMenuState.Start, MainMenuState.Race, MainMenuState.HttpErrorWindow], f.Menu.StackCall);
        f.Wire.Heal(HttpManager.BUY_CAR_URL);
        f.Wire.Heal(HttpManager.SELECT_CAR_URL);
        f.Host.Click(f.Widget(MainMenuState.HttpErrorWindow, "Dialog/ReTryBtn"));
        f.Settle();

        Assert.Single(f.Wire.To(HttpManager.BUY_CAR_URL));
        Assert.Equal(2, f.Wire.To(HttpManager.SELECT_CAR_URL).Count);
        Assert.False(f.Shown(MainMenuState.HttpErrorWindow));
        Assert.Equal([MainMenuState.Start, MainMenuState.Race], f.Menu.StackCall);
    }

    /// <summary>
    /// Covers a successful answer, a refused request and the logged form, since the device id could
    /// slip into the log through each of them.
    /// </summary>
    [Fact]
    public void Answers_and_errors_are_logged_without_the_device_id()
    {
        using var f = new ServerSceneFixture(playerName: "Quiet");
        f.RunToLoggedIn();
        f.Wire.Fake(HttpManager.SEND_STAT, HttpStatusCode.InternalServerError, "boom");
        f.Http.SendStat("mem_open", null);
        f.Settle();

        List<(LogLevel Level, string Text)> lines;
        // Copies the list under its lock, so the checks below do not run over a list that is still
        // being written to.
        lock (f.LogLines) lines = f.LogLines.ToList();
        Assert.Contains(lines, l => l.Text.Contains("Login.php answered: {"));
        Assert.Contains(lines, l => l.Text.Contains("SaveProfile.php answered: ok"));
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.Contains("sendStat.php failed: HTTP 500 boom"));
        // A tag derived from the id stands in the log in its place, so lines of one device can
        // still be matched.
        Assert.Contains(lines, l => l.Text.Contains("deviceId=" + RequestForm.DeviceTag(f.DeviceId)));
        // Ignoring case also catches the id written in another letter case.
        Assert.DoesNotContain(lines, l => l.Text.Contains(f.DeviceId, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Surrounding white space and a minus sign are accepted. Empty text, trailing letters, a
    /// decimal point and 99999999999, which is above the int maximum of 2,147,483,647, are refused.
    /// </summary>
    [Theory]
    [InlineData("42", true, 42)]
    [InlineData(" -3\n", true, -3)]
    [InlineData("", false, 0)]
    [InlineData("12abc", false, 0)]
    [InlineData("99999999999", false, 0)]
    [InlineData("4.5", false, 0)]
    public void Numeric_answers_are_read_or_logged_as_unusable(string answer, bool ok, int expected)
    {
        // No scene is built in this test, so console logging is switched off here.
        Log.ToConsole = false;
        Assert.Equal(ok, HttpManager.TryReadNumber(answer, "a test", out int value));
        // The number is compared only after a success; the 0 in the refused rows is just a filler.
        if (ok) Assert.Equal(expected, value);
    }
}
