using System.Text.Json;
using Vantor.Protocol;
using Vantor.Server.Rules;
using Vantor.Server.Storage;

namespace Vantor.Server.Seed;

/// <summary>
/// The levels a fresh database starts with, so a new install has tracks to race and browse: the list
/// "levels.json" in the seed folder names each level and its level file. They belong to a profile of their own
/// that no device can log in as, and are added once, in the list's order.
/// </summary>
internal static class LevelSeed
{
    public const string ListFile = "levels.json";
    public const string OwnerName = "Vantor";
    /// <summary>Not a SHA-256 hex string, so no device id ever hashes to it.</summary>
    public const string OwnerHash = "seed:vantor-levels";

    sealed record Entry(string Name, string File);

    public static async Task SeedAsync(ServerContext s, ILogger log)
    {
        if (!s.Options.SeedLevels) return;
        var dir = s.Options.EffectiveSeedDirectory;
        var levels = Read(dir, s.Options, s.Pieces, log);
        if (levels.Count == 0) return;
        int added = await Levels.SeedAsync(s.Store, OwnerHash, OwnerName, levels, Pins.New);
        if (added > 0) log.LogInformation("Seeded {Count} levels from {Dir}", added, dir);
    }

    /// <summary>The seed levels that pass the same check as an upload; the others are logged and left out.</summary>
    internal static List<LevelUpload> Read(string dir, GameServerOptions options, KnownPieces pieces, ILogger log)
    {
        var result = new List<LevelUpload>();
        var listPath = Path.Combine(dir, ListFile);
        if (!File.Exists(listPath))
        {
            log.LogWarning("No seed level list at {Path}; a fresh database starts without levels", listPath);
            return result;
        }
        List<Entry>? entries;
        try { entries = JsonSerializer.Deserialize<List<Entry>>(File.ReadAllText(listPath), new JsonSerializerOptions { PropertyNameCaseInsensitive = true }); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.LogError("The seed level list {Path} cannot be read: {Reason}", listPath, e.Message);
            return result;
        }
        foreach (var entry in entries ?? [])
        {
            if (entry is null || string.IsNullOrWhiteSpace(entry.Name) || string.IsNullOrWhiteSpace(entry.File)
                || Path.GetFileName(entry.File) != entry.File || entry.Name.Length > options.MaxLevelNameLength)
            {
                log.LogError("Seed level entry {Entry} needs a short name and a file name in the seed folder; left out", entry);
                continue;
            }
            string data;
            try { data = File.ReadAllText(Path.Combine(dir, entry.File)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.LogError("Seed level {File} cannot be read: {Reason}; left out", entry.File, e.Message);
                continue;
            }
            var problem = System.Text.Encoding.UTF8.GetByteCount(data) > options.MaxLevelBytes ? "too large" : SerializableLevel.UploadProblem(data, out var parsed) ?? pieces.ProblemOf(parsed!);
            if (problem != null)
            {
                log.LogError("Seed level {File} would be refused as an upload ({Reason}); left out", entry.File, problem);
                continue;
            }
            // Recorded like an upload, so the reward rule knows each seeded level's shortest run.
            var level = SerializableLevel.Parse(data, out _)!;
            result.Add(new LevelUpload(entry.Name.Trim(), data, System.Text.Encoding.UTF8.GetByteCount(data), level.SegmentsBetweenCheckpoints()));
        }
        return result;
    }
}
