using System.Diagnostics;
using Vantor.Engine;

namespace Vantor.Bench.Engine;

/// <summary>
/// Main-loop cost of a playing video: a clip made by ffmpeg (320x240 by default, or the size given) played into a
/// texture on the headless host, frames paced at 60 a second as a window would. Reports the time and bytes the main
/// thread spends per frame (decoding runs on its own threads) and how many video frames reached the texture.
/// </summary>
public static class VideoBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
        int width = args.Length > 2 && int.TryParse(args[1], out var w) ? w : 320;
        int height = args.Length > 2 && int.TryParse(args[2], out var h) ? h : 240;
        var tools = Ffmpeg.Find();
        if (tools == null)
        {
            Console.Error.WriteLine("ffmpeg is not installed.");
            return 1;
        }
        Log.ToConsole = false;
        var clip = Path.Combine(Path.GetTempPath(), $"video-bench-{Guid.NewGuid():N}.mp4");
        var make = new ProcessStartInfo(tools.Ffmpeg) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-y", "-v", "error", "-f", "lavfi", "-i", $"testsrc2=size={width}x{height}:rate=30:duration=4",
                     "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", clip })
            make.ArgumentList.Add(a);
        using (var p = Process.Start(make)!) p.WaitForExit();
        try
        {
            using var host = new HeadlessHost(frameTime: 1f / 60f);
            var canvas = Ui.Canvas(host.Scene);
            var texture = Ui.Texture(canvas, "Screen", null, 640, 480);
            var video = texture.GameObject.AddComponent<VideoPlayer>(v => v.Target = texture);
            video.Play(clip);
            var until = DateTime.UtcNow.AddSeconds(20);
            while (!video.IsPrepared && DateTime.UtcNow < until) { host.RunFrame(); Thread.Sleep(5); }
            if (!video.IsPrepared)
            {
                Console.Error.WriteLine($"the clip never played: {video.Problem} {video.ProblemText}");
                return 1;
            }
            Paced(host, 120); // warm up: JIT, tiering, the first frames
            GC.Collect();
            long shownBefore = video.Frame;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var busy = Paced(host, frames);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"video {width}x{height} at 30 fps: {busy.TotalMilliseconds * 1000 / frames:F1} us of main-loop time per frame over {frames} frames, " +
                              $"{(double)allocated / frames:F1} bytes allocated per frame, {video.Frame - shownBefore} video frames shown " +
                              $"(the clock asked for {frames / 2})");
            return 0;
        }
        finally { File.Delete(clip); }
    }

    /// <summary>Runs frames at 60 a second of real time; the time spent inside them.</summary>
    static TimeSpan Paced(HeadlessHost host, int frames)
    {
        var busy = new Stopwatch();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            busy.Start();
            host.RunFrame();
            busy.Stop();
            var due = TimeSpan.FromSeconds((i + 1) / 60.0) - clock.Elapsed;
            if (due > TimeSpan.Zero) Thread.Sleep(due);
        }
        return busy.Elapsed;
    }
}
