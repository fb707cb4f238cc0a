namespace Vantor.Game.Race;

/// <summary>A built-in level's medal times in hundredths: a run at or under one earns that medal.</summary>
public sealed record LevelMedals(int Level, int Gold, int Silver, int Bronze)
{
    public Medal MedalFor(int time) =>
        time <= 0 ? Medal.None : time <= Gold ? Medal.Gold : time <= Silver ? Medal.Silver : time <= Bronze ? Medal.Bronze : Medal.None;

    /// <summary>The time a medal needs; 0 for none.</summary>
    public int TimeOf(Medal medal) => medal switch { Medal.Gold => Gold, Medal.Silver => Silver, Medal.Bronze => Bronze, _ => 0 };

    /// <summary>The next medal above the one <paramref name="time"/> earns, or none when it earns gold.</summary>
    public Medal NextAbove(int time) => MedalFor(time) switch { Medal.Gold => Medal.None, Medal.Silver => Medal.Gold, Medal.Bronze => Medal.Silver, _ => Medal.Bronze };
}
