using System.Text;

namespace Vantor.Server.Http;

/// <summary>Answer bodies in the forms the game reads: plain words, decimal numbers, JSON objects.</summary>
internal static class Answers
{
    public const string TextType = "text/plain; charset=utf-8";
    public const string JsonType = "application/json; charset=utf-8";

    public static readonly Answer Ok = new(Vantor.Protocol.Replies.Ok);
    public static readonly Answer Empty = new("");

    public static Answer Text(string text) => new(text);
    public static Answer Number(long value) => new(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public static Answer Json(string json) => new(json, JsonType);

    public static Task WriteErrorAsync(HttpContext ctx, int status, string reason, string? retryAfterSeconds = null)
    {
        ctx.Response.Clear();
        if (retryAfterSeconds is not null) ctx.Response.Headers.RetryAfter = retryAfterSeconds;
        return WriteAsync(ctx, status, TextType, reason);
    }

    /// <summary>The whole body at once, with its length, so the answer is never chunked.</summary>
    public static Task WriteAsync(HttpContext ctx, int status, string contentType, string text)
    {
        var response = ctx.Response;
        response.StatusCode = status;
        response.ContentType = contentType;
        var bytes = Encoding.UTF8.GetBytes(text);
        response.ContentLength = bytes.Length;
        return response.Body.WriteAsync(bytes).AsTask();
    }
}

/// <summary>A plain-text answer with a status: the text the game reads, or a refusal's reason.</summary>
internal abstract class TextResult(int status, string text, string contentType) : IResult, IStatusCodeHttpResult, IContentTypeHttpResult
{
    public string Text { get; } = text;
    public int StatusCode => status;
    int? IStatusCodeHttpResult.StatusCode => status;
    public string ContentType => contentType;

    public Task ExecuteAsync(HttpContext ctx) => Answers.WriteAsync(ctx, status, contentType, Text);
}

/// <summary>An answer of 200: words, a number, a level file or a JSON object.</summary>
internal sealed class Answer(string text, string contentType = Answers.TextType) : TextResult(StatusCodes.Status200OK, text, contentType);

/// <summary>A refusal of what the request asks, 400, with the reason in words.</summary>
internal sealed class BadInput(string reason) : TextResult(StatusCodes.Status400BadRequest, reason, Answers.TextType);

/// <summary>A refusal to act for this caller or past its quota, 403, with the reason in words.</summary>
internal sealed class Forbidden(string reason) : TextResult(StatusCodes.Status403Forbidden, reason, Answers.TextType);

/// <summary>The thing asked for is not there, 404, with the reason in words.</summary>
internal sealed class Missing(string reason) : TextResult(StatusCodes.Status404NotFound, reason, Answers.TextType);
