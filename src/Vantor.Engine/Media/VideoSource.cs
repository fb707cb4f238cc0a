using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Vantor.Engine;

/// <summary>
/// A video made ready to decode: a local file (fetched first when the address is a web one), its container known
/// from its first bytes, its picture size and frame rate read by ffprobe. Disposing it deletes a fetched copy.
/// </summary>
/// <remarks>
/// The file is handed to ffmpeg with the container named and only the "file" protocol allowed, so a file from a
/// server can never make ffmpeg open other files or addresses (playlists, references to outside data).
/// </remarks>
internal sealed class VideoSource : IDisposable
{
    /// <summary>The largest picture decoded; bigger videos are scaled down to fit.</summary>
    public const int MaxWidth = 1280, MaxHeight = 720;
    public const double MaxFrameRate = 30;

    public string FilePath { get; }
    /// <summary>ffmpeg's name of the container's demuxer ("mov", "matroska").</summary>
    public string Container { get; }
    /// <summary>The decoded picture size (the video's, scaled down to fit <see cref="MaxWidth"/> x <see cref="MaxHeight"/>).</summary>
    public int Width { get; }
    public int Height { get; }
    public double FrameRate { get; }
    public bool HasAudio { get; }
    readonly bool _ownsFile;

    VideoSource(string filePath, bool ownsFile, string container, int width, int height, double frameRate, bool hasAudio)
    {
        FilePath = filePath;
        _ownsFile = ownsFile;
        Container = container;
        Width = width;
        Height = height;
        FrameRate = frameRate;
        HasAudio = hasAudio;
    }

    /// <summary>ffmpeg's input for this file: the "file" protocol spelled out, so no path reads as an option or an address.</summary>
    public string Input => "file:" + FilePath;

    public readonly record struct Outcome(VideoSource? Source, VideoProblem Problem, string? Detail);

    /// <summary>
    /// Fetches (if need be), checks and probes <paramref name="address"/>; never throws. With <paramref name="origins"/>
    /// only web addresses within them are taken (a file path never is); a fetched copy is kept in
    /// <paramref name="cacheDirectory"/> (the system's temp folder when null) until the source is disposed.
    /// </summary>
    public static async Task<Outcome> PrepareAsync(string address, Ffmpeg.Tools tools, int maxBytes, CancellationToken cancel,
        WebOrigins? origins = null, string? cacheDirectory = null)
    {
        string path;
        bool owns = false;
        if (WebDownload.IsWebAddress(address, out _))
        {
            var fetched = await WebDownload.Fetch(address, maxBytes, cancel, origins).ConfigureAwait(false);
            if (!fetched.Ok) return new Outcome(null, VideoProblem.CannotFetch, fetched.Error);
            path = Path.Combine(cacheDirectory ?? Path.GetTempPath(), $"video-{Guid.NewGuid():N}.bin");
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                await File.WriteAllBytesAsync(path, fetched.Bytes!, CancellationToken.None).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(path);
                return new Outcome(null, VideoProblem.CannotFetch, $"cannot keep the file: {e.Message}");
            }
            owns = true;
            if (cancel.IsCancellationRequested)
            {
                TryDelete(path);
                return new Outcome(null, VideoProblem.CannotFetch, "cancelled");
            }
        }
        else if (origins != null) return new Outcome(null, VideoProblem.CannotFetch, "only http(s) addresses on the game server or a media host are played");
        else if (Path.IsPathRooted(address) && File.Exists(address)) path = Path.GetFullPath(address);
        else return new Outcome(null, VideoProblem.CannotFetch, "neither an http(s) address nor an existing file");

        var outcome = await ProbeAsync(path, owns, tools, cancel).ConfigureAwait(false);
        if (outcome.Source == null && owns) TryDelete(path);
        return outcome;
    }

    static async Task<Outcome> ProbeAsync(string path, bool owns, Ffmpeg.Tools tools, CancellationToken cancel)
    {
        var container = SniffContainer(path);
        if (container == null) return new Outcome(null, VideoProblem.CannotDecode, "not an MP4, MOV, WebM or Matroska file");

        var info = new ProcessStartInfo(tools.Ffprobe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in new[] { "-v", "error", "-protocol_whitelist", "file", "-f", container,
                     "-show_entries", "stream=codec_type,width,height,avg_frame_rate,r_frame_rate", "-of", "json", "file:" + path })
            info.ArgumentList.Add(a);
        string json, errors;
        int exit;
        try
        {
            using var probe = Process.Start(info);
            if (probe == null) return new Outcome(null, VideoProblem.NoDecoder, "ffprobe could not be started");
            var output = probe.StandardOutput.ReadToEndAsync(cancel);
            var error = probe.StandardError.ReadToEndAsync(cancel);
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            deadline.CancelAfter(TimeSpan.FromSeconds(15));
            try { await probe.WaitForExitAsync(deadline.Token).ConfigureAwait(false); }
            catch (OperationCanceledException)
            {
                try { probe.Kill(); } catch (InvalidOperationException) { }
                return new Outcome(null, VideoProblem.CannotDecode, cancel.IsCancellationRequested ? "cancelled" : "ffprobe took too long");
            }
            json = await output.ConfigureAwait(false);
            errors = await error.ConfigureAwait(false);
            exit = probe.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return new Outcome(null, VideoProblem.NoDecoder, $"ffprobe could not be started: {e.Message}");
        }
        catch (OperationCanceledException)
        {
            return new Outcome(null, VideoProblem.CannotDecode, "cancelled");
        }
        if (exit != 0) return new Outcome(null, VideoProblem.CannotDecode, FirstLine(errors, $"ffprobe failed ({exit})"));

        if (!TryReadStreams(json, out int width, out int height, out double rate, out bool audio))
            return new Outcome(null, VideoProblem.CannotDecode, "the file has no picture");
        var (w, h) = FitSize(width, height);
        return new Outcome(new VideoSource(path, owns, container, w, h, rate, audio), VideoProblem.None, null);
    }

    /// <summary>ffmpeg's demuxer for the file's first bytes: ISO media (MP4, MOV) or EBML (WebM, Matroska); null otherwise.</summary>
    internal static string? SniffContainer(string path)
    {
        Span<byte> head = stackalloc byte[12];
        int n;
        try
        {
            using var f = File.OpenRead(path);
            n = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return SniffContainer(head[..n]);
    }

    internal static string? SniffContainer(ReadOnlySpan<byte> head)
    {
        if (head.Length >= 4 && head[0] == 0x1A && head[1] == 0x45 && head[2] == 0xDF && head[3] == 0xA3) return "matroska";
        if (head.Length >= 8)
        {
            var box = head.Slice(4, 4);
            if (box.SequenceEqual("ftyp"u8) || box.SequenceEqual("moov"u8) || box.SequenceEqual("mdat"u8) ||
                box.SequenceEqual("free"u8) || box.SequenceEqual("wide"u8) || box.SequenceEqual("skip"u8)) return "mov";
        }
        return null;
    }

    static bool TryReadStreams(string json, out int width, out int height, out double rate, out bool audio)
    {
        width = height = 0;
        rate = 0;
        audio = false;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (!doc.RootElement.TryGetProperty("streams", out var streams) || streams.ValueKind != JsonValueKind.Array) return false;
            foreach (var s in streams.EnumerateArray())
            {
                var type = s.TryGetProperty("codec_type", out var t) ? t.GetString() : null;
                if (type == "audio") audio = true;
                if (type != "video" || width > 0) continue;
                width = s.TryGetProperty("width", out var w) && w.TryGetInt32(out var wv) ? wv : 0;
                height = s.TryGetProperty("height", out var h) && h.TryGetInt32(out var hv) ? hv : 0;
                rate = Rate(s, "avg_frame_rate");
                if (rate <= 0) rate = Rate(s, "r_frame_rate");
            }
        }
        catch (JsonException) { return false; }
        if (width <= 0 || height <= 0) return false;
        rate = rate is > 0 and < 1000 ? Math.Min(rate, MaxFrameRate) : 25;
        return true;
    }

    static double Rate(JsonElement s, string name)
    {
        if (!s.TryGetProperty(name, out var r) || r.GetString() is not { } text) return 0;
        var parts = text.Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var num)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var den) && den > 0) return num / den;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    /// <summary>The video's size scaled down (never up) to fit the largest decoded picture, in even numbers.</summary>
    internal static (int w, int h) FitSize(int width, int height)
    {
        double k = Math.Min(1.0, Math.Min(MaxWidth / (double)width, MaxHeight / (double)height));
        int w = Math.Max(2, (int)Math.Round(width * k / 2) * 2), h = Math.Max(2, (int)Math.Round(height * k / 2) * 2);
        return (w, h);
    }

    internal static string FirstLine(string text, string fallback)
    {
        foreach (var line in text.Split('\n'))
        {
            var t = line.Trim();
            if (t.Length > 0) return t.Length <= 200 ? t : t[..200];
        }
        return fallback;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        if (_ownsFile) TryDelete(FilePath);
    }
}
