using System.Net;
using System.Text.Json;
using Vantor.Server;
using Vantor.Server.Storage;

namespace Vantor.Server.Tests;

public sealed record Reply(HttpStatusCode Status, string Text, string? ContentType)
{
    public JsonElement Json => JsonDocument.Parse(Text).RootElement;

    /// <summary>A level answer's stored file: the answer without the level's name and author the server adds at its end.</summary>
    public string LevelFile => Vantor.Protocol.LevelAnswer.FileOf(Text);
}

/// <summary>The storage a contract test runs on; every store-facing test runs once on each.</summary>
public enum StoreKind { Sqlite, Postgres }

/// <summary>
/// A real server on 127.0.0.1 with a database of its own: a temporary SQLite file, or a new PostgreSQL database on the
/// test cluster (skipped, saying why, when there is none).
/// </summary>
public class ServerFixture : IAsyncLifetime, IAsyncDisposable
{
    public const int StartingCoins = 1000;
    public const int Reward = 100;

    private readonly string _database = "vantor_test_" + Guid.NewGuid().ToString("N");
    private string? _postgres;

    public ServerFixture() : this(StoreKind.Sqlite) { }

    public ServerFixture(StoreKind store) => Store = store;

    public StoreKind Store { get; }
    public string Directory { get; } = Path.Combine(Path.GetTempPath(), "vantor-server-tests", Guid.NewGuid().ToString("N"));
    public RunningGameServer Server { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;
    /// <summary>The server's clock, moved on by hand: a run's minimum time passes without waiting for it.</summary>
    public ManualClock Clock { get; } = new();

    /// <summary>The SQLite file of this fixture (also where its PostgreSQL twin would be copied from).</summary>
    public string SqlitePath => Path.Combine(Directory, "test.db");

    /// <summary>
    /// The settings of the test servers, on this fixture's database. One test client plays hundreds of players from one
    /// address, so the rates are set out of reach; the tests of the limits set their own.
    /// </summary>
    public GameServerOptions Options()
    {
        var options = new GameServerOptions
        {
            DatabasePath = SqlitePath,
            StartingCoins = StartingCoins,
            Reward = Reward,
            LogRequests = false,
            RateLimits = Unlimited(),
            // One test client plays every player from 127.0.0.1; the test of the cap sets its own.
            MaxConnectionsPerAddress = 100_000,
        };
        if (Store == StoreKind.Postgres)
        {
            options.Database = PostgresDatabase();
            // Many test servers share the cluster at once.
            options.DatabasePoolSize = 24;
        }
        return options;
    }

    /// <summary>This fixture's PostgreSQL database, created on first use.</summary>
    public string PostgresDatabase()
    {
        // Creating it is quick; the tests that need it come through here before any server starts. On the thread pool, so
        // the wait cannot hold up the test runner's own threads that the creation's continuations would need.
        _postgres ??= Task.Run(() => TestPostgres.CreateDatabaseAsync(_database)).GetAwaiter().GetResult();
        return _postgres;
    }

    public static RateLimitSettings Unlimited() => new()
    {
        Read = new(1_000_000, 1_000_000, 60),
        Write = new(1_000_000, 1_000_000, 60),
        ProfileCreation = new(1_000_000, 1_000_000, 60),
        Pin = new(1_000_000, 1_000_000, 60),
    };

    public virtual async Task InitializeAsync() => await StartAsync(Options());

    /// <summary>Starts the server; unless the options bring a clock of their own, it runs on <see cref="Clock"/>.</summary>
    public async Task StartAsync(GameServerOptions options)
    {
        if (options.Clock == TimeProvider.System) options.Clock = Clock;
        Server = await GameServerHost.StartAsync(options);
        Http = new HttpClient { BaseAddress = new Uri(Server.BaseUrl) };
    }

    public async Task StopAsync()
    {
        Http?.Dispose();
        if (Server is not null) await Server.StopAsync();
    }

    public async Task DisposeAsync()
    {
        await StopAsync();
        if (_postgres is not null) await TestPostgres.DropDatabaseAsync(_database);
        try { System.IO.Directory.Delete(Directory, recursive: true); } catch (IOException) { }
    }

    async ValueTask IAsyncDisposable.DisposeAsync() => await DisposeAsync();

    /// <summary>The store this fixture's server uses, opened beside it (seeding, counting).</summary>
    public async Task<IGameStore> OpenStoreAsync() => await GameStores.OpenAsync(Options());

    /// <summary>Runs SQL that both databases understand straight on this fixture's database; answers the rows changed.</summary>
    public async Task<int> ExecuteAsync(string sql, params (string Name, object Value)[] ps)
    {
        if (Store == StoreKind.Postgres)
        {
            await using var pg = new Npgsql.NpgsqlConnection(PostgresDatabase());
            await pg.OpenAsync();
            await using var cmd = new Npgsql.NpgsqlCommand(sql, pg);
            foreach (var (name, value) in ps) cmd.Parameters.AddWithValue(name, value);
            return await cmd.ExecuteNonQueryAsync();
        }
        await using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={SqlitePath};Pooling=False");
        await c.OpenAsync();
        await using var sqlite = c.CreateCommand();
        sqlite.CommandText = sql;
        foreach (var (name, value) in ps) sqlite.Parameters.AddWithValue("@" + name, value);
        return await sqlite.ExecuteNonQueryAsync();
    }

    /// <summary>Everything stored, as text: the SQLite files' bytes, or every row of every PostgreSQL table.</summary>
    public async Task<string> StoredTextAsync()
    {
        if (Store == StoreKind.Sqlite)
            return string.Concat(System.IO.Directory.GetFiles(Directory).Select(f => System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(f))));
        await using var c = new Npgsql.NpgsqlConnection(PostgresDatabase());
        await c.OpenAsync();
        var tables = new List<string>();
        await using (var list = new Npgsql.NpgsqlCommand("SELECT tablename FROM pg_tables WHERE schemaname = 'public'", c))
        await using (var r = await list.ExecuteReaderAsync())
            while (await r.ReadAsync()) tables.Add(r.GetString(0));
        var text = new System.Text.StringBuilder();
        foreach (var t in tables)
        {
            await using var rows = new Npgsql.NpgsqlCommand($"SELECT t::text FROM \"{t}\" t", c);
            await using var r = await rows.ExecuteReaderAsync();
            while (await r.ReadAsync()) text.AppendLine(r.GetString(0));
        }
        return text.ToString();
    }

    public Task<Reply> PostAsync(string path, params (string Name, string Value)[] fields) => PostAsync(Http, path, fields);

    public static async Task<Reply> PostAsync(HttpClient http, string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = await http.PostAsync(path, content);
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync(), response.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>A new device that has created its profile and logged in, as the game does.</summary>
    public async Task<Player> NewPlayerAsync(string name = "Tester")
    {
        var device = Guid.NewGuid().ToString();
        var saved = await PostAsync("/Brix/SaveProfile.php", ("name", name), ("deviceId", device));
        Assert.Equal(HttpStatusCode.OK, saved.Status);
        var player = new Player(this, device);
        var profile = await player.ProfileAsync();
        player.Id = profile.GetProperty("id").GetInt64();
        player.Pin = profile.GetProperty("pin").GetString()!;
        return player;
    }
}

public sealed class Player(ServerFixture server, string deviceId)
{
    /// <summary>Longer than any test level's minimum run.</summary>
    public static readonly TimeSpan RunTime = TimeSpan.FromMinutes(5);

    public string DeviceId { get; } = deviceId;
    public long Id { get; set; }
    public string Pin { get; set; } = "";
    public string IdText => Id.ToString();

    /// <summary>Posts the fields followed by this device's id, as the game sends every request.</summary>
    public Task<Reply> PostAsync(string path, params (string Name, string Value)[] fields) =>
        ServerFixture.PostAsync(server.Http, path, [.. fields, ("deviceId", DeviceId)]);

    public Task<Reply> PostWith(HttpClient http, string path, params (string Name, string Value)[] fields) =>
        ServerFixture.PostAsync(http, path, [.. fields, ("deviceId", DeviceId)]);

    public async Task<JsonElement> ProfileAsync()
    {
        var login = await ServerFixture.PostAsync(server.Http, "/Brix/Login.php", ("deviceId", DeviceId));
        Assert.Equal(HttpStatusCode.OK, login.Status);
        return login.Json;
    }

    public async Task<long> CoinsAsync() => (await ProfileAsync()).GetProperty("coins").GetInt64();

    /// <summary>Wins a level as the game does: fetches it, drives it (the clock moves on by <see cref="RunTime"/>) and reports the win.</summary>
    public async Task<Reply> WinAsync(long level)
    {
        var fetched = await PostAsync("/Brix/GetLevel.php", ("id", level.ToString()));
        Assert.Equal(HttpStatusCode.OK, fetched.Status);
        server.Clock.Advance(RunTime);
        return await PostAsync("/Brix/CompleteLevel.php", ("id", level.ToString()), ("profileId", IdText));
    }

    public async Task<long> SaveLevelAsync(string name = "Track", string? data = null)
    {
        var reply = await PostAsync("/Brix/SaveLevel.php", ("levelData", data ?? LevelData.Sample()), ("name", name), ("profileId", IdText));
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        return long.Parse(reply.Text);
    }
}

public static class LevelData
{
    /// <summary>A level file as the editor writes it: start on segment 0, finish on the last.</summary>
    public static string Sample(int segments = 3, float x = 0) =>
        "{\"lines\":[{\"segments\":[" + string.Join(",", Enumerable.Range(1, segments)) + "]," +
        "\"position\":{\"x\":" + x.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"y\":0.5,\"z\":-12.25}," +
        "\"rotation\":{\"x\":0,\"y\":90,\"z\":0},\"offset\":{\"x\":0,\"y\":0,\"z\":0},\"offsetRotation\":{\"x\":0,\"y\":359.5,\"z\":0}}]," +
        "\"spawnPoints\":[{\"segmentId\":0,\"offset\":{\"x\":0,\"y\":0,\"z\":5}},{\"segmentId\":" + (segments - 1) + ",\"offset\":{\"x\":0,\"y\":0,\"z\":0}}]}";
}

/// <summary>A clock that stands still until a test moves it on.</summary>
public sealed class ManualClock : TimeProvider
{
    private long _ticks = DateTimeOffset.UtcNow.UtcTicks;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}

/// <summary>The class fixture of the contract suite on SQLite.</summary>
public sealed class SqliteServer() : ServerFixture(StoreKind.Sqlite);

/// <summary>The class fixture of the contract suite on PostgreSQL.</summary>
public sealed class PostgresServer() : ServerFixture(StoreKind.Postgres);
