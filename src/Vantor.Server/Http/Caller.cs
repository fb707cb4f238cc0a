using System.Security.Cryptography;
using System.Text;
using Vantor.Protocol;
using Vantor.Server.Storage;

namespace Vantor.Server.Http;

/// <summary>
/// Who is asking. The device id is the player's only credential, so it is kept as a SHA-256 hash
/// and only a short prefix of that hash ever reaches the log.
/// </summary>
internal static class Caller
{
    public const int MaxDeviceIdLength = 128;
    private const string LogTagItem = "vantor.device";

    public static string Hash(string deviceId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(deviceId)));

    /// <summary>The hash of the posted device id; tags the request for the log.</summary>
    public static string DeviceHash(HttpContext ctx, ApiForm form)
    {
        var id = form.Text(FormFields.DeviceId, MaxDeviceIdLength);
        // Hashed already when the form was read for the device limiter.
        var hash = RateLimits.NotedDevice(ctx) ?? Hash(id);
        ctx.Items[LogTagItem] = hash[..8];
        return hash;
    }

    /// <summary>The profile of the posting device, or null when it sent no usable device id or has no profile.</summary>
    public static async Task<long?> OptionalProfileAsync(HttpContext ctx, ApiForm form, IGameStore store)
    {
        if (form.TextOrNull(FormFields.DeviceId, MaxDeviceIdLength) is not { } id) return null;
        var hash = RateLimits.NotedDevice(ctx) ?? Hash(id);
        ctx.Items[LogTagItem] = hash[..8];
        return await store.FindProfileIdAsync(hash);
    }

    public static string? LogTag(HttpContext ctx) => ctx.Items.TryGetValue(LogTagItem, out var v) ? v as string : null;

    /// <summary>The posting device's profile, or the refusal to act for it: 403 when the device has none.</summary>
    public static async Task<Self> ProfileAsync(HttpContext ctx, ApiForm form, IGameStore store) =>
        await store.FindProfileIdAsync(DeviceHash(ctx, form)) is long id ? new Self(id, null) : new Self(0, NoProfile);

    /// <summary>The caller's profile, which must be the one the request names; the refusal (403) otherwise.</summary>
    public static async Task<Self> SelfAsync(HttpContext ctx, ApiForm form, IGameStore store, long profileId)
    {
        var me = await ProfileAsync(ctx, form, store);
        return me.Refusal is null && me.Id != profileId ? new Self(0, NotThisProfile) : me;
    }

    private static readonly Forbidden NoProfile = new("this device has no profile");
    private static readonly Forbidden NotThisProfile = new("profileId is not this device's profile");
}

/// <summary>Who the caller is: its profile id, or the refusal that ends the request.</summary>
internal readonly record struct Self(long Id, Forbidden? Refusal);
