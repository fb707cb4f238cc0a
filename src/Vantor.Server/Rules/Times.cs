using Vantor.Server.Storage;

namespace Vantor.Server.Rules;

public enum TimeOutcome { Best, NotBetter, NoSuchLevel, TooFast, TooManyBytes }

/// <summary>What a submitted time must meet: no faster than <paramref name="MinimumRun"/> gives for the level's checkpoint segments.</summary>
public sealed record TimeRule(Func<int, TimeSpan> MinimumRun);

/// <summary>The outcome of a submitted time: the profile's best on the level after it, and for <see cref="TimeOutcome.TooFast"/> the shortest run allowed.</summary>
public sealed record TimeResult(TimeOutcome Outcome, int Best = 0, TimeSpan Needed = default);

/// <summary>
/// Race times: each profile keeps its best per level with the recording of that run, which counts in its byte quota. An
/// equal time keeps the older, which ranks first.
/// </summary>
internal static class Times
{
    public static Task<TimeResult> SubmitAsync(IGameStore store, long profileId, long levelId, int time, byte[] recording, TimeRule rule, Quota? quota) =>
        store.TransactAsync(async tx =>
        {
            // The profile's turn: its parallel runs, through any instance, compare against the best the one before kept.
            await tx.LockProfilesAsync(profileId);
            if (await tx.LevelAsync(levelId) is not { } level) return new TimeResult(TimeOutcome.NoSuchLevel);
            var run = Runs.Check(new RunEvidence.Claimed(time), rule.MinimumRun(level.CheckpointSegments));
            if (run.Verdict != RunVerdict.Plausible) return new TimeResult(TimeOutcome.TooFast, Needed: run.Needed);
            var kept = await tx.BestTimeAsync(profileId, levelId);
            if (kept is { } best && best.Time <= time) return new TimeResult(TimeOutcome.NotBetter, best.Time);
            if (Quotas.ForReplacement(await tx.KeptByAsync(profileId), kept?.RecordingBytes ?? 0, recording.LongLength, quota) != QuotaOutcome.Ok)
                return new TimeResult(TimeOutcome.TooManyBytes);
            await tx.ReplaceBestTimeAsync(profileId, levelId, time, recording);
            return new TimeResult(TimeOutcome.Best, time);
        });
}
