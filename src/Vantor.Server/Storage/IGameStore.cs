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

/// <summary>
/// A level file as stored: its text, its size in UTF-8 bytes, the segments a race on it passes at least, and its
/// author's proof (none unless the owner sent one with this version).
/// </summary>
public sealed record LevelUpload(string Name, string Data, long Bytes, int CheckpointSegments, AuthorProof Proof = default);

/// <summary>One place on a level's board.</summary>
public sealed record BoardRow(string Name, int Time, int Rank);

/// <summary>A level's best times in rank order, the asking profile's place and best (0 for none), and the first place's recording.</summary>
public sealed record LevelBoard(IReadOnlyList<BoardRow> Top, int MyRank, int MyTime, byte[]? BestRun);

/// <summary>What the rules need of a level: its owner, the segments a race on it passes, and its file's size.</summary>
public readonly record struct LevelFacts(long Owner, int CheckpointSegments, long Bytes);

/// <summary>What one profile keeps on the server: its levels, their bytes, and the bytes of its kept run recordings.</summary>
public readonly record struct KeptFacts(long Levels, long LevelBytes, long RunBytes)
{
    public long Bytes => LevelBytes + RunBytes;
}

/// <summary>
/// What a win is decided on, read at one moment: the level (null when there is none), whether this profile has won it
/// already, when its device last fetched it, and how many wins were paid since the start of the daily window.
/// </summary>
public readonly record struct WinFacts(LevelFacts? Level, bool Completed, DateTimeOffset? FetchedAt, long PaidSince);

/// <summary>A profile's latest first win: the row, what it paid, and whether its reward was tripled already.</summary>
public readonly record struct LatestWin(long Id, long Reward, bool Tripled);

/// <summary>A kept best time: hundredths, and the size of its recording.</summary>
public readonly record struct KeptTime(int Time, long RecordingBytes);

/// <summary>
/// Storage, SQL only: reads, exact writes and locks. Every rule (rewards, quotas, purchases, votes, PINs, times) is
/// decided once, above the stores, in <c>Rules/</c>: it reads facts and writes changes through one
/// <see cref="IStoreTransaction"/>, so a second server instance over a shared database (PostgreSQL) keeps the same
/// guarantees. Profiles are found by the hash of the device id; the raw id is never stored. Times come from the
/// server's clock (<see cref="GameServerOptions.Clock"/>), so instances over one database keep their clocks in step.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>
    /// Runs <paramref name="work"/> as one transaction and commits what it wrote. On a shared database the transaction
    /// may be run again from the start when the database gives up on it for a race, so the work must only act through
    /// its <see cref="IStoreTransaction"/>.
    /// </summary>
    Task<T> TransactAsync<T>(Func<IStoreTransaction, ValueTask<T>> work);

    Task<long?> FindProfileIdAsync(string deviceHash);
    /// <summary>The profile and its lists, of one moment.</summary>
    Task<ProfileRecord?> GetProfileByDeviceAsync(string deviceHash);
    Task<long?> GetLevelOwnerAsync(long levelId);
    Task<string?> GetLevelDataAsync(long levelId);
    /// <summary>The level's file, name and author's name, or null when there is no such level.</summary>
    Task<StoredLevel?> GetLevelAsync(long levelId);
    /// <summary>Remembers that the profile fetched the level now (the latest fetch counts).</summary>
    Task RecordFetchAsync(long profileId, long levelId);
    /// <summary>
    /// A page of all levels, or of one owner's levels, in <paramref name="order"/>: from <paramref name="offset"/>, or,
    /// when <paramref name="after"/> is given, the levels that follow that key (the offset then counts from there).
    /// </summary>
    Task<IReadOnlyList<LevelSummary>> ListLevelsAsync(long? ownerId, int limit, int offset, LevelOrder order = LevelOrder.New, LevelListKey? after = null);
    /// <summary>The first level after <paramref name="afterLevelId"/> that is not the profile's own and that it has neither won nor given up; 0 for none.</summary>
    Task<long> NextLevelAsync(long afterLevelId, long profileId);
    /// <summary>The level's <paramref name="count"/> best, fastest first and, on equal times, the earlier first; null when there is no such level.</summary>
    Task<LevelBoard?> TopTimesAsync(long levelId, long? profileId, int count);

    Task SeedMemesAsync(IEnumerable<string> files, string tag);
    Task<IReadOnlyList<MemeRecord>> ListMemesAsync(string? tag, int start, int count);

    Task CountStatAsync(string name);
    Task<long> GetStatAsync(string name);
}

/// <summary>
/// One transaction of a store: the facts the rules read and the exact changes they write. A rule that checks before it
/// changes first takes the turn of the profiles it acts for (<see cref="LockProfilesAsync"/>): from there until the
/// commit no other request for them, through any instance, checks or changes anything, and what the one before
/// committed is seen. On SQLite every transaction is the single writer's, so the lock is already held.
/// </summary>
public interface IStoreTransaction
{
    /// <summary>The time of the server's clock.</summary>
    DateTimeOffset Now { get; }

    /// <summary>Takes the turn of each profile, in id order, so two requests locking the same two never deadlock.</summary>
    ValueTask LockProfilesAsync(long first, long second = 0);

    ValueTask<long?> ProfileOfDeviceAsync(string deviceHash);
    ValueTask<long?> ProfileOfPinAsync(string pin);
    /// <summary>Adds a profile unless the device has one; null when it had (a request for it a moment before won).</summary>
    ValueTask<long?> InsertProfileAsync(string deviceHash, string name, long coins, int carId, string pin);
    ValueTask<long> CoinsOfAsync(long profileId);
    /// <summary>Moves the balance by <paramref name="delta"/>, never past <paramref name="ceiling"/>; false when it would fall below zero.</summary>
    ValueTask<bool> AddCoinsAsync(long profileId, long delta, long ceiling);
    ValueTask<bool> OwnsCarAsync(long profileId, int carId);
    ValueTask AddOwnedCarAsync(long profileId, int carId);
    ValueTask SetSelectedCarAsync(long profileId, int carId);
    ValueTask<int> FriendCountOfAsync(long profileId);
    ValueTask SetFriendCountAsync(long profileId, int count);
    /// <summary>Remembers that <paramref name="profileId"/> entered <paramref name="friendId"/>'s PIN; false when it had before.</summary>
    ValueTask<bool> AddUsedPinAsync(long profileId, long friendId);
    /// <summary>Marks that someone entered this profile's PIN.</summary>
    ValueTask MarkPinEnteredAsync(long profileId);

    ValueTask<LevelFacts?> LevelAsync(long levelId);
    ValueTask<KeptFacts> KeptByAsync(long profileId);
    ValueTask<long> InsertLevelAsync(long ownerId, LevelUpload level);
    ValueTask UpdateLevelAsync(long levelId, LevelUpload level);

    /// <summary>The profile's vote on the level: +1, -1, or 0 for none.</summary>
    ValueTask<int> VoteOfAsync(long profileId, long levelId);
    ValueTask SetVoteAsync(long profileId, long levelId, int value);
    ValueTask MoveLikesAsync(long levelId, int plus, int minus);

    /// <summary>The facts of a win of the level by the profile, with the wins paid after <paramref name="paidSince"/>.</summary>
    ValueTask<WinFacts> WinFactsAsync(long profileId, long levelId, DateTimeOffset paidSince);
    ValueTask InsertCompletionAsync(long profileId, long levelId, long reward);
    ValueTask<LatestWin?> LatestWinAsync(long profileId);
    ValueTask MarkTripledAsync(long completionId);
    /// <summary>Remembers the give-up once; a repeat changes nothing.</summary>
    ValueTask InsertLossAsync(long profileId, long levelId);

    ValueTask<KeptTime?> BestTimeAsync(long profileId, long levelId);
    /// <summary>Keeps this run as the profile's best on the level, as a new row: among equal times it ranks as driven now.</summary>
    ValueTask ReplaceBestTimeAsync(long profileId, long levelId, int time, byte[] recording);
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
