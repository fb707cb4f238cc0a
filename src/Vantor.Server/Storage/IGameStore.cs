namespace Vantor.Server.Storage;

public sealed record ProfileRecord(
    long Id, string Name, long Coins, int CarId, string Pin, int CountFriends, int IsUsePin,
    IReadOnlyList<int> Cars, IReadOnlyList<long> LevelsCompleted, IReadOnlyList<long> LevelsLoss);

public sealed record LevelSummary(long Id, string Name, long LikePlus, long LikeMinus);

public sealed record MemeRecord(long Id, string File, long Likes);

public enum BuyOutcome { Ok, AlreadyOwned, NotEnoughCoins }
public enum CompleteOutcome { Rewarded, OwnLevel, AlreadyCompleted, NoSuchLevel }
public enum PinOutcome { Ok, NoPin, UsedPin }

/// <summary>
/// Everything the endpoints need from storage. Each changing call is one transaction, and every
/// check that guards coins or ownership runs inside that transaction, so a second server instance
/// over a shared database (PostgreSQL) keeps the same guarantees. Profiles are found by the hash of
/// the device id; the raw id is never stored.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    Task<long?> FindProfileIdAsync(string deviceHash);
    Task<ProfileRecord?> GetProfileByDeviceAsync(string deviceHash);
    /// <summary>Creates the device's profile unless it has one; answers its id and whether it was created now.</summary>
    Task<(long Id, bool Created)> CreateProfileAsync(string deviceHash, string name, long coins, int carId, Func<string> newPin);

    Task<long> SaveLevelAsync(long ownerId, string name, string data);
    /// <summary>
    /// Creates the seed levels' owner profile under <paramref name="ownerHash"/> (no device can have that hash) with
    /// <paramref name="levels"/>, in one transaction; does nothing once the owner exists. Answers how many were added.
    /// </summary>
    Task<int> SeedLevelsAsync(string ownerHash, string ownerName, IReadOnlyList<(string Name, string Data)> levels, Func<string> newPin);
    Task<long?> GetLevelOwnerAsync(long levelId);
    Task EditLevelAsync(long levelId, string name, string data);
    Task<string?> GetLevelDataAsync(long levelId);
    Task<IReadOnlyList<LevelSummary>> ListLevelsAsync(long? ownerId, int limit, int offset);
    Task<long> NextLevelAsync(long afterLevelId, long profileId);

    /// <summary>Sets the profile's vote on a level (+1 or -1); false when there is no such level.</summary>
    Task<bool> VoteAsync(long profileId, long levelId, int value);

    Task<CompleteOutcome> CompleteLevelAsync(long profileId, long levelId, long reward);
    /// <summary>Multiplies the latest first-completion reward once; false when there is none to take.</summary>
    Task<bool> TripleRewardAsync(long profileId);
    Task<bool> LoseLevelAsync(long profileId, long levelId);

    Task<BuyOutcome> BuyCarAsync(long profileId, int carId, long price);
    Task<bool> SelectCarAsync(long profileId, int carId);
    Task<bool> SpendCoinsAsync(long profileId, long price);

    Task<PinOutcome> UsePinAsync(long profileId, string pin);

    Task SeedMemesAsync(IEnumerable<string> files, string tag);
    Task<IReadOnlyList<MemeRecord>> ListMemesAsync(string? tag, int start, int count);

    Task CountStatAsync(string name);
    Task<long> GetStatAsync(string name);
}
