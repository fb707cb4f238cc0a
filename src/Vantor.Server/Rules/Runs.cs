using Vantor.Server.Storage;

namespace Vantor.Server.Rules;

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

    /// <summary>The rule a submitted race time must meet: no run of a level is faster than its minimum.</summary>
    public static TimeRule TimeRule(GameServerOptions options) => new(segments => Minimum(options, segments));

    /// <summary>The rule a first win must meet under these settings.</summary>
    public static RewardRule RewardRule(GameServerOptions options) => new(
        options.Reward,
        options.MaxRewardsPerDay,
        options.RewardNeedsRun ? segments => Minimum(options, segments) : null);
}
