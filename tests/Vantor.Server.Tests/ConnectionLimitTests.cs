using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Vantor.Server.Tests;

/// <summary>
/// Idle connections cannot take the server down: past the cap new ones are closed at once, the connections it has
/// are still served, and the idle ones are dropped after the keep-alive time, so newcomers are served again.
/// </summary>
[Collection(TimedTests.Name)]
public sealed class ConnectionLimitTests
{
    private const int Cap = 10;

    [Fact]
    public async Task Twice_the_cap_in_idle_connections_leave_the_server_answering_health()
    {
        await using var server = new ServerFixture();
        var options = server.Options();
        (options.MaxConnections, options.KeepAliveSeconds, options.RequestHeadersSeconds) = (Cap, 2, 2);
        await server.StartAsync(options);
        var uri = new Uri(server.Server.BaseUrl);
        using var kept = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1 }) { BaseAddress = uri };
        Assert.Equal("ok", await kept.GetStringAsync("/health"));

        var flood = new List<Socket>();
        try
        {
            for (var i = 0; i < 2 * Cap; i++)
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                await s.ConnectAsync(IPAddress.Loopback, uri.Port);
                flood.Add(s);
            }

            // The connection the server had before the flood is still served while the cap is full.
            Assert.Equal("ok", await kept.GetStringAsync("/health"));
            // Everything past the cap was closed at once rather than queued.
            var refused = await CountClosedAsync(flood, TimeSpan.FromSeconds(1));
            Assert.InRange(refused, Cap, 2 * Cap);

            // The idle ones are let go after the keep-alive time; a newcomer is then served although the flood
            // still holds its sockets open.
            var watch = Stopwatch.StartNew();
            string? answer = null;
            while (answer is null && watch.Elapsed < TimeSpan.FromSeconds(15))
            {
                using var fresh = new HttpClient { BaseAddress = uri, Timeout = TimeSpan.FromSeconds(2) };
                try { answer = await fresh.GetStringAsync("/health"); }
                catch (HttpRequestException) { await Task.Delay(250); }
            }
            Assert.Equal("ok", answer);
            Assert.Equal(2 * Cap, await CountClosedAsync(flood, TimeSpan.FromSeconds(1)));
        }
        finally
        {
            foreach (var s in flood) s.Dispose();
        }
    }

    /// <summary>How many of <paramref name="sockets"/> the server has closed (a read gives the end of the stream).</summary>
    private static async Task<int> CountClosedAsync(List<Socket> sockets, TimeSpan settle)
    {
        await Task.Delay(settle);
        var buffer = new byte[1];
        return sockets.Count(s =>
        {
            try { return s.Poll(0, SelectMode.SelectRead) && s.Receive(buffer) == 0; }
            catch (SocketException) { return true; }
        });
    }
}

/// <summary>
/// Tests that time the server against the clock (timeouts, rate windows) run on their own, after the rest of this
/// assembly, so the suite's own load does not stretch what they time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TimedTests
{
    public const string Name = "Timed against the clock";
}
