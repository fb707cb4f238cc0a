using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Vantor.Server.Http;

/// <summary>The kinds of request that are limited apart, each by its own <see cref="RatePolicy"/>.</summary>
internal enum RequestKind { Read, Write, ProfileCreation, Pin }

/// <summary>Endpoint metadata: which policy a request to this endpoint counts against.</summary>
internal sealed record RateLimited(RequestKind Kind);

/// <summary>
/// Request rates, with ASP.NET Core's rate limiter run twice: per client address before the body is read, so a flood
/// costs little, and per device id once the form is read. Over a limit the answer is 429 with the reason in words and
/// a Retry-After; the game shows that reason in its error window and only the player's retry sends again.
/// </summary>
internal static class RateLimits
{
    private const string DeviceHashItem = "vantor.device-hash";

    private readonly record struct Key(RequestKind Kind, string Who);

    public static RouteHandlerBuilder Limited(this RouteHandlerBuilder endpoint, RequestKind kind) =>
        endpoint.WithMetadata(new RateLimited(kind));

    /// <summary>The policy of the endpoint this request was routed to; anything else (media, unknown paths) counts as a read.</summary>
    public static RequestKind? KindOf(HttpContext ctx)
    {
        if (ctx.GetEndpoint()?.Metadata.GetMetadata<RateLimited>() is { } limited) return limited.Kind;
        // The health check is for monitors and load balancers, which must see the server even while it refuses others.
        return ctx.Request.Path.Equals("/health", StringComparison.OrdinalIgnoreCase) ? null : RequestKind.Read;
    }

    private static RatePolicy PolicyOf(RateLimitSettings s, RequestKind kind) => kind switch
    {
        RequestKind.Write => s.Write,
        RequestKind.ProfileCreation => s.ProfileCreation,
        RequestKind.Pin => s.Pin,
        _ => s.Read,
    };

    /// <summary>Adds the address limiter, then <paramref name="between"/> (the form reader), then the device limiter.</summary>
    public static void Use(WebApplication app, GameServerOptions options, Action between)
    {
        var settings = options.RateLimits;
        if (!settings.Enabled)
        {
            between();
            return;
        }
        var byAddress = Options(settings, byDevice: false);
        var byDevice = Options(settings, byDevice: true);
        // Each limiter runs a replenishing timer; a stopped server (a test's, the game's at quit) lets them go.
        app.Lifetime.ApplicationStopped.Register(() =>
        {
            byAddress.GlobalLimiter?.Dispose();
            byDevice.GlobalLimiter?.Dispose();
        });
        // Requests no policy counts (the health check) skip the limiters' work altogether.
        app.UseWhen(ctx => KindOf(ctx) is not null, limited => limited.UseRateLimiter(byAddress));
        between();
        app.UseWhen(ctx => KindOf(ctx) is not null, limited => limited.UseRateLimiter(byDevice));
        if (app.Services.GetRequiredService<Storage.IGameStore>() is Storage.ISharedRequestCounts counts)
            app.UseWhen(ctx => KindOf(ctx) is { } kind && Shared(kind), shared => shared.Use((ctx, next) => SharedWindowsAsync(ctx, next, settings, counts)));
    }

    /// <summary>
    /// The kinds whose limits guard something across instances: PIN guesses and new (puppet) profiles. On storage that
    /// instances share, their counts are also kept there, so the instances hold them together; reads and writes, which
    /// only protect each instance's own load, are counted by each instance alone.
    /// </summary>
    public static bool Shared(RequestKind kind) => kind is RequestKind.Pin or RequestKind.ProfileCreation;

    /// <summary>
    /// Counts the request in the shared windows of its device and its address (fixed windows on the wall clock, the same
    /// for every instance) and refuses it as the in-memory limiters would once either is past its figure.
    /// </summary>
    private static async Task SharedWindowsAsync(HttpContext ctx, RequestDelegate next, RateLimitSettings settings, Storage.ISharedRequestCounts store)
    {
        var kind = KindOf(ctx)!.Value;
        var policy = PolicyOf(settings, kind);
        var windowMs = policy.WindowSeconds * 1000L;
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var end = (now / windowMs + 1) * windowMs;
        foreach (var (byDevice, who) in new[] { (false, AddressKey(ctx.Connection.RemoteIpAddress)), (true, NotedDevice(ctx)) })
        {
            if (who is null) continue;
            var count = await store.CountRequestAsync($"{kind}:{(byDevice ? "device" : "address")}:{who}", end);
            if (count <= (byDevice ? policy.PerDevice : policy.PerAddress)) continue;
            var seconds = (int)Math.Max(1, Math.Ceiling((end - now) / 1000.0));
            await Answers.WriteErrorAsync(ctx, StatusCodes.Status429TooManyRequests, Reason(kind, policy, byDevice, seconds), seconds.ToString(CultureInfo.InvariantCulture));
            return;
        }
        await next(ctx);
    }

    private static string Reason(RequestKind kind, RatePolicy policy, bool byDevice, int seconds) =>
        $"Too many {Noun(kind)} from this {(byDevice ? "device" : "network address")}: at most " +
        $"{(byDevice ? policy.PerDevice : policy.PerAddress)} in {policy.WindowSeconds} s. Try again in {seconds} s.";

    /// <summary>The limiter counting each kind of request by client address, or by posted device id.</summary>
    internal static PartitionedRateLimiter<HttpContext> Limiter(RateLimitSettings settings, bool byDevice)
    {
        Func<HttpContext, string?> who = byDevice ? NotedDevice : ctx => AddressKey(ctx.Connection.RemoteIpAddress);
        return PartitionedRateLimiter.Create<HttpContext, Key>(ctx =>
        {
            if (KindOf(ctx) is not { } kind || who(ctx) is not { } id) return RateLimitPartition.GetNoLimiter(new Key(RequestKind.Read, ""));
            var policy = PolicyOf(settings, kind);
            return RateLimitPartition.GetFixedWindowLimiter(new Key(kind, id), _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = byDevice ? policy.PerDevice : policy.PerAddress,
                Window = TimeSpan.FromSeconds(policy.WindowSeconds),
                QueueLimit = 0,
                // The partitioned limiter replenishes every partition from one timer instead of one timer each.
                AutoReplenishment = false,
            });
        });
    }

    private static RateLimiterOptions Options(RateLimitSettings settings, bool byDevice) => new()
    {
        RejectionStatusCode = StatusCodes.Status429TooManyRequests,
        GlobalLimiter = Limiter(settings, byDevice),
        OnRejected = (context, _) =>
        {
            var ctx = context.HttpContext;
            var kind = KindOf(ctx) ?? RequestKind.Read;
            var policy = PolicyOf(settings, kind);
            var seconds = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retry)
                ? Math.Max(1, (int)Math.Ceiling(retry.TotalSeconds))
                : policy.WindowSeconds;
            return new ValueTask(Answers.WriteErrorAsync(ctx, StatusCodes.Status429TooManyRequests, Reason(kind, policy, byDevice, seconds),
                seconds.ToString(CultureInfo.InvariantCulture)));
        },
    };

    // Refusals must never hold the words the game looks for ("ok" among them).
    private static string Noun(RequestKind kind) => kind switch
    {
        RequestKind.Write => "changes",
        RequestKind.ProfileCreation => "new profiles",
        RequestKind.Pin => "PIN attempts",
        _ => "requests",
    };

    /// <summary>
    /// The address a client is counted by. An IPv6 host is usually given a whole /64 to pick addresses from, so that
    /// prefix is the client; IPv4 addresses mapped into IPv6 count as themselves.
    /// </summary>
    internal static string? AddressKey(IPAddress? address)
    {
        if (address is null) return null;
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        return Convert.ToHexString(bytes[..8]) + "::/64";
    }

    /// <summary>Remembers the posted device id's hash for the device limiter and for <see cref="Caller"/>.</summary>
    public static void NoteDevice(HttpContext ctx, string hash) => ctx.Items[DeviceHashItem] = hash;

    public static string? NotedDevice(HttpContext ctx) => ctx.Items.TryGetValue(DeviceHashItem, out var h) ? h as string : null;
}
