using Microsoft.Extensions.Logging;
using Vantor.Engine;
using Vantor.Server;
using Vantor.Server.Storage;

namespace Vantor.Game;

/// <summary>
/// The game server running inside the game, on a free 127.0.0.1 port with its database in the data directory.
/// A lock file in that directory, held for the life of the process, keeps a second copy of the game from opening
/// the same database: it is refused with a message saying what to do instead.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    public const string LockFileName = "vantor-server.lock";
    static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);
    // What a held lock looks like: a sharing violation on Windows, EWOULDBLOCK from flock on Linux and macOS.
    static bool IsHeldElsewhere(IOException e) =>
        e.HResult == unchecked((int)0x80070020) || (!OperatingSystem.IsWindows() && e.HResult is 11 or 35);

    /// <summary>While running, how often it looks whether the daily backup is due.</summary>
    public static readonly TimeSpan BackupCheck = TimeSpan.FromHours(1);

    readonly RunningGameServer _server;
    readonly FileStream _lock;
    DatabaseBackups? _backups;
    Timer? _backupTimer;
    Task _backupRun = Task.CompletedTask;
    readonly object _backupGate = new();
    bool _disposed;

    /// <summary>Where the game posts its requests, e.g. http://127.0.0.1:41234.</summary>
    public string BaseUrl => _server.BaseUrl;
    public string DatabasePath { get; }

    EmbeddedServer(RunningGameServer server, FileStream lockFile, string databasePath)
    {
        _server = server;
        _lock = lockFile;
        DatabasePath = databasePath;
    }

    /// <summary>
    /// Starts the server for <paramref name="dataDir"/>, or gives null and the reason when another copy of the game
    /// holds that directory or the server cannot start. <paramref name="configure"/> adjusts the options (tests).
    /// </summary>
    public static EmbeddedServer? Start(string dataDir, out string? problem, Action<GameServerOptions>? configure = null)
    {
        problem = null;
        var fullDir = Path.GetFullPath(dataDir);
        var lockPath = Path.Combine(fullDir, LockFileName);
        try { Directory.CreateDirectory(fullDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The data directory {fullDir} cannot be created ({e.Message}), so the game server has nowhere to keep its database.";
            return null;
        }
        FileStream lockFile;
        try
        {
            // FileShare.None takes an exclusive lock that the system drops when the process ends, however it ends,
            // so a crash never leaves the directory locked.
            lockFile = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            problem = $"Another copy of Vantor is already running with the data directory {fullDir}, and two copies " +
                      "cannot share its database. Close the other copy, or start this one with --data-dir OTHER_DIR " +
                      "(a separate player), or run both against one server with --server URL.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The data directory {fullDir} cannot be written ({e.Message}), so the game server cannot keep its database there.";
            return null;
        }

        try
        {
            lockFile.SetLength(0);
            lockFile.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            lockFile.Flush();
        }
        catch (IOException) { /* the lock is what matters, not the note in it */ }

        var options = GameServerOptions.ForDataDirectory(fullDir);
        options.ConfigureLogging = logging =>
        {
            logging.AddProvider(new ServerLogBridge());
            logging.AddFilter("Microsoft", Microsoft.Extensions.Logging.LogLevel.Warning);
            logging.AddFilter("System", Microsoft.Extensions.Logging.LogLevel.Warning);
        };
        configure?.Invoke(options);
        try
        {
            var server = GameServerHost.StartAsync(options).GetAwaiter().GetResult();
            Log.Info($"Game server started at {server.BaseUrl} with its database {options.DatabasePath}.");
            return new EmbeddedServer(server, lockFile, options.DatabasePath);
        }
        catch (Exception e)
        {
            lockFile.Dispose();
            problem = $"The game server could not start with the database {options.DatabasePath}: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// Why the database in <paramref name="dataDir"/> cannot be used (damaged, or not a database at all), or null when
    /// it opens or is yet to be made. Looked at before the server starts, so the player can be asked what to do.
    /// </summary>
    public static string? DatabaseProblem(string dataDir) =>
        SqliteBackup.Problem(GameServerOptions.ForDataDirectory(Path.GetFullPath(dataDir)).DatabasePath);

    /// <summary>The database file of the server for <paramref name="dataDir"/>.</summary>
    public static string DatabaseFile(string dataDir) => GameServerOptions.ForDataDirectory(Path.GetFullPath(dataDir)).DatabasePath;

    /// <summary>
    /// Keeps daily backups of the database with <paramref name="backups"/>: one now when due (in the background), a look
    /// every <see cref="BackupCheck"/> while running, and one at the stop when the last is a day old.
    /// </summary>
    public void KeepBackups(DatabaseBackups backups)
    {
        _backups = backups;
        _backupRun = Task.Run(() => backups.BackUpIfDue());
        _backupTimer = new Timer(_ =>
        {
            lock (_backupGate) if (_backupRun.IsCompleted && !_disposed) _backupRun = Task.Run(() => backups.BackUpIfDue());
        }, null, BackupCheck, BackupCheck);
    }

    /// <summary>Stops the server and releases the data directory for the next copy of the game.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _backupTimer?.Dispose();
        try
        {
            if (!_server.StopAsync().Wait(StopTimeout)) Log.Error("The game server did not stop in time.");
        }
        catch (Exception e) { Log.Error($"Stopping the game server failed: {e.Message}"); }
        try
        {
            // A clean quit with the last backup a day old takes one more: every write is in the file by now.
            _backupRun.Wait(StopTimeout);
            _backups?.BackUpIfDue();
        }
        finally { _lock.Dispose(); }
        Log.Info("Game server stopped.");
    }
}
