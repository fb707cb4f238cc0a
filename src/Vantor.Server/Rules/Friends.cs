using Vantor.Server.Storage;

namespace Vantor.Server.Rules;

public enum PinOutcome { Ok, NoPin, UsedPin }

/// <summary>
/// Friend invitations: entering another player's PIN counts a friend once, and marks the PIN's owner. The count stops
/// at the number of slots the invitation window shows; PINs past it are still taken.
/// </summary>
internal static class Friends
{
    public static Task<PinOutcome> UsePinAsync(IGameStore store, long profileId, string pin, int slots) => store.TransactAsync(async tx =>
    {
        if (await tx.ProfileOfPinAsync(pin) is not long owner || owner == profileId) return PinOutcome.NoPin;
        await tx.LockProfilesAsync(profileId, owner);
        if (!await tx.AddUsedPinAsync(profileId, owner)) return PinOutcome.UsedPin;
        var friends = await tx.FriendCountOfAsync(profileId);
        if (friends < slots) await tx.SetFriendCountAsync(profileId, friends + 1);
        await tx.MarkPinEnteredAsync(owner);
        return PinOutcome.Ok;
    });
}
