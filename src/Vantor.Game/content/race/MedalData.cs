using System.Text.Json;
using System.Text.Json.Serialization;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Content.Race;

/// <summary>
/// The medal times of the built-in levels, kept beside the level files ("levels/medals"): per level the seconds a run
/// may take at most for gold, silver and bronze. Unknown fields are refused; a level whose times are not in order
/// (gold the fastest) is left without medals, with the reason logged.
/// </summary>
public sealed class MedalData
{
    public const string DataPath = "levels/medals";

    public List<Entry> Levels { get; set; } = new();

    /// <summary>One level's medal times, in seconds.</summary>
    public sealed class Entry
    {
        /// <summary>The built-in level's number.</summary>
        public int Level { get; set; }
        /// <summary>At most this long for gold: a little slower than the autopilot, a real challenge for a player.</summary>
        public double Gold { get; set; }
        public double Silver { get; set; }
        public double Bronze { get; set; }
    }

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>The medal times by level from the scene's resources; empty (with the reason logged) when the file is missing or broken.</summary>
    public static IReadOnlyDictionary<int, LevelMedals> Load(ResourceStore resources)
    {
        var text = resources.LoadText(DataPath);
        if (text == null)
        {
            Log.Error($"medal times '{DataPath}' not found under {resources.AssetsRoot}; the built-in levels have no medals");
            return new Dictionary<int, LevelMedals>();
        }
        return FromText(text);
    }

    public static IReadOnlyDictionary<int, LevelMedals> FromText(string text)
    {
        var table = new Dictionary<int, LevelMedals>();
        MedalData? data;
        try { data = JsonSerializer.Deserialize<MedalData>(text, Json); }
        catch (JsonException e)
        {
            Log.Error("medal times could not be read: " + e.Message);
            return table;
        }
        foreach (var e in data?.Levels ?? [])
        {
            if (e == null) continue;
            int gold = Hundredths(e.Gold), silver = Hundredths(e.Silver), bronze = Hundredths(e.Bronze);
            if (e.Level < 1 || !(gold > 0 && gold < silver && silver < bronze) || bronze > RunRecording.MaxSteps)
            {
                Log.Error($"medal times of level {e.Level} left out: gold {e.Gold} s, silver {e.Silver} s and bronze {e.Bronze} s must each be slower than the one before");
                continue;
            }
            if (!table.TryAdd(e.Level, new LevelMedals(e.Level, gold, silver, bronze)))
                Log.Error($"medal times of level {e.Level} are given twice; the second are left out");
        }
        return table;
    }

    static int Hundredths(double seconds) => double.IsFinite(seconds) && seconds > 0 && seconds < 1e6 ? (int)Math.Round(seconds * 100) : 0;
}
