using Vantor.Engine;

using static Vantor.Game.Tests.Window.Pixels;

namespace Vantor.Game.Tests.Window;

/// <summary>
/// The garage in a real window, reached by its button after a real login (<c>--screen garage</c> then shows the car
/// after the selected one): the car turning on the stand, its bars and its price, red or white by the coins.
/// </summary>
public sealed class GarageWindowTests : IDisposable
{
    static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-garage-" + Guid.NewGuid().ToString("N"));

    public GarageWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void The_stand_shows_the_next_car_with_its_bars_and_its_price_red_or_white_by_the_coins()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");

        // A new player of the game's own server has 300 coins: the yellow Lightning's 500 is out of reach.
        var poor = Shot("garage-server.png", ["--player", "Racer"], 480);
        Assert.True(Count(poor, 400, 230, 480, 260, IsCarYellow) > 3000, "no yellow car on the stand");
        Assert.True(Count(poor, 1070, 510, 110, 40, IsPriceRed) > 60, "the price is not red with too few coins");
        // Its bars: the fastest car fills the speed bar, the best grip the grip bar, in their colours.
        var speed = Average(poor, 215, 518, 150, 8);
        Assert.True(speed.R > 200 && speed.G < 150 && speed.B < 120, $"no full speed bar: {speed}");
        var grip = Average(poor, 215, 606, 150, 8);
        Assert.True(grip.G > 170 && grip.R < 120, $"no full grip bar: {grip}");
        var weightEnd = Average(poor, 372, 650, 8, 8);
        Assert.True(weightEnd.B < 100, $"the weight bar of a middling car runs to its end: {weightEnd}");

        // The canned offline player has 1,000: the same price in white.
        var rich = Shot("garage-offline.png", ["--offline", "Tester"], 300);
        Assert.True(Count(rich, 400, 230, 480, 260, IsCarYellow) > 3000, "no yellow car on the stand");
        Assert.True(Count(rich, 1070, 510, 110, 40, IsWhite) > 60, "the price is not white with enough coins");
        Assert.True(Count(rich, 1070, 510, 110, 40, IsPriceRed) < 10, "the price is red with enough coins");
    }

    static bool IsCarYellow((int R, int G, int B) c) => c.R > 150 && c.G > 110 && c.B < 70 && c.R - c.B > 110;
    static bool IsPriceRed((int R, int G, int B) c) => c.R > 200 && c.G < 130 && c.B < 130;
    static bool IsWhite((int R, int G, int B) c) => c.R > 225 && c.G > 225 && c.B > 225;

    uint[] Shot(string name, string[] login, int frames)
    {
        var png = Path.Combine(_dir, name);
        var data = Path.Combine(_dir, "data-" + Path.GetFileNameWithoutExtension(name));
        var run = GameProcess.Run([.. login, "--screen", "garage", "--frames", frames.ToString(), "--screenshot", png, "--data-dir", data], Generous);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.True(File.Exists(png), $"no screenshot at {png}\n{run.Output}\n{run.Error}");
        Assert.Contains("--screen: opening garage", run.Output);
        return Decode(png);
    }

}
