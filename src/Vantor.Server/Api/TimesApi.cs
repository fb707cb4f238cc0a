using System.Globalization;
using Microsoft.AspNetCore.Http.HttpResults;
using Vantor.Protocol;
using Vantor.Server.Http;
using Vantor.Server.Rules;

namespace Vantor.Server.Api;

/// <summary>Race times of server levels: each profile's best with its recording, and a level's board of the ten best.</summary>
internal static class TimesApi
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(Endpoints.SubmitTime, SubmitTime).Limited(RequestKind.Write);
        app.MapPost(Endpoints.GetTopTimes, GetTopTimes).Limited(RequestKind.Read);
    }

    /// <summary>
    /// Keeps a run as the caller's best when it beats the one kept. A time faster than the level allows, or a recording
    /// that is not of a run that long (or is over the cap), is refused with the reason; a slower time is answered, not refused.
    /// </summary>
    private static async Task<Results<Answer, BadInput, Forbidden, Missing>> SubmitTime(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var level = form.Id(FormFields.LevelId);
        var time = form.Int(FormFields.Time, 1, RunRecording.MaxSteps);
        // The body limit already bounds the text; the recording's own cap gives the clearer reason.
        if (RunRecording.Decode(form.Blob(FormFields.Recording, s.Options.MaxBodyBytes), out var problem) is not { } bytes) return new BadInput(problem);
        if (RunRecording.FromBytes(bytes, out problem) is not { } recording) return new BadInput(problem);
        if (recording.Steps != time)
            return new BadInput($"the recording's length does not match the time: it is of a run of {recording.Steps} hundredths, the time is {time}");
        var self = await Caller.SelfAsync(ctx, form, s.Store, form.Id(FormFields.ProfileId));
        if (self.Refusal is { } no) return no;
        var result = await Times.SubmitAsync(s.Store, self.Id, level, time, bytes, s.TimeRule, s.Quota);
        return result.Outcome switch
        {
            TimeOutcome.Best => Answers.Ok,
            TimeOutcome.NotBetter => Answers.Text($"not better: this profile's best on the level stays {result.Best} hundredths"),
            TimeOutcome.TooFast => new BadInput(string.Create(CultureInfo.InvariantCulture,
                $"time below what this level allows: a run of it takes at least {result.Needed.TotalSeconds:0.00} s")),
            TimeOutcome.TooManyBytes => new Forbidden($"run quota reached: a profile's levels and kept runs may take at most {s.Options.MaxLevelBytesPerProfile} bytes together"),
            _ => new Missing("no such level"),
        };
    }

    /// <summary>The ten best of a level, the caller's own place and time (when the device has a profile), and the best run's recording.</summary>
    private static async Task<Results<Answer, Missing>> GetTopTimes(HttpContext ctx, ServerContext s)
    {
        var form = await s.FormAsync(ctx);
        var level = form.Id(FormFields.LevelId);
        var me = await Caller.OptionalProfileAsync(ctx, form, s.Store);
        if (await s.Store.TopTimesAsync(level, me, TopTimes.Count) is not { } board) return new Missing("no such level");
        var answer = new TopTimes
        {
            rank = board.MyRank,
            time = board.MyTime,
            bestRun = board.BestRun is { } best ? RunRecording.ToText(best) : "",
        };
        foreach (var row in board.Top) answer.times.Add(new TopTime { name = row.Name, time = row.Time, rank = row.Rank });
        return Answers.Json(ProtocolJson.Write(answer));
    }
}
