/*
 * Covers where the data directory lies, how it is opened, how its log is rotated and how it is
 * locked against a second user. DataDirectory.Current and the Log file are static, so tests that
 * open a directory close the log again and compare Current with its earlier value instead of
 * assuming one. Paths live in a TempDir, apart from /sys/kernel when running as root. Cases that a
 * system or account can't reproduce are skipped, not passed.
 */
namespace Vantor.Engine.Tests.Storage;

public class DataDirectoryTests
{
    const string LogFile = "vantor.log";

    /// <summary>
    /// An unset, empty or relative XDG value falls back to .local/share under the home folder. The
    /// app name goes in as "Vantor" and comes out in lower case.
    /// </summary>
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
            // Closing the file comes before reading it, so the line is on disk and nothing holds
            // the file. The close in the finally block covers a failure further up, so this call
            // must bear being repeated.
            Log.CloseFile();
            Assert.Contains("data directory test line", File.ReadAllText(Path.Combine(chosen, LogFile)));
        }
        finally { Log.CloseFile(); }
    }

    public static TheoryData<string> UnusableKinds => new() { "a file", "under a file", "not writable" };

    /// <summary>A folder that refuses new files even to root: sysfs, or a folder without write permission.</summary>
    internal static string ReadOnlyFolder(TempDir dir)
    {
        // Permission bits don't stop root, so a folder without write permission would still accept
        // files; sysfs refuses new ones even from root.
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
        {
            Skip.IfNot(Directory.Exists("/sys/kernel"), "running as root without /sys/kernel: no folder refuses files");
            return "/sys/kernel";
        }
        Skip.If(OperatingSystem.IsWindows(), "folder modes are a Unix matter");
        var folder = dir.File("read-only");
        Directory.CreateDirectory(folder);
        // Read and execute let the folder be found and entered, while the missing write bit
        // refuses new files.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return folder;
    }

    [SkippableTheory]
    [MemberData(nameof(UnusableKinds))]
    public void An_unusable_directory_stops_with_its_name_and_why_and_no_other_is_used(string kind)
    {
        using var dir = new TempDir();
        var blocker = dir.File("a-file");
        File.WriteAllText(blocker, "not a directory");
        // Each kind fails at a different step: the path is a file already, its parent is a file so
        // no folder can be made, or the folder exists but takes no files.
        var (chosen, why) = kind switch
        {
            "a file" => (blocker, "it is a file, not a folder"),
            "under a file" => (Path.Combine(blocker, "data"), "it cannot be created"),
            _ => (ReadOnlyFolder(dir), "it cannot be written"),
        };
        // Another test may have set Current already, so a failed Open is judged by leaving it
        // unchanged.
        var before = DataDirectory.Current;

        var e = Assert.Throws<IOException>(() => DataDirectory.Open("Vantor", LogFile, chosen));

        Assert.StartsWith($"The data directory {Path.GetFullPath(chosen)} cannot be used: {why}", e.Message);
        Assert.Equal(before, DataDirectory.Current);
    }

    [Fact]
    public void A_log_over_its_limit_is_turned_over_at_start_keeping_three_old_ones()
    {
        using var dir = new TempDir();
        var log = dir.File(LogFile);
        // Each run writes 70 bytes, over the limit of 32, so each call rotates. After run 4 the
        // old logs are 4, 3, 2; run 5 pushes them along to 5, 4, 3 and run 2 drops off the end.
        for (int run = 1; run <= 5; run++)
        {
            File.WriteAllText(log, $"run {run}\n" + new string('x', 64));
            DataDirectory.RotateLog(log, maxBytes: 32, keep: 3);
        }
        // Five bytes are under the limit, so this call must move nothing.
        File.WriteAllText(log, "small");
        DataDirectory.RotateLog(log, maxBytes: 32, keep: 3);

        Assert.Equal("small", File.ReadAllText(log));
        Assert.Equal(["run 5", "run 4", "run 3"], Enumerable.Range(1, 3).Select(i => File.ReadLines($"{log}.{i}").First()));
        Assert.False(File.Exists($"{log}.4"));
    }

    [Fact]
    public void A_second_lock_on_a_held_directory_is_refused_until_the_first_is_released()
    {
        using var dir = new TempDir();
        using (var first = DataDirectoryLock.TryAcquire(dir.Path, "app.lock", out var inUse, out var problem))
        {
            Assert.NotNull(first);
            Assert.False(inUse);
            // Refusal is told by a null result with inUse set and no problem text, which keeps
            // "held by someone else" apart from a real failure. It applies even within one
            // process.
            Assert.Null(DataDirectoryLock.TryAcquire(dir.Path, "app.lock", out inUse, out problem));
            Assert.True(inUse);
            Assert.Null(problem);
        }
        // Leaving the block above disposed the first lock, so the name is free again.
        using var again = DataDirectoryLock.TryAcquire(dir.Path, "app.lock", out _, out _);
        Assert.NotNull(again);
    }
}
