/*
 * Runs the built game through GameProcess.Run and judges it from outside, by exit code, standard
 * output, standard error and the files it leaves. The help test compares two sets of flags, one
 * cut from the printed usage by UsageFlags and one cut from the README by ReadmeFlags, so a flag
 * has to be added to both. The desktop entry tests pass Xdg to Run, which points XDG_DATA_HOME at
 * a folder under the test's own temporary directory and keeps the real menu untouched. That
 * directory is made in the constructor and removed in Dispose.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Tests.Window;

namespace Vantor.Game.Tests.Core;

/// <summary>The built game's command line as a player types it: help, version, a bad flag, the desktop entry.</summary>
public sealed partial class CommandLineTests : IDisposable
{
    static readonly TimeSpan Quick = TimeSpan.FromMinutes(2);
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives every case a folder of its
    /// own, even when cases run at once.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that is still in use or protected is left behind, because an exception from
        // Dispose would fail a test whose assertions had passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Help_prints_every_flag_of_the_readme_and_the_readme_names_every_flag_it_prints()
    {
        // The path is only named here. Its absence after the run shows that --help wins over
        // --data-dir even when it comes second on the line.
        var data = Path.Combine(_dir, "never made");
        var run = GameProcess.Run(["--data-dir", data, "--help"], Quick);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Error}");
        Assert.Equal("", run.Error);
        // Only printed: no data directory, no log, no window.
        Assert.False(Directory.Exists(data));

        var printed = UsageFlags(run.Output);
        var documented = ReadmeFlags();
        // Without this, a README table that no longer matches the patterns would give an empty
        // set, and the next check would pass on nothing.
        Assert.NotEmpty(documented);
        // The two differences together demand equal sets, and whichever fails lists the very flags
        // that the other side lacks.
        Assert.Empty(documented.Except(printed));
        Assert.Empty(printed.Except(documented));

        // -h is the same request.
        Assert.Equal(run.Output, GameProcess.Run(["-h"], Quick).Output);
    }

    [Fact]
    public void Version_prints_the_builds_version_alone()
    {
        var run = GameProcess.Run(["--version"], Quick);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"Vantor {GameInfo.Version}", run.Output.Trim());
        Assert.Matches(@"^Vantor \d+\.\d+\.\d+", run.Output);
    }

    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("--frames needs a value", "--frames")]
    public void A_line_it_cannot_read_prints_the_usage_then_why_and_exits_2(string why, params string[] args)
    {
        var run = GameProcess.Run(args, Quick);
        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Output);
        // The usage goes to standard error here, while --help prints it to standard output, so a
        // script reading the output of a bad call gets nothing.
        Assert.Contains("usage: Vantor [OPTION]...", run.Error);
        // The reason is the last line, where the terminal's prompt leaves it in sight.
        Assert.Equal($"Vantor: {why}", run.Error.TrimEnd().Split('\n')[^1]);
    }

    [Fact]
    public void Install_desktop_puts_an_entry_starting_this_build_and_its_icons_in_the_menu_and_uninstall_takes_them_out()
    {
        var home = Path.Combine(_dir, "share");
        var install = GameProcess.Run(["--install-desktop"], Quick, Xdg(home));
        Assert.True(install.ExitCode == 0, $"exit code {install.ExitCode}\n{install.Output}\n{install.Error}");

        var entry = Path.Combine(home, "applications", "vantor.desktop");
        var text = File.ReadAllText(entry);
        // Started as "dotnet Vantor.dll", so that is what the menu starts.
        var exec = Assert.Single(text.Split('\n'), l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // Splitting on spaces gives the program as words[0] and the dll as words[1]. This holds
        // only while neither path contains a space.
        var words = exec["Exec=".Length..].Split(' ');
        Assert.Equal("dotnet", Path.GetFileName(words[0]));
        Assert.True(File.Exists(words[0]), words[0]);
        Assert.Equal(GameProcess.FindGameDll(), words[1]);
        Assert.Contains("Icon=vantor\n", text);
        Assert.Contains("Categories=Game;", text);

        var assets = Path.Combine(Path.GetDirectoryName(GameProcess.FindGameDll())!, "assets");
        // Each size is compared byte for byte with the asset beside the game's dll, so an icon
        // copied into the wrong size folder fails as well.
        foreach (int size in GameInfo.IconSizes)
            Assert.Equal(File.ReadAllBytes(Path.Combine(assets, GameInfo.IconAsset(size))),
                File.ReadAllBytes(Path.Combine(home, "icons", "hicolor", $"{size}x{size}", "apps", "vantor.png")));
        Assert.Contains(entry, install.Output);

        var uninstall = GameProcess.Run(["--uninstall-desktop"], Quick, Xdg(home));
        Assert.Equal(0, uninstall.ExitCode);
        Assert.False(File.Exists(entry));
        // Only files are counted, so empty size folders may remain. The icons folder itself must
        // still exist, since enumerating a missing folder throws.
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(home, "icons"), "*", SearchOption.AllDirectories));
        // A second uninstall finds neither entry nor icons and has to say so in its output.
        Assert.Contains("nothing to remove", GameProcess.Run(["--uninstall-desktop"], Quick, Xdg(home)).Output);
    }

    [SkippableFact]
    public void The_installed_entry_is_valid()
    {
        var validator = new[] { "/usr/bin/desktop-file-validate", "/usr/local/bin/desktop-file-validate" }.FirstOrDefault(File.Exists);
        // Skip.If throws when the condition holds, so the validator is not null on the lines
        // below.
        Skip.If(validator == null, "desktop-file-validate is not installed (Debian's desktop-file-utils; .ci/run installs it)");
        var home = Path.Combine(_dir, "share");
        Assert.Equal(0, GameProcess.Run(["--install-desktop"], Quick, Xdg(home)).ExitCode);

        using var check = Process.Start(new ProcessStartInfo(validator!, [Path.Combine(home, "applications", "vantor.desktop")])
        { RedirectStandardOutput = true, RedirectStandardError = true })!;
        // The output is read before the wait, because a child that has filled a pipe nobody reads
        // cannot exit.
        string said = check.StandardOutput.ReadToEnd() + check.StandardError.ReadToEnd();
        check.WaitForExit();
        // The validator has to be silent too: a warning printed with exit code 0 still fails, and
        // its text becomes the failure message.
        Assert.True(check.ExitCode == 0 && said.Length == 0, said);
    }

    [Fact]
    public void A_data_folder_that_cannot_take_the_entry_fails_with_the_reason()
    {
        // An ordinary file stands where the data folder should be, so no applications folder can
        // be created beneath it.
        var blocked = Path.Combine(_dir, "a file");
        File.WriteAllText(blocked, "");
        var run = GameProcess.Run(["--install-desktop"], Quick, Xdg(blocked));
        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"the desktop entry could not be installed in {blocked}", run.Error);
    }

    /// <summary>
    /// Returns an edit for the start info of one run, so the variable changes in the child process
    /// and not in the test process, which other tests share.
    /// </summary>
    static Action<ProcessStartInfo> Xdg(string home) => info => info.Environment["XDG_DATA_HOME"] = home;

    /// <summary>Every flag the usage gives a line of its own, short and long names alike.</summary>
    static HashSet<string> UsageFlags(string usage) =>
        [.. UsageLine().Matches(usage).SelectMany(m => m.Groups["names"].Value.Split(", "))];

    /// <summary>Every flag named in the first column of the README's command-line table.</summary>
    static HashSet<string> ReadmeFlags()
    {
        var readme = File.ReadAllLines(Path.Combine(RepoRoot(), "README.md"));
        int start = Array.IndexOf(readme, "## Command line");
        Assert.True(start >= 0, "the README has no \"## Command line\" section");
        var flags = new HashSet<string>(StringComparer.Ordinal);
        // The section ends at the next second-level heading. A "### " heading does not end it,
        // because its third character is '#' and not a space.
        for (int i = start + 1; i < readme.Length && !readme[i].StartsWith("## ", StringComparison.Ordinal); i++)
        {
            // Only rows whose first cell opens with code are read, which passes over the table's
            // header, its separator row and the prose around it.
            if (!readme[i].StartsWith("| `", StringComparison.Ordinal)) continue;
            // Cutting at the first " | " keeps the first column, so a flag merely mentioned in a
            // description is not counted as documented.
            var cell = readme[i].Split(" | ")[0];
            foreach (Match m in CellFlag().Matches(cell)) flags.Add(m.Groups[1].Value);
        }
        return flags;
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds Vantor.slnx, so the depth of the
    /// build output does not matter.
    /// </summary>
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vantor.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository (Vantor.slnx) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// A flag line is indented by exactly two spaces, so deeper continuation lines do not match.
    /// For "  -h, --help  text" the group names holds "-h, --help", which UsageFlags splits into
    /// two flags.
    /// </summary>
    [GeneratedRegex(@"^  (?<names>--?[a-z][a-z-]*(, --[a-z][a-z-]*)?)(?= |$)", RegexOptions.Multiline)]
    private static partial Regex UsageLine();

    /// <summary>
    /// A flag counts after the row's opening bar, a backtick or a comma and space. Both "`-h`,
    /// `--help`" and "`-h, --help`" therefore give -h and --help, while a hyphen inside a name
    /// starts no new match.
    /// </summary>
    [GeneratedRegex(@"(?:^\| |`|, )(--?[a-z][a-z-]*)")]
    private static partial Regex CellFlag();
}
