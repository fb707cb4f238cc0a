using Vantor.Server.Storage;

namespace Vantor.Server.Rules;

public enum QuotaOutcome { Ok, TooManyLevels, TooManyBytes }

/// <summary>
/// What one profile may keep on the server: a number of levels, and a number of bytes that its level files and its kept
/// run recordings take together. Null where the caller is not a player (seeding).
/// </summary>
public sealed record Quota(int MaxLevels, long MaxBytes);

/// <summary>Whether what a profile keeps stays within its <see cref="Quota"/> after a change.</summary>
internal static class Quotas
{
    public static QuotaOutcome ForNewLevel(KeptFacts kept, long bytes, Quota? quota)
    {
        if (quota is null) return QuotaOutcome.Ok;
        if (kept.Levels + 1 > quota.MaxLevels) return QuotaOutcome.TooManyLevels;
        return kept.Bytes + bytes > quota.MaxBytes ? QuotaOutcome.TooManyBytes : QuotaOutcome.Ok;
    }

    /// <summary>A file or recording of <paramref name="bytes"/> in place of one of <paramref name="replacedBytes"/>.</summary>
    public static QuotaOutcome ForReplacement(KeptFacts kept, long replacedBytes, long bytes, Quota? quota) =>
        quota is not null && kept.Bytes - replacedBytes + bytes > quota.MaxBytes ? QuotaOutcome.TooManyBytes : QuotaOutcome.Ok;
}
