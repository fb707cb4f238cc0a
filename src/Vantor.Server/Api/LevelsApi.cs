using Vantor.Protocol;
using Vantor.Server.Http;
using Vantor.Server.Storage;

namespace Vantor.Server.Api;

/// <summary>User-made levels, their lists, and each player's progress through them (wins, give-ups, rewards).</summary>
internal static class LevelsApi
{
    public const int MaxPage = 100;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(Endpoints.GetLevel, GetLevel);
        app.MapPost(Endpoints.SaveLevel, SaveLevel);
        app.MapPost(Endpoints.EditLevel, EditLevel);
        app.MapPost(Endpoints.GetListLevels, GetListLevels);
        app.MapPost(Endpoints.GetMyListLevels, GetMyListLevels);
        app.MapPost(Endpoints.GetNextRemoteLevel, GetNextRemoteLevel);
        app.MapPost(Endpoints.CompleteLevel, CompleteLevel);
        app.MapPost(Endpoints.LossLevel, LossLevel);
        app.MapPost(Endpoints.Get3XReward, Get3XReward);
    }

    private static async Task<IResult> GetLevel(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var data = await s.Store.GetLevelDataAsync(form.Id(FormFields.Id));
        return data is null ? Answers.Empty : Answers.Text(data);
    }

    private static (string Data, string Name) ReadLevel(ApiForm form, ServerContext s)
    {
        var data = form.Blob(FormFields.LevelData, s.Options.MaxLevelBytes);
        var name = form.Text(FormFields.Name, s.Options.MaxLevelNameLength).Trim();
        // Only what the game reads and can start is kept: other players would be handed a level that cannot be driven.
        if (SerializableLevel.UploadProblem(data) is { } problem) throw ApiError.BadInput(problem);
        return (data, name);
    }

    private static async Task<IResult> SaveLevel(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var (data, name) = ReadLevel(form, s);
        var me = await Caller.RequireSelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        return Answers.Number(await s.Store.SaveLevelAsync(me, name, data));
    }

    private static async Task<IResult> EditLevel(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var (data, name) = ReadLevel(form, s);
        var id = form.Id(FormFields.Id);
        var me = await Caller.ProfileAsync(ctx, form, s.Store);
        var owner = await s.Store.GetLevelOwnerAsync(id) ?? throw ApiError.NotFound("no such level");
        if (owner != me) throw ApiError.Forbidden("this level belongs to another profile");
        await s.Store.EditLevelAsync(id, name, data);
        return Answers.Ok;
    }

    private static async Task<IResult> GetListLevels(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var (limit, offset) = Page(form);
        return Answers.Json(ListJson(await s.Store.ListLevelsAsync(null, limit, offset)));
    }

    private static async Task<IResult> GetMyListLevels(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var (limit, offset) = Page(form);
        var me = await Caller.RequireSelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        return Answers.Json(ListJson(await s.Store.ListLevelsAsync(me, limit, offset)));
    }

    private static (int Limit, int Offset) Page(ApiForm form) =>
        (form.Clamped(FormFields.Limit, 1, MaxPage), form.Clamped(FormFields.Offset, 0, int.MaxValue));

    private static string ListJson(IReadOnlyList<LevelSummary> levels)
    {
        using var buffer = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer, new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartArray("levels");
            foreach (var l in levels)
            {
                w.WriteStartObject();
                w.WriteNumber("id", l.Id);
                w.WriteString("name", l.Name);
                w.WriteNumber("likePlus", l.LikePlus);
                w.WriteNumber("likeMinus", l.LikeMinus);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static async Task<IResult> GetNextRemoteLevel(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        // The level just played may be a built-in one (numbered from 1) or gone; only its position matters.
        var after = form.Long(FormFields.Id, long.MinValue, long.MaxValue);
        var me = await Caller.RequireSelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        return Answers.Number(await s.Store.NextLevelAsync(after, me));
    }

    /// <summary>
    /// Records a win. The first win of a level pays the reward here, on the server, so it survives the
    /// next login; winning one's own level pays nothing (otherwise trivial levels would print coins).
    /// </summary>
    private static async Task<IResult> CompleteLevel(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var id = form.Id(FormFields.Id);
        var me = await Caller.RequireSelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        return await s.Store.CompleteLevelAsync(me, id, s.Options.Reward) switch
        {
            CompleteOutcome.Rewarded => Answers.Ok,
            CompleteOutcome.OwnLevel => Answers.Text("own level: no reward"),
            CompleteOutcome.AlreadyCompleted => Answers.Text("already completed"),
            _ => throw ApiError.NotFound("no such level"),
        };
    }

    private static async Task<IResult> LossLevel(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var id = form.Id(FormFields.Id);
        var me = await Caller.RequireSelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        return await s.Store.LoseLevelAsync(me, id) ? Answers.Ok : throw ApiError.NotFound("no such level");
    }

    /// <summary>Pays the tripled win (twice the reward on top) once, for the player's latest first win.</summary>
    private static async Task<IResult> Get3XReward(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var me = await Caller.RequireSelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        return await s.Store.TripleRewardAsync(me) ? Answers.Ok : Answers.Text("no reward to triple");
    }
}
