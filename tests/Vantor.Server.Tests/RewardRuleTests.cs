using System.Net;

namespace Vantor.Server.Tests;

/// <summary>
/// A first win pays only after a plausible run: this device fetched the level at least as long before as driving it
/// takes, and within the daily cap. Refusals are ordinary answers that say why and record nothing.
/// </summary>
public abstract class RewardRuleTests(StoreKind store)
{
    private async Task<ServerFixture> StartAsync(Action<GameServerOptions>? tune = null)
    {
        var server = new ServerFixture(store);
        var options = server.Options();
        tune?.Invoke(options);
        await server.StartAsync(options);
        return server;
    }

    private static Task<Reply> Complete(Player p, long level) =>
        p.PostAsync("/Brix/CompleteLevel.php", ("id", level.ToString()), ("profileId", p.IdText));

    private static Task<Reply> Fetch(Player p, long level) => p.PostAsync("/Brix/GetLevel.php", ("id", level.ToString()));

    private static Task<Reply> Triple(Player p) => p.PostAsync("/Brix/Get3XReward.php", ("profileId", p.IdText));

    private static async Task<long[]> Completed(Player p) =>
        (await p.ProfileAsync()).GetProperty("levels_completed").EnumerateArray().Select(e => e.GetInt64()).ToArray();

    [SkippableFact]
    public async Task The_puppet_level_farm_pays_nothing()
    {
        await using var server = await StartAsync();
        var puppet = await server.NewPlayerAsync("Puppet");
        var levels = new List<long>();
        for (var i = 0; i < 10; i++) levels.Add(await puppet.SaveLevelAsync($"Trivial {i}", LevelData.Sample(2)));
        var farmer = await server.NewPlayerAsync("Farmer");

        // The farm as it was: win and triple each level without ever loading it.
        foreach (var level in levels)
        {
            var win = await Complete(farmer, level);
            Assert.Equal(HttpStatusCode.OK, win.Status);
            Assert.Equal("no reward: this device never fetched the level, so it cannot have driven it", win.Text);
            Assert.DoesNotContain("ok", (await Triple(farmer)).Text);
        }
        // Fetching first does not help when the win comes at once.
        foreach (var level in levels)
        {
            Assert.Equal(HttpStatusCode.OK, (await Fetch(farmer, level)).Status);
            Assert.Equal("no reward: the level was fetched 0.0 s ago, and a run of it takes at least 2.0 s", (await Complete(farmer, level)).Text);
            Assert.DoesNotContain("ok", (await Triple(farmer)).Text);
        }
        // Nor does another device's fetch, however long ago.
        var unseen = await puppet.SaveLevelAsync("Unseen", LevelData.Sample(2));
        var helper = await server.NewPlayerAsync("Helper");
        await Fetch(helper, unseen);
        server.Clock.Advance(TimeSpan.FromHours(1));
        Assert.DoesNotContain("ok", (await Complete(farmer, unseen)).Text);

        Assert.Equal(ServerFixture.StartingCoins, await farmer.CoinsAsync());
        Assert.Empty(await Completed(farmer));
    }

    [SkippableFact]
    public async Task An_honest_fetch_wait_and_win_pays_once_and_a_refused_win_can_be_earned_later()
    {
        await using var server = await StartAsync();
        var author = await server.NewPlayerAsync("Author");
        // One line of 42 segments, start on the first and finish on the last: 40 segments of 5 m at 60 m/s.
        var level = await author.SaveLevelAsync("Long", LevelData.Sample(42));
        var player = await server.NewPlayerAsync("Player");

        Assert.Equal(HttpStatusCode.OK, (await Fetch(player, level)).Status);
        server.Clock.Advance(TimeSpan.FromSeconds(3.2));
        Assert.Equal("no reward: the level was fetched 3.2 s ago, and a run of it takes at least 3.3 s", (await Complete(player, level)).Text);
        Assert.Empty(await Completed(player));

        server.Clock.Advance(TimeSpan.FromSeconds(0.2));
        Assert.Equal("ok", (await Complete(player, level)).Text);
        Assert.Equal("ok", (await Triple(player)).Text);
        Assert.Equal("already completed", (await Complete(player, level)).Text);
        Assert.DoesNotContain("ok", (await Triple(player)).Text);
        Assert.Equal(ServerFixture.StartingCoins + 3 * ServerFixture.Reward, await player.CoinsAsync());
        Assert.Equal([level], await Completed(player));
    }

    [SkippableFact]
    public async Task The_latest_fetch_starts_the_run()
    {
        await using var server = await StartAsync();
        var author = await server.NewPlayerAsync();
        var level = await author.SaveLevelAsync();
        var player = await server.NewPlayerAsync();

        await Fetch(player, level);
        server.Clock.Advance(TimeSpan.FromMinutes(10));
        await Fetch(player, level); // loaded again: a new run begins
        Assert.Contains("no reward", (await Complete(player, level)).Text);
        server.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal("ok", (await Complete(player, level)).Text);
    }

    [SkippableFact]
    public async Task The_daily_cap_refuses_past_its_figure_records_nothing_and_pays_again_a_day_later()
    {
        await using var server = await StartAsync(o => o.MaxRewardsPerDay = 2);
        var author = await server.NewPlayerAsync();
        var levels = new[] { await author.SaveLevelAsync(), await author.SaveLevelAsync(), await author.SaveLevelAsync() };
        var player = await server.NewPlayerAsync();

        Assert.Equal("ok", (await player.WinAsync(levels[0])).Text);
        Assert.Equal("ok", (await player.WinAsync(levels[1])).Text);
        Assert.Equal("no reward: at most 2 wins are paid in 24 hours", (await player.WinAsync(levels[2])).Text);
        Assert.Equal(ServerFixture.StartingCoins + 2 * ServerFixture.Reward, await player.CoinsAsync());
        Assert.Equal(levels[..2], await Completed(player));

        // Winning one's own level pays nothing, so the cap does not stop it being recorded.
        var own = await player.SaveLevelAsync();
        Assert.Equal("own level: no reward", (await Complete(player, own)).Text);

        server.Clock.Advance(TimeSpan.FromHours(24));
        Assert.Equal("ok", (await player.WinAsync(levels[2])).Text);
        Assert.Equal(ServerFixture.StartingCoins + 3 * ServerFixture.Reward, await player.CoinsAsync());
    }

    [SkippableFact]
    public async Task A_server_told_not_to_ask_for_a_run_pays_the_first_win_at_once()
    {
        // What tests of the game's own server use when the race runs faster than the clock.
        await using var server = await StartAsync(o => o.RewardNeedsRun = false);
        var author = await server.NewPlayerAsync();
        var level = await author.SaveLevelAsync();
        var player = await server.NewPlayerAsync();

        Assert.Equal("ok", (await Complete(player, level)).Text);
        Assert.Equal(ServerFixture.StartingCoins + ServerFixture.Reward, await player.CoinsAsync());
    }

    [SkippableFact]
    public async Task The_bound_follows_the_settings_and_levels_stored_before_it_get_their_segments_counted()
    {
        await using var server = await StartAsync(o => (o.RunTopSpeed, o.RunSegmentLength, o.MinRunSeconds) = (10, 20, 0));
        var author = await server.NewPlayerAsync();
        var level = await author.SaveLevelAsync("Long", LevelData.Sample(12)); // 10 segments of 20 m at 10 m/s
        var player = await server.NewPlayerAsync();

        // As if stored by a server from before the rule: the count is made from the file when the store opens.
        await server.StopAsync();
        await server.ExecuteAsync("UPDATE levels SET checkpoint_segments = NULL");
        var options = server.Options();
        (options.RunTopSpeed, options.RunSegmentLength, options.MinRunSeconds) = (10, 20, 0);
        await server.StartAsync(options);

        await Fetch(player, level);
        server.Clock.Advance(TimeSpan.FromSeconds(19));
        Assert.Equal("no reward: the level was fetched 19.0 s ago, and a run of it takes at least 20.0 s", (await Complete(player, level)).Text);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("ok", (await Complete(player, level)).Text);
    }
}

public sealed class RewardRuleTestsOnSqlite() : RewardRuleTests(StoreKind.Sqlite);

public sealed class RewardRuleTestsOnPostgres() : RewardRuleTests(StoreKind.Postgres);
