using Raylib_cs;

namespace Vantor.Engine;

/// <summary>
/// A sound file from assets (WAV, OGG or MP3). Its samples are loaded on first play once a sound device is open;
/// with no device nothing is loaded and every play is silently skipped.
/// </summary>
public sealed class AudioClip
{
    static readonly Dictionary<string, AudioClip> ByPath = new(StringComparer.Ordinal);
    static readonly string[] Extensions = [".wav", ".ogg", ".mp3"];

    [NonSerialized] Sound _sound;
    [NonSerialized] bool _loaded, _failed;

    /// <summary>File name without folder and extension ("click").</summary>
    public string Name { get; }

    /// <summary>Full path of the file.</summary>
    public string FilePath { get; }

    /// <summary>Length in seconds; read from the header for WAV files, known for others once loaded.</summary>
    public float Length { get; private set; }

    /// <summary>True while the samples are in the sound device.</summary>
    public bool IsLoaded => _loaded;

    AudioClip(string filePath)
    {
        FilePath = filePath;
        Name = Path.GetFileNameWithoutExtension(filePath);
        if (filePath.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) Length = WavHeader.ReadLength(filePath);
    }

    /// <summary>
    /// The clip at <paramref name="path"/> under the assets folder ("sounds/click", extension optional), shared
    /// by every caller. Null, with a log line, when there is no such file.
    /// </summary>
    public static AudioClip? Load(string path, ResourceStore? resources = null)
    {
        resources ??= Scene.Active?.Resources;
        var root = resources?.AssetsRoot ?? Path.Combine(AppContext.BaseDirectory, "assets");
        var full = FindFile(root, path);
        if (full == null)
        {
            Log.Error($"Sound '{path}' not found under {root}.");
            return null;
        }
        return FromFile(full);
    }

    /// <summary>The clip of a file given by its full path; null, with a log line, when it does not exist.</summary>
    public static AudioClip? FromFile(string fullPath)
    {
        fullPath = Path.GetFullPath(fullPath);
        lock (ByPath)
        {
            if (ByPath.TryGetValue(fullPath, out var clip)) return clip;
            if (!File.Exists(fullPath))
            {
                Log.Error($"Sound file {fullPath} not found.");
                return null;
            }
            clip = new AudioClip(fullPath);
            ByPath[fullPath] = clip;
            return clip;
        }
    }

    static string? FindFile(string root, string path)
    {
        var rootFull = Path.GetFullPath(root);
        string Resolve(string relative) => Path.GetFullPath(Path.Combine(rootFull, relative));
        bool Inside(string full) => full.StartsWith(rootFull + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        var direct = Resolve(path);
        if (!Inside(direct)) return null;
        if (Path.HasExtension(direct) && File.Exists(direct)) return direct;
        foreach (var ext in Extensions)
        {
            var candidate = direct + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The device-side sound, loading it on first use; false when there is no device or the file would not decode.</summary>
    internal bool TryGetSound(out Sound sound)
    {
        sound = _sound;
        if (_loaded) return true;
        if (_failed || !AudioDevice.IsAvailable) return false;
        _sound = Raylib.LoadSound(FilePath);
        if (!Raylib.IsSoundValid(_sound))
        {
            _failed = true; // one log line, not one per play
            Log.Error($"Sound file {FilePath} could not be decoded.");
            return false;
        }
        _loaded = true;
        if (Length <= 0 && _sound.Stream.SampleRate > 0) Length = _sound.FrameCount / (float)_sound.Stream.SampleRate;
        sound = _sound;
        return true;
    }

    /// <summary>Frees every clip's samples; the device is closing. Sources free their own voices first.</summary>
    internal static void UnloadAll()
    {
        AudioSource.ReleaseAllVoices();
        lock (ByPath)
        {
            foreach (var clip in ByPath.Values)
            {
                if (clip._loaded) Raylib.UnloadSound(clip._sound);
                clip._loaded = false;
                clip._failed = false;
                clip._sound = default;
            }
        }
    }

    public override string ToString() => Name;
}
