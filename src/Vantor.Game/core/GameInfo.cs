namespace Vantor.Game.Core;

/// <summary>The names the game gives the platform at start-up: the window, the data folder, the log, the font.</summary>
public static class GameInfo
{
    public const string Title = "Vantor";

    /// <summary>The build's version with its commit, when the build knew it: "1.0.0 (commit 1a2b3c4)".</summary>
    public static string Version { get; } = BuildVersion.Of(typeof(GameInfo).Assembly);

    /// <summary>The per-user data folder's name (lower case on Linux).</summary>
    public const string DataFolder = "Vantor";
    public const string LogFileName = "vantor.log";
    /// <summary>Held by the running game for its whole run: one copy per data directory.</summary>
    public const string LockFileName = "vantor.lock";
    /// <summary>Pictures and videos fetched for the meme feed; emptied at every start.</summary>
    public const string CacheFolder = "cache";
    /// <summary>Pictures of server tracks by level id and version; kept from run to run.</summary>
    public const string TrackPicturesFolder = "track-pictures";

    /// <summary>What a second copy of the game on a data directory in use is told before it stops.</summary>
    public static string DataDirectoryInUse(string folder) =>
        $"Another copy of Vantor is already running with the data directory {folder}, and two copies cannot share it " +
        "(its settings, personal bests and the game's own server database would overwrite each other). Close the other " +
        "copy, or start this one with --data-dir OTHER_DIR (a separate player).";
    /// <summary>The interface font: Latin and Cyrillic.</summary>
    public const string FontAsset = "fonts/Comfortaa-Bold.ttf";
    /// <summary>The icon's sizes in pixels, each drawn for itself (<c>tools/icon/make_icon.py</c>).</summary>
    public static readonly int[] IconSizes = [256, 128, 64, 32];
    /// <summary>The icon of one size, under the assets folder.</summary>
    public static string IconAsset(int size) => $"icons/vantor-{size}.png";
    public const string NoDisplayHint = "Run the game on a desktop, or under Xvfb: xvfb-run -a dotnet run --project src/Vantor.Game";
}
