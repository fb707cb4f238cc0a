namespace Vantor.Engine;

/// <summary>
/// Where the game keeps its files (prefs, device id, log, local database): a per-user folder by default,
/// or the folder the game was told to use (<c>--data-dir</c>).
/// </summary>
public static class DataDirectory
{
    public const string LogFileName = "vantor.log";

    /// <summary>The folder chosen by the last <see cref="Open"/>, or null before it.</summary>
    public static string? Current { get; private set; }

    /// <summary>
    /// The per-user default: <c>$XDG_DATA_HOME/vantor</c> or <c>~/.local/share/vantor</c> on Linux,
    /// <c>%APPDATA%\Vantor</c> on Windows, <c>~/Library/Application Support/Vantor</c> on macOS.
    /// </summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Vantor");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Vantor");
        return LinuxDefault(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    internal static string LinuxDefault(string? xdgDataHome, string? home)
    {
        // The XDG base-directory rules call a relative value invalid, to be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, "vantor");
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "vantor");
    }

    /// <summary>
    /// Picks the folder (<paramref name="overridePath"/> when given, else <see cref="Default"/>), creates it and
    /// opens the log file in it. A folder that cannot be created is logged and the next choice is used
    /// (the default, then a folder under the system's temp directory), so the game always has somewhere to write.
    /// </summary>
    public static string Open(string? overridePath = null)
    {
        var candidates = new List<string>(3);
        if (!string.IsNullOrWhiteSpace(overridePath)) candidates.Add(overridePath);
        candidates.Add(Default());
        candidates.Add(Path.Combine(Path.GetTempPath(), "vantor"));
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
            try { Log.OpenFile(Path.Combine(full, LogFileName)); }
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
