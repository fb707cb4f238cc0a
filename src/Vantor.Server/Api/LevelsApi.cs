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
        app.MapPost(Endpoints.GetLevel, GetLevel).Limited(RequestKind.Read);
        app.MapPost(Endpoints.SaveLevel, SaveLevel).Limited(RequestKind.Write);
        app.MapPost(Endpoints.EditLevel, EditLevel).Limited(RequestKind.Write);
        app.MapPost(Endpoints.GetListLevels, GetListLevels).Limited(RequestKind.Read);
        app.MapPost(Endpoints.GetMyListLevels, GetMyListLevels).Limited(RequestKind.Read);
        app.MapPost(Endpoints.GetNextRemoteLevel, GetNextRemoteLevel).Limited(RequestKind.Read);
        app.MapPost(Endpoints.CompleteLevel, CompleteLevel).Limited(RequestKind.Write);
        app.MapPost(Endpoints.LossLevel, LossLevel).Limited(RequestKind.Write);
        app.MapPost(Endpoints.Get3XReward, Get3XReward).Limited(RequestKind.Write);
    }

    /// <summary>
    /// The level file, with the level's name and its author's at its end; a fetch by a player's device is remembered,
    /// since a win only pays after a run of it.
    /// </summary>
    private static async Task<IResult> GetLevel(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var id = form.Id(FormFields.Id);
        var level = await s.Store.GetLevelAsync(id);
        if (level is null) return Answers.Empty;
        if (s.Options.RewardNeedsRun && await Caller.OptionalProfileAsync(ctx, form, s.Store) is long me)
            await s.Store.RecordFetchAsync(me, id);
        return Answers.Text(LevelAnswer.Write(level.Data, level.Name, level.Author));
    }

    private static LevelUpload ReadLevel(ApiForm form, ServerContext s)
    {
        var data = form.Blob(FormFields.LevelData, s.Options.MaxLevelBytes);
        var name = form.Text(FormFields.Name, s.Options.MaxLevelNameLength).Trim();
        // Only what the game reads and can start is kept: other players would be handed a level that cannot be driven.
        if (SerializableLevel.UploadProblem(data, out var level) is { } problem) throw ApiError.BadInput(problem);
        return new LevelUpload(name, data, System.Text.Encoding.UTF8.GetByteCount(data), level!.SegmentsBetweenCheckpoints(), ReadProof(form));
    }

    /// <summary>
    /// The author's proof sent with an upload; games from before it send none, which is no proof. It is only ever
    /// stored with the caller's own level: a new level is the caller's, and an edit is refused to anyone but the owner.
    /// </summary>
    private static AuthorProof ReadProof(ApiForm form)
    {
        if (form.OptionalLong(FormFields.Verified, 0, 1) is not 1) return AuthorProof.None;
        var ms = form.OptionalLong(FormFields.AuthorTime, 1, AuthorProof.MaxAuthorTimeMs)
            ?? throw ApiError.BadInput($"field {FormFields.AuthorTime} is missing: a verified level needs its author's time");
        return new AuthorProof(true, (int)ms);
    }

    private static ApiError QuotaRefusal(LevelQuotaOutcome outcome, ServerContext s) => outcome == LevelQuotaOutcome.TooManyLevels
        ? ApiError.Forbidden($"level quota reached: a profile may keep at most {s.Options.MaxLevelsPerProfile} levels")
        : ApiError.Forbidden($"level quota reached: a profile's levels may take at most {s.Options.MaxLevelBytesPerProfile} bytes together");

    private static async Task<IResult> SaveLevel(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var level = ReadLevel(form, s);
        var me = await Caller.RequireSelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        var (id, outcome) = await s.Store.SaveLevelAsync(me, level, s.LevelQuota);
        return outcome == LevelQuotaOutcome.Ok ? Answers.Number(id) : throw QuotaRefusal(outcome, s);
    }

    private static async Task<IResult> EditLevel(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var level = ReadLevel(form, s);
        var id = form.Id(FormFields.Id);
        var me = await Caller.ProfileAsync(ctx, form, s.Store);
        var owner = await s.Store.GetLevelOwnerAsync(id) ?? throw ApiError.NotFound("no such level");
        if (owner != me) throw ApiError.Forbidden("this level belongs to another profile");
        var outcome = await s.Store.EditLevelAsync(id, level, s.LevelQuota);
        return outcome == LevelQuotaOutcome.Ok ? Answers.Ok : throw QuotaRefusal(outcome, s);
    }

    private static async Task<IResult> GetListLevels(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var (limit, offset) = Page(form);
        return Answers.Json(ListJson(await s.Store.ListLevelsAsync(null, limit, offset, Order(form))));
    }

    private static async Task<IResult> GetMyListLevels(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var (limit, offset) = Page(form);
        var me = await Caller.RequireSelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        return Answers.Json(ListJson(await s.Store.ListLevelsAsync(me, limit, offset)));
    }

    /// <summary>The list's order: newest first when the field is absent, a 400 for any word the game does not send.</summary>
    private static LevelOrder Order(ApiForm form)
    {
        var word = form.OptionalText(FormFields.Order, 64);
        if (word.Length == 0) return LevelOrder.New;
        return LevelOrders.TryParse(word, out var order) ? order : throw ApiError.BadInput($"field {FormFields.Order} must be {LevelOrders.New} or {LevelOrders.Likes}");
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
                w.WriteString("author", l.Author);
                w.WriteNumber("likePlus", l.LikePlus);
                w.WriteNumber("likeMinus", l.LikeMinus);
                w.WriteBoolean("verified", l.Proof.Verified);
                w.WriteNumber("authorTime", l.Proof.Verified ? l.Proof.AuthorTimeMs : 0);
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
    /// Records a win. The first win of a level pays the reward here, on the server, so it survives the next login;
    /// winning one's own level pays nothing (otherwise trivial levels would print coins). A win pays only after a
    /// plausible run (the device fetched the level at least a run's length before) and within the daily cap. Refusals
    /// are ordinary answers that say why: the game reads this answer as text, never as an error.
    /// </summary>
    private static async Task<IResult> CompleteLevel(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var id = form.Id(FormFields.Id);
        var me = await Caller.RequireSelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        var result = await s.Store.CompleteLevelAsync(me, id, s.RewardRule);
        return result.Outcome switch
        {
            CompleteOutcome.Rewarded => Answers.Ok,
            CompleteOutcome.OwnLevel => Answers.Text("own level: no reward"),
            CompleteOutcome.AlreadyCompleted => Answers.Text("already completed"),
            CompleteOutcome.NotFetched => Answers.Text("no reward: this device never fetched the level, so it cannot have driven it"),
            CompleteOutcome.TooSoon => Answers.Text(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"no reward: the level was fetched {result.SinceFetch.TotalSeconds:0.0} s ago, and a run of it takes at least {result.Needed.TotalSeconds:0.0} s")),
            CompleteOutcome.DailyCapReached => Answers.Text($"no reward: at most {s.Options.MaxRewardsPerDay} wins are paid in 24 hours"),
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
