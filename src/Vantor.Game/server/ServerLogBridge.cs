/*
 * Turns each logging category into a logger that drops entries below Information and passes the
 * rest, prefixed with the category's short name, to the game's info or error log.
 */
using Microsoft.Extensions.Logging;
using Vantor.Engine;
using MsLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Vantor.Game;

/// <summary>Writes the embedded server's log lines into the game's log, so one file tells the whole story.</summary>
internal sealed class ServerLogBridge : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(ShortName(categoryName));

    public void Dispose() { }

    static string ShortName(string category)
    {
        // "A.B.Api" gives "Api"; a name without a dot stays whole.
        int dot = category.LastIndexOf('.');
        return dot < 0 ? category : category[(dot + 1)..];
    }

    sealed class Logger(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// None is the highest level, so the lower bound alone would let it through.
        /// </summary>
        public bool IsEnabled(MsLogLevel logLevel) => logLevel >= MsLogLevel.Information && logLevel != MsLogLevel.None;

        public void Log<TState>(MsLogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var line = $"server {category}: {formatter(state, exception)}";
            // Stack trace and inner exceptions are left out.
            if (exception != null) line += $" ({exception.GetType().Name}: {exception.Message})";
            if (logLevel >= MsLogLevel.Warning) Engine.Log.Error(line);
            else Engine.Log.Info(line);
        }
    }
}
