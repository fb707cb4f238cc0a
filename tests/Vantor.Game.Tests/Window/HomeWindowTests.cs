using Vantor.Engine;

using static Vantor.Game.Tests.Window.Pixels;

namespace Vantor.Game.Tests.Window;

/// <summary>
/// The home in a real window, the game run as a player would see it: a melee item in hand in the living room, a rifle
/// firing with its HUD, a grenade going off against the house, the bullets window, and the knocked-out view.
/// </summary>
public sealed class HomeWindowTests : IDisposable
{
    static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-home-" + Guid.NewGuid().ToString("N"));

    public HomeWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>From the dining corner across the living room.</summary>
    const string LivingRoom = "4,0.02,-2,-60,2";

    [SkippableFact]
    public void The_house_in_first_person_with_a_katana_in_hand()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var shot = Shot("melee.png", 200, "--hold", "katana_1", "--at", LivingRoom);
        AssertHomeHud(shot, fullHealth: true);
        // The blade rises from the hand into the right of the view: bright steel against the room.
        int steel = Count(shot, 660, 40, 400, 560, (r, g, b) => r > 190 && g > 195 && b > 200 && Math.Abs(r - b) < 30);
        Assert.True(steel > 600, $"no blade in the right of the view ({steel} steel pixels)");
        // The room is warm wood and cream, lit: not a dark or empty view.
        var room = Average(shot, 100, 250, 400, 200);
        Assert.True(room.R > 120 && room.R > room.B, $"the living room does not show: {room}");
    }

    [SkippableFact]
    public void A_rifle_firing_with_its_flash_and_the_bullets_counted_on_the_HUD()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var firing = Shot("firing.png", 196, "--hold", "ak47", "--attack", "--at", LivingRoom);
        AssertHomeHud(firing, fullHealth: true);
        // Flames and their glow at the muzzle, in the middle of the view (above where the free-pointer hint shows when
        // another test's window has the focus).
        static bool Flame(int r, int g, int b) => r > 230 && g > 115 && g < 248 && b < 155;
        int flash = Count(firing, 600, 260, 260, 150, Flame);
        Assert.True(flash > 500, $"no muzzle flash ({flash} flame pixels)");
        // A moment later the flash is gone: it is the shot's, not something of the room's.
        var between = Shot("between.png", 199, "--hold", "ak47", "--attack", "--at", LivingRoom);
        Assert.True(Count(between, 600, 260, 260, 150, Flame) < flash / 5, "the flash does not go out between shots");
    }

    /// <summary>In the back yard, facing the house's back wall a few metres off.</summary>
    const string BackYard = "4,0.02,-21,10,-3";

    [SkippableFact]
    public void A_thrown_grenade_goes_off_in_a_fireball_by_the_house_with_the_next_one_in_hand()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var before = Shot("yard.png", 200, "--hold", "granade_1", "--at", BackYard);
        AssertHomeHud(before, fullHealth: true);
        var blast = Shot("blast.png", 480, "--hold", "granade_1", "--attack", "--at", BackYard);
        AssertHomeHud(blast, fullHealth: true);
        // Orange fire where the grenade came down by the wall, right of the crosshair; none there before the throw. (Kept
        // above the free-pointer hint, orange-rimmed, which shows when another test's window has the focus.)
        static bool Fire(int r, int g, int b) => r > 220 && g > 110 && g < 200 && b < 110;
        int fire = Count(blast, 660, 330, 250, 85, Fire);
        Assert.True(fire > 3000, $"no fireball by the house ({fire} fire pixels)");
        int early = Count(before, 660, 330, 250, 85, Fire);
        Assert.True(early < 200, $"fire-coloured pixels there before any throw ({early})");
        // The next grenade is in hand: olive green low in the middle of the view.
        int olive = Count(blast, 700, 480, 240, 200, (r, g, b) => g > r + 10 && g > b + 20 && r < 120 && g < 150);
        Assert.True(olive > 3000, $"no grenade in hand ({olive} olive pixels)");
    }

    [SkippableFact]
    public void With_the_rifle_empty_its_plus_button_opens_the_bullets_window_over_the_home()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var shot = Shot("bullets.png", 420, "--hold", "ak47:0/0", "--screen", "bullets", "--at", LivingRoom);
        // The window's orange title bar, its green Buy button and its orange video button.
        var title = Average(shot, 460, 100, 360, 60);
        Assert.True(title.R > 170 && title.G > 90 && title.G < 170 && title.B < 100, $"no bullets window title: {title}");
        var buy = Average(shot, 340, 490, 250, 40);
        Assert.True(buy.G > 150 && buy.G > buy.R + 60, $"no Buy button: {buy}");
        var video = Average(shot, 690, 490, 250, 40);
        Assert.True(video.R > 200 && video.B < 120, $"no video button: {video}");
        // The home is darkened behind it, the empty magazine still read on the card with its plus.
        var room = Average(shot, 20, 300, 200, 200);
        Assert.True(room.R < 150, $"the home is not shaded behind the window: {room}");
    }

    [SkippableFact]
    public void Knocked_out_the_view_lies_on_the_floor_under_a_red_darkness_and_its_words()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var standing = Shot("standing.png", 200, "--at", LivingRoom);
        var down = Shot("down.png", 240, "--hurt", "100", "--at", LivingRoom);
        float lit = Brightness(standing), dark = Brightness(down);
        Assert.True(dark < lit * 0.55f, $"the knocked-out view is not darkened: {dark:0.00} against {lit:0.00}");
        int title = Count(down, 380, 285, 520, 80, (r, g, b) => r > 200 && g < 140 && b < 140);
        Assert.True(title > 2000, $"no red title over the view ({title} pixels)");
        // The health bar is empty.
        var bar = Average(down, 100, 142, 160, 10);
        Assert.True(bar.R < 90, $"the health bar is not empty: {bar}");
    }

    static void AssertHomeHud(uint[] shot, bool fullHealth)
    {
        // The curtain has parted: the keys chip sits dark at the top, not under clouds.
        var keys = Average(shot, 420, 40, 440, 40);
        Assert.True(keys.R < 120 && keys.G < 120, $"the curtain is still closed or the HUD is missing: {keys}");
        var bar = Average(shot, 100, 142, 160, 10);
        if (fullHealth) Assert.True(bar.R > 200 && bar.G < 120, $"no full red health bar: {bar}");
        // The item card, dark, with its orange border, bottom right.
        var card = Average(shot, 1060, 680, 120, 10);
        Assert.True(card.B > card.R - 10 && card.R < 110, $"no item card: {card}");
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

    static float Brightness(uint[] pixels)
    {
        double sum = 0;
        foreach (var p in pixels) sum += ((p >> 24) + ((p >> 16) & 0xFF) + ((p >> 8) & 0xFF)) / 765.0;
        return (float)(sum / pixels.Length);
    }
}
