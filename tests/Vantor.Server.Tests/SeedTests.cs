/*
 * Runs a real server over a seed folder and checks through its HTTP answers what ends up in the
 * store. Each test calls Seeded for options, starts the server with them and then posts to it, so
 * a seed folder of the test's own must be written before the start. The tests share nothing: xUnit
 * builds a new instance for each, and with it a new fixture, database and directory. The abstract
 * class holds the tests, and one sealed subclass per store runs them.
 */
using System.Net;
using System.Text.Json;

namespace Vantor.Server.Tests;

/// <summary>A fresh database gets the seed levels once: listed, fetched, raced and paid like any player's level.</summary>
public abstract class SeedTests(StoreKind store) : IAsyncLifetime
{
    readonly ServerFixture _server = new(store);
    /// <summary>
    /// The seed folder is read from beside the test binaries, so the build has to copy it there.
    /// </summary>
    readonly string _seed = Path.Combine(AppContext.BaseDirectory, "seed", "levels");

    /// <summary>
    /// A null dir means the real seed folder. On PostgreSQL the first call also creates the
    /// database, through Options.
    /// </summary>
    GameServerOptions Seeded(string? dir = null)
    {
        var options = _server.Options();
        options.SeedLevels = true;
        options.SeedDirectory = dir ?? _seed;
        return options;
    }

    /// <summary>
    /// Nothing starts here, because the tests need different seed folders.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync() => _server.DisposeAsync();

    static List<(long Id, string Name)> Levels(Reply list) =>
        list.Json.GetProperty("levels").EnumerateArray().Select(l => (l.GetProperty("id").GetInt64(), l.GetProperty("name").GetString()!)).ToList();

    [SkippableFact]
    public async Task A_fresh_database_starts_with_the_seed_levels_once_in_the_order_of_their_list()
    {
        var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(_seed, "levels.json"))).RootElement.EnumerateArray()
            .Select(e => (Name: e.GetProperty("name").GetString()!, File: e.GetProperty("file").GetString()!)).ToList();
        // Guards the comparisons below, which an empty list would pass without checking anything.
        Assert.True(list.Count >= 10);

        await _server.StartAsync(Seeded());
        var levels = Levels(await _server.PostAsync("/Brix/GetListLevels.php", ("limit", "100"), ("offset", "0")));
        // The answer lists the newest level first; reversed, it lines up with levels.json, and
        // index i means the same level in both.
        levels.Reverse();
        Assert.Equal(list.Select(l => l.Name), levels.Select(l => l.Name));
        for (int i = 0; i < list.Count; i++)
        {
            var got = await _server.PostAsync("/Brix/GetLevel.php", ("id", levels[i].Id.ToString()));
            // LevelFile drops the name and author the server appends, so the stored text must
            // equal the seed file exactly.
            Assert.Equal(File.ReadAllText(Path.Combine(_seed, list[i].File)), got.LevelFile);
        }

        // Started again on the same database: nothing is added twice.
        await _server.StopAsync();
        // Seeded builds new options, but they name the same database, so a second seeding would
        // show as a higher count.
        await _server.StartAsync(Seeded());
        Assert.Equal(list.Count, Levels(await _server.PostAsync("/Brix/GetListLevels.php", ("limit", "100"), ("offset", "0"))).Count);
    }

    [SkippableFact]
    public async Task A_player_races_the_seed_levels_in_order_and_is_paid_for_them()
    {
        await _server.StartAsync(Seeded());
        var player = await _server.NewPlayerAsync();
        long coins = await player.CoinsAsync();

        var first = await player.PostAsync("/Brix/GetNextRemoteLevel.php", ("id", "0"), ("profileId", player.IdText));
        // Raced as a player races it: fetched, then driven for a while.
        await player.PostAsync("/Brix/GetLevel.php", ("id", first.Text));
        // Moves only the fixture's manual clock. Without it the win would come 0 s after the fetch
        // and be refused.
        _server.Clock.Advance(TimeSpan.FromMinutes(2));
        var complete = await player.PostAsync("/Brix/CompleteLevel.php", ("id", first.Text), ("profileId", player.IdText));
        Assert.Equal("ok", complete.Text);
        Assert.Equal(coins + ServerFixture.Reward, await player.CoinsAsync());
        var next = await player.PostAsync("/Brix/GetNextRemoteLevel.php", ("id", first.Text), ("profileId", player.IdText));
        // Holds only while seed levels get consecutive ids in list order.
        Assert.Equal(long.Parse(first.Text) + 1, long.Parse(next.Text));
        // The seed levels' owner is no player: no device logs in as it, and its levels are nobody's own.
        var mine = await player.PostAsync("/Brix/GetMyListLevels.php", ("limit", "20"), ("offset", "0"), ("profileId", player.IdText));
        Assert.Empty(mine.Json.GetProperty("levels").EnumerateArray());
    }

    [SkippableFact]
    public async Task Seed_entries_that_would_not_pass_as_an_upload_are_left_out()
    {
        var dir = Path.Combine(_server.Directory, "seed");
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(_seed, "01-sunny-start.json"), Path.Combine(dir, "good.json"));
        File.WriteAllText(Path.Combine(dir, "broken.json"), "{\"lines\":[");
        // One entry passes and each other fails for one reason: cut-off JSON, no such file, a path
        // leading out of the seed folder, an empty name on a good file.
        File.WriteAllText(Path.Combine(dir, "levels.json"), """
            [ { "name": "Good", "file": "good.json" },
              { "name": "Broken", "file": "broken.json" },
              { "name": "Missing", "file": "missing.json" },
              { "name": "Outside", "file": "../test.db" },
              { "name": "", "file": "good.json" } ]
            """);

        await _server.StartAsync(Seeded(dir));

        Assert.Equal(["Good"], Levels(await _server.PostAsync("/Brix/GetListLevels.php", ("limit", "100"), ("offset", "0"))).Select(l => l.Name));
    }

    [SkippableFact]
    public async Task Without_a_list_the_database_starts_empty()
    {
        // This folder is never created; the server must still start and answer with an empty list.
        await _server.StartAsync(Seeded(Path.Combine(_server.Directory, "nowhere")));
        var list = await _server.PostAsync("/Brix/GetListLevels.php", ("limit", "100"), ("offset", "0"));
        Assert.Equal(HttpStatusCode.OK, list.Status);
        Assert.Empty(Levels(list));
    }
}

public sealed class SeedTestsOnSqlite() : SeedTests(StoreKind.Sqlite);

public sealed class SeedTestsOnPostgres() : SeedTests(StoreKind.Postgres);
