using Vantor.Server.Storage;

namespace Vantor.Server.Rules;

/// <summary>Likes and dislikes: one vote per profile per level; changing it moves the count across.</summary>
internal static class Votes
{
    /// <summary>Sets the profile's vote on a level (+1 or -1); false when there is no such level.</summary>
    public static Task<bool> VoteAsync(IGameStore store, long profileId, long levelId, int value) => store.TransactAsync(async tx =>
    {
        await tx.LockProfilesAsync(profileId);
        if (await tx.LevelAsync(levelId) is null) return false;
        var old = await tx.VoteOfAsync(profileId, levelId);
        if (old == value) return true;
        await tx.SetVoteAsync(profileId, levelId, value);
        await tx.MoveLikesAsync(levelId, (value == 1 ? 1 : 0) - (old == 1 ? 1 : 0), (value == -1 ? 1 : 0) - (old == -1 ? 1 : 0));
        return true;
    });
}
