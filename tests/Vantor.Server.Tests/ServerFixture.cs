using System.Net;
using System.Text.Json;
using Vantor.Server;

namespace Vantor.Server.Tests;

public sealed record Reply(HttpStatusCode Status, string Text, string? ContentType)
{
    public JsonElement Json => JsonDocument.Parse(Text).RootElement;
}

/// <summary>A real server on 127.0.0.1 with its own temporary SQLite file.</summary>
public sealed class ServerFixture : IAsyncLifetime, IAsyncDisposable
{
    public const int StartingCoins = 1000;
    public const int Reward = 100;

    public string Directory { get; } = Path.Combine(Path.GetTempPath(), "vantor-server-tests", Guid.NewGuid().ToString("N"));
    public RunningGameServer Server { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;
    /// <summary>The server's clock, moved on by hand: a run's minimum time passes without waiting for it.</summary>
    public ManualClock Clock { get; } = new();

    /// <summary>
    /// The settings of the test servers. One test client plays hundreds of players from one address, so the rates are
    /// set out of reach; the tests of the limits set their own.
    /// </summary>
    public static GameServerOptions Options(string directory) => new()
    {
        DatabasePath = Path.Combine(directory, "test.db"),
        StartingCoins = StartingCoins,
        Reward = Reward,
        LogRequests = false,
        RateLimits = Unlimited(),
    };

    public static RateLimitSettings Unlimited() => new()
    {
        Read = new(1_000_000, 1_000_000, 60),
        Write = new(1_000_000, 1_000_000, 60),
        ProfileCreation = new(1_000_000, 1_000_000, 60),
        Pin = new(1_000_000, 1_000_000, 60),
    };

    public async Task InitializeAsync() => await StartAsync(Options(Directory));

    /// <summary>Starts the server; unless the options bring a clock of their own, it runs on <see cref="Clock"/>.</summary>
    public async Task StartAsync(GameServerOptions options)
    {
        if (options.Clock == TimeProvider.System) options.Clock = Clock;
        Server = await GameServerHost.StartAsync(options);
        Http = new HttpClient { BaseAddress = new Uri(Server.BaseUrl) };
    }

    public async Task StopAsync()
    {
        Http.Dispose();
        await Server.StopAsync();
    }

    public async Task DisposeAsync()
    {
        await StopAsync();
        try { System.IO.Directory.Delete(Directory, recursive: true); } catch (IOException) { }
    }

    async ValueTask IAsyncDisposable.DisposeAsync() => await DisposeAsync();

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
