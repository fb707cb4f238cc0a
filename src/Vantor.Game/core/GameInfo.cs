namespace Vantor.Game.Core;

/// <summary>The names the game gives the platform at start-up: the window, the data folder, the log, the font.</summary>
public static class GameInfo
{
    public const string Title = "Vantor";
    /// <summary>The per-user data folder's name (lower case on Linux).</summary>
    public const string DataFolder = "Vantor";
    public const string LogFileName = "vantor.log";
    /// <summary>The interface font: Latin and Cyrillic.</summary>
    public const string FontAsset = "fonts/Comfortaa-Bold.ttf";
    public const string NoDisplayHint = "Run the game on a desktop, or under Xvfb: xvfb-run -a dotnet run --project src/Vantor.Game";
}
