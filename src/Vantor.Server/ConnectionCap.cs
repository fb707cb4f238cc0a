namespace Vantor.Server;

/// <summary>
/// The connection cap, kept under the process's open-files limit. At that limit accepting fails over and over and the
/// server dies. The process already holds files of its own (the runtime maps a couple of hundred assemblies; the game
/// holds more), and the database pool, later assemblies and connections refused in a burst need some besides.
/// </summary>
internal static class ConnectionCap
{
    /// <summary>Files kept free beyond those open at start, for everything that is not a served connection.</summary>
    public const int Margin = 256;

    public static int Effective(int configured, out string? note)
    {
        note = null;
        if (OpenFilesLimit() is not long limit) return configured;
        var room = limit - OpenFiles() - Margin;
        if (room >= configured) return configured;
        var cap = (int)Math.Max(16, room);
        note = $"MaxConnections {configured} is more than the open-files limit of {limit} leaves room for; serving at most {cap} connections at once (raise the limit with ulimit -n)";
        return cap;
    }

    private static int OpenFiles()
    {
        try { return Directory.EnumerateFileSystemEntries("/proc/self/fd").Count(); }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
    }

    /// <summary>The soft limit on open files (the runtime raises it to the hard one at start), where the system says it.</summary>
    private static long? OpenFilesLimit()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/limits"))
            {
                if (!line.StartsWith("Max open files", StringComparison.Ordinal)) continue;
                var parts = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length > 0 && long.TryParse(parts[0], out var soft) ? soft : null;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
