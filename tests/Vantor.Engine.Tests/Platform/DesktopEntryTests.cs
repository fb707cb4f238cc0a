/*
 * Checks the text and files that DesktopEntry produces: quoting a command for an Exec key, putting
 * it into an entry's text, installing and uninstalling under a data home, and finding the command
 * that starts the running process. xUnit builds a new instance for each test case, so the
 * constructor and Dispose give every case its own temporary folder. The quoting and rewriting
 * tests compare plain strings, while the last one hands a rewritten entry to an external
 * validator.
 */
using System.Diagnostics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.Platform;

public sealed class DesktopEntryTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases and parallel test runs from sharing a folder, so leftovers of one
    /// cannot change another's result.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-desktop-" + Guid.NewGuid().ToString("N"));

    public DesktopEntryTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be deleted, say because a file is still open, must not fail a test
        // whose assertions passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Two details matter here: the stale TryExec must be replaced, and the second group has an
    /// Exec of its own that must survive.
    /// </summary>
    const string Template = "[Desktop Entry]\nType=Application\nName=Game\nExec=game\nTryExec=old\nIcon=game\n\n[Desktop Action Play]\nName=Play\nExec=game --play\n";

    /// <summary>
    /// Traced for the backslash row: one backslash in the path becomes two by quoting and four by
    /// the key file's escaping. A percent sign alone brings no quotes, and an empty argument is
    /// written as a pair of quotes so that it isn't lost.
    /// </summary>
    [Theory]
    [InlineData(new[] { "/opt/game/Game" }, "/opt/game/Game")]
    [InlineData(new[] { "/usr/bin/dotnet", "/home/ann/game/Game.dll" }, "/usr/bin/dotnet /home/ann/game/Game.dll")]
    // A reserved character quotes the word; inside quotes ", `, $ and \ take a backslash, which the key file's own
    // escaping then doubles; '%' is doubled for the field codes.
    [InlineData(new[] { "/home/ann/My Games/Game" }, "\"/home/ann/My Games/Game\"")]
    [InlineData(new[] { "/home/ann/$HOME/Game" }, "\"/home/ann/\\\\$HOME/Game\"")]
    [InlineData(new[] { "/home/ann/100%/Game" }, "/home/ann/100%%/Game")]
    [InlineData(new[] { "/home/ann/say \"hi\"/Game" }, "\"/home/ann/say \\\\\"hi\\\\\"/Game\"")]
    [InlineData(new[] { "/home/ann/back\\slash/Game" }, "\"/home/ann/back\\\\\\\\slash/Game\"")]
    [InlineData(new[] { "/home/ann/it's/Game" }, "\"/home/ann/it's/Game\"")]
    [InlineData(new[] { "/opt/game/Game", "" }, "/opt/game/Game \"\"")]
    public void The_command_is_quoted_as_an_exec_key_wants(string[] command, string exec) =>
        Assert.Equal(exec, DesktopEntry.ExecValue(command));

    [Fact]
    public void The_command_takes_the_place_of_exec_in_the_main_group_only()
    {
        var entry = DesktopEntry.WithCommand(Template, ["/opt/my game/Game"]);
        var lines = entry.Split('\n');
        // Comparing the first six lines in order shows that keys keep their places. Exec gets the
        // quoted form, but TryExec the bare path, because it names a file and not a command line.
        Assert.Equal(["[Desktop Entry]", "Type=Application", "Name=Game", "Exec=\"/opt/my game/Game\"", "TryExec=/opt/my game/Game", "Icon=game"], lines[..6]);
        // The action's own Exec is another group's and stays.
        Assert.Contains("Exec=game --play", lines);
        Assert.Single(lines, l => l.StartsWith("TryExec=", StringComparison.Ordinal));
    }

    [Fact]
    public void An_entry_without_exec_gets_one_after_its_last_key_and_one_without_the_group_is_refused()
    {
        var entry = DesktopEntry.WithCommand("[Desktop Entry]\nName=Game\n\n", ["/opt/game/Game"]);
        // The new keys land before the blank line that ends the group, not at the end of the text.
        Assert.Equal("[Desktop Entry]\nName=Game\nExec=/opt/game/Game\nTryExec=/opt/game/Game\n\n", entry);
        Assert.Throws<FormatException>(() => DesktopEntry.WithCommand("Name=Game\n", ["/opt/game/Game"]));
    }

    [Fact]
    public void Install_writes_the_entry_and_one_icon_per_size_and_uninstall_takes_them_away()
    {
        var home = Path.Combine(_dir, "data home");
        var icon = Path.Combine(_dir, "icon.png");
        // Three arbitrary bytes will do, since the icon is only copied and compared, never decoded
        // as an image.
        File.WriteAllBytes(icon, [1, 2, 3]);
        var written = DesktopEntry.Install(home, "game", "[Desktop Entry]\nName=Game\n", [(64, icon), (32, icon)]);

        var entry = Path.Combine(home, "applications", "game.desktop");
        // The returned paths list the icons in the order they were passed, with the entry last.
        Assert.Equal([Path.Combine(home, "icons/hicolor/64x64/apps/game.png"), Path.Combine(home, "icons/hicolor/32x32/apps/game.png"), entry], written);
        Assert.Equal("[Desktop Entry]\nName=Game\n", File.ReadAllText(entry));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(written[0]));
        Assert.False(File.Exists(entry + ".tmp"));

        // Installing again replaces; uninstalling removes what is there and says so, and a second time finds nothing.
        DesktopEntry.Install(home, "game", "[Desktop Entry]\nName=Game 2\n", [(64, icon), (32, icon)]);
        Assert.Contains("Game 2", File.ReadAllText(entry));
        // Three is two icons plus the entry: size 16 was never installed, so it is passed over
        // without an error and not counted.
        Assert.Equal(3, DesktopEntry.Uninstall(home, "game", [64, 32, 16]).Count);
        Assert.False(File.Exists(entry));
        Assert.Empty(DesktopEntry.Uninstall(home, "game", [64, 32]));
    }

    [Fact]
    public void A_data_home_that_cannot_hold_folders_throws_an_io_error()
    {
        // A file where the folder should be stops even root.
        var blocked = Path.Combine(_dir, "file");
        File.WriteAllText(blocked, "");
        // ThrowsAny also accepts types derived from IOException, so the exact one may differ by
        // platform.
        Assert.ThrowsAny<IOException>(() => DesktopEntry.Install(blocked, "game", "[Desktop Entry]\n", []));
    }

    [Fact]
    public void The_current_command_starts_this_build_again()
    {
        // The test host runs under dotnet: the command is the host and the entry assembly, both real files.
        var command = DesktopEntry.CurrentCommand();
        Assert.All(command, path => Assert.True(File.Exists(path), path));
        Assert.Equal(Environment.ProcessPath, command[0]);
    }

    [SkippableFact]
    public void An_entry_for_a_path_full_of_reserved_characters_is_valid()
    {
        var validator = new[] { "/usr/bin/desktop-file-validate", "/usr/local/bin/desktop-file-validate" }.FirstOrDefault(File.Exists);
        Skip.If(validator == null, "desktop-file-validate is not installed (Debian's desktop-file-utils; .ci/run installs it)");
        var file = Path.Combine(_dir, "game.desktop");
        var entry = "[Desktop Entry]\nType=Application\nName=Game\nExec=game\nIcon=game\nCategories=Game;\n";
        File.WriteAllText(file, DesktopEntry.WithCommand(entry, ["/home/ann/My \"Games\" $1 100% back\\slash/Game", "--flag"]));

        using var check = Process.Start(new ProcessStartInfo(validator!, [file]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        string said = check.StandardOutput.ReadToEnd() + check.StandardError.ReadToEnd();
        check.WaitForExit();
        // Any output fails the test, even with exit code 0, so the validator's warnings count too
        // and become the failure message.
        Assert.True(check.ExitCode == 0 && said.Length == 0, said);
    }
}
