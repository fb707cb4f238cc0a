/*
 * Each test has Shot launch the game as a separate process, staged by a scene name on level -3,
 * and let it run a fixed number of frames before its screenshot is read back as packed pixels. The
 * test then counts or averages colours inside fixed rectangles of the 1280x720 image and compares
 * the result with a threshold. Rectangles, colour limits and frame counts therefore depend on the
 * screen layout, palette and pacing of the scene, and must change along with them.
 */
using Vantor.Engine;

using static Vantor.Game.Tests.Window.Pixels;

namespace Vantor.Game.Tests.Window;

/// <summary>
/// The street in a real window, as a player sees it: people walking the sidewalk, the police closing in at wanted
/// level 3, the view of a player who is down, the cell with its countdown, and the weapon wheel on the face item.
/// </summary>
public sealed class StreetWindowTests : IDisposable
{
    static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID keeps one test's screenshots and game
    /// data apart from another's.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-street-" + Guid.NewGuid().ToString("N"));

    public StreetWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Cleanup is best effort: a file still held open leaves the directory behind instead of
        // failing the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void People_walk_the_sidewalk_between_one_moment_and_the_next()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var early = Shot("walk-early.png", 300, "walk");
        // A second run from the start, 120 frames longer, not a later moment of the first; the
        // comparison needs both runs to hold the same view.
        var late = Shot("walk-late.png", 420, "walk");
        int moved = 0;
        for (int y = 250; y < 500; y++)
            for (int x = 400; x < 900; x++)
            {
                var (r0, g0, b0) = At(early, x, y);
                var (r1, g1, b1) = At(late, x, y);
                // The three channel differences are summed: 30 in each gives 90 and does not
                // count, 31 in each gives 93 and does.
                if (Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1) > 90) moved++;
            }
        Assert.True(moved > 1500, $"nobody walks the sidewalk ({moved} pixels changed)");
        // The status card reads full health, no stars and a hundred dollars; its corners are the card's dark blue.
        var card = Average(late, 290, 40, 50, 20);
        Assert.True(card.B > card.R, $"no status card: {card}");
    }

    [SkippableFact]
    public void At_wanted_level_three_police_in_blue_close_in_and_three_stars_shine()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var police = Shot("police.png", 480, "police");
        // The upper limit on blue keeps bright blues out: (40, 70, 140) passes, while (120, 180,
        // 240) fails only on b < 230.
        int uniforms = Count(police, 440, 260, 500, 260, (r, g, b) => b > r + 60 && b > g + 25 && b > 90 && b < 230);
        Assert.True(uniforms > 600, $"no police in uniform ahead ({uniforms} pixels)");
        int gold = Count(police, 180, 90, 190, 50, (r, g, b) => r > 220 && g > 170 && b < 110);
        Assert.True(gold > 600, $"the wanted stars do not shine ({gold} pixels)");
    }

    [SkippableFact]
    public void Knocked_down_the_view_falls_and_darkens_and_says_so()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var down = Shot("death.png", 260, "death");
        int title = Count(down, 360, 280, 560, 100, (r, g, b) => r > 200 && g < 140 && b < 140);
        Assert.True(title > 2000, $"no 'You're down!' over the view ({title} pixels)");
        var view = Average(down, 0, 460, 900, 140);
        // A sum below 330 means an average under 110 per channel.
        Assert.True(view.R + view.G + view.B < 330, $"the view did not darken: {view}");
    }

    [SkippableFact]
    public void In_the_cell_the_bars_stand_between_the_player_and_the_lobby_and_the_days_count_down()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var cell = Shot("prison.png", 520, "prison");
        int days = Count(cell, 440, 90, 400, 70, (r, g, b) => r > 220 && g > 170 && b < 100);
        Assert.True(days > 1200, $"no countdown of days ({days} pixels)");
        // Picks dark, nearly neutral greys: (80, 85, 90) passes, but (50, 80, 120) fails because
        // red and blue lie 70 apart.
        int bars = Count(cell, 0, 220, 860, 320, (r, g, b) => r is > 45 and < 110 && g is > 45 and < 115 && b is > 50 and < 125 && Math.Abs(r - b) < 25);
        Assert.True(bars > 20000, $"no bars in front of the player ({bars} pixels)");
    }

    [SkippableFact]
    public void The_weapon_wheel_rings_the_face_item_at_the_top()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var wheel = Shot("wheel.png", 300, "wheel");
        // The gold ring round the top slot, the face inside it, and the dark disc of the wheel across the middle.
        int ring = Count(wheel, 570, 85, 140, 140, (r, g, b) => r > 220 && g > 170 && b < 90);
        Assert.True(ring > 700, $"the face item is not ringed at the top of the wheel ({ring} pixels)");
        // The rectangle is centred on x 640, the middle of the window, and starts 45 pixels below
        // its centre.
        int name = Count(wheel, 540, 405, 200, 45, (r, g, b) => r > 235 && g > 235 && b > 235);
        Assert.True(name > 150, $"no item name under the crosshair ({name} pixels)");
    }

    uint[] Shot(string name, int frames, string scene)
    {
        var png = Path.Combine(_dir, name);
        // Data is kept per screenshot, so the second run of a test does not start from what the
        // first one saved.
        var data = Path.Combine(_dir, "data-" + Path.GetFileNameWithoutExtension(name));
        string[] args = ["--offline", "Tester", "--level", "-3", "--people", scene, "--frames", frames.ToString(), "--screenshot", png, "--data-dir", data];
        var run = GameProcess.Run(args, Generous);
        // Checked before the file, so a failed run reports its exit code and output first.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.True(File.Exists(png), $"no screenshot at {png}\n{run.Output}\n{run.Error}");
        // Copied before decoding and before any colour check, so the image outlives both a failed
        // assertion and Dispose; unset or empty, nothing is kept.
        var keep = Environment.GetEnvironmentVariable("VANTOR_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(png, Path.Combine(keep, name), overwrite: true);
        }
        return Decode(png);
    }
}
