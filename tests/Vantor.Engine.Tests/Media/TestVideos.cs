/*
 * Generates clips by running ffmpeg on its built-in sources, so no media files need to be kept
 * with the tests. Callers check Available first, because Clip relies on Ffmpeg.Find returning a
 * result.
 */
using System.Diagnostics;

namespace Vantor.Engine.Tests.Media;

/// <summary>Short test clips made with the system's ffmpeg (the tests that need one skip without it).</summary>
internal static class TestVideos
{
    public const string NoFfmpeg = "ffmpeg is not installed (the CI script installs it).";

    public static bool Available => Ffmpeg.Find() != null;

    /// <summary>A clip of ffmpeg's moving test picture, every frame different; with a tone when asked.</summary>
    public static string Clip(string path, double seconds = 2, int width = 160, int height = 120, int rate = 20, bool sound = false,
        string container = "mp4")
    {
        // ffmpeg picks the file format from the extension of the path, while the container
        // argument here selects the codecs, so the two must agree. Inputs come before the codec
        // options, since ffmpeg applies options to the file named after them.
        var args = new List<string> { "-y", "-v", "error", "-f", "lavfi", "-i", $"testsrc2=size={width}x{height}:rate={rate}:duration={seconds}" };
        if (sound) args.AddRange(["-f", "lavfi", "-i", $"sine=frequency=440:duration={seconds}"]);
        args.AddRange(container == "webm"
            ? ["-c:v", "libvpx", "-b:v", "200k"]
            : ["-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p"]);
        if (sound) args.AddRange(container == "webm" ? ["-c:a", "libvorbis"] : ["-c:a", "aac"]);
        args.Add(path);
        Run(Ffmpeg.Find()!.Ffmpeg, args);
        return path;
    }

    static void Run(string program, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Standard error is read to its end before waiting; otherwise a full pipe could block
        // ffmpeg and the wait would not return.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not make the test clip: {err}");
    }
}
