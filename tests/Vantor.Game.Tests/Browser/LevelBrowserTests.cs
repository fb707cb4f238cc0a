/*
 * Drives the level browser in a running game scene wired to a stub HTTP server, and checks both
 * what the cards show and which page requests went out. A typical test builds the stub with
 * Server, enters the browser with Open, waits with Settled, then reads the list's entries, its
 * card objects and the posts the stub recorded. Tests that need an answer kept back wrap the stub
 * in HeldAnswers, set HeldPath before the request is made, and call Release before Settled, which
 * waits for requests to finish. The stub's answers can be replaced in mid-test, so the order of
 * Answer calls and clicks matters. One test leaves the scene out and calls LevelPages directly.
 */
using System.Net;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Browser;
using Vantor.Game.Content.Screens;
using Vantor.Game.Core;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Garage;

namespace Vantor.Game.Tests.Browser;

/// <summary>
/// The level browser against a stand-in server that has <c>total</c> levels (ids counting down from it, newest first)
/// and answers each page by its limit and offset.
/// </summary>
[Collection(GameCollection.Name)]
public class LevelBrowserTests
{
    /// <summary>The JSON of one page of a server that holds levels 1..total, newest first.</summary>
    internal static string Page(int total, int limit, int offset, string prefix = "Level ")
    {
        // Ids run down from total - offset. With total 45, limit 20 and offset 40 the count is
        // min(20, 5) = 5, giving ids 5 to 1. Past the end the difference is negative, and the
        // outer Max turns it into 0, because Enumerable.Range throws on a negative count.
        var ids = Enumerable.Range(0, Math.Max(0, Math.Min(limit, total - offset))).Select(i => total - offset - i);
        // Votes and author time are computed from the id, so a test can predict them: id 6 gets 6
        // likes and 0 dislikes, id 4 is verified with a time of 61234. The prefix goes into the
        // JSON unescaped, so it must not hold quotes or backslashes.
        return "{\"levels\":[" + string.Join(",", ids.Select(id =>
            $"{{\"id\":{id},\"name\":\"{prefix}{id}\",\"likePlus\":{id % 7},\"likeMinus\":{id % 3},\"verified\":{(id % 4 == 0 ? "true" : "false")},\"authorTime\":{(id % 4 == 0 ? 61234 : 0)}}}")) + "]}";
    }

    /// <summary>
    /// Takes limit and offset from the client's own post, so a client that asks for the wrong page
    /// gets the wrong levels. A value that is not a number makes int.Parse throw.
    /// </summary>
    static (HttpStatusCode, string) PageOf(StubServer.Post post, int total, string prefix = "Level ") =>
        (HttpStatusCode.OK, Page(total, int.Parse(post["limit"]), int.Parse(post["offset"]), prefix));

    /// <summary>
    /// The two lists have separate totals and name prefixes, so a card from the wrong list shows up
    /// in Names. Tests call Answer again for the same URL to replace what is set here.
    /// </summary>
    static StubServer Server(int all, int mine)
    {
        var server = new StubServer();
        server.Answer(HttpManager.GET_LIST_LEVELS_URL, p => PageOf(p, all));
        server.Answer(HttpManager.GET_MY_LIST_LEVELS_URL, p => PageOf(p, mine, "Mine "));
        return server;
    }

    /// <summary>
    /// Returns right after the click without waiting for the first page; callers that need loaded
    /// cards call Settled next. The caller owns the fixture and must dispose it.
    /// </summary>
    static GameSceneFixture Open(HttpMessageHandler server, string? login = null)
    {
        var f = new GameSceneFixture(answer: login, server: server);
        f.RunToStartScreen();
        f.Host.Click(f.Game.Screens.Start.Levels.GameObject);
        return f;
    }

    static LevelsWindow Browser(GameSceneFixture f) => f.Game.Screens.Levels;

    /// <summary>
    /// Runs one frame only, so a request that the tab starts may still be on its way when this
    /// returns.
    /// </summary>
    static void ShowMine(GameSceneFixture f)
    {
        f.Host.Click(Browser(f).MyTab.GameObject);
        f.Host.RunFrame();
    }

    /// <summary>
    /// Waits for the requests first and runs the scene afterwards, so that the cards have time to
    /// take up the last answer. It fails while an answer is still held back.
    /// </summary>
    static void Settled(GameSceneFixture f)
    {
        Assert.True(f.Pump(() => f.Http!.InFlight == 0), "a request never finished");
        f.Host.RunSeconds(0.3f);
    }

    /// <summary>
    /// Reads the list's data rather than its card objects, so entries scrolled out of view are
    /// included. Loading entries get a fixed label to tell them from levels.
    /// </summary>
    static string[] Names(PagedLevelsScroll list) => list.Levels.Select(l => l.isLoading ? "<loading>" : l.name).ToArray();

    /// <summary>Drags the list leftwards until it shows its last entry, waiting for each page on the way.</summary>
    static void ScrollToEnd(GameSceneFixture f, PagedLevelsScroll list, int most = 60)
    {
        // Both conditions are needed: before the pages are complete the last entry is only a
        // loading card, and once they are complete the end may still be out of view. The bound
        // makes a stuck list fail at the assertion below instead of looping forever.
        for (int i = 0; i < most && !(list.Pages.Complete && list.EndDataId == list.GetDataCount() - 1); i++)
        {
            var centre = f.Host.ScreenPointOf(list.GameObject);
            f.Host.Drag(centre + new Vector2(400, 0), centre - new Vector2(400, 0), 8);
            f.Pump(() => f.Http!.InFlight == 0);
            f.Host.RunSeconds(0.3f);
        }
        Assert.True(list.Pages.Complete && list.EndDataId == list.GetDataCount() - 1, $"the list stopped at {list.EndDataId} of {list.GetDataCount()}");
    }

    /// <summary>
    /// The list puts an entry of its own ahead of the server's levels, so 0 levels give one card
    /// and 1 level gives two. Both totals make a short page, which is why the list is complete
    /// after one answer and has no loading card.
    /// </summary>
    [Fact]
    public void A_player_without_levels_sees_the_first_card_alone_and_one_level_after_it()
    {
        foreach (var mine in new[] { 0, 1 })
        {
            var server = Server(3, mine);
            using var f = Open(server);
            ShowMine(f);
            Settled(f);
            var list = Browser(f).Mine;
            Assert.Equal(mine == 0 ? [""] : ["", "Mine 1"], Names(list));
            Assert.True(list.Pages.Complete);
            Assert.Equal(1 + mine, list.TableTransform!.ChildCount);
            var first = list.itemsGo[0].GetComponent<MyLevelCard>()!;
            // A card object carries three faces: first, content and loading. The first entry must
            // show only its own face and have its collider off, while a real level below has
            // content and collider on.
            Assert.True(first.FirstCard!.ActiveSelf);
            Assert.False(first.ContentCard!.ActiveSelf || first.LoadingCard!.ActiveSelf);
            Assert.False(first.collieder!.Enabled);
            if (mine == 1)
            {
                var card = list.itemsGo[1].GetComponent<MyLevelCard>()!;
                Assert.Equal("Mine 1", card.Name!.Text);
                Assert.True(card.ContentCard!.ActiveSelf && card.collieder!.Enabled);
            }
            // The request carried the player's own id.
            Assert.Equal(f.Manager.Profile.id.ToString(), server.To(HttpManager.GET_MY_LIST_LEVELS_URL)[0]["profileId"]);
        }
    }

    [Theory]
    [InlineData(19, new[] { 0 })]          // a page of 19 ends the list
    [InlineData(20, new[] { 0, 20 })]      // a full last page is followed by an empty one, which ends the list
    [InlineData(45, new[] { 0, 20, 40 })]
    public void Pages_of_twenty_follow_one_another_until_a_short_or_empty_page_ends_the_list(int total, int[] offsets)
    {
        var server = Server(total, 0);
        using var f = Open(server);
        Settled(f);
        var list = Browser(f).All;
        // After the first page, 20 or more levels give 20 entries plus one loading entry, so 21.
        // With 19 the page is short and no loading entry is added.
        Assert.Equal(total >= 20 ? 21 : total, list.GetDataCount());
        Assert.Equal(total >= 20, list.Levels[^1].isLoading);

        ScrollToEnd(f, list);
        Assert.Equal(Enumerable.Range(0, total).Select(i => "Level " + (total - i)), Names(list));
        // The exact sequence of offsets proves that no page was skipped or asked twice while the
        // list was dragged.
        Assert.Equal(offsets.Select(o => o.ToString()), server.To(HttpManager.GET_LIST_LEVELS_URL).Select(p => p["offset"]));
        Assert.All(server.To(HttpManager.GET_LIST_LEVELS_URL), p => Assert.Equal(("20", "new"), (p["limit"], p["order"])));
        // The offset grows by the page size for each answer, not by the number of levels received:
        // 45 levels take three requests and leave it at 60, and 19 levels leave it at 20.
        Assert.Equal(offsets.Length * 20, list.Pages.offset);
        // Card objects are reused while scrolling, so their number stays within the visible
        // maximum even when the data holds 45 entries.
        Assert.True(list.TableTransform!.ChildCount <= list.MaxVisibleCount);
        // The last card shows the last level, not a loading card.
        var last = list.itemsGo[^1].GetComponent<LevelCard>()!;
        Assert.Equal("Level 1", last.data!.name);
        Assert.True(last.ContentCard!.ActiveSelf && !last.LoadingCard!.ActiveSelf);
    }

    [Fact]
    public void A_card_shows_its_level_and_the_completed_mark_wins_over_the_lost_one()
    {
        var profile = OfflineLogin.CannedProfile("Tester");
        // The ids cover the four cases: 5 is in both lists, 3 only completed, 4 only lost, and 6
        // in neither.
        profile.levels_completed = [5, 3];
        profile.levels_loss = [5, 4];
        // The profile goes in as the login answer, so it is in place before the browser builds its
        // cards.
        using var f = Open(Server(6, 0), ProfileJson.WriteProfile(profile));
        Settled(f);
        // Six levels make a short page, so no loading card is among the items, and the unique ids
        // can serve as keys. ToDictionary would throw on a repeated id.
        var cards = Browser(f).All.itemsGo.Select(i => i.GetComponent<LevelCard>()!).ToDictionary(c => c.data!.id);
        (bool ok, bool lost, string name) Marks(int id) => (cards[id].okIcon!.ActiveSelf, cards[id].noOkIcon!.ActiveSelf, cards[id].Name!.Text);
        Assert.Equal((true, false, "Level 5"), Marks(5));
        Assert.Equal((false, true, "Level 4"), Marks(4));
        Assert.Equal((true, false, "Level 3"), Marks(3));
        // A card with neither mark has a space before its name; the marked cards above have none.
        Assert.Equal((false, false, " Level 6"), Marks(6));
        // From the formulas in Page: 6 % 7 is 6 likes and 6 % 3 is 0 dislikes.
        Assert.Equal(("6", "0"), (cards[6].Like!.Text, cards[6].DisLike!.Text));
        // Level 4 was finished by its author: the mark says in how long.
        Assert.True(cards[4].face!.authorMark!.ActiveSelf);
        // The author time 61234 is in milliseconds: 61 seconds make 1:01, and the remaining 234 ms
        // show as .23. Level 5 has a time of 0, since 5 is not divisible by 4, and so shows no
        // mark.
        Assert.Equal("1:01.23", cards[4].face!.authorTime!.Text);
        Assert.False(cards[5].face!.authorMark!.ActiveSelf);
        Assert.Equal("#6", cards[6].face!.number!.Text);
        Assert.Equal("card0", Browser(f).All.itemsGo[0].Name);
    }

    [Fact]
    public void A_loading_card_shown_again_before_its_answer_asks_once_and_the_answer_lands_on_the_card_that_shows_it()
    {
        // HeldPath is set before the scene opens, so the very first page is held. The player's own
        // list has another URL and is answered as usual.
        var held = new HeldAnswers(Server(45, 0)) { HeldPath = HttpManager.GET_LIST_LEVELS_URL };
        using var f = Open(held);
        var list = Browser(f).All;
        f.Host.RunSeconds(0.3f);
        var loading = list.itemsGo[0].GetComponent<LevelCard>()!;
        Assert.True(loading.LoadingCard!.ActiveSelf);
        Assert.Equal(1, list.Pages.Requests);

        // Closed and opened again, and the tab left and taken again, while the first page is on its way.
        f.Menu.Back();
        f.Host.RunFrames(2);
        f.Host.Click(f.Game.Screens.Start.Levels.GameObject);
        ShowMine(f);
        f.Host.Click(Browser(f).AllTab.GameObject);
        f.Host.RunFrames(2);
        // The own list has been answered by now, so the one request in flight is still the first
        // page. Opening the browser again normally starts the lists over, but here the request
        // already under way is kept.
        Assert.Equal(1, f.Http!.InFlight);
        Assert.Equal(1, list.Pages.Requests);

        // Must come before Settled, which would otherwise wait for a request that cannot finish.
        held.Release();
        Settled(f);
        Assert.Equal("Level 45", list.itemsGo[0].GetComponent<LevelCard>()!.data!.name);
        Assert.False(list.itemsGo[0].GetComponent<LevelCard>()!.LoadingCard!.ActiveSelf);
        Assert.Single(held.Server.To(HttpManager.GET_LIST_LEVELS_URL));
    }

    [Fact]
    public void A_later_page_that_comes_while_its_card_is_out_of_view_changes_no_card_on_screen()
    {
        var server = Server(45, 0);
        var held = new HeldAnswers(server);
        using var f = Open(held);
        Settled(f);
        var list = Browser(f).All;
        // Set only after the first page has settled, so that the second page is the one held.
        held.HeldPath = HttpManager.GET_LIST_LEVELS_URL;
        // To the loading card at the end of the first page, which asks for the second.
        for (int i = 0; i < 12 && list.EndDataId < 20; i++)
        {
            var centre = f.Host.ScreenPointOf(list.GameObject);
            f.Host.Drag(centre + new Vector2(400, 0), centre - new Vector2(400, 0), 8);
            // Runs for a fixed time instead of waiting for the requests, because the held one
            // would not end.
            f.Host.RunSeconds(0.3f);
        }
        // The first page fills indices 0 to 19, so index 20 is the loading card, and its coming
        // into view sends the second request.
        Assert.Equal(20, list.EndDataId);
        Assert.Equal(2, list.Pages.Requests);
        // Back to the start (the tab rebuilds the list from its first entry), then the answer.
        ShowMine(f);
        f.Host.Click(Browser(f).AllTab.GameObject);
        f.Host.RunFrames(2);
        // Taken before the release, so that the comparison below shows whether the late answer
        // disturbed a visible card.
        var shown = list.itemsGo.Select(i => i.GetComponent<LevelCard>()!.data!.name).ToArray();
        held.Release();
        Settled(f);
        Assert.Equal(shown, list.itemsGo.Select(i => i.GetComponent<LevelCard>()!.data!.name));
        // Index 20 is the 21st newest of 45 levels, 45 - 20 = 25. The answer did reach the data
        // although no card showed it.
        Assert.Equal("Level 25", list.Levels[20].name);
        Assert.Equal(2, list.Pages.Requests);
    }

    [Fact]
    public void Most_liked_first_asks_for_its_own_pages_and_switching_back_asks_nothing_again()
    {
        var server = Server(30, 0);
        // One URL serves both orders, so the stub chooses by the posted order. Different totals
        // and prefixes make a mix-up of the two visible.
        server.Answer(HttpManager.GET_LIST_LEVELS_URL, p => p["order"] == "likes" ? PageOf(p, 3, "Liked ") : PageOf(p, 30));
        using var f = Open(server);
        Settled(f);
        var w = Browser(f);
        Assert.Equal("Level 30", w.All.Levels[0].name);
        Assert.Equal(w.Newest.selectColor, w.Newest.face!.Color);

        f.Host.Click(w.MostLiked.GameObject);
        Settled(f);
        Assert.Equal(["Liked 3", "Liked 2", "Liked 1"], Names(w.All));
        Assert.Equal("Liked 3", w.All.itemsGo[0].GetComponent<LevelCard>()!.data!.name);
        Assert.Equal(w.MostLiked.selectColor, w.MostLiked.face!.Color);
        Assert.Equal(w.Newest.unSelectColor, w.Newest.face!.Color);

        f.Host.Click(w.Newest.GameObject);
        Settled(f);
        Assert.Equal("Level 30", w.All.itemsGo[0].GetComponent<LevelCard>()!.data!.name);
        // Just two posts in all: going back to the newest levels showed the pages kept from
        // before.
        Assert.Equal(["new", "likes"], server.To(HttpManager.GET_LIST_LEVELS_URL).Select(p => p["order"]));
    }

    /// <summary>
    /// The answers differ in kind, among them valid JSON of the wrong shape and an HTML page, yet
    /// must end in the same reason, BadAnswer.
    /// </summary>
    [Theory]
    [InlineData("{\"levels\":7}")]
    [InlineData("<html><body>502 Bad Gateway</body></html>")]
    [InlineData("")]
    public void An_answer_that_is_no_list_opens_the_error_window_whose_retry_asks_the_same_page_again(string answer)
    {
        var server = Server(5, 0);
        server.Answer(HttpManager.GET_LIST_LEVELS_URL, answer);
        using var f = Open(server);
        Settled(f);
        var list = Browser(f).All;
        // The bad answer leaves the loading entry in place and the offset at 0. The retry depends
        // on this, since the next request is made from that offset.
        Assert.Equal(["<loading>"], Names(list));
        Assert.Equal(0, list.Pages.offset);
        Assert.Equal(MainMenuState.HttpErrorWindow, f.Menu.CurrentState);
        var window = (HttpErrorControll)f.Menu.GetInformer(MainMenuState.HttpErrorWindow)!;
        Assert.Equal(HttpErrorControll.Reason.BadAnswer, window.LastReason);

        // The good answer must be in place before the click, or the retry would run into the bad
        // one again.
        server.Answer(HttpManager.GET_LIST_LEVELS_URL, p => PageOf(p, 5));
        f.Host.Click(f.Game.Screen(MainMenuState.HttpErrorWindow)!.Transform.FindPath("Dialog/ReTryBtn")!.GameObject);
        Settled(f);
        Assert.Equal(MainMenuState.LevelsWindow, f.Menu.CurrentState);
        Assert.Equal(5, list.GetDataCount());
        Assert.Equal(["0", "0"], server.To(HttpManager.GET_LIST_LEVELS_URL).Select(p => p["offset"]));
    }

    [Fact]
    public void An_entry_that_cannot_be_read_is_left_out_and_the_rest_of_its_page_and_the_next_page_come()
    {
        var server = Server(25, 0);
        server.Answer(HttpManager.GET_LIST_LEVELS_URL, p =>
        {
            // Level 24 is the second entry of the first page. The replacement is done on the raw
            // text, so the client receives the escape sequence and meets the problem while reading
            // the JSON.
            var (status, text) = PageOf(p, 25);
            // A lone half of a surrogate pair in one name: valid JSON, but no text.
            return p["offset"] == "0" ? (status, text.Replace("\"Level 24\"", "\"Level \\uD800\"")) : (status, text);
        });
        using var f = Open(server);
        Settled(f);
        var list = Browser(f).All;
        // The page of 20 lost one entry but still counts as full: a loading card asks for the rest.
        Assert.Equal(19 + 1, list.GetDataCount());
        Assert.DoesNotContain("Level 24", Names(list));
        Assert.Equal("<loading>", Names(list)[^1]);
        ScrollToEnd(f, list);
        // 19 entries from the first page and 5 from the second, so 24 of the 25 levels.
        Assert.Equal(24, list.GetDataCount());
        // The second request starts at 20, not at the 19 entries kept. Starting at 19 would bring
        // Level 6 a second time.
        Assert.Equal(["0", "20"], server.To(HttpManager.GET_LIST_LEVELS_URL).Select(p => p["offset"]));
    }

    [Fact]
    public void A_page_whose_error_window_was_closed_is_asked_again_when_its_loading_card_comes_back()
    {
        var server = Server(5, 0);
        server.Answer(HttpManager.GET_LIST_LEVELS_URL, _ => (HttpStatusCode.InternalServerError, "server error"));
        using var f = Open(server);
        // Waits for the window itself rather than for the requests, because the window is what the
        // steps below act on.
        Assert.True(f.Pump(() => f.Menu.CurrentState == MainMenuState.HttpErrorWindow), "no error window");
        f.Host.RunSeconds(0.4f);
        // The first Back closes the error window and the second leaves the browser, so the click
        // on Levels below is a new opening.
        f.Menu.Back();
        f.Menu.Back();
        f.Host.RunFrames(2);

        server.Answer(HttpManager.GET_LIST_LEVELS_URL, p => PageOf(p, 5));
        f.Host.Click(f.Game.Screens.Start.Levels.GameObject);
        Settled(f);
        var list = Browser(f).All;
        Assert.Equal(5, list.GetDataCount());
        // The failed answer did not move the offset, so the second post asks for the first page
        // again.
        Assert.Equal(["0", "0"], server.To(HttpManager.GET_LIST_LEVELS_URL).Select(p => p["offset"]));
        Assert.Equal("Level 5", list.itemsGo[0].GetComponent<LevelCard>()!.data!.name);
    }

    [Fact]
    public void A_page_answered_twice_is_taken_once()
    {
        var pages = new LevelPages();
        // The loading entry is added by hand here. Apply replaces it with the page's levels and
        // puts a new one at the end if the page was full.
        pages.levels.Add(LevelPages.Loading());
        Assert.True(pages.BeginRequest());
        // Refused because the first request has not been answered yet.
        Assert.False(pages.BeginRequest());
        Assert.True(pages.Apply(0, Page(45, 20, 0)).Read);
        // This answer is for offset 0, but the first one already moved the offset to 20, so it is
        // not read and adds no second set of levels.
        Assert.False(pages.Apply(0, Page(45, 20, 0)).Read);
        // 20 levels and the loading entry for the next page.
        Assert.Equal(21, pages.levels.Count);
        Assert.Equal(20, pages.offset);
        Assert.True(pages.BeginRequest());
        // An empty page after a full one ends the list, and a list at its end asks nothing more.
        Assert.True(pages.Apply(20, Page(20, 20, 20)).Read);
        Assert.True(pages.Complete);
        // Even with dropped set, a complete list starts no request.
        Assert.False(pages.BeginRequest(dropped: true));
    }

    [Fact]
    public void Each_opening_asks_the_first_pages_anew_and_shows_what_the_server_holds_now()
    {
        // The lambda below captures these variables, so changing them later changes what the
        // server answers from then on.
        int all = 30, votes = 0;
        var server = Server(30, 2);
        // Swaps the newest level's like count for votes: with 30 levels, 30 % 7 = 2 becomes 0. The
        // searched text must match the field order and format of Page exactly, or Replace silently
        // changes nothing.
        server.Answer(HttpManager.GET_LIST_LEVELS_URL, p => (HttpStatusCode.OK, Page(all, int.Parse(p["limit"]), int.Parse(p["offset"])).Replace(
            $"\"id\":{all},\"name\":\"Level {all}\",\"likePlus\":{all % 7}", $"\"id\":{all},\"name\":\"Level {all}\",\"likePlus\":{votes}")));
        using var f = Open(server);
        Settled(f);
        var w = Browser(f);
        ShowMine(f);
        Settled(f);
        f.Host.Click(w.AllTab.GameObject);
        f.Host.RunFrame();
        Assert.Equal("Level 30", w.All.Levels[0].name);
        Assert.Equal(["", "Mine 2", "Mine 1"], Names(w.Mine));

        // Meanwhile a level went up and got a vote; a tab switch still shows the cache.
        all = 31;
        votes = 5;
        server.Answer(HttpManager.GET_MY_LIST_LEVELS_URL, p => PageOf(p, 3, "Mine "));
        ShowMine(f);
        f.Host.Click(w.AllTab.GameObject);
        Settled(f);
        // The server already holds 31 levels, so seeing Level 30 first proves that the tab switch
        // asked nothing.
        Assert.Equal("Level 30", w.All.Levels[0].name);

        // Closed and opened again: both lists start over from the server's first page.
        f.Menu.Back();
        f.Host.RunFrames(2);
        f.Host.Click(f.Game.Screens.Start.Levels.GameObject);
        Settled(f);
        Assert.Equal("Level 31", w.All.itemsGo[0].GetComponent<LevelCard>()!.data!.name);
        Assert.Equal("5", w.All.itemsGo[0].GetComponent<LevelCard>()!.Like!.Text);
        Assert.Equal(0, w.All.StartDataId);
        ShowMine(f);
        Settled(f);
        Assert.Equal(["", "Mine 3", "Mine 2", "Mine 1"], Names(w.Mine));
        // One request a page each time: two openings, one first page each.
        Assert.Equal(["0", "0"], server.To(HttpManager.GET_LIST_LEVELS_URL).Select(p => p["offset"]));
        Assert.Equal(2, server.To(HttpManager.GET_MY_LIST_LEVELS_URL).Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void F5_and_the_refresh_button_ask_the_shown_list_again_from_its_first_card(bool byKey)
    {
        int all = 45;
        var server = Server(45, 0);
        // Replaces the fixed answer from Server with one that reads the local variable, so the
        // total can grow before the refresh.
        server.Answer(HttpManager.GET_LIST_LEVELS_URL, p => PageOf(p, all));
        using var f = Open(server);
        Settled(f);
        var w = Browser(f);
        ScrollToEnd(f, w.All);
        Assert.Equal(["0", "20", "40"], server.To(HttpManager.GET_LIST_LEVELS_URL).Select(p => p["offset"]));

        // The extra level is what tells fresh data from the cache, since its name can only come
        // from a new answer.
        all = 46;
        if (byKey) f.Host.TapKey(Key.F5);
        else f.Host.Click(w.Refresh.GameObject);
        Settled(f);
        Assert.Equal(0, w.All.StartDataId);
        Assert.Equal("Level 46", w.All.itemsGo[0].GetComponent<LevelCard>()!.data!.name);
        // The refresh forgets the later pages too: 20 levels and a loading entry, where the list
        // held 45 before.
        Assert.Equal(21, w.All.GetDataCount());
        Assert.Equal(["0", "20", "40", "0"], server.To(HttpManager.GET_LIST_LEVELS_URL).Select(p => p["offset"]));
        Assert.Equal(MainMenuState.LevelsWindow, f.Menu.CurrentState);
    }

    [Fact]
    public void A_refresh_while_a_later_page_is_on_its_way_drops_that_answer()
    {
        var server = Server(45, 0);
        var held = new HeldAnswers(server);
        using var f = Open(held);
        Settled(f);
        var list = Browser(f).All;
        held.HeldPath = HttpManager.GET_LIST_LEVELS_URL;
        for (int i = 0; i < 12 && list.EndDataId < 20; i++)
        {
            var centre = f.Host.ScreenPointOf(list.GameObject);
            f.Host.Drag(centre + new Vector2(400, 0), centre - new Vector2(400, 0), 8);
            f.Host.RunSeconds(0.3f);
        }
        Assert.Equal(2, list.Pages.Requests);
        // Keeps the old cache at hand, because the refresh replaces the Pages object rather than
        // emptying it.
        var dropped = list.Pages;
        f.Host.TapKey(Key.F5);
        Assert.NotSame(dropped, list.Pages);
        // The refresh asks the same URL, so its own first page falls under HeldPath as well as the
        // old second page.
        held.Release();
        Settled(f);
        // The held second page went to the dropped cache; the new one took its own first page only.
        Assert.Equal(21, list.GetDataCount());
        // Requests is counted per Pages object, so the new cache counts only its own request and
        // not the two before it.
        Assert.Equal(1, list.Pages.Requests);
        Assert.Equal("Level 45", list.itemsGo[0].GetComponent<LevelCard>()!.data!.name);
    }

    [Fact]
    public void A_saved_level_drops_the_cached_lists_and_the_server_brings_it_the_next_time_they_are_seen()
    {
        var server = Server(3, 2);
        using var f = Open(server);
        var w = Browser(f);
        ShowMine(f);
        Settled(f);
        Assert.Equal(["", "Mine 2", "Mine 1"], Names(w.Mine));
        // The save window hands its new levels to the browser, which drops what it holds rather than patch it.
        Assert.Same(w.Window, f.Game.Screens.SaveLevel.Window.myLevels);
        // Changed before AddLvl, because the shown list asks again as soon as its cache is
        // dropped.
        server.Answer(HttpManager.GET_MY_LIST_LEVELS_URL, p => PageOf(p, 3, "Mine "));
        w.Window.AddLvl(new ListLevelData { id = 3, name = "Mine 3" });
        Settled(f);
        Assert.Equal(["", "Mine 3", "Mine 2", "Mine 1"], Names(w.Mine));
        Assert.Equal("Mine 3", w.Mine.itemsGo[1].GetComponent<MyLevelCard>()!.Name!.Text);
        // One request for the first showing and one after the save, so Mine 3 came from the
        // server.
        Assert.Equal(2, server.To(HttpManager.GET_MY_LIST_LEVELS_URL).Count);
    }

    [Fact]
    public void Tabs_show_one_list_at_a_time_and_answer_to_their_keys()
    {
        using var f = Open(Server(3, 1));
        var w = Browser(f);
        Assert.True(w.All.GameObject.ActiveInHierarchy);
        f.Host.TapKey(Key.D2);
        f.Host.RunFrame();
        Assert.Same(w.MyTab, w.Window.SelectedPage);
        Assert.True(w.Mine.GameObject.ActiveInHierarchy);
        // The sort buttons belong to the list of all levels and must disappear together with it.
        Assert.False(w.All.GameObject.ActiveInHierarchy || w.Newest.GameObject.ActiveInHierarchy);
        Assert.Equal(w.Window.selectColor, w.MyTab.sprite!.Color);
        Assert.Equal(w.Window.unSelectColor, w.AllTab.sprite!.Color);
        f.Host.TapKey(Key.D1);
        f.Host.RunFrame();
        Assert.Same(w.AllTab, w.Window.SelectedPage);
        Assert.True(w.All.GameObject.ActiveInHierarchy && w.Newest.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_arrow_keys_throw_the_shown_list_one_way_and_back()
    {
        // With 40 levels the first page is full, which leaves the list enough cards to move.
        using var f = Open(Server(40, 0));
        Settled(f);
        var list = Browser(f).All;
        f.Host.TapKey(Key.Right);
        f.Host.TapKey(Key.Right);
        // Gives the throw time to run out before the position is read.
        f.Host.RunSeconds(1.5f);
        float ahead = list.ContentPosition.X;
        Assert.True(ahead < -200, $"Right moved the cards to {ahead}");
        f.Host.TapKey(Key.Left);
        f.Host.RunSeconds(1.5f);
        // Moving ahead makes X more negative. Two throws went right and only one goes back, so the
        // test asks for a clear move of 100, not a return to the start.
        Assert.True(list.ContentPosition.X > ahead + 100, $"Left moved the cards from {ahead} to {list.ContentPosition.X}");
    }
}
