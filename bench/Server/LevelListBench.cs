/*
 * Times reads of the level list over real HTTP against an in-process server whose tables have been
 * filled behind its back. For each size and store, RunAsync starts the server once to create the
 * schema, stops it, bulk-inserts rows with FillSqlite or FillPostgresAsync, then starts it again
 * on the same options. Report puts each case through ServerLoadBench.Measure, and the /health rate
 * it returns first is the divisor for the cases after it. Every combination gets its own
 * directory, and on PostgreSQL its own database, both removed in the finally block.
 */
using System.Globalization;
using Npgsql;
using Vantor.Server;
using static Vantor.Bench.Server.ServerLoadBench;

namespace Vantor.Bench.Server;

/// <summary>
/// Pages of the level list on a big table: 10,000 and 100,000 levels with likes spread over them, on SQLite and on
/// PostgreSQL. Each order's first page and its 200th page (by offset, and from the "after" of the 199th where the server
/// gives one) against /health in the same run, as requests per second and as a fraction of /health. The levels are
/// written straight into the database the server made, so the figures are of reading them only.
///   dotnet run -c Release --project bench -- levels [--sizes 10000,100000] [--seconds S] [--concurrency C]
/// PostgreSQL: VANTOR_BENCH_POSTGRES (a superuser's connection string) or else a temporary cluster started here.
/// </summary>
public static class LevelListBench
{
    /// <summary>
    /// Page 200 starts at row (200 - 1) * 20 = 3980, so a table needs at least 4000 levels for the
    /// deep page to be full.
    /// </summary>
    private const int Page = 20, DeepPage = 200;

    public static async Task<int> RunAsync(string[] args)
    {
        var seconds = Arg(args, "--seconds", 3);
        var concurrency = Arg(args, "--concurrency", 32);
        var i = Array.IndexOf(args, "--sizes");
        // A missing --sizes, or one with nothing after it, gives the defaults, but an entry that
        // is not an integer throws, unlike Arg, which falls back.
        var sizes = i >= 0 && i + 1 < args.Length ? args[i + 1].Split(',').Select(int.Parse).ToArray() : [10_000, 100_000];

        // The throw belongs only to the TryStart branch. With the variable set, cluster is null,
        // which using accepts, and the admin string comes from the environment.
        using var cluster = Environment.GetEnvironmentVariable("VANTOR_BENCH_POSTGRES") is { Length: > 0 } ? null
            : global::Vantor.Server.Tests.TemporaryPostgres.TryStart(out var reason) ?? throw new InvalidOperationException("no PostgreSQL: " + reason);
        var admin = cluster?.ConnectionString ?? Environment.GetEnvironmentVariable("VANTOR_BENCH_POSTGRES")!;
        Console.WriteLine($"load average {LoadAverage()}; {concurrency} clients, {seconds} s per measurement; page {Page}, deep page {DeepPage}");
        Console.WriteLine($"{"store",-11} {"levels",8} {"case",-26} {"req/s",9} {"x health",9} {"p50 ms",7}");
        foreach (var size in sizes)
            foreach (var postgres in new[] { false, true })
            {
                var dir = Path.Combine(Path.GetTempPath(), "vantor-bench-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(dir);
                var database = postgres ? await NewDatabaseAsync(admin) : null;
                try
                {
                    var options = GameServerOptions.ForDataDirectory(dir);
                    options.SeedLevels = false;
                    options.LogRequests = false;
                    // Measure throws on any unsuccessful response, so a single refused request
                    // would end the whole run.
                    options.RateLimits.Enabled = false;
                    options.MaxConnections = 4 * concurrency;
                    options.Database = database?.ConnectionString;
                    options.DatabasePoolSize = concurrency;
                    // The fill needs the tables to exist, and stopping here means the rows go in
                    // while no server is running on this database.
                    await (await GameServerHost.StartAsync(options)).StopAsync(); // the schema, made by the server itself
                    if (postgres) await FillPostgresAsync(database!.ConnectionString, size);
                    else FillSqlite(options.DatabasePath, size);
                    await using var server = await GameServerHost.StartAsync(options);
                    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = concurrency }) { BaseAddress = new Uri(server.BaseUrl) };
                    var store = postgres ? "PostgreSQL" : "SQLite";
                    // The zero means there is no baseline yet, so this row prints a ratio of 1.
                    var health = await Report(store, size, "/health", http, _ => new HttpRequestMessage(HttpMethod.Get, "/health"), seconds, concurrency, 0);
                    foreach (var order in new[] { "new", "likes" })
                    {
                        await Report(store, size, $"{order}, first page", http, _ => List(order, 0, null), seconds, concurrency, health);
                        await Report(store, size, $"{order}, page {DeepPage} by offset", http, _ => List(order, (DeepPage - 1) * Page, null), seconds, concurrency, health);
                        // Page 199 starts at row (200 - 2) * 20 = 3960, so its "after" leads to
                        // the rows from 3980, the same page the offset case reads. An order whose
                        // answer has no "after" simply lacks that case.
                        var before = await http.SendAsync(List(order, (DeepPage - 2) * Page, null));
                        var json = System.Text.Json.JsonDocument.Parse(await before.Content.ReadAsStringAsync()).RootElement;
                        if (json.TryGetProperty("after", out var after))
                            await Report(store, size, $"{order}, page {DeepPage} by after", http, _ => List(order, 0, after.GetString()), seconds, concurrency, health);
                    }
                }
                finally
                {
                    // The server and client are declared inside the try, so they are already
                    // disposed here. The drop goes through the admin connection because PostgreSQL
                    // cannot drop the database a session is connected to.
                    if (database is not null)
                    {
                        NpgsqlConnection.ClearAllPools();
                        await using var c = new NpgsqlConnection(admin);
                        await c.OpenAsync();
                        await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{database.Name}\" WITH (FORCE)", c);
                        await cmd.ExecuteNonQueryAsync();
                    }
                    // Pooled SQLite connections keep the file open, which can block the delete on
                    // Windows. A delete that still fails with an IOException leaves the directory
                    // behind rather than hiding the results.
                    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                    try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
                }
            }
        Console.WriteLine($"load average {LoadAverage()}");
        return 0;
    }

    /// <summary>
    /// Builds a new message per call, since HttpClient refuses to send the same one twice.
    /// </summary>
    private static HttpRequestMessage List(string order, int offset, string? after)
    {
        var fields = new List<KeyValuePair<string, string>> { new("limit", Page.ToString()), new("offset", offset.ToString()), new("order", order) };
        if (after is not null) fields.Add(new("after", after));
        return new HttpRequestMessage(HttpMethod.Post, "/Brix/GetListLevels.php") { Content = new FormUrlEncodedContent(fields) };
    }

    private static async Task<double> Report(string store, int size, string name, HttpClient http, Func<int, HttpRequestMessage> request,
        int seconds, int concurrency, double health)
    {
        var c = new Case(name, request);
        await Measure([http], c, 2000, 2, concurrency); // warm-up
        // The count is set out of reach so that the time cap ends the measurement. Measure
        // allocates one double per permitted request, about 400 MB here, so raising it costs
        // memory.
        var (count, elapsed, p50, _) = await Measure([http], c, 50_000_000, seconds, concurrency);
        var rate = count / elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{store,-11} {size,8} {name,-26} {rate,9:F0} {(health > 0 ? rate / health : 1),9:F3} {p50,7:F2}"));
        return rate;
    }

    private sealed record Database(string Name, string ConnectionString);

    private static async Task<Database> NewDatabaseAsync(string admin)
    {
        // A database name cannot be passed as a parameter, so it is written into the SQL; the
        // GUID's "N" form is hex digits only and needs no escaping.
        var name = "vantor_bench_" + Guid.NewGuid().ToString("N");
        await using var c = new NpgsqlConnection(admin);
        await c.OpenAsync();
        await using (var cmd = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", c)) await cmd.ExecuteNonQueryAsync();
        return new Database(name, new NpgsqlConnectionStringBuilder(admin) { Database = name, Pooling = true }.ConnectionString);
    }

    // One author, levels with a realistic file and names, likes from a few hundred down to none (most have few).
    private const string LevelFile = "{\"lines\":[{\"segments\":[1,3,4,5,2],\"position\":{\"x\":0,\"y\":0,\"z\":0},\"rotation\":{\"x\":0,\"y\":0,\"z\":0}," +
        "\"offset\":{\"x\":0,\"y\":0,\"z\":0},\"offsetRotation\":{\"x\":0,\"y\":0,\"z\":0}}],\"spawnPoints\":[{\"segmentId\":0,\"offset\":{\"x\":0,\"y\":0,\"z\":5}},{\"segmentId\":4,\"offset\":{\"x\":0,\"y\":0,\"z\":0}}]}";

    /// <summary>
    /// Multiplying scatters the counts over the ids, and the sixth power pushes most of them low: i
    /// = 1 leaves 761, and 0.761^6 * 300 gives 58; i = 2 leaves 522 and gives 6. Remainders up to
    /// 386 give 0, and the highest, 999, gives 298. The product is a long, so no int overflows it.
    /// </summary>
    private static long Likes(int i) => (long)(Math.Pow((i * 2654435761L % 1000) / 1000.0, 6) * 300);

    private static void FillSqlite(string path, int size)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        // One transaction for all rows spares a commit, and its disk sync, per insert.
        using var tx = c.BeginTransaction();
        // The owner goes in first because each level looks up its id by device_hash.
        using (var owner = c.CreateCommand())
        {
            owner.Transaction = tx;
            owner.CommandText = "INSERT INTO profiles (device_hash, name, coins, car_id, pin, created_at) VALUES ('bench-owner', 'Author', 0, 0, 'BENCH2', '2025-01-01T00:00:00.0000000Z')";
            owner.ExecuteNonQuery();
        }
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = """
            INSERT INTO levels (owner_id, name, data, like_plus, like_minus, created_at, updated_at, bytes, checkpoint_segments)
            VALUES ((SELECT id FROM profiles WHERE device_hash = 'bench-owner'), $n, $d, $lp, $lm, '2025-01-01T00:00:00.0000000Z', '2025-01-01T00:00:00.0000000Z', $b, 3)
            """;
        // Only these three values change per row; the level data and its length are bound once.
        var n = cmd.Parameters.Add("$n", Microsoft.Data.Sqlite.SqliteType.Text);
        var lp = cmd.Parameters.Add("$lp", Microsoft.Data.Sqlite.SqliteType.Integer);
        var lm = cmd.Parameters.Add("$lm", Microsoft.Data.Sqlite.SqliteType.Integer);
        cmd.Parameters.AddWithValue("$d", LevelFile);
        cmd.Parameters.AddWithValue("$b", LevelFile.Length);
        for (var i = 0; i < size; i++)
        {
            (n.Value, lp.Value, lm.Value) = ($"Track {i}", Likes(i), i % 7);
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
        // Gives the query planner statistics on the filled tables, so it runs after the commit.
        using var analyze = c.CreateCommand();
        analyze.CommandText = "ANALYZE";
        analyze.ExecuteNonQuery();
    }

    private static async Task FillPostgresAsync(string connectionString, int size)
    {
        await using var c = new NpgsqlConnection(connectionString);
        await c.OpenAsync();
        // The server generates the rows itself, g running from 0 to size - 1 like the loop in
        // FillSqlite. The likes expression follows the formula in Likes, so a change to one
        // belongs in both.
        await using var cmd = new NpgsqlCommand("""
            INSERT INTO profiles (device_hash, name, coins, car_id, pin, created_at) VALUES ('bench-owner', 'Author', 0, 0, 'BENCH2', now());
            INSERT INTO levels (owner_id, name, data, like_plus, like_minus, created_at, updated_at, bytes, checkpoint_segments)
            SELECT (SELECT id FROM profiles WHERE device_hash = 'bench-owner'), 'Track ' || g, @d, (power(((g::bigint * 2654435761) % 1000) / 1000.0, 6) * 300)::bigint, g % 7, now(), now(), length(@d), 3
            FROM generate_series(0, @size - 1) AS g
            """, c);
        cmd.Parameters.AddWithValue("d", LevelFile);
        cmd.Parameters.AddWithValue("size", size);
        await cmd.ExecuteNonQueryAsync();
        // As autovacuum would leave it: statistics, and pages marked visible so an index-only scan needs no table visit.
        await using var vacuum = new NpgsqlCommand("VACUUM ANALYZE levels", c);
        // PostgreSQL refuses VACUUM inside a transaction block, so it is a separate command, run
        // once the inserts have committed.
        await vacuum.ExecuteNonQueryAsync();
    }
}
