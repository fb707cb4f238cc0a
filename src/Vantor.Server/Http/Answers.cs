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
    /// <summary>A JSON answer already in UTF-8, as a writer gave it.</summary>
    public static Answer Json(byte[] utf8) => new(utf8, JsonType);

    public static Task WriteErrorAsync(HttpContext ctx, int status, string reason, string? retryAfterSeconds = null)
    {
        ctx.Response.Clear();
        if (retryAfterSeconds is not null) ctx.Response.Headers.RetryAfter = retryAfterSeconds;
        return WriteAsync(ctx, status, TextType, reason);
    }

    public static Task WriteAsync(HttpContext ctx, int status, string contentType, string text) =>
        WriteAsync(ctx, status, contentType, Encoding.UTF8.GetBytes(text));

    /// <summary>The whole body at once, with its length, so the answer is never chunked.</summary>
    public static Task WriteAsync(HttpContext ctx, int status, string contentType, byte[] body)
    {
        var response = ctx.Response;
        response.StatusCode = status;
        response.ContentType = contentType;
        response.ContentLength = body.Length;
        return response.Body.WriteAsync(body).AsTask();
    }
}

/// <summary>A plain-text answer with a status: the text the game reads, or a refusal's reason.</summary>
internal abstract class TextResult : IResult, IStatusCodeHttpResult, IContentTypeHttpResult
{
    private readonly int _status;
    private readonly string? _text;
    private readonly byte[]? _utf8;

    protected TextResult(int status, string text, string contentType) => (_status, _text, ContentType) = (status, text, contentType);
    protected TextResult(int status, byte[] utf8, string contentType) => (_status, _utf8, ContentType) = (status, utf8, contentType);

    public string Text => _text ?? Encoding.UTF8.GetString(_utf8!);
    public int StatusCode => _status;
    int? IStatusCodeHttpResult.StatusCode => _status;
    public string ContentType { get; }

    public Task ExecuteAsync(HttpContext ctx) => _utf8 is not null
        ? Answers.WriteAsync(ctx, _status, ContentType, _utf8)
        : Answers.WriteAsync(ctx, _status, ContentType, _text!);
}

/// <summary>An answer of 200: words, a number, a level file or a JSON object.</summary>
internal sealed class Answer : TextResult
{
    public Answer(string text, string contentType = Answers.TextType) : base(StatusCodes.Status200OK, text, contentType) { }
    public Answer(byte[] utf8, string contentType) : base(StatusCodes.Status200OK, utf8, contentType) { }
}

/// <summary>A refusal of what the request asks, 400, with the reason in words.</summary>
internal sealed class BadInput(string reason) : TextResult(StatusCodes.Status400BadRequest, reason, Answers.TextType);

/// <summary>A refusal to act for this caller or past its quota, 403, with the reason in words.</summary>
internal sealed class Forbidden(string reason) : TextResult(StatusCodes.Status403Forbidden, reason, Answers.TextType);

/// <summary>The thing asked for is not there, 404, with the reason in words.</summary>
internal sealed class Missing(string reason) : TextResult(StatusCodes.Status404NotFound, reason, Answers.TextType);
