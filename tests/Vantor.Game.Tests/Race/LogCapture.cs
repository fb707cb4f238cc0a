using Vantor.Engine;

namespace Vantor.Game.Tests.Race;

/// <summary>Collects the error lines written by the calling thread only, so tests running alongside do not leak in.</summary>
sealed class LogCapture : IDisposable
{
    readonly int _thread = Environment.CurrentManagedThreadId;
    readonly List<string> _errors = new();

    public LogCapture() => Log.Written += OnWritten;

    public IReadOnlyList<string> Errors { get { lock (_errors) return _errors.ToArray(); } }

    void OnWritten(LogLevel level, string message)
    {
        if (level != LogLevel.Error || Environment.CurrentManagedThreadId != _thread) return;
        lock (_errors) _errors.Add(message);
    }

    public void Dispose() => Log.Written -= OnWritten;
}
