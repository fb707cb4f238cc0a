namespace Vantor.Engine;

/// <summary>
/// Developer-facing log at two levels, information and error: plain lines to the console and, once
/// <see cref="OpenFile"/> has been called, to a log file. Safe to call from any thread.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;

    /// <summary>Every line also goes here (tests capture the log this way).</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>Console output can be silenced, e.g. by test hosts; the file and subscribers still receive every line.</summary>
    public static bool ToConsole = true;

    public static string? FilePath { get; private set; }

    static readonly AsyncLocal<LogScope?> _capture = new();

    /// <summary>
    /// Collects the lines logged from the calling flow (and work it starts) until disposed; unlike
    /// <see cref="Written"/> it does not see other tests running in parallel.
    /// </summary>
    public static LogScope BeginCapture()
    {
        var capture = new LogScope(_capture.Value);
        _capture.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogScope capture)
    {
        if (_capture.Value == capture) _capture.Value = capture.Outer;
    }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream) { AutoFlush = true };
            FilePath = path;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.Now:HH:mm:ss.fff} {(level == LogLevel.Error ? "ERROR" : "INFO ")} {message}";
        lock (Gate)
        {
            if (ToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            try { _file?.WriteLine(line); }
            catch (IOException) { /* a full disk must not take the game down */ }
        }
        for (var c = _capture.Value; c != null; c = c.Outer) c.Add(level, message);
        Written?.Invoke(level, message);
    }
}

/// <summary>Lines logged in one flow; see <see cref="Log.BeginCapture"/>.</summary>
public sealed class LogScope : IDisposable
{
    readonly List<(LogLevel level, string message)> _lines = new();
    internal readonly LogScope? Outer;
    internal LogScope(LogScope? outer) => Outer = outer;

    internal void Add(LogLevel level, string message) { lock (_lines) _lines.Add((level, message)); }

    public IReadOnlyList<string> Errors { get { lock (_lines) return _lines.Where(l => l.level == LogLevel.Error).Select(l => l.message).ToArray(); } }
    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.Select(l => l.message).ToArray(); } }

    public void Dispose() => Log.EndCapture(this);
}

public enum LogLevel { Info, Error }
