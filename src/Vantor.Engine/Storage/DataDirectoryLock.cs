namespace Vantor.Engine;

/// <summary>
/// An operating-system lock on a data directory, held from the start of a run to its end, so a second copy of the
/// program cannot open the same files and overwrite what the first one writes. The system drops the lock when the
/// process ends, however it ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    readonly FileStream _file;

    public string Folder { get; }

    DataDirectoryLock(string folder, FileStream file)
    {
        Folder = folder;
        _file = file;
    }

    /// <summary>What a held lock looks like: a sharing violation on Windows, EWOULDBLOCK from flock on Linux and macOS.</summary>
    public static bool IsHeldElsewhere(IOException e) =>
        e.HResult == unchecked((int)0x80070020) || (!OperatingSystem.IsWindows() && e.HResult is 11 or 35);

    /// <summary>
    /// Takes the lock file <paramref name="fileName"/> in <paramref name="folder"/>. Gives null with
    /// <paramref name="inUse"/> set when another process holds it, or null with the reason when it cannot be made.
    /// </summary>
    public static DataDirectoryLock? TryAcquire(string folder, string fileName, out bool inUse, out string? problem)
    {
        inUse = false;
        problem = null;
        var path = Path.Combine(folder, fileName);
        FileStream file;
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            inUse = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the lock file {path} cannot be made: {e.Message}";
            return null;
        }
        try
        {
            // Who holds it, for a person looking: the lock itself is what counts.
            file.SetLength(0);
            file.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            file.Flush();
        }
        catch (IOException) { }
        return new DataDirectoryLock(folder, file);
    }

    public void Dispose() => _file.Dispose();
}
