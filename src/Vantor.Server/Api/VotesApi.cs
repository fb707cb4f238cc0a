using Microsoft.AspNetCore.Http.HttpResults;
using Vantor.Protocol;
using Vantor.Server.Http;
using Vantor.Server.Rules;

namespace Vantor.Server.Api;

/// <summary>Likes and dislikes: one vote per profile per level; changing it moves the count across.</summary>
internal static class VotesApi
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(Endpoints.SetLikeLevel, (HttpContext ctx, ServerContext s) => Vote(ctx, s, +1)).Limited(RequestKind.Write);
        app.MapPost(Endpoints.SetDisLikeLevel, (HttpContext ctx, ServerContext s) => Vote(ctx, s, -1)).Limited(RequestKind.Write);
    }

    private static async Task<Results<Answer, Forbidden, Missing>> Vote(HttpContext ctx, ServerContext s, int value)
    {
        var form = await s.FormAsync(ctx);
        var id = form.Id(FormFields.Id);
        var self = await Caller.SelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        if (self.Refusal is { } no) return no;
        return await Votes.VoteAsync(s.Store, self.Id, id, value) ? Answers.Ok : new Missing("no such level");
    }
}
