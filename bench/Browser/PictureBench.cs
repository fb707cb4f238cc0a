using System.Diagnostics;
using System.Text;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Content.Segments;
using Vantor.Game.Pictures;

namespace Vantor.Bench.Browser;

/// <summary>
/// A track picture of a level of 10 lines of 50 real pieces: laying it out and drawing it whole, the longest slice
/// a frame pays when it is drawn within the frame budget, keeping it as a PNG file and reading it back, and the size of
/// the level's code against its file.
/// </summary>
public static class PictureBench
{
    const int Runs = 60;

    public static int Run(string[] args)
    {
        var library = SegmentLibrary.Load(new ResourceStore());
        var level = Race.LineLayBench.MakeLevel(library, lines: 10, perLine: 50);
        if (!level.TryWrite(out var text, out var reason)) { Console.Error.WriteLine(reason); return 1; }

        var painter = new ImagePainter(TrackPictureContent.Width, TrackPictureContent.Height);
        var layout = new TrackLayout();
        var picture = new TrackPicture();
        var frame = TrackPictureContent.FrameOf(7);
        var whole = new List<double>();
        var slices = new List<double>();
        long bytes = 0;
        for (int run = 0; run < Runs + 3; run++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            var parsed = SerializableLevel.Parse(text, out _)!;
            layout.Lay(parsed, library.Shapes);
            picture.Draw(painter, layout, library.Shapes.Colors, frame);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (run < 3) continue; // first runs fill the caches the JIT and the runtime keep
            whole.Add(ms);
            bytes += allocated;

            // The same picture a frame at a time, each frame given what the picture maker gives it.
            picture.Begin(painter, layout, library.Shapes.Colors, frame);
            bool done = false;
            while (!done)
            {
                long s0 = Stopwatch.GetTimestamp();
                done = picture.Continue(s0 + (long)(TrackPictures.FrameBudgetMs * Stopwatch.Frequency / 1000));
                slices.Add(Stopwatch.GetElapsedTime(s0).TotalMilliseconds);
            }
        }
        whole.Sort();
        slices.Sort();

        var encode = new List<double>();
        var decode = new List<double>();
        byte[] png = [];
        for (int run = 0; run < Runs; run++)
        {
            long t0 = Stopwatch.GetTimestamp();
            png = Png.Encode(painter.Width, painter.Height, painter.Pixels);
            encode.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            t0 = Stopwatch.GetTimestamp();
            Png.TryDecode(png, painter.Width, painter.Height, out _, out _, out _);
            decode.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        encode.Sort();
        decode.Sort();

        var code = LevelCode.Encode(text, out _) ?? "";
        int fileBytes = Encoding.UTF8.GetByteCount(text);
        Console.WriteLine($"picture of a {level.lines.Count}-line, {level.lines.Sum(l => l.segments.Count)}-piece level ({painter.Width}x{painter.Height}, {layout.Points.Count} points): " +
            $"laid out and drawn whole median {whole[whole.Count / 2]:0.00} ms, p95 {whole[whole.Count * 95 / 100]:0.00} ms, {bytes / whole.Count:N0} bytes allocated");
        Console.WriteLine($"drawn within a {TrackPictures.FrameBudgetMs} ms frame budget: {slices.Count / Runs} slices a picture, longest slice {slices[^1]:0.00} ms, p95 {slices[slices.Count * 95 / 100]:0.00} ms");
        Console.WriteLine($"kept as PNG: {png.Length:N0} bytes, written median {encode[Runs / 2]:0.00} ms, read back median {decode[Runs / 2]:0.00} ms");
        Console.WriteLine($"level code: {code.Length:N0} characters for a level file of {fileBytes:N0} bytes ({100.0 * code.Length / fileBytes:0.0}%)");
        return 0;
    }
}
