using System.Diagnostics;

namespace Vantor.Server.Http;

/// <summary>
/// Outermost middleware: turns refusals into plain-text answers, keeps bad input from ever
/// surfacing as a 500, and logs errors always and, when asked, one line per request. What the
/// request sent is escaped in the log and no secret is in it.
/// </summary>
internal sealed class RequestPipeline(RequestDelegate next, ILogger<RequestPipeline> log, GameServerOptions options)
{
    public async Task InvokeAsync(HttpContext ctx)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(ctx);
            // Routing answers a wrong method or an unknown path with a bare status; say why in words.
            if (!ctx.Response.HasStarted && ctx.Response.ContentLength is null or 0)
            {
                if (ctx.Response.StatusCode == StatusCodes.Status405MethodNotAllowed)
                    await Answers.WriteErrorAsync(ctx, StatusCodes.Status405MethodNotAllowed, "this endpoint takes a POST form");
                else if (ctx.Response.StatusCode == StatusCodes.Status404NotFound)
                    await Answers.WriteErrorAsync(ctx, StatusCodes.Status404NotFound, "no such endpoint");
            }
        }
        catch (ApiError e) when (!ctx.Response.HasStarted)
        {
            await Answers.WriteErrorAsync(ctx, e.Status, e.Message);
        }
        catch (BadHttpRequestException e) when (!ctx.Response.HasStarted)
        {
            // Malformed requests Kestrel notices while we read (oversized, truncated) are the client's fault.
            await Answers.WriteErrorAsync(ctx, StatusCodes.Status400BadRequest,
                e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "body too large" : "malformed request");
        }
        catch (OperationCanceledException) when (ctx.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nothing to answer.
        }
        catch (Exception e) when (!ctx.Response.HasStarted)
        {
            log.LogError(e, "{Method} {Path} failed", LogText.Escape(ctx.Request.Method), LogText.Escape(ctx.Request.Path.Value));
            await Answers.WriteErrorAsync(ctx, StatusCodes.Status500InternalServerError, "server error");
        }
        finally
        {
            if (options.LogRequests && log.IsEnabled(LogLevel.Information))
            {
                var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                log.LogInformation("{Method} {Path} {Status} {Elapsed:0.0}ms device={Device}",
                    LogText.Escape(ctx.Request.Method), LogText.Escape(ctx.Request.Path.Value), ctx.Response.StatusCode, ms, Caller.LogTag(ctx) ?? "-");
            }
        }
    }
}
