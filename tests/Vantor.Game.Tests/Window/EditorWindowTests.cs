/*
 * Runs the game as a separate process on a small level file and judges the editor by the average
 * colour of fixed rectangles in the screenshot it leaves. Each test writes the level into the
 * temporary directory made by the constructor, starts the game for a set number of frames, checks
 * the exit code and log, and only then decodes the picture. The rectangles are x, y, width and
 * height in screenshot pixels, so moving a panel or changing the window size means updating them
 * here. Dispose removes the directory afterwards.
 */
using Vantor.Engine;
using Vantor.Game.Tests.Core;

using static Vantor.Game.Tests.Window.Pixels;

namespace Vantor.Game.Tests.Window;

/// <summary>The editor in a real window: a three-line level opened from its file, drawn over the building grid.</summary>
[Collection(GameCollection.Name)]
public sealed class EditorWindowTests : IDisposable
{
    static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so the GUID keeps their level
    /// files, screenshots and data directories apart.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-editor-" + Guid.NewGuid().ToString("N"));

    public EditorWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held or protected only leaves the directory behind in the temp folder; it
        // must not turn a passed test into a failed one.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void A_three_line_level_opens_in_the_editor_with_its_panels_over_the_grid()
    {
        // Skip.If throws when its condition holds, so nothing below runs; the Skippable attribute
        // makes that count as skipped instead of failed.
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var level = Path.Combine(_dir, "three.json");
        File.WriteAllText(level, EditorLevels.ThreeLines());
        var png = Path.Combine(_dir, "editor.png");
        var run = GameProcess.Run(["--offline", "Tester", "--edit", level, "--frames", "240", "--screenshot", png, "--data-dir", Path.Combine(_dir, "data")], Generous);
        // Checked before the screenshot is decoded, so a crashed run reports its own output rather
        // than a missing picture.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.DoesNotContain(" ERROR ", run.Output);
        var pixels = Decode(png);

        var add = Average(pixels, 910, 570, 150, 30);
        var remove = Average(pixels, 1115, 570, 120, 30);
        var catalog = Average(pixels, 40, 620, 140, 20);
        var grid = Average(pixels, 420, 440, 440, 80);
        // Margins between channels tolerate shading and text on the button: (60, 180, 90) passes,
        // while (130, 180, 90) fails because 180 is not above 130 + 60.
        Assert.True(add.G > add.R + 60 && add.G > add.B + 30, $"no green Add button at the bottom right: {add}");
        Assert.True(remove.R > remove.G + 60, $"no red Remove button beside it: {remove}");
        // Purple needs red and blue both above green, so a plain blue such as (60, 60, 160) fails
        // on its red.
        Assert.True(catalog.R > catalog.G + 30 && catalog.B > catalog.G + 30, $"no purple Catalog button at the bottom left: {catalog}");
        Assert.True(grid.B > grid.R + 40, $"no blueprint grid under the level: {grid}");
    }

    /// <summary>
    /// The editor's modes in a real window, each reached through its buttons from the three-line level: its panels
    /// drawn in their colours over the view, and the test drive in the race's world rather than the workshop's.
    /// </summary>
    [SkippableTheory]
    [InlineData("transform", 300)]
    [InlineData("checkpoints", 300)]
    [InlineData("save", 300)]
    [InlineData("testdrive", 700)]
    public void The_editors_modes_draw_as_finished_screens(string screen, int frames)
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var level = Path.Combine(_dir, "three.json");
        File.WriteAllText(level, EditorLevels.ThreeLines());
        var png = Path.Combine(_dir, screen + ".png");
        string[] args = ["--offline", "Tester", "--edit", level, "--screen", screen, "--frames", frames.ToString(), "--screenshot", png,
            "--data-dir", Path.Combine(_dir, "data-" + screen)];
        // Only the test drive has a car to move, so only that row adds the autopilot switch.
        var run = GameProcess.Run(screen == "testdrive" ? [.. args, "--autopilot"] : args, Generous);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.DoesNotContain(" ERROR ", run.Output);
        // Shows that the requested screen was really asked for, so a colour failure below is about
        // drawing, not about a switch that was ignored.
        Assert.Contains($"--screen: opening {screen}", run.Output);
        var pixels = Decode(png);
        // Blue needs a lead of only 20 over green, so a sky-like (60, 120, 150) still counts.
        bool Red((int R, int G, int B) c) => c.R > c.G + 60 && c.R > c.B + 50;
        bool Green((int R, int G, int B) c) => c.G > c.R + 50 && c.G > c.B + 30;
        bool Blue((int R, int G, int B) c) => c.B > c.R + 60 && c.B > c.G + 20;
        switch (screen)
        {
            case "transform":
                // Done, and the position card's rows: x red, y green, z blue, with the turn card's the same at the right.
                Assert.True(Green(Average(pixels, 60, 40, 130, 40)), $"no green Done button: {Average(pixels, 60, 40, 130, 40)}");
                Assert.True(Red(Average(pixels, 100, 190, 80, 40)), $"no red x row: {Average(pixels, 100, 190, 80, 40)}");
                Assert.True(Green(Average(pixels, 100, 270, 80, 40)), $"no green y row: {Average(pixels, 100, 270, 80, 40)}");
                Assert.True(Blue(Average(pixels, 100, 350, 80, 40)), $"no blue z row: {Average(pixels, 100, 350, 80, 40)}");
                Assert.True(Red(Average(pixels, 1140, 190, 80, 40)), $"no red x turn row: {Average(pixels, 1140, 190, 80, 40)}");
                break;
            case "checkpoints":
                Assert.True(Green(Average(pixels, 60, 415, 240, 30)), $"no green Add checkpoint button: {Average(pixels, 60, 415, 240, 30)}");
                Assert.True(Red(Average(pixels, 940, 190, 80, 40)), $"no red x row to move it: {Average(pixels, 940, 190, 80, 40)}");
                break;
            case "save":
                var field = Average(pixels, 470, 215, 580, 60);
                Assert.True(field.R > 220 && field.G > 220 && field.B > 220, $"no light name field: {field}");
                Assert.True(Green(Average(pixels, 810, 530, 240, 50)), $"no green Save button: {Average(pixels, 810, 530, 240, 50)}");
                Assert.True(Blue(Average(pixels, 470, 530, 240, 50)), $"no blue Test drive button: {Average(pixels, 470, 530, 240, 50)}");
                // Beside them, the track as its card will show it: on its tint, the grey road between red and white kerbs.
                Assert.True(Blue(Average(pixels, 160, 250, 200, 100)), $"no picture of the track: {Average(pixels, 160, 250, 200, 100)}");
                // A road pixel is nearly neutral and of middling brightness: (80, 85, 90) has a
                // spread of 10 and counts, while white kerbs are too bright and red ones too
                // uneven.
                Assert.True(Count(pixels, 150, 200, 226, 164, c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 18 && c.R > 45 && c.R < 130) > 100,
                    "the track's picture shows no road");
                break;
            case "testdrive":
                // The race screen's steering and throttle over the race's meadow and sky, not the blueprint grid.
                Assert.True(Blue(Average(pixels, 60, 560, 110, 100)), $"no steering button: {Average(pixels, 60, 560, 110, 100)}");
                Assert.True(Green(Average(pixels, 1110, 440, 110, 100)), $"no throttle button: {Average(pixels, 1110, 440, 110, 100)}");
                var all = Average(pixels, 0, 0, Width, 720);
                // The second half rules out what the grid check in the first test demands, blue
                // more than 40 above red; (40, 70, 120) fails both halves.
                Assert.True(all.G >= all.B && all.B < all.R + 40, $"the drive looks like the workshop, not the race: {all}");
                break;
        }
    }

}
