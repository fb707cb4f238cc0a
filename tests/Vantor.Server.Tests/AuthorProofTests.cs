/*
 * Runs the save, edit and list endpoints over HTTP to check how the author's proof, a verified
 * flag and a time, follows a level. SaveAsync uploads a level with whatever proof fields a case
 * supplies, and ProofAsync reads the result back through both lists. The tests live in an abstract
 * class and run once for each database through the two sealed classes at the end. Tests of one
 * class share a server, so each test makes its own players.
 */
using System.Net;
using System.Text.Json;

namespace Vantor.Server.Tests;

/// <summary>
/// The author's proof that a level can be finished: sent with an upload, kept with the level's current version, shown
/// in both lists, and taken only from the level's owner.
/// </summary>
public abstract class AuthorProofTests(ServerFixture server)
{
    /// <summary>
    /// Single throws if the level is absent or listed twice, so a lookup is also a check. Only the
    /// first 100 entries are fetched.
    /// </summary>
    private static async Task<JsonElement> MyEntryAsync(Player player, long id)
    {
        var mine = await player.PostAsync("/Brix/GetMyListLevels.php", ("limit", "100"), ("offset", "0"), ("profileId", player.IdText));
        return mine.Json.GetProperty("levels").EnumerateArray().Single(l => l.GetProperty("id").GetInt64() == id);
    }

    /// <summary>
    /// Needs the level's owner, because the first list is read by profile id, while the second is
    /// asked for without any player. The level must be among the first 100 there too, next to
    /// levels that other tests on the same server have saved.
    /// </summary>
    private static async Task<(bool Verified, int Time)> ProofAsync(ServerFixture server, Player player, long id)
    {
        var mine = await MyEntryAsync(player, id);
        var all = (await server.PostAsync("/Brix/GetListLevels.php", ("limit", "100"), ("offset", "0")))
            .Json.GetProperty("levels").EnumerateArray().Single(l => l.GetProperty("id").GetInt64() == id);
        // Both lists tell the same.
        Assert.Equal(mine.GetProperty("verified").GetBoolean(), all.GetProperty("verified").GetBoolean());
        Assert.Equal(mine.GetProperty("authorTime").GetInt32(), all.GetProperty("authorTime").GetInt32());
        return (mine.GetProperty("verified").GetBoolean(), mine.GetProperty("authorTime").GetInt32());
    }

    /// <summary>
    /// The proof fields are appended as they stand, so a case can leave one out, send nonsense or
    /// repeat a name.
    /// </summary>
    private static Task<Reply> SaveAsync(Player player, params (string Name, string Value)[] proof) =>
        player.PostAsync("/Brix/SaveLevel.php", [("levelData", LevelData.Sample()), ("name", "Proven"), ("profileId", player.IdText), .. proof]);

    /// <summary>
    /// Times are in milliseconds: 42370 is 42.37 s, and 86400000 is 24 × 60 × 60 × 1000, one full
    /// day. The first string only names the case in a failure message.
    /// </summary>
    public static TheoryData<string, (string, string)[], bool, int> Uploads => new()
    {
        { "a verified drive of 42.37 s", [("verified", "1"), ("authorTime", "42370")], true, 42370 },
        { "a game from before the proof sends nothing", [], false, 0 },
        { "not verified: a time sent with it is dropped", [("verified", "0"), ("authorTime", "9000")], false, 0 },
        { "the longest drive a proof may claim", [("verified", "1"), ("authorTime", "86400000")], true, 86400000 },
    };

    [SkippableTheory]
    [MemberData(nameof(Uploads))]
    public async Task A_new_level_keeps_the_proof_it_was_sent_with(string name, (string, string)[] proof, bool verified, int time)
    {
        var player = await server.NewPlayerAsync();
        var reply = await SaveAsync(player, proof);
        Assert.True(reply.Status == HttpStatusCode.OK, $"{name}: {reply.Status} {reply.Text}");
        // A successful save answers with the bare id of the new level, which is parsed here to
        // find it in the lists.
        Assert.Equal((verified, time), await ProofAsync(server, player, long.Parse(reply.Text)));
    }

    /// <summary>
    /// 86400001 is one millisecond above the longest time accepted in Uploads, and 0 is just below
    /// the shortest possible, so both ends of the range are held.
    /// </summary>
    public static TheoryData<string, (string, string)[], string> BadProofs => new()
    {
        { "a flag that is neither 0 nor 1", [("verified", "2"), ("authorTime", "1000")], "field verified is out of range" },
        { "a flag that is no number", [("verified", "yes"), ("authorTime", "1000")], "field verified is not a whole number" },
        { "verified without a time", [("verified", "1")], "field authorTime is missing" },
        { "a drive of no time at all", [("verified", "1"), ("authorTime", "0")], "field authorTime is out of range" },
        { "a drive longer than a day", [("verified", "1"), ("authorTime", "86400001")], "field authorTime is out of range" },
        { "a time that is no number", [("verified", "1"), ("authorTime", "42.5")], "field authorTime is not a whole number" },
        { "the flag twice", [("verified", "1"), ("verified", "1"), ("authorTime", "1000")], "field verified is given more than once" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadProofs))]
    public async Task A_malformed_proof_is_refused_and_nothing_is_saved(string name, (string, string)[] proof, string reason)
    {
        // A new player owns no levels, so the count of 0 at the end can only mean that the refused
        // upload left none behind.
        var player = await server.NewPlayerAsync();
        var reply = await SaveAsync(player, proof);
        Assert.True(reply.Status == HttpStatusCode.BadRequest, $"{name}: {reply.Status} {reply.Text}");
        Assert.Contains(reason, reply.Text);
        var mine = await player.PostAsync("/Brix/GetMyListLevels.php", ("limit", "20"), ("offset", "0"), ("profileId", player.IdText));
        Assert.Equal(0, mine.Json.GetProperty("levels").GetArrayLength());
    }

    [SkippableFact]
    public async Task Each_version_carries_its_own_proof_and_only_the_owner_gives_one()
    {
        var owner = await server.NewPlayerAsync();
        var id = long.Parse((await SaveAsync(owner)).Text);
        // Starting unproven matters: the proof seen after the edit can then have come only from
        // the edit.
        Assert.Equal((false, 0), await ProofAsync(server, owner, id));

        var edit = await owner.PostAsync("/Brix/EditLevel.php", ("levelData", LevelData.Sample(5)), ("name", "Driven"), ("id", id.ToString()),
            ("verified", "1"), ("authorTime", "31250"));
        Assert.Equal("ok", edit.Text);
        Assert.Equal((true, 31250), await ProofAsync(server, owner, id));

        // Someone else claiming to have finished it changes nothing, neither the proof nor the level.
        var stranger = await server.NewPlayerAsync();
        // The name and the time both differ from the owner's, so either would show in the checks
        // below if the refused edit had been applied even in part.
        var claim = await stranger.PostAsync("/Brix/EditLevel.php", ("levelData", LevelData.Sample(2)), ("name", "Mine now"), ("id", id.ToString()),
            ("verified", "1"), ("authorTime", "1000"));
        Assert.Equal(HttpStatusCode.Forbidden, claim.Status);
        Assert.Equal((true, 31250), await ProofAsync(server, owner, id));
        Assert.Equal("Driven", (await MyEntryAsync(owner, id)).GetProperty("name").GetString());

        // A new version the owner did not drive to the finish is not proven, whatever the last one was.
        var untested = await owner.PostAsync("/Brix/EditLevel.php", ("levelData", LevelData.Sample(6)), ("name", "Changed"), ("id", id.ToString()));
        Assert.Equal("ok", untested.Text);
        // Leaving the proof out of an edit resets it to false and 0; the earlier 31250 is not
        // carried over.
        Assert.Equal((false, 0), await ProofAsync(server, owner, id));
    }
}

/// <summary>
/// xUnit runs the inherited tests here, not in the abstract base, so a test added to the base runs
/// on both databases. The fixture is created once for the class.
/// </summary>
public sealed class AuthorProofTestsOnSqlite(SqliteServer server) : AuthorProofTests(server), IClassFixture<SqliteServer>;

public sealed class AuthorProofTestsOnPostgres(PostgresServer server) : AuthorProofTests(server), IClassFixture<PostgresServer>;
