using System.Data;
using Npgsql;

namespace Vantor.Server.Storage;

// Race times: a level's board.
internal sealed partial class PostgresGameStore
{
    public async Task<LevelBoard?> TopTimesAsync(long levelId, long? profileId, int count)
    {
        await using var c = await _source.OpenConnectionAsync();
        // The first row brings the best run's recording. One snapshot, so the rows, the caller's place and the recording are of one moment; a read-only snapshot never
        // fails for a race.
        await using var tx = await c.BeginTransactionAsync(IsolationLevel.RepeatableRead);
        if (await Scalar(c, tx, "SELECT 1 FROM levels WHERE id = @l", ("l", levelId)) is null) return null;
        var top = new List<BoardRow>();
        byte[]? best = null;
        await using (var cmd = Cmd(c, tx, """
                         SELECT p.name, b.time, CASE WHEN row_number() OVER (ORDER BY b.time, b.id) = 1 THEN b.recording END
                         FROM best_times b JOIN profiles p ON p.id = b.profile_id
                         WHERE b.level_id = @l ORDER BY b.time, b.id LIMIT @n
                         """, ("l", levelId), ("n", count)))
        await using (var r = await cmd.ExecuteReaderAsync())
            while (await r.ReadAsync())
            {
                if (!r.IsDBNull(2)) best = r.GetFieldValue<byte[]>(2);
                top.Add(new BoardRow(r.GetString(0), r.GetInt32(1), top.Count + 1));
            }
        int myRank = 0, myTime = 0;
        if (profileId is long me)
        {
            await using var cmd = Cmd(c, tx, """
                SELECT b.time, (SELECT COUNT(*) FROM best_times o WHERE o.level_id = b.level_id AND (o.time < b.time OR (o.time = b.time AND o.id < b.id)))
                FROM best_times b WHERE b.level_id = @l AND b.profile_id = @p
                """, ("l", levelId), ("p", me));
            await using var r = await cmd.ExecuteReaderAsync();
            if (await r.ReadAsync()) (myTime, myRank) = (r.GetInt32(0), (int)r.GetInt64(1) + 1);
        }
        await tx.CommitAsync();
        return new LevelBoard(top, myRank, myTime, best);
    }
}
