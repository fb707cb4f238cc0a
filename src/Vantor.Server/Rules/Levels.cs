using Vantor.Server.Storage;

namespace Vantor.Server.Rules;

public enum EditOutcome { Ok, NoSuchLevel, NotOwner, TooManyBytes }

/// <summary>User-made levels: new ones and new versions, within their author's quota, and the seed levels of a new database.</summary>
internal static class Levels
{
    /// <summary>Stores a new level unless it breaks <paramref name="quota"/>; the id is 0 when refused.</summary>
    public static Task<(long Id, QuotaOutcome Outcome)> SaveAsync(IGameStore store, long ownerId, LevelUpload level, Quota? quota) => store.TransactAsync(async tx =>
    {
        if (quota is not null)
        {
            await tx.LockProfilesAsync(ownerId);
            var outcome = Quotas.ForNewLevel(await tx.KeptByAsync(ownerId), level.Bytes, quota);
            if (outcome != QuotaOutcome.Ok) return (0L, outcome);
        }
        return (await tx.InsertLevelAsync(ownerId, level), QuotaOutcome.Ok);
    });

    /// <summary>
    /// Replaces the caller's level with a new version unless the caller's levels and runs would then break
    /// <paramref name="quota"/>. The proof belongs to the version it came with: a new version without one is not proven.
    /// </summary>
    public static Task<EditOutcome> EditAsync(IGameStore store, long callerId, long levelId, LevelUpload level, Quota? quota) => store.TransactAsync(async tx =>
    {
        await tx.LockProfilesAsync(callerId);
        if (await tx.LevelAsync(levelId) is not { } stored) return EditOutcome.NoSuchLevel;
        if (stored.Owner != callerId) return EditOutcome.NotOwner;
        if (Quotas.ForReplacement(await tx.KeptByAsync(callerId), stored.Bytes, level.Bytes, quota) != QuotaOutcome.Ok) return EditOutcome.TooManyBytes;
        await tx.UpdateLevelAsync(levelId, level);
        return EditOutcome.Ok;
    });

    /// <summary>
    /// Creates the seed levels' owner profile under <paramref name="ownerHash"/> (no device can have that hash) with
    /// <paramref name="levels"/>, in one transaction; does nothing once the owner exists. Answers how many were added.
    /// </summary>
    public static Task<int> SeedAsync(IGameStore store, string ownerHash, string ownerName, IReadOnlyList<LevelUpload> levels, Func<string> newPin) => store.TransactAsync(async tx =>
    {
        if (await tx.ProfileOfDeviceAsync(ownerHash) is not null) return 0;
        // Instances starting together on one database both try; the second finds the owner and adds nothing.
        if (await tx.InsertProfileAsync(ownerHash, ownerName, 0, 0, await Profiles.FreePinAsync(tx, newPin)) is not long owner) return 0;
        foreach (var level in levels) await tx.InsertLevelAsync(owner, level with { Proof = default });
        return levels.Count;
    });
}
