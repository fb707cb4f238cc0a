/*
 * Checks the level endpoints through HTTP: saving, reading back, editing, listing and paging, and
 * the refusal of what a race could not use. The cases stand in an abstract class that two sealed
 * classes run, one on SQLite and one on Postgres. Each of these shares one server among its tests,
 * so levels pile up: tests look for their own ids, use fresh players or compare with a full
 * listing rather than expect an empty table. Refusals are checked twice, by the reply and by
 * reading back that nothing was stored or changed.
 */
using System.Net;
using Vantor.Protocol;

namespace Vantor.Server.Tests;

public abstract class LevelTests(ServerFixture server)
{
    /// <summary>
    /// Keeps the order of the reply, since most callers compare order as well as content.
    /// </summary>
    private static long[] Ids(Reply list) =>
        list.Json.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("id").GetInt64()).ToArray();

    [SkippableFact]
    public async Task Saved_level_comes_back_byte_for_byte()
    {
        var player = await server.NewPlayerAsync();
        // Unusual but valid spacing and number forms must survive untouched.
        var data = LevelData.Sample(4, 1.17549435E-38f).Replace(",\"spawnPoints\"", " ,\n \"spawnPoints\"");
        // The name and the author are kept apart from the file's text, so neither may leave a
        // trace in the LevelFile read back below.
        var id = await player.SaveLevelAsync("Loop", data);

        var got = await server.PostAsync("/Brix/GetLevel.php", ("id", id.ToString()));
        Assert.Equal(HttpStatusCode.OK, got.Status);
        // Compares text, not parsed values: a server that parsed the level and wrote it again
        // would lose the odd spacing and fail here.
        Assert.Equal(data, got.LevelFile);
        // The level's name and its author's follow the file as two keys of its own, which a level reader passes over.
        Assert.Equal(LevelAnswer.Write(data, "Loop", "Tester"), got.Text);
        Assert.Equal(("Loop", "Tester"), LevelAnswer.InfoOf(got.Text));
        Assert.NotNull(SerializableLevel.Parse(got.Text, out _));
    }

    [SkippableFact]
    public async Task Unknown_level_is_the_empty_text()
    {
        // An id no level has is answered with 200 and an empty body here, while EditLevel answers
        // 404 for one.
        var got = await server.PostAsync("/Brix/GetLevel.php", ("id", "987654321"));
        Assert.Equal(HttpStatusCode.OK, got.Status);
        Assert.Equal("", got.Text);
    }

    [SkippableFact]
    public async Task Lists_are_newest_first_paged_and_my_list_holds_only_my_levels()
    {
        var me = await server.NewPlayerAsync("Маша");
        var other = await server.NewPlayerAsync("Rex \"Turbo\"");
        var mine = new List<long>();
        for (var i = 0; i < 3; i++)
        {
            // The two players save in turn, so a list of one player's levels has to skip the
            // other's in between. It also fixes the top of the full list: "Other 2" first, "Mine
            // 2" second.
            mine.Add(await me.SaveLevelAsync($"Mine {i}"));
            await other.SaveLevelAsync($"Other {i}");
        }

        var all = await server.PostAsync("/Brix/GetListLevels.php", ("limit", "100"), ("offset", "0"));
        var allIds = Ids(all);
        // Ids grow as levels are saved, so newest first means falling ids.
        Assert.Equal(allIds.OrderDescending(), allIds);
        var entry = all.Json.GetProperty("levels")[0];
        // Compares the names in their order, so a key added, dropped or moved fails the test.
        Assert.Equal(["id", "name", "author", "likePlus", "likeMinus", "verified", "authorTime"], entry.EnumerateObject().Select(p => p.Name));
        // Each entry names the player who made it.
        Assert.Equal(("Other 2", "Rex \"Turbo\""), (entry.GetProperty("name").GetString(), entry.GetProperty("author").GetString()));
        Assert.Equal("Маша", all.Json.GetProperty("levels")[1].GetProperty("author").GetString());

        // Limit 2 from offset 1 must give the second and third ids of the full list.
        var page = await server.PostAsync("/Brix/GetListLevels.php", ("limit", "2"), ("offset", "1"));
        Assert.Equal(allIds.Skip(1).Take(2), Ids(page));

        var myList = await me.PostAsync("/Brix/GetMyListLevels.php", ("limit", "20"), ("offset", "0"), ("profileId", me.IdText));
        // mine is in the order of saving, oldest first. Reverse is called through Enumerable
        // because List's own Reverse works in place and returns nothing.
        Assert.Equal(Enumerable.Reverse(mine), Ids(myList));
        Assert.Equal("Mine 2", myList.Json.GetProperty("levels")[0].GetProperty("name").GetString());
        Assert.Equal("Маша", myList.Json.GetProperty("levels")[0].GetProperty("author").GetString());
        // The level answer names them too, for a game that races the level by its id alone.
        var got = await server.PostAsync("/Brix/GetLevel.php", ("id", mine[0].ToString()));
        Assert.Equal(("Mine 0", "Маша"), LevelAnswer.InfoOf(got.Text));
    }

    [SkippableFact]
    public async Task The_list_comes_newest_first_or_most_liked_first_and_pages_alike_in_both()
    {
        var author = await server.NewPlayerAsync();
        var liked = await author.SaveLevelAsync("Liked twice");
        var plain = await author.SaveLevelAsync("Not liked");
        var once = await author.SaveLevelAsync("Liked once");
        // Each like comes from a new player, so the counts do not depend on how a second vote by
        // the same player is treated.
        foreach (var (level, voters) in new[] { (liked, 2), (once, 1) })
            for (var i = 0; i < voters; i++)
            {
                var fan = await server.NewPlayerAsync();
                Assert.Equal("ok", (await fan.PostAsync("/Brix/SetLikeLevel.php", ("id", level.ToString()), ("profileId", fan.IdText))).Text);
            }

        var newest = Ids(await server.PostAsync("/Brix/GetListLevels.php", ("limit", "100"), ("offset", "0")));
        // Leaving out the order must mean the same as "new".
        Assert.Equal(newest, Ids(await server.PostAsync("/Brix/GetListLevels.php", ("limit", "100"), ("offset", "0"), ("order", "new"))));
        Assert.Equal(newest.OrderDescending(), newest);

        var likes = await server.PostAsync("/Brix/GetListLevels.php", ("limit", "100"), ("offset", "0"), ("order", "likes"));
        var ranked = likes.Json.GetProperty("levels").EnumerateArray()
            .Select(l => (Id: l.GetProperty("id").GetInt64(), Plus: l.GetProperty("likePlus").GetInt64())).ToArray();
        // Equal likes are ordered by id, newest first. Without such a tie-break the order among
        // equals would be open, and pages could repeat or skip a level.
        Assert.Equal(ranked.OrderByDescending(l => l.Plus).ThenByDescending(l => l.Id), ranked);
        var order = ranked.Select(l => l.Id).ToList();
        // By age alone the order would be once, plain, liked; by likes it is liked with 2, once
        // with 1, plain with 0. So this fails if the server ignores the requested order.
        Assert.True(order.IndexOf(liked) < order.IndexOf(once) && order.IndexOf(once) < order.IndexOf(plain));

        // Pages of the liked order join up without a repeat or a gap, equal likes included.
        var paged = new List<long>();
        // The offset moves by the page size. With 5 levels it takes the values 0, 2 and 4, and the
        // last page holds one.
        for (var offset = 0; offset < order.Count; offset += 2)
            paged.AddRange(Ids(await server.PostAsync("/Brix/GetListLevels.php", ("limit", "2"), ("offset", offset.ToString()), ("order", "likes"))));
        Assert.Equal(order, paged);
    }

    [SkippableTheory]
    [InlineData("0", "0", 1)]       // limit below 1 still gives one level
    [InlineData("1000", "0", 100)]  // limit above 100 is capped
    [InlineData("5", "-30", 5)]     // negative offset reads from the start
    public async Task List_paging_is_clamped(string limit, string offset, int expected)
    {
        var player = await server.NewPlayerAsync();
        // The capped case needs 100 levels to return. The server is shared by the tests of the
        // class, so only the missing ones are saved, and a later case finds them already there.
        while (Ids(await server.PostAsync("/Brix/GetListLevels.php", ("limit", "100"), ("offset", "0"))).Length < 100)
            await player.SaveLevelAsync();
        var reply = await server.PostAsync("/Brix/GetListLevels.php", ("limit", limit), ("offset", offset));
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal(expected, Ids(reply).Length);
    }

    [SkippableFact]
    public async Task Edit_overwrites_the_owners_level_only()
    {
        var owner = await server.NewPlayerAsync();
        var id = await owner.SaveLevelAsync("Before");
        var newData = LevelData.Sample(7);

        // The edit carries the whole level again, file and name; the id says which one to
        // overwrite, and the player sending it must be its owner.
        var edit = await owner.PostAsync("/Brix/EditLevel.php", ("levelData", newData), ("name", "After"), ("id", id.ToString()));
        Assert.Equal("ok", edit.Text);
        Assert.Equal(newData, (await server.PostAsync("/Brix/GetLevel.php", ("id", id.ToString()))).LevelFile);

        var stranger = await server.NewPlayerAsync();
        var refused = await stranger.PostAsync("/Brix/EditLevel.php", ("levelData", LevelData.Sample(2)), ("name", "Hijack"), ("id", id.ToString()));
        // A level that exists but belongs to another player gives 403, one that does not exist
        // gives 404. The read after the refusal shows that the owner's text was not touched.
        Assert.Equal(HttpStatusCode.Forbidden, refused.Status);
        Assert.Equal(newData, (await server.PostAsync("/Brix/GetLevel.php", ("id", id.ToString()))).LevelFile);

        var missing = await owner.PostAsync("/Brix/EditLevel.php", ("levelData", newData), ("name", "X"), ("id", "99999999"));
        Assert.Equal(HttpStatusCode.NotFound, missing.Status);
    }

    /// <summary>
    /// Each text with a part of the reason it is refused for. Most take the valid sample and spoil
    /// one thing by replacing text, so the replaced piece must match the sample exactly; otherwise
    /// the level stays valid and the case fails. Segment ids are indexes, so with three segments 2
    /// is the last and both 3 and -1 lie outside. 1e39 is valid JSON but above the largest 32-bit
    /// float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> NotLevels => new()
    {
        { "not json at all", "not JSON" },
        { "[]", "not a JSON object" },
        { "{\"spawnPoints\":[]}", "\"lines\"" },
        { "{\"lines\":[]}", "\"spawnPoints\"" },
        { "{\"lines\":[],\"spawnPoints\":[]}", "no lines" },
        { LevelData.Sample().Replace("[1,2,3]", "[]"), "no segments" },
        { LevelData.Sample().Replace("[1,2,3]", "[1,\"two\",3]"), "not an integer" },
        { LevelData.Sample().Replace("\"segmentId\":2", "\"segmentId\":3"), "outside the level" },
        { LevelData.Sample().Replace("\"segmentId\":2", "\"segmentId\":-1"), "outside the level" },
        { LevelData.Sample().Replace(",\"z\":-12.25", ""), "\"position\"" },
        { LevelData.Sample().Replace("\"y\":90", "\"y\":1e39"), "\"rotation\"" },
        { LevelData.Sample().Replace("\"offsetRotation\"", "\"offsetRot\""), "\"offsetRotation\"" },
        { LevelData.Sample().Replace("{\"segmentId\":0,\"offset\":{\"x\":0,\"y\":0,\"z\":5}}", "{\"segmentId\":0}"), "\"offset\"" },
        // Beyond what the game will lay: too many pieces, or placed where floats lose their centimetres.
        { LevelData.Sample(1001), "more than the 1000 segments" },
        { LevelData.Sample(x: 2e6f), "farther than" },
        { LevelData.Sample().Replace("\"z\":5}", "\"z\":-1000001}"), "spawn point 0 has \"offset\" farther than" },
    };

    [SkippableTheory]
    [MemberData(nameof(NotLevels))]
    public async Task Text_that_is_not_a_level_is_refused_and_nothing_is_saved(string data, string reason)
    {
        // A new player has no levels, so an empty list at the end proves that this save stored
        // nothing, whatever other tests have saved.
        var player = await server.NewPlayerAsync();
        var reply = await player.PostAsync("/Brix/SaveLevel.php", ("levelData", data), ("name", "Bad"), ("profileId", player.IdText));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("text/plain", reply.ContentType);
        Assert.Contains(reason, reply.Text);
        var mine = await player.PostAsync("/Brix/GetMyListLevels.php", ("limit", "20"), ("offset", "0"), ("profileId", player.IdText));
        Assert.Empty(Ids(mine));
    }

    // A race needs a start and a finish on segments the level has; without them the game cannot start the level.
    private const string Start = "{\"segmentId\":0,\"offset\":{\"x\":0,\"y\":0,\"z\":5}}";
    /// <summary>
    /// Segment 2 is the last of the sample's three, so this point is valid until a case below
    /// changes its id to 3.
    /// </summary>
    private const string Finish = "{\"segmentId\":2,\"offset\":{\"x\":0,\"y\":0,\"z\":0}}";

    public static TheoryData<string, string, string> Undrivable
    {
        get
        {
            var data = new TheoryData<string, string, string>();
            // The sample cut off just before its spawn points, with the key written again. Each
            // case adds the array and the closing brace, so its spawn points are all that differs
            // from a valid level.
            var points = LevelData.Sample()[..LevelData.Sample().IndexOf("\"spawnPoints\"", StringComparison.Ordinal)] + "\"spawnPoints\":";
            // The same five cases for both paths, ten in all, so that an edit cannot bring in what
            // a save refuses.
            foreach (var path in new[] { "/Brix/SaveLevel.php", "/Brix/EditLevel.php" })
            {
                data.Add(path, points + "[]}", "levelData has 0 spawn points, but a level needs two at least: the start and the finish");
                data.Add(path, points + "[" + Start + "]}", "levelData has 1 spawn point, but a level needs two at least: the start and the finish");
                // A finish on a valid segment is still only one point; it is the number that is
                // refused here, not the segment.
                data.Add(path, points + "[" + Finish + "]}", "levelData has 1 spawn point, but a level needs two at least: the start and the finish");
                data.Add(path, points + "[" + Start + "," + Finish.Replace(":2,", ":3,") + "]}", "spawn point 1 refers to segment 3, outside the level's 3 segments");
                data.Add(path, points + "[" + Start.Replace(":0,", ":-1,") + "," + Finish + "]}", "spawn point 0 refers to segment -1, outside the level's 3 segments");
            }
            return data;
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Undrivable))]
    public async Task Level_without_a_start_and_a_finish_on_its_segments_is_refused_and_never_handed_out(string path, string data, string reason)
    {
        var player = await server.NewPlayerAsync();
        // This valid level is what the edit tries to overwrite, and in both cases the one level
        // that must remain.
        var kept = await player.SaveLevelAsync("Kept");
        var keptData = (await server.PostAsync("/Brix/GetLevel.php", ("id", kept.ToString()))).LevelFile;

        // A save names the player in profileId, an edit names the level in id.
        var reply = path == "/Brix/SaveLevel.php"
            ? await player.PostAsync(path, ("levelData", data), ("name", "Broken"), ("profileId", player.IdText))
            : await player.PostAsync(path, ("levelData", data), ("name", "Broken"), ("id", kept.ToString()));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("text/plain", reply.ContentType);
        // The whole text is compared, so the reply must be the bare reason with nothing around it.
        Assert.Equal(reason, reply.Text);
        // Nothing stored, renamed or listed; the level handed out to others is the one that can be driven.
        var mine = await player.PostAsync("/Brix/GetMyListLevels.php", ("limit", "20"), ("offset", "0"), ("profileId", player.IdText));
        Assert.Equal([kept], Ids(mine));
        Assert.Equal("Kept", mine.Json.GetProperty("levels")[0].GetProperty("name").GetString());
        Assert.Equal(keptData, (await server.PostAsync("/Brix/GetLevel.php", ("id", kept.ToString()))).LevelFile);
        var other = await server.NewPlayerAsync();
        // Asking from the id just below must lead to the kept level, and asking from the kept
        // level itself must give "0", as nothing comes after it. A refused save that had been
        // stored would show up there. This needs the kept level to be the newest on the server,
        // which holds because tests of one class run one after another.
        Assert.Equal(kept.ToString(), (await other.PostAsync("/Brix/GetNextRemoteLevel.php", ("id", (kept - 1).ToString()), ("profileId", other.IdText))).Text);
        Assert.Equal("0", (await other.PostAsync("/Brix/GetNextRemoteLevel.php", ("id", kept.ToString()), ("profileId", other.IdText))).Text);
    }

    /// <summary>
    /// Each name breaks one rule and is sent to both save and edit. "Spike" ends in three combining
    /// marks, one more than the two allowed in a row.
    /// </summary>
    [SkippableTheory]
    [InlineData("Track\u202E", "field name must not contain text-direction control characters (U+202A to U+202E, U+2066 to U+2069)")]
    [InlineData("\u200B\u200C", "field name has no visible character")]
    [InlineData("\uFEFF", "field name has no visible character")]
    [InlineData("Spike\u0301\u0301\u0301", "field name has more than 2 combining marks in a row")]
    [InlineData("empty data loop", "field name must not contain \"empty data\": the game would take the profile for a missing one")]
    public async Task A_level_name_that_a_player_name_could_not_be_is_refused_on_save_and_on_edit(string name, string reason)
    {
        var player = await server.NewPlayerAsync();
        // Gives the edit a level of the player's own, so the refusal can only be about the name.
        var kept = await player.SaveLevelAsync("Kept");
        var saved = await player.PostAsync("/Brix/SaveLevel.php", ("levelData", LevelData.Sample()), ("name", name), ("profileId", player.IdText));
        var edited = await player.PostAsync("/Brix/EditLevel.php", ("levelData", LevelData.Sample()), ("name", name), ("id", kept.ToString()));

        foreach (var reply in new[] { saved, edited })
        {
            Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
            Assert.Equal(reason, reply.Text);
        }
        var mine = await player.PostAsync("/Brix/GetMyListLevels.php", ("limit", "20"), ("offset", "0"), ("profileId", player.IdText));
        // A single "Kept" shows both that the save added no level and that the edit did not rename
        // this one.
        Assert.Equal(["Kept"], mine.Json.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("name").GetString()));
    }

    [SkippableFact]
    public async Task A_level_of_only_unknown_pieces_is_refused_and_one_unknown_piece_among_known_ones_is_kept()
    {
        var player = await server.NewPlayerAsync();
        // None of the three ids is a known piece. The level has its segments and spawn points in
        // order, so this is the one reason left to refuse it.
        var unknown = await player.PostAsync("/Brix/SaveLevel.php", ("levelData", LevelData.Sample().Replace("[1,2,3]", "[900,901,9999]")),
            ("name", "Nothing to drive"), ("profileId", player.IdText));
        Assert.Equal(HttpStatusCode.BadRequest, unknown.Status);
        Assert.Equal("levelData names no known piece", unknown.Text);

        // A piece of a newer game beside ours: older games lay their stand-in for it.
        var newer = LevelData.Sample().Replace("[1,2,3]", "[1,900,3]");
        var id = await player.SaveLevelAsync("Newer piece", newer);
        // The unknown id 900 must come back as it was sent, neither dropped nor replaced by the
        // server.
        Assert.Equal(newer, (await server.PostAsync("/Brix/GetLevel.php", ("id", id.ToString()))).LevelFile);
    }

    /// <summary>
    /// Reads the whole list by offset, as the reference for paging by key. It relies on the server
    /// giving up to 100 levels a page: a shorter page is the last. With exactly 200 levels it asks
    /// three times, and the third page is empty. Nothing may be saved or liked while it runs, or
    /// the offsets would shift under it.
    /// </summary>
    private static async Task<List<(long Id, long Likes)>> EveryLevelAsync(ServerFixture server, string order)
    {
        var all = new List<(long, long)>();
        for (var offset = 0; ; offset += 100)
        {
            var page = (await server.PostAsync("/Brix/GetListLevels.php", ("limit", "100"), ("offset", offset.ToString()), ("order", order)))
                .Json.GetProperty("levels").EnumerateArray().Select(l => (l.GetProperty("id").GetInt64(), l.GetProperty("likePlus").GetInt64())).ToList();
            all.AddRange(page);
            if (page.Count < 100) return all;
        }
    }

    [SkippableTheory]
    [InlineData("new")]
    [InlineData("likes")]
    public async Task Pages_after_a_key_are_the_offset_pages_that_follow_it_while_levels_are_added_and_liked(string order)
    {
        var author = await server.NewPlayerAsync("Author");
        var levels = new List<long>();
        // 24 levels make several pages of 7 or 5, whatever the shared server already holds.
        for (var i = 0; i < 24; i++) levels.Add(await author.SaveLevelAsync($"Keyset {i}"));
        var fans = new List<Player>();
        for (var i = 0; i < 3; i++) fans.Add(await server.NewPlayerAsync($"Fan {i}"));
        async Task Vote(Player fan, long level, bool like) =>
            Assert.Equal("ok", (await fan.PostAsync(like ? "/Brix/SetLikeLevel.php" : "/Brix/SetDisLikeLevel.php", ("id", level.ToString()), ("profileId", fan.IdText))).Text);
        // Levels 0, 3, 6 and so on up to 21 get one like. That leaves many levels with equal
        // likes, so in the liked order the id in the key has to decide within a group.
        for (var i = 0; i < levels.Count; i += 3) await Vote(fans[i % 3], levels[i], like: true);
        // Whether a level comes strictly after the key in the list. The two tuples hold their
        // parts in opposite order. With the key at 1 like and id 50, a level with 1 like follows
        // if its id is 40 but not if it is 60, while one with 0 likes follows whatever its id.
        bool Follows((long Id, long Likes) level, (long Likes, long Id) key) =>
            order == "likes" ? level.Likes < key.Likes || (level.Likes == key.Likes && level.Id < key.Id) : level.Id < key.Id;

        // A table that stands still: the pages after each key join up into the offset listing.
        var listed = await EveryLevelAsync(server, order);
        var walked = new List<(long, long)>();
        string? after = null;
        while (true)
        {
            // The first request has no key. Later ones send the one from the page before and keep
            // offset 0, since the key alone says where to go on.
            var reply = await server.PostAsync("/Brix/GetListLevels.php", [("limit", "7"), ("offset", "0"), ("order", order), .. after is null ? [] : new[] { ("after", after) }]);
            var page = reply.Json.GetProperty("levels").EnumerateArray().Select(l => (l.GetProperty("id").GetInt64(), l.GetProperty("likePlus").GetInt64())).ToList();
            walked.AddRange(page);
            // The walk ends on an empty page and leaves before asking that page for a key.
            if (page.Count == 0) break;
            after = reply.Json.GetProperty("after").GetString();
        }
        Assert.Equal(listed, walked);

        // A table that changes between pages: each page is what the offset listing of that moment holds after the key.
        after = null;
        (long Likes, long Id)? key = null;
        // Each step reads a page, compares it with the list as it stands at that moment, notes the
        // key, and only then changes the table. Changes made any earlier would let the page and
        // its reference see different tables.
        for (var step = 0; step < 6; step++)
        {
            var reply = await server.PostAsync("/Brix/GetListLevels.php", [("limit", "5"), ("order", order), .. after is null ? [("offset", "0")] : new[] { ("after", after) }]);
            var page = reply.Json.GetProperty("levels").EnumerateArray().Select(l => (l.GetProperty("id").GetInt64(), l.GetProperty("likePlus").GetInt64())).ToList();
            var now = await EveryLevelAsync(server, order);
            // The first step has no key and expects the top five; later ones expect the first five
            // levels that follow the key by their present likes. An offset would not do here,
            // since a level added above the key pushes the rest down and the next page would
            // repeat one.
            var expected = key is { } k ? now.Where(l => Follows(l, k)).Take(5).ToList() : now.Take(5).ToList();
            Assert.Equal(expected, page);
            var last = page[^1];
            // The page holds id then likes, the key likes then id, so the two change places.
            key = (last.Item2, last.Item1);
            after = reply.Json.GetProperty("after").GetString();
            // The key is the place of the page's last level: with id 42 and 3 likes it is "3:42"
            // in the liked order and "42" in the newest-first order.
            Assert.Equal(order == "likes" ? $"{last.Item2}:{last.Item1}" : $"{last.Item1}", after);
            // Meanwhile a new level comes in, a level already shown gains likes and one still to come loses one.
            await author.SaveLevelAsync($"Keyset late {step}");
            // In the liked order this moves levels around while the walk goes on. The key already
            // taken keeps the likes its level had on the page, so it still marks the same place.
            await Vote(fans[step % 3], page[0].Item1, like: true);
            await Vote(fans[(step + 1) % 3], levels[^(step + 1)], like: false);
        }
    }

    /// <summary>
    /// The newest-first order takes a bare number, the liked order two numbers with a colon between
    /// them. The first two cases give each order the other's form, the third has a letter where the
    /// likes belong.
    /// </summary>
    [SkippableTheory]
    [InlineData("new", "12:34")]
    [InlineData("likes", "1234")]
    [InlineData("likes", "x:1")]
    public async Task An_after_that_is_not_a_key_of_the_order_is_refused(string order, string after)
    {
        // A key that does not fit is refused with 400; answering with the first page instead would
        // send a reader round the same levels again.
        var reply = await server.PostAsync("/Brix/GetListLevels.php", ("limit", "5"), ("order", order), ("after", after));
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("field after must be the \"after\" of a page of this order, as the list gave it", reply.Text);
    }

    [SkippableFact]
    public async Task Level_over_the_size_limit_is_refused()
    {
        var player = await server.NewPlayerAsync();
        var big = LevelData.Sample(70_000); // well past 256 KB, still under the body limit
        var reply = await player.PostAsync("/Brix/SaveLevel.php", ("levelData", big), ("name", "Huge"), ("profileId", player.IdText));
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        // This level is also far past 1000 segments, yet the reply is about the size, so the size
        // limit is the one that answers.
        Assert.Contains("too large", reply.Text);
    }
}

/// <summary>
/// The abstract class is not run itself; this one runs all its cases on a server that the fixture
/// makes once for the class.
/// </summary>
public sealed class LevelTestsOnSqlite(SqliteServer server) : LevelTests(server), IClassFixture<SqliteServer>;

public sealed class LevelTestsOnPostgres(PostgresServer server) : LevelTests(server), IClassFixture<PostgresServer>;
