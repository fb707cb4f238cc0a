namespace Vantor.Engine;

/// <summary>
/// The places files may be fetched from: whole origins (scheme, host and port, as "https://cdn.example.com:8443") and
/// host names (any http or https port of that host). Anything else, a plain path or another port of the same machine
/// included, is refused, and so is a redirect that leads away from them.
/// </summary>
public sealed class WebOrigins
{
    readonly HashSet<string> _origins = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> _hosts = new(StringComparer.OrdinalIgnoreCase);

    /// <param name="entries">Origins ("scheme://host[:port]") or bare host names; entries that are neither are logged and skipped.</param>
    public WebOrigins(IEnumerable<string?> entries)
    {
        foreach (var raw in entries)
        {
            var entry = raw?.Trim() ?? "";
            if (entry.Length == 0) continue;
            if (entry.Contains("://", StringComparison.Ordinal))
            {
                if (WebDownload.IsWebAddress(entry, out var uri) && uri!.AbsolutePath is "/" or "" && uri.Query.Length == 0)
                    _origins.Add(OriginOf(uri));
                else Log.Error($"'{entry}' is not an origin (http(s)://host[:port]); no media are taken from it.");
            }
            else if (Uri.CheckHostName(entry) != UriHostNameType.Unknown) _hosts.Add(entry.Trim('[', ']'));
            else Log.Error($"'{entry}' is not a host name; no media are taken from it.");
        }
    }

    /// <summary>True when <paramref name="uri"/> is http(s) on one of the origins or hosts.</summary>
    public bool Allows(Uri uri) =>
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0 &&
        (_origins.Contains(OriginOf(uri)) || _hosts.Contains(uri.Host.Trim('[', ']')));

    /// <summary>True when <paramref name="address"/> is an http(s) address on one of the origins or hosts.</summary>
    public bool Allows(string? address) => WebDownload.IsWebAddress(address, out var uri) && Allows(uri!);

    /// <summary>The origins and hosts, for a log line.</summary>
    public override string ToString() => string.Join(", ", _origins.Concat(_hosts));

    /// <summary>"scheme://host:port" with the port always written, so the default port and an explicit one match.</summary>
    static string OriginOf(Uri uri) => $"{uri.Scheme}://{uri.Host.Trim('[', ']')}:{uri.Port}";
}
