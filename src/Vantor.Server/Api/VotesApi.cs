using Vantor.Server.Http;

namespace Vantor.Server.Api;

/// <summary>Likes and dislikes: one vote per profile per level; changing it moves the count across.</summary>
internal static class VotesApi
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/Brix/SetLikeLevel.php", (HttpContext ctx, ServerContext s) => Vote(ctx, s, +1));
        app.MapPost("/Brix/SetDisLikeLevel.php", (HttpContext ctx, ServerContext s) => Vote(ctx, s, -1));
    }

    private static async Task<IResult> Vote(HttpContext ctx, ServerContext s, int value)
    {
        var form = await s.FormAsync(ctx);
        var id = form.Id("id");
        var me = await Caller.RequireSelfAsync(ctx, form, s.Store, form.Id("profileId"));
        return await s.Store.VoteAsync(me, id, value) ? Answers.Ok : throw ApiError.NotFound("no such level");
    }
}
