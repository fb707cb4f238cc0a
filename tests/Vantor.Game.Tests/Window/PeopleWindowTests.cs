using Vantor.Engine;

using static Vantor.Game.Tests.Window.Pixels;

namespace Vantor.Game.Tests.Window;

/// <summary>
/// The home's people in a real window, the game run as a player would see it: walkers on the front lawn, two angry
/// people squaring up, a body down on the grass, a route bot with its nickname, and a locked door's message.
/// </summary>
public sealed class PeopleWindowTests : IDisposable
{
    static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-people-" + Guid.NewGuid().ToString("N"));

    public PeopleWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static bool Grass(int r, int g, int b) => g > r + 15 && g > b + 15;

    [SkippableFact]
    public void The_front_lawn_has_people_walking_it()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var yard = Shot("yard.png", 260, "--people", "yard");
        // The same view a moment after the home opens, before its walkers have come out.
        var empty = Shot("empty.png", 110, "--at", "4.5,0.14,6.2,-25,-6");
        int changed = 0;
        for (int y = 280; y < 440; y++)
            for (int x = 0; x < Width; x++)
            {
                uint a = yard[y * Width + x], b = empty[y * Width + x];
                int d = Math.Abs((int)(a >> 24) - (int)(b >> 24)) + Math.Abs((int)((a >> 16) & 0xFF) - (int)((b >> 16) & 0xFF)) + Math.Abs((int)((a >> 8) & 0xFF) - (int)((b >> 8) & 0xFF));
                if (d > 90) changed++;
            }
        Assert.True(changed > 2500, $"nobody walks the lawn ({changed} pixels differ from the empty view)");
    }

    [SkippableFact]
    public void Two_angry_people_square_up_and_a_body_lies_limp_on_the_grass()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var fight = Shot("fight.png", 420, "--people", "fight");
        int fighters = Count(fight, 200, 300, 540, 240, (r, g, b) => !Grass(r, g, b) && !(b > r + 40));
        Assert.True(fighters > 5000, $"no one stands in front of the player ({fighters} pixels)");

        var down = Shot("down.png", 300, "--people", "down");
        int body = Count(down, 480, 420, 360, 120, (r, g, b) => !Grass(r, g, b));
        Assert.True(body > 1500, $"no body on the grass in front ({body} pixels)");
        // Lying, not standing: the view above the body is lawn and sky.
        int standing = Count(down, 560, 280, 100, 120, (r, g, b) => !Grass(r, g, b) && !(b > r + 40) && r + g + b < 600);
        Assert.True(standing < 1500, $"the body is standing ({standing} pixels)");
    }

    [SkippableFact]
    public void A_route_bot_walks_with_its_nickname_over_its_head()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var bot = Shot("bot.png", 260, "--people", "bot");
        // White letters with a dark outline, over the head in the middle of the view.
        int letters = Count(bot, 500, 220, 280, 100, (r, g, b) => r > 235 && g > 235 && b > 235);
        Assert.True(letters > 150, $"no nickname over the bot ({letters} white pixels)");
        int person = Count(bot, 580, 320, 120, 200, (r, g, b) => !Grass(r, g, b) && !(b > r + 40));
        Assert.True(person > 1500, $"no bot in the middle of the view ({person} pixels)");
    }

    [SkippableFact]
    public void A_locked_door_turns_the_player_away_with_its_message()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var locked = Shot("locked.png", 260, "--people", "locked");
        // The message line under the health bar: outlined letters across the top of the view, right of the health chip.
        int text = Count(locked, 370, 160, 810, 44, (r, g, b) => r < 90 && g < 90 && b < 110);
        Assert.True(text > 1500, $"no message that the door is locked ({text} pixels)");
        // The use button with its door icon, bottom middle.
        var button = Average(locked, 610, 590, 60, 50);
        Assert.True(button.R > 200 && button.G > 150 && button.B < 140, $"no use button: {button}");
    }

    uint[] Shot(string name, int frames, params string[] extra)
    {
        var png = Path.Combine(_dir, name);
        var data = Path.Combine(_dir, "data-" + Path.GetFileNameWithoutExtension(name));
        string[] args = ["--offline", "Tester", "--level", "0", "--frames", frames.ToString(), "--screenshot", png, "--data-dir", data, .. extra];
        var run = GameProcess.Run(args, Generous);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.True(File.Exists(png), $"no screenshot at {png}\n{run.Output}\n{run.Error}");
        return Decode(png);
    }

}
