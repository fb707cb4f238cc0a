using Microsoft.Extensions.FileProviders;
using Vantor.Protocol;
using Vantor.Server.Http;

namespace Vantor.Server.Api;

/// <summary>The meme feed: pages of pictures and videos that this server serves itself under /media.</summary>
internal static class MemesApi
{
    public const string MediaPath = "/media";
    public const int MaxPage = 100;
    private static readonly string[] MediaExtensions = [".png", ".jpg", ".jpeg", ".gif", ".mp4"];

    public static void Map(IEndpointRouteBuilder app) => app.MapPost(Endpoints.GetMems, GetMems).Limited(RequestKind.Read);

    /// <summary>Serves the media folder and makes sure each of its files is a meme.</summary>
    public static async Task UseMediaAsync(WebApplication app, ServerContext s)
    {
        var dir = s.Options.EffectiveMediaDirectory;
        if (!Directory.Exists(dir))
        {
            app.Logger.LogWarning("Media directory {Dir} does not exist; the meme feed is empty", dir);
            return;
        }
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(Path.GetFullPath(dir)),
            RequestPath = MediaPath,
        });
        var files = Directory.EnumerateFiles(dir)
            .Where(f => MediaExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .Select(Path.GetFileName)
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
        await s.Store.SeedMemesAsync(files!, s.Options.MemeTag);
    }

    /// <summary>
    /// Where this server took the request: the local address and port of the connection, which is where it listens
    /// (on a wildcard binding, the interface the client reached). The Host header is the client's word and would let
    /// anyone point the feed of whoever reads this answer at a server of theirs.
    /// </summary>
    internal static string ListeningBase(HttpContext ctx)
    {
        var ip = ctx.Connection.LocalIpAddress ?? System.Net.IPAddress.Loopback;
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        var host = ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6
            ? $"[{new System.Net.IPAddress(ip.GetAddressBytes())}]" // without a zone id, which has no place in a URL
            : ip.ToString();
        return $"{(ctx.Request.IsHttps ? "https" : "http")}://{host}:{ctx.Connection.LocalPort}";
    }

    private static async Task<IResult> GetMems(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var start = form.Clamped(FormFields.Start, 0, int.MaxValue);
        var count = form.Clamped(FormFields.Count, 1, MaxPage);
        var teg = form.OptionalText(FormFields.Teg, 32).Trim();
        var memes = await s.Store.ListMemesAsync(teg.Length == 0 ? null : teg, start, count);

        var baseUrl = string.IsNullOrWhiteSpace(s.Options.PublicBaseUrl) ? ListeningBase(ctx) : s.Options.PublicBaseUrl.TrimEnd('/');
        using var buffer = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("MemData");
            foreach (var m in memes)
            {
                w.WriteStartObject();
                w.WriteNumber("id", m.Id);
                w.WriteString("url", $"{baseUrl}{MediaPath}/{Uri.EscapeDataString(m.File)}");
                w.WriteNumber("likes", m.Likes);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Answers.Json(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }
}
