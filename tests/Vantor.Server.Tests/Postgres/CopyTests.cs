/*
 * Tests the copy from SQLite to PostgreSQL, both by direct call and through the command line.
 * PlayedAsync builds a SQLite database with varied history and stops its server. The first test
 * copies it, starts a server on each database and sends both the same list from Requests,
 * comparing status and text. The second runs the program as a separate process and checks its exit
 * codes and messages, including its refusals. The target must be empty, so no server is started on
 * PostgreSQL before the copy.
 */
using System.Net;
using Vantor.Server.Storage;

namespace Vantor.Server.Tests;

/// <summary>
/// The move from SQLite: a database with some of everything in it is copied into an empty PostgreSQL one, and both then
/// answer a table of requests alike, old records and new ones.
/// </summary>
public sealed partial class CopyTests
{
    [System.Text.RegularExpressions.GeneratedRegex("\"pin\":\"[A-Z0-9]{6}\"")]
    private static partial System.Text.RegularExpressions.Regex Pin();

    /// <summary>A SQLite server that has seen play: profiles, cars, levels, votes, wins, tripled rewards, give-ups, PINs, fetches, stats.</summary>
    private static async Task<(ServerFixture Server, Player[] Players, long[] Levels)> PlayedAsync()
    {
        // Stopped but not disposed at the end: the caller copies from its database file and must
        // dispose it afterwards.
        var sqlite = new ServerFixture(StoreKind.Sqlite);
        await sqlite.InitializeAsync();
        var players = new List<Player>();
        // The order matters, since the tuple below and Requests pick players by index. The
        // Cyrillic name checks that text outside ASCII survives the copy.
        foreach (var name in new[] { "Author", "Racer", "Buyer", "Quiet", "Юлия" }) players.Add(await sqlite.NewPlayerAsync(name));
        var (author, racer, buyer) = (players[0], players[1], players[2]);
        var levels = new List<long>();
        for (var i = 0; i < 4; i++) levels.Add(await author.SaveLevelAsync($"Track {i}", LevelData.Sample(3 + i)));
        levels.Add(await racer.SaveLevelAsync("Racer's own"));
        await author.PostAsync("/Brix/EditLevel.php", ("levelData", LevelData.Sample(9)), ("name", "Track 0, again"), ("id", levels[0].ToString()),
            ("verified", "1"), ("authorTime", "31250"));
        Assert.Equal("ok", (await racer.WinAsync(levels[1])).Text);
        Assert.Equal("ok", (await racer.PostAsync("/Brix/Get3XReward.php", ("profileId", racer.IdText))).Text);
        Assert.Equal("ok", (await racer.WinAsync(levels[2])).Text);
        await racer.PostAsync("/Brix/LossLevel.php", ("id", levels[3].ToString()), ("profileId", racer.IdText));
        // The racer fetches level 0 but does not finish it. Requests completes this run after the
        // copy, which works only if the fetch was copied too.
        await racer.PostAsync("/Brix/GetLevel.php", ("id", levels[0].ToString()));
        await racer.PostAsync("/Brix/SetLikeLevel.php", ("id", levels[1].ToString()), ("profileId", racer.IdText));
        await buyer.PostAsync("/Brix/SetDisLikeLevel.php", ("id", levels[1].ToString()), ("profileId", buyer.IdText));
        Assert.Equal("ok", (await buyer.PostAsync("/Brix/BuyCar.php", ("carId", "1"), ("profileId", buyer.IdText), ("price", "500"))).Text);
        Assert.Equal("ok", (await buyer.PostAsync("/Brix/BuyItem.php", ("profileId", buyer.IdText), ("price", "60"))).Text);
        Assert.Equal("ok", (await buyer.PostAsync("/Brix/SelectCar.php", ("carId", "0"), ("profileId", buyer.IdText))).Text);
        Assert.Equal("ok", (await buyer.PostAsync("/Brix/SendPin.php", ("id", buyer.IdText), ("pin", author.Pin))).Text);
        Assert.Equal("ok", (await racer.PostAsync("/Brix/SendPin.php", ("id", racer.IdText), ("pin", author.Pin))).Text);
        await sqlite.PostAsync("/BrixMem/sendStat.php", ("name", "play_level"));
        await sqlite.PostAsync("/BrixMem/sendStat.php", ("name", "mem_open"));
        await sqlite.StopAsync();
        return (sqlite, players.ToArray(), levels.ToArray());
    }

    /// <summary>
    /// The order is part of the test. Reads of the copied state come first, then requests that add
    /// or change rows, then reads that show the result. Each server gets the whole list in turn, so
    /// a difference in one write can also surface in later replies.
    /// </summary>
    private static (string Path, (string Name, string Value)[] Fields)[] Requests(Player[] players, long[] levels)
    {
        var (author, racer, buyer) = (players[0], players[1], players[2]);
        var list = new List<(string, (string, string)[])>();
        foreach (var p in players)
        {
            list.Add(("/Brix/Login.php", [("deviceId", p.DeviceId)]));
            list.Add(("/Brix/GetMyListLevels.php", [("limit", "10"), ("offset", "0"), ("profileId", p.IdText), ("deviceId", p.DeviceId)]));
            list.Add(("/Brix/GetNextRemoteLevel.php", [("id", "0"), ("profileId", p.IdText), ("deviceId", p.DeviceId)]));
        }
        foreach (var l in levels) list.Add(("/Brix/GetLevel.php", [("id", l.ToString())]));
        // No level has this id, so the two servers must also agree on how they report a missing
        // one.
        list.Add(("/Brix/GetLevel.php", [("id", "999")]));
        list.Add(("/Brix/GetListLevels.php", [("limit", "3"), ("offset", "0")]));
        list.Add(("/Brix/GetListLevels.php", [("limit", "3"), ("offset", "3")]));
        list.Add(("/BrixMem/getMems.php", [("start", "0"), ("count", "10"), ("teg", "ru")]));
        list.Add(("/Brix/Login.php", [("deviceId", "a device never seen")]));
        // Refusals that only the copied history explains.
        list.Add(("/Brix/CompleteLevel.php", [("id", levels[1].ToString()), ("profileId", racer.IdText), ("deviceId", racer.DeviceId)]));
        list.Add(("/Brix/Get3XReward.php", [("profileId", racer.IdText), ("deviceId", racer.DeviceId)]));
        list.Add(("/Brix/SendPin.php", [("id", buyer.IdText), ("pin", author.Pin), ("deviceId", buyer.DeviceId)]));
        list.Add(("/Brix/BuyCar.php", [("carId", "1"), ("profileId", buyer.IdText), ("price", "500"), ("deviceId", buyer.DeviceId)]));
        list.Add(("/Brix/SaveProfile.php", [("name", "Again"), ("deviceId", author.DeviceId)]));
        // The run the racer began before the move still counts after it, and new rows get the next ids on both.
        list.Add(("/Brix/CompleteLevel.php", [("id", levels[0].ToString()), ("profileId", racer.IdText), ("deviceId", racer.DeviceId)]));
        list.Add(("/Brix/SaveLevel.php", [("levelData", LevelData.Sample()), ("name", "After the move"), ("profileId", author.IdText), ("deviceId", author.DeviceId)]));
        list.Add(("/Brix/SaveProfile.php", [("name", "Newcomer"), ("deviceId", "newcomer")]));
        list.Add(("/Brix/Login.php", [("deviceId", "newcomer")]));
        // The buyer disliked this level before the copy, so this changes an existing vote instead
        // of adding a first one.
        list.Add(("/Brix/SetLikeLevel.php", [("id", levels[1].ToString()), ("profileId", buyer.IdText), ("deviceId", buyer.DeviceId)]));
        list.Add(("/Brix/GetListLevels.php", [("limit", "10"), ("offset", "0")]));
        list.Add(("/Brix/Login.php", [("deviceId", racer.DeviceId)]));
        return list.ToArray();
    }

    [SkippableFact]
    public async Task A_copied_database_answers_a_table_of_requests_as_the_original_does()
    {
        var (sqlite, players, levels) = await PlayedAsync();
        await using var _ = sqlite;
        await using var pg = new ServerFixture(StoreKind.Postgres);

        var counts = await SqliteCopy.CopyAsync(sqlite.SqlitePath, pg.PostgresDatabase(), 4);
        // The numbers follow from PlayedAsync: five players with a car each plus the one bought
        // make 6 owned cars, four levels by the author and one by the racer make 5, and a like and
        // a dislike make 2 votes. The order of the tables is checked as well.
        Assert.Equal(
            [("profiles", 5L), ("owned_cars", 6), ("levels", 5), ("votes", 2), ("completions", 2), ("losses", 1), ("used_pins", 2), ("memes", 7), ("stats", 2), ("fetches", 3)],
            counts);

        // Both on one clock and one public address, so times and meme URLs agree.
        var clock = sqlite.Clock;
        foreach (var f in new[] { sqlite, pg })
        {
            var options = f.Options();
            options.Clock = clock;
            options.PublicBaseUrl = "https://vantor.example.com";
            await f.StartAsync(options);
        }
        // Both servers read this one clock, so a single step gives the racer's open run the same
        // length on each. It has to come before the requests, which complete that run.
        clock.Advance(Player.RunTime);
        foreach (var (path, fields) in Requests(players, levels))
        {
            var original = await ServerFixture.PostAsync(sqlite.Http, path, fields);
            var copy = await ServerFixture.PostAsync(pg.Http, path, fields);
            // Only replies for the new device are masked: "pin":"AB12CD" becomes "pin":"?" on both
            // sides. PINs of copied players stay in the comparison, since the copy must preserve
            // them.
            if (fields.Contains(("deviceId", "newcomer")))
            {
                // A new profile's PIN is drawn at random, on each server its own.
                original = original with { Text = Pin().Replace(original.Text, "\"pin\":\"?\"") };
                copy = copy with { Text = Pin().Replace(copy.Text, "\"pin\":\"?\"") };
            }
            // A plain condition with its own message, so that a failure names the request and
            // shows both replies.
            Assert.True(original.Status == copy.Status && original.Text == copy.Text,
                $"{path} {string.Join("&", fields.Select(f => f.Name + "=" + f.Value))}:\n  SQLite     {original.Status} {original.Text}\n  PostgreSQL {copy.Status} {copy.Text}");
        }
    }

    /// <summary>
    /// The four runs go from success to three different refusals, and the later ones depend on the
    /// target having been filled by the first.
    /// </summary>
    [SkippableFact]
    public async Task Only_an_empty_database_is_copied_into_and_the_command_line_reports_the_counts()
    {
        var (sqlite, players, _) = await PlayedAsync();
        await using var __ = sqlite;
        await using var pg = new ServerFixture(StoreKind.Postgres);
        var target = pg.PostgresDatabase();

        var (code, output) = await ServerProcess.RunAsync(["--db", target, "--copy-from", sqlite.SqlitePath], TimeSpan.FromSeconds(60));
        Assert.True(code == 0, output);
        Assert.Contains("profiles              5 rows", output);
        Assert.Contains("every table's count matches", output);
        // The target's connection string may hold a password, so the word must not appear in the
        // output in any capitals.
        Assert.DoesNotContain("Password", output, StringComparison.OrdinalIgnoreCase);

        // A second copy would mix two games' players: refused, and the first copy stays as it was.
        var (again, refusal) = await ServerProcess.RunAsync(["--db", target, "--copy-from", sqlite.SqlitePath], TimeSpan.FromSeconds(60));
        Assert.Equal(1, again);
        Assert.Contains("Nothing was copied: the PostgreSQL database is not empty: table profiles has rows", refusal);
        // Reads the target directly, without a server. Profiles are looked up by the hash of the
        // device id, so the id has to be hashed here first.
        await using var store = await pg.OpenStoreAsync();
        Assert.Equal("Author", (await store.GetProfileByDeviceAsync(Http.Caller.Hash(players[0].DeviceId)))!.Name);

        // The target already has rows at this point, yet the message is about the source, so a
        // missing source file is reported ahead of a filled target.
        var (missing, why) = await ServerProcess.RunAsync(["--db", target, "--copy-from", Path.Combine(sqlite.Directory, "nothing.db")], TimeSpan.FromSeconds(60));
        Assert.Equal(1, missing);
        Assert.Contains("there is no SQLite database at", why);
        // Here --db is a file path and so names a SQLite database, which cannot be the target of a
        // copy.
        var (noTarget, needs) = await ServerProcess.RunAsync(["--db", Path.Combine(sqlite.Directory, "other.db"), "--copy-from", sqlite.SqlitePath], TimeSpan.FromSeconds(60));
        Assert.Equal(1, noTarget);
        Assert.Contains("--copy-from needs the PostgreSQL database", needs);
    }
}
