/*
 * Starts the built game as a separate process and judges it from outside, by its exit code, error
 * output, log file and the files it leaves, and on Linux by its /proc entry. A test works in a
 * temporary directory of its own, with the game's data in a folder below it, and Dispose removes
 * the whole tree. Runs that end by themselves go through GameProcess.Run; those that must be
 * watched, signalled or killed midway go through Start. The --frames argument bounds a run, and a
 * million frames stands for a game that the test itself will end.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Tests.Memes;
using Vantor.Game.Tests.Window;

namespace Vantor.Game.Tests.Server;

/// <summary>
/// The game executable, run as a player's machine runs it, against what a hostile server or a damaged disk can hand
/// it: a picture of huge size, a second copy on the same data directory, a data directory it cannot use, level files
/// that are no files, a damaged device id, and video memes whose copies must not outlive the run.
/// </summary>
public sealed class HostileProcessTests : IDisposable
{
    /// <summary>
    /// An upper bound and not a delay: the polling loops leave as soon as the game exits or the
    /// awaited sign appears.
    /// </summary>
    static readonly TimeSpan Generous = TimeSpan.FromMinutes(2);
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case finds the data of another.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("vantor-hostile-").FullName;
    readonly Xunit.Abstractions.ITestOutputHelper _output;

    public HostileProcessTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        Log.ToConsole = false;
        _output = output;
    }

    string DataDir => Path.Combine(_dir, "data");
    /// <summary>
    /// Gives an empty string until the game has created its log, so a test can start polling right
    /// after the launch.
    /// </summary>
    string LogText => File.Exists(LogPath) ? ReadShared(LogPath) : "";
    string LogPath => Path.Combine(DataDir, GameInfo.LogFileName);

    static string ReadShared(string path)
    {
        // The game may still hold the log open for writing. Sharing for both reading and writing
        // lets the two coexist; where sharing is enforced, a plain read would be refused. The text
        // may therefore end in the middle of a line.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }

    /// <summary>
    /// Returns while the game is still running. The caller must see to its end: disposing a Process
    /// releases the handle but does not stop the program.
    /// </summary>
    static Process Start(IEnumerable<string> args, Action<ProcessStartInfo>? configure = null)
    {
        var dll = GameProcess.FindGameDll();
        // The shell has to stay out of it, because redirected output and the changes that
        // configure makes to the environment both require a direct start.
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        configure?.Invoke(info);
        var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet could not be started.");
        // The output is thrown away but must still be read: a pipe that nobody empties fills up,
        // and the game would then block on its next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>A server that logs any device in as a fresh player and lists the memes given.</summary>
    static HostileServer MemeServer(params string[] urls)
    {
        var server = new HostileServer();
        server.On(Endpoints.Login, HostileServer.Reply.Json(ProfileJson.WriteProfile(OfflineLogin.CannedProfile("Viewer"))));
        server.On(Endpoints.SendStat, HostileServer.Reply.Text(Replies.Ok));
        // Ids count from 1 in the order of the arguments, so a single "/bomb.png" becomes meme 1
        // with its full address on this server.
        server.On(Endpoints.GetMems, _ => HostileServer.Reply.Json(JsonSerializer.Serialize(new { MemData = urls.Select((u, i) => new { id = i + 1, url = server.Url(u), likes = 0 }) })));
        return server;
    }

    [SkippableFact]
    public void A_picture_of_16000_by_16000_pixels_in_the_feed_keeps_the_game_under_400_MB()
    {
        Skip.IfNot(File.Exists("/proc/self/status"), "peak memory is read from /proc");
        // At four bytes a pixel, 16000 x 16000 comes to 1,024,000,000 bytes, so the 400 MB limit
        // cannot hold if the picture is ever decoded in full.
        var bomb = TestPictures.Bomb(16000);
        using var server = MemeServer("/bomb.png");
        server.On("/bomb.png", HostileServer.Reply.Bytes(bomb, "image/png"));

        using var game = Start(["--headless", "--data-dir", DataDir, "--server", server.BaseUrl, "--screen", "memes", "--frames", "400"]);
        // The high-water mark only grows: its last reading before the exit is the run's peak.
        long peakKb = 0;
        var until = DateTime.UtcNow + Generous;
        while (!game.HasExited && DateTime.UtcNow < until)
        {
            // The game can exit between the check above and the read, and its /proc entry vanishes
            // with it. That shows as an IOException, and the last good reading stands.
            try
            {
                // A line such as "VmHWM:   123456 kB" loses its six-character label, is trimmed,
                // and gives 123456 as the part before the space.
                foreach (var line in File.ReadLines($"/proc/{game.Id}/status"))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peakKb = long.Parse(line[6..].Trim().Split(' ')[0]);
            }
            catch (IOException) { }
            Thread.Sleep(20);
        }
        // The loop ends on an exit or at the deadline. For a finished game this wait returns at
        // once; one that is still running after another second is killed with its children, and
        // the log is shown.
        if (!game.WaitForExit(1000)) { game.Kill(true); Assert.Fail("the game did not finish:\n" + LogText); }

        Assert.Equal(0, game.ExitCode);
        // Exactly one request: a refused picture must not be fetched again while the feed stays
        // open.
        Assert.Single(server.To("/bomb.png"));
        Assert.Contains("16000x16000 pixels, larger than the 4096x4096 allowed", LogText);
        _output.WriteLine($"peak memory of the game with the picture in its feed: {peakKb / 1024} MB");
        // A peak of zero would pass the limit below without anything having been measured.
        Assert.True(peakKb > 0, "no memory reading");
        Assert.True(peakKb < 400 * 1024, $"peak memory {peakKb / 1024} MB");
    }

    [Fact]
    public void A_second_copy_in_offline_mode_on_a_data_directory_in_use_stops_with_the_message_and_the_first_plays_on()
    {
        using var first = Start(["--headless", "--data-dir", DataDir, "--offline", "First", "--frames", "1000000"]);
        try
        {
            // The second copy may start only when the first is really using the directory; the
            // awaited log line shows that it has got as far as handling a profile there.
            var until = DateTime.UtcNow + Generous;
            while (!LogText.Contains("parce : ") && !first.HasExited && DateTime.UtcNow < until) Thread.Sleep(100);
            Assert.False(first.HasExited, LogText);

            var second = GameProcess.Run(["--headless", "--data-dir", DataDir, "--offline", "Second", "--frames", "10"], Generous);

            Assert.Equal(1, second.ExitCode);
            Assert.Contains("Another copy of Vantor is already running with the data directory " + DataDir, second.Error);
            Assert.Contains("--data-dir OTHER_DIR", second.Error);
            // The second copy wrote nothing: not even a line in the first one's log.
            Assert.DoesNotContain("Offline login as 'Second'", LogText);
            Assert.False(first.HasExited);
        }
        finally
        {
            // In a finally block, so that a failed assertion does not leave a game of a million
            // frames running. Kill returns before the process is gone, and the wait makes sure of
            // it before the third copy tries the same directory.
            first.Kill(true);
            first.WaitForExit();
        }
        // Released with the process, however it ended.
        var third = GameProcess.Run(["--headless", "--data-dir", DataDir, "--offline", "Third", "--frames", "10"], Generous);
        Assert.Equal(0, third.ExitCode);
    }

    public static TheoryData<string> Unusable => new() { "a file", "under a file", "not writable" };

    [SkippableTheory]
    [MemberData(nameof(Unusable))]
    public void A_data_directory_that_cannot_be_used_stops_the_game_naming_it_and_why(string kind)
    {
        // Serves two cases: as the data directory itself, and as the parent of one, where no
        // folder can be created because the parent is a file.
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "not a folder");
        string folder;
        if (kind == "a file") folder = file;
        else if (kind == "under a file") folder = Path.Combine(file, "data");
        else
        {
            Skip.If(OperatingSystem.IsWindows(), "folder modes are a Unix matter");
            // Permission bits do not hold root back, so a read-only folder would still take files.
            // Under /sys/kernel the kernel itself refuses to create them.
            if (Environment.UserName == "root")
            {
                Skip.IfNot(Directory.Exists("/sys/kernel"), "running as root without /sys/kernel: no folder refuses files");
                folder = "/sys/kernel";
            }
            else
            {
                folder = Path.Combine(_dir, "read-only");
                Directory.CreateDirectory(folder);
                // Read and execute without write: the folder can be entered and listed, but
                // nothing can be created in it.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            }
        }
        // The game's default data location is pointed here, so a fallback to it would show as a
        // "vantor" folder and would not touch the tester's own data.
        var home = Path.Combine(_dir, "home");

        var run = GameProcess.Run(["--headless", "--data-dir", folder, "--offline", "Tester", "--frames", "10"], Generous,
            i => i.Environment["XDG_DATA_HOME"] = home);

        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains($"The data directory {Path.GetFullPath(folder)} cannot be used: ", run.Error);
        Assert.Contains(kind switch { "a file" => "it is a file, not a folder", "under a file" => "it cannot be created", _ => "it cannot be written" }, run.Error);
        // Nothing went to the player's own data directory instead.
        Assert.False(Directory.Exists(Path.Combine(home, "vantor")));
    }

    /// <summary>
    /// The words "folder" and "huge" are replaced by real paths in the test. /dev/zero is the
    /// special case: it reports no useful length and never ends, so the limit has to be applied
    /// while reading, and its message can name no size. The huge file is refused with its exact
    /// length, 4,194,305, one more than 4 x 1024 x 1024.
    /// </summary>
    [SkippableTheory]
    [InlineData("/dev/zero", "holds more than the 4,194,304 bytes a level file may have")]
    [InlineData("folder", "is a folder, not a level file")]
    [InlineData("huge", "holds 4,194,305 bytes, more than the 4,194,304 a level file may have")]
    public void Editing_a_file_that_is_no_level_file_stops_before_reading_it(string path, string message)
    {
        if (path == "/dev/zero") Skip.IfNot(File.Exists("/dev/zero"), "no /dev/zero here");
        // The parameter is overwritten, so the last assertion looks for the real path in the
        // message.
        if (path == "folder") Directory.CreateDirectory(path = Path.Combine(_dir, "levels"));
        if (path == "huge")
        {
            path = Path.Combine(_dir, "huge.json");
            // The stream is closed at the end of this block, before the game opens the file.
            // SetLength gives the file its size without the test writing any content.
            using var f = new FileStream(path, FileMode.Create);
            f.SetLength(SerializableLevel.MaxFileBytes + 1L);
        }

        var run = GameProcess.Run(["--headless", "--data-dir", DataDir, "--offline", "Tester", "--edit", path, "--frames", "10"], Generous);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Error);
        Assert.Contains(path, run.Error);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("missing")]
    public void A_damaged_device_id_still_reaches_the_same_profile_on_the_server(string damage)
    {
        var first = GameProcess.Run(["--headless", "--data-dir", DataDir, "--player", "Keeper", "--frames", "240"], Generous);
        Assert.True(first.ExitCode == 0, first.Output + first.Error);
        var idFile = Path.Combine(DataDir, DeviceId.FileName);
        // Kept from the undamaged run, to be compared with what the file holds after the second
        // run.
        var id = File.ReadAllText(idFile).Trim();
        Assert.Matches("parce : {\"id\":[2-9],\"name\":\"Keeper\"", LogText);
        switch (damage)
        {
            case "garbage": File.WriteAllBytes(idFile, [0xFF, 0xFE, 0x00, 0x7F, 0x01]); break;
            case "empty": File.WriteAllText(idFile, ""); break;
            default: File.Delete(idFile); break;
        }
        // The next run then starts a log of its own, and the checks below cannot be met by lines
        // of the first run.
        File.Delete(LogPath);

        // No --player this time: the name Keeper in the new log has to come from the profile found
        // on the server.
        var second = GameProcess.Run(["--headless", "--data-dir", DataDir, "--frames", "120"], Generous);

        Assert.True(second.ExitCode == 0, second.Output + second.Error);
        Assert.Matches("parce : {\"id\":[2-9],\"name\":\"Keeper\"", LogText);
        Assert.DoesNotContain("SaveProfile", LogText);
        // The file must hold the old id again, not a fresh one. A damaged file is also kept beside
        // it under ".bad"; a missing one leaves nothing to set aside.
        Assert.Equal(id, File.ReadAllText(idFile).Trim());
        if (damage != "missing") Assert.True(File.Exists(idFile + ".bad"));
    }

    /// <summary>
    /// With false the game quits by itself after 900 frames; with true it is given a million and is
    /// ended by a signal from the test.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Video_memes_leave_no_files_behind_after_a_quit_or_a_signal(bool signal)
    {
        Skip.IfNot(Ffmpeg.Find() != null, "ffmpeg is not installed, so no video is fetched");
        Skip.If(signal && OperatingSystem.IsWindows(), "Windows has no POSIX signals.");
        // The game gets a temporary folder of its own through TMPDIR, so video files left there
        // can be told from those of other programs.
        var tmp = Directory.CreateDirectory(Path.Combine(_dir, "tmp")).FullName;
        var cache = Path.Combine(DataDir, GameInfo.CacheFolder);
        // A run killed outright leaves its copies: the next start clears them.
        Directory.CreateDirectory(cache);
        // The name matches the pattern of the real copies, and its ending lets the polling below
        // tell it apart, so it does not count as a fetched video.
        File.WriteAllText(Path.Combine(cache, "video-left-by-a-crash.bin"), "old");

        // The seeded feed's last meme is a video: the feed's left place holds it.
        using var game = Start(["--headless", "--data-dir", DataDir, "--player", "Viewer", "--screen", "memes", "--frames", signal ? "1000000" : "900"],
            i => i.Environment["TMPDIR"] = tmp);
        var until = DateTime.UtcNow + Generous;
        bool sawCopy = false;
        while (!game.HasExited && DateTime.UtcNow < until)
        {
            // Remembered once seen, since the copy may be gone again by the next look.
            if (Directory.Exists(cache) && Directory.GetFiles(cache, "video-*.bin").Any(f => !f.EndsWith("crash.bin", StringComparison.Ordinal))) sawCopy = true;
            // The signal waits for both signs, a copy on disk and the memes screen being opened,
            // so that there is something to clean up when it arrives.
            if (signal && sawCopy && LogText.Contains("--screen: opening memes")) break;
            Thread.Sleep(50);
        }
        if (signal)
        {
            Assert.True(sawCopy, "no video was ever fetched:\n" + LogText);
            // 15 is SIGTERM, which a program can handle, unlike the outright kill of Process.Kill.
            // The exit code of 0 expected below means the game must turn it into an orderly end.
            Assert.Equal(0, kill(game.Id, 15));
        }
        if (!game.WaitForExit(60_000)) { game.Kill(true); Assert.Fail("the game did not end:\n" + LogText); }

        Assert.Equal(0, game.ExitCode);
        Assert.True(sawCopy, "no video was ever fetched:\n" + LogText);
        // Covers the planted file as well as the copies of this run, so the clearing at the start
        // and at the end are both tested.
        Assert.Empty(Directory.GetFiles(cache));
        Assert.Empty(Directory.GetFiles(tmp, "video-*"));
    }

    /// <summary>
    /// The library is looked up on the first call, so merely declaring this does no harm on
    /// Windows, where the signal case is skipped.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    public void Dispose()
    {
        // Pooled SQLite connections can keep database files open after use, and where open files
        // cannot be deleted the clean-up below would fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A directory that cannot be removed is left behind, so that trouble with the clean-up
        // does not fail a test that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
