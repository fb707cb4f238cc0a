/*
 * Starts a server with a LogCollector attached, sends it requests and then inspects the collected
 * entries. One test sends hand-written request lines over a socket and checks how their paths are
 * escaped and shortened in the log. The other damages the database between two runs so that a
 * login fails, then checks that the error is logged while ordinary request lines are not. Both
 * stop the server before they read the queue.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Vantor.Server.Tests;

/// <summary>Logs cannot be forged through a request, per-request lines are asked for, and errors are always written.</summary>
public sealed class LogTests
{
    /// <summary>
    /// The caller owns the returned server and has to dispose it. The collector must be added to
    /// the options before the start, since they are handed over there.
    /// </summary>
    private static async Task<(ServerFixture Server, LogCollector Logs)> StartAsync(bool logRequests)
    {
        var server = new ServerFixture();
        var logs = new LogCollector();
        var options = server.Options();
        options.LogRequests = logRequests;
        logs.AddTo(options);
        await server.StartAsync(options);
        return (server, logs);
    }

    /// <summary>Sends the request line as given, bytes and all, the way curl --path-as-is does.</summary>
    private static async Task<string> RawAsync(ServerFixture server, string requestLine)
    {
        var uri = new Uri(server.Server.BaseUrl);
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(IPAddress.Loopback, uri.Port);
        // The text may bring header lines of its own after a CRLF, as the POST below does with
        // Content-Length. Connection: close makes the server end the connection, which is what
        // lets the read loop finish with 0 bytes.
        await socket.SendAsync(Encoding.ASCII.GetBytes(requestLine + "\r\nHost: x\r\nConnection: close\r\n\r\n"));
        var answer = new MemoryStream();
        var buffer = new byte[4096];
        int n;
        while ((n = await socket.ReceiveAsync(buffer)) > 0) answer.Write(buffer, 0, n);
        return Encoding.UTF8.GetString(answer.ToArray());
    }

    [Fact]
    public async Task A_forged_log_line_stays_one_escaped_line()
    {
        var (server, logs) = await StartAsync(logRequests: true);
        await using var _ = server;

        await RawAsync(server, "GET /Brix/%0a%0dinfo:%20FAKE%20LINE%0a HTTP/1.1");
        await RawAsync(server, "GET /Brix/%1b[2J%1b[31mred HTTP/1.1");
        await RawAsync(server, "POST /Brix/%E2%80%AEevil%5Cu000A HTTP/1.1\r\nContent-Length: 0");
        await RawAsync(server, "GET /Brix/" + new string('a', 5000) + " HTTP/1.1");
        await server.StopAsync();

        var lines = logs.Lines.Select(l => l.Text).Where(t => t.Contains("/Brix/")).ToList();
        Assert.Equal(4, lines.Count);
        // Covers the control characters, the Unicode line and paragraph separators and the marks
        // that change text direction.
        Assert.All(lines, l => Assert.DoesNotMatch("[\\x00-\\x1F\\x7F\\u2028\\u2029\\u202A-\\u202E\\u2066-\\u2069]", l));
        Assert.Contains(lines, l => l.StartsWith(@"GET /Brix/\u000A\u000Dinfo: FAKE LINE\u000A 404 "));
        Assert.Contains(lines, l => l.StartsWith(@"GET /Brix/\u001B[2J\u001B[31mred 404 "));
        // A backslash is doubled, so a written-out escape cannot pass for an escaped character.
        Assert.Contains(lines, l => l.StartsWith(@"POST /Brix/\u202Eevil\\u000A 404 "));
        // The path of 5000 letters has to be cut: its line carries the "...(" mark and stays under
        // 400 characters.
        Assert.Contains(lines, l => l.Contains("...(") && l.Length < 400);
    }

    [Fact]
    public async Task Per_request_lines_are_off_by_default_and_errors_are_logged_regardless()
    {
        Assert.False(new GameServerOptions().LogRequests);
        var (server, logs) = await StartAsync(logRequests: false);
        await using var _ = server;
        var author = await server.NewPlayerAsync("Author");
        var player = await server.NewPlayerAsync("Broken");
        // A win recorded on a level id the game's 32-bit ids cannot hold: the login fails on the server's side.
        await server.StopAsync();
        // Pooling is off so that disposing the connection really closes the file before the server
        // opens it again.
        using (var c = new SqliteConnection($"Data Source={Path.Combine(server.Directory, "test.db")};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // 3000000000 is above 2147483647, the largest 32-bit signed integer, yet SQLite stores
            // it without complaint.
            cmd.CommandText = """
                INSERT INTO levels (id, owner_id, name, data, created_at, updated_at) VALUES (3000000000, $a, 'x', '{}', '', '');
                INSERT INTO completions (profile_id, level_id, reward, completed_at) VALUES ($p, 3000000000, 0, '');
                """;
            cmd.Parameters.AddWithValue("$a", author.Id);
            cmd.Parameters.AddWithValue("$p", player.Id);
            cmd.ExecuteNonQuery();
        }
        // Fresh options leave LogRequests at its default, and the same collector goes on, so the
        // assertions below cover both runs.
        var options = server.Options();
        logs.AddTo(options);
        await server.StartAsync(options);

        var login = await server.PostAsync("/Brix/Login.php", ("deviceId", player.DeviceId));
        await author.ProfileAsync();
        await server.StopAsync();

        Assert.Equal(HttpStatusCode.InternalServerError, login.Status);
        Assert.Equal("server error", login.Text);
        var error = Assert.Single(logs.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("POST /Brix/Login.php failed", error.Text);
        // No line for each request, neither the server's nor the framework's.
        Assert.DoesNotContain(logs.Lines, l => l.Level < LogLevel.Warning && l.Text.Contains("/Brix/"));
    }
}
