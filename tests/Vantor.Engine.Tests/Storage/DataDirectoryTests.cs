/*
 * Checks how the engine picks the directory for its data. The Linux default is computed from
 * values passed in, while the opening tests create real directories below a TempDir. Opening a
 * directory also starts the log file in it, so those tests call Log.CloseFile in a finally block,
 * which runs before the TempDir is deleted.
 */
namespace Vantor.Engine.Tests.Storage;

public class DataDirectoryTests
{
    const string LogFile = "vantor.log";

    [SkippableTheory]
    [InlineData("/xdg/data", "/home/ann", "/xdg/data/vantor")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/vantor")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/vantor")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/vantor")] // XDG: relative values are ignored
    public void The_linux_default_follows_xdg(string? xdg, string home, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Linux paths");
        Assert.Equal(expected, DataDirectory.LinuxDefault(xdg, home, "Vantor"));
    }

    [Fact]
    public void Opening_a_chosen_directory_creates_it_and_logs_there()
    {
        using var dir = new TempDir();
        var chosen = Path.Combine(dir.Path, "nested", "data");
        try
        {
            Assert.Equal(Path.GetFullPath(chosen), DataDirectory.Open("Vantor", LogFile, chosen));
            Assert.Equal(Path.GetFullPath(chosen), DataDirectory.Current);
            Log.Info("data directory test line");
            // Closing first ends the writing, so the line is on disk before the file is read back.
            Log.CloseFile();
            Assert.Contains("data directory test line", File.ReadAllText(Path.Combine(chosen, LogFile)));
        }
        finally { Log.CloseFile(); }
    }

    [Fact]
    public void An_unusable_directory_is_logged_and_another_is_used()
    {
        using var dir = new TempDir();
        var blocker = dir.File("a-file");
        File.WriteAllText(blocker, "not a directory");
        using var log = new LogCapture("cannot be used");
        try
        {
            // The parent of the chosen path is a regular file, so the directory cannot be created
            // there; Open has to log one error and return another directory that exists.
            var used = DataDirectory.Open("Vantor", LogFile, Path.Combine(blocker, "data"));
            Assert.True(Directory.Exists(used));
            Assert.Single(log.Errors);
        }
        finally { Log.CloseFile(); }
    }
}
