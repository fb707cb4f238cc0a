namespace Vantor.Engine;

/// <summary>
/// Where a program keeps its files (prefs, device id, log, local database): a per-user folder named after the program
/// by default, or the folder it was told to use.
/// </summary>
public static class DataDirectory
{
    /// <summary>The folder chosen by the last <see cref="Open"/>, or null before it.</summary>
    public static string? Current { get; private set; }

    /// <summary>
    /// The per-user default for <paramref name="appName"/>: <c>$XDG_DATA_HOME/appname</c> or
    /// <c>~/.local/share/appname</c> (lower case) on Linux, <c>%APPDATA%\AppName</c> on Windows,
    /// <c>~/Library/Application Support/AppName</c> on macOS.
    /// </summary>
    public static string Default(string appName)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", appName);
        return LinuxDefault(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home, appName);
    }

    internal static string LinuxDefault(string? xdgDataHome, string? home, string appName) =>
        Path.Combine(XdgDataHome(xdgDataHome, home), appName.ToLowerInvariant());

    /// <summary>The user's data folder on Linux by the XDG rules: <c>$XDG_DATA_HOME</c>, else <c>~/.local/share</c>.</summary>
    public static string XdgDataHome(string? xdgDataHome, string? home)
    {
        // The XDG base-directory rules call a relative value invalid, to be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return xdgDataHome;
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share");
    }

    /// <summary><see cref="XdgDataHome(string?, string?)"/> of this process's environment.</summary>
    public static string XdgDataHome() =>
        XdgDataHome(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// Picks the folder (<paramref name="overridePath"/> when given, else the default for <paramref name="appName"/>),
    /// creates it and opens the log file <paramref name="logFileName"/> in it (see <see cref="Prepare"/> and
    /// <see cref="OpenLog"/>). A folder that cannot be used throws, with the folder and the reason in the message.
    /// </summary>
    public static string Open(string appName, string logFileName, string? overridePath = null)
    {
        var full = Prepare(appName, overridePath);
        OpenLog(full, logFileName);
        return full;
    }

    /// <summary>
    /// The folder to use (<paramref name="overridePath"/> when given, else the default for <paramref name="appName"/>),
    /// created when missing and checked to take files. There is no second choice: progress kept anywhere else would
    /// seem lost to the player, so a folder that cannot be used throws an <see cref="IOException"/> naming it and why.
    /// </summary>
    public static string Prepare(string appName, string? overridePath = null)
    {
        var candidate = string.IsNullOrWhiteSpace(overridePath) ? Default(appName) : overridePath;
        string full;
        try { full = Path.GetFullPath(candidate); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw Unusable(candidate, e.Message);
        }
        if (File.Exists(full)) throw Unusable(full, "it is a file, not a folder");
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw Unusable(full, "it cannot be created: " + e.Message);
        }
        // A folder can exist and still refuse files (its owner, a read-only mount): find out now, not at the first save.
        var probe = Path.Combine(full, $".write-check-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unusable(full, "it cannot be written: " + e.Message);
        }
        Current = full;
        return full;
    }

    static IOException Unusable(string folder, string why) => new($"The data directory {folder} cannot be used: {why.TrimEnd('.')}.");

    /// <summary>A log grown past this is put aside at start.</summary>
    public const long MaxLogBytes = 5L * 1024 * 1024;
    /// <summary>How many old logs are kept beside the current one ("name.1" the newest).</summary>
    public const int OldLogs = 3;

    /// <summary>
    /// Opens <paramref name="logFileName"/> in <paramref name="folder"/> for appending, first turning a log over
    /// <see cref="MaxLogBytes"/> into "name.1" (the older ones move up, the oldest of <see cref="OldLogs"/> goes). A log
    /// that cannot be opened is said on the console and the program logs there only.
    /// </summary>
    public static void OpenLog(string folder, string logFileName)
    {
        var path = Path.Combine(folder, logFileName);
        RotateLog(path, MaxLogBytes, OldLogs);
        try { Log.OpenFile(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Log file in {folder} cannot be opened: {e.Message}; logging to the console only.");
        }
        Log.Info($"Data directory: {folder}");
    }

    /// <summary>Turns <paramref name="path"/> over when it holds more than <paramref name="maxBytes"/>; never throws.</summary>
    public static void RotateLog(string path, long maxBytes, int keep)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length <= maxBytes || keep < 1) return;
            File.Delete($"{path}.{keep}");
            for (int i = keep - 1; i >= 1; i--)
                if (File.Exists($"{path}.{i}")) File.Move($"{path}.{i}", $"{path}.{i + 1}");
            File.Move(path, path + ".1");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The log {path} could not be turned over: {e.Message}");
        }
    }
}
