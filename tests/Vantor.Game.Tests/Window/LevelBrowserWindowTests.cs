using Vantor.Engine;

using static Vantor.Game.Tests.Window.Pixels;

namespace Vantor.Game.Tests.Window;

/// <summary>
/// The level browser in a real window, opened by its button after a real login against the game's own server: the
/// all-levels tab with the seeded levels' cards, their tracks' pictures and their Play buttons, and my levels with the
/// card for a new level.
/// </summary>
public sealed class LevelBrowserWindowTests : IDisposable
{
    static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-browser-" + Guid.NewGuid().ToString("N"));

    public LevelBrowserWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void Both_tabs_show_their_cards_with_the_selected_tab_lit()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");

        var all = Shot("levels");
        Assert.True(Count(all, 60, 70, 220, 55, IsTeal) > 4000, "the all-levels tab is not lit");
        Assert.True(Count(all, 310, 70, 220, 55, IsTeal) < 200, "the my-levels tab is lit on the all-levels tab");
        // Four whole cards, each with its green Play button and its coloured preview.
        for (int card = 0; card < 4; card++)
        {
            int x = 80 + card * 268;
            Assert.True(Count(all, x, 545, 210, 55, IsPlayGreen) > 4000, $"card {card} has no Play button");
            Assert.True(Count(all, x, 180, 210, 150, IsSaturated) > 8000, $"card {card} has no coloured preview");
            // The preview is the picture of the card's own track: grey asphalt and the green start marker on the tint.
            Assert.True(Count(all, x, 180, 210, 150, IsAsphalt) > 150, $"card {card} shows no track");
            Assert.True(Count(all, x, 180, 210, 150, IsStartGreen) > 20, $"card {card} shows no start");
        }

        var mine = Shot("mylevels");
        Assert.True(Count(mine, 310, 70, 220, 55, IsTeal) > 4000, "the my-levels tab is not lit");
        // A new player has only the first card: the purple plus badge, and no Play anywhere.
        Assert.True(Count(mine, 130, 215, 120, 120, IsPurple) > 6000, "no new-level card");
        Assert.True(Count(mine, 80, 540, 1100, 70, IsPlayGreen) < 100, "my levels show a Play button");
    }

    static bool IsAsphalt((int R, int G, int B) c) =>
        Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 18 && c.R > 45 && c.R < 130;
    static bool IsStartGreen((int R, int G, int B) c) => c.G > 140 && c.G - c.R > 80 && c.G - c.B > 40;
    static bool IsTeal((int R, int G, int B) c) => c.R < 90 && c.G > 150 && c.B > 160;
    static bool IsPlayGreen((int R, int G, int B) c) => c.G > 140 && c.R < 110 && c.B < 140 && c.G - c.R > 70;
    static bool IsPurple((int R, int G, int B) c) => c.R > 90 && c.B > 140 && c.B - c.G > 60 && c.R - c.G > 25;
    static bool IsSaturated((int R, int G, int B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 90;

    uint[] Shot(string screen)
    {
        var png = Path.Combine(_dir, screen + ".png");
        var run = GameProcess.Run(["--player", "Browser", "--screen", screen, "--frames", "480", "--screenshot", png, "--data-dir", Path.Combine(_dir, "data")], Generous);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.True(File.Exists(png), $"no screenshot at {png}\n{run.Output}\n{run.Error}");
        Assert.Contains("--screen: opening " + screen, run.Output);
        return Decode(png);
    }

}
