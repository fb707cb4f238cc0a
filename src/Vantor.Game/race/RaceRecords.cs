using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>
/// What the device keeps of the player's races: per level (built-in ones as "L" and the number, server ones as "R"
/// and the id) the best time in hundredths, its checkpoint splits, its recording as poses (what its ghost draws) and
/// as inputs (what drives it again), in the local store; the medal times of the built-in levels; and whether ghosts
/// are raced against.
/// </summary>
public sealed class RaceRecords(ILocalStore store, IReadOnlyDictionary<int, LevelMedals> medals, int builtInLevels)
{
    public const string GhostsKey = "raceGhosts";
    const string TimePrefix = "bestTime.", SplitsPrefix = "bestSplits.", RunPrefix = "bestRun.", InputsPrefix = "bestInputs.";

    public ILocalStore Store { get; } = store;
    public int BuiltInLevels { get; } = builtInLevels;

    public static string BuiltInKey(int level) => "L" + level.ToString(CultureInfo.InvariantCulture);
    public static string ServerKey(int id) => "R" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best time kept for a level, in hundredths; 0 when none.</summary>
    public int BestTime(string key) => Math.Max(0, Store.GetInt(TimePrefix + key, 0));

    /// <summary>The best run's time at each checkpoint, the finish last; empty when none is kept.</summary>
    public int[] BestSplits(string key)
    {
        var text = Store.GetString(SplitsPrefix + key, "");
        if (text.Length == 0) return [];
        var parts = text.Split(',');
        var splits = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out splits[i]))
            {
                Log.Error($"The kept splits of {key} cannot be read (\"{text}\"); racing without them.");
                return [];
            }
        return splits;
    }

    /// <summary>The best run's recording as text; empty when none is kept.</summary>
    public string BestRun(string key) => Store.GetString(RunPrefix + key, "");

    /// <summary>The best run as its inputs (<see cref="RunInputs"/> text); empty when none is kept (or it was kept before runs were).</summary>
    public string BestInputs(string key) => Store.GetString(InputsPrefix + key, "");

    /// <summary>
    /// Keeps a finished run when it beats the best kept (or none is), with its splits, its recording and its inputs
    /// (either may be empty for a run too long to record). Answers whether it did.
    /// </summary>
    public bool Keep(string key, int time, ReadOnlySpan<int> splits, string recording, string inputs = "")
    {
        if (time <= 0) return false;
        int best = BestTime(key);
        if (best > 0 && best <= time) return false;
        Store.SetInt(TimePrefix + key, time);
        var text = new System.Text.StringBuilder(splits.Length * 6);
        for (int i = 0; i < splits.Length; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(splits[i].ToString(CultureInfo.InvariantCulture));
        }
        Store.SetString(SplitsPrefix + key, text.ToString());
        Store.SetString(RunPrefix + key, recording ?? "");
        Store.SetString(InputsPrefix + key, inputs ?? "");
        // Written at once: a best must survive the game being closed on the win screen.
        Store.Save();
        return true;
    }

    /// <summary>The medal times of built-in level <paramref name="level"/>, or null when it has none.</summary>
    public LevelMedals? MedalsOf(int level) => medals.TryGetValue(level, out var m) ? m : null;

    /// <summary>The medal the best kept for built-in level <paramref name="level"/> has earned.</summary>
    public Medal MedalOf(int level) => MedalsOf(level)?.MedalFor(BestTime(BuiltInKey(level))) ?? Medal.None;

    /// <summary>The first built-in level without a medal; 0 when every one has one.</summary>
    public int NextLevel()
    {
        for (int n = 1; n <= BuiltInLevels; n++)
            if (MedalOf(n) == Medal.None) return n;
        return 0;
    }

    /// <summary>Whether ghost cars are shown (on unless the player turned them off).</summary>
    public bool Ghosts
    {
        get => Store.GetInt(GhostsKey, 1) != 0;
        set
        {
            Store.SetInt(GhostsKey, value ? 1 : 0);
            Store.Save();
        }
    }
}
