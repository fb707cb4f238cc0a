namespace Vantor.Engine.Tests.Storage;

/// <summary>A fresh directory under the system temp folder, removed when disposed.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vantor-test-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Collects log lines that mention a given text while alive (other tests log in parallel).</summary>
public sealed class LogCapture : IDisposable
{
    readonly string _filter;
    readonly List<(LogLevel level, string message)> _lines = new();

    public LogCapture(string filter)
    {
        _filter = filter;
        Log.Written += OnWritten;
    }

    void OnWritten(LogLevel level, string message)
    {
        if (!message.Contains(_filter, StringComparison.Ordinal)) return;
        lock (_lines) _lines.Add((level, message));
    }

    public IReadOnlyList<string> Errors
    {
        get { lock (_lines) return _lines.Where(l => l.level == LogLevel.Error).Select(l => l.message).ToList(); }
    }

    public void Dispose() => Log.Written -= OnWritten;
}
