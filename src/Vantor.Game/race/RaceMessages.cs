namespace Vantor.Game.Race;

/// <summary>Texts the race shows in the message window.</summary>
public static class RaceMessages
{
    public const string CannotStartTitle = "race.cannotStartTitle";
    public const string CannotStartText = "race.cannotStartText";
}
