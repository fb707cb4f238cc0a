using Vantor.Server.Storage;

namespace Vantor.Server.Rules;

/// <summary>Profiles: one per device, each with a PIN no other profile has.</summary>
internal static class Profiles
{
    /// <summary>Creates the device's profile unless it has one; answers its id and whether it was created now.</summary>
    public static Task<(long Id, bool Created)> CreateAsync(IGameStore store, string deviceHash, string name, long coins, int carId, Func<string> newPin) =>
        store.TransactAsync(async tx =>
        {
            if (await tx.ProfileOfDeviceAsync(deviceHash) is long existing) return (existing, false);
            var id = await tx.InsertProfileAsync(deviceHash, name, Math.Min(coins, Coins.Max), carId, await FreePinAsync(tx, newPin));
            // A second request for the same device committed first: its profile is the one.
            if (id is not long created) return ((await tx.ProfileOfDeviceAsync(deviceHash))!.Value, false);
            await tx.AddOwnedCarAsync(created, carId);
            return (created, true);
        });

    /// <summary>A PIN no profile has yet. Two new profiles may still draw the same one at once; the database's unique key refuses the second.</summary>
    public static async ValueTask<string> FreePinAsync(IStoreTransaction tx, Func<string> newPin)
    {
        string pin;
        do pin = newPin();
        while (await tx.ProfileOfPinAsync(pin) is not null);
        return pin;
    }
}
