using System.Text;
using System.Text.Json;

namespace Vantor.Engine;

/// <summary>
/// Ints, floats and texts by key, kept in one JSON file. Values are typed in the file, so an int read back is
/// an int. <see cref="Save"/> replaces the file atomically and keeps the previous one as ".bak"; a file that
/// cannot be read is moved aside as ".bad" and the store falls back to the backup, or starts empty.
/// </summary>
public sealed class KeyValueStore
{
    const int FormatVersion = 1;

    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    readonly object _gate = new();
    readonly object _saveGate = new();
    bool _dirty;

    /// <summary>The JSON file, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty { get { lock (_gate) return _dirty; } }

    /// <summary>A store in memory only: nothing is read or written.</summary>
    public KeyValueStore() { }

    /// <summary>Opens the store kept in <paramref name="filePath"/>, reading what it holds.</summary>
    public KeyValueStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>Opens "prefs.json" in <paramref name="dataDir"/>.</summary>
    public static KeyValueStore OpenIn(string dataDir) => new(Path.Combine(dataDir, "prefs.json"));

    public int Count { get { lock (_gate) return _entries.Count; } }

    public bool HasKey(string key)
    {
        lock (_gate) return key != null && _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        if (key == null) return;
        lock (_gate) if (_entries.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_entries.Count == 0) return;
            _entries.Clear();
            _dirty = true;
        }
    }

    /// <summary>The int under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
            return key != null && _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    /// <summary>The float under <paramref name="key"/>; an int stored there reads as a float too.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            if (key == null || !_entries.TryGetValue(key, out var e)) return defaultValue;
            return e.Kind switch { Kind.Float => e.Float, Kind.Int => e.Int, _ => defaultValue };
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
            return key != null && _entries.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    /// <summary>Stores a float; NaN and infinities have no JSON form and are refused with a log line.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"Prefs: refused to store {value} under '{key}' (not a finite number).");
            return;
        }
        Set(key, new Entry(Kind.Float, 0, value, null));
    }

    public void SetString(string key, string value) => Set(key, new Entry(Kind.Text, 0, 0, value ?? ""));

    void Set(string key, Entry entry)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Error("Prefs: a value was set without a key; ignored.");
            return;
        }
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var old) && old.Equals(entry)) return;
            _entries[key] = entry;
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes the changes to the file: a temporary file beside it, flushed to disk, then renamed over it, so a
    /// crash at any point leaves either the old or the new file whole. Returns false (logged) when it could not.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null) { lock (_gate) _dirty = false; return true; }
        // Saves share one temporary file and must reach the disk in the order their snapshots were taken.
        lock (_saveGate) return SaveLocked(FilePath);
    }

    bool SaveLocked(string filePath)
    {
        byte[] json;
        lock (_gate)
        {
            if (!_dirty) return true;
            json = Serialize();
            _dirty = false;
        }
        var tmp = filePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(json);
                fs.Flush(flushToDisk: true);
            }
            // Replace keeps the old file as .bak (a hard link on Unix), so a main file damaged later by the
            // disk still has a whole predecessor to fall back to.
            if (!File.Exists(filePath)) File.Move(tmp, filePath);
            else
            {
                try { File.Replace(tmp, filePath, filePath + ".bak", ignoreMetadataErrors: true); }
                catch (IOException) { File.Move(tmp, filePath, overwrite: true); } // e.g. a file system without hard links
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Prefs could not be saved to {filePath}: {e.Message}");
            lock (_gate) _dirty = true;
            try { File.Delete(tmp); } catch (Exception) { /* the next save overwrites it */ }
            return false;
        }
    }

    byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var (key, e) in _entries)
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", e.Int); break;
                    case Kind.Float: w.WriteNumber("float", e.Float); break;
                    default: w.WriteString("text", e.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    void Load()
    {
        var path = FilePath!;
        TryDelete(path + ".tmp"); // a save that never reached its rename; the main file is still the truth
        if (!File.Exists(path))
        {
            // Only a start that restored from the backup and ended before its next save leaves a backup alone.
            RestoreBackup(path);
            return;
        }
        if (TryRead(path, out var values, out var error))
        {
            Adopt(values);
            return;
        }
        var bad = path + ".bad";
        Log.Error($"Prefs file {path} is damaged ({error}); kept aside as {bad}.");
        try { File.Move(path, bad, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Prefs: could not move the damaged file aside: {e.Message}");
        }
        RestoreBackup(path);
    }

    void RestoreBackup(string path)
    {
        if (File.Exists(path + ".bak") && TryRead(path + ".bak", out var backup, out _))
        {
            Log.Info($"Prefs: restored {backup.Count} values from the backup.");
            Adopt(backup);
            _dirty = true; // write a good main file on the next save
        }
    }

    void Adopt(Dictionary<string, Entry> values)
    {
        foreach (var (k, v) in values) _entries[k] = v;
    }

    static bool TryRead(string path, out Dictionary<string, Entry> values, out string error)
    {
        values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        error = "";
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var map) || map.ValueKind != JsonValueKind.Object)
            {
                error = "no \"values\" object";
                return false;
            }
            foreach (var p in map.EnumerateObject())
            {
                // Text escaped as half a surrogate pair is valid JSON but no string: the reader throws on it.
                string name;
                bool readable;
                Entry entry;
                try { name = p.Name; }
                catch (InvalidOperationException)
                {
                    Log.Error($"Prefs: ignored a value whose key is not valid text in {path}.");
                    continue;
                }
                try { readable = TryReadEntry(p.Value, out entry); }
                catch (InvalidOperationException) { readable = false; entry = default; }
                if (!readable)
                {
                    // One odd value should not cost the player every other one.
                    Log.Error($"Prefs: ignored unreadable value under '{name}' in {path}.");
                    continue;
                }
                values[name] = entry;
            }
            return true;
        }
        catch (JsonException e) { error = e.Message; }
        catch (DecoderFallbackException e) { error = e.Message; }
        catch (IOException e) { error = e.Message; }
        catch (UnauthorizedAccessException e) { error = e.Message; }
        return false;
    }

    static bool TryReadEntry(JsonElement v, out Entry entry)
    {
        entry = default;
        if (v.ValueKind != JsonValueKind.Object) return false;
        foreach (var p in v.EnumerateObject())
        {
            switch (p.Name)
            {
                case "int" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i):
                    entry = new Entry(Kind.Int, i, 0, null);
                    return true;
                case "float" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var f) && float.IsFinite(f):
                    entry = new Entry(Kind.Float, 0, f, null);
                    return true;
                case "text" when p.Value.ValueKind == JsonValueKind.String:
                    entry = new Entry(Kind.Text, 0, 0, p.Value.GetString());
                    return true;
            }
        }
        return false;
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    enum Kind : byte { Int, Float, Text }

    readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);
}
