namespace Vantor.Server.Rules;

/// <summary>
/// What the server knows of the run a claim rests on (a first win, a race time, an author's proof). A server that does
/// not drive runs itself only knows when the device fetched the level and what it says it drove; a run the server has
/// driven again on the stored level is evidence of another kind, and the rules that take evidence decide on it alike.
/// </summary>
internal abstract record RunEvidence
{
    /// <summary>The device's latest fetch of the level (null: it never fetched it), and the claim's moment.</summary>
    public sealed record Fetched(DateTimeOffset? At, DateTimeOffset Now) : RunEvidence;

    /// <summary>A run of this many hundredths, by the device's word.</summary>
    public sealed record Claimed(int Hundredths) : RunEvidence;
}

/// <summary>What a run's evidence shows: a run that can have happened, or why not, with the figures of the reason.</summary>
internal enum RunVerdict { Plausible, NotFetched, TooSoon, TooFast }

internal readonly record struct RunCheck(RunVerdict Verdict, TimeSpan SinceFetch = default, TimeSpan Needed = default);

/// <summary>
/// How long a run of a level takes at the least. The server cannot lay a level's segments, so it bounds the path from
/// the file alone: the segments wholly between consecutive checkpoints on one line, each at least as long as the
/// shortest piece, driven at a speed no car reaches. The bound only ever errs short, so an honest run is never refused.
/// </summary>
internal static class Runs
{
    /// <summary>The shortest time a race over <paramref name="checkpointSegments"/> such segments can take.</summary>
    public static TimeSpan Minimum(GameServerOptions options, int checkpointSegments)
    {
        var driving = Math.Max(0, checkpointSegments) * options.RunSegmentLength / options.RunTopSpeed;
        return TimeSpan.FromSeconds(Math.Max(options.MinRunSeconds, driving));
    }

    /// <summary>Whether <paramref name="evidence"/> shows a run of a level whose shortest run takes <paramref name="minimum"/>.</summary>
    public static RunCheck Check(RunEvidence evidence, TimeSpan minimum) => evidence switch
    {
        RunEvidence.Fetched { At: null } => new(RunVerdict.NotFetched),
        RunEvidence.Fetched { At: { } at } fetched when fetched.Now - at < minimum => new(RunVerdict.TooSoon, fetched.Now - at, minimum),
        // Whole hundredths: a run that took exactly the least time the level allows passes.
        RunEvidence.Claimed claimed when claimed.Hundredths < Math.Ceiling(minimum.TotalSeconds * 100 - 1e-6) => new(RunVerdict.TooFast, Needed: minimum),
        _ => new(RunVerdict.Plausible),
    };

    /// <summary>The rule a submitted race time must meet: no run of a level is faster than its minimum.</summary>
    public static TimeRule TimeRule(GameServerOptions options) => new(segments => Minimum(options, segments));

    /// <summary>The rule a first win must meet under these settings.</summary>
    public static RewardRule RewardRule(GameServerOptions options) => new(
        options.Reward,
        options.MaxRewardsPerDay,
        options.RewardNeedsRun ? segments => Minimum(options, segments) : null);
}
