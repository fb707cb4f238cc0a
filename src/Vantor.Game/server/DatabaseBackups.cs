using System.Globalization;
using Vantor.Engine;
using Vantor.Server.Storage;

namespace Vantor.Game;

/// <summary>
/// Copies of the game's own server database, the player's progress on this machine: an online backup once a day,
/// the newest <see cref="Keep"/> kept in the data directory's "backups" folder, named by when they were taken (UTC).
/// Nothing here throws: a backup that fails is logged and the game goes on.
/// </summary>
public sealed class DatabaseBackups
{
    public const string FolderName = "backups";
    public const int Keep = 3;
    /// <summary>A backup older than this is due to be followed by a new one.</summary>
    public static readonly TimeSpan Every = TimeSpan.FromDays(1);
    const string Stamp = "yyyyMMdd-HHmmss";

    /// <summary>One kept copy and when it was taken.</summary>
    public sealed record Backup(string Path, DateTime TakenUtc);

    readonly Func<DateTime> _utcNow;
    readonly string _prefix;
    readonly object _gate = new();

    public string DatabasePath { get; }
    public string Folder { get; }

    public DatabaseBackups(string databasePath, Func<DateTime>? utcNow = null)
    {
        DatabasePath = Path.GetFullPath(databasePath);
        Folder = Path.Combine(Path.GetDirectoryName(DatabasePath)!, FolderName);
        _prefix = Path.GetFileNameWithoutExtension(DatabasePath) + "-";
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <summary>The kept copies, newest first.</summary>
    public IReadOnlyList<Backup> List()
    {
        var found = new List<Backup>();
        try
        {
            if (!Directory.Exists(Folder)) return found;
            foreach (var file in Directory.EnumerateFiles(Folder, _prefix + "*.db"))
            {
                var stamp = Path.GetFileNameWithoutExtension(file)[_prefix.Length..];
                if (DateTime.TryParseExact(stamp, Stamp, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var taken))
                    found.Add(new Backup(file, DateTime.SpecifyKind(taken, DateTimeKind.Utc)));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"The backups in {Folder} cannot be listed: {e.Message}"); }
        found.Sort((a, b) => b.TakenUtc.CompareTo(a.TakenUtc));
        return found;
    }

    public Backup? Newest => List().FirstOrDefault();

    /// <summary>True when there is no backup, or the newest is a day old or older.</summary>
    public bool IsDue => Newest is not { } newest || _utcNow() - newest.TakenUtc >= Every;

    /// <summary>Takes a backup when one is due; the new copy, or null.</summary>
    public Backup? BackUpIfDue()
    {
        lock (_gate) return IsDue ? BackUpLocked() : null;
    }

    /// <summary>Takes a backup now and drops all but the newest <see cref="Keep"/>; the new copy, or null when it failed.</summary>
    public Backup? BackUp()
    {
        lock (_gate) return BackUpLocked();
    }

    Backup? BackUpLocked()
    {
        if (!File.Exists(DatabasePath)) return null;
        var now = _utcNow();
        var path = Path.Combine(Folder, _prefix + now.ToString(Stamp, CultureInfo.InvariantCulture) + ".db");
        try
        {
            SqliteBackup.Copy(DatabasePath, path);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"The game server's database could not be backed up to {path}: {e.Message}");
            return null;
        }
        Log.Info($"The game server's database was backed up to {path}.");
        foreach (var old in List().Skip(Keep))
            try { File.Delete(old.Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"The old backup {old.Path} could not be deleted: {e.Message}"); }
        return new Backup(path, now);
    }
}
