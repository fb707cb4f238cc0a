using Vantor.Server.Storage;

namespace Vantor.Server.Rules;

public enum BuyOutcome { Ok, AlreadyOwned, NotEnoughCoins }

/// <summary>Cars and bullets for coins, at the prices the caller has checked against the server's own.</summary>
internal static class Shop
{
    /// <summary>Buys the car and selects it, when the profile has the coins and not the car.</summary>
    public static Task<BuyOutcome> BuyCarAsync(IGameStore store, long profileId, int carId, long price) => store.TransactAsync(async tx =>
    {
        await tx.LockProfilesAsync(profileId);
        if (await tx.OwnsCarAsync(profileId, carId)) return BuyOutcome.AlreadyOwned;
        if (await tx.CoinsOfAsync(profileId) < price || !await tx.AddCoinsAsync(profileId, -price, Coins.Max)) return BuyOutcome.NotEnoughCoins;
        await tx.AddOwnedCarAsync(profileId, carId);
        await tx.SetSelectedCarAsync(profileId, carId);
        return BuyOutcome.Ok;
    });

    /// <summary>Selects a car the profile owns; false for any other.</summary>
    public static Task<bool> SelectCarAsync(IGameStore store, long profileId, int carId) => store.TransactAsync(async tx =>
    {
        await tx.LockProfilesAsync(profileId);
        if (!await tx.OwnsCarAsync(profileId, carId)) return false;
        await tx.SetSelectedCarAsync(profileId, carId);
        return true;
    });

    /// <summary>Takes <paramref name="price"/> coins; false, taking nothing, when the profile has fewer.</summary>
    public static Task<bool> SpendAsync(IGameStore store, long profileId, long price) => store.TransactAsync(async tx =>
    {
        await tx.LockProfilesAsync(profileId);
        return await tx.CoinsOfAsync(profileId) >= price && await tx.AddCoinsAsync(profileId, -price, Coins.Max);
    });
}
