using System.Net;

namespace Vantor.Engine;

/// <summary>
/// Fetches a file by its web address (pictures, videos) in the background; a per-frame task waits on the returned
/// task and reads the outcome. Only http and https addresses are fetched, and with <see cref="WebOrigins"/> only from
/// those, redirects included (each hop is checked before it is asked). A body larger than the caller's limit is
/// refused, a picture larger in pixels than its limit is refused before it is decoded, and nothing here ever throws:
/// a failure is the outcome's <see cref="Result.Error"/>.
/// </summary>
public static class WebDownload
{
    /// <summary>What a fetch gave: the body, or why there is none.</summary>
    public readonly record struct Result(byte[]? Bytes, string? Error)
    {
        public bool Ok => Error == null && Bytes != null;
    }

    /// <summary>A fetch that has not finished by then counts as failed.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    // One client for the whole run: sockets are pooled. Loopback addresses skip any desktop proxy.
    static readonly HttpClient Direct = Make(useProxy: false);
    static readonly HttpClient Proxied = Make(useProxy: true);

    static HttpClient Make(bool useProxy) => new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(10),
        UseProxy = useProxy,
        // Followed here, hop by hop, so each one is held to the allowed origins before it is asked.
        AllowAutoRedirect = false,
    }) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    /// <summary>Redirects followed at most.</summary>
    public const int MaxRedirects = 3;

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 4096) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>What a picture fetch gave: the decoded picture, or why there is none.</summary>
    public readonly record struct Picture(UiImage? Image, string? Error);

    static int _inFlight;

    /// <summary>Fetches (and decodes) under way.</summary>
    public static int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>
    /// Blocks until no fetch is under way or the time is up. Scripted runs use it so a fixed number of frames ends in
    /// the same state on any machine; play never calls it.
    /// </summary>
    public static bool WaitForIdle(TimeSpan max) => InFlight == 0 || SpinWait.SpinUntil(() => InFlight == 0, max);

    /// <summary>
    /// Starts fetching <paramref name="address"/>; at most <paramref name="maxBytes"/> bytes are taken. With
    /// <paramref name="origins"/>, the address and every redirect must lie within them.
    /// </summary>
    public static Task<Result> Fetch(string? address, int maxBytes, CancellationToken cancel = default, WebOrigins? origins = null)
    {
        if (Refuse(address, origins, out var uri) is { } refused) return Task.FromResult(new Result(null, refused));
        Interlocked.Increment(ref _inFlight);
        return Task.Run(async () =>
        {
            try { return await FetchAsync(uri!, maxBytes, origins, cancel).ConfigureAwait(false); }
            finally { Interlocked.Decrement(ref _inFlight); }
        }, CancellationToken.None);
    }

    /// <summary>
    /// Fetches a picture and decodes it, both in the background; the kind is read from the bytes. A picture wider or
    /// taller than <paramref name="maxSide"/> pixels is refused from its header, before anything is decoded.
    /// </summary>
    public static Task<Picture> FetchPicture(string? address, int maxBytes, int maxSide, WebOrigins? origins = null, CancellationToken cancel = default)
    {
        if (Refuse(address, origins, out var uri) is { } refused) return Task.FromResult(new Picture(null, refused));
        Interlocked.Increment(ref _inFlight);
        return Task.Run(async () =>
        {
            try
            {
                var fetched = await FetchAsync(uri!, maxBytes, origins, cancel).ConfigureAwait(false);
                if (!fetched.Ok) return new Picture(null, fetched.Error);
                if (!UiImage.TryReadSize(fetched.Bytes, out int w, out int h))
                    return new Picture(null, "the file is not a picture that can be decoded");
                if (w > maxSide || h > maxSide)
                    return new Picture(null, $"the picture is {w}x{h} pixels, larger than the {maxSide}x{maxSide} allowed");
                var name = Path.GetFileName(uri!.AbsolutePath);
                var image = UiImage.FromEncoded(fetched.Bytes, Path.GetExtension(name), name.Length > 0 ? name : uri.Host);
                return image != null ? new Picture(image, null) : new Picture(null, "the file is not a picture that can be decoded");
            }
            finally { Interlocked.Decrement(ref _inFlight); }
        }, CancellationToken.None);
    }

    /// <summary>Why <paramref name="address"/> is not fetched at all, or null (with its parsed form) when it may be.</summary>
    static string? Refuse(string? address, WebOrigins? origins, out Uri? uri)
    {
        if (!IsWebAddress(address, out uri)) return $"'{Shorten(address)}' is not an http(s) address";
        if (origins != null && !origins.Allows(uri!)) return $"'{Shorten(address)}' is not on the game server or a media host in the settings";
        return null;
    }

    static async Task<Result> FetchAsync(Uri uri, int maxBytes, WebOrigins? origins, CancellationToken cancel)
    {
        try
        {
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            deadline.CancelAfter(Timeout);
            for (int hop = 0; ; hop++)
            {
                var client = IsLoopback(uri) ? Direct : Proxied;
                using var reply = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                int status = (int)reply.StatusCode;
                if (status is >= 300 and < 400 && reply.Headers.Location is { } location)
                {
                    if (hop >= MaxRedirects) return new Result(null, $"more than {MaxRedirects} redirects");
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                        return new Result(null, $"a redirect to '{Shorten(next.ToString())}', which is not an http(s) address");
                    if (origins != null && !origins.Allows(next))
                        return new Result(null, $"a redirect to '{Shorten(next.ToString())}', away from the game server and the media hosts");
                    uri = next;
                    continue;
                }
                if (!reply.IsSuccessStatusCode) return new Result(null, $"HTTP {status} {reply.ReasonPhrase}");
                if (reply.Content.Headers.ContentLength is long declared && declared > maxBytes)
                    return new Result(null, $"{declared} bytes, more than the {maxBytes} allowed");
                await using var stream = await reply.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
                using var body = new MemoryStream();
                var chunk = new byte[64 * 1024];
                int n;
                while ((n = await stream.ReadAsync(chunk, deadline.Token).ConfigureAwait(false)) > 0)
                {
                    if (body.Length + n > maxBytes) return new Result(null, $"more than the {maxBytes} bytes allowed");
                    body.Write(chunk, 0, n);
                }
                if (body.Length == 0) return new Result(null, "the file is empty");
                return new Result(body.ToArray(), null);
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return new Result(null, $"no answer within {Timeout.TotalSeconds:0} s");
        }
        catch (OperationCanceledException)
        {
            return new Result(null, "cancelled");
        }
        catch (HttpRequestException e)
        {
            return new Result(null, e.InnerException != null ? $"{e.Message} ({e.InnerException.Message})" : e.Message);
        }
        catch (Exception e)
        {
            return new Result(null, $"{e.GetType().Name}: {e.Message}");
        }
    }

    static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    static string Shorten(string? s) => s == null ? "" : s.Length <= 120 ? s : s[..120] + "...";
}
