using Vantor.Protocol;

namespace Vantor.Server.Storage;

public sealed record ProfileRecord(
    long Id, string Name, long Coins, int CarId, string Pin, int CountFriends, int IsUsePin,
    IReadOnlyList<int> Cars, IReadOnlyList<long> LevelsCompleted, IReadOnlyList<long> LevelsLoss, IReadOnlyList<string>? Friends = null);

/// <summary>A level as the lists show it; <paramref name="Proof"/> is its author's proof of the stored version, <paramref name="Author"/> its owner's name.</summary>
public sealed record LevelSummary(long Id, string Name, long LikePlus, long LikeMinus, AuthorProof Proof = default, string Author = "");

/// <summary>A level's stored file with its name and its owner's name.</summary>
public sealed record StoredLevel(string Data, string Name, string Author);

public sealed record MemeRecord(long Id, string File, long Likes);

public enum BuyOutcome { Ok, AlreadyOwned, NotEnoughCoins }
public enum CompleteOutcome { Rewarded, OwnLevel, AlreadyCompleted, NoSuchLevel, NotFetched, TooSoon, DailyCapReached }
public enum PinOutcome { Ok, NoPin, UsedPin }
public enum LevelQuotaOutcome { Ok, TooManyLevels, TooManyBytes }
public enum TimeOutcome { Best, NotBetter, NoSuchLevel, TooFast }

/// <summary>What one profile may keep in levels; null where the caller is not a player (seeding).</summary>
public sealed record LevelQuota(int MaxLevels, long MaxBytes);

/// <summary>
/// A level file as stored: its text, its size in UTF-8 bytes, the segments a race on it passes at least, and its
/// author's proof (none unless the owner sent one with this version).
/// </summary>
public sealed record LevelUpload(string Name, string Data, long Bytes, int CheckpointSegments, AuthorProof Proof = default);

/// <summary>
/// What a first win must meet to be paid. <paramref name="MinimumRun"/> gives, from the level's checkpoint segments, how
/// long before the win the device must have fetched the level; null pays without a fetch.
/// </summary>
public sealed record RewardRule(long Reward, int MaxPerDay, Func<int, TimeSpan>? MinimumRun);

/// <summary>The outcome of a win; for <see cref="CompleteOutcome.TooSoon"/> how long ago the level was fetched and how long a run takes.</summary>
public sealed record CompleteResult(CompleteOutcome Outcome, TimeSpan SinceFetch = default, TimeSpan Needed = default);

/// <summary>What a submitted time must meet: no faster than <paramref name="MinimumRun"/> gives for the level's checkpoint segments.</summary>
public sealed record TimeRule(Func<int, TimeSpan> MinimumRun);

/// <summary>The outcome of a submitted time: the profile's best on the level after it, and for <see cref="TimeOutcome.TooFast"/> the shortest run allowed.</summary>
public sealed record TimeResult(TimeOutcome Outcome, int Best = 0, TimeSpan Needed = default);

/// <summary>One place on a level's board.</summary>
public sealed record BoardRow(string Name, int Time, int Rank);

/// <summary>A level's best times in rank order, the asking profile's place and best (0 for none), and the first place's recording.</summary>
public sealed record LevelBoard(IReadOnlyList<BoardRow> Top, int MyRank, int MyTime, byte[]? BestRun);

/// <summary>
/// Everything the endpoints need from storage. Each changing call is one transaction, and every
/// check that guards coins or ownership runs inside that transaction, so a second server instance
/// over a shared database (PostgreSQL) keeps the same guarantees. Profiles are found by the hash of
/// the device id; the raw id is never stored. Times come from the server's clock (<see cref="GameServerOptions.Clock"/>), so
/// instances over one database keep their clocks in step.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    Task<long?> FindProfileIdAsync(string deviceHash);
    Task<ProfileRecord?> GetProfileByDeviceAsync(string deviceHash);
    /// <summary>Creates the device's profile unless it has one; answers its id and whether it was created now.</summary>
    Task<(long Id, bool Created)> CreateProfileAsync(string deviceHash, string name, long coins, int carId, Func<string> newPin);

    /// <summary>Stores a new level unless it breaks <paramref name="quota"/>; the id is 0 when refused.</summary>
    Task<(long Id, LevelQuotaOutcome Outcome)> SaveLevelAsync(long ownerId, LevelUpload level, LevelQuota? quota);
    /// <summary>
    /// Creates the seed levels' owner profile under <paramref name="ownerHash"/> (no device can have that hash) with
    /// <paramref name="levels"/>, in one transaction; does nothing once the owner exists. Answers how many were added.
    /// </summary>
    Task<int> SeedLevelsAsync(string ownerHash, string ownerName, IReadOnlyList<LevelUpload> levels, Func<string> newPin);
    Task<long?> GetLevelOwnerAsync(long levelId);
    /// <summary>Replaces a level's name and file unless the owner's levels would then break <paramref name="quota"/>.</summary>
    Task<LevelQuotaOutcome> EditLevelAsync(long levelId, LevelUpload level, LevelQuota? quota);
    Task<string?> GetLevelDataAsync(long levelId);
    /// <summary>The level's file, name and author's name, or null when there is no such level.</summary>
    Task<StoredLevel?> GetLevelAsync(long levelId);
    /// <summary>Remembers that the profile fetched the level now (the latest fetch counts).</summary>
    Task RecordFetchAsync(long profileId, long levelId);
    /// <summary>A page of all levels, or of one owner's levels, in <paramref name="order"/>.</summary>
    Task<IReadOnlyList<LevelSummary>> ListLevelsAsync(long? ownerId, int limit, int offset, LevelOrder order = LevelOrder.New);
    Task<long> NextLevelAsync(long afterLevelId, long profileId);

    /// <summary>Sets the profile's vote on a level (+1 or -1); false when there is no such level.</summary>
    Task<bool> VoteAsync(long profileId, long levelId, int value);

    /// <summary>
    /// Records a win. The first win of another's level is paid when <paramref name="rule"/> allows; a win that is refused
    /// its reward for the run or the daily cap records nothing, so a proper run later still pays.
    /// </summary>
    Task<CompleteResult> CompleteLevelAsync(long profileId, long levelId, RewardRule rule);
    /// <summary>Multiplies the latest first-completion reward once; false when there is none to take.</summary>
    Task<bool> TripleRewardAsync(long profileId);
    Task<bool> LoseLevelAsync(long profileId, long levelId);

    /// <summary>
    /// Keeps <paramref name="time"/> (hundredths) and its recording as the profile's best on the level when it beats the
    /// one kept; an equal time keeps the older, which ranks first. A best replaced ranks as driven now.
    /// </summary>
    Task<TimeResult> SubmitTimeAsync(long profileId, long levelId, int time, byte[] recording, TimeRule rule);
    /// <summary>The level's <paramref name="count"/> best, fastest first and, on equal times, the earlier first; null when there is no such level.</summary>
    Task<LevelBoard?> TopTimesAsync(long levelId, long? profileId, int count);

    Task<BuyOutcome> BuyCarAsync(long profileId, int carId, long price);
    Task<bool> SelectCarAsync(long profileId, int carId);
    Task<bool> SpendCoinsAsync(long profileId, long price);

    Task<PinOutcome> UsePinAsync(long profileId, string pin);

    Task SeedMemesAsync(IEnumerable<string> files, string tag);
    Task<IReadOnlyList<MemeRecord>> ListMemesAsync(string? tag, int start, int count);

    Task CountStatAsync(string name);
    Task<long> GetStatAsync(string name);
}

/// <summary>
/// Storage that several server instances share (PostgreSQL) also keeps the request counts that must hold across them. A
/// SQLite file has one server, whose own limiter already counts every request.
/// </summary>
public interface ISharedRequestCounts
{
    /// <summary>
    /// Counts one request against <paramref name="key"/>'s window ending at <paramref name="windowEndMs"/> (Unix time),
    /// a count every instance over the database shares; answers the count so far, this one included.
    /// </summary>
    Task<long> CountRequestAsync(string key, long windowEndMs);
}
