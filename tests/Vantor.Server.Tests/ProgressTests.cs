/*
 * Plays wins, give-ups and reward claims against a running server over HTTP and checks the
 * replies, the coins and the level lists in the profile. The abstract class holds the scenarios,
 * and the two sealed subclasses run them on SQLite and on Postgres, each with one server shared by
 * its tests. Because of that sharing, a test makes its own players and levels and asserts on those
 * alone. The next-level test depends on which other levels are stored, so it starts a separate
 * server on the same kind of store.
 */
using System.Net;

namespace Vantor.Server.Tests;

/// <summary>Wins, give-ups, the first-win reward, the tripled reward and the next level.</summary>
public abstract class ProgressTests(ServerFixture server)
{
    private static (string, string)[] Fields(long level, Player p) => [("id", level.ToString()), ("profileId", p.IdText)];

    [SkippableFact]
    public async Task First_win_pays_the_reward_once_and_is_kept_by_the_server()
    {
        var author = await server.NewPlayerAsync();
        var level = await author.SaveLevelAsync();
        var player = await server.NewPlayerAsync();

        var first = await player.WinAsync(level);
        var second = await player.WinAsync(level);

        Assert.Equal("ok", first.Text);
        // A repeated win is still answered with 200; only the body tells it from a paid one, so
        // the text has to be checked as well as the status.
        Assert.Equal(HttpStatusCode.OK, second.Status);
        Assert.DoesNotContain("ok", second.Text);
        var p = await player.ProfileAsync();
        Assert.Equal(ServerFixture.StartingCoins + ServerFixture.Reward, p.GetProperty("coins").GetInt32());
        // The whole list is compared, so recording the second win as a duplicate entry would fail
        // here.
        Assert.Equal([level], p.GetProperty("levels_completed").EnumerateArray().Select(e => e.GetInt64()));
    }

    [SkippableFact]
    public async Task Winning_ones_own_level_records_it_but_pays_nothing()
    {
        var author = await server.NewPlayerAsync();
        var level = await author.SaveLevelAsync();

        var reply = await author.PostAsync("/Brix/CompleteLevel.php", Fields(level, author));
        // Claimed right after the win on the own level: that win is recorded, yet it leaves
        // nothing to triple.
        var triple = await author.PostAsync("/Brix/Get3XReward.php", ("profileId", author.IdText));

        Assert.DoesNotContain("ok", reply.Text);
        Assert.DoesNotContain("ok", triple.Text);
        var p = await author.ProfileAsync();
        Assert.Equal(ServerFixture.StartingCoins, p.GetProperty("coins").GetInt32());
        Assert.Equal([level], p.GetProperty("levels_completed").EnumerateArray().Select(e => e.GetInt64()));
    }

    [SkippableFact]
    public async Task Tripled_reward_is_paid_once_per_first_win()
    {
        var author = await server.NewPlayerAsync();
        var a = await author.SaveLevelAsync();
        var b = await author.SaveLevelAsync();
        var player = await server.NewPlayerAsync();

        // With no win behind it, a claim must be refused and leave the coins at their starting
        // value.
        var before = await player.PostAsync("/Brix/Get3XReward.php", ("profileId", player.IdText));
        Assert.DoesNotContain("ok", before.Text);
        Assert.Equal(ServerFixture.StartingCoins, await player.CoinsAsync());

        await player.WinAsync(a);
        Assert.Equal("ok", (await player.PostAsync("/Brix/Get3XReward.php", ("profileId", player.IdText))).Text);
        Assert.DoesNotContain("ok", (await player.PostAsync("/Brix/Get3XReward.php", ("profileId", player.IdText))).Text);
        // The win paid one reward and the claim added two more, 1 + 2 = 3; the refused second
        // claim added nothing.
        Assert.Equal(ServerFixture.StartingCoins + 3 * ServerFixture.Reward, await player.CoinsAsync());

        // Replaying a won level earns no new tripling.
        await player.WinAsync(a);
        Assert.DoesNotContain("ok", (await player.PostAsync("/Brix/Get3XReward.php", ("profileId", player.IdText))).Text);

        await player.WinAsync(b);
        Assert.Equal("ok", (await player.PostAsync("/Brix/Get3XReward.php", ("profileId", player.IdText))).Text);
        // Two levels at three rewards each make 6. Had the replay of the first level or a repeated
        // claim paid anything, the total would be higher.
        Assert.Equal(ServerFixture.StartingCoins + 6 * ServerFixture.Reward, await player.CoinsAsync());
    }

    [SkippableFact]
    public async Task Giving_up_is_recorded_once()
    {
        var author = await server.NewPlayerAsync();
        var level = await author.SaveLevelAsync();
        var player = await server.NewPlayerAsync();

        Assert.Equal("ok", (await player.PostAsync("/Brix/LossLevel.php", Fields(level, player))).Text);
        // Unlike a repeated win, a repeated give-up also answers "ok", so only the profile's list
        // can show that it was not recorded twice.
        Assert.Equal("ok", (await player.PostAsync("/Brix/LossLevel.php", Fields(level, player))).Text);

        var p = await player.ProfileAsync();
        Assert.Equal([level], p.GetProperty("levels_loss").EnumerateArray().Select(e => e.GetInt64()));
        Assert.Equal(ServerFixture.StartingCoins, p.GetProperty("coins").GetInt32());
    }

    [SkippableTheory]
    [InlineData("/Brix/CompleteLevel.php")]
    [InlineData("/Brix/LossLevel.php")]
    public async Task Progress_on_a_level_that_does_not_exist_is_not_found(string path)
    {
        var player = await server.NewPlayerAsync();
        // The test relies on no stored level having this id, even on a server shared with other
        // tests.
        var reply = await player.PostAsync(path, Fields(99_999_999, player));
        Assert.Equal(HttpStatusCode.NotFound, reply.Status);
        Assert.Equal(ServerFixture.StartingCoins, await player.CoinsAsync());
    }

    [SkippableFact]
    public async Task Next_level_skips_own_won_and_given_up_levels()
    {
        // A server of its own, so no other test's levels sit between these.
        await using var fresh = new ServerFixture(server.Store);
        // xUnit initializes only the fixtures it creates itself; this one is made by hand, so it
        // must be started before players can be added.
        await fresh.InitializeAsync();
        var author = await fresh.NewPlayerAsync();
        var player = await fresh.NewPlayerAsync();
        // The order of saving matters, as the answers below follow it. The player's own level, the
        // won l3 and the given-up l4 all lie between l1 and l5, so one step from l1 has to pass
        // over all three.
        var l1 = await author.SaveLevelAsync();
        var own = await player.SaveLevelAsync();
        var l3 = await author.SaveLevelAsync();
        var l4 = await author.SaveLevelAsync();
        var l5 = await author.SaveLevelAsync();
        await player.WinAsync(l3);
        await player.PostAsync("/Brix/LossLevel.php", Fields(l4, player));

        // Asks, as this player, for the first playable level after the given id.
        async Task<string> Next(long after) =>
            (await player.PostAsync("/Brix/GetNextRemoteLevel.php", ("id", after.ToString()), ("profileId", player.IdText))).Text;

        Assert.Equal(l1.ToString(), await Next(0));
        Assert.Equal(l5.ToString(), await Next(l1));
        // A level that would itself be skipped is still a valid place to continue from.
        Assert.Equal(l5.ToString(), await Next(own));
        // "0" is the answer when nothing playable is left; passing 0 in, as above, starts from the
        // beginning.
        Assert.Equal("0", await Next(l5));
    }
}

/// <summary>
/// xUnit does not run an abstract class, so this subclass makes the scenarios run; the class
/// fixture creates one server and hands it to the constructor for each test.
/// </summary>
public sealed class ProgressTestsOnSqlite(SqliteServer server) : ProgressTests(server), IClassFixture<SqliteServer>;

public sealed class ProgressTestsOnPostgres(PostgresServer server) : ProgressTests(server), IClassFixture<PostgresServer>;
