using System.Security.Cryptography;
using System.Text;
using Vantor.Engine;

namespace Vantor.Game.Pictures;

/// <summary>
/// Track pictures kept in the data directory as PNG files named by level id and version (a hash of the level file),
/// so a level is drawn once until it changes: an edit makes a new version, and the older picture of that level is
/// removed when the new one is written. Files are written off the main loop; reading one is a few kilobytes.
/// </summary>
public sealed class TrackPictureCache
{
    /// <summary>The most pictures kept; past it the oldest go, so ten thousand levels seen do not fill the disk.</summary>
    public const int MaxFiles = 2000;
    /// <summary>Bumped whenever pictures are drawn differently, so older files are no longer taken.</summary>
    public const int Style = 1;
    /// <summary>A picture file larger than this is no picture of ours.</summary>
    const int MaxFileBytes = 1 << 20;

    readonly string? _directory;
    readonly int _width, _height;
    int _writes;
    bool _pruned;

    /// <param name="directory">The cache folder (created when first written); null keeps nothing.</param>
    public TrackPictureCache(string? directory, int width, int height)
    {
        _directory = directory;
        _width = width;
        _height = height;
    }

    /// <summary>The folder the pictures are kept in, or null.</summary>
    public string? Directory => _directory;

    /// <summary>Writes under way.</summary>
    public int PendingWrites => Volatile.Read(ref _writes);

    /// <summary>The version of a level file: its picture changes exactly when its text does (or the drawing does).</summary>
    public static string VersionOf(string levelText)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(Encoding.UTF8.GetBytes(Style + "\n" + levelText), hash);
        return Convert.ToHexStringLower(hash[..8]);
    }

    public string? PathOf(int id, string version) =>
        _directory == null ? null : Path.Combine(_directory, $"{id.ToString(System.Globalization.CultureInfo.InvariantCulture)}-{version}.png");

    /// <summary>
    /// Reads the kept picture of this version of level <paramref name="id"/> into <paramref name="into"/> (the picture's
    /// size); false when there is none, or the file is not one.
    /// </summary>
    public bool TryLoad(int id, string version, byte[] into)
    {
        var path = PathOf(id, version);
        if (path == null) return false;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes) return false;
            var bytes = File.ReadAllBytes(path);
            if (Png.TryDecode(bytes, into, out int w, out int h) && w == _width && h == _height) return true;
            Log.Error($"the track picture {path} is not one; it is drawn again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"the track picture {path} cannot be read: {e.Message}"); }
        return false;
    }

    /// <summary>
    /// Keeps <paramref name="pixels"/> as this version's picture, packed and written in the background; they must not
    /// change until <paramref name="written"/> is called (on that thread, or at once when nothing is kept).
    /// </summary>
    public void Save(int id, string version, byte[] pixels, Action? written = null)
    {
        var path = PathOf(id, version);
        if (path == null)
        {
            written?.Invoke();
            return;
        }
        Interlocked.Increment(ref _writes);
        bool prune = !_pruned;
        _pruned = true;
        Task.Run(() =>
        {
            try
            {
                System.IO.Directory.CreateDirectory(_directory!);
                var temp = path + ".tmp";
                File.WriteAllBytes(temp, Png.Encode(_width, _height, pixels, System.IO.Compression.CompressionLevel.Fastest));
                File.Move(temp, path, overwrite: true);
                // The level's older pictures will never be asked for again.
                foreach (var old in System.IO.Directory.EnumerateFiles(_directory!, id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-*.png"))
                    if (old != path) File.Delete(old);
                if (prune) Prune();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"the track picture {path} cannot be kept: {e.Message}");
            }
            finally
            {
                written?.Invoke();
                Interlocked.Decrement(ref _writes);
            }
        });
    }

    /// <summary>Blocks until the writes under way are done, or the time is up (tests and scripted runs).</summary>
    public bool WaitForWrites(TimeSpan max) => SpinWait.SpinUntil(() => PendingWrites == 0, max);

    void Prune()
    {
        var files = new DirectoryInfo(_directory!).GetFiles("*.png");
        if (files.Length <= MaxFiles) return;
        foreach (var old in files.OrderBy(f => f.LastWriteTimeUtc).Take(files.Length - MaxFiles)) old.Delete();
    }
}
