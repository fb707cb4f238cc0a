using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Vantor.Protocol;

namespace Vantor.Server.Storage;

/// <summary>
/// SQLite storage. WAL lets readers run beside the single writer. Every write goes through one session kept open and
/// queues on a process-wide lock, so 50 parallel purchases wait their turn instead of spinning on SQLITE_BUSY, and a
/// transaction (BEGIN IMMEDIATE, the provider's default) that reads, checks and writes never races another. Reads take
/// an open session from a small pool. SQLite answers at once, so the work runs on the caller's thread.
/// </summary>
internal sealed partial class SqliteGameStore : IGameStore
{
    private readonly string _connectionString;
    private readonly TimeProvider _clock;
    private readonly SemaphoreSlim _writeLock = new(1, 1);
    private readonly SqliteSession _writer;
    private readonly ConcurrentQueue<SqliteSession> _readers = new();
    private readonly int _maxIdleReaders = Math.Max(8, 4 * Environment.ProcessorCount);
    private int _idleReaders;
    private int _disposed;

    private SqliteGameStore(string connectionString, TimeProvider clock)
    {
        (_connectionString, _clock) = (connectionString, clock);
        _writer = new SqliteSession(connectionString);
    }

    public static SqliteGameStore Open(string databasePath, TimeProvider? clock = null)
    {
        QuietAllocator();
        var full = Path.GetFullPath(databasePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            // The store keeps its own sessions open; the provider's pool would only hold closed copies beside them.
            Pooling = false,
            // Run once, when a session opens.
            ForeignKeys = true,
            DefaultTimeout = 30,
        }.ToString();
        using (var c = new SqliteConnection(cs))
        {
            c.Open();
            SqliteSchema.Migrate(c);
            FillCheckpointSegments(c);
        }
        return new SqliteGameStore(cs, clock ?? TimeProvider.System);
    }

    private static int _allocatorSet;

    /// <summary>
    /// SQLite counts every allocation under one process-wide mutex unless told not to before it starts, and every reader
    /// would queue on it; the server never reads those counts. Too late once the process has opened a database.
    /// </summary>
    private static void QuietAllocator()
    {
        if (Interlocked.Exchange(ref _allocatorSet, 1) != 0) return;
        SQLitePCL.Batteries_V2.Init();
        SQLitePCL.raw.sqlite3_config(SQLitePCL.raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }

    /// <summary>Levels stored before the reward rule counted their checkpoint segments get them from their files, once.</summary>
    private static void FillCheckpointSegments(SqliteConnection c)
    {
        var pending = new List<(long Id, int Segments)>();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT id, data FROM levels WHERE checkpoint_segments IS NULL";
            using var r = cmd.ExecuteReader();
            while (r.Read())
                pending.Add((r.GetInt64(0), SerializableLevel.Parse(r.GetString(1), out _)?.SegmentsBetweenCheckpoints() ?? 0));
        }
        if (pending.Count == 0) return;
        using var tx = c.BeginTransaction();
        foreach (var (id, segments) in pending)
        {
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "UPDATE levels SET checkpoint_segments = $s WHERE id = $id";
            cmd.Parameters.AddWithValue("$s", segments);
            cmd.Parameters.AddWithValue("$id", id);
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    public async Task<T> TransactAsync<T>(Func<IStoreTransaction, ValueTask<T>> work)
    {
        await _writeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(_disposed != 0, this);
            using var tx = _writer.Connection.BeginTransaction();
            _writer.Transaction = tx;
            try
            {
                var result = await work(new Transaction(_writer, _clock.GetUtcNow())).ConfigureAwait(false);
                tx.Commit();
                return result;
            }
            finally
            {
                _writer.Transaction = null;
            }
        }
        finally
        {
            _writeLock.Release();
        }
    }

    /// <summary>A single statement that is a transaction of its own, on the writer.</summary>
    private Task WriteOneAsync(string sql, params (string, object?)[] ps) => TransactAsync<int>(tx => ValueTask.FromResult(((Transaction)tx).Session.Exec(sql, ps)));

    private Task<T> ReadAsync<T>(Func<SqliteSession, T> work)
    {
        ObjectDisposedException.ThrowIf(_disposed != 0, this);
        if (_readers.TryDequeue(out var session)) Interlocked.Decrement(ref _idleReaders);
        else session = new SqliteSession(_connectionString);
        try
        {
            return Task.FromResult(work(session));
        }
        catch
        {
            // A session a statement failed on may be left mid-transaction; it is not worth keeping.
            session.Dispose();
            session = null;
            throw;
        }
        finally
        {
            if (session is not null)
            {
                if (Interlocked.Increment(ref _idleReaders) <= _maxIdleReaders && _disposed == 0) _readers.Enqueue(session);
                else
                {
                    Interlocked.Decrement(ref _idleReaders);
                    session.Dispose();
                }
            }
        }
    }

    public Task<long?> FindProfileIdAsync(string deviceHash) =>
        ReadAsync(s => s.Scalar("SELECT id FROM profiles WHERE device_hash = $h", ("$h", deviceHash)));

    // One statement, so the lists and the coins come from the same moment, and one read for them all. Each list is read
    // from an index in its own order and concatenated as it comes (an ORDER BY inside the aggregate would sort again,
    // at a third of a login's cost); an ordered subquery under an aggregate is never flattened into it.
    private const string ProfileSql = """
        SELECT p.id, p.name, p.coins, p.car_id, p.pin, p.count_friends, p.is_use_pin,
               (SELECT group_concat(car_id) FROM (SELECT car_id FROM owned_cars WHERE profile_id = p.id ORDER BY seq)),
               (SELECT group_concat(level_id) FROM (SELECT level_id FROM completions WHERE profile_id = p.id ORDER BY id)),
               (SELECT group_concat(level_id) FROM (SELECT level_id FROM losses WHERE profile_id = p.id ORDER BY seq)),
               (SELECT group_concat(name, char(31)) FROM (SELECT f.name FROM profiles f
                    WHERE f.id IN (SELECT friend_id FROM used_pins WHERE profile_id = p.id UNION SELECT profile_id FROM used_pins WHERE friend_id = p.id)
                    ORDER BY f.id))
        FROM profiles p WHERE p.device_hash = $h
        """;

    // Names never hold control characters (the form refuses them), so one separates them.
    private const char NameSeparator = '\u001F';

    public Task<ProfileRecord?> GetProfileByDeviceAsync(string deviceHash) => ReadAsync(s =>
    {
        using var r = s.Command(ProfileSql, ("$h", deviceHash)).ExecuteReader();
        if (!r.Read()) return null;
        return new ProfileRecord(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetInt32(3), r.GetString(4), r.GetInt32(5), r.GetInt32(6),
            Ints(r, 7), Longs(r, 8), Longs(r, 9), r.IsDBNull(10) ? [] : r.GetString(10).Split(NameSeparator));
    });

    private static int[] Ints(SqliteDataReader r, int column)
    {
        if (r.IsDBNull(column)) return [];
        var parts = r.GetString(column).Split(',');
        var values = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++) values[i] = int.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture);
        return values;
    }

    private static long[] Longs(SqliteDataReader r, int column)
    {
        if (r.IsDBNull(column)) return [];
        var parts = r.GetString(column).Split(',');
        var values = new long[parts.Length];
        for (var i = 0; i < parts.Length; i++) values[i] = long.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture);
        return values;
    }

    public Task<long?> GetLevelOwnerAsync(long levelId) =>
        ReadAsync(s => s.Scalar("SELECT owner_id FROM levels WHERE id = $id", ("$id", levelId)));

    public Task<string?> GetLevelDataAsync(long levelId) =>
        ReadAsync(s => s.Command("SELECT data FROM levels WHERE id = $id", ("$id", levelId)).ExecuteScalar() as string);

    public Task<StoredLevel?> GetLevelAsync(long levelId) => ReadAsync(s =>
    {
        using var r = s.Command("SELECT l.data, l.name, COALESCE(p.name, '') FROM levels l LEFT JOIN profiles p ON p.id = l.owner_id WHERE l.id = $id",
            ("$id", levelId)).ExecuteReader();
        return r.Read() ? new StoredLevel(r.GetString(0), r.GetString(1), r.GetString(2)) : null;
    });

    public Task RecordFetchAsync(long profileId, long levelId) => WriteOneAsync("""
        INSERT INTO fetches (profile_id, level_id, fetched_at_ms) VALUES ($p, $l, $t)
        ON CONFLICT (profile_id, level_id) DO UPDATE SET fetched_at_ms = excluded.fetched_at_ms
        """, ("$p", profileId), ("$l", levelId), ("$t", _clock.GetUtcNow().ToUnixTimeMilliseconds()));

    private static readonly Dictionary<(bool Mine, LevelOrder Order, bool After), string> ListSql = BuildListSql();

    private static Dictionary<(bool, LevelOrder, bool), string> BuildListSql()
    {
        var all = new Dictionary<(bool, LevelOrder, bool), string>();
        foreach (var mine in new[] { false, true })
            foreach (var order in Enum.GetValues<LevelOrder>())
                foreach (var after in new[] { false, true })
                {
                    var where = new List<string>();
                    if (mine) where.Add("owner_id = $owner");
                    if (after) where.Add(LevelOrderSql.After(order, "$al", "$ai"));
                    // One column a row, its numbers first, then the name and the author's: the provider's cost is per
                    // column read, not per row. The author's name is a subquery, so the order and paging stay on levels alone.
                    all[(mine, order, after)] = "SELECT printf('%d %d %d %d %d ', id, like_plus, like_minus, verified, author_time_ms) || name || char(31) || " +
                        "COALESCE((SELECT p.name FROM profiles p WHERE p.id = levels.owner_id), '') FROM levels " +
                        (where.Count > 0 ? "WHERE " + string.Join(" AND ", where) + " " : "") + LevelOrderSql.OrderBy(order) + " LIMIT $l OFFSET $o";
                }
        return all;
    }

    public Task<IReadOnlyList<LevelSummary>> ListLevelsAsync(long? ownerId, int limit, int offset, LevelOrder order = LevelOrder.New, LevelListKey? after = null) => ReadAsync(s =>
    {
        var sql = ListSql[(ownerId is not null, order, after is not null)];
        var key = after ?? default;
        using var r = s.Command(sql, ("$l", limit), ("$o", offset), ("$owner", ownerId), ("$al", key.LikePlus), ("$ai", key.Id)).ExecuteReader();
        var list = new List<LevelSummary>(limit);
        while (r.Read()) list.Add(Summary(r.GetString(0)));
        return (IReadOnlyList<LevelSummary>)list;
    });

    /// <summary>
    /// A list row as <see cref="ListSql"/> gives it: id, likes, dislikes, verified and author time, each with a space after
    /// it, then the name and the author's name with <see cref="NameSeparator"/> between them.
    /// </summary>
    private static LevelSummary Summary(string row)
    {
        var rest = row.AsSpan();
        Span<long> n = stackalloc long[5];
        for (var i = 0; i < n.Length; i++)
        {
            var space = rest.IndexOf(' ');
            n[i] = long.Parse(rest[..space], System.Globalization.CultureInfo.InvariantCulture);
            rest = rest[(space + 1)..];
        }
        var split = rest.IndexOf(NameSeparator);
        return new LevelSummary(n[0], rest[..split].ToString(), n[1], n[2], new AuthorProof(n[3] != 0, (int)n[4]), rest[(split + 1)..].ToString());
    }

    public Task<long> NextLevelAsync(long afterLevelId, long profileId) => ReadAsync(s =>
        s.Scalar("""
            SELECT l.id FROM levels l
            WHERE l.id > $after AND l.owner_id <> $p
              AND NOT EXISTS (SELECT 1 FROM completions x WHERE x.profile_id = $p AND x.level_id = l.id)
              AND NOT EXISTS (SELECT 1 FROM losses x WHERE x.profile_id = $p AND x.level_id = l.id)
            ORDER BY l.id LIMIT 1
            """, ("$after", afterLevelId), ("$p", profileId)) ?? 0);

    public Task SeedMemesAsync(IEnumerable<string> files, string tag) => TransactAsync(tx =>
    {
        var session = ((Transaction)tx).Session;
        foreach (var f in files)
            session.Exec("INSERT OR IGNORE INTO memes (file, tag) VALUES ($f, $t)", ("$f", f), ("$t", tag));
        return ValueTask.FromResult(0);
    });

    public Task<IReadOnlyList<MemeRecord>> ListMemesAsync(string? tag, int start, int count) => ReadAsync(s =>
    {
        using var r = s.Command("SELECT id, file, likes FROM memes WHERE $tag IS NULL OR tag = $tag ORDER BY id LIMIT $c OFFSET $s",
            ("$tag", tag), ("$c", count), ("$s", start)).ExecuteReader();
        var list = new List<MemeRecord>();
        while (r.Read()) list.Add(new MemeRecord(r.GetInt64(0), r.GetString(1), r.GetInt64(2)));
        return (IReadOnlyList<MemeRecord>)list;
    });

    public Task CountStatAsync(string name) =>
        WriteOneAsync("INSERT INTO stats (name, count) VALUES ($n, 1) ON CONFLICT (name) DO UPDATE SET count = count + 1", ("$n", name));

    public Task<long> GetStatAsync(string name) =>
        ReadAsync(s => s.Scalar("SELECT count FROM stats WHERE name = $n", ("$n", name)) ?? 0);

    // ISO 8601 in UTC with seven decimals and a Z: stamps compare as text in time order.
    private static string Stamp(DateTimeOffset t) => t.UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture);

    public async ValueTask DisposeAsync()
    {
        // Waits for a write under way; then the files are let go, so the database can be moved or deleted after a stop.
        await _writeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
            _writer.Dispose();
            while (_readers.TryDequeue(out var session)) session.Dispose();
        }
        finally
        {
            _writeLock.Release();
        }
    }
}
