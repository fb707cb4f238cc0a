using Vantor.Protocol;
using Vantor.Server.Http;

namespace Vantor.Server.Api;

/// <summary>Likes and dislikes: one vote per profile per level; changing it moves the count across.</summary>
internal static class VotesApi
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(Endpoints.SetLikeLevel, (HttpContext ctx, ServerContext s) => Vote(ctx, s, +1)).Limited(RequestKind.Write);
        app.MapPost(Endpoints.SetDisLikeLevel, (HttpContext ctx, ServerContext s) => Vote(ctx, s, -1)).Limited(RequestKind.Write);
    }

    private static async Task<IResult> Vote(HttpContext ctx, ServerContext s, int value)
    {
        var form = await s.FormAsync(ctx);
        var id = form.Id(FormFields.Id);
        var me = await Caller.RequireSelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        return await s.Store.VoteAsync(me, id, value) ? Answers.Ok : throw ApiError.NotFound("no such level");
    }
}
