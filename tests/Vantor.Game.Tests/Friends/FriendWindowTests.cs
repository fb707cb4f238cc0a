/*
 * Drives the friend window through clicks and keys against a running server, then checks what the
 * window shows, what the profile holds and what went over the wire. A test logs in with LoggedIn,
 * opens the window from the start screen with Open and sends a PIN with Send. Settle or Pump then
 * lets the answer arrive before the checks. A second player is made with plain HTTP posts, so no
 * second game is needed. Where the timing or kind of the answer matters, f.Wire.Fake replaces the
 * server's reply for one path.
 */
using System.Net;
using System.Text.Json;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Friends;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Server;

namespace Vantor.Game.Tests.Friends;

/// <summary>The friend window on the real scene and server: the checks made before sending, and the server's answers.</summary>
[Collection(GameCollection.Name)]
public sealed class FriendWindowTests
{
    /// <summary>
    /// The slots value goes into the server's options, not into the window, so the number of slot
    /// icons a test sees has travelled through the login. The caller owns the fixture and must
    /// dispose it.
    /// </summary>
    static ServerSceneFixture LoggedIn(int slots = 3)
    {
        var f = new ServerSceneFixture(playerName: "Inviter", configureServer: o => o.CountGetFrend = slots);
        f.RunToStartScreen();
        return f;
    }

    /// <summary>
    /// Clicks the button on the start screen, so that screen must be in front: a test that opens
    /// the window a second time calls Menu.Back first.
    /// </summary>
    static void Open(ServerSceneFixture f)
    {
        f.Host.Click(f.Game.Screens.Start.Friends.GameObject);
        f.Settle();
        Assert.True(f.Shown(MainMenuState.GetFrend));
    }

    /// <summary>
    /// Returns without settling, so a caller can look at the window while the request is still
    /// under way. Whoever needs the answer calls Settle afterwards.
    /// </summary>
    static void Send(ServerSceneFixture f, string pin)
    {
        var w = f.Game.Screens.Friends;
        w.Input.Text = pin;
        f.Host.Click(w.Send.GameObject);
    }

    /// <summary>
    /// Counts the icons' own active flags, which do not depend on whether the window around them is
    /// open.
    /// </summary>
    static int Shown(IEnumerable<GameObject> icons) => icons.Count(i => i.ActiveSelf);

    /// <summary>A second player on the same server, made straight over HTTP; their PIN.</summary>
    static string OtherPlayersPin(ServerSceneFixture f, string device, string name)
    {
        // The calls block until answered, so the player exists on the server when this returns.
        // The profile is saved first because the login then finds it by the same deviceId and
        // gives its PIN back.
        using var client = new HttpClient();
        string Post(string path, params (string, string)[] fields) =>
            client.PostAsync(f.Server.BaseUrl + path, new FormUrlEncodedContent(fields.Select(p => new KeyValuePair<string, string>(p.Item1, p.Item2))))
                .GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Post(Endpoints.SaveProfile, ("name", name), ("deviceId", device));
        return JsonDocument.Parse(Post(Endpoints.Login, ("deviceId", device))).RootElement.GetProperty("pin").GetString()!;
    }

    /// <summary>
    /// The own PIN is known only after login, so the rows carry placeholders that are filled in at
    /// run time. With an own PIN of six characters, "X{own}" has seven and still counts as the own
    /// PIN, so that check looks for the PIN inside the text; "{lower}" shows that it ignores case.
    /// </summary>
    [Theory]
    [InlineData("AB3C5", GetFrendWinControll.ErrorLenKey)]
    [InlineData("", GetFrendWinControll.ErrorLenKey)]
    [InlineData("X{own}", GetFrendWinControll.ErrorMyPinKey)]
    [InlineData("{own}", GetFrendWinControll.ErrorMyPinKey)]
    [InlineData("{lower}", GetFrendWinControll.ErrorMyPinKey)]
    public void A_pin_that_fails_the_local_checks_is_refused_there_and_never_sent(string typed, string errorKey)
    {
        using var f = LoggedIn();
        Open(f);
        var own = f.Manager.Profile.pin;
        Assert.Equal(6, own.Length);
        Send(f, typed.Replace("{own}", own).Replace("{lower}", own.ToLowerInvariant()));
        var error = f.Game.Screens.Friends.Error;
        Assert.True(error.GameObject.ActiveSelf);
        Assert.Equal(errorKey, error.Key);
        Assert.True(f.Game.Screens.Friends.Send.GameObject.ActiveSelf);
        // The error hides by itself after ErrorSeconds; the extra 0.1 s steps past that moment.
        // The wire is checked only after this wait, so a late send would be caught too.
        f.Host.RunSeconds(GetFrendWinControll.ErrorSeconds + 0.1f);
        Assert.False(error.GameObject.ActiveSelf);
        Assert.Empty(f.Wire.To(Endpoints.SendPin));
    }

    /// <summary>
    /// Seven characters get past the length check that stops five or none, so here it is the server
    /// that turns the PIN down.
    /// </summary>
    [Fact]
    public void A_seven_character_pin_is_sent_as_typed_and_no_such_pin_is_said_in_the_message_window()
    {
        using var f = LoggedIn();
        Open(f);
        Send(f, "QWERTY7");
        f.Settle();
        var sent = Assert.Single(f.Wire.To(Endpoints.SendPin));
        Assert.Equal("QWERTY7", sent[FormFields.Pin]);
        Assert.Equal(f.Manager.Profile.id.ToString(), sent[FormFields.Id]);
        Assert.Equal(MainMenuState.MessageWindow, f.Menu.CurrentState);
        var message = f.Game.Screens.Message.Window;
        Assert.Equal((SendPinBtn.ErrorTitleKey, SendPinBtn.NoPinKey), (message.title!.Key, message.desc!.Key));
        Assert.Equal("Такого пинкода не существует", Russian(SendPinBtn.NoPinKey));
        Assert.True(f.Game.Screens.Friends.Send.GameObject.ActiveSelf);
        // The typed text stays for the player to mend.
        Assert.Equal("QWERTY7", f.Game.Screens.Friends.Input.Text);
    }

    /// <summary>
    /// Loads the tables into an instance of its own, so the Russian text can be checked whatever
    /// language the game is running in. The files are read from the test's output folder and must
    /// be copied there.
    /// </summary>
    static string Russian(string key)
    {
        var tables = new Localization();
        tables.LoadDirectory(Path.Combine(AppContext.BaseDirectory, "assets", "localization"));
        tables.Language = "Russian";
        return tables.Localize(key);
    }

    [Fact]
    public void A_friends_pin_fills_one_more_slot_and_the_same_pin_again_is_a_used_pin()
    {
        using var f = LoggedIn(slots: 3);
        var friendsPin = OtherPlayersPin(f, "friend-device-1", "Buddy");
        Open(f);
        var w = f.Game.Screens.Friends;
        Assert.Equal(f.Manager.Profile.pin, w.Pin.Text);
        Assert.Equal((3, 0), (Shown(w.Slots), Shown(w.Filled)));

        // Sent in lower case on purpose: the friend must be found all the same.
        Send(f, friendsPin.ToLowerInvariant());
        f.Settle();
        Assert.Equal(1, f.Manager.Profile.count_friends);
        Assert.Equal((3, 1), (Shown(w.Slots), Shown(w.Filled)));
        Assert.Equal(MainMenuState.GetFrend, f.Menu.CurrentState);
        // The sender is told who was added, and the slot carries the name.
        Assert.True(f.Pump(() => f.Menu.msgLb!.Text == "Friend added: Buddy"), $"the message line says '{f.Menu.msgLb!.Text}'");
        Assert.Equal("Buddy", w.Window.frendNames[0].Text);
        Assert.True(w.Window.frendNames[0].GameObject.ActiveInHierarchy);

        // The second send uses the PIN's own case, yet it counts as the same PIN: the answer is
        // the used-PIN message and the count stays at 1.
        Send(f, friendsPin);
        f.Settle();
        Assert.Equal(MainMenuState.MessageWindow, f.Menu.CurrentState);
        Assert.Equal(SendPinBtn.UsedPinKey, f.Game.Screens.Message.Window.desc!.Key);
        Assert.Equal(1, f.Manager.Profile.count_friends);

        // A second friend: two filled of three.
        f.Menu.Back();
        // Going back closes the message window and uncovers the friend window, so the next Send
        // needs no Open.
        f.Settle();
        Send(f, OtherPlayersPin(f, "friend-device-2", "Pal"));
        f.Settle();
        Assert.Equal((3, 2), (Shown(w.Slots), Shown(w.Filled)));
        Assert.True(f.Pump(() => w.Window.frendNames[1].Text == "Pal"));
        Assert.Equal(["Buddy", "Pal"], f.Manager.Profile.friends);

        // The server kept it: the next login brings the same count back.
        f.Manager.Login();
        // The login made by LoggedIn is the first of the two. Waiting for InFlight to reach 0 as
        // well makes sure the second has been answered before the count is read.
        Assert.True(f.Pump(() => f.Wire.To(Endpoints.Login).Count >= 2 && f.Http.InFlight == 0));
        Assert.Equal(2, f.Manager.Profile.count_friends);
    }

    [Fact]
    public async Task A_pin_entered_by_a_friend_shows_the_notice_after_the_next_login()
    {
        using var f = LoggedIn();
        Open(f);
        Assert.False(f.Game.Screens.Friends.UsedPin.ActiveSelf);
        using var client = new HttpClient();
        OtherPlayersPin(f, "friend-device-3", "Mate");
        var login = await client.PostAsync(f.Server.BaseUrl + Endpoints.Login, new FormUrlEncodedContent([new("deviceId", "friend-device-3")]));
        var friend = JsonDocument.Parse(await login.Content.ReadAsStringAsync()).RootElement;
        // The id names the player who enters the PIN, here the friend, while the pin is that of
        // the player in the game.
        var answer = await client.PostAsync(f.Server.BaseUrl + Endpoints.SendPin, new FormUrlEncodedContent([
            new("id", friend.GetProperty("id").GetInt32().ToString()), new("pin", f.Manager.Profile.pin), new("deviceId", "friend-device-3")]));
        Assert.Equal("ok", await answer.Content.ReadAsStringAsync());

        f.Menu.Back();
        f.Manager.Login();
        // The profile learns of the used PIN from this login's answer, so the window is opened
        // again only once is_use_pin has risen.
        Assert.True(f.Pump(() => f.Manager.Profile.is_use_pin > 0));
        Open(f);
        Assert.True(f.Game.Screens.Friends.UsedPin.ActiveSelf);
    }

    /// <summary>
    /// Unlike the test before, nothing logs in again here: opening the window must itself fetch the
    /// new friend. That answer comes after the window is up, hence the Pump.
    /// </summary>
    [Fact]
    public async Task A_friend_who_enters_the_players_pin_shows_by_name_the_next_time_the_window_opens()
    {
        using var f = LoggedIn();
        Open(f);
        var w = f.Game.Screens.Friends;
        Assert.Equal(0, Shown(w.Filled));
        f.Menu.Back();
        f.Settle();

        // Meanwhile, on another device, a friend enters this player's PIN: no login between.
        using var client = new HttpClient();
        OtherPlayersPin(f, "friend-device-4", "Mira");
        var login = await client.PostAsync(f.Server.BaseUrl + Endpoints.Login, new FormUrlEncodedContent([new("deviceId", "friend-device-4")]));
        var friend = JsonDocument.Parse(await login.Content.ReadAsStringAsync()).RootElement;
        var sent = await client.PostAsync(f.Server.BaseUrl + Endpoints.SendPin, new FormUrlEncodedContent([
            new("id", friend.GetProperty("id").GetInt32().ToString()), new("pin", f.Manager.Profile.pin), new("deviceId", "friend-device-4")]));
        Assert.Equal("ok", await sent.Content.ReadAsStringAsync());

        Open(f);
        Assert.True(f.Pump(() => Shown(w.Filled) == 1), "the friend's slot never filled");
        Assert.Equal("Mira", w.Window.frendNames[0].Text);
        Assert.True(w.UsedPin.ActiveSelf);
    }

    [Fact]
    public void The_send_button_is_hidden_until_the_answer_and_a_failed_send_keeps_it_hidden_until_the_retry_is_answered()
    {
        using var f = LoggedIn();
        Open(f);
        var send = f.Game.Screens.Friends.Send.GameObject;
        // The answer is held back for 400 ms so that the hidden button and the ignored Enter can
        // be checked while the request is still open.
        f.Wire.Fake(Endpoints.SendPin, () =>
        {
            Thread.Sleep(400);
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("no pin") };
        });
        Send(f, "ZZZZZZ");
        Assert.False(send.ActiveSelf);
        // Enter in the field while waiting sends nothing more.
        f.Game.Screens.Friends.Input.Focus();
        f.Host.TapKey(Key.Enter);
        f.Settle();
        Assert.True(send.ActiveSelf);
        Assert.Single(f.Wire.To(Endpoints.SendPin));
        f.Menu.Back();
        f.Settle();

        f.Wire.Fake(Endpoints.SendPin, HttpStatusCode.InternalServerError, "down");
        Send(f, "YYYYYY");
        f.Settle();
        Assert.True(f.Shown(MainMenuState.HttpErrorWindow));
        Assert.False(send.ActiveSelf);
        // The fake must be changed before Retry is clicked, or the retry would meet the server
        // error again.
        f.Wire.Fake(Endpoints.SendPin, HttpStatusCode.OK, "used pin");
        f.Host.Click(f.Game.Screens.HttpError.Retry.GameObject);
        f.Settle();
        Assert.True(send.ActiveSelf);
        Assert.Equal(SendPinBtn.UsedPinKey, f.Game.Screens.Message.Window.desc!.Key);
        // Three requests in all: ZZZZZZ, the failed YYYYYY and its retry. The Enter pressed while
        // waiting added none.
        Assert.Equal(3, f.Wire.To(Endpoints.SendPin).Count);
    }

    [Fact]
    public void Enter_in_the_field_sends_and_the_copy_button_puts_the_own_pin_on_the_clipboard()
    {
        using var f = LoggedIn();
        Open(f);
        var w = f.Game.Screens.Friends;
        f.Host.Click(w.Copy.GameObject);
        Assert.Equal(f.Manager.Profile.pin, Vantor.Engine.Platform.ClipboardText);
        Assert.Equal(CopyPinBtn.CopiedKey, f.Game.Screens.MsgLine.Key);

        // The click gives the field the focus, and the text then comes in as typed keys instead of
        // being set directly as Send does. It reaches the server in lower case, just as typed.
        f.Host.Click(w.Input.GameObject);
        f.Host.Input.Type("qq77qq");
        f.Host.RunFrame();
        f.Host.TapKey(Key.Enter);
        f.Settle();
        Assert.Equal("qq77qq", Assert.Single(f.Wire.To(Endpoints.SendPin))[FormFields.Pin]);
    }
}
