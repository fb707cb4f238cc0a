/*
 * Runs the game scene against a real server over HTTP and works the level browser by clicks, keys
 * and drags. Started begins a scene with a server that holds levels uploaded in advance, and the
 * tests compare the lists with the ids it returned. Uploads go through a separate HttpClient, so
 * the record in Wire holds the requests of the game and not those of the set-up. The ids run
 * oldest first while the browser shows newest first, so theirs[^1] is the top card until something
 * newer is uploaded. Settle or Pump has to follow an action that waits for the server.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Browser;
using Vantor.Game.Core;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Race;
using Vantor.Game.Tests.Server;

namespace Vantor.Game.Tests.Browser;

/// <summary>The level browser against the game's own server, holding 45 levels of another player and some of this one.</summary>
[Collection(GameCollection.Name)]
public class LevelBrowserServerTests
{
    /// <summary>
    /// With pages of 20 this makes two full pages and a last one of 5, so the list has to notice
    /// its end on a page that is not full.
    /// </summary>
    const int Levels = 45;

    /// <summary>
    /// Posts a form and blocks until the reply text is there. The status is not checked, so an
    /// error reply comes back as text and shows up where the caller reads it.
    /// </summary>
    static string Post(ServerSceneFixture f, string path, params (string Name, string Value)[] fields)
    {
        using var http = new HttpClient();
        return http.PostAsync(f.Server.BaseUrl + path, new FormUrlEncodedContent(fields.Select(x => new KeyValuePair<string, string>(x.Name, x.Value))))
            .GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    /// <summary>Uploads <paramref name="count"/> levels as the player of <paramref name="device"/> (made when new); their ids, oldest first.</summary>
    static List<int> Upload(ServerSceneFixture f, string device, int count, string prefix)
    {
        // A login that returns the empty reply means the device has no player yet, so one is saved
        // first. The name takes the first four characters of the device, which must therefore have
        // at least that many.
        if (Post(f, HttpManager.LOGIN_URL, ("deviceId", device)).Contains(Replies.EmptyData))
            Post(f, HttpManager.SAVE_PROFILE_URL, ("name", "Author" + device[..4]), ("deviceId", device));
        // Logs in once more, as the profile made just above gets its id from the server and the
        // uploads need it.
        var profile = ProfileJson.ReadProfile(Post(f, HttpManager.LOGIN_URL, ("deviceId", device)))!;
        var track = RaceFixture.TextOf(RaceFixture.Straight(4, 0, 3));
        var ids = new List<int>();
        // The reply to an upload is the new id as plain text; anything else makes int.Parse throw
        // and stops the test in its set-up. Names count from 1, so prefix 1 is the oldest.
        for (int i = 0; i < count; i++)
            ids.Add(int.Parse(Post(f, HttpManager.SAVE_LEVEL_URL, ("levelData", track), ("name", prefix + (i + 1)),
                ("profileId", profile.id.ToString()), ("deviceId", device))));
        return ids;
    }

    /// <summary>
    /// Seed levels are switched off so that the lists hold nothing but what the tests upload. The
    /// upload comes before the start screen, and the caller disposes the fixture.
    /// </summary>
    static ServerSceneFixture Started(out List<int> theirs)
    {
        var f = new ServerSceneFixture(playerName: "Browser", configureServer: o => o.SeedLevels = false);
        theirs = Upload(f, Guid.NewGuid().ToString(), Levels, "Track ");
        f.RunToStartScreen();
        return f;
    }

    /// <summary>
    /// Pulls the list 800 pixels to the left in 8 steps, which brings later cards in from the
    /// right, then waits for a page this may have asked for.
    /// </summary>
    static void Drag(ServerSceneFixture f, PagedLevelsScroll list)
    {
        var centre = f.Host.ScreenPointOf(list.GameObject);
        f.Host.Drag(centre + new Vector2(400, 0), centre - new Vector2(400, 0), 8);
        f.Settle();
    }

    /// <summary>
    /// Scrolls through the three pages and checks the order of the levels, the offsets asked for
    /// and the number of card objects, which must stay within the list's limit however many levels
    /// are loaded.
    /// </summary>
    [Fact]
    public void Scrolling_to_the_end_of_45_levels_loads_three_pages_with_never_more_cards_than_the_list_keeps()
    {
        using var f = Started(out var theirs);
        f.Host.Click(f.Game.Screens.Start.Levels.GameObject);
        f.Settle();
        var list = f.Game.Screens.Levels.All;
        int most = 0;
        // Both parts are needed: the last page may be loaded while its cards are still out of
        // view. The limit of 40 drags ends the test if the list gets stuck.
        for (int i = 0; i < 40 && !(list.Pages.Complete && list.EndDataId == list.GetDataCount() - 1); i++)
        {
            Drag(f, list);
            // Counted after every drag and not just at the end, since a surplus of cards halfway
            // could be gone again by then.
            most = Math.Max(most, list.TableTransform!.ChildCount);
        }
        Assert.True(list.Pages.Complete, "the list never came to its end");
        Assert.Equal(Enumerable.Reverse(theirs), list.Levels.Select(l => l.id));
        Assert.Equal(["0", "20", "40"], f.Wire.To(HttpManager.GET_LIST_LEVELS_URL).Select(p => p["offset"]));
        Assert.True(most <= list.MaxVisibleCount, $"{most} card objects for a list that keeps {list.MaxVisibleCount}");
        // The last card object must show the oldest level, which proves that reused cards are
        // filled with the right data.
        Assert.Equal("Track 1", list.itemsGo[^1].GetComponent<LevelCard>()!.Name!.Text.Trim());
    }

    /// <summary>
    /// Adds five levels from another player after the first page is in. The open list must still
    /// end up as the 45 it started from, without the new ones.
    /// </summary>
    [Fact]
    public void Levels_uploaded_while_the_list_is_open_neither_repeat_nor_shift_its_later_pages()
    {
        using var f = Started(out var theirs);
        f.Host.Click(f.Game.Screens.Start.Levels.GameObject);
        f.Settle();
        var list = f.Game.Screens.Levels.All;
        // Makes sure that just the first page is in, 20 levels and one further entry, so that the
        // uploads really fall between two pages.
        Assert.Equal(LevelPages.PageSize + 1, list.GetDataCount());
        // Newer levels come in at the front of the newest-first order: by offset the next page would repeat five cards.
        Upload(f, Guid.NewGuid().ToString(), 5, "Late ");
        for (int i = 0; i < 40 && !(list.Pages.Complete && list.EndDataId == list.GetDataCount() - 1); i++) Drag(f, list);

        Assert.True(list.Pages.Complete, "the list never came to its end");
        Assert.Equal(Enumerable.Reverse(theirs), list.Levels.Select(l => l.id));
        // Each later page is asked for from where the one before ended, as the server gave it.
        var asked = f.Wire.To(HttpManager.GET_LIST_LEVELS_URL);
        // The first page covers theirs[44] down to theirs[25], so the second asks for what follows
        // theirs[25]. That one ends at theirs[5], and the last page brings the remaining five.
        Assert.Equal([null, theirs[Levels - 20].ToString(), theirs[Levels - 40].ToString()], asked.Select(p => p["after"]));
    }

    /// <summary>
    /// Opens both tabs first, so that the lists already hold older data, then changes the server's
    /// data twice from within the game. A list that kept its old levels would fail at the next
    /// opening.
    /// </summary>
    [Fact]
    public void A_level_just_uploaded_and_a_vote_just_cast_show_in_every_list_at_the_next_opening()
    {
        using var f = Started(out var theirs);
        var s = f.Game.Screens;
        f.Host.Click(s.Start.Levels.GameObject);
        f.Settle();
        f.Host.Click(s.Levels.MyTab.GameObject);
        f.Settle();
        Assert.Equal(theirs[^1], s.Levels.All.Levels[0].id);
        // The single entry is the one with id 0, which stays in front of the player's own levels
        // further down.
        Assert.Single(s.Levels.Mine.Levels);
        f.Host.Click(s.Levels.AllTab.GameObject);
        f.Menu.Back();
        f.Host.RunFrames(2);

        // A level of one's own, saved from the editor.
        f.Host.Click(s.Start.Editor.GameObject);
        Assert.True(f.Pump(() => f.CurtainOpen && f.Menu.CurrentState == MainMenuState.MapEditor), "the editor never opened");
        // Ctrl+S opens the save window. The short wait lets it come up, and the frame after typing
        // lets the input field take the name before Enter confirms it.
        f.Host.HoldKey(Key.LeftControl, true);
        f.Host.TapKey(Key.S);
        f.Host.HoldKey(Key.LeftControl, false);
        f.Host.RunSeconds(0.4f);
        f.Host.Input.Type("My own jump");
        f.Host.RunFrame();
        f.Host.TapKey(Key.Enter);
        var editor = f.Manager.MapEditorController!;
        // The record is missing until the server has answered the save, and the new level's id can
        // be read from it after that.
        Assert.True(f.Pump(() => editor.listLvlData != null), "the server never answered the save");
        int mine = editor.listLvlData!.id;
        f.Menu.BackToRoot();
        Assert.True(f.Pump(() => f.CurtainOpen && f.Game.RaceGroup.ActiveSelf), "the race area never came back behind the start screen");

        f.Host.Click(s.Start.Levels.GameObject);
        f.Settle();
        var first = s.Levels.All.itemsGo[0].GetComponent<LevelCard>()!;
        Assert.Equal((mine, "My own jump"), (first.data!.id, first.Name!.Text.Trim()));
        f.Host.Click(s.Levels.MyTab.GameObject);
        f.Settle();
        Assert.Equal([0, mine], s.Levels.Mine.Levels.Select(l => l.id));

        // A vote on the next level: raced from its card, finished and liked.
        f.Host.Click(s.Levels.AllTab.GameObject);
        f.Host.RunFrame();
        // The player's own level now has index 0, so the newest one of the other player has moved
        // to index 1.
        var card = s.Levels.All.itemsGo[1].GetComponent<LevelCard>()!;
        Assert.Equal((theirs[^1], "0"), (card.data!.id, card.Like!.Text));
        f.Host.Click(card.GameObject.Transform.FindPath("ContentCard/PlayBtn")!.GameObject);
        Assert.True(f.Pump(() => f.Manager.level is { IsStarted: true } && f.CurtainOpen), "the level never started");
        var level = f.Manager.level!;
        for (int i = 0; i < 5 && !level.IsFinished; i++) RaceSteps.EnterMarker(f.Host, level);
        Assert.True(f.Pump(() => f.Menu.CurrentState == MainMenuState.RateLevelWindow), "no vote was asked");
        f.Host.RunSeconds(0.4f);
        f.Host.TapKey(Key.D1);
        // The vote must have reached the server before the browser opens again, or the list could
        // be fetched with the old count.
        Assert.True(f.Pump(() => f.Http.InFlight == 0));
        f.Menu.BackToRoot();
        f.Host.RunFrames(2);

        f.Host.Click(s.Start.Levels.GameObject);
        f.Settle();
        card = s.Levels.All.itemsGo[1].GetComponent<LevelCard>()!;
        Assert.Equal((theirs[^1], "1"), (card.data!.id, card.Like!.Text));
        // Three openings gave three requests for the first page. Switching tabs within an opening
        // asked for nothing more.
        Assert.Equal(["0", "0", "0"], f.Wire.To(HttpManager.GET_LIST_LEVELS_URL).Select(p => p["offset"]));
    }

    /// <summary>
    /// Starts a race from the second card, not the first, so that a mix-up of card and level would
    /// show in the id.
    /// </summary>
    [Fact]
    public void Play_on_a_card_races_that_level_from_the_start_screen()
    {
        using var f = Started(out var theirs);
        f.Host.Click(f.Game.Screens.Start.Levels.GameObject);
        f.Settle();
        var card = f.Game.Screens.Levels.All.itemsGo[1].GetComponent<LevelCard>()!;
        Assert.Equal(theirs[^2], card.data!.id);
        f.Host.Click(card.GameObject.Transform.FindPath("ContentCard/PlayBtn")!.GameObject);
        Assert.True(f.Pump(() => f.Manager.level is { IsStarted: true } && f.Manager.IsRemoteLevel && f.CurtainOpen), "the level never started");
        Assert.Equal(theirs[^2], f.Manager.remoteLevelId);
        Assert.Equal(MainMenuState.Race, f.Menu.CurrentState);
        // The levels window is gone from the stack, so the start screen lies directly under the
        // race.
        Assert.Equal([MainMenuState.Start, MainMenuState.Race], f.Menu.StackCall);
        Assert.Equal(theirs[^2].ToString(), f.Wire.To(HttpManager.GET_LEVEL_URL)[^1]["id"]);
    }

    /// <summary>
    /// Opens an uploaded level from its card, renames it and saves. The server must get one edit of
    /// that id and no new level.
    /// </summary>
    [Fact]
    public void Edit_on_one_of_my_levels_opens_it_in_the_editor_and_saving_updates_that_level()
    {
        using var f = Started(out _);
        var mine = Upload(f, f.DeviceId, 2, "Mine ");
        var s = f.Game.Screens;
        f.Host.Click(s.Start.Levels.GameObject);
        f.Host.Click(s.Levels.MyTab.GameObject);
        f.Settle();
        var list = s.Levels.Mine;
        Assert.Equal([0, mine[1], mine[0]], list.Levels.Select(l => l.id));
        // Index 0 is the entry with id 0 and index 1 the newer upload, so index 2 is mine[0],
        // named Mine 1.
        var card = list.itemsGo[2].GetComponent<MyLevelCard>()!;
        Assert.Equal("Mine 1", card.Name!.Text);

        f.Host.Click(card.GameObject.Transform.FindPath("ContentCard/EditBtn")!.GameObject);
        Assert.True(f.Pump(() => f.Menu.CurrentState == MainMenuState.MapEditor && f.CurtainOpen), "the editor never opened");
        var editor = f.Manager.MapEditorController!;
        Assert.Same(card.data, editor.listLvlData);
        // Four is the length of the straight track that Upload sends, so the track itself was
        // loaded and not just the record.
        Assert.Equal(4, editor.SegmentCount);
        Assert.Equal([MainMenuState.Start, MainMenuState.MapEditor], f.Menu.StackCall);

        f.Host.Click(s.MapEditor.Save.GameObject);
        f.Host.RunSeconds(0.5f);
        Assert.True(s.SaveLevel.Window.IsEdit);
        s.SaveLevel.Input.Text = "Mine renamed";
        f.Host.Click(s.SaveLevel.Save.GameObject);
        f.Settle();
        var edit = Assert.Single(f.Wire.To(HttpManager.EDIT_LEVEL_URL));
        Assert.Equal(mine[0].ToString(), edit["id"]);
        // Upload posted to this address too, but through its own client, so an empty record here
        // speaks for the game alone.
        Assert.Empty(f.Wire.To(HttpManager.SAVE_LEVEL_URL));
        // The card's record is the editor's: it shows the new name at once.
        Assert.Equal("Mine renamed", card.data!.name);
    }

    /// <summary>
    /// Checks the way back from a failed load: a message over the levels window, no editor in the
    /// stack and no level left attached to it.
    /// </summary>
    [Fact]
    public void A_level_the_server_does_not_have_opens_no_editor_and_the_curtain_opens_again()
    {
        using var f = Started(out _);
        var mine = Upload(f, f.DeviceId, 1, "Mine ");
        var s = f.Game.Screens;
        f.Host.Click(s.Start.Levels.GameObject);
        f.Host.Click(s.Levels.MyTab.GameObject);
        f.Settle();
        var card = s.Levels.Mine.itemsGo[1].GetComponent<MyLevelCard>()!;
        // Faked after the upload, so the card is a real one and just the load fails. The status is
        // OK, so the game gets no HTTP error to go by.
        f.Wire.Fake(HttpManager.GET_LEVEL_URL, System.Net.HttpStatusCode.OK, "");
        f.Host.Click(card.GameObject.Transform.FindPath("ContentCard/EditBtn")!.GameObject);
        Assert.True(f.Pump(() => f.Menu.CurrentState == MainMenuState.MessageWindow && f.CurtainOpen), "nothing said the level could not be opened");
        // If the record stayed set, a later save in the editor could be taken for an edit of this
        // level.
        Assert.Null(f.Manager.MapEditorController!.listLvlData);
        Assert.Equal([MainMenuState.Start, MainMenuState.LevelsWindow, MainMenuState.MessageWindow], f.Menu.StackCall);
        Assert.Equal(mine[0].ToString(), f.Wire.To(HttpManager.GET_LEVEL_URL)[^1]["id"]);
    }
}
