using Vantor.Server.Storage;

namespace Vantor.Server.Rules;

public enum CompleteOutcome { Rewarded, OwnLevel, AlreadyCompleted, NoSuchLevel, NotFetched, TooSoon, DailyCapReached }

/// <summary>
/// What a first win must meet to be paid. <paramref name="MinimumRun"/> gives, from the level's checkpoint segments, how
/// long before the win the device must have fetched the level; null pays without a fetch.
/// </summary>
public sealed record RewardRule(long Reward, int MaxPerDay, Func<int, TimeSpan>? MinimumRun);

/// <summary>The outcome of a win; for <see cref="CompleteOutcome.TooSoon"/> how long ago the level was fetched and how long a run takes.</summary>
public sealed record CompleteResult(CompleteOutcome Outcome, TimeSpan SinceFetch = default, TimeSpan Needed = default);

/// <summary>
/// Wins, give-ups and their coins. A level pays once per player, never its own author, only after a plausible run and
/// within the daily cap; a win refused for the run or the cap records nothing, so a proper run later still pays. The
/// tripled reward is twice the reward again, once, for the latest first win.
/// </summary>
internal static class Rewards
{
    /// <summary>What a win comes to, from its facts: the outcome, and what is paid (0 when nothing is).</summary>
    public static (CompleteResult Result, long Pay) Decide(long profileId, WinFacts facts, RewardRule rule, DateTimeOffset now)
    {
        if (facts.Level is not { } level) return (new(CompleteOutcome.NoSuchLevel), 0);
        if (facts.Completed) return (new(CompleteOutcome.AlreadyCompleted), 0);
        var own = level.Owner == profileId;
        if (own) return (new(CompleteOutcome.OwnLevel), 0);
        if (rule.MinimumRun is { } minimumRun)
        {
            var run = Runs.Check(new RunEvidence.Fetched(facts.FetchedAt, now), minimumRun(level.CheckpointSegments));
            if (run.Verdict == RunVerdict.NotFetched) return (new(CompleteOutcome.NotFetched), 0);
            if (run.Verdict == RunVerdict.TooSoon) return (new(CompleteOutcome.TooSoon, run.SinceFetch, run.Needed), 0);
        }
        if (rule.Reward > 0 && facts.PaidSince >= rule.MaxPerDay) return (new(CompleteOutcome.DailyCapReached), 0);
        return (new(CompleteOutcome.Rewarded), rule.Reward);
    }

    /// <summary>The daily cap counts paid wins over the last 24 hours.</summary>
    public static readonly TimeSpan CapWindow = TimeSpan.FromDays(1);

    public static Task<CompleteResult> CompleteAsync(IGameStore store, long profileId, long levelId, RewardRule rule) => store.TransactAsync(async tx =>
    {
        await tx.LockProfilesAsync(profileId);
        var facts = await tx.WinFactsAsync(profileId, levelId, tx.Now - CapWindow);
        var (result, pay) = Decide(profileId, facts, rule, tx.Now);
        if (result.Outcome is CompleteOutcome.Rewarded or CompleteOutcome.OwnLevel)
        {
            await tx.InsertCompletionAsync(profileId, levelId, pay);
            if (pay > 0) await tx.AddCoinsAsync(profileId, pay, Coins.Max);
        }
        return result;
    });

    /// <summary>Pays the latest first win's reward twice more, once; false when there is none to triple.</summary>
    public static Task<bool> TripleAsync(IGameStore store, long profileId) => store.TransactAsync(async tx =>
    {
        await tx.LockProfilesAsync(profileId);
        if (await tx.LatestWinAsync(profileId) is not { Tripled: false, Reward: > 0 } win) return false;
        await tx.MarkTripledAsync(win.Id);
        await tx.AddCoinsAsync(profileId, 2 * win.Reward, Coins.Max);
        return true;
    });

    /// <summary>Records that the player gave the level up; false when there is no such level.</summary>
    public static Task<bool> LoseAsync(IGameStore store, long profileId, long levelId) => store.TransactAsync(async tx =>
    {
        if (await tx.LevelAsync(levelId) is null) return false;
        await tx.InsertLossAsync(profileId, levelId);
        return true;
    });
}
