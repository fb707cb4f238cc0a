using Microsoft.AspNetCore.Http.HttpResults;
using Vantor.Protocol;
using Vantor.Server.Http;

namespace Vantor.Server.Api;

/// <summary>Event counters the game reports ("play_level", "mem_open", ...).</summary>
internal static class StatsApi
{
    public static void Map(IEndpointRouteBuilder app) => app.MapPost(Endpoints.SendStat, SendStat).Limited(RequestKind.Write);

    // Only the events the game reports are counted, so a client cannot fill the table with names of its own.
    private static async Task<Results<Answer, BadInput>> SendStat(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var name = form.Text(FormFields.Name, 64);
        if (!s.StatNames.Contains(name))
            return new BadInput("field name must be one of the counted events: " + string.Join(", ", s.StatNames.Order(StringComparer.Ordinal)));
        await s.Store.CountStatAsync(name);
        return Answers.Ok;
    }
}
