using Microsoft.Data.Sqlite;

namespace Vantor.Server.Storage;

/// <summary>
/// Copies of a SQLite database file and the check of one: online backups, consistent while a server still writes,
/// and whether a file can be opened as a database at all.
/// </summary>
public static class SqliteBackup
{
    /// <summary>
    /// Why <paramref name="path"/> cannot serve as the database, or null when it opens and its pages check out (a
    /// missing file is no problem: a new one is made). Never throws.
    /// </summary>
    public static string? Problem(string path)
    {
        if (Directory.Exists(path)) return "it is a folder, not a database file";
        if (!File.Exists(path)) return null;
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            c.Open();
            using var check = c.CreateCommand();
            // Every page and index entry, quickly (no cross-checks of index contents): milliseconds for a player's file.
            check.CommandText = "PRAGMA quick_check(1)";
            var verdict = check.ExecuteScalar() as string;
            return verdict == "ok" ? null : $"its pages do not check out ({verdict ?? "no answer"})";
        }
        catch (SqliteException e) { return e.Message.TrimEnd('.'); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException) { return e.Message.TrimEnd('.'); }
    }

    /// <summary>
    /// Writes an online backup of <paramref name="path"/> to <paramref name="target"/> (through a temporary file, so a
    /// backup is whole or absent). Throws on failure.
    /// </summary>
    public static void Copy(string path, string target)
    {
        var tmp = target + ".tmp";
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(target))!);
        try
        {
            using (var source = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
            using (var copy = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = tmp, Pooling = false }.ToString()))
            {
                source.Open();
                copy.Open();
                source.BackupDatabase(copy);
            }
            if (Problem(tmp) is { } problem) throw new IOException($"the backup of {path} does not check out: {problem}");
            File.Move(tmp, target, overwrite: true);
        }
        finally
        {
            try { File.Delete(tmp); } catch (IOException) { }
        }
    }
}
