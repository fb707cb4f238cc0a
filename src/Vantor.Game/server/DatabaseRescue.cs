using System.Globalization;
using Vantor.Engine;
using Vantor.Server.Storage;

namespace Vantor.Game;

/// <summary>
/// The game's own server database would not open: until the player chooses the newest backup (<see cref="Restore"/>)
/// or a new database (<see cref="StartOver"/>), the server is not started and the login waits here. Either way the
/// damaged file is kept aside first, so nothing of it is lost; then the server starts, and <see cref="Complete"/> (on
/// the main loop) lets the login go on. The two choices may run on a worker thread: they touch no scene object.
/// </summary>
public sealed class DatabaseRescue : ILoginTransport
{
    /// <summary>Starts the server on the database file as it now is; null when it runs, else why not.</summary>
    public delegate string? Starter();

    readonly Starter _start;
    readonly ILoginTransport _login;
    (string DeviceId, Action<string> Response)? _heldLogin;

    public string DatabasePath { get; }
    /// <summary>Why the database cannot be used, as SQLite said it.</summary>
    public string Reason { get; private set; }
    public DatabaseBackups Backups { get; }
    /// <summary>The backup <see cref="Restore"/> would bring back, or null when there is none (or it failed).</summary>
    public DatabaseBackups.Backup? Offered { get; private set; }
    /// <summary>True until a choice has brought the server up.</summary>
    public bool Pending { get; private set; } = true;
    /// <summary>Where the damaged file was put, once a choice was made.</summary>
    public string? KeptAs { get; private set; }
    /// <summary>Why the last choice did not bring the server up, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Told once, when the server is up and the held login has gone on.</summary>
    public event Action? Resolved;

    public DatabaseRescue(string databasePath, string reason, DatabaseBackups backups, ILoginTransport login, Starter start)
    {
        DatabasePath = databasePath;
        Reason = reason;
        Backups = backups;
        _login = login;
        _start = start;
        // The newest copy that opens: a backup damaged alike is no way back.
        Offered = backups.List().FirstOrDefault(b => SqliteBackup.Problem(b.Path) == null);
        Log.Error($"The game server's database {databasePath} cannot be opened: {reason}. " +
                  (Offered != null ? $"The newest backup ({Offered.Path}) can be restored." : "There is no backup to restore."));
    }

    /// <summary>Keeps the damaged file aside, puts the offered backup in its place and starts the server; false (see <see cref="Failure"/>) when it could not.</summary>
    public bool Restore()
    {
        if (Running) return true;
        if (Offered is not { } backup) return Fail("there is no backup to restore");
        if (!KeepDamagedAside()) return false;
        try { File.Copy(backup.Path, DatabasePath, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"the backup {backup.Path} could not be copied: {e.Message}");
        }
        Log.Info($"The game server's database was restored from {backup.Path}.");
        var started = Start();
        // A copy that would not serve is not offered twice.
        if (!started) Offered = null;
        return started;
    }

    /// <summary>Keeps the damaged file aside and starts the server on a new database; false (see <see cref="Failure"/>) when it could not.</summary>
    public bool StartOver()
    {
        if (Running) return true;
        if (!KeepDamagedAside()) return false;
        Log.Info("The game server starts over with a new database.");
        return Start();
    }

    /// <summary>True once a choice has brought the server up; <see cref="Complete"/> then ends the wait.</summary>
    public bool Running { get; private set; }

    bool Start()
    {
        var problem = _start();
        if (problem != null) return Fail(problem);
        Failure = null;
        Running = true;
        return true;
    }

    /// <summary>On the main loop, once the server runs: the held login goes on, and the wait is over.</summary>
    public void Complete()
    {
        if (!Running || !Pending) return;
        Pending = false;
        if (_heldLogin is { } held)
        {
            _heldLogin = null;
            _login.Login(held.DeviceId, held.Response);
        }
        Resolved?.Invoke();
    }

    /// <summary>Moves the database and its journal files to "name.damaged-TIME" beside it (a restored copy that failed goes too).</summary>
    bool KeepDamagedAside()
    {
        if (!File.Exists(DatabasePath) && !Directory.Exists(DatabasePath)) return true;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{DatabasePath}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{DatabasePath}.damaged-{stamp}-{n}";
        try
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(DatabasePath)) Directory.Move(DatabasePath, aside);
            else File.Move(DatabasePath, aside);
            foreach (var journal in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(DatabasePath + journal)) File.Move(DatabasePath + journal, aside + journal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"the damaged database could not be moved aside: {e.Message}");
        }
        KeptAs ??= aside;
        Log.Info($"The damaged database is kept as {aside}.");
        return true;
    }

    bool Fail(string why)
    {
        Failure = why;
        Log.Error($"The game server's database could not be made usable: {why}.");
        return false;
    }

    /// <summary>The login waits for the choice; once the server is up it goes straight through.</summary>
    public void Login(string deviceId, Action<string> response)
    {
        if (Pending) _heldLogin = (deviceId, response);
        else _login.Login(deviceId, response);
    }
}
