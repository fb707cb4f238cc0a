using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Primitives;

namespace Vantor.Server.Http;

/// <summary>The posted form of one request, with field readers that refuse bad input as HTTP 400.</summary>
internal sealed class ApiForm
{
    private readonly IFormCollection _form;

    private ApiForm(IFormCollection form) => _form = form;

    /// <summary>
    /// Middleware: reads the form of a request to any limited endpoint before the endpoint runs, so the device limiter
    /// can count by the posted device id. The endpoint then takes the same form from <see cref="OfAsync"/>.
    /// </summary>
    public static async Task ReadFirstAsync(HttpContext ctx, RequestDelegate next, GameServerOptions options)
    {
        if (ctx.GetEndpoint()?.Metadata.GetMetadata<RateLimited>() is not null)
        {
            var form = await ReadAsync(ctx, options);
            ctx.Features.Set(form);
            if (form.Single(Vantor.Protocol.FormFields.DeviceId, refuseRepeats: false) is { } device && IsText(device, Caller.MaxDeviceIdLength, allowEmpty: false))
                RateLimits.NoteDevice(ctx, Caller.Hash(device));
        }
        await next(ctx);
    }

    /// <summary>This request's form: the one read before the endpoint, or read now.</summary>
    public static Task<ApiForm> OfAsync(HttpContext ctx, GameServerOptions options) =>
        ctx.Features.Get<ApiForm>() is { } form ? Task.FromResult(form) : ReadAsync(ctx, options);

    /// <summary>
    /// Reads and drops a moderately oversized body before refusing it: answering while the client is still sending
    /// makes the connection reset under it, and it would see a transport error instead of the 400 and its reason.
    /// Bodies far beyond the limit are not worth reading; their connection is simply closed.
    /// </summary>
    private static async Task DrainAsync(HttpContext ctx, GameServerOptions options)
    {
        long length = ctx.Request.ContentLength ?? 0;
        if (length > 8L * options.MaxBodyBytes) return;
        if (ctx.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = length;
        try { await ctx.Request.Body.CopyToAsync(Stream.Null, ctx.RequestAborted); }
        catch (Exception e) when (e is IOException or BadHttpRequestException or OperationCanceledException) { }
    }

    public static async Task<ApiForm> ReadAsync(HttpContext ctx, GameServerOptions options)
    {
        var request = ctx.Request;
        if (request.ContentLength > options.MaxBodyBytes)
        {
            await DrainAsync(ctx, options);
            throw ApiError.BadInput($"body too large (limit {options.MaxBodyBytes} bytes)");
        }
        if (!request.HasFormContentType)
            throw ApiError.BadInput("expected a form (application/x-www-form-urlencoded)");
        // Chunked bodies carry no length up front: cap the stream itself as well.
        if (ctx.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = options.MaxBodyBytes;
        try
        {
            var form = await request.ReadFormAsync(new FormOptions
            {
                ValueLengthLimit = options.MaxBodyBytes,
                KeyLengthLimit = 64,
                ValueCountLimit = 64,
                MultipartBodyLengthLimit = options.MaxBodyBytes,
            }, ctx.RequestAborted);
            return new ApiForm(form);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw ApiError.BadInput($"body too large (limit {options.MaxBodyBytes} bytes)");
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException)
        {
            throw ApiError.BadInput("the form could not be read");
        }
    }

    private string? Single(string name, bool refuseRepeats = true)
    {
        if (!_form.TryGetValue(name, out StringValues values) || values.Count == 0) return null;
        if (values.Count > 1) return refuseRepeats ? throw ApiError.BadInput($"field {name} is given more than once") : null;
        return values[0];
    }

    /// <summary>A text field that is only used when it is given and well-formed; anything else reads as absent.</summary>
    public string? TextOrNull(string name, int maxLength) =>
        Single(name, refuseRepeats: false) is { } value && IsText(value, maxLength, allowEmpty: false) ? value : null;

    private static bool IsText(string value, int maxLength, bool allowEmpty) =>
        (allowEmpty || !string.IsNullOrWhiteSpace(value)) && value.Length <= maxLength && !value.Any(char.IsControl);

    public long Id(string name) => Long(name, 1, long.MaxValue);

    public int Int(string name, int min, int max) => (int)Long(name, min, max);

    public long Long(string name, long min, long max)
    {
        var raw = Single(name) ?? throw ApiError.BadInput($"field {name} is missing");
        if (!long.TryParse(raw.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw ApiError.BadInput($"field {name} is not a whole number");
        if (value < min || value > max)
            throw ApiError.BadInput($"field {name} is out of range ({min}..{max})");
        return value;
    }

    /// <summary>A whole-number field older games do not send: null when absent, refused like <see cref="Long"/> when malformed.</summary>
    public long? OptionalLong(string name, long min, long max) => Single(name) is null ? null : Long(name, min, max);

    /// <summary>A numeric field the client pages with; out-of-range values are clamped rather than refused.</summary>
    public int Clamped(string name, int min, int max)
    {
        var raw = Single(name) ?? throw ApiError.BadInput($"field {name} is missing");
        if (!long.TryParse(raw.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw ApiError.BadInput($"field {name} is not a whole number");
        return (int)Math.Clamp(value, min, max);
    }

    public string Text(string name, int maxLength, bool allowEmpty = false)
    {
        var value = Single(name) ?? throw ApiError.BadInput($"field {name} is missing");
        return CheckText(name, value, maxLength, allowEmpty);
    }

    public string OptionalText(string name, int maxLength) =>
        Single(name) is { } value ? CheckText(name, value, maxLength, allowEmpty: true) : "";

    /// <summary>A large text (a level file) whose limit is in bytes; control characters are the file's business.</summary>
    public string Blob(string name, int maxBytes)
    {
        var value = Single(name) ?? throw ApiError.BadInput($"field {name} is missing");
        if (Encoding.UTF8.GetByteCount(value) > maxBytes)
            throw ApiError.BadInput($"field {name} is too large (limit {maxBytes} bytes)");
        return value;
    }

    private static string CheckText(string name, string value, int maxLength, bool allowEmpty)
    {
        if (!allowEmpty && string.IsNullOrWhiteSpace(value)) throw ApiError.BadInput($"field {name} is empty");
        if (value.Length > maxLength) throw ApiError.BadInput($"field {name} is longer than {maxLength} characters");
        if (value.Any(char.IsControl)) throw ApiError.BadInput($"field {name} contains control characters");
        return value;
    }
}
