/*
 * Follows the game from creation through the first frame to the login, and checks how the items in
 * hand are stored. Creating the fixture opens the start screen, the first frame sets up the
 * manager and level 1 behind the curtain, and RunToLoggedIn carries on until the login has been
 * answered. A readable answer replaces the profile, whose id is -1 until then, and raises OnLogin.
 * The hand items are read from the store at login and on focus gain, and written on focus loss and
 * on quitting, but not before a login.
 */
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Tests.Core;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because the controller
/// instances and the log are static.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class StartUpAndLoginTests
{
    [Fact]
    public void Start_up_shows_start_screen_sets_up_level_1_behind_the_closed_curtain_and_waits_for_the_login()
    {
        using var f = new GameSceneFixture();
        // Creation step of the screen controller: only the start screen is open.
        Assert.Equal([MainMenuState.Start], f.Menu.StackCall);
        Assert.True(f.Shown(MainMenuState.Start));
        Assert.False(f.Shown(MainMenuState.Race));
        Assert.Same(f.Menu, MainMenuController.Instance);
        Assert.Null(GameManager.Instance); // set by the start step, not at creation

        f.Host.RunFrame();
        Assert.Same(f.Manager, GameManager.Instance);
        Assert.True(f.Menu.IsCloadClose);
        Assert.True(f.Game.Curtain.LCload!.ActiveSelf && f.Game.Curtain.colider!.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.Zero, f.Game.Curtain.tweenL!.Value);
        Assert.Equal(1, f.Manager.currentLvl);
        Assert.NotNull(f.Manager.LevelObject);
        Assert.True(f.Game.RaceGroup.ActiveSelf);
        Assert.False(f.Game.HomeGroup.ActiveSelf || f.Game.GarageGroup.ActiveSelf || f.Game.EditorGroup.ActiveSelf);
        Assert.Equal([MainMenuState.Start, MainMenuState.Race], f.Menu.StackCall);

        // Logged out: the switch left the curtain closed, and the login waits a second.
        f.Host.RunSeconds(0.9f);
        // Just under the one-second wait, so no call may have been made yet.
        Assert.Equal(0, f.Login.Calls);
        Assert.Equal(-1, f.Manager.Profile.id);
        Assert.True(f.Menu.IsCloadClose);
        Assert.False(f.Game.Curtain.tweenL.IsPlaying);
    }

    [Fact]
    public void Login_answer_opens_the_curtain_replaces_the_profile_and_tells_subscribers()
    {
        using var f = new GameSceneFixture();
        f.Host.RunFrame();
        var before = f.Manager.Profile;
        int told = 0;
        // Subscribed before the login runs, or the single notification would be missed.
        f.Manager.OnLogin += () => told++;

        f.RunToLoggedIn();

        Assert.Equal(1, f.Login.Calls);
        // Login puts a new object in place and does not fill the old one, so code holding on to
        // the earlier profile would keep seeing id -1.
        Assert.NotSame(before, f.Manager.Profile);
        Assert.Equal((1, "Tester"), (f.Manager.Profile.id, f.Manager.Profile.name));
        Assert.Equal(1, told);
        Assert.False(f.Game.Curtain.LCload!.ActiveSelf || f.Game.Curtain.colider!.ActiveSelf || f.Game.Curtain.panel!.ActiveSelf);
        // The curtain opens on level 1's race screen, with the start screen one Back away.
        Assert.Equal([MainMenuState.Start, MainMenuState.Race], f.Menu.StackCall);
        Assert.True(f.Shown(MainMenuState.Race));
        Assert.False(f.Shown(MainMenuState.Start));
        Assert.True(f.Game.RaceGroup.ActiveSelf);
        Assert.Equal(1, f.Manager.currentLvl);
        Assert.True(f.Manager.level is { IsStarted: true });
        f.Host.TapKey(Engine.Key.Escape);
        Assert.Equal([MainMenuState.Start], f.Menu.StackCall);
        Assert.True(f.Shown(MainMenuState.Start));
    }

    [Fact]
    public void Empty_data_answer_opens_the_curtain_and_the_profile_window_over_the_current_screen()
    {
        using var f = new GameSceneFixture(answer: "error: empty data");
        int told = 0;
        f.Host.RunFrame();
        f.Manager.OnLogin += () => told++;
        f.RunToLoggedIn();

        Assert.Equal(-1, f.Manager.Profile.id);
        Assert.Equal(0, told);
        Assert.Equal(MainMenuState.CreateProfileWindow, f.Menu.CurrentState);
        // The window lies over the race screen without hiding it, so both count as shown.
        Assert.True(f.Shown(MainMenuState.CreateProfileWindow) && f.Shown(MainMenuState.Race));

        // The next login decides again.
        f.Login.Answer = ProfileJson.WriteProfile(OfflineLogin.CannedProfile("Later"));
        // The profile is read straight after this call with no frame between, so the answer has to
        // be handled within the call itself.
        f.Manager.Login();
        Assert.Equal("Later", f.Manager.Profile.name);
    }

    [Fact]
    public void Unreadable_login_answer_keeps_the_profile_and_the_game_going()
    {
        using var f = new GameSceneFixture(answer: "<html>502 Bad Gateway</html>");
        var errors = new List<string>();
        void OnLog(LogLevel level, string m) { if (level == LogLevel.Error) errors.Add(m); }
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // go on collecting errors from later tests.
        Log.Written += OnLog;
        try
        {
            f.Host.RunFrame();
            f.RunToLoggedIn();
        }
        finally { Log.Written -= OnLog; }
        Assert.Equal(-1, f.Manager.Profile.id);
        Assert.Contains(errors, e => e.Contains("not a profile"));
    }

    [Fact]
    public void Hand_items_default_when_nothing_is_stored_and_are_written_on_focus_loss()
    {
        using var f = new GameSceneFixture();
        f.Host.RunFrame();
        f.Host.Scene.SendFocus(false); // before any login: the stored items must not be overwritten
        Assert.False(f.Store.HasKey(GameManager.CaseItemsKey));

        f.RunToLoggedIn();
        Assert.Equal([0, 8, 19], f.Manager.Profile.caseItems.Select(c => c.itemType));
        f.Host.Scene.SendFocus(false);
        // Compared as exact text, so the field names, their order and the lack of spaces are all
        // part of the stored format.
        Assert.Equal("""[{"itemType":0,"bulletsAll":-1,"bulletsCount":0},{"itemType":8,"bulletsAll":30,"bulletsCount":0},{"itemType":19,"bulletsAll":90,"bulletsCount":30}]""",
            f.Store.GetString(GameManager.CaseItemsKey, ""));
    }

    /// <summary>
    /// Each row gives the stored text, the item types expected and whether an error must be logged.
    /// In the last row the text type, the null and the fractional 1.5 are dropped, leaving 13 and
    /// the 8 with 4 bullets; the 13 has no bulletsCount and is still kept.
    /// </summary>
    [Theory]
    [InlineData("""[{"itemType":13,"bulletsAll":60,"bulletsCount":30}]""", new[] { 13 }, false)]
    [InlineData("[]", new int[0], false)]                   // an empty list is kept: no defaults
    [InlineData("{not a list", new[] { 0, 8, 19 }, true)]   // unreadable: the defaults, with an error logged
    [InlineData("null", new[] { 0, 8, 19 }, true)]
    [InlineData("[1,\"x\"]", new[] { 0, 8, 19 }, true)]    // no entry is an item
    // One damaged entry is left out; the player keeps the others.
    [InlineData("""[{"itemType":13,"bulletsAll":60},{"itemType":"UZI"},null,{"itemType":8,"bulletsAll":1.5},{"itemType":8,"bulletsAll":4}]""", new[] { 13, 8 }, true)]
    public void Stored_hand_items_replace_the_server_ones_at_login_and_on_focus_gain(string stored, int[] expected, bool logged)
    {
        using var f = new GameSceneFixture(seedStore: s => s.SetString(GameManager.CaseItemsKey, stored));
        using var log = Log.BeginCapture();
        f.Host.RunFrame();
        f.RunToLoggedIn();
        Assert.Equal(expected, f.Manager.Profile.caseItems.Select(c => c.itemType));
        Assert.Equal(logged, log.Errors.Count > 0);

        // With the list emptied, the items checked below can only have come back through the focus
        // gain.
        f.Manager.Profile.caseItems.Clear();
        f.Host.Scene.SendFocus(true);
        Assert.Equal(expected, f.Manager.Profile.caseItems.Select(c => c.itemType));
    }

    [Fact]
    public void The_item_in_hand_stays_in_the_list_across_a_focus_loss_and_gain()
    {
        using var f = new GameSceneFixture();
        f.Host.RunFrame();
        f.RunToLoggedIn();
        var profile = f.Manager.Profile;
        // Steps through the default list 0, 8, 19 to its middle item, so there is one neighbour
        // left to step to and one to keep.
        Assert.Equal(8, profile.GetNextCaseItem());
        f.Host.Scene.SendFocus(false);
        f.Host.Scene.SendFocus(true);

        // Focus gain reads the list from the store again, so the item in hand has to be matched to
        // an entry of the new list. If it were not, stepping on to 19 and removing it could not be
        // relied on to leave 0 and 8.
        Assert.Contains(profile.currentCaseItem, profile.caseItems);
        Assert.Equal(19, profile.GetNextCaseItem());
        profile.RemoveCurrentItem();
        Assert.Equal([0, 8], profile.caseItems.Select(c => c.itemType));
    }

    [Fact]
    public void Quitting_saves_the_hand_items()
    {
        var f = new GameSceneFixture();
        f.Host.RunFrame();
        f.RunToLoggedIn();
        // Takes out type 8, so the text expected below differs from the defaults and shows that
        // the current list is what gets written.
        f.Manager.Profile.caseItems.RemoveAt(1);
        // Disposing the fixture is the quit being tested; the store stays readable afterwards.
        f.Dispose();
        Assert.Equal("""[{"itemType":0,"bulletsAll":-1,"bulletsCount":0},{"itemType":19,"bulletsAll":90,"bulletsCount":30}]""",
            f.Store.GetString(GameManager.CaseItemsKey, ""));
    }
}
