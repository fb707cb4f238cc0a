using System.Net;
using System.Net.Sockets;

namespace Vantor.Server.Tests;

/// <summary>
/// One address cannot starve the others: its idle connections fill its own share of the server and no more, the ones past
/// that share are closed at once, and a player on another address is served throughout.
/// </summary>
[Collection(TimedTests.Name)]
public sealed class ConnectionsPerAddressTests
{
    [Fact]
    public async Task A_thousand_idle_connections_from_one_address_leave_another_address_logging_in_every_time()
    {
        await using var server = new ServerFixture();
        var options = server.Options();
        options.MaxConnectionsPerAddress = 64;
        await server.StartAsync(options);
        var player = await server.NewPlayerAsync();
        var port = new Uri(server.Server.BaseUrl).Port;

        var flood = new List<Socket>();
        try
        {
            for (var i = 0; i < 1000; i++)
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                s.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
                await s.ConnectAsync(IPAddress.Loopback, port);
                flood.Add(s);
            }
            await Task.Delay(500);
            var closed = flood.Count(Closed);
            Assert.InRange(closed, 1000 - 64, 1000);

            // Every login on a connection of its own, as twenty players behind 127.0.0.1 would make them.
            var answered = 0;
            for (var i = 0; i < 20; i++)
            {
                using var fresh = new HttpClient { BaseAddress = new Uri(server.Server.BaseUrl), Timeout = TimeSpan.FromSeconds(5) };
                var login = await ServerFixture.PostAsync(fresh, "/Brix/Login.php", ("deviceId", player.DeviceId));
                if (login.Status == HttpStatusCode.OK && login.Text.Contains($"\"id\":{player.Id}")) answered++;
            }
            Assert.Equal(20, answered);
        }
        finally
        {
            foreach (var s in flood) s.Dispose();
        }
    }

    private static bool Closed(Socket s)
    {
        try { return s.Poll(0, SelectMode.SelectRead) && s.Receive(new byte[1]) == 0; }
        catch (SocketException) { return true; }
    }
}
