/*
 * Races levels whose text comes from a StubServer, and checks what is built, requested and shown,
 * and what survives an answer that cannot be used. Race is the common path, also used by
 * RaceOutcomeTests: it sets the answer, asks the GameManager for the level and pumps until that
 * level runs with the curtain open. Answers must be in place before the load that reads them, and
 * stay in force for later requests. The server's request lists cover the whole test, so a level
 * raced as preparation is part of every count.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>Levels raced from the server: fetched by id, built behind the curtain as lines of segments, and chained.</summary>
[Collection(GameCollection.Name)]
public class RemoteLevelTests
{
    /// <summary>
    /// The server is passed in at construction, so it is already there for the login. The caller
    /// disposes of the fixture.
    /// </summary>
    static (GameSceneFixture f, StubServer server) LoggedIn()
    {
        var server = new StubServer();
        var f = new GameSceneFixture(server: server);
        f.RunToLoggedIn();
        return (f, server);
    }

    /// <summary>
    /// The numbers are kinds of road piece in the order they are laid, not ids: 1 is the start, 2
    /// the finish and 5 a straight 20 m piece, as in RaceFixture.StraightRoad.
    /// </summary>
    static SerializableLine Line(Vector3 position, params int[] segments)
    {
        var line = new SerializableLine { position = position };
        line.segments.AddRange(segments);
        return line;
    }

    /// <summary>
    /// Here segment is a position counted from 0 across the lines of the level, not a kind of
    /// piece. z shifts the point within that segment.
    /// </summary>
    static SerializableSpawnPoint Spawn(int segment, float z = 0) => new() { segmentId = segment, offset = new Vector3(0, 0, z) };

    /// <summary>Loads server level <paramref name="id"/>, answered with <paramref name="file"/>, and runs until it races.</summary>
    internal static Level Race(GameSceneFixture f, StubServer server, int id, SerializableLevel file)
    {
        // Set before the load, since the request goes out from it. TextOf fails the test at once
        // if the level cannot be written.
        server.Answer(HttpManager.GET_LEVEL_URL, RaceFixture.TextOf(file));
        f.Manager.LoadRemoteLevel(id);
        // The name has to match because the level raced before is also started and would satisfy
        // the wait at once. The open curtain means the caller's next input meets the race.
        Assert.True(f.Pump(() => f.Manager.level is { IsStarted: true } l && l.GameObject.Name == GameManager.RemoteLevelPrefix + id && f.CurtainOpen),
            $"server level {id} never started");
        f.Host.RunSeconds(0.5f);
        return f.Manager.level!;
    }

    /// <summary>
    /// The first line has three segments and takes ids 0 to 2, and the second has four and takes 3
    /// to 6. The spawn point on segment 6 therefore lies on the last piece of the second line,
    /// which only works if numbering does not restart.
    /// </summary>
    [Fact]
    public void A_level_of_two_lines_is_built_under_its_root_with_segment_ids_running_through_both()
    {
        var (f, server) = LoggedIn();
        using var _ = f;
        var file = new SerializableLevel();
        file.lines.Add(Line(Vector3.Zero, 1, 5, 5));
        file.lines.Add(Line(new Vector3(60, 0, 0), 5, 5, 5, 2));
        file.spawnPoints.Add(Spawn(0, 5));
        file.spawnPoints.Add(Spawn(6));

        var level = Race(f, server, 31, file);

        Assert.Equal("RemoteLevel #31", level.GameObject.Name);
        Assert.Equal(["Branch #1", "Branch #2"], level.mapParts.Select(p => p.GameObject.Name));
        Assert.All(level.mapParts, p => Assert.Same(level.Transform, p.Transform.Parent));
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], level.mapParts.SelectMany(p => p.info).Select(i => i.segmentId));
        Assert.Equal(7, level.Segments.Count);
        Assert.True(f.Manager.IsRemoteLevel);
        // For a server level both fields hold the server's id, so IsRemoteLevel is what tells it
        // from a built-in level of the same number.
        Assert.Equal((31, 31), (f.Manager.currentLvl, f.Manager.remoteLevelId));
        Assert.Equal(MainMenuState.Race, f.Menu.CurrentState);
        Assert.True(f.Game.RaceGroup.ActiveSelf);
        // Fetched by id, counted, and logged for the analytics.
        Assert.Equal("31", Assert.Single(server.To(HttpManager.GET_LEVEL_URL))["id"]);
        Assert.Equal(GameManager.PlayLevelStat, Assert.Single(server.To(HttpManager.SEND_STAT))["name"]);
        Assert.Contains(f.Manager.analytics!.File.Recent, l => l.Contains("\"event\":\"level_up\"") && l.Contains("\"level\":31"));
    }

    /// <summary>
    /// Points listed on segments 5, 2 and 9 must be held as 2, 5, 9, because the race goes through
    /// them by index.
    /// </summary>
    [Fact]
    public void Spawn_points_given_out_of_order_are_held_in_segment_order()
    {
        var (f, server) = LoggedIn();
        using var _ = f;
        var file = new SerializableLevel();
        file.lines.Add(Line(Vector3.Zero, 1, 5, 5, 5, 5, 5, 5, 5, 5, 2));
        file.spawnPoints.Add(Spawn(5));
        file.spawnPoints.Add(Spawn(2));
        file.spawnPoints.Add(Spawn(9));

        var level = Race(f, server, 12, file);

        Assert.Equal([2, 5, 9], level.spawnPointInfo.Select(p => p.segmentId));
        // Index 0 is now the point on segment 2, so the car starts there although the file lists
        // it second.
        Assert.Equal(level.PoseOf(0).position, level.Car!.Transform.Position);
    }

    /// <summary>
    /// Zero, a negative number and text that is no number all have to be taken as having no next
    /// level.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("not a number")]
    public void No_next_level_leads_to_the_garage(string answer)
    {
        var (f, server) = LoggedIn();
        using var _ = f;
        Race(f, server, 5, RaceFixture.Straight(4, 0, 3));
        server.Answer(HttpManager.GET_NEXT_REMOTE_LEVEL_URL, answer);

        f.Manager.LoadNextRemoteLevel();
        Assert.True(f.Pump(() => f.Manager.currentLvl == -1 && f.CurtainOpen), "the garage never opened");

        var asked = Assert.Single(server.To(HttpManager.GET_NEXT_REMOTE_LEVEL_URL));
        // The question carries the level just raced and the player's id, both sent as text.
        Assert.Equal(("5", f.Manager.Profile.id.ToString()), (asked["id"], asked["profileId"]));
        Assert.Equal(MainMenuState.Garage, f.Menu.CurrentState);
        // This one request is level 5's own: no attempt was made to fetch a level from the
        // unusable answer.
        Assert.Single(server.To(HttpManager.GET_LEVEL_URL));
    }

    /// <summary>
    /// Two requests follow each other here, first for the next id and then for the level itself.
    /// The curtain has to stay closed across both and not open in between.
    /// </summary>
    [Fact]
    public void The_next_level_is_loaded_behind_the_curtain_closed_only_once()
    {
        var (f, server) = LoggedIn();
        using var _ = f;
        Race(f, server, 5, RaceFixture.Straight(4, 0, 3));
        server.Answer(HttpManager.GET_NEXT_REMOTE_LEVEL_URL, "17");
        // Watching one of the curtain's tweens is enough: a run towards zero is a closing, and a
        // run to any other target is not counted.
        var curtain = f.Game.Curtain.tweenL!;
        int closings = 0;
        bool wasPlaying = false;

        f.Manager.LoadNextRemoteLevel();
        Assert.True(f.Pump(() =>
        {
            // Counts only the step where the tween goes from idle to playing, so a closing that
            // lasts many frames adds one. The count sits in the wait condition because it has to
            // be looked at again and again while the load goes on.
            if (curtain.IsPlaying && !wasPlaying && curtain.to == Vector3.Zero) closings++;
            wasPlaying = curtain.IsPlaying;
            return f.Manager.level is { IsStarted: true } l && l.GameObject.Name == "RemoteLevel #17" && f.CurtainOpen;
        }), "level 17 never started");

        Assert.Equal(1, closings);
        // Level 17 is served with the same text as level 5, as no new answer was set. Only the id
        // asked for and the object's name tell them apart.
        Assert.Equal(["5", "17"], server.To(HttpManager.GET_LEVEL_URL).Select(p => p["id"]));
        Assert.Equal(17, f.Manager.remoteLevelId);
    }

    [Theory]
    [InlineData("")]
    [InlineData("<html>gateway timeout</html>")]
    public void An_empty_or_unreadable_level_text_keeps_the_level_raced_before_says_it_cannot_be_driven_and_opens_the_curtain(string answer)
    {
        var (f, server) = LoggedIn();
        using var _ = f;
        var before = Race(f, server, 5, RaceFixture.Straight(4, 0, 3));
        // Copied to a list, so that the comparison at the end is with the stack as it was before
        // the failed load.
        var stack = f.Menu.StackCall.ToList();
        server.Answer(HttpManager.GET_LEVEL_URL, answer);

        f.Manager.LoadRemoteLevel(6);
        // Two requests are level 5's and the failed one for level 6. Waiting for none in flight
        // makes sure the bad answer has arrived before the curtain is judged.
        Assert.True(f.Pump(() => server.To(HttpManager.GET_LEVEL_URL).Count == 2 && f.Http!.InFlight == 0), "the level was never asked for");
        Assert.True(f.Pump(() => f.CurtainOpen), "the curtain stayed closed");
        f.Host.RunFrames(5);

        Assert.Same(before, f.Manager.level);
        Assert.False(before.IsDestroyed);
        Assert.Same(before.GameObject, f.Manager.LevelObject);
        Assert.Equal(MainMenuState.MessageWindow, f.Menu.CurrentState);
        // Exactly one message window is added on top of the old stack, so closing it returns to
        // the race as it was.
        Assert.Equal(stack.Append(MainMenuState.MessageWindow), f.Menu.StackCall);
    }

    /// <summary>
    /// A failed load must not leave level 6's number behind. The win, the coins and the vote all
    /// take their id from the manager's state, so the race is driven to its end to prove that they
    /// still belong to level 5.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"lines\":")]
    public void A_level_that_fails_to_load_leaves_the_one_on_screen_to_be_finished_paid_and_voted_as_itself(string answer)
    {
        var (f, server) = LoggedIn();
        using var _ = f;
        // A known reward, set before the win, gives the exact sum checked below: the coins held at
        // the start plus 100.
        f.Manager.Profile.config.reward = 100;
        int coins = f.Manager.Profile.coins;
        var five = Race(f, server, 5, RaceFixture.Straight(4, 0, 3));
        server.Answer(HttpManager.GET_LEVEL_URL, answer);
        f.Manager.LoadRemoteLevel(6);
        Assert.True(f.Pump(() => server.To(HttpManager.GET_LEVEL_URL).Count == 2 && f.Http!.InFlight == 0), "the level was never asked for");
        Assert.True(f.Pump(() => f.CurtainOpen), "the curtain stayed closed");
        // The message window, if one opened, is closed first, so the race is the current screen
        // again before the car is driven.
        if (f.Menu.CurrentState == MainMenuState.MessageWindow) f.Menu.Back();
        f.Host.RunFrames(3);
        Assert.Same(five, f.Manager.level);
        Assert.Equal((5, 5), (f.Manager.remoteLevelId, f.Manager.currentLvl));

        // Driven to the finish, it is level 5 that is won, paid, timed and voted on, and 6 stays unplayed.
        for (int i = 0; i < 5 && !five.IsFinished; i++) RaceSteps.EnterMarker(f.Host, five);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(MainMenuState.RateLevelWindow, f.Menu.CurrentState);
        // The 1 key casts the vote in the rating window, which sends the like request checked at
        // the end.
        f.Host.TapKey(Key.D1);
        Assert.True(f.Pump(() => f.Http!.InFlight == 0));
        Assert.True(f.Manager.Profile.IsLvlCompleted(5));
        Assert.False(f.Manager.Profile.IsLvlCompleted(6));
        Assert.Equal(coins + 100, f.Manager.Profile.coins);
        Assert.Equal("5", Assert.Single(server.To(HttpManager.COMPLETE_LEVEL_URL))["id"]);
        Assert.Equal("5", Assert.Single(server.To(HttpManager.SET_LIKE_LEVEL_URL))["id"]);
    }

    [Fact]
    public void A_server_level_shows_its_own_name_and_its_author_and_a_built_in_level_its_number()
    {
        var (f, server) = LoggedIn();
        using var _ = f;
        var hud = f.Game.Screens.Race.Hud;
        // One frame is run so that the heads-up display has taken in the current level before its
        // texts are read.
        f.Host.RunFrame();
        Assert.Equal("Level 1", hud.Title!.Text);
        Assert.False(hud.Author!.GameObject.ActiveSelf);

        // This answer wraps the level text together with a name and an author. Race is not used
        // here because it answers with the bare text.
        server.Answer(HttpManager.GET_LEVEL_URL, LevelAnswer.Write(RaceFixture.TextOf(RaceFixture.Straight(4, 0, 3)), "Canyon Run", "Маша"));
        f.Manager.LoadRemoteLevel(3);
        Assert.True(f.Pump(() => f.Manager.level is { IsStarted: true } l && l.GameObject.Name == GameManager.RemoteLevelPrefix + 3 && f.CurtainOpen));
        f.Host.RunFrame();
        Assert.Equal(("Canyon Run", "by Маша"), (hud.Title.Text, hud.Author.Text));
        Assert.True(hud.Author.GameObject.ActiveInHierarchy);
        Assert.Equal(("Canyon Run", "Маша"), (f.Manager.RemoteLevelName, f.Manager.RemoteLevelAuthor));
        // The win screen names it where a built-in level's stars would be: a server level has no medals.
        var canyon = f.Manager.level!;
        for (int i = 0; i < 5 && !canyon.IsFinished; i++) RaceSteps.EnterMarker(f.Host, canyon);
        f.Host.RunSeconds(0.5f);
        // The rating window comes first after a new win, and voting leads on to the win screen.
        f.Host.TapKey(Key.D1);
        Assert.Equal(MainMenuState.WinScreen, f.Menu.CurrentState);
        var win = f.Game.Screens.Win.Times.Times;
        Assert.True(win.levelView!.ActiveInHierarchy);
        Assert.Equal(("Canyon Run", "by Маша"), (win.levelName!.Text, win.levelAuthor!.Text));
        Assert.All(win.stars, star => Assert.False(star.GameObject.ActiveSelf));
        f.Menu.BackToRoot();

        // A server from before names nothing: the track's number, never "Level 3", which is a built-in level.
        var old = Race(f, server, 12, RaceFixture.Straight(4, 0, 3));
        Assert.Equal("Track #12", hud.Title.Text);
        Assert.False(hud.Author.GameObject.ActiveSelf);

        // Back on a built-in level: its number alone again.
        f.Menu.BackToRoot();
        f.Host.Click(f.Game.Screens.Start.Play.GameObject);
        // The old level is still started when the button is clicked, so the wait has to ask for a
        // different one.
        Assert.True(f.Pump(() => f.Manager.level is { IsStarted: true } l && l != old && f.CurtainOpen));
        f.Host.RunFrame();
        // Only the prefix is checked, so the test does not depend on which built-in level the
        // button starts.
        Assert.StartsWith("Level ", hud.Title.Text);
        Assert.False(hud.Author.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With no server passed to the fixture, the load has to end in a message, and the level
    /// already on screen must remain the same object.
    /// </summary>
    [Fact]
    public void Without_a_server_a_server_level_says_so_and_leaves_the_curtain_open()
    {
        using var f = new GameSceneFixture();
        f.RunToLoggedIn();
        var level = f.Manager.level;

        f.Manager.LoadRemoteLevel(3);
        f.Host.RunSeconds(1);

        Assert.True(f.CurtainOpen);
        Assert.Equal(MainMenuState.MessageWindow, f.Menu.CurrentState);
        Assert.Same(level, f.Manager.level);
    }

    /// <summary>
    /// The answer is set before the fixture is built because the load is started by the option
    /// itself, with no call from the test.
    /// </summary>
    [Fact]
    public void The_remote_level_flag_races_that_level_after_the_first_login()
    {
        var server = new StubServer();
        server.Answer(HttpManager.GET_LEVEL_URL, RaceFixture.TextOf(RaceFixture.Straight(4, 0, 3)));
        using var f = new GameSceneFixture(server: server, configure: o => o.StartRemoteLevel = 4);
        f.RunToLoggedIn();
        Assert.True(f.Pump(() => f.Manager.level is { IsStarted: true } l && l.GameObject.Name == "RemoteLevel #4" && f.CurtainOpen));
        // The stack runs from the bottom up: Start is the root, with Race entered twice above it.
        Assert.Equal([MainMenuState.Start, MainMenuState.Race, MainMenuState.Race], f.Menu.StackCall);
    }
}
