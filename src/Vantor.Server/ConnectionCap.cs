namespace Vantor.Server;

/// <summary>
/// The connection cap, kept under the process's open-files limit. At that limit accepting fails over and over and the
/// server dies; the database, the log and the runtime need files of their own beside the connections.
/// </summary>
internal static class ConnectionCap
{
    /// <summary>Files kept free for everything that is not a client connection.</summary>
    public const int Reserve = 256;

    public static int Effective(int configured, out string? note)
    {
        note = null;
        if (OpenFilesLimit() is not long limit || limit - Reserve >= configured) return configured;
        var cap = (int)Math.Max(16, limit - Reserve);
        note = $"MaxConnections {configured} is above what the open-files limit of {limit} leaves room for; serving at most {cap} connections at once (raise the limit with ulimit -n)";
        return cap;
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
