using System.Text;
using System.Text.Json;

namespace Vantor.Engine;

/// <summary>
/// Ints, floats and texts by key, kept in one JSON file. Values are typed in the file, so an int read back is
/// an int. <see cref="Save"/> reads the file again, puts this store's changes over what it holds and replaces it
/// atomically, keeping the previous one as ".bak": another store on the same file (or an edit made meanwhile) loses
/// nothing but the keys this one changed. A file that cannot be read, or is larger than <see cref="MaxFileBytes"/>,
/// is moved aside as ".bad" and the store falls back to the backup, or starts empty.
/// </summary>
public sealed class KeyValueStore
{
    const int FormatVersion = 1;

    /// <summary>
    /// The largest file read. The prefs hold the personal bests with their runs (a ten-minute run is 320 KB), so the
    /// bound leaves room for many of those while a damaged file of gigabytes is refused unread.
    /// </summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    // What this store changed since its last save: a key's new entry, or null for a deleted key.
    readonly Dictionary<string, Entry?> _changes = new(StringComparer.Ordinal);
    bool _clearedAll;
    // The file as this store last read or wrote it: while it still looks so, what it holds is known without reading.
    (long Length, DateTime Written) _known = (-1, default);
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
        lock (_gate)
            if (_entries.Remove(key))
            {
                _changes[key] = null;
                _dirty = true;
            }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_entries.Count == 0 && !_dirty) return;
            _entries.Clear();
            _changes.Clear();
            _clearedAll = true;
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
            _changes[key] = entry;
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes the changes to the file: what the file holds now with this store's changes over it, to a temporary
    /// file beside it, flushed to disk, then renamed over it, so a crash at any point leaves either the old or the new
    /// file whole. Returns false (logged) when it could not; the changes then wait for the next save.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null) { lock (_gate) { _dirty = false; _changes.Clear(); _clearedAll = false; } return true; }
        // Saves share one temporary file and must reach the disk in the order their snapshots were taken.
        lock (_saveGate) return SaveLocked(FilePath);
    }

    bool SaveLocked(string filePath)
    {
        // Read, change, write: keys this store never touched keep whatever the file holds now.
        Dictionary<string, Entry>? onDisk = null;
        bool unchanged = Stamp(filePath) is var stamp && stamp.Length >= 0 && stamp == _known;
        if (!unchanged && File.Exists(filePath) && !TryRead(filePath, out onDisk, out var unreadable))
        {
            // Not this store's file to judge mid-run: it is kept aside and this store's view replaces it.
            Log.Error($"Prefs file {filePath} became unreadable ({unreadable}); kept aside as {filePath}.bad before saving.");
            BoundedFile.SetAside(filePath);
            onDisk = null;
        }
        byte[] json;
        Dictionary<string, Entry?> written;
        bool cleared;
        lock (_gate)
        {
            if (!_dirty) return true;
            cleared = _clearedAll;
            if (onDisk != null && !cleared)
            {
                foreach (var (k, v) in _changes)
                    if (v is { } e) onDisk[k] = e;
                    else onDisk.Remove(k);
                _entries.Clear();
                foreach (var (k, v) in onDisk) _entries[k] = v;
            }
            json = Serialize();
            written = new Dictionary<string, Entry?>(_changes, StringComparer.Ordinal);
            _changes.Clear();
            _clearedAll = false;
            _dirty = false;
        }
        if (json.Length > MaxFileBytes)
        {
            Log.Error($"Prefs could not be saved to {filePath}: {json.Length:N0} bytes, more than the {MaxFileBytes:N0} the file may hold.");
            Restore(written, cleared);
            return false;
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
            _known = Stamp(filePath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Prefs could not be saved to {filePath}: {e.Message}");
            Restore(written, cleared);
            try { File.Delete(tmp); } catch (Exception) { /* the next save overwrites it */ }
            return false;
        }
    }

    static (long Length, DateTime Written) Stamp(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.Length, info.LastWriteTimeUtc) : (-1, default);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (-1, default); }
    }

    /// <summary>Puts the changes of a save that did not reach the disk back, under any made since.</summary>
    void Restore(Dictionary<string, Entry?> changes, bool cleared)
    {
        lock (_gate)
        {
            foreach (var (k, v) in changes) _changes.TryAdd(k, v);
            _clearedAll |= cleared;
            _dirty = true;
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
        var stamp = Stamp(path);
        if (TryRead(path, out var values, out var error))
        {
            Adopt(values);
            _known = stamp;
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
            // The next save writes a good main file holding them.
            foreach (var (k, v) in backup) _changes[k] = v;
            _dirty = true;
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
            if (!BoundedFile.TryRead(path, MaxFileBytes, out var bytes, out _, out var why))
            {
                error = why;
                return false;
            }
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
