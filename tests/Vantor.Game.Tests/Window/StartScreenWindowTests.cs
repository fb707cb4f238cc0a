using Vantor.Engine;

using static Vantor.Game.Tests.Window.Pixels;

namespace Vantor.Game.Tests.Window;

/// <summary>The start of a real run in a window: clouds while the login is pending, then level 1's race screen.</summary>
public sealed class StartScreenWindowTests : IDisposable
{
    static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-start-" + Guid.NewGuid().ToString("N"));

    public StartScreenWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void Clouds_cover_the_start_until_the_login_then_part_on_the_race_of_level_one()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");

        // A dozen frames in, the login (sent after one second) has not been answered: the curtain is closed.
        var closed = Shot("closed.png", 12);
        var sky = Average(closed, 560, 120, 160, 60);
        Assert.True(sky.R > 200 && sky.G > 200 && sky.B > 200, $"the closed curtain is not cloud-white: {sky}");

        // Well after the login the curtain has parted on level 1's race screen: the blue steering button at the
        // bottom left, and the three red hearts under the level's name.
        var open = Shot("open.png", 300);
        var steer = Average(open, 60, 590, 100, 30);
        Assert.True(steer.B > steer.R + 60, $"no blue steering button at the bottom left: {steer}");
        foreach (var x in new[] { 570, 632 })
        {
            var heart = Average(open, x, 136, 16, 12);
            Assert.True(heart.R > 180 && heart.R > heart.G + 100 && heart.R > heart.B + 60, $"no red heart at x {x}: {heart}");
        }
    }

    uint[] Shot(string name, int frames)
    {
        var png = Path.Combine(_dir, name);
        var run = GameProcess.Run(["--offline", "Tester", "--frames", frames.ToString(), "--screenshot", png, "--data-dir", Path.Combine(_dir, "data")], Generous);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.True(File.Exists(png), $"no screenshot at {png}\n{run.Output}\n{run.Error}");
        return Decode(png);
    }

}
