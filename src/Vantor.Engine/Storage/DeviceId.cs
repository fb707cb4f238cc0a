namespace Vantor.Engine;

/// <summary>
/// The device's unique identifier: a GUID made on first use and kept in the data directory twice, in its own file and
/// in the prefs, each written atomically. It is the player's only key to a profile on the game server, so one damaged
/// copy is mended from the other; a new id is made only when neither can be read.
/// </summary>
public static class DeviceId
{
    public const string FileName = "device-id";
    /// <summary>The prefs key of the second copy.</summary>
    public const string PrefsKey = "deviceId";
    /// <summary>An id is 36 characters; a file far larger is damage, and is not read whole.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// The id kept in <paramref name="dataDir"/> (the prefs are its "prefs.json"), created there on first use. When
    /// the directory cannot be written the id still serves this run.
    /// </summary>
    public static string Get(string dataDir) => Get(dataDir, KeyValueStore.OpenIn(dataDir));

    /// <summary>The id, with <paramref name="prefs"/> holding its second copy (the store is saved when that changes).</summary>
    public static string Get(string dataDir, KeyValueStore prefs)
    {
        var path = Path.Combine(dataDir, FileName);
        var fromFile = ReadFile(path, out bool fileDamaged);
        var fromPrefs = Parse(prefs.GetString(PrefsKey, ""));
        bool prefsDamaged = prefs.HasKey(PrefsKey) && fromPrefs == null;

        string id;
        if (fromFile != null)
        {
            id = fromFile;
            if (fromPrefs != null && fromPrefs != fromFile)
                Log.Error("The device id in the prefs differs from the id file; the file's is kept in both.");
        }
        else if (fromPrefs != null)
        {
            id = fromPrefs;
            if (fileDamaged)
            {
                var aside = BoundedFile.SetAside(path);
                Log.Error($"Device id file {path} is damaged; the id was taken from the prefs" + (aside != null ? $" (the damaged file is kept as {aside})." : "."));
            }
            WriteFile(path, id, made: false);
        }
        else
        {
            id = Guid.NewGuid().ToString("D");
            if (fileDamaged || prefsDamaged)
            {
                var aside = fileDamaged ? BoundedFile.SetAside(path) : null;
                Log.Error($"Device id file {path} is damaged and the prefs hold no readable copy; this device gets a new id" +
                          (aside != null ? $" (the old file is kept as {aside})." : "."));
            }
            WriteFile(path, id, made: true);
        }
        if (fromPrefs != id)
        {
            prefs.SetString(PrefsKey, id);
            prefs.Save();
        }
        return id;
    }

    /// <summary>The id in the file, or null; <paramref name="damaged"/> says whether a file was there but unusable.</summary>
    static string? ReadFile(string path, out bool damaged)
    {
        damaged = false;
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        if (!BoundedFile.TryRead(path, MaxFileBytes, out var bytes, out var problem, out var why))
        {
            Log.Error($"Device id could not be read from {path}: it {why}.");
            damaged = problem != BoundedFile.Problem.Folder && problem != BoundedFile.Problem.Unreadable;
            return null;
        }
        string text;
        try { text = new System.Text.UTF8Encoding(false, true).GetString(bytes); }
        catch (System.Text.DecoderFallbackException) { text = ""; }
        var id = Parse(text);
        damaged = id == null;
        return id;
    }

    static string? Parse(string text) =>
        Guid.TryParseExact(text.Trim().TrimStart('\uFEFF'), "D", out var id) && id != Guid.Empty ? id.ToString("D") : null;

    static void WriteFile(string path, string id, bool made)
    {
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(System.Text.Encoding.ASCII.GetBytes(id + "\n"));
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            // The id is the player's credential on the game server, so it never goes to the log.
            Log.Info(made ? $"New device id kept in {path}." : $"Device id written again to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Device id could not be saved to {path}: {e.Message}." + (made ? " It lasts for this run only, unless the prefs keep it." : ""));
        }
    }
}
