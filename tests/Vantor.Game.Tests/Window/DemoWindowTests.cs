/*
 * Starts the game as a child process and judges it from outside, by its exit code, its printed
 * output and the screenshot it saves. The window tests skip themselves when there is no display;
 * they go through Screenshot, which runs the game, has Decode unpack the picture and rejects a
 * blank one. The remaining tests cover a missing display, bad arguments and a headless run. Files
 * go into a temporary folder made in the constructor and deleted in Dispose.
 */
using Raylib_cs;
using Vantor.Engine;

namespace Vantor.Game.Tests.Window;

/// <summary>The game in a real window, started as a child process under the current display.</summary>
public sealed class DemoWindowTests : IDisposable
{
    static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);
    /// <summary>
    /// xUnit makes a new instance for each test, so with the GUID no two tests share a folder or
    /// find each other's screenshot.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-window-" + Guid.NewGuid().ToString("N"));

    public DemoWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open or protected leaves the folder behind, and does not fail a test
        // that has passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void The_window_draws_the_demo_and_saves_a_full_size_screenshot()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var pixels = Screenshot(["--demo"], 2000, out int width);

        // Sky above, lit ground below: the top middle is bluish and brighter in blue than the bottom rows.
        var sky = Average(pixels, width, 560, 10, 160, 40);
        var ground = Average(pixels, width, 0, 660, 1280, 60);
        Assert.True(sky.B > sky.R, $"the top of the frame is not sky-coloured: {sky}");
        // The blue and green differences are added: 20 in blue and 11 in green make 31, which is
        // just enough.
        Assert.True(Math.Abs(sky.B - ground.B) + Math.Abs(sky.G - ground.G) > 30, $"sky {sky} and ground {ground} look alike");
    }

    [SkippableFact]
    public void The_game_starts_in_a_window_and_draws_its_first_screen()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        // Three seconds: past the opening curtain, on whatever screen the start flow settles.
        Screenshot([], 200, out _, frames: 180);
    }

    /// <summary>Runs the game in a window and returns its last frame, checked to be full size and not blank.</summary>
    uint[] Screenshot(string[] extra, int minColours, out int width, int frames = 60)
    {
        var png = Path.Combine(_dir, "shot.png");
        // The invariant culture keeps the frame count in a form the game can parse, and the data
        // folder lies inside the test's own, so it is deleted with it.
        var run = GameProcess.Run([.. extra, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png, "--data-dir", Path.Combine(_dir, "data")], Generous);

        // The exit code is checked before the file, so a crash is reported with the game's own
        // output and not just as a missing screenshot.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.True(File.Exists(png), $"no screenshot at {png}\n{run.Output}\n{run.Error}");
        var pixels = Decode(png, out width, out int height);
        // The sky and ground rectangles depend on this size, and it also means the counting below
        // has pixels to work on.
        Assert.Equal((1280, 720), (width, height));

        // Not blank: many colours, and no one colour covering most of the frame.
        var counts = new Dictionary<uint, int>();
        foreach (var p in pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        Assert.True(counts.Count > minColours, $"only {counts.Count} distinct colours");
        // Half of 1280 x 720 is 460,800 pixels; a single colour has to stay below that.
        Assert.True(counts.Values.Max() < pixels.Length / 2, "one colour covers half the frame");
        return pixels;
    }

    [Fact]
    public void Without_a_display_the_game_says_why_and_fails()
    {
        // The callback changes the child's environment only, so window tests in this process still
        // find their display.
        var run = GameProcess.Run(["--frames", "5", "--data-dir", Path.Combine(_dir, "data")], Generous, info =>
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.NotEqual(0, run.ExitCode);
        // Both streams are searched, so the message may be printed on either.
        Assert.Contains("DISPLAY", run.Output + run.Error);
    }

    [Fact]
    public void An_unknown_flag_stops_with_the_usage_line()
    {
        var run = GameProcess.Run(["--fly-away"], Generous);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("usage:", run.Error);
        Assert.Contains("--fly-away", run.Error);
    }

    [Fact]
    public void A_level_that_does_not_exist_stops_with_the_usage_line()
    {
        // The value is a well-formed number that names no level, so the refusal concerns the level
        // and not the parsing of the flag.
        var run = GameProcess.Run(["--level", "-4"], Generous);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("usage:", run.Error);
        Assert.Contains("--level", run.Error);
    }

    [Fact]
    public void Headless_runs_the_frames_and_exits_cleanly()
    {
        var run = GameProcess.Run(["--demo", "--headless", "--frames", "30", "--data-dir", Path.Combine(_dir, "data")], Generous, info =>
        {
            // Headless must not need a display.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
    }

    /// <summary>Reads a PNG into packed RGBA values with Raylib's CPU-side image loader (no window needed).</summary>
    static unsafe uint[] Decode(string path, out int width, out int height)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // Raylib reports a failed load by an empty image and not by an exception, so the size
            // has to be checked before the pixels are read.
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} could not be decoded");
            width = image.Width;
            height = image.Height;
            // The colours are a second native allocation beside the image. The nested finally
            // blocks free both, even when a check throws, and the pixels are copied to a managed
            // array before that.
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var result = new uint[width * height];
                for (int i = 0; i < result.Length; i++)
                {
                    var c = colors[i];
                    // Red goes in the top byte and alpha in the lowest: 255, 128, 0, 255 becomes
                    // 0xFF8000FF. Average relies on this order when it shifts the channels out
                    // again.
                    result[i] = (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
                }
                return result;
            }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    static (int R, int G, int B) Average(uint[] pixels, int width, int x, int y, int w, int h)
    {
        long r = 0, g = 0, b = 0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                // Rows lie one after another, so a pixel is at j * width + i; the rectangle must
                // fit inside the picture, or it reads the wrong pixels or runs past the end.
                var p = pixels[j * width + i];
                r += p >> 24; g += (p >> 16) & 0xFF; b += (p >> 8) & 0xFF;
            }
        // The number of pixels must not be zero, as it is the divisor; the averages are cut down
        // to whole numbers.
        long n = (long)w * h;
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }
}
