using Raylib_cs;

namespace Vantor.Engine;

/// <summary>
/// A video's sound on the device: a Raylib audio stream fed from a <see cref="SampleRing"/> of 16-bit stereo samples.
/// Only made while a sound device is open; closing the device closes every one first.
/// </summary>
internal sealed unsafe class VideoSound : IDisposable
{
    public const int SampleRate = 44100, Channels = 2, BytesPerFrame = 4;
    /// <summary>Frames per half of the stream's double buffer; each refill writes exactly this many.</summary>
    const int ChunkFrames = 4096;

    static readonly List<VideoSound> Live = new();

    AudioStream _stream;
    readonly byte[] _chunk = new byte[ChunkFrames * BytesPerFrame];
    float _volume = -1f;
    bool _open, _paused;

    VideoSound(AudioStream stream)
    {
        _stream = stream;
        _open = true;
    }

    /// <summary>A playing stream, or null without a sound device.</summary>
    public static VideoSound? Start()
    {
        if (!AudioDevice.IsAvailable) return null;
        // The default size is each half of the double buffer; set it for this stream only, then give it back.
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        var stream = Raylib.LoadAudioStream(SampleRate, 16, Channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Error("A video's sound stream could not be opened; it plays silent.");
            return null;
        }
        var sound = new VideoSound(stream);
        lock (Live) Live.Add(sound);
        return sound;
    }

    /// <summary>Refills the halves the device has played from <paramref name="ring"/>; call once a frame.</summary>
    public void Feed(SampleRing ring)
    {
        if (!_open || _paused) return;
        for (int guard = 0; guard < 2 && Raylib.IsAudioStreamProcessed(_stream); guard++)
        {
            ring.Read(_chunk);
            fixed (byte* p = _chunk) Raylib.UpdateAudioStream(_stream, p, ChunkFrames);
        }
        if (!Raylib.IsAudioStreamPlaying(_stream)) Raylib.PlayAudioStream(_stream);
    }

    public float Volume
    {
        set
        {
            if (!_open || value == _volume) return;
            _volume = value;
            Raylib.SetAudioStreamVolume(_stream, value);
        }
    }

    public bool Paused
    {
        set
        {
            if (!_open || value == _paused) return;
            _paused = value;
            if (value) Raylib.PauseAudioStream(_stream);
            else Raylib.ResumeAudioStream(_stream);
        }
    }

    public void Dispose()
    {
        lock (Live) Live.Remove(this);
        Close();
    }

    void Close()
    {
        if (!_open) return;
        _open = false;
        if (!AudioDevice.IsAvailable) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
    }

    /// <summary>The device is closing: every stream goes first.</summary>
    internal static void CloseAll()
    {
        lock (Live)
        {
            foreach (var s in Live) s.Close();
            Live.Clear();
        }
    }
}
