using System.Text.Json;
using Microsoft.AspNetCore.Http.HttpResults;
using Vantor.Protocol;
using Vantor.Server.Http;
using Vantor.Server.Rules;
using Vantor.Server.Seed;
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
    private static async Task<Answer> GetLevel(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var id = form.Id(FormFields.Id);
        var level = await s.Store.GetLevelAsync(id);
        if (level is null) return Answers.Empty;
        if (s.Options.RewardNeedsRun && await Caller.OptionalProfileAsync(ctx, form, s.Store) is long me)
            await s.Store.RecordFetchAsync(me, id);
        return Answers.Text(LevelAnswer.Write(level.Data, level.Name, level.Author));
    }

    /// <summary>
    /// The level of an upload, or why it cannot be kept: only what the game reads and can start is kept, with at least
    /// one piece the game has, under a name that shows and reads the right way round, since other players are handed both.
    /// </summary>
    private static (LevelUpload? Level, BadInput? Refusal) ReadLevel(ApiForm form, ServerContext s)
    {
        var data = form.Blob(FormFields.LevelData, s.Options.MaxLevelBytes);
        var name = form.Text(FormFields.Name, s.Options.MaxLevelNameLength).Trim();
        if (ProfileNames.ReasonOf(ProfileNames.ProblemOf(name)) is { } badName) return (null, new BadInput(badName));
        if (SerializableLevel.UploadProblem(data, out var level) is { } problem) return (null, new BadInput(problem));
        if (s.Pieces.ProblemOf(level!) is { } pieces) return (null, new BadInput(pieces));
        return (new LevelUpload(name, data, System.Text.Encoding.UTF8.GetByteCount(data), level!.SegmentsBetweenCheckpoints(), Proofs.OfUpload(ReadProof(form))), null);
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

    private static Forbidden QuotaRefusal(QuotaOutcome outcome, ServerContext s) => outcome == QuotaOutcome.TooManyLevels
        ? new($"level quota reached: a profile may keep at most {s.Options.MaxLevelsPerProfile} levels")
        : new($"level quota reached: a profile's levels and kept runs may take at most {s.Options.MaxLevelBytesPerProfile} bytes together");

    private static async Task<Results<Answer, BadInput, Forbidden>> SaveLevel(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var (level, refusal) = ReadLevel(form, s);
        if (refusal is not null) return refusal;
        var self = await Caller.SelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        if (self.Refusal is { } no) return no;
        var (id, outcome) = await Levels.SaveAsync(s.Store, self.Id, level!, s.Quota);
        return outcome == QuotaOutcome.Ok ? Answers.Number(id) : QuotaRefusal(outcome, s);
    }

    private static async Task<Results<Answer, BadInput, Forbidden, Missing>> EditLevel(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var (level, refusal) = ReadLevel(form, s);
        if (refusal is not null) return refusal;
        var id = form.Id(FormFields.Id);
        var self = await Caller.ProfileAsync(ctx, form, s.Store);
        if (self.Refusal is { } no) return no;
        return await Levels.EditAsync(s.Store, self.Id, id, level!, s.Quota) switch
        {
            EditOutcome.Ok => Answers.Ok,
            EditOutcome.NoSuchLevel => new Missing("no such level"),
            EditOutcome.NotOwner => new Forbidden("this level belongs to another profile"),
            _ => QuotaRefusal(QuotaOutcome.TooManyBytes, s),
        };
    }

    /// <summary>A page of all levels, from an offset or, when the game sends the "after" of the page before, from there.</summary>
    private static async Task<Results<Answer, BadInput>> GetListLevels(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var limit = form.Clamped(FormFields.Limit, 1, MaxPage);
        var order = Order(form);
        if (order.Refusal is { } badOrder) return badOrder;
        var after = form.OptionalText(FormFields.After, 64);
        if (after.Length == 0)
        {
            var offset = form.Clamped(FormFields.Offset, 0, int.MaxValue);
            return Answers.Json(ListJson(await s.Store.ListLevelsAsync(null, limit, offset, order.Order), order.Order));
        }
        if (!LevelListKey.TryParse(after, order.Order, out var key))
            return new BadInput($"field {FormFields.After} must be the \"after\" of a page of this order, as the list gave it");
        return Answers.Json(ListJson(await s.Store.ListLevelsAsync(null, limit, 0, order.Order, key), order.Order));
    }

    private static async Task<Results<Answer, Forbidden>> GetMyListLevels(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var (limit, offset) = (form.Clamped(FormFields.Limit, 1, MaxPage), form.Clamped(FormFields.Offset, 0, int.MaxValue));
        var self = await Caller.SelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        if (self.Refusal is { } no) return no;
        return Answers.Json(ListJson(await s.Store.ListLevelsAsync(self.Id, limit, offset), order: null));
    }

    /// <summary>The list's order: newest first when the field is absent, a refusal for any word the game does not send.</summary>
    private static (LevelOrder Order, BadInput? Refusal) Order(ApiForm form)
    {
        var word = form.OptionalText(FormFields.Order, 64);
        if (word.Length == 0) return (LevelOrder.New, null);
        return LevelOrders.TryParse(word, out var order)
            ? (order, null)
            : (LevelOrder.New, new BadInput($"field {FormFields.Order} must be {LevelOrders.New} or {LevelOrders.Likes}"));
    }

    private static readonly JsonWriterOptions Writing = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    // Keys written once: every entry of every page repeats them.
    private static readonly JsonEncodedText LevelsKey = JsonEncodedText.Encode("levels"), IdKey = JsonEncodedText.Encode("id"),
        NameKey = JsonEncodedText.Encode("name"), LikePlusKey = JsonEncodedText.Encode("likePlus"), LikeMinusKey = JsonEncodedText.Encode("likeMinus"),
        VerifiedKey = JsonEncodedText.Encode("verified"), AuthorKey = JsonEncodedText.Encode("author"), AuthorTimeKey = JsonEncodedText.Encode("authorTime"), AfterKey = JsonEncodedText.Encode("after");

    /// <summary>The list answer; with an <paramref name="order"/>, also where the page ends, for the next page's "after".</summary>
    private static byte[] ListJson(IReadOnlyList<LevelSummary> levels, LevelOrder? order)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128 + 96 * levels.Count);
        using (var w = new Utf8JsonWriter(buffer, Writing))
        {
            w.WriteStartObject();
            w.WriteStartArray(LevelsKey);
            foreach (var l in levels)
            {
                w.WriteStartObject();
                w.WriteNumber(IdKey, l.Id);
                w.WriteString(NameKey, l.Name);
                w.WriteString(AuthorKey, l.Author);
                w.WriteNumber(LikePlusKey, l.LikePlus);
                w.WriteNumber(LikeMinusKey, l.LikeMinus);
                w.WriteBoolean(VerifiedKey, l.Proof.Verified);
                w.WriteNumber(AuthorTimeKey, l.Proof.Verified ? l.Proof.AuthorTimeMs : 0);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            if (order is { } o && levels.Count > 0) w.WriteString(AfterKey, LevelListKey.Of(levels[^1]).Text(o));
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static async Task<Results<Answer, Forbidden>> GetNextRemoteLevel(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        // The level just played may be a built-in one (numbered from 1) or gone; only its position matters.
        var after = form.Long(FormFields.Id, long.MinValue, long.MaxValue);
        var self = await Caller.SelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        if (self.Refusal is { } no) return no;
        return Answers.Number(await s.Store.NextLevelAsync(after, self.Id));
    }

    /// <summary>
    /// Records a win. The first win of a level pays the reward here, on the server, so it survives the next login;
    /// winning one's own level pays nothing (otherwise trivial levels would print coins). A win pays only after a
    /// plausible run (the device fetched the level at least a run's length before) and within the daily cap. Refusals
    /// are ordinary answers that say why: the game reads this answer as text, never as an error.
    /// </summary>
    private static async Task<Results<Answer, Forbidden, Missing>> CompleteLevel(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var id = form.Id(FormFields.Id);
        var self = await Caller.SelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        if (self.Refusal is { } no) return no;
        var result = await Rewards.CompleteAsync(s.Store, self.Id, id, s.RewardRule);
        return result.Outcome switch
        {
            CompleteOutcome.Rewarded => Answers.Ok,
            CompleteOutcome.OwnLevel => Answers.Text("own level: no reward"),
            CompleteOutcome.AlreadyCompleted => Answers.Text("already completed"),
            CompleteOutcome.NotFetched => Answers.Text("no reward: this device never fetched the level, so it cannot have driven it"),
            CompleteOutcome.TooSoon => Answers.Text(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"no reward: the level was fetched {result.SinceFetch.TotalSeconds:0.0} s ago, and a run of it takes at least {result.Needed.TotalSeconds:0.0} s")),
            CompleteOutcome.DailyCapReached => Answers.Text($"no reward: at most {s.Options.MaxRewardsPerDay} wins are paid in 24 hours"),
            _ => new Missing("no such level"),
        };
    }

    private static async Task<Results<Answer, Forbidden, Missing>> LossLevel(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var id = form.Id(FormFields.Id);
        var self = await Caller.SelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        if (self.Refusal is { } no) return no;
        return await Rewards.LoseAsync(s.Store, self.Id, id) ? Answers.Ok : new Missing("no such level");
    }

    /// <summary>Pays the tripled win (twice the reward on top) once, for the player's latest first win.</summary>
    private static async Task<Results<Answer, Forbidden>> Get3XReward(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var self = await Caller.SelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        if (self.Refusal is { } no) return no;
        return await Rewards.TripleAsync(s.Store, self.Id) ? Answers.Ok : Answers.Text("no reward to triple");
    }
}
