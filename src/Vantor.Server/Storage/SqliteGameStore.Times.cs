/*
 * Keeps one best time per profile and level, with its recording, and builds a level's board from
 * those rows. SubmitTimeAsync goes through WriteAsync, so reading the old best and replacing it
 * cannot interleave with another write; TopTimesAsync goes through ReadAsync. Both rest on one
 * ranking, by time and then by id.
 */
using Microsoft.Data.Sqlite;

namespace Vantor.Server.Storage;

// Race times: each profile's best per level with its recording, and the level's board.
internal sealed partial class SqliteGameStore
{
    public Task<TimeResult> SubmitTimeAsync(long profileId, long levelId, int time, byte[] recording, TimeRule rule) => WriteAsync((c, tx) =>
    {
        // COALESCE turns an unset segment count into 0, so a null here can mean just one thing: no
        // such level.
        if (Scalar(c, tx, "SELECT COALESCE(checkpoint_segments, 0) FROM levels WHERE id = $l", ("$l", levelId)) is not long segments)
            return new TimeResult(TimeOutcome.NoSuchLevel);
        // Times are whole hundredths of a second. A minimum of 12.345 s becomes 1234.5 and rounds
        // up to 1235; for 12.34 s, the small subtraction keeps floating-point noise above 1234
        // from raising the limit to 1235.
        var needed = rule.MinimumRun((int)segments);
        // Whole hundredths: a run that took exactly the least time the level allows passes.
        if (time < Math.Ceiling(needed.TotalSeconds * 100 - 1e-6)) return new TimeResult(TimeOutcome.TooFast, Needed: needed);
        var old = Scalar(c, tx, "SELECT time FROM best_times WHERE profile_id = $p AND level_id = $l", ("$p", profileId), ("$l", levelId));
        // An equal time does not replace the stored one.
        if (old is long kept && kept <= time) return new TimeResult(TimeOutcome.NotBetter, (int)kept);
        Exec(c, tx, "DELETE FROM best_times WHERE profile_id = $p AND level_id = $l", ("$p", profileId), ("$l", levelId));
        Exec(c, tx, "INSERT INTO best_times (profile_id, level_id, time, recording, set_at) VALUES ($p, $l, $t, $r, $at)",
            ("$p", profileId), ("$l", levelId), ("$t", time), ("$r", recording), ("$at", Now()));
        return new TimeResult(TimeOutcome.Best, time);
    });

    public Task<LevelBoard?> TopTimesAsync(long levelId, long? profileId, int count) => ReadAsync(this, c =>
    {
        // One read transaction, so the rows, the caller's place and the recording are of one moment.
        using var tx = c.BeginTransaction(deferred: true);
        if (Scalar(c, tx, "SELECT 1 FROM levels WHERE id = $l", ("$l", levelId)) is null) return (LevelBoard?)null;
        var top = new List<BoardRow>();
        using (var cmd = Cmd(c, tx, """
                   SELECT p.name, b.time FROM best_times b JOIN profiles p ON p.id = b.profile_id
                   WHERE b.level_id = $l ORDER BY b.time, b.id LIMIT $n
                   """, ("$l", levelId), ("$n", count)))
        using (var r = cmd.ExecuteReader())
            while (r.Read()) top.Add(new BoardRow(r.GetString(0), r.GetInt32(1), top.Count + 1));
        int myRank = 0, myTime = 0;
        if (profileId is long me)
        {
            // Counts the rows ahead under the board's own order. With 900 (id 3), 950 (id 5) and
            // 950 (id 8), the row with id 8 has two ahead and gets rank 3. Rank 0 means no time.
            using var cmd = Cmd(c, tx, """
                SELECT b.time, (SELECT COUNT(*) FROM best_times o WHERE o.level_id = b.level_id AND (o.time < b.time OR (o.time = b.time AND o.id < b.id)))
                FROM best_times b WHERE b.level_id = $l AND b.profile_id = $p
                """, ("$l", levelId), ("$p", me));
            using var r = cmd.ExecuteReader();
            if (r.Read()) (myTime, myRank) = (r.GetInt32(0), r.GetInt32(1) + 1);
        }
        byte[]? best = null;
        if (top.Count > 0)
            using (var cmd = Cmd(c, tx, "SELECT recording FROM best_times WHERE level_id = $l ORDER BY time, id LIMIT 1", ("$l", levelId)))
                best = cmd.ExecuteScalar() as byte[];
        tx.Commit();
        return new LevelBoard(top, myRank, myTime, best);
    });
}
