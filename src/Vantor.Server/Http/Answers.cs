/*
 * Builds text and JSON results for endpoints to return, while WriteErrorAsync writes a refusal
 * straight to the response for middleware such as the rate limiters.
 */
namespace Vantor.Server.Http;

/// <summary>Answer bodies in the forms the game reads: plain words, decimal numbers, JSON objects.</summary>
internal static class Answers
{
    private const string TextType = "text/plain; charset=utf-8";
    private const string JsonType = "application/json; charset=utf-8";

    public static readonly IResult Ok = Results.Text(Vantor.Protocol.Replies.Ok, TextType);
    public static readonly IResult Empty = Results.Text("", TextType);

    public static IResult Text(string text) => Results.Text(text, TextType);
    /// <summary>
    /// Invariant culture keeps the minus sign independent of the server's locale.
    /// </summary>
    public static IResult Number(long value) => Results.Text(value.ToString(System.Globalization.CultureInfo.InvariantCulture), TextType);
    public static IResult Json(string json) => Results.Text(json, JsonType);

    public static Task WriteErrorAsync(HttpContext ctx, int status, string reason, string? retryAfterSeconds = null)
    {
        // Must come first, since it wipes status and headers too; it throws once the response has
        // started.
        ctx.Response.Clear();
        ctx.Response.StatusCode = status;
        // The rate limiters pass whole seconds, at least 1; null sends no header.
        if (retryAfterSeconds is not null) ctx.Response.Headers.RetryAfter = retryAfterSeconds;
        ctx.Response.ContentType = TextType;
        return ctx.Response.WriteAsync(reason);
    }
}
