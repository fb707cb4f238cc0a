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

    public static GameServerOptions Options(string directory) => new()
    {
        DatabasePath = Path.Combine(directory, "test.db"),
        StartingCoins = StartingCoins,
        Reward = Reward,
        LogRequests = false,
    };

    public async Task InitializeAsync() => await StartAsync(Options(Directory));

    public async Task StartAsync(GameServerOptions options)
    {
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
