using System.Text.RegularExpressions;
using Vantor.Protocol;
using Vantor.Server.Http;

namespace Vantor.Server.Api;

/// <summary>Event counters the game reports ("play_level", "mem_open", ...).</summary>
internal static partial class StatsApi
{
    public static void Map(IEndpointRouteBuilder app) => app.MapPost(Endpoints.SendStat, SendStat);

    // Names are identifiers, so a client cannot fill the table with arbitrary text.
    [GeneratedRegex("^[A-Za-z0-9_.-]{1,64}$")]
    private static partial Regex NamePattern();

    private static async Task<IResult> SendStat(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var name = form.Text(FormFields.Name, 64);
        if (!NamePattern().IsMatch(name)) throw ApiError.BadInput("field name must be letters, digits, '_', '.' or '-'");
        await s.Store.CountStatAsync(name);
        return Answers.Ok;
    }
}
