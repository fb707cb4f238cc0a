using Raylib_cs;

namespace Vantor.Bench.Engine;

/// <summary>
/// Compares two screenshots of the same size: the share of pixels that differ at all, and that differ by more than a
/// few levels in some channel (what an eye can tell apart). With a third path it writes the two side by side over a
/// third panel that marks the differing pixels in red.
/// Usage: bench imagediff BEFORE.png AFTER.png [SIDE_BY_SIDE.png]
/// </summary>
public static class ImageDiff
{
    static readonly int[] Thresholds = [0, 8, 16, 32];

    public static unsafe int Run(string[] args)
    {
        if (args.Length < 2) { Console.Error.WriteLine("usage: bench imagediff BEFORE.png AFTER.png [SIDE_BY_SIDE.png]"); return 2; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var a = Raylib.LoadImage(args[0]);
        var b = Raylib.LoadImage(args[1]);
        try
        {
            if (a.Width == 0 || b.Width == 0) { Console.Error.WriteLine("an image could not be read"); return 1; }
            if (a.Width != b.Width || a.Height != b.Height) { Console.Error.WriteLine($"sizes differ: {a.Width}x{a.Height} and {b.Width}x{b.Height}"); return 1; }
            Raylib.ImageFormat(ref a, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref b, PixelFormat.UncompressedR8G8B8A8);
            int w = a.Width, h = a.Height, n = w * h;
            var pa = (byte*)a.Data;
            var pb = (byte*)b.Data;
            var counts = new int[Thresholds.Length];
            var mask = new bool[n];
            for (int i = 0; i < n; i++)
            {
                int d = Math.Max(Math.Abs(pa[i * 4] - pb[i * 4]), Math.Max(Math.Abs(pa[i * 4 + 1] - pb[i * 4 + 1]), Math.Abs(pa[i * 4 + 2] - pb[i * 4 + 2])));
                for (int t = 0; t < Thresholds.Length; t++) if (d > Thresholds[t]) counts[t]++;
                mask[i] = d > 16;
            }
            Console.WriteLine($"{args[0]} against {args[1]} ({w}x{h}):");
            for (int t = 0; t < Thresholds.Length; t++)
                Console.WriteLine($"  pixels differing by more than {Thresholds[t],2} of 255 in a channel: {100.0 * counts[t] / n,6:0.00}%");
            if (args.Length > 2)
            {
                var side = Raylib.GenImageColor(w * 3, h, Raylib_cs.Color.Black);
                Raylib.ImageFormat(ref side, PixelFormat.UncompressedR8G8B8A8);
                var ps = (byte*)side.Data;
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        int i = y * w + x;
                        for (int c = 0; c < 4; c++)
                        {
                            ps[(y * w * 3 + x) * 4 + c] = pa[i * 4 + c];
                            ps[(y * w * 3 + w + x) * 4 + c] = pb[i * 4 + c];
                        }
                        // The third panel: the after picture greyed out, differing pixels in red.
                        byte grey = (byte)((pb[i * 4] + pb[i * 4 + 1] + pb[i * 4 + 2]) / 6);
                        int o = (y * w * 3 + 2 * w + x) * 4;
                        ps[o] = mask[i] ? (byte)255 : grey;
                        ps[o + 1] = mask[i] ? (byte)0 : grey;
                        ps[o + 2] = mask[i] ? (byte)0 : grey;
                        ps[o + 3] = 255;
                    }
                Raylib.ExportImage(side, args[2]);
                Raylib.UnloadImage(side);
            }
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
