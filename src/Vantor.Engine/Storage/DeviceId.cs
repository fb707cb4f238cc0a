namespace Vantor.Engine;

/// <summary>The device's unique identifier: a GUID made on first use and kept in the data directory.</summary>
public static class DeviceId
{
    public const string FileName = "device-id";

    /// <summary>
    /// The id kept in <paramref name="dataDir"/>, created there on first use. A damaged file gets a new id (logged);
    /// when the directory cannot be written the new id still serves this run.
    /// </summary>
    public static string Get(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        if (File.Exists(path))
        {
            string text;
            try { text = File.ReadAllText(path).Trim(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                text = "";
                Log.Error($"Device id could not be read from {path}: {e.Message}");
            }
            if (Guid.TryParseExact(text, "D", out var id) && id != Guid.Empty) return id.ToString("D");
            Log.Error($"Device id file {path} is damaged; this device gets a new id (the old file is kept as .bad).");
            try { File.Move(path, path + ".bad", overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        var fresh = Guid.NewGuid().ToString("D");
        Write(path, fresh);
        return fresh;
    }

    static void Write(string path, string id)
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
            Log.Info($"New device id kept in {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Device id could not be saved to {path}: {e.Message}. It lasts for this run only.");
        }
    }
}
