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

    internal static string LinuxDefault(string? xdgDataHome, string? home, string appName)
    {
        var folder = appName.ToLowerInvariant();
        // The XDG base-directory rules call a relative value invalid, to be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, folder);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", folder);
    }

    /// <summary>
    /// Picks the folder (<paramref name="overridePath"/> when given, else the default for <paramref name="appName"/>),
    /// creates it and opens the log file <paramref name="logFileName"/> in it. A folder that cannot be created is
    /// logged and the next choice is used (the default, then a folder under the system's temp directory), so the
    /// program always has somewhere to write.
    /// </summary>
    public static string Open(string appName, string logFileName, string? overridePath = null)
    {
        var candidates = new List<string>(3);
        if (!string.IsNullOrWhiteSpace(overridePath)) candidates.Add(overridePath);
        candidates.Add(Default(appName));
        candidates.Add(Path.Combine(Path.GetTempPath(), appName.ToLowerInvariant()));
        foreach (var candidate in candidates)
        {
            string full;
            try
            {
                full = Path.GetFullPath(candidate);
                Directory.CreateDirectory(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"Data directory '{candidate}' cannot be used: {e.Message}");
                continue;
            }
            try { Log.OpenFile(Path.Combine(full, logFileName)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Log file in {full} cannot be opened: {e.Message}; logging to the console only.");
            }
            Current = full;
            Log.Info($"Data directory: {full}");
            return full;
        }
        throw new IOException("No writable data directory: not the requested one, the default, nor the temp folder.");
    }
}
