/*
 * Checks over HTTP that a profile holds at most one vote per level, and that voting on an unknown
 * level gives 404. The tests live in an abstract class, so they run only through the two sealed
 * subclasses, once against each database's server fixture. Votes are posted first, then the totals
 * are read back from the public level list.
 */
using System.Net;

namespace Vantor.Server.Tests;

public abstract class VoteTests(ServerFixture server)
{
    private async Task<(long Plus, long Minus)> CountsAsync(long level)
    {
        // Only the first 100 levels are fetched; Single throws if the level is not among them or
        // appears twice.
        var list = await server.PostAsync("/Brix/GetListLevels.php", ("limit", "100"), ("offset", "0"));
        var entry = list.Json.GetProperty("levels").EnumerateArray().Single(l => l.GetProperty("id").GetInt64() == level);
        return (entry.GetProperty("likePlus").GetInt64(), entry.GetProperty("likeMinus").GetInt64());
    }

    [SkippableFact]
    public async Task One_vote_per_profile_and_a_changed_vote_moves_the_count()
    {
        var author = await server.NewPlayerAsync();
        var level = await author.SaveLevelAsync();
        var a = await server.NewPlayerAsync();
        var b = await server.NewPlayerAsync();
        (string, string)[] Vote(Player p) => [("id", level.ToString()), ("profileId", p.IdText)];

        Assert.Equal("ok", (await a.PostAsync("/Brix/SetLikeLevel.php", Vote(a))).Text);
        // The repeated like must neither add a second vote nor cancel the first, so the count
        // stays (1, 0).
        await a.PostAsync("/Brix/SetLikeLevel.php", Vote(a));
        Assert.Equal((1, 0), await CountsAsync(level));

        await b.PostAsync("/Brix/SetDisLikeLevel.php", Vote(b));
        Assert.Equal((1, 1), await CountsAsync(level));

        // Switching sides moves a's vote: (1, 1) becomes (0, 2), not (1, 2).
        await a.PostAsync("/Brix/SetDisLikeLevel.php", Vote(a));
        Assert.Equal((0, 2), await CountsAsync(level));

        await b.PostAsync("/Brix/SetLikeLevel.php", Vote(b));
        Assert.Equal((1, 1), await CountsAsync(level));
    }

    [SkippableFact]
    public async Task Vote_on_a_missing_level_is_not_found()
    {
        var a = await server.NewPlayerAsync();
        var reply = await a.PostAsync("/Brix/SetLikeLevel.php", ("id", "99999999"), ("profileId", a.IdText));
        Assert.Equal(HttpStatusCode.NotFound, reply.Status);
    }
}

public sealed class VoteTestsOnSqlite(SqliteServer server) : VoteTests(server), IClassFixture<SqliteServer>;

public sealed class VoteTestsOnPostgres(PostgresServer server) : VoteTests(server), IClassFixture<PostgresServer>;
