namespace Vantor.Engine;

/// <summary>
/// Finds the system's ffmpeg and ffprobe, which decode the media no library of ours can (video). Looked up once per
/// folder; without them video players show their placeholder instead of failing.
/// </summary>
public static class Ffmpeg
{
    /// <summary>The two programs, by full path.</summary>
    public sealed record Tools(string Ffmpeg, string Ffprobe);

    static readonly Dictionary<string, Tools?> Found = new(StringComparer.Ordinal);

    /// <summary>
    /// The tools in <paramref name="directory"/>, or on the PATH when it is null; null when either is missing.
    /// </summary>
    public static Tools? Find(string? directory = null)
    {
        var key = directory ?? "";
        lock (Found)
        {
            if (Found.TryGetValue(key, out var known)) return known;
            var ffmpeg = Locate("ffmpeg", directory);
            var ffprobe = Locate("ffprobe", directory);
            var tools = ffmpeg != null && ffprobe != null ? new Tools(ffmpeg, ffprobe) : null;
            Found[key] = tools;
            if (tools == null)
                Log.Info(directory == null
                    ? "ffmpeg and ffprobe are not on the PATH: videos show a placeholder (install the ffmpeg package to play them)."
                    : $"ffmpeg and ffprobe are not in {directory}: videos show a placeholder.");
            return tools;
        }
    }

    static string? Locate(string program, string? directory)
    {
        var names = OperatingSystem.IsWindows() ? new[] { program + ".exe" } : new[] { program };
        IEnumerable<string> folders = directory != null
            ? [directory]
            : (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (var folder in folders)
        {
            // A relative PATH entry would make the program depend on the working directory; only absolute ones count.
            if (!Path.IsPathRooted(folder)) continue;
            foreach (var name in names)
            {
                var candidate = Path.Combine(folder, name);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }
}
