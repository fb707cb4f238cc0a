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

/// <summary>
/// Everything an operator can tune. Bound from the "Vantor" section of appsettings.json and
/// environment variables (Vantor__Reward=150) when standalone; built in code when embedded.
/// Lists default to null so configuration binding replaces them instead of appending to a default.
/// </summary>
public sealed class GameServerOptions
{
    public const string SectionName = "Vantor";

    /// <summary>SQLite file; created with its schema when missing.</summary>
    public string DatabasePath { get; set; } = "vantor.db";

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

    /// <summary>Folder whose pictures and videos are served under /media and seeded as memes.</summary>
    public string? MediaDirectory { get; set; }
    /// <summary>Tag given to seeded memes; the game's feed asks for "ru".</summary>
    public string MemeTag { get; set; } = "ru";
    /// <summary>Base of meme addresses; empty means the address the request came in on.</summary>
    public string? PublicBaseUrl { get; set; }

    /// <summary>Whether a database without the seed levels gets them (see <see cref="SeedDirectory"/>).</summary>
    public bool SeedLevels { get; set; }
    /// <summary>Folder with the seed levels' list (levels.json) and their level files; empty means the "seed/levels" folder beside the server.</summary>
    public string? SeedDirectory { get; set; }

    /// <summary>One log line per request (method, path, status, time, a short device tag).</summary>
    public bool LogRequests { get; set; } = true;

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
        new() { DatabasePath = Path.Combine(dataDirectory, "vantor-server.db"), SeedLevels = true };

    /// <summary>Refuses settings that would make the rules meaningless, before anything is served.</summary>
    internal void Validate()
    {
        var problems = new List<string>();
        if (string.IsNullOrWhiteSpace(DatabasePath)) problems.Add("DatabasePath is empty");
        if (StartingCoins < 0) problems.Add("StartingCoins is negative");
        if (Reward < 0) problems.Add("Reward is negative");
        if (CountGetFrend < 0) problems.Add("CountGetFrend is negative");
        var cars = EffectiveCars;
        if (cars.Select(c => c.Id).Distinct().Count() != cars.Count) problems.Add("Cars has duplicate ids");
        if (cars.Any(c => c.Price < 0 || c.Id < 0)) problems.Add("Cars has a negative id or price");
        if (MaxBodyBytes < 1024) problems.Add("MaxBodyBytes is below 1024");
        if (MaxLevelBytes < 64 || MaxLevelBytes > MaxBodyBytes) problems.Add("MaxLevelBytes must be between 64 and MaxBodyBytes");
        if (MaxNameLength < 1 || MaxLevelNameLength < 1) problems.Add("name limits must be at least 1");
        if (problems.Count > 0) throw new InvalidOperationException("Invalid server settings: " + string.Join("; ", problems));
    }
}
