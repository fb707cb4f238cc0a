using System.Data;
using Npgsql;
using Vantor.Protocol;

namespace Vantor.Server.Storage;

/// <summary>
/// PostgreSQL storage, shared by any number of server instances.
///
/// Transactions run at READ COMMITTED, and every one that checks before it changes first locks the row of the profile
/// it acts for (<c>SELECT ... FOR NO KEY UPDATE</c>). Every guarded rule is about that profile's own rows (its coins,
/// cars, levels, wins, fetches, votes and PINs used), so two requests for one profile, through whichever instances,
/// take turns on that lock, and the one that waited reads, statement by statement, everything the first committed.
/// What two profiles share is changed by single statements that are exact on their own: like counts move by
/// <c>like_plus = like_plus + d</c>, coins fall only <c>WHERE coins &gt;= price</c>, and a friend's used-PIN mark only
/// ever goes to 1. SERIALIZABLE would give the same outcomes, but it settles a race by aborting one side, so fifty
/// parallel purchases would mostly fail and retry; here they queue. A PIN use locks both profiles in id order, so two
/// players entering each other's PIN cannot deadlock; a deadlock or serialization failure is retried all the same.
/// </summary>
internal sealed partial class PostgresGameStore : IGameStore, ISharedRequestCounts
{
    private const long MaxCoins = int.MaxValue;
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
        await WriteAsync(async (c, tx) =>
        {
            foreach (var (id, segments) in pending)
                await Exec(c, tx, "UPDATE levels SET checkpoint_segments = @s WHERE id = @id AND checkpoint_segments IS NULL", ("s", segments), ("id", id));
            return 0;
        });
    }

    /// <summary>One transaction at READ COMMITTED; retried whole when the database gives up on it for a race.</summary>
    private async Task<T> WriteAsync<T>(Func<NpgsqlConnection, NpgsqlTransaction, Task<T>> work)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var c = await _source.OpenConnectionAsync();
            await using var tx = await c.BeginTransactionAsync(IsolationLevel.ReadCommitted);
            try
            {
                var result = await work(c, tx);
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

    /// <summary>Work on a pooled connection without a transaction of its own: reads, and single statements that are one.</summary>
    private async Task<T> OnConnectionAsync<T>(Func<NpgsqlConnection, Task<T>> work)
    {
        await using var c = await _source.OpenConnectionAsync();
        return await work(c);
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

    /// <summary>Takes the profile's turn: from here until the commit no other request for it checks or changes anything.</summary>
    private static Task<long?> LockProfile(NpgsqlConnection c, NpgsqlTransaction tx, long profileId) =>
        Scalar(c, tx, "SELECT id FROM profiles WHERE id = @p FOR NO KEY UPDATE", ("p", profileId));

    public Task<long?> FindProfileIdAsync(string deviceHash) =>
        OnConnectionAsync(c => Scalar(c, null, "SELECT id FROM profiles WHERE device_hash = @h", ("h", deviceHash)));

    public Task<ProfileRecord?> GetProfileByDeviceAsync(string deviceHash) => OnConnectionAsync(async c =>
    {
        // One statement, so the lists and the coins come from the same moment.
        await using var cmd = Cmd(c, null, """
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

    public Task<(long Id, bool Created)> CreateProfileAsync(string deviceHash, string name, long coins, int carId, Func<string> newPin) =>
        WriteAsync(async (c, tx) =>
        {
            if (await Scalar(c, tx, "SELECT id FROM profiles WHERE device_hash = @h", ("h", deviceHash)) is long existing) return (existing, false);
            string pin;
            do pin = newPin();
            while (await Scalar(c, tx, "SELECT 1 FROM profiles WHERE pin = @p", ("p", pin)) is not null);
            // A second request for the same device waits here for the first to commit and then inserts nothing.
            var id = await Scalar(c, tx, """
                INSERT INTO profiles (device_hash, name, coins, car_id, pin, created_at) VALUES (@h, @n, @c, @car, @p, @t)
                ON CONFLICT (device_hash) DO NOTHING RETURNING id
                """, ("h", deviceHash), ("n", name), ("c", Math.Min(coins, MaxCoins)), ("car", carId), ("p", pin), ("t", _clock.GetUtcNow()));
            if (id is not long newId)
                return ((await Scalar(c, tx, "SELECT id FROM profiles WHERE device_hash = @h", ("h", deviceHash)))!.Value, false);
            await Exec(c, tx, "INSERT INTO owned_cars (profile_id, car_id) VALUES (@id, @car)", ("id", newId), ("car", carId));
            return (newId, true);
        });

    public Task<int> SeedLevelsAsync(string ownerHash, string ownerName, IReadOnlyList<LevelUpload> levels, Func<string> newPin) =>
        WriteAsync(async (c, tx) =>
        {
            if (await Scalar(c, tx, "SELECT id FROM profiles WHERE device_hash = @h", ("h", ownerHash)) is not null) return 0;
            string pin;
            do pin = newPin();
            while (await Scalar(c, tx, "SELECT 1 FROM profiles WHERE pin = @p", ("p", pin)) is not null);
            var now = _clock.GetUtcNow();
            // Instances starting together on one database both try; the second finds the owner and adds nothing.
            var owner = await Scalar(c, tx, """
                INSERT INTO profiles (device_hash, name, coins, car_id, pin, created_at) VALUES (@h, @n, 0, 0, @p, @t)
                ON CONFLICT (device_hash) DO NOTHING RETURNING id
                """, ("h", ownerHash), ("n", ownerName), ("p", pin), ("t", now));
            if (owner is not long ownerId) return 0;
            foreach (var level in levels)
                await Exec(c, tx, """
                    INSERT INTO levels (owner_id, name, data, bytes, checkpoint_segments, created_at, updated_at)
                    VALUES (@o, @n, @d, @b, @s, @t, @t)
                    """, ("o", ownerId), ("n", level.Name), ("d", level.Data), ("b", level.Bytes), ("s", level.CheckpointSegments), ("t", now));
            return levels.Count;
        });

    public Task<(long Id, LevelQuotaOutcome Outcome)> SaveLevelAsync(long ownerId, LevelUpload level, LevelQuota? quota) => WriteAsync(async (c, tx) =>
    {
        if (quota is not null)
        {
            await LockProfile(c, tx, ownerId);
            var (count, bytes) = await OwnedLevels(c, tx, ownerId);
            if (count + 1 > quota.MaxLevels) return (0L, LevelQuotaOutcome.TooManyLevels);
            if (bytes + level.Bytes > quota.MaxBytes) return (0L, LevelQuotaOutcome.TooManyBytes);
        }
        var now = _clock.GetUtcNow();
        var id = (await Scalar(c, tx, """
            INSERT INTO levels (owner_id, name, data, bytes, checkpoint_segments, verified, author_time_ms, created_at, updated_at)
            VALUES (@o, @n, @d, @b, @s, @v, @at, @t, @t) RETURNING id
            """, ("o", ownerId), ("n", level.Name), ("d", level.Data), ("b", level.Bytes), ("s", level.CheckpointSegments),
            ("v", level.Proof.VerifiedField), ("at", level.Proof.AuthorTimeMs), ("t", now)))!.Value;
        return (id, LevelQuotaOutcome.Ok);
    });

    private static async Task<(long Count, long Bytes)> OwnedLevels(NpgsqlConnection c, NpgsqlTransaction tx, long ownerId)
    {
        await using var cmd = Cmd(c, tx, "SELECT COUNT(*), COALESCE(SUM(bytes), 0)::bigint FROM levels WHERE owner_id = @o", ("o", ownerId));
        await using var r = await cmd.ExecuteReaderAsync();
        await r.ReadAsync();
        return (r.GetInt64(0), r.GetInt64(1));
    }

    public Task<long?> GetLevelOwnerAsync(long levelId) =>
        OnConnectionAsync(c => Scalar(c, null, "SELECT owner_id FROM levels WHERE id = @id", ("id", levelId)));

    public Task<LevelQuotaOutcome> EditLevelAsync(long levelId, LevelUpload level, LevelQuota? quota) => WriteAsync(async (c, tx) =>
    {
        if (quota is not null && await Scalar(c, tx, "SELECT owner_id FROM levels WHERE id = @id", ("id", levelId)) is long owner)
        {
            await LockProfile(c, tx, owner);
            var (_, bytes) = await OwnedLevels(c, tx, owner);
            var old = await Scalar(c, tx, "SELECT bytes FROM levels WHERE id = @id", ("id", levelId)) ?? 0;
            if (bytes - old + level.Bytes > quota.MaxBytes) return LevelQuotaOutcome.TooManyBytes;
        }
        // The proof belongs to the version it came with: a new version without one is not proven.
        await Exec(c, tx, """
            UPDATE levels SET name = @n, data = @d, bytes = @b, checkpoint_segments = @s, verified = @v, author_time_ms = @at, updated_at = @t
            WHERE id = @id
            """, ("n", level.Name), ("d", level.Data), ("b", level.Bytes), ("s", level.CheckpointSegments),
            ("v", level.Proof.VerifiedField), ("at", level.Proof.AuthorTimeMs), ("t", _clock.GetUtcNow()), ("id", levelId));
        return LevelQuotaOutcome.Ok;
    });

    public Task<string?> GetLevelDataAsync(long levelId) => OnConnectionAsync(async c =>
    {
        await using var cmd = Cmd(c, null, "SELECT data FROM levels WHERE id = @id", ("id", levelId));
        return await cmd.ExecuteScalarAsync() as string;
    });

    public Task<StoredLevel?> GetLevelAsync(long levelId) => OnConnectionAsync(async c =>
    {
        await using var cmd = Cmd(c, null, "SELECT l.data, l.name, COALESCE(p.name, '') FROM levels l LEFT JOIN profiles p ON p.id = l.owner_id WHERE l.id = @id",
            ("id", levelId));
        await using var r = await cmd.ExecuteReaderAsync();
        return await r.ReadAsync() ? new StoredLevel(r.GetString(0), r.GetString(1), r.GetString(2)) : null;
    });

    // One statement is one transaction of its own.
    public Task RecordFetchAsync(long profileId, long levelId) => OnConnectionAsync(c =>
        Exec(c, null, """
            INSERT INTO fetches (profile_id, level_id, fetched_at_ms) VALUES (@p, @l, @t)
            ON CONFLICT (profile_id, level_id) DO UPDATE SET fetched_at_ms = excluded.fetched_at_ms
            """, ("p", profileId), ("l", levelId), ("t", _clock.GetUtcNow().ToUnixTimeMilliseconds())));

    public Task<IReadOnlyList<LevelSummary>> ListLevelsAsync(long? ownerId, int limit, int offset, LevelOrder order = LevelOrder.New) => OnConnectionAsync(async c =>
    {
        var orderBy = LevelOrderSql.OrderBy(order);
        await using var cmd = ownerId is null
            ? Cmd(c, null, "SELECT id, name, like_plus, like_minus, verified, author_time_ms, " + AuthorColumn + " FROM levels " + orderBy + " LIMIT @l OFFSET @o",
                ("l", limit), ("o", offset))
            : Cmd(c, null, "SELECT id, name, like_plus, like_minus, verified, author_time_ms, " + AuthorColumn + " FROM levels WHERE owner_id = @owner " + orderBy + " LIMIT @l OFFSET @o",
                ("owner", ownerId.Value), ("l", limit), ("o", offset));
        await using var r = await cmd.ExecuteReaderAsync();
        var list = new List<LevelSummary>();
        while (await r.ReadAsync())
            list.Add(new LevelSummary(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), new AuthorProof(r.GetInt32(4) != 0, r.GetInt32(5)), r.GetString(6)));
        return (IReadOnlyList<LevelSummary>)list;
    });

    /// <summary>The owner's name of the level row being listed (a subquery, so the list's own order and paging stay on levels alone).</summary>
    const string AuthorColumn = "COALESCE((SELECT p.name FROM profiles p WHERE p.id = levels.owner_id), '')";

    public async Task<long> NextLevelAsync(long afterLevelId, long profileId) => await OnConnectionAsync(c =>
        Scalar(c, null, """
            SELECT l.id FROM levels l
            WHERE l.id > @after AND l.owner_id <> @p
              AND NOT EXISTS (SELECT 1 FROM completions x WHERE x.profile_id = @p AND x.level_id = l.id)
              AND NOT EXISTS (SELECT 1 FROM losses x WHERE x.profile_id = @p AND x.level_id = l.id)
            ORDER BY l.id LIMIT 1
            """, ("after", afterLevelId), ("p", profileId))) ?? 0;

    public Task<bool> VoteAsync(long profileId, long levelId, int value) => WriteAsync(async (c, tx) =>
    {
        await LockProfile(c, tx, profileId);
        if (await Scalar(c, tx, "SELECT 1 FROM levels WHERE id = @l", ("l", levelId)) is null) return false;
        var old = await Scalar(c, tx, "SELECT value FROM votes WHERE profile_id = @p AND level_id = @l", ("p", profileId), ("l", levelId)) ?? 0;
        if (old == value) return true;
        await Exec(c, tx, "INSERT INTO votes (profile_id, level_id, value) VALUES (@p, @l, @v) ON CONFLICT (profile_id, level_id) DO UPDATE SET value = excluded.value",
            ("p", profileId), ("l", levelId), ("v", value));
        await Exec(c, tx, "UPDATE levels SET like_plus = like_plus + @dp, like_minus = like_minus + @dm WHERE id = @l",
            ("dp", (value == 1 ? 1L : 0) - (old == 1 ? 1 : 0)), ("dm", (value == -1 ? 1L : 0) - (old == -1 ? 1 : 0)), ("l", levelId));
        return true;
    });

    public Task<CompleteResult> CompleteLevelAsync(long profileId, long levelId, RewardRule rule) => WriteAsync(async (c, tx) =>
    {
        await LockProfile(c, tx, profileId);
        long owner;
        int segments;
        await using (var cmd = Cmd(c, tx, "SELECT owner_id, COALESCE(checkpoint_segments, 0) FROM levels WHERE id = @l", ("l", levelId)))
        await using (var r = await cmd.ExecuteReaderAsync())
        {
            if (!await r.ReadAsync()) return new CompleteResult(CompleteOutcome.NoSuchLevel);
            (owner, segments) = (r.GetInt64(0), r.GetInt32(1));
        }
        if (await Scalar(c, tx, "SELECT 1 FROM completions WHERE profile_id = @p AND level_id = @l", ("p", profileId), ("l", levelId)) is not null)
            return new CompleteResult(CompleteOutcome.AlreadyCompleted);
        var now = _clock.GetUtcNow();
        var own = owner == profileId;
        if (!own && rule.MinimumRun is { } minimumRun)
        {
            if (await Scalar(c, tx, "SELECT fetched_at_ms FROM fetches WHERE profile_id = @p AND level_id = @l", ("p", profileId), ("l", levelId)) is not long fetched)
                return new CompleteResult(CompleteOutcome.NotFetched);
            var since = now - DateTimeOffset.FromUnixTimeMilliseconds(fetched);
            var needed = minimumRun(segments);
            if (since < needed) return new CompleteResult(CompleteOutcome.TooSoon, since, needed);
        }
        var granted = own ? 0 : rule.Reward;
        if (granted > 0)
        {
            var paidToday = (await Scalar(c, tx, "SELECT COUNT(*) FROM completions WHERE profile_id = @p AND reward > 0 AND completed_at > @since",
                ("p", profileId), ("since", now - TimeSpan.FromDays(1))))!.Value;
            if (paidToday >= rule.MaxPerDay) return new CompleteResult(CompleteOutcome.DailyCapReached);
        }
        await Exec(c, tx, "INSERT INTO completions (profile_id, level_id, reward, tripled, completed_at) VALUES (@p, @l, @r, 0, @t)",
            ("p", profileId), ("l", levelId), ("r", granted), ("t", now));
        if (granted > 0) await AddCoins(c, tx, profileId, granted);
        return new CompleteResult(own ? CompleteOutcome.OwnLevel : CompleteOutcome.Rewarded);
    });

    public Task<bool> TripleRewardAsync(long profileId) => WriteAsync(async (c, tx) =>
    {
        await LockProfile(c, tx, profileId);
        long id, reward, tripled;
        await using (var cmd = Cmd(c, tx, "SELECT id, reward, tripled FROM completions WHERE profile_id = @p ORDER BY id DESC LIMIT 1", ("p", profileId)))
        await using (var r = await cmd.ExecuteReaderAsync())
        {
            if (!await r.ReadAsync()) return false;
            (id, reward, tripled) = (r.GetInt64(0), r.GetInt64(1), r.GetInt32(2));
        }
        if (tripled != 0 || reward <= 0) return false;
        await Exec(c, tx, "UPDATE completions SET tripled = 1 WHERE id = @id", ("id", id));
        await AddCoins(c, tx, profileId, 2 * reward);
        return true;
    });

    public Task<bool> LoseLevelAsync(long profileId, long levelId) => WriteAsync(async (c, tx) =>
    {
        if (await Scalar(c, tx, "SELECT 1 FROM levels WHERE id = @l", ("l", levelId)) is null) return false;
        await Exec(c, tx, "INSERT INTO losses (profile_id, level_id) VALUES (@p, @l) ON CONFLICT DO NOTHING", ("p", profileId), ("l", levelId));
        return true;
    });

    public Task<BuyOutcome> BuyCarAsync(long profileId, int carId, long price) => WriteAsync(async (c, tx) =>
    {
        await LockProfile(c, tx, profileId);
        if (await Scalar(c, tx, "SELECT 1 FROM owned_cars WHERE profile_id = @p AND car_id = @car", ("p", profileId), ("car", carId)) is not null)
            return BuyOutcome.AlreadyOwned;
        if (await Exec(c, tx, "UPDATE profiles SET coins = coins - @price, car_id = @car WHERE id = @p AND coins >= @price",
                ("price", price), ("car", carId), ("p", profileId)) != 1)
            return BuyOutcome.NotEnoughCoins;
        await Exec(c, tx, "INSERT INTO owned_cars (profile_id, car_id) VALUES (@p, @car)", ("p", profileId), ("car", carId));
        return BuyOutcome.Ok;
    });

    // Single statements: a second one on the same row waits for the first and then checks the row as it is now.
    public Task<bool> SelectCarAsync(long profileId, int carId) => OnConnectionAsync(async c =>
        await Exec(c, null, "UPDATE profiles SET car_id = @car WHERE id = @p AND EXISTS (SELECT 1 FROM owned_cars WHERE profile_id = @p AND car_id = @car)",
            ("car", carId), ("p", profileId)) == 1);

    public Task<bool> SpendCoinsAsync(long profileId, long price) => OnConnectionAsync(async c =>
        await Exec(c, null, "UPDATE profiles SET coins = coins - @price WHERE id = @p AND coins >= @price", ("price", price), ("p", profileId)) == 1);

    public Task<PinOutcome> UsePinAsync(long profileId, string pin) => WriteAsync(async (c, tx) =>
    {
        var owner = await Scalar(c, tx, "SELECT id FROM profiles WHERE pin = @pin", ("pin", pin));
        if (owner is null || owner == profileId) return PinOutcome.NoPin;
        await Exec(c, tx, "SELECT id FROM profiles WHERE id IN (@p, @f) ORDER BY id FOR NO KEY UPDATE", ("p", profileId), ("f", owner.Value));
        if (await Exec(c, tx, "INSERT INTO used_pins (profile_id, friend_id) VALUES (@p, @f) ON CONFLICT DO NOTHING", ("p", profileId), ("f", owner.Value)) == 0)
            return PinOutcome.UsedPin;
        await Exec(c, tx, "UPDATE profiles SET count_friends = count_friends + 1 WHERE id = @p", ("p", profileId));
        await Exec(c, tx, "UPDATE profiles SET is_use_pin = 1 WHERE id = @f", ("f", owner.Value));
        return PinOutcome.Ok;
    });

    public Task SeedMemesAsync(IEnumerable<string> files, string tag) => OnConnectionAsync(c =>
        Exec(c, null, """
            INSERT INTO memes (file, tag)
            SELECT f, @t FROM unnest(@files::text[]) WITH ORDINALITY AS s (f, n) ORDER BY n
            ON CONFLICT (file) DO NOTHING
            """, ("files", files.ToArray()), ("t", tag)));

    public Task<IReadOnlyList<MemeRecord>> ListMemesAsync(string? tag, int start, int count) => OnConnectionAsync(async c =>
    {
        await using var cmd = tag is null
            ? Cmd(c, null, "SELECT id, file, likes FROM memes ORDER BY id LIMIT @c OFFSET @s", ("c", count), ("s", start))
            : Cmd(c, null, "SELECT id, file, likes FROM memes WHERE tag = @tag ORDER BY id LIMIT @c OFFSET @s", ("tag", tag), ("c", count), ("s", start));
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
            await OnConnectionAsync(c => Exec(c, null, "DELETE FROM rate_windows WHERE window_end_ms < @now", ("now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())));
        return (await OnConnectionAsync(c => Scalar(c, null, """
            INSERT INTO rate_windows (key, window_end_ms, count) VALUES (@k, @e, 1)
            ON CONFLICT (key) DO UPDATE SET
                count = CASE WHEN rate_windows.window_end_ms = excluded.window_end_ms THEN rate_windows.count + 1 ELSE 1 END,
                window_end_ms = excluded.window_end_ms
            RETURNING count
            """, ("k", key), ("e", windowEndMs))))!.Value;
    }

    public Task CountStatAsync(string name) => OnConnectionAsync(c =>
        Exec(c, null, "INSERT INTO stats (name, count) VALUES (@n, 1) ON CONFLICT (name) DO UPDATE SET count = stats.count + 1", ("n", name)));

    public async Task<long> GetStatAsync(string name) =>
        await OnConnectionAsync(c => Scalar(c, null, "SELECT count FROM stats WHERE name = @n", ("n", name))) ?? 0;

    private static Task<int> AddCoins(NpgsqlConnection c, NpgsqlTransaction tx, long profileId, long amount) =>
        Exec(c, tx, "UPDATE profiles SET coins = LEAST(coins + @a, @max) WHERE id = @p", ("a", amount), ("max", MaxCoins), ("p", profileId));

    public ValueTask DisposeAsync() => _source.DisposeAsync();
}
