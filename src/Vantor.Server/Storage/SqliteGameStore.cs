using Microsoft.Data.Sqlite;
using Vantor.Protocol;

namespace Vantor.Server.Storage;

/// <summary>
/// SQLite storage. WAL lets readers run beside the single writer; writes additionally queue on a
/// process-wide lock so 50 parallel purchases wait their turn instead of spinning on SQLITE_BUSY.
/// Transactions are BEGIN IMMEDIATE (the provider's default), so a read-check-write never races.
/// </summary>
internal sealed partial class SqliteGameStore : IGameStore
{
    // Coins are an int in the game's profile record; never let a balance grow past it.
    private const long MaxCoins = int.MaxValue;

    private readonly string _connectionString;
    private readonly TimeProvider _clock;
    private readonly SemaphoreSlim _writeLock = new(1, 1);

    private SqliteGameStore(string connectionString, TimeProvider clock) => (_connectionString, _clock) = (connectionString, clock);

    public static SqliteGameStore Open(string databasePath, TimeProvider? clock = null)
    {
        var full = Path.GetFullPath(databasePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            ForeignKeys = true,
            DefaultTimeout = 30,
        }.ToString();
        var store = new SqliteGameStore(cs, clock ?? TimeProvider.System);
        using var c = store.Connect();
        SqliteSchema.Migrate(c);
        FillCheckpointSegments(c);
        return store;
    }

    /// <summary>Levels stored before the reward rule counted their checkpoint segments get them from their files, once.</summary>
    private static void FillCheckpointSegments(SqliteConnection c)
    {
        var pending = new List<(long Id, int Segments)>();
        using (var cmd = Cmd(c, null, "SELECT id, data FROM levels WHERE checkpoint_segments IS NULL"))
        using (var r = cmd.ExecuteReader())
            while (r.Read())
                pending.Add((r.GetInt64(0), SerializableLevel.Parse(r.GetString(1), out _)?.SegmentsBetweenCheckpoints() ?? 0));
        if (pending.Count == 0) return;
        using var tx = c.BeginTransaction();
        foreach (var (id, segments) in pending)
            Exec(c, tx, "UPDATE levels SET checkpoint_segments = $s WHERE id = $id", ("$s", segments), ("$id", id));
        tx.Commit();
    }

    private SqliteConnection Connect()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        return c;
    }

    private async Task<T> WriteAsync<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        await _writeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            using var c = Connect();
            using var tx = c.BeginTransaction();
            var result = work(c, tx);
            tx.Commit();
            return result;
        }
        finally
        {
            _writeLock.Release();
        }
    }

    private static Task<T> ReadAsync<T>(SqliteGameStore s, Func<SqliteConnection, T> work)
    {
        using var c = s.Connect();
        return Task.FromResult(work(c));
    }

    private static SqliteCommand Cmd(SqliteConnection c, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] ps)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in ps) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    private static long? Scalar(SqliteConnection c, SqliteTransaction? tx, string sql, params (string, object?)[] ps)
    {
        using var cmd = Cmd(c, tx, sql, ps);
        var v = cmd.ExecuteScalar();
        return v is null or DBNull ? null : Convert.ToInt64(v);
    }

    private static int Exec(SqliteConnection c, SqliteTransaction? tx, string sql, params (string, object?)[] ps)
    {
        using var cmd = Cmd(c, tx, sql, ps);
        return cmd.ExecuteNonQuery();
    }

    public Task<long?> FindProfileIdAsync(string deviceHash) =>
        ReadAsync(this, c => Scalar(c, null, "SELECT id FROM profiles WHERE device_hash = $h", ("$h", deviceHash)));

    public Task<ProfileRecord?> GetProfileByDeviceAsync(string deviceHash) => ReadAsync(this, c =>
    {
        // One read transaction so the lists and the coins come from the same moment.
        using var tx = c.BeginTransaction(deferred: true);
        ProfileRecord? result = null;
        long id;
        string name, pin;
        long coins;
        int carId, friends, usedPin;
        using (var cmd = Cmd(c, tx, "SELECT id, name, coins, car_id, pin, count_friends, is_use_pin FROM profiles WHERE device_hash = $h", ("$h", deviceHash)))
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read()) return result;
            (id, name, coins, carId, pin, friends, usedPin) =
                (r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetInt32(3), r.GetString(4), r.GetInt32(5), r.GetInt32(6));
        }
        var p = ("$id", (object?)id);
        result = new ProfileRecord(id, name, coins, carId, pin, friends, usedPin,
            Longs(c, tx, "SELECT car_id FROM owned_cars WHERE profile_id = $id ORDER BY seq", p).Select(x => (int)x).ToList(),
            Longs(c, tx, "SELECT level_id FROM completions WHERE profile_id = $id ORDER BY id", p),
            Longs(c, tx, "SELECT level_id FROM losses WHERE profile_id = $id ORDER BY seq", p),
            FriendNames(c, tx, id));
        tx.Commit();
        return result;
    });

    /// <summary>Everyone linked to the profile by a PIN, either way round.</summary>
    private static List<string> FriendNames(SqliteConnection c, SqliteTransaction? tx, long id)
    {
        using var cmd = Cmd(c, tx, FriendNamesSql.Replace("@id", "$id"), ("$id", id));
        using var r = cmd.ExecuteReader();
        var names = new List<string>();
        while (r.Read()) names.Add(r.GetString(0));
        return names;
    }

    internal const string FriendNamesSql = """
        SELECT p.name FROM profiles p
        WHERE p.id IN (SELECT friend_id FROM used_pins WHERE profile_id = @id UNION SELECT profile_id FROM used_pins WHERE friend_id = @id)
        ORDER BY p.id
        """;

    private static List<long> Longs(SqliteConnection c, SqliteTransaction? tx, string sql, params (string, object?)[] ps)
    {
        using var cmd = Cmd(c, tx, sql, ps);
        using var r = cmd.ExecuteReader();
        var list = new List<long>();
        while (r.Read()) list.Add(r.GetInt64(0));
        return list;
    }

    public Task<(long Id, bool Created)> CreateProfileAsync(string deviceHash, string name, long coins, int carId, Func<string> newPin) =>
        WriteAsync((c, tx) =>
        {
            var existing = Scalar(c, tx, "SELECT id FROM profiles WHERE device_hash = $h", ("$h", deviceHash));
            if (existing is long id) return (id, false);
            string pin;
            do pin = newPin();
            while (Scalar(c, tx, "SELECT 1 FROM profiles WHERE pin = $p", ("$p", pin)) is not null);
            var newId = Scalar(c, tx,
                "INSERT INTO profiles (device_hash, name, coins, car_id, pin, created_at) VALUES ($h, $n, $c, $car, $p, $t) RETURNING id",
                ("$h", deviceHash), ("$n", name), ("$c", Math.Min(coins, MaxCoins)), ("$car", carId), ("$p", pin), ("$t", Now()))!.Value;
            Exec(c, tx, "INSERT INTO owned_cars (profile_id, car_id) VALUES ($id, $car)", ("$id", newId), ("$car", carId));
            return (newId, true);
        });

    public Task<(long Id, LevelQuotaOutcome Outcome)> SaveLevelAsync(long ownerId, LevelUpload level, LevelQuota? quota) => WriteAsync((c, tx) =>
    {
        if (quota is not null)
        {
            var (count, bytes) = OwnedLevels(c, tx, ownerId);
            if (count + 1 > quota.MaxLevels) return (0L, LevelQuotaOutcome.TooManyLevels);
            if (bytes + level.Bytes > quota.MaxBytes) return (0L, LevelQuotaOutcome.TooManyBytes);
        }
        var id = Scalar(c, tx, """
            INSERT INTO levels (owner_id, name, data, bytes, checkpoint_segments, verified, author_time_ms, created_at, updated_at)
            VALUES ($o, $n, $d, $b, $s, $v, $at, $t, $t) RETURNING id
            """, ("$o", ownerId), ("$n", level.Name), ("$d", level.Data), ("$b", level.Bytes), ("$s", level.CheckpointSegments),
            ("$v", level.Proof.VerifiedField), ("$at", level.Proof.AuthorTimeMs), ("$t", Now()))!.Value;
        return (id, LevelQuotaOutcome.Ok);
    });

    private static (long Count, long Bytes) OwnedLevels(SqliteConnection c, SqliteTransaction tx, long ownerId)
    {
        using var cmd = Cmd(c, tx, "SELECT COUNT(*), COALESCE(SUM(bytes), 0) FROM levels WHERE owner_id = $o", ("$o", ownerId));
        using var r = cmd.ExecuteReader();
        r.Read();
        return (r.GetInt64(0), r.GetInt64(1));
    }

    public Task<int> SeedLevelsAsync(string ownerHash, string ownerName, IReadOnlyList<LevelUpload> levels, Func<string> newPin) =>
        WriteAsync((c, tx) =>
        {
            if (Scalar(c, tx, "SELECT id FROM profiles WHERE device_hash = $h", ("$h", ownerHash)) is not null) return 0;
            string pin;
            do pin = newPin();
            while (Scalar(c, tx, "SELECT 1 FROM profiles WHERE pin = $p", ("$p", pin)) is not null);
            var owner = Scalar(c, tx,
                "INSERT INTO profiles (device_hash, name, coins, car_id, pin, created_at) VALUES ($h, $n, 0, 0, $p, $t) RETURNING id",
                ("$h", ownerHash), ("$n", ownerName), ("$p", pin), ("$t", Now()))!.Value;
            foreach (var level in levels)
                Exec(c, tx, """
                    INSERT INTO levels (owner_id, name, data, bytes, checkpoint_segments, created_at, updated_at)
                    VALUES ($o, $n, $d, $b, $s, $t, $t)
                    """, ("$o", owner), ("$n", level.Name), ("$d", level.Data), ("$b", level.Bytes), ("$s", level.CheckpointSegments), ("$t", Now()));
            return levels.Count;
        });

    public Task<long?> GetLevelOwnerAsync(long levelId) =>
        ReadAsync(this, c => Scalar(c, null, "SELECT owner_id FROM levels WHERE id = $id", ("$id", levelId)));

    public Task<LevelQuotaOutcome> EditLevelAsync(long levelId, LevelUpload level, LevelQuota? quota) => WriteAsync((c, tx) =>
    {
        if (quota is not null && Scalar(c, tx, "SELECT owner_id FROM levels WHERE id = $id", ("$id", levelId)) is long owner)
        {
            var (_, bytes) = OwnedLevels(c, tx, owner);
            var old = Scalar(c, tx, "SELECT bytes FROM levels WHERE id = $id", ("$id", levelId)) ?? 0;
            if (bytes - old + level.Bytes > quota.MaxBytes) return LevelQuotaOutcome.TooManyBytes;
        }
        // The proof belongs to the version it came with: a new version without one is not proven.
        Exec(c, tx, """
            UPDATE levels SET name = $n, data = $d, bytes = $b, checkpoint_segments = $s, verified = $v, author_time_ms = $at, updated_at = $t
            WHERE id = $id
            """, ("$n", level.Name), ("$d", level.Data), ("$b", level.Bytes), ("$s", level.CheckpointSegments),
            ("$v", level.Proof.VerifiedField), ("$at", level.Proof.AuthorTimeMs), ("$t", Now()), ("$id", levelId));
        return LevelQuotaOutcome.Ok;
    });

    public Task<string?> GetLevelDataAsync(long levelId) => ReadAsync(this, c =>
    {
        using var cmd = Cmd(c, null, "SELECT data FROM levels WHERE id = $id", ("$id", levelId));
        return cmd.ExecuteScalar() as string;
    });

    public Task<StoredLevel?> GetLevelAsync(long levelId) => ReadAsync(this, c =>
    {
        using var cmd = Cmd(c, null, "SELECT l.data, l.name, COALESCE(p.name, '') FROM levels l LEFT JOIN profiles p ON p.id = l.owner_id WHERE l.id = $id",
            ("$id", levelId));
        using var r = cmd.ExecuteReader();
        return r.Read() ? new StoredLevel(r.GetString(0), r.GetString(1), r.GetString(2)) : null;
    });

    public Task RecordFetchAsync(long profileId, long levelId) => WriteAsync((c, tx) =>
        Exec(c, tx, """
            INSERT INTO fetches (profile_id, level_id, fetched_at_ms) VALUES ($p, $l, $t)
            ON CONFLICT (profile_id, level_id) DO UPDATE SET fetched_at_ms = excluded.fetched_at_ms
            """, ("$p", profileId), ("$l", levelId), ("$t", _clock.GetUtcNow().ToUnixTimeMilliseconds())));

    public Task<IReadOnlyList<LevelSummary>> ListLevelsAsync(long? ownerId, int limit, int offset, LevelOrder order = LevelOrder.New) => ReadAsync(this, c =>
    {
        var where = ownerId is null ? "" : "WHERE owner_id = $owner ";
        var sql = "SELECT id, name, like_plus, like_minus, verified, author_time_ms, " + AuthorColumn + " FROM levels " + where + LevelOrderSql.OrderBy(order) + " LIMIT $l OFFSET $o";
        using var cmd = Cmd(c, null, sql, ("$l", limit), ("$o", offset), ("$owner", ownerId));
        using var r = cmd.ExecuteReader();
        var list = new List<LevelSummary>();
        while (r.Read())
            list.Add(new LevelSummary(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), new AuthorProof(r.GetInt64(4) != 0, r.GetInt32(5)), r.GetString(6)));
        return (IReadOnlyList<LevelSummary>)list;
    });

    /// <summary>The owner's name of the level row being listed (a subquery, so the list's own order and paging stay on levels alone).</summary>
    const string AuthorColumn = "COALESCE((SELECT p.name FROM profiles p WHERE p.id = levels.owner_id), '')";

    public Task<long> NextLevelAsync(long afterLevelId, long profileId) => ReadAsync(this, c =>
        Scalar(c, null, """
            SELECT l.id FROM levels l
            WHERE l.id > $after AND l.owner_id <> $p
              AND NOT EXISTS (SELECT 1 FROM completions x WHERE x.profile_id = $p AND x.level_id = l.id)
              AND NOT EXISTS (SELECT 1 FROM losses x WHERE x.profile_id = $p AND x.level_id = l.id)
            ORDER BY l.id LIMIT 1
            """, ("$after", afterLevelId), ("$p", profileId)) ?? 0);

    public Task<bool> VoteAsync(long profileId, long levelId, int value) => WriteAsync((c, tx) =>
    {
        if (Scalar(c, tx, "SELECT 1 FROM levels WHERE id = $l", ("$l", levelId)) is null) return false;
        var old = Scalar(c, tx, "SELECT value FROM votes WHERE profile_id = $p AND level_id = $l", ("$p", profileId), ("$l", levelId)) ?? 0;
        if (old == value) return true;
        Exec(c, tx, "INSERT INTO votes (profile_id, level_id, value) VALUES ($p, $l, $v) ON CONFLICT (profile_id, level_id) DO UPDATE SET value = excluded.value",
            ("$p", profileId), ("$l", levelId), ("$v", value));
        Exec(c, tx, "UPDATE levels SET like_plus = like_plus + $dp, like_minus = like_minus + $dm WHERE id = $l",
            ("$dp", (value == 1 ? 1 : 0) - (old == 1 ? 1 : 0)), ("$dm", (value == -1 ? 1 : 0) - (old == -1 ? 1 : 0)), ("$l", levelId));
        return true;
    });

    public Task<CompleteResult> CompleteLevelAsync(long profileId, long levelId, RewardRule rule) => WriteAsync((c, tx) =>
    {
        long owner;
        int segments;
        using (var cmd = Cmd(c, tx, "SELECT owner_id, COALESCE(checkpoint_segments, 0) FROM levels WHERE id = $l", ("$l", levelId)))
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read()) return new CompleteResult(CompleteOutcome.NoSuchLevel);
            (owner, segments) = (r.GetInt64(0), r.GetInt32(1));
        }
        if (Scalar(c, tx, "SELECT 1 FROM completions WHERE profile_id = $p AND level_id = $l", ("$p", profileId), ("$l", levelId)) is not null)
            return new CompleteResult(CompleteOutcome.AlreadyCompleted);
        var now = _clock.GetUtcNow();
        var own = owner == profileId;
        if (!own && rule.MinimumRun is { } minimumRun)
        {
            if (Scalar(c, tx, "SELECT fetched_at_ms FROM fetches WHERE profile_id = $p AND level_id = $l", ("$p", profileId), ("$l", levelId)) is not long fetched)
                return new CompleteResult(CompleteOutcome.NotFetched);
            var since = now - DateTimeOffset.FromUnixTimeMilliseconds(fetched);
            var needed = minimumRun(segments);
            if (since < needed) return new CompleteResult(CompleteOutcome.TooSoon, since, needed);
        }
        var granted = own ? 0 : rule.Reward;
        if (granted > 0)
        {
            var paidToday = Scalar(c, tx, "SELECT COUNT(*) FROM completions WHERE profile_id = $p AND reward > 0 AND completed_at > $since",
                ("$p", profileId), ("$since", Stamp(now - TimeSpan.FromDays(1))))!.Value;
            if (paidToday >= rule.MaxPerDay) return new CompleteResult(CompleteOutcome.DailyCapReached);
        }
        Exec(c, tx, "INSERT INTO completions (profile_id, level_id, reward, tripled, completed_at) VALUES ($p, $l, $r, 0, $t)",
            ("$p", profileId), ("$l", levelId), ("$r", granted), ("$t", Stamp(now)));
        if (granted > 0) AddCoins(c, tx, profileId, granted);
        return new CompleteResult(own ? CompleteOutcome.OwnLevel : CompleteOutcome.Rewarded);
    });

    public Task<bool> TripleRewardAsync(long profileId) => WriteAsync((c, tx) =>
    {
        long id, reward, tripled;
        using (var cmd = Cmd(c, tx, "SELECT id, reward, tripled FROM completions WHERE profile_id = $p ORDER BY id DESC LIMIT 1", ("$p", profileId)))
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read()) return false;
            (id, reward, tripled) = (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2));
        }
        if (tripled != 0 || reward <= 0) return false;
        Exec(c, tx, "UPDATE completions SET tripled = 1 WHERE id = $id", ("$id", id));
        AddCoins(c, tx, profileId, 2 * reward);
        return true;
    });

    public Task<bool> LoseLevelAsync(long profileId, long levelId) => WriteAsync((c, tx) =>
    {
        if (Scalar(c, tx, "SELECT 1 FROM levels WHERE id = $l", ("$l", levelId)) is null) return false;
        Exec(c, tx, "INSERT OR IGNORE INTO losses (profile_id, level_id) VALUES ($p, $l)", ("$p", profileId), ("$l", levelId));
        return true;
    });

    public Task<BuyOutcome> BuyCarAsync(long profileId, int carId, long price) => WriteAsync((c, tx) =>
    {
        if (Scalar(c, tx, "SELECT 1 FROM owned_cars WHERE profile_id = $p AND car_id = $car", ("$p", profileId), ("$car", carId)) is not null)
            return BuyOutcome.AlreadyOwned;
        if (Exec(c, tx, "UPDATE profiles SET coins = coins - $price, car_id = $car WHERE id = $p AND coins >= $price",
                ("$price", price), ("$car", carId), ("$p", profileId)) != 1)
            return BuyOutcome.NotEnoughCoins;
        Exec(c, tx, "INSERT INTO owned_cars (profile_id, car_id) VALUES ($p, $car)", ("$p", profileId), ("$car", carId));
        return BuyOutcome.Ok;
    });

    public Task<bool> SelectCarAsync(long profileId, int carId) => WriteAsync((c, tx) =>
        Exec(c, tx, "UPDATE profiles SET car_id = $car WHERE id = $p AND EXISTS (SELECT 1 FROM owned_cars WHERE profile_id = $p AND car_id = $car)",
            ("$car", carId), ("$p", profileId)) == 1);

    public Task<bool> SpendCoinsAsync(long profileId, long price) => WriteAsync((c, tx) =>
        Exec(c, tx, "UPDATE profiles SET coins = coins - $price WHERE id = $p AND coins >= $price", ("$price", price), ("$p", profileId)) == 1);

    public Task<PinOutcome> UsePinAsync(long profileId, string pin) => WriteAsync((c, tx) =>
    {
        var owner = Scalar(c, tx, "SELECT id FROM profiles WHERE pin = $pin", ("$pin", pin));
        if (owner is null || owner == profileId) return PinOutcome.NoPin;
        if (Exec(c, tx, "INSERT OR IGNORE INTO used_pins (profile_id, friend_id) VALUES ($p, $f)", ("$p", profileId), ("$f", owner)) == 0)
            return PinOutcome.UsedPin;
        Exec(c, tx, "UPDATE profiles SET count_friends = count_friends + 1 WHERE id = $p", ("$p", profileId));
        Exec(c, tx, "UPDATE profiles SET is_use_pin = 1 WHERE id = $f", ("$f", owner));
        return PinOutcome.Ok;
    });

    public Task SeedMemesAsync(IEnumerable<string> files, string tag) => WriteAsync((c, tx) =>
    {
        foreach (var f in files)
            Exec(c, tx, "INSERT OR IGNORE INTO memes (file, tag) VALUES ($f, $t)", ("$f", f), ("$t", tag));
        return 0;
    });

    public Task<IReadOnlyList<MemeRecord>> ListMemesAsync(string? tag, int start, int count) => ReadAsync(this, c =>
    {
        using var cmd = Cmd(c, null, "SELECT id, file, likes FROM memes WHERE $tag IS NULL OR tag = $tag ORDER BY id LIMIT $c OFFSET $s",
            ("$tag", tag), ("$c", count), ("$s", start));
        using var r = cmd.ExecuteReader();
        var list = new List<MemeRecord>();
        while (r.Read()) list.Add(new MemeRecord(r.GetInt64(0), r.GetString(1), r.GetInt64(2)));
        return (IReadOnlyList<MemeRecord>)list;
    });

    public Task CountStatAsync(string name) => WriteAsync((c, tx) =>
        Exec(c, tx, "INSERT INTO stats (name, count) VALUES ($n, 1) ON CONFLICT (name) DO UPDATE SET count = count + 1", ("$n", name)));

    public Task<long> GetStatAsync(string name) =>
        ReadAsync(this, c => Scalar(c, null, "SELECT count FROM stats WHERE name = $n", ("$n", name)) ?? 0);

    private static void AddCoins(SqliteConnection c, SqliteTransaction tx, long profileId, long amount) =>
        Exec(c, tx, "UPDATE profiles SET coins = MIN(coins + $a, $max) WHERE id = $p", ("$a", amount), ("$max", MaxCoins), ("$p", profileId));

    private string Now() => Stamp(_clock.GetUtcNow());

    // ISO 8601 in UTC with seven decimals and a Z: stamps compare as text in time order.
    private static string Stamp(DateTimeOffset t) => t.UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture);

    public ValueTask DisposeAsync()
    {
        // Release pooled handles so the database file can be moved or deleted after a stop.
        using (var c = new SqliteConnection(_connectionString)) SqliteConnection.ClearPool(c);
        _writeLock.Dispose();
        return ValueTask.CompletedTask;
    }
}
