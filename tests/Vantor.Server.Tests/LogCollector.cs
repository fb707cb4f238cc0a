/*
 * Gathers server log output in memory for tests to assert on: one object serves as the provider
 * and as the logger for every category, so all entries share one queue.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Vantor.Server.Tests;

/// <summary>Keeps every log entry the server writes, formatted as its log line would be.</summary>
public sealed class LogCollector : ILoggerProvider, ILogger
{
    public readonly ConcurrentQueue<(LogLevel Level, string Text)> Lines = new();
    public ILogger CreateLogger(string categoryName) => this;
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;
    /// <summary>
    /// The exception's text is appended because formatters commonly leave it out; a null exception
    /// adds nothing.
    /// </summary>
    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        Lines.Enqueue((logLevel, formatter(state, exception) + exception));
    public void Dispose() { }

    public void AddTo(GameServerOptions options) =>
        options.ConfigureLogging = b => b.AddProvider(this).SetMinimumLevel(LogLevel.Trace);
}
