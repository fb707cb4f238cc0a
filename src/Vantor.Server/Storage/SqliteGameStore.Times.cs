/*
 * Builds one level's board on a pooled reader session: the fastest rows, the caller's own place
 * and the recording of the fastest time, with ties on time settled by the lower id throughout.
 */
namespace Vantor.Server.Storage;

// Race times: a level's board.
internal sealed partial class SqliteGameStore
{
    public Task<LevelBoard?> TopTimesAsync(long levelId, long? profileId, int count) => ReadAsync(s =>
    {
        // One read transaction, so the rows, the caller's place and the recording are of one moment.
        using var tx = s.Connection.BeginTransaction(deferred: true);
        s.Transaction = tx;
        try
        {
            // Null means no such level; a level without times gives an empty board. Leaving here
            // without a commit loses nothing, as nothing was written.
            if (s.Scalar("SELECT 1 FROM levels WHERE id = $l", ("$l", levelId)) is null) return (LevelBoard?)null;
            var top = new List<BoardRow>();
            using (var r = s.Command("""
                       SELECT p.name, b.time FROM best_times b JOIN profiles p ON p.id = b.profile_id
                       WHERE b.level_id = $l ORDER BY b.time, b.id LIMIT $n
                       """, ("$l", levelId), ("$n", count)).ExecuteReader())
                while (r.Read()) top.Add(new BoardRow(r.GetString(0), r.GetInt32(1), top.Count + 1));
            int myRank = 0, myTime = 0;
            if (profileId is long me)
            {
                // Rank is the number of rows ahead in the board's own order, plus one. With times
                // 900, 950 and 950, the later 950 has two ahead and ranks 3, even when count cuts
                // it from the list. Without a time, rank and time stay 0.
                using var r = s.Command("""
                    SELECT b.time, (SELECT COUNT(*) FROM best_times o WHERE o.level_id = b.level_id AND (o.time < b.time OR (o.time = b.time AND o.id < b.id)))
                    FROM best_times b WHERE b.level_id = $l AND b.profile_id = $p
                    """, ("$l", levelId), ("$p", me)).ExecuteReader();
                if (r.Read()) (myTime, myRank) = (r.GetInt32(0), r.GetInt32(1) + 1);
            }
            byte[]? best = null;
            if (top.Count > 0)
                best = s.Command("SELECT recording FROM best_times WHERE level_id = $l ORDER BY time, id LIMIT 1", ("$l", levelId)).ExecuteScalar() as byte[];
            tx.Commit();
            return new LevelBoard(top, myRank, myTime, best);
        }
        finally
        {
            s.Transaction = null;
        }
    });
}
