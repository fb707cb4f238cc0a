namespace Vantor.Game.Ads;

/// <summary>
/// The stand-in of the first analytics service, which knows a few predefined events and parameters: the game logs
/// its level-up event at each login answer and at each server level loaded.
/// </summary>
public sealed class AppAnalytics(AnalyticsFile file)
{
    public const string FileName = "analytics-app.jsonl";
    public const string LevelUp = "level_up";
    public const string LoginParameter = "login";
    public const string LevelParameter = "level";

    public AnalyticsFile File { get; } = file;

    public void LogLevelUp(string parameter, int value) =>
        File.Write(LevelUp, parameters: [new(parameter, value)]);
}
