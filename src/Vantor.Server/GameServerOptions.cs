using Microsoft.Extensions.Logging;

namespace Vantor.Server;

/// <summary>A car the garage sells: id and price in coins.</summary>
public sealed class CarPrice
{
    public int Id { get; set; }
    public int Price { get; set; }
}

/// <summary>One hand-item tuning entry sent to the game; left out entirely unless configured.</summary>
public sealed class WeaponConf
{
    public int ItemType { get; set; }
    public int BulletsMaxCount { get; set; }
    public int Damage { get; set; }
    public float ShootSpeed { get; set; }
    public int Price { get; set; }
    public int BulletPrice { get; set; }
}

/// <summary>One rate-limit policy: how many requests of a kind one device, and one client address, may make per window.</summary>
public sealed class RatePolicy
{
    public int PerDevice { get; set; }
    /// <summary>Players behind one address (a home, a school, a carrier's NAT) share this, so it is the larger figure.</summary>
    public int PerAddress { get; set; }
    public int WindowSeconds { get; set; } = 60;

    public RatePolicy() { }
    public RatePolicy(int perDevice, int perAddress, int windowSeconds) =>
        (PerDevice, PerAddress, WindowSeconds) = (perDevice, perAddress, windowSeconds);
}

/// <summary>
/// Request rates by kind. Counted in this process's memory: several instances behind a balancer each count their own
/// share of reads and writes, and a restart forgives. On PostgreSQL, PIN attempts and new profiles are also counted in the
/// database, so those hold across instances, as quotas and rewards do.
/// </summary>
public sealed class RateLimitSettings
{
    public bool Enabled { get; set; } = true;
    /// <summary>Logins, profiles, level files and lists, the next level, memes and their media.</summary>
    public RatePolicy Read { get; set; } = new(300, 1200, 60);
    /// <summary>Everything that changes the player's data: levels, votes, wins, purchases, statistics.</summary>
    public RatePolicy Write { get; set; } = new(120, 600, 60);
    public RatePolicy ProfileCreation { get; set; } = new(5, 20, 600);
    /// <summary>Friend PINs: few are ever typed, so guessing them must stay slow.</summary>
    public RatePolicy Pin { get; set; } = new(10, 60, 60);

    internal IEnumerable<(string Name, RatePolicy Policy)> Policies =>
        [(nameof(Read), Read), (nameof(Write), Write), (nameof(ProfileCreation), ProfileCreation), (nameof(Pin), Pin)];
}

/// <summary>
/// Everything an operator can tune. Bound from the "Vantor" section of appsettings.json and
/// environment variables (Vantor__Reward=150) when standalone; built in code when embedded.
/// Lists default to null so configuration binding replaces them instead of appending to a default.
/// </summary>
public sealed class GameServerOptions
{
    public const string SectionName = "Vantor";

    /// <summary>SQLite file; created with its schema when missing. Used unless <see cref="Database"/> is set.</summary>
    public string DatabasePath { get; set; } = "vantor.db";

    /// <summary>
    /// A PostgreSQL connection string (postgres://user:password@host:5432/vantor, or Npgsql's Host=...;Database=...),
    /// for a database shared by several instances; the schema is created and migrated at start. Empty: SQLite.
    /// </summary>
    public string? Database { get; set; }

    /// <summary>Most PostgreSQL connections this instance holds at once; every instance's together stay under the server's max_connections.</summary>
    public int DatabasePoolSize { get; set; } = 32;

    internal bool UsesPostgres => !string.IsNullOrWhiteSpace(Database);

    /// <summary>Addresses Kestrel binds when started through <see cref="GameServerHost"/>.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    public int StartingCoins { get; set; } = 300;
    public int Reward { get; set; } = 100;
    public int CountGetFrend { get; set; } = 5;
    public List<CarPrice>? Cars { get; set; }
    public List<int>? BulletPrices { get; set; }
    public List<WeaponConf>? WeaponConf { get; set; }
    public string TextENG { get; set; } = "Welcome to Vantor! Build a track and share it.";
    public string TextRU { get; set; } = "Добро пожаловать в Vantor! Построй трассу и поделись ею.";

    /// <summary>Largest request body accepted, in bytes (URL-encoding roughly triples a level's JSON).</summary>
    public int MaxBodyBytes { get; set; } = 1024 * 1024;
    /// <summary>Largest level file, in UTF-8 bytes after form decoding.</summary>
    public int MaxLevelBytes { get; set; } = 256 * 1024;
    public int MaxNameLength { get; set; } = Vantor.Protocol.ProfileNames.MaxLength;
    public int MaxLevelNameLength { get; set; } = 64;

    /// <summary>Most levels one profile may keep.</summary>
    public int MaxLevelsPerProfile { get; set; } = 100;
    /// <summary>Most bytes of level files one profile may keep, all its levels together.</summary>
    public long MaxLevelBytesPerProfile { get; set; } = 4L * 1024 * 1024;
    /// <summary>Most first wins one profile is paid for in any 24 hours.</summary>
    public int MaxRewardsPerDay { get; set; } = 30;
    /// <summary>The statistic names counted; any other is refused. Null or empty: the game's own.</summary>
    public List<string>? StatNames { get; set; }

    /// <summary>
    /// A first win pays only when the device fetched the level long enough before: at least <see cref="MinRunSeconds"/>,
    /// and at least the segments the race must pass (<see cref="RunSegmentLength"/> metres each) at <see cref="RunTopSpeed"/>.
    /// </summary>
    public bool RewardNeedsRun { get; set; } = true;
    /// <summary>Metres per second no run beats on average: above the fastest car's top speed (210 km/h, 58 m/s).</summary>
    public double RunTopSpeed { get; set; } = 60;
    /// <summary>Metres each segment between checkpoints adds at least: the shortest piece, the 5 m straight.</summary>
    public double RunSegmentLength { get; set; } = 5;
    /// <summary>Seconds no run takes less than, however short the level: building it, the curtain, driving off from rest.</summary>
    public double MinRunSeconds { get; set; } = 2;

    /// <summary>Most connections served at once; past it new ones are closed at once. Also kept under the open-files limit.</summary>
    public int MaxConnections { get; set; } = 1000;
    /// <summary>Seconds an idle connection is kept open: before its first request and between requests.</summary>
    public int KeepAliveSeconds { get; set; } = 10;
    /// <summary>Seconds a client has to send a request's headers.</summary>
    public int RequestHeadersSeconds { get; set; } = 10;
    /// <summary>Slowest a request body may arrive or an answer be read, in bytes per second, after a 10-second grace.</summary>
    public int MinBytesPerSecond { get; set; } = 1024;

    public RateLimitSettings RateLimits { get; set; } = new();

    /// <summary>The server's clock for the rules that count time (runs, daily caps); tests give their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Folder whose pictures and videos are served under /media and seeded as memes.</summary>
    public string? MediaDirectory { get; set; }
    /// <summary>Tag given to seeded memes; the game's feed asks for "ru".</summary>
    public string MemeTag { get; set; } = "ru";
    /// <summary>
    /// Base of meme addresses (https://vantor.example.com). Empty: the address and port the request reached this server
    /// on, never the Host header a client sends.
    /// </summary>
    public string? PublicBaseUrl { get; set; }

    /// <summary>Whether a database without the seed levels gets them (see <see cref="SeedDirectory"/>).</summary>
    public bool SeedLevels { get; set; }
    /// <summary>Folder with the seed levels' list (levels.json) and their level files; empty means the "seed/levels" folder beside the server.</summary>
    public string? SeedDirectory { get; set; }

    /// <summary>The game's segment registry (segments.json) whose ids uploads must name; empty means the copy beside the server.</summary>
    public string? SegmentsFile { get; set; }

    internal string EffectiveSegmentsFile =>
        string.IsNullOrWhiteSpace(SegmentsFile) ? Path.Combine(AppContext.BaseDirectory, "segments", "segments.json") : SegmentsFile;

    /// <summary>Most connections one client address (an IPv6 /64) may hold at once, below <see cref="MaxConnections"/>; past it new ones are closed at once.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 64;

    /// <summary>One log line per request (method, path, status, time, a short device tag). Errors are logged regardless.</summary>
    public bool LogRequests { get; set; }

    /// <summary>Embedded use: where the server's log lines go (the game's own log). Null means none.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    internal static readonly CarPrice[] DefaultCars =
    [
        new() { Id = 0, Price = 0 },
        new() { Id = 1, Price = 500 },
        new() { Id = 2, Price = 1500 },
        new() { Id = 3, Price = 4000 },
    ];

    // The bullet prices of the game's built-in weapon table.
    internal static readonly int[] DefaultBulletPrices = [20, 50, 60, 80, 100];

    internal IReadOnlyList<CarPrice> EffectiveCars => Cars is { Count: > 0 } ? Cars : DefaultCars;

    internal IReadOnlySet<int> EffectiveBulletPrices
    {
        get
        {
            var set = new HashSet<int>(BulletPrices is { Count: > 0 } ? BulletPrices : DefaultBulletPrices);
            foreach (var w in WeaponConf ?? []) set.Add(w.BulletPrice);
            set.RemoveWhere(p => p <= 0);
            return set;
        }
    }

    internal string EffectiveSeedDirectory =>
        string.IsNullOrWhiteSpace(SeedDirectory) ? Path.Combine(AppContext.BaseDirectory, "seed", "levels") : SeedDirectory;

    internal string EffectiveMediaDirectory =>
        string.IsNullOrWhiteSpace(MediaDirectory) ? Path.Combine(AppContext.BaseDirectory, "media") : MediaDirectory;

    /// <summary>Options for an embedded server keeping its database in <paramref name="dataDirectory"/>.</summary>
    public static GameServerOptions ForDataDirectory(string dataDirectory) =>
        // One player's game talks to it: a few connections at a time. A new install starts with tracks to race.
        new() { DatabasePath = Path.Combine(dataDirectory, "vantor-server.db"), MaxConnections = 128, SeedLevels = true };

    internal IReadOnlySet<string> EffectiveStatNames =>
        new HashSet<string>(StatNames is { Count: > 0 } ? StatNames : Vantor.Protocol.StatNames.All, StringComparer.Ordinal);

    /// <summary>Refuses settings that would make the rules meaningless, before anything is served.</summary>
    internal void Validate()
    {
        var problems = new List<string>();
        if (UsesPostgres)
        {
            try { Storage.PostgresConnection.Normalize(Database!); }
            catch (ArgumentException e) { problems.Add("Database: " + e.Message); }
            if (DatabasePoolSize < 1) problems.Add("DatabasePoolSize must be at least 1");
        }
        else if (string.IsNullOrWhiteSpace(DatabasePath)) problems.Add("DatabasePath is empty");
        if (StartingCoins < 0) problems.Add("StartingCoins is negative");
        if (Reward < 0) problems.Add("Reward is negative");
        if (CountGetFrend < 0) problems.Add("CountGetFrend is negative");
        var cars = EffectiveCars;
        if (cars.Select(c => c.Id).Distinct().Count() != cars.Count) problems.Add("Cars has duplicate ids");
        if (cars.Any(c => c.Price < 0 || c.Id < 0)) problems.Add("Cars has a negative id or price");
        if (MaxBodyBytes < 1024) problems.Add("MaxBodyBytes is below 1024");
        if (MaxLevelBytes < 64 || MaxLevelBytes > MaxBodyBytes) problems.Add("MaxLevelBytes must be between 64 and MaxBodyBytes");
        if (MaxNameLength < 1 || MaxLevelNameLength < 1) problems.Add("name limits must be at least 1");
        if (MaxLevelsPerProfile < 0 || MaxLevelBytesPerProfile < 0 || MaxRewardsPerDay < 0) problems.Add("quotas must not be negative");
        if (!(RunTopSpeed > 0) || !double.IsFinite(RunTopSpeed)) problems.Add("RunTopSpeed must be a positive number");
        if (!(RunSegmentLength >= 0) || !double.IsFinite(RunSegmentLength)) problems.Add("RunSegmentLength must not be negative");
        if (!(MinRunSeconds >= 0) || MinRunSeconds > 86400) problems.Add("MinRunSeconds must be between 0 and 86400");
        if (MaxConnections < 1) problems.Add("MaxConnections must be at least 1");
        if (MaxConnectionsPerAddress < 1) problems.Add("MaxConnectionsPerAddress must be at least 1");
        if (KeepAliveSeconds < 1 || RequestHeadersSeconds < 1) problems.Add("connection timeouts must be at least 1 second");
        if (MinBytesPerSecond < 0) problems.Add("MinBytesPerSecond must not be negative");
        if (Clock is null) problems.Add("Clock is not set");
        if (RateLimits is null) problems.Add("RateLimits is not set");
        else
            foreach (var (name, policy) in RateLimits.Policies)
                if (policy is null || policy.PerDevice < 1 || policy.PerAddress < 1 || policy.WindowSeconds < 1)
                    problems.Add($"RateLimits.{name} needs PerDevice, PerAddress and WindowSeconds of at least 1");
        if (!string.IsNullOrWhiteSpace(PublicBaseUrl) &&
            (!Uri.TryCreate(PublicBaseUrl, UriKind.Absolute, out var publicBase) || publicBase.Scheme is not ("http" or "https")))
            problems.Add("PublicBaseUrl must be an absolute http or https address");
        if (problems.Count > 0) throw new InvalidOperationException("Invalid server settings: " + string.Join("; ", problems));
    }
}
