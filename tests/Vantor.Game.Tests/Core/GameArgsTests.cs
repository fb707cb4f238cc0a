/*
 * Checks how a command line becomes a GameArgs, entirely in process and without starting the game.
 * GameArgs.Parse does not throw on a bad line but puts the reason in Error, so the tests for good
 * lines first require Error to be null and those for bad lines require a text. The rest covers
 * rules between flags, such as which may not be combined and how --level decides what --people
 * means. The last tests hold the usage text to the table of flags and check how a build's version
 * is worded.
 */
using Vantor.Game.Core;

namespace Vantor.Game.Tests.Core;

public sealed class GameArgsTests
{
    [Fact]
    public void Every_flag_is_read()
    {
        // Two values are awkward on purpose: a name outside ASCII and a level that begins with a
        // dash, which must not be taken for a flag.
        var a = GameArgs.Parse(["--data-dir", "/tmp/d", "--offline", "Ира", "--level", "-2", "--frames", "300",
                                "--screenshot", "/tmp/s.png", "--headless", "--demo", "--gallery", "--lang", "Russian", "--msaa", "off"]);
        Assert.Null(a.Error);
        Assert.Equal(("/tmp/d", "Ира", -2, 300, "/tmp/s.png"), (a.DataDir, a.Offline, a.Level, a.Frames, a.Screenshot));
        Assert.True(a.Headless && a.Demo && a.Gallery);
        Assert.Equal("Russian", a.Language);
        Assert.Equal("off", a.Antialiasing);
    }

    /// <summary>
    /// The rows cover four kinds of mistake: an unknown flag, a flag at the end of the line without
    /// its value, a value that is malformed or out of range, and flags that exclude each other,
    /// such as --remote-level with --offline.
    /// </summary>
    [Theory]
    [InlineData("--fly")]
    [InlineData("--level")]
    [InlineData("--level", "two")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--screenshot")]
    [InlineData("--lang")]
    [InlineData("--msaa")]
    [InlineData("--msaa", "8x")]
    [InlineData("--remote-level")]
    [InlineData("--remote-level", "0")]
    [InlineData("--remote-level", "x")]
    [InlineData("--remote-level", "3", "--offline", "Tester")]
    [InlineData("--edit")]
    [InlineData("--edit", "level.json", "--level", "-2")]
    [InlineData("--screen")]
    [InlineData("--screen", "nowhere")]
    public void Bad_lines_give_an_error_instead_of_throwing(params string[] args) => Assert.NotNull(GameArgs.Parse(args).Error);

    [Theory]
    [InlineData("memes")]
    [InlineData("friends")]
    [InlineData("settings")]
    [InlineData("languages")]
    [InlineData("garage")]
    [InlineData("picker")]
    public void A_window_to_open_after_the_login_is_read(string screen)
    {
        var a = GameArgs.Parse(["--screen", screen]);
        Assert.Null(a.Error);
        Assert.Equal(screen, a.Screen);
    }

    /// <summary>
    /// The name is optional, so the parser has to look at the next word before taking it. In
    /// "--demo --frames 10" that word is a flag, so DemoName stays null and --frames is still read.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--demo" }, null)]
    [InlineData(new[] { "--demo", "--frames", "10" }, null)]
    [InlineData(new[] { "--demo", "characters" }, "characters")]
    [InlineData(new[] { "--demo", "characters", "--frames", "10" }, "characters")]
    public void Demo_takes_an_optional_name(string[] args, string? name)
    {
        var a = GameArgs.Parse(args);
        Assert.Null(a.Error);
        Assert.True(a.Demo);
        Assert.Equal(name, a.DemoName);
    }

    [Fact]
    public void An_unknown_demo_is_refused() => Assert.Contains("'cars'", GameArgs.Parse(["--demo", "cars"]).Error);

    [Fact]
    public void A_level_file_to_edit_is_read()
    {
        // The path has a space in it, yet it arrives as one argument and must come out whole.
        var a = GameArgs.Parse(["--offline", "Tester", "--edit", "/tmp/my level.json"]);
        Assert.Null(a.Error);
        Assert.Equal("/tmp/my level.json", a.Edit);
    }

    [Fact]
    public void A_server_level_is_raced_by_its_id()
    {
        var a = GameArgs.Parse(["--remote-level", "7", "--player", "Racer"]);
        Assert.Null(a.Error);
        Assert.Equal(7, a.RemoteLevel);
        Assert.Contains("--remote-level ID", GameArgs.Usage);
    }

    [Fact]
    public void No_flags_start_the_game_on_its_own()
    {
        var a = GameArgs.Parse([]);
        Assert.Null(a.Error);
        // Null means the flag was not given. That differs from level 0, which is the home, and
        // from an empty offline name, which is a valid value.
        Assert.Null(a.Level);
        Assert.Null(a.Offline);
    }

    [Fact]
    public void The_home_script_flags_name_an_item_hold_the_trigger_and_hurt()
    {
        var a = GameArgs.Parse(["--level", "0", "--hold", "katana_1", "--attack", "--hurt", "60"]);
        Assert.Null(a.Error);
        // The expected script is a new object, so this compares by value. Three separate flags are
        // gathered into one HomeScript, and a line without any of them leaves it null.
        Assert.Equal(new Vantor.Game.Home.HomeScript(ItemTypeEnum.katana_1, true, 60f), a.HomeScript);
        Assert.Null(GameArgs.Parse(["--level", "0"]).HomeScript);
        // What the item is loaded with: a magazine and a reserve, or the reserve (the grenades) alone.
        Assert.Equal(new Vantor.Game.Home.HomeScript.Load(0, 0), GameArgs.Parse(["--hold", "ak47:0/0"]).HomeScript!.Loaded);
        // A single number is the reserve, and the magazine is then null rather than 0. "ak47:0/0",
        // by contrast, states an empty magazine.
        Assert.Equal(new Vantor.Game.Home.HomeScript.Load(null, 8), GameArgs.Parse(["--hold", "granade_1:8"]).HomeScript!.Loaded);
    }

    /// <summary>
    /// "3" is listed because .NET's enum parsing also accepts numbers, so an item has to be checked
    /// by name. "ak47:" has the colon but no amount and must not pass as an item without a load.
    /// </summary>
    [Theory]
    [InlineData("--hold", "lightsaber")]
    [InlineData("--hold", "3")]
    [InlineData("--hold")]
    [InlineData("--hold", "ak47:lots")]
    [InlineData("--hold", "ak47:1/2/3")]
    [InlineData("--hold", "ak47:-1/0")]
    [InlineData("--hold", "ak47:")]
    [InlineData("--hurt", "-5")]
    [InlineData("--hurt", "lots")]
    public void Bad_home_script_flags_say_what_is_wrong(params string[] args)
    {
        var error = GameArgs.Parse(args).Error;
        Assert.NotNull(error);
        // Picks the text the message must contain, and the order matters. The length is tested
        // before args[1] is read, since "--hold" alone has no second word. "ak47:lots" has a colon
        // and expects the format, while "lightsaber" has none and expects a message that mentions
        // an item that does exist.
        string expected = args[0] == "--hurt" ? "--hurt"
            : args.Length == 1 ? "needs a value"
            : args[1].Contains(':') ? "ITEM:MAGAZINE/RESERVE" : "katana_1";
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(-2)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void The_level_flag_takes_the_modes_and_the_built_in_levels(int level)
    {
        // The invariant culture keeps the minus sign a plain '-', which some cultures write
        // differently.
        var a = GameArgs.Parse(["--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        Assert.Null(a.Error);
        Assert.Equal(level, a.Level);
    }

    /// <summary>
    /// -4 and 6 lie just outside the accepted range of -3 to 5, so a bound that is off by one shows
    /// here.
    /// </summary>
    [Theory]
    [InlineData(-4)]
    [InlineData(-100)]
    [InlineData(6)]
    [InlineData(1000)]
    public void A_level_number_that_is_no_mode_and_no_built_in_level_is_refused(int level)
    {
        var a = GameArgs.Parse(["--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        Assert.NotNull(a.Error);
        Assert.Contains("-3 (the street)", a.Error);
    }

    /// <summary>
    /// The first two rows differ only in order, so --people can be resolved only once the whole
    /// line has been read. Without --level the scene belongs to the home, as the "yard" row shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "-3", "--people", "police" }, null, "police")]
    [InlineData(new[] { "--people", "police", "--level", "-3" }, null, "police")]
    [InlineData(new[] { "--level", "0", "--people", "fight" }, "fight", null)]
    [InlineData(new[] { "--people", "yard" }, "yard", null)]
    public void People_stages_the_home_or_with_the_street_the_streets_scenes(string[] args, string? home, string? street)
    {
        var a = GameArgs.Parse(args);
        Assert.Null(a.Error);
        // HomeScript may be null when the scene belongs to the street, hence the null-conditional
        // access. Each row expects one side filled and the other null.
        Assert.Equal(home, a.HomeScript?.People);
        Assert.Equal(street, a.StreetPeople);
    }

    /// <summary>
    /// The first two names are valid scenes, but each belongs to the other place. The last belongs
    /// to neither.
    /// </summary>
    [Theory]
    [InlineData("--level", "-3", "--people", "yard")]
    [InlineData("--level", "0", "--people", "police")]
    [InlineData("--people", "nowhere")]
    public void A_scene_of_the_other_place_is_refused(params string[] args) => Assert.NotNull(GameArgs.Parse(args).Error);

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--version")]
    [InlineData("--install-desktop")]
    [InlineData("--uninstall-desktop")]
    public void The_flags_that_only_print_or_install_are_read(string flag)
    {
        var a = GameArgs.Parse([flag]);
        Assert.Null(a.Error);
        // All four properties are checked for each flag, so a flag that also switched on a
        // neighbour would fail.
        Assert.Equal(flag is "--help" or "-h", a.Help);
        Assert.Equal(flag == "--version", a.Version);
        Assert.Equal(flag == "--install-desktop", a.InstallDesktop);
        Assert.Equal(flag == "--uninstall-desktop", a.UninstallDesktop);
    }

    [Fact]
    public void Installing_and_uninstalling_at_once_is_refused() =>
        Assert.Contains("give one of them", GameArgs.Parse(["--install-desktop", "--uninstall-desktop"]).Error);

    [Fact]
    public void A_value_is_taken_as_it_stands_even_when_it_looks_like_a_flag()
    {
        // An empty name plays a new device; a player may be called "-h".
        Assert.Equal("", GameArgs.Parse(["--offline", ""]).Offline);
        // --player takes the next word whatever it is, so "--help" becomes the name and does not
        // ask for help as well.
        var a = GameArgs.Parse(["--player", "--help"]);
        Assert.Null(a.Error);
        Assert.Equal("--help", a.Player);
        Assert.False(a.Help);
    }

    [Fact]
    public void The_usage_lists_every_flag_under_its_heading_with_what_follows_it()
    {
        var usage = GameArgs.Usage;
        var lines = usage.Split('\n');
        string[] headings = ["Playing:", "Game server:", "Scripted runs, screenshots and showcases:", "Level codes, without a window:", "Desktop menu, help and version:"];
        var at = headings.Select(h => Array.IndexOf(lines, h)).ToArray();
        // IndexOf gives -1 for a missing heading, and index 0 is the version line, so a heading
        // has to lie below the first line.
        Assert.All(at, i => Assert.True(i > 0));
        Assert.Equal(at.Order(), at);
        foreach (var flag in GameArgs.Flags)
        {
            // Rebuilds the left column from the flag table, for example "  --remote-level ID". The
            // space demanded after it keeps a flag from matching the line of a longer one that
            // begins the same way.
            var left = "  " + flag.Name + (flag.Arguments.Length > 0 ? " " + flag.Arguments : "");
            int line = Array.FindIndex(lines, l => l.StartsWith(left + " ", StringComparison.Ordinal));
            Assert.True(line > 0, $"{flag.Name} has no line of its own in the usage");
            // Under its own heading: the last heading above it.
            Assert.Equal(headings[(int)flag.Group], lines[at.Where(i => i < line).Max()]);
        }
        Assert.StartsWith("Vantor ", usage);
        Assert.Contains(GameInfo.Version, usage);
    }

    /// <summary>
    /// A commit hash after the '+' is cut to its first seven characters, so the 40-digit one reads
    /// "0123456". Other text there is shown as it stands, and null and empty both read as unknown.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.3")]
    [InlineData("1.2.3+0123456789abcdef0123456789abcdef01234567", "1.2.3 (commit 0123456)")]
    [InlineData("1.2.3-beta+local", "1.2.3-beta (local)")]
    [InlineData("", "(unknown version)")]
    [InlineData(null, "(unknown version)")]
    public void The_version_reads_as_a_person_says_it(string? informational, string shown) =>
        Assert.Equal(shown, BuildVersion.Readable(informational));
}
