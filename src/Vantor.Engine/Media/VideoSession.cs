/*
 * Decodes one video in ffmpeg child processes and passes pictures and sound to the game through
 * two buffers. Start launches the processes, builds the session and only then starts the threads
 * that read their output and error pipes. VideoPlayer.Update takes frames by number from Frames,
 * passes Sound on to its VideoSound, and reads Failure and Ended to tell a broken video from a
 * finished one. There is no seeking: a rewind disposes the session and starts another on the same
 * source, which VideoPlayer disposes only after the session.
 */
using System.Diagnostics;
using System.Globalization;

namespace Vantor.Engine;

/// <summary>
/// One run of decoding a <see cref="VideoSource"/> from its start: an ffmpeg process writing raw RGBA frames into a
/// <see cref="FrameQueue"/> and, when there is a sound device and the video has sound, a second one writing 16-bit
/// stereo samples into a <see cref="SampleRing"/>. Each runs on its own background thread; disposing kills both.
/// </summary>
internal sealed class VideoSession : IDisposable
{
    public readonly FrameQueue Frames;
    /// <summary>The sound, or null when it is not decoded.</summary>
    public readonly SampleRing? Sound;
    readonly VideoSource _source;
    readonly Process? _video, _audio;
    /// <summary>
    /// Written by the reader threads or Dispose and read from other threads without a lock, hence
    /// volatile.
    /// </summary>
    volatile bool _ended, _disposed;
    volatile string? _failure;
    long _decoded;

    /// <summary>The video stream has ended (or failed); frames already queued can still be taken.</summary>
    public bool Ended => _ended;
    /// <summary>Why decoding failed before any frame, or null.</summary>
    public string? Failure => _failure;
    public long FramesDecoded => Interlocked.Read(ref _decoded);

    VideoSession(VideoSource source, FrameQueue frames, SampleRing? sound, Process? video, Process? audio)
    {
        _source = source;
        Frames = frames;
        Sound = sound;
        _video = video;
        _audio = audio;
    }

    /// <summary>Starts decoding; a session that could not start reports <see cref="Failure"/> at once.</summary>
    public static VideoSession Start(VideoSource source, Ffmpeg.Tools tools, bool loop, bool withSound)
    {
        // RGBA takes four bytes a pixel, so a 1280x720 frame is 3,686,400 bytes. Raw video carries
        // no frame marks: if the scale filter below gave another size, later frames would start at
        // the wrong byte.
        var frames = new FrameQueue(source.Width * source.Height * 4);
        // The fps filter spaces frames evenly, so a number stands for a time: at 25 fps, second 2
        // is frame 50, which is how VideoPlayer picks one. The invariant culture writes 29.97 with
        // a point; a comma would separate filters.
        var rate = source.FrameRate.ToString("0.###", CultureInfo.InvariantCulture);
        var video = Launch(tools.Ffmpeg, source, loop,
            ["-an", "-sn", "-dn", "-vf", $"fps={rate},scale={source.Width}:{source.Height}:flags=bilinear",
             "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1"], out var problem);
        Process? audio = null;
        SampleRing? sound = null;
        if (video != null && withSound && source.HasAudio)
        {
            // A sound process that cannot start leaves Sound null, and the video plays silent
            // instead of failing.
            audio = Launch(tools.Ffmpeg, source, loop,
                ["-vn", "-sn", "-dn", "-ac", "2", "-ar", VideoSound.SampleRate.ToString(CultureInfo.InvariantCulture), "-f", "s16le", "pipe:1"], out _);
            if (audio != null) sound = new SampleRing(VideoSound.SampleRate * VideoSound.BytesPerFrame);
        }
        var session = new VideoSession(source, frames, sound, video, audio);
        if (video == null)
        {
            // No reader thread runs in this case, so the end is marked here; VideoPlayer.Update
            // then finds a failure without frames and reports CannotDecode.
            session._failure = problem;
            session._ended = true;
            frames.Close();
            return session;
        }
        session.Run(session.ReadFrames, "video frames");
        session.Run(() => session.ReadErrors(video), "video errors");
        if (audio != null)
        {
            session.Run(session.ReadSound, "video sound");
            session.Run(() => session.ReadErrors(audio), "sound errors");
        }
        return session;
    }

    static Process? Launch(string ffmpeg, VideoSource source, bool loop, string[] output, out string? problem)
    {
        problem = null;
        var info = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        string[] input = ["-nostdin", "-hide_banner", "-v", "error", "-threads", "2", "-protocol_whitelist", "file"];
        foreach (var a in input) info.ArgumentList.Add(a);
        // Input options only count before -i. Looping happens inside ffmpeg, so frame numbers keep
        // rising: a 10-second clip at 25 fps starts its second round at frame 250.
        if (loop) { info.ArgumentList.Add("-stream_loop"); info.ArgumentList.Add("-1"); }
        foreach (var a in new[] { "-f", source.Container, "-i", source.Input }) info.ArgumentList.Add(a);
        foreach (var a in output) info.ArgumentList.Add(a);
        try
        {
            var p = Process.Start(info);
            if (p == null) problem = "ffmpeg could not be started";
            return p;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            problem = $"ffmpeg could not be started: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// An exception escaping a thread would end the whole program, so it is logged, or swallowed
    /// once the session is disposed.
    /// </summary>
    void Run(Action work, string what)
    {
        var thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) when (!_disposed) { Log.Error($"Decoding {what} failed: {e.Message}"); }
            catch (Exception) { /* killed on purpose */ }
        })
        { IsBackground = true, Name = "Video " + what };
        thread.Start();
    }

    /// <summary>
    /// Runs until the queue gives no buffer or the stream ends; a frame cut short is not committed.
    /// </summary>
    void ReadFrames()
    {
        var stdout = _video!.StandardOutput.BaseStream;
        long number = 0;
        try
        {
            while (!_disposed)
            {
                var buffer = Frames.Reserve();
                if (buffer == null) break;
                if (!ReadExactly(stdout, buffer)) break;
                Frames.Commit(number++);
                Interlocked.Increment(ref _decoded);
            }
        }
        finally
        {
            if (!_disposed)
            {
                // ExitCode can only be read after the process has exited, so it gets up to two
                // seconds. _failure is set before _ended, so whoever sees the end also sees the
                // reason.
                _video.WaitForExit(2000);
                if (number == 0 && _failure == null)
                    _failure = _video.HasExited && _video.ExitCode != 0
                        ? _lastError ?? $"ffmpeg stopped ({_video.ExitCode})"
                        : _lastError ?? "the file has no picture ffmpeg can decode";
            }
            _ended = true;
        }
    }

    void ReadSound()
    {
        var stdout = _audio!.StandardOutput.BaseStream;
        var chunk = new byte[16 * 1024];
        int n;
        while (!_disposed && (n = stdout.Read(chunk, 0, chunk.Length)) > 0)
            if (!Sound!.Write(chunk.AsSpan(0, n))) break;
    }

    /// <summary>
    /// Holds the first non-empty error line from either process, cut to 200 characters; later lines
    /// do not replace it.
    /// </summary>
    volatile string? _lastError;

    /// <summary>
    /// Reads on after the first line because a full error pipe would block ffmpeg and stall the
    /// frames.
    /// </summary>
    void ReadErrors(Process process)
    {
        string? line;
        while ((line = process.StandardError.ReadLine()) != null)
        {
            line = line.Trim();
            if (line.Length == 0) continue;
            _lastError ??= line.Length <= 200 ? line : line[..200];
        }
    }

    /// <summary>
    /// A pipe read may return fewer bytes than asked for, so a frame is gathered from several;
    /// false means the stream ended first.
    /// </summary>
    static bool ReadExactly(Stream stream, byte[] buffer)
    {
        int filled = 0;
        while (filled < buffer.Length)
        {
            int n = stream.Read(buffer, filled, buffer.Length - filled);
            if (n <= 0) return false;
            filled += n;
        }
        return true;
    }

    /// <summary>
    /// _disposed is set before the kill so that the readers take the broken pipes for a wanted
    /// stop, not a decoding failure. The threads are not waited for.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Frames.Close();
        Sound?.Close();
        Kill(_video);
        Kill(_audio);
    }

    static void Kill(Process? p)
    {
        if (p == null) return;
        // The process may exit between the check and the kill; that exception is harmless here.
        try { if (!p.HasExited) p.Kill(); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        p.Dispose();
    }

    public override string ToString() => $"{_source.Width}x{_source.Height} at {_source.FrameRate:0.##} fps";
}
