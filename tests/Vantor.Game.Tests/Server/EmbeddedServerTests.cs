using Vantor.Engine;

namespace Vantor.Game.Tests.Server;

public sealed class EmbeddedServerTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vantor-embedded-").FullName;

    public EmbeddedServerTests() => Log.ToConsole = false;

    [Fact]
    public async Task Serves_on_loopback_keeps_its_database_in_the_data_directory_and_refuses_a_second_copy()
    {
        using var http = new HttpClient();
        var first = EmbeddedServer.Start(_dir, out var problem);
        Assert.Null(problem);
        Assert.NotNull(first);
        using (first)
        {
            Assert.StartsWith("http://127.0.0.1:", first.BaseUrl);
            Assert.Equal("ok", await http.GetStringAsync(first.BaseUrl + "/health"));
            Assert.Equal(_dir, Path.GetDirectoryName(first.DatabasePath));
            Assert.True(File.Exists(first.DatabasePath));
            var saved = await http.PostAsync(first.BaseUrl + HttpManager.SAVE_PROFILE_URL,
                new FormUrlEncodedContent([new("name", "Keeper"), new("deviceId", "dev-a")]));
            Assert.Equal("ok", await saved.Content.ReadAsStringAsync());

            // A second copy of the game on the same directory must not open the same database.
            var second = EmbeddedServer.Start(_dir, out var refusal);
            Assert.Null(second);
            Assert.Contains(_dir, refusal);
            Assert.Contains("--data-dir", refusal);
        }

        // Once the first copy is gone the directory is free again, with its data.
        using var again = EmbeddedServer.Start(_dir, out problem);
        Assert.Null(problem);
        var login = await http.PostAsync(again!.BaseUrl + HttpManager.LOGIN_URL, new FormUrlEncodedContent([new("deviceId", "dev-a")]));
        Assert.Contains("\"name\":\"Keeper\"", await login.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Twice_its_connection_cap_in_idle_connections_leave_the_game_server_answering()
    {
        // The game's own cap, with a short idle time so the test need not wait out the default.
        using var server = EmbeddedServer.Start(_dir, out var problem, o => o.KeepAliveSeconds = 2)!;
        Assert.Null(problem);
        const int cap = 128;
        var uri = new Uri(server.BaseUrl);
        using var kept = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1 }) { BaseAddress = uri };
        Assert.Equal("ok", await kept.GetStringAsync("/health"));

        var flood = new List<System.Net.Sockets.Socket>();
        try
        {
            for (int i = 0; i < 2 * cap; i++)
            {
                var s = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                await s.ConnectAsync(System.Net.IPAddress.Loopback, uri.Port);
                flood.Add(s);
            }
            Assert.Equal("ok", await kept.GetStringAsync("/health"));
            // Everything past the cap was closed at once (a read gives the end of the stream).
            await Task.Delay(500);
            var buffer = new byte[1];
            int refused = flood.Count(s =>
            {
                try { return s.Poll(0, System.Net.Sockets.SelectMode.SelectRead) && s.Receive(buffer) == 0; }
                catch (System.Net.Sockets.SocketException) { return true; }
            });
            Assert.InRange(refused, cap, 2 * cap);

            string? answer = null;
            var until = DateTime.UtcNow.AddSeconds(15);
            while (answer == null && DateTime.UtcNow < until)
            {
                using var fresh = new HttpClient { BaseAddress = uri, Timeout = TimeSpan.FromSeconds(2) };
                try { answer = await fresh.GetStringAsync("/health"); }
                catch (HttpRequestException) { await Task.Delay(250); }
            }
            Assert.Equal("ok", answer);
        }
        finally
        {
            foreach (var s in flood) s.Dispose();
        }
    }

    [Fact]
    public void A_directory_that_cannot_hold_the_database_is_refused_with_the_reason()
    {
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");
        var server = EmbeddedServer.Start(Path.Combine(blocker, "sub"), out var problem);
        Assert.Null(server);
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void Link_uses_the_flag_then_the_settings_then_the_embedded_server()
    {
        using (var own = ServerLink.Open(_dir, "dev", null, out var problem))
        {
            Assert.Null(problem);
            Assert.NotNull(own!.Embedded);
            Assert.Equal(own.Embedded.BaseUrl, own.Http.BaseUrl);
        }

        using (var flagged = ServerLink.Open(_dir, "dev", "http://127.0.0.1:5999/", out _))
        {
            Assert.Null(flagged!.Embedded);
            Assert.Equal("http://127.0.0.1:5999", flagged.Http.BaseUrl);
        }

        File.WriteAllText(Path.Combine(_dir, Vantor.Game.Core.GameSettings.FileName), "{\"serverUrl\": \"https://vantor.example.com/\"}");
        using (var set = ServerLink.Open(_dir, "dev", null, out _))
        {
            Assert.Null(set!.Embedded);
            Assert.Equal("https://vantor.example.com", set.Http.BaseUrl);
        }

        // A bad flag stops the run with the reason; a bad setting is logged and the game's own server serves.
        Assert.Null(ServerLink.Open(_dir, "dev", "http://vantor.example.com", out var refusal));
        Assert.Contains("https", refusal);
        File.WriteAllText(Path.Combine(_dir, Vantor.Game.Core.GameSettings.FileName), "{\"serverUrl\": \"vantor.example.com\"}");
        using var fallback = ServerLink.Open(_dir, "dev", null, out _);
        Assert.NotNull(fallback!.Embedded);
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
