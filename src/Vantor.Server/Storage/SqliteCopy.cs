/*
 * Copies a fixed list of tables from a SQLite file into PostgreSQL and reports their row counts.
 * RunAsync serves the command line and turns expected failures into a message and an exit code
 * around CopyAsync. CopyAsync backs the file up to a temporary snapshot, migrates it, refuses
 * unknown tables, then has PostgresGameStore create the schema and checks that the target is
 * empty. After that it sends the tables one by one through CopyTableAsync, comparing counts before
 * a single commit. The checks, the copy and the sequence resets follow the Tables list.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace Vantor.Server.Storage;

/// <summary>
/// The move from one machine to many: every table of a SQLite database copied, ids and all, into an empty PostgreSQL
/// database, in one transaction that commits only when each table holds as many rows as it did in SQLite.
/// The SQLite file is never changed: the copy is read from a snapshot, brought up to the current schema first.
/// </summary>
internal static class SqliteCopy
{
    /// <summary>
    /// Picks the SQLite getter and the PostgreSQL type in CopyTableAsync. Binary COPY does not
    /// convert between types, so a kind must match the target column: Long for bigint, Int for
    /// integer. NullableInt is written just as Int is.
    /// </summary>
    private enum Kind { Long, Int, NullableInt, Text, Time, Bytes }

    /// <summary>
    /// Identity names the column whose sequence is moved on after the copy, null where there is
    /// none. Columns feeds both the SELECT and the COPY, so index i means the same column on both
    /// sides.
    /// </summary>
    private sealed record Table(string Name, string? Identity, params (string Name, Kind Kind)[] Columns);

    // In the order the foreign keys need.
    private static readonly Table[] Tables =
    [
        new("profiles", "id", ("id", Kind.Long), ("device_hash", Kind.Text), ("name", Kind.Text), ("coins", Kind.Long), ("car_id", Kind.Int),
            ("pin", Kind.Text), ("count_friends", Kind.Int), ("is_use_pin", Kind.Int), ("created_at", Kind.Time)),
        new("owned_cars", "seq", ("seq", Kind.Long), ("profile_id", Kind.Long), ("car_id", Kind.Int)),
        new("levels", "id", ("id", Kind.Long), ("owner_id", Kind.Long), ("name", Kind.Text), ("data", Kind.Text), ("like_plus", Kind.Long),
            ("like_minus", Kind.Long), ("created_at", Kind.Time), ("updated_at", Kind.Time), ("bytes", Kind.Long), ("checkpoint_segments", Kind.NullableInt),
            ("verified", Kind.Int), ("author_time_ms", Kind.Int)),
        new("votes", null, ("profile_id", Kind.Long), ("level_id", Kind.Long), ("value", Kind.Int)),
        new("completions", "id", ("id", Kind.Long), ("profile_id", Kind.Long), ("level_id", Kind.Long), ("reward", Kind.Long), ("tripled", Kind.Int),
            ("completed_at", Kind.Time)),
        new("losses", "seq", ("seq", Kind.Long), ("profile_id", Kind.Long), ("level_id", Kind.Long)),
        new("used_pins", null, ("profile_id", Kind.Long), ("friend_id", Kind.Long)),
        new("memes", "id", ("id", Kind.Long), ("file", Kind.Text), ("tag", Kind.Text), ("likes", Kind.Long)),
        new("stats", null, ("name", Kind.Text), ("count", Kind.Long)),
        new("fetches", null, ("profile_id", Kind.Long), ("level_id", Kind.Long), ("fetched_at_ms", Kind.Long)),
        new("best_times", "id", ("id", Kind.Long), ("profile_id", Kind.Long), ("level_id", Kind.Long), ("time", Kind.Int), ("recording", Kind.Bytes),
            ("set_at", Kind.Time), ("bytes", Kind.Long)),
    ];

    /// <summary>The command line's --copy-from: 0 when every row arrived, 1 with the reason otherwise.</summary>
    public static async Task<int> RunAsync(string sqlitePath, GameServerOptions options, TextWriter output)
    {
        try
        {
            if (!options.UsesPostgres) throw new CopyRefused("--copy-from needs the PostgreSQL database to copy into: --db postgres://... or Vantor:Database");
            var counts = await CopyAsync(sqlitePath, options.Database!, options.DatabasePoolSize);
            foreach (var (table, rows) in counts) output.WriteLine($"{table,-12} {rows,10} rows");
            output.WriteLine($"Copied {counts.Sum(c => c.Rows)} rows in {counts.Count} tables from {sqlitePath} into {PostgresConnection.Describe(options.Database!)}; every table's count matches.");
            return 0;
        }
        catch (Exception e) when (e is CopyRefused or SqliteException or NpgsqlException or IOException or InvalidOperationException or ArgumentException)
        {
            // Errors reported by the PostgreSQL server land here too, as PostgresException derives
            // from NpgsqlException. Types outside the filter go on to the caller.
            output.WriteLine($"Nothing was copied: {e.Message}");
            return 1;
        }
    }

    public sealed class CopyRefused(string message) : Exception(message);

    /// <summary>Copies and answers each table's row count; throws <see cref="CopyRefused"/>, leaving PostgreSQL as it was, when a count differs.</summary>
    public static async Task<IReadOnlyList<(string Table, long Rows)>> CopyAsync(string sqlitePath, string postgres, int poolSize)
    {
        // Without this check a missing file would surface as a SqliteException from the read-only
        // open.
        if (!File.Exists(sqlitePath)) throw new CopyRefused($"there is no SQLite database at {sqlitePath}");
        // The GUID keeps two copies running at once apart. Declared outside the try so that the
        // finally block can delete it.
        var snapshot = Path.Combine(Path.GetTempPath(), $"vantor-copy-{Guid.NewGuid():N}.db");
        try
        {
            // The online backup is consistent even while a server still writes to the file.
            await using (var original = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = sqlitePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
            await using (var copy = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = snapshot, Pooling = false }.ToString()))
            {
                original.Open();
                copy.Open();
                // Both connections close with this block. With pooling off, closing really
                // releases the files, so the store can open the snapshot next and the finally
                // block can delete it.
                original.BackupDatabase(copy);
            }
            // Brings an older file's snapshot to the current schema, as a server starting on it would.
            await (SqliteGameStore.Open(snapshot)).DisposeAsync();

            await using var source = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = snapshot, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            source.Open();
            // Runs after the migration, so an older file is judged by its current tables. A table
            // missing from the list would otherwise be left behind without a word.
            var unknown = SqliteTables(source).Except(Tables.Select(t => t.Name)).ToList();
            if (unknown.Count > 0) throw new CopyRefused($"the SQLite database has tables this server does not know: {string.Join(", ", unknown)}");

            await (await PostgresGameStore.OpenAsync(postgres, poolSize)).DisposeAsync(); // creates the schema
            await using var target = PostgresGameStore.DataSource(postgres, poolSize);
            await using var c = await target.OpenConnectionAsync();
            // The throws below rely on this transaction: disposed without a commit, it rolls the
            // copied rows back. The schema was created before it began and is not part of it.
            await using var tx = await c.BeginTransactionAsync();
            // All tables are checked before the first is written. Rows already there could clash
            // with the copied ids and would upset the count comparison.
            foreach (var t in Tables)
                if (await CountAsync(c, tx, t.Name) > 0)
                    throw new CopyRefused($"the PostgreSQL database is not empty: table {t.Name} has rows. Copy into a new database.");

            var counts = new List<(string, long)>();
            foreach (var t in Tables)
            {
                var expected = SqliteCount(source, t.Name);
                var written = (long)await CopyTableAsync(source, c, t);
                // Rows copied with their own ids do not advance the sequence, so the next insert
                // would hand out a used id. With a highest id of 41 this sets 42, and false makes
                // 42 itself the next value; an empty table gives 0 + 1, so ids start at 1.
                if (t.Identity is { } identity)
                    await using (var seq = new NpgsqlCommand(
                        $"SELECT setval(pg_get_serial_sequence('{t.Name}', '{identity}'), COALESCE(MAX({identity}), 0) + 1, false) FROM {t.Name}", c, tx))
                        await seq.ExecuteScalarAsync();
                // Counted inside the transaction, so it sees the uncommitted rows. Both what the
                // importer sent and what the table holds must equal the SQLite count.
                var stored = await CountAsync(c, tx, t.Name);
                if (written != expected || stored != expected)
                    throw new CopyRefused($"table {t.Name}: {expected} rows in SQLite, {stored} in PostgreSQL");
                counts.Add((t.Name, stored));
            }
            // Reached only after the last table matched, so a mismatch in any table also undoes
            // those before it.
            await tx.CommitAsync();
            return counts;
        }
        finally
        {
            // WAL mode can leave the two side files beside the snapshot; deleting a file that is
            // not there does nothing. An IOException is swallowed so that cleanup cannot replace
            // the copy's result or its error.
            foreach (var f in new[] { snapshot, snapshot + "-wal", snapshot + "-shm" })
                try { File.Delete(f); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Streams one table row by row and returns the number of rows imported. The connection is busy
    /// until the importer is disposed, so no other command can run on it meanwhile.
    /// </summary>
    private static async Task<ulong> CopyTableAsync(SqliteConnection source, NpgsqlConnection target, Table t)
    {
        var columns = string.Join(", ", t.Columns.Select(c => c.Name));
        await using var importer = await target.BeginBinaryImportAsync($"COPY {t.Name} ({columns}) FROM STDIN (FORMAT BINARY)");
        using (var read = source.CreateCommand())
        {
            read.CommandText = $"SELECT {columns} FROM {t.Name}";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                await importer.StartRowAsync();
                for (var i = 0; i < t.Columns.Length; i++)
                {
                    // Comes before the switch because the typed getters throw on NULL. A column
                    // still has to be written, or the row would be a field short.
                    if (r.IsDBNull(i))
                    {
                        await importer.WriteNullAsync();
                        continue;
                    }
                    switch (t.Columns[i].Kind)
                    {
                        case Kind.Long: await importer.WriteAsync(r.GetInt64(i), NpgsqlDbType.Bigint); break;
                        case Kind.Int or Kind.NullableInt: await importer.WriteAsync(r.GetInt32(i), NpgsqlDbType.Integer); break;
                        case Kind.Text: await importer.WriteAsync(r.GetString(i), NpgsqlDbType.Text); break;
                        case Kind.Bytes: await importer.WriteAsync((byte[])r.GetValue(i), NpgsqlDbType.Bytea); break;
                        // Time is the default, so a new Kind needs its own case or its values are
                        // parsed as stamps. Npgsql takes only UTC values for timestamptz, which
                        // Time returns.
                        default: await importer.WriteAsync(Time(r.GetString(i)), NpgsqlDbType.TimestampTz); break;
                    }
                }
            }
        }
        // Ends the COPY. An importer disposed without this call cancels it, which is what happens
        // when a row fails.
        return await importer.CompleteAsync();
    }

    // The SQLite store writes times as ISO 8601 in UTC.
    private static DateTime Time(string stamp) =>
        DateTime.Parse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    /// <summary>
    /// Leaves out SQLite's internal tables, such as sqlite_sequence, which the check in CopyAsync
    /// would otherwise refuse as unknown.
    /// </summary>
    private static List<string> SqliteTables(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
        using var r = cmd.ExecuteReader();
        var names = new List<string>();
        while (r.Read()) names.Add(r.GetString(0));
        return names;
    }

    private static long SqliteCount(SqliteConnection c, string table)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT COUNT(*) FROM {table}"; // a name from the list above, never from input
        return Convert.ToInt64(cmd.ExecuteScalar());
    }

    private static async Task<long> CountAsync(NpgsqlConnection c, NpgsqlTransaction tx, string table)
    {
        await using var cmd = new NpgsqlCommand($"SELECT COUNT(*) FROM {table}", c, tx);
        return Convert.ToInt64(await cmd.ExecuteScalarAsync());
    }
}
