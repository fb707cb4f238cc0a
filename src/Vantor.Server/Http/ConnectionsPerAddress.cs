using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Vantor.Server.Http;

/// <summary>
/// A cap on the connections one client address holds at once (an IPv6 /64 counts as one address, as for the rate
/// limits), below the server's whole cap: one address holding idle connections can then fill its own share and no more,
/// and everyone else is still served. A connection over it is closed at once, before anything is read.
/// </summary>
internal sealed class ConnectionsPerAddress(int cap)
{
    private readonly ConcurrentDictionary<string, int> _open = new(StringComparer.Ordinal);

    /// <summary>Connections held now by the address of <paramref name="address"/>, for tests.</summary>
    public int OpenBy(IPAddress address) => RateLimits.AddressKey(address) is { } key && _open.TryGetValue(key, out var n) ? n : 0;

    /// <summary>The Kestrel connection middleware.</summary>
    public ConnectionDelegate Use(ConnectionDelegate next) => async connection =>
    {
        var key = RateLimits.AddressKey((connection.RemoteEndPoint as IPEndPoint)?.Address);
        if (key is null)
        {
            await next(connection);
            return;
        }
        if (_open.AddOrUpdate(key, 1, static (_, n) => n + 1) > cap)
        {
            Leave(key);
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Leave(key);
        }
    };

    private void Leave(string key)
    {
        // The count goes when it reaches none, but only if no connection came in between.
        if (_open.AddOrUpdate(key, 0, static (_, n) => n - 1) == 0) _open.TryRemove(new KeyValuePair<string, int>(key, 0));
    }
}
