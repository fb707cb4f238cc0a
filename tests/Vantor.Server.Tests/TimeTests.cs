/*
 * Submits race times with their recordings and reads the level's board back to check what was
 * kept. Submit and Board are the two steps nearly all tests are built from, and Recording makes a
 * run that fits a given time. The tests of a class share one server and database, so each takes a
 * new level from LevelAsync, whose board starts empty, and new players. Times are whole hundredths
 * of a second throughout.
 */
using System.Net;
using System.Numerics;
using Vantor.Protocol;

namespace Vantor.Server.Tests;

/// <summary>
/// Race times of server levels: each profile's best, the board's order, and the times and recordings the server
/// refuses: faster than the level allows, a recording of another length than the time, one over the cap.
/// </summary>
public abstract class TimeTests(ServerFixture server)
{
    /// <summary>The recording of a run of <paramref name="time"/> hundredths along the x axis, one metre a pose.</summary>
    public static string Recording(int time, int carId = 0)
    {
        // The number of poses follows from the time, so the recording fits a submission of that
        // same time. Equal arguments give equal text, which lets tests compare a board's bestRun
        // with a fresh call.
        int n = RunRecording.PosesFor(time);
        var positions = Enumerable.Range(0, n).Select(i => new Vector3(i, 0.5f, 0)).ToArray();
        var rotations = Enumerable.Repeat(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f), n).ToArray();
        return RunRecording.Write(carId, time, positions, rotations);
    }

    /// <summary>
    /// Without a recording it sends one that fits the time. A client of its own is passed only
    /// where runs must go out in parallel. The reply is returned unchecked, since many callers
    /// expect a refusal.
    /// </summary>
    static Task<Reply> Submit(Player p, long level, int time, string? recording = null, HttpClient? http = null)
    {
        (string, string)[] fields = [("levelId", level.ToString()), ("profileId", p.IdText), ("time", time.ToString()), ("recording", recording ?? Recording(time))];
        return http == null ? p.PostAsync(Endpoints.SubmitTime, fields) : p.PostWith(http, Endpoints.SubmitTime, fields);
    }

    /// <summary>
    /// The board is asked for with the player's device id, so rank and time are that player's own
    /// place, while times is the same list for everyone.
    /// </summary>
    static async Task<TopTimes> Board(Player p, long level)
    {
        var reply = await p.PostAsync(Endpoints.GetTopTimes, ("levelId", level.ToString()));
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.True(ProtocolJson.TryRead<TopTimes>(reply.Text, out var board, out var why), why);
        return board;
    }

    /// <summary>
    /// The author is a new player, so the racers in a test did not make the level they race on.
    /// </summary>
    async Task<long> LevelAsync(int segments = 3) => await (await server.NewPlayerAsync("Author")).SaveLevelAsync(data: LevelData.Sample(segments));

    [SkippableFact]
    public async Task Each_profile_keeps_its_best_and_a_slower_run_changes_nothing()
    {
        var level = await LevelAsync();
        var ann = await server.NewPlayerAsync("Ann");
        var bob = await server.NewPlayerAsync("Bob");

        Assert.Equal("ok", (await Submit(ann, level, 5000)).Text);
        // A slower run is a valid request and gets status 200; only the text says that nothing was
        // kept. Impossible times and bad recordings get 400 instead.
        var slower = await Submit(ann, level, 6000);
        Assert.Equal(HttpStatusCode.OK, slower.Status);
        Assert.StartsWith("not better", slower.Text);
        Assert.Equal("ok", (await Submit(bob, level, 5500)).Text);
        // Another car makes this recording differ from the default one for 4000, so the bestRun
        // check below proves that the sent text came back.
        Assert.Equal("ok", (await Submit(ann, level, 4000, Recording(4000, carId: 2))).Text);

        var board = await Board(ann, level);
        Assert.Equal([("Ann", 4000, 1), ("Bob", 5500, 2)], board.times.Select(t => (t.name, t.time, t.rank)));
        Assert.Equal((1, 4000), (board.rank, board.time));
        // The best run comes with the board, as it was sent.
        Assert.Equal(Recording(4000, carId: 2), board.bestRun);
        var bobs = await Board(bob, level);
        Assert.Equal((2, 5500), (bobs.rank, bobs.time));
        // A device without a time, or without a profile, sees the board and no place of its own.
        var none = await Board(await server.NewPlayerAsync(), level);
        // Rank 0 and time 0 mean no place of one's own; the two entries of Ann and Bob are still
        // listed.
        Assert.Equal((0, 0, 2), (none.rank, none.time, none.times.Count));
        var anonymous = await server.PostAsync(Endpoints.GetTopTimes, ("levelId", level.ToString()), ("deviceId", "nobody"));
        Assert.Equal(HttpStatusCode.OK, anonymous.Status);
        // Another level's board is its own.
        var other = await LevelAsync();
        Assert.Empty((await Board(ann, other)).times);
        Assert.Equal("", (await Board(ann, other)).bestRun);
    }

    [SkippableFact]
    public async Task The_board_is_the_ten_fastest_and_a_tie_goes_to_whoever_drove_it_first()
    {
        var level = await LevelAsync();
        // Submitted one after another in this order; equal times rank in it.
        (string Name, int Time)[] runs = [("P1", 3000), ("P2", 2500), ("P3", 3000), ("P4", 2000), ("P5", 2500), ("P6", 4000),
            ("P7", 3500), ("P8", 2000), ("P9", 5000), ("P10", 4500), ("P11", 6000), ("P12", 3000)];
        var players = new Dictionary<string, Player>();
        foreach (var (name, time) in runs)
        {
            players[name] = await server.NewPlayerAsync(name);
            Assert.Equal("ok", (await Submit(players[name], level, time)).Text);
        }
        var board = await Board(players["P11"], level);
        // Sorted by time: 2000 for P4 and P8, 2500 for P2 and P5, 3000 for P1, P3 and P12, then
        // P7, P6 and P10. P9 with 5000 and P11 with 6000 fall outside the ten.
        Assert.Equal(["P4", "P8", "P2", "P5", "P1", "P3", "P12", "P7", "P6", "P10"], board.times.Select(t => t.name));
        // Tied times do not share a rank: P4 is 1 and P8 is 2, though both drove 2000.
        Assert.Equal(Enumerable.Range(1, 10), board.times.Select(t => t.rank));
        // The caller's own rank is counted over all runs of the level, not just the ten listed.
        Assert.Equal((12, 6000), (board.rank, board.time));
        var p9 = await Board(players["P9"], level);
        Assert.Equal((11, 5000), (p9.rank, p9.time));

        // P3 improves to 2000: equal to P4 and P8, but driven later, so after them; a repeat of it keeps its place.
        Assert.Equal("ok", (await Submit(players["P3"], level, 2000)).Text);
        Assert.StartsWith("not better", (await Submit(players["P3"], level, 2000)).Text);
        board = await Board(players["P3"], level);
        Assert.Equal(["P4", "P8", "P3", "P2", "P5"], board.times.Take(5).Select(t => t.name));
        // P3 moves from sixth to third, and the equal run submitted after it is no improvement, so
        // it does not count as a later one.
        Assert.Equal(3, board.rank);
    }

    /// <summary>
    /// Each pair holds the last refused and the first accepted time, so the bound itself is
    /// allowed. With 3 segments only one lies between the checkpoints, 5 m or about 0.08 s, so the
    /// 2 s minimum decides.
    /// </summary>
    public static TheoryData<int, int, bool> Bounds => new()
    {
        // segments of the level, time in hundredths, accepted. A short level is bounded by the 2 s any run takes;
        // 200 segments, 198 of them between the checkpoints, take 198 x 5 m at 60 m/s: 16.5 s.
        { 3, 199, false },
        { 3, 200, true },
        { 200, 1649, false },
        { 200, 1650, true },
    };

    [SkippableTheory]
    [MemberData(nameof(Bounds))]
    public async Task A_time_below_what_the_level_allows_is_refused(int segments, int time, bool accepted)
    {
        // The sample level starts on segment 0 and finishes on the last, which leaves segments
        // minus 2 between them.
        var level = await LevelAsync(segments);
        var player = await server.NewPlayerAsync();
        var reply = await Submit(player, level, time);
        if (accepted)
        {
            Assert.Equal("ok", reply.Text);
            return;
        }
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains("time below what this level allows", reply.Text);
        Assert.Empty((await Board(player, level)).times);
    }

    /// <summary>
    /// Each row names the reason it must be refused for. Cutting 40 characters drops 30 bytes and
    /// adding "AAAA" appends 3, so both remain decodable text and fail on length alone.
    /// Recording(900) is sound in itself but is sent with a time of 1000. The cap is tried by one
    /// pose too many and by text 4 characters too long.
    /// </summary>
    public static TheoryData<string, int, string> BadRecordings => new()
    {
        // recording, time, reason
        { "", 1000, "recording is empty" },
        { "not*base64", 1000, "not base64url" },
        { Recording(900), 1000, "length does not match the time" },
        { Recording(1000)[..^40], 1000, "length does not match its run" },
        { Recording(1000) + "AAAA", 1000, "length does not match its run" },
        // One pose past ten minutes of run: over the cap, whatever the time says.
        { RunRecording.ToText(new byte[RunRecording.MaxBytes + RunRecording.PoseBytes]), 1000, "larger than" },
        { new string('A', RunRecording.MaxTextLength + 4), 1000, "larger than" },
        { RunRecording.ToText([2, 5, 0, 0, 100, 0, 0, 0]), 100, "version 2" },
        { RunRecording.ToText(new byte[RunRecording.HeaderBytes + 5 * RunRecording.PoseBytes]), 100, "version 0" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadRecordings))]
    public async Task A_recording_that_is_not_of_the_run_or_is_over_the_cap_is_refused(string recording, int time, string reason)
    {
        var level = await LevelAsync();
        var player = await server.NewPlayerAsync();
        var reply = await Submit(player, level, time, recording);
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        // Checking the reason as well as the status shows that the row failed on its own fault and
        // not on an earlier check.
        Assert.Contains(reason, reply.Text);
        Assert.Equal(0, (await Board(player, level)).rank);
    }

    [SkippableFact]
    public async Task Another_profile_a_missing_level_and_bad_fields_are_refused()
    {
        var level = await LevelAsync();
        var me = await server.NewPlayerAsync();
        var other = await server.NewPlayerAsync();
        // Built by hand because Submit always sends the player's own profile id; here the device
        // id is mine and the profile id is the other player's.
        var forged = await me.PostAsync(Endpoints.SubmitTime, ("levelId", level.ToString()), ("profileId", other.IdText), ("time", "3000"),
            ("recording", Recording(3000)));
        Assert.Equal(HttpStatusCode.Forbidden, forged.Status);
        Assert.Contains("not this device's profile", forged.Text);
        Assert.Equal(0, (await Board(other, level)).rank);

        // The id just given out plus 1000 stands for a level that does not exist.
        Assert.Equal(HttpStatusCode.NotFound, (await Submit(me, level + 1000, 3000)).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await me.PostAsync(Endpoints.GetTopTimes, ("levelId", (level + 1000).ToString()))).Status);
        // 60001 is one hundredth past ten minutes. The recording sent below is for 3000 and fits
        // none of these times, so the expected reasons also require that the time is checked
        // before the recording.
        foreach (var (time, reason) in new[] { ("0", "time is out of range"), ("60001", "time is out of range"), ("fast", "not a whole number") })
        {
            var reply = await me.PostAsync(Endpoints.SubmitTime, ("levelId", level.ToString()), ("profileId", me.IdText), ("time", time),
                ("recording", Recording(3000)));
            Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
            Assert.Contains(reason, reply.Text);
        }
        // Only the device id is sent, which the player adds to each post.
        var noLevel = await me.PostAsync(Endpoints.GetTopTimes);
        Assert.Equal(HttpStatusCode.BadRequest, noLevel.Status);
        Assert.Contains("levelId is missing", noLevel.Text);
    }

    [SkippableFact]
    public async Task Fifty_parallel_submissions_keep_the_best_exactly()
    {
        const int clients = 50;
        var level = await LevelAsync();
        var player = await server.NewPlayerAsync();
        var rivals = await Task.WhenAll(Enumerable.Range(0, clients).Select(i => server.NewPlayerAsync("Rival" + i)));
        // Each submission of the player gets its own client, so the runs do not queue behind one
        // another in a shared one.
        var http = Enumerable.Range(0, clients).Select(_ => new HttpClient { BaseAddress = server.Http.BaseAddress }).ToArray();
        try
        {
            // One player's fifty runs at once, in a shuffled order, beside fifty other players' one run each.
            var times = Enumerable.Range(0, clients).Select(i => 3000 + 37 * ((i * 17) % clients)).ToArray();
            // Since 17 and 50 have no common factor, the times are fifty different values from
            // 3000 to 4813, beginning 3000, 3629, 4258, 3037. Nothing is sent yet: the query is
            // lazy and runs when WhenAll goes through it.
            var mine = times.Select((t, i) => Submit(player, level, t, http: http[i]));
            // Rivals drive 2500 to 2990, all faster than the player's best of 3000. The shift by 7
            // puts each rival on a client that also carries one of the player's runs.
            var theirs = rivals.Select((r, i) => Submit(r, level, 2500 + 10 * i, http: http[(i + 7) % clients]));
            var replies = await Task.WhenAll(mine.Concat(theirs));
            Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.Status));
            // Replies keep the order of the tasks, so the first fifty are the player's. How many
            // say "ok" depends on which run arrives first, but at least one must.
            Assert.Contains(replies.Take(clients), r => r.Text == "ok");

            var board = await Board(player, level);
            Assert.Equal(times.Min(), board.time);
            // All fifty rivals are ahead, and the player's fifty runs count as one entry, which
            // gives rank 51.
            Assert.Equal(clients + 1, board.rank);
            Assert.Equal(Enumerable.Range(0, 10).Select(i => 2500 + 10 * i), board.times.Select(t => t.time));
            // The fastest run is the first rival's, at 2500, so its recording comes with the board
            // and not the asking player's.
            Assert.Equal(Recording(2500), board.bestRun);
            // The best kept is the one that came with its own recording.
            var slower = await Submit(player, level, times.Min() + 1);
            Assert.StartsWith("not better", slower.Text);
            // 3001 loses to the 3000 kept from the parallel runs, and the refusal names that best
            // time.
            Assert.Contains(times.Min().ToString(), slower.Text);
        }
        finally
        {
            foreach (var h in http) h.Dispose();
        }
    }
}

public sealed class TimeTestsOnSqlite(SqliteServer server) : TimeTests(server), IClassFixture<SqliteServer>;

public sealed class TimeTestsOnPostgres(PostgresServer server) : TimeTests(server), IClassFixture<PostgresServer>;
