using System.Data;
using Npgsql;
using Vantor.Protocol;

namespace Vantor.Server.Storage;

/// <summary>
/// PostgreSQL storage, shared by any number of server instances.
///
/// Transactions run at READ COMMITTED. The rules lock the row of each profile they act for before they check anything
/// (<see cref="IStoreTransaction.LockProfilesAsync"/>, <c>SELECT ... FOR NO KEY UPDATE</c>). Every guarded rule is about
/// that profile's own rows (its coins, cars, levels, kept runs, wins, fetches, votes and PINs used), so two requests for
/// one profile, through whichever instances, take turns on that lock, and the one that waited reads, statement by
/// statement, everything the first committed. What two profiles share is changed by single statements that are exact
/// on their own: like counts move by <c>like_plus = like_plus + d</c>, coins fall only <c>WHERE coins + d &gt;= 0</c>, and a
/// friend's used-PIN mark only ever goes to 1. SERIALIZABLE would give the same outcomes, but it settles a race by
/// aborting one side, so fifty parallel purchases would mostly fail and retry; here they queue. A PIN use locks both
/// profiles in id order, so two players entering each other's PIN cannot deadlock; a deadlock or serialization failure
/// is retried all the same.
/// </summary>
internal sealed partial class PostgresGameStore : IGameStore, ISharedRequestCounts
{
    private const int Attempts = 5;

    private readonly NpgsqlDataSource _source;
    private readonly TimeProvider _clock;

    private PostgresGameStore(NpgsqlDataSource source, TimeProvider clock) => (_source, _clock) = (source, clock);

    public static async Task<PostgresGameStore> OpenAsync(string connectionString, int poolSize, TimeProvider? clock = null)
    {
        var source = DataSource(connectionString, poolSize);
        try
        {
            await PostgresSchema.MigrateAsync(source);
            var store = new PostgresGameStore(source, clock ?? TimeProvider.System);
            await store.FillCheckpointSegmentsAsync();
            return store;
        }
        catch
        {
            await source.DisposeAsync();
            throw;
        }
    }

    internal static NpgsqlDataSource DataSource(string connectionString, int poolSize)
    {
        var builder = new NpgsqlDataSourceBuilder(PostgresConnection.Normalize(connectionString));
        var cs = builder.ConnectionStringBuilder;
        cs.MaxPoolSize = poolSize;
        cs.MinPoolSize = Math.Min(cs.MinPoolSize, poolSize);
        if (string.IsNullOrEmpty(cs.ApplicationName)) cs.ApplicationName = "vantor-server";
        // Nothing here changes session state, so a pooled connection needs no reset between requests; the statements
        // are few and the same each time, so they are prepared once per connection.
        cs.NoResetOnClose = true;
        if (cs.MaxAutoPrepare == 0) cs.MaxAutoPrepare = 64;
        // Reads and single statements are sent down whichever connection is free, several in one write, instead of each
        // request taking a connection of its own; a transaction still holds one connection from start to commit.
        if (!cs.ContainsKey(nameof(cs.Multiplexing))) cs.Multiplexing = true;
        return builder.Build();
    }

    private async Task FillCheckpointSegmentsAsync()
    {
        var pending = new List<(long Id, int Segments)>();
        await using (var c = await _source.OpenConnectionAsync())
        await using (var cmd = Cmd(c, null, "SELECT id, data FROM levels WHERE checkpoint_segments IS NULL"))
        await using (var r = await cmd.ExecuteReaderAsync())
            while (await r.ReadAsync())
                pending.Add((r.GetInt64(0), SerializableLevel.Parse(r.GetString(1), out _)?.SegmentsBetweenCheckpoints() ?? 0));
        if (pending.Count == 0) return;
        await TransactAsync(async t =>
        {
            var (c, tx) = ((Transaction)t).Connection;
            foreach (var (id, segments) in pending)
                await Exec(c, tx, "UPDATE levels SET checkpoint_segments = @s WHERE id = @id AND checkpoint_segments IS NULL", ("s", segments), ("id", id));
            return 0;
        });
    }

    /// <summary>One transaction at READ COMMITTED; retried whole when the database gives up on it for a race.</summary>
    public async Task<T> TransactAsync<T>(Func<IStoreTransaction, ValueTask<T>> work)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var c = await _source.OpenConnectionAsync();
            await using var tx = await c.BeginTransactionAsync(IsolationLevel.ReadCommitted);
            try
            {
                var result = await work(new Transaction(c, tx, _clock.GetUtcNow()));
                await tx.CommitAsync();
                return result;
            }
            catch (PostgresException e) when (attempt < Attempts && Retryable(e))
            {
                // Disposing the transaction rolls it back; the next attempt starts afresh.
            }
        }
    }

    private static bool Retryable(PostgresException e) =>
        e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected
        // A new PIN that another profile took a moment before: the next attempt draws another.
        || e is { SqlState: PostgresErrorCodes.UniqueViolation, ConstraintName: "profiles_pin_key" };

    /// <summary>
    /// Work without a transaction of its own: reads, and single statements that are one. Its commands go through the data
    /// source, which multiplexes them over the pool's connections instead of holding one for each request.
    /// </summary>
    private static Task<T> Reading<T>(Func<Task<T>> work) => work();

    private NpgsqlCommand SourceCmd(string sql, params (string Name, object? Value)[] ps)
    {
        var cmd = _source.CreateCommand(sql);
        foreach (var (name, value) in ps) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    private async Task<long?> SourceScalar(string sql, params (string, object?)[] ps)
    {
        await using var cmd = SourceCmd(sql, ps);
        var v = await cmd.ExecuteScalarAsync();
        return v is null or DBNull ? null : Convert.ToInt64(v);
    }

    private async Task<int> SourceExec(string sql, params (string, object?)[] ps)
    {
        await using var cmd = SourceCmd(sql, ps);
        return await cmd.ExecuteNonQueryAsync();
    }

    private static NpgsqlCommand Cmd(NpgsqlConnection c, NpgsqlTransaction? tx, string sql, params (string Name, object? Value)[] ps)
    {
        var cmd = new NpgsqlCommand(sql, c, tx);
        foreach (var (name, value) in ps) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    private static async Task<long?> Scalar(NpgsqlConnection c, NpgsqlTransaction? tx, string sql, params (string, object?)[] ps)
    {
        await using var cmd = Cmd(c, tx, sql, ps);
        var v = await cmd.ExecuteScalarAsync();
        return v is null or DBNull ? null : Convert.ToInt64(v);
    }

    private static async Task<int> Exec(NpgsqlConnection c, NpgsqlTransaction? tx, string sql, params (string, object?)[] ps)
    {
        await using var cmd = Cmd(c, tx, sql, ps);
        return await cmd.ExecuteNonQueryAsync();
    }

    public Task<long?> FindProfileIdAsync(string deviceHash) =>
        SourceScalar("SELECT id FROM profiles WHERE device_hash = @h", ("h", deviceHash));

    public Task<ProfileRecord?> GetProfileByDeviceAsync(string deviceHash) => Reading(async () =>
    {
        // One statement, so the lists and the coins come from the same moment.
        await using var cmd = SourceCmd("""
            SELECT p.id, p.name, p.coins, p.car_id, p.pin, p.count_friends, p.is_use_pin,
                   ARRAY(SELECT car_id FROM owned_cars WHERE profile_id = p.id ORDER BY seq),
                   ARRAY(SELECT level_id FROM completions WHERE profile_id = p.id ORDER BY id),
                   ARRAY(SELECT level_id FROM losses WHERE profile_id = p.id ORDER BY seq),
                   ARRAY(SELECT f.name FROM profiles f
                         WHERE f.id IN (SELECT friend_id FROM used_pins WHERE profile_id = p.id UNION SELECT profile_id FROM used_pins WHERE friend_id = p.id)
                         ORDER BY f.id)
            FROM profiles p WHERE p.device_hash = @h
            """, ("h", deviceHash));
        await using var r = await cmd.ExecuteReaderAsync();
        if (!await r.ReadAsync()) return null;
        return new ProfileRecord(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetInt32(3), r.GetString(4), r.GetInt32(5), r.GetInt32(6),
            r.GetFieldValue<int[]>(7), r.GetFieldValue<long[]>(8), r.GetFieldValue<long[]>(9), r.GetFieldValue<string[]>(10));
    });

    public Task<long?> GetLevelOwnerAsync(long levelId) =>
        SourceScalar("SELECT owner_id FROM levels WHERE id = @id", ("id", levelId));

    public Task<string?> GetLevelDataAsync(long levelId) => Reading(async () =>
    {
        await using var cmd = SourceCmd("SELECT data FROM levels WHERE id = @id", ("id", levelId));
        return await cmd.ExecuteScalarAsync() as string;
    });

    public Task<StoredLevel?> GetLevelAsync(long levelId) => Reading(async () =>
    {
        await using var cmd = SourceCmd("SELECT l.data, l.name, COALESCE(p.name, '') FROM levels l LEFT JOIN profiles p ON p.id = l.owner_id WHERE l.id = @id",
            ("id", levelId));
        await using var r = await cmd.ExecuteReaderAsync();
        return await r.ReadAsync() ? new StoredLevel(r.GetString(0), r.GetString(1), r.GetString(2)) : null;
    });

    // One statement is one transaction of its own.
    public Task RecordFetchAsync(long profileId, long levelId) => SourceExec(
        """
            INSERT INTO fetches (profile_id, level_id, fetched_at_ms) VALUES (@p, @l, @t)
            ON CONFLICT (profile_id, level_id) DO UPDATE SET fetched_at_ms = excluded.fetched_at_ms
            """, ("p", profileId), ("l", levelId), ("t", _clock.GetUtcNow().ToUnixTimeMilliseconds()));

    private static readonly Dictionary<(bool Mine, LevelOrder Order, bool After), string> ListSql = BuildListSql();

    private static Dictionary<(bool, LevelOrder, bool), string> BuildListSql()
    {
        var all = new Dictionary<(bool, LevelOrder, bool), string>();
        foreach (var mine in new[] { false, true })
            foreach (var order in Enum.GetValues<LevelOrder>())
                foreach (var after in new[] { false, true })
                {
                    var where = new List<string>();
                    if (mine) where.Add("owner_id = @owner");
                    if (after) where.Add(LevelOrderSql.After(order, "@al", "@ai"));
                    // The author's name is a subquery, so the list's own order and paging stay on levels alone.
                    all[(mine, order, after)] = "SELECT id, name, like_plus, like_minus, verified, author_time_ms, " +
                        "COALESCE((SELECT p.name FROM profiles p WHERE p.id = levels.owner_id), '') FROM levels " +
                        (where.Count > 0 ? "WHERE " + string.Join(" AND ", where) + " " : "") + LevelOrderSql.OrderBy(order) + " LIMIT @l OFFSET @o";
                }
        return all;
    }

    public Task<IReadOnlyList<LevelSummary>> ListLevelsAsync(long? ownerId, int limit, int offset, LevelOrder order = LevelOrder.New, LevelListKey? after = null) => Reading(async () =>
    {
        await using var cmd = SourceCmd(ListSql[(ownerId is not null, order, after is not null)], ("l", limit), ("o", offset));
        if (ownerId is long owner) cmd.Parameters.AddWithValue("owner", owner);
        if (after is { } key)
        {
            cmd.Parameters.AddWithValue("al", key.LikePlus);
            cmd.Parameters.AddWithValue("ai", key.Id);
        }
        await using var r = await cmd.ExecuteReaderAsync();
        var list = new List<LevelSummary>(limit);
        while (await r.ReadAsync())
            list.Add(new LevelSummary(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), new AuthorProof(r.GetInt32(4) != 0, r.GetInt32(5)), r.GetString(6)));
        return (IReadOnlyList<LevelSummary>)list;
    });

    public async Task<long> NextLevelAsync(long afterLevelId, long profileId) => await SourceScalar(
        """
            SELECT l.id FROM levels l
            WHERE l.id > @after AND l.owner_id <> @p
              AND NOT EXISTS (SELECT 1 FROM completions x WHERE x.profile_id = @p AND x.level_id = l.id)
              AND NOT EXISTS (SELECT 1 FROM losses x WHERE x.profile_id = @p AND x.level_id = l.id)
            ORDER BY l.id LIMIT 1
            """, ("after", afterLevelId), ("p", profileId)) ?? 0;

    public Task SeedMemesAsync(IEnumerable<string> files, string tag) => SourceExec(
        """
            INSERT INTO memes (file, tag)
            SELECT f, @t FROM unnest(@files::text[]) WITH ORDINALITY AS s (f, n) ORDER BY n
            ON CONFLICT (file) DO NOTHING
            """, ("files", files.ToArray()), ("t", tag));

    public Task<IReadOnlyList<MemeRecord>> ListMemesAsync(string? tag, int start, int count) => Reading(async () =>
    {
        await using var cmd = tag is null
            ? SourceCmd("SELECT id, file, likes FROM memes ORDER BY id LIMIT @c OFFSET @s", ("c", count), ("s", start))
            : SourceCmd("SELECT id, file, likes FROM memes WHERE tag = @tag ORDER BY id LIMIT @c OFFSET @s", ("tag", tag), ("c", count), ("s", start));
        await using var r = await cmd.ExecuteReaderAsync();
        var list = new List<MemeRecord>();
        while (await r.ReadAsync()) list.Add(new MemeRecord(r.GetInt64(0), r.GetString(1), r.GetInt64(2)));
        return (IReadOnlyList<MemeRecord>)list;
    });

    private long _requestsCounted;

    // One statement: two instances counting the same key at once queue on its row.
    public async Task<long> CountRequestAsync(string key, long windowEndMs)
    {
        if (Interlocked.Increment(ref _requestsCounted) % 1000 == 0)
            await SourceExec("DELETE FROM rate_windows WHERE window_end_ms < @now", ("now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        return (await SourceScalar("""
            INSERT INTO rate_windows (key, window_end_ms, count) VALUES (@k, @e, 1)
            ON CONFLICT (key) DO UPDATE SET
                count = CASE WHEN rate_windows.window_end_ms = excluded.window_end_ms THEN rate_windows.count + 1 ELSE 1 END,
                window_end_ms = excluded.window_end_ms
            RETURNING count
            """, ("k", key), ("e", windowEndMs)))!.Value;
    }

    public Task CountStatAsync(string name) => SourceExec(
        "INSERT INTO stats (name, count) VALUES (@n, 1) ON CONFLICT (name) DO UPDATE SET count = stats.count + 1", ("n", name));

    public async Task<long> GetStatAsync(string name) =>
        await SourceScalar("SELECT count FROM stats WHERE name = @n", ("n", name)) ?? 0;

    public ValueTask DisposeAsync() => _source.DisposeAsync();
}
