/*
 * Runs the characters demo as a child process for 150 frames, has it save a screenshot and judges
 * that image by colour. Decoding gives packed pixels row by row, and averaging reduces a rectangle
 * of them to one mean colour, so small differences in single pixels do not decide the result. The
 * screenshot and the game's data live in a temporary directory that is removed on disposal.
 */
using Raylib_cs;
using Vantor.Engine;

namespace Vantor.Game.Tests.Window;

/// <summary>The character yard in a real window, the game started as a child process under the current display.</summary>
public sealed class CharacterDemoWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-characters-" + Guid.NewGuid().ToString("N"));

    public CharacterDemoWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void The_yard_is_drawn_with_its_people_sky_paving_and_on_screen_controls()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var png = Path.Combine(_dir, "yard.png");
        var run = GameProcess.Run(["--demo", "characters", "--frames", "150", "--screenshot", png, "--data-dir", Path.Combine(_dir, "data")], TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.DoesNotContain("ERROR", run.Output + run.Error);
        var pixels = Decode(png, out int width, out int height);
        // The rectangles below are fixed pixel positions, so they only mean something at exactly
        // this size.
        Assert.Equal((1280, 720), (width, height));

        var sky = Average(pixels, width, 560, 130, 160, 30);
        var paving = Average(pixels, width, 400, 470, 200, 60);
        var attack = Average(pixels, width, 1074, 572, 14, 20);
        Assert.True(sky.B > sky.R + 40, $"the top of the frame is not sky: {sky}");
        // Paving counts as a nearly neutral tone of middle brightness: an average of (150, 140,
        // 120) passes, with red and blue 30 apart, while (240, 240, 240) fails as too bright.
        Assert.True(Math.Abs(paving.R - paving.B) < 50 && paving.R > 90 && paving.R < 235, $"the yard's paving is missing: {paving}");
        Assert.True(attack.R > attack.G + 80, $"the red attack button is missing: {attack}");
        var colours = new HashSet<uint>(pixels);
        Assert.True(colours.Count > 1500, $"only {colours.Count} distinct colours: the people and scenery are not all there");
    }

    static unsafe uint[] Decode(string path, out int width, out int height)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            width = image.Width;
            height = image.Height;
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var result = new uint[width * height];
                // Red lands in the top byte and alpha in the lowest, the layout Average unpacks.
                // The values are copied into a managed array because the native buffer is freed on
                // the way out.
                for (int i = 0; i < result.Length; i++) result[i] = (uint)(colors[i].R << 24 | colors[i].G << 16 | colors[i].B << 8 | colors[i].A);
                return result;
            }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// The rectangle must lie inside the image and have a non-zero area, since the sums are divided
    /// by its pixel count.
    /// </summary>
    static (int R, int G, int B) Average(uint[] pixels, int width, int x, int y, int w, int h)
    {
        long r = 0, g = 0, b = 0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                var p = pixels[j * width + i];
                r += p >> 24; g += (p >> 16) & 0xFF; b += (p >> 8) & 0xFF;
            }
        long n = (long)w * h;
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }
}
