using System.Diagnostics;
using System.Runtime.InteropServices;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Tests.Window;

/// <summary>
/// The game process told to stop by the system (SIGTERM from a service manager or `kill`, SIGINT from Ctrl+C):
/// it ends as closing the window does, with exit code 0, its prefs saved and its embedded server stopped.
/// </summary>
public sealed class QuitSignalTests : IDisposable
{
    const int SIGINT = 2, SIGTERM = 15;
    readonly string _dir = Directory.CreateTempSubdirectory("vantor-signal-").FullName;

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    public QuitSignalTests() => Log.ToConsole = false;

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    string LogText => File.Exists(LogPath) ? ReadShared(LogPath) : "";
    string LogPath => Path.Combine(_dir, GameInfo.LogFileName);

    static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }

    [SkippableTheory]
    [InlineData(SIGTERM, "SIGTERM", true)]
    [InlineData(SIGINT, "SIGINT", true)]
    [InlineData(SIGTERM, "SIGTERM", false)]
    public void A_signal_ends_the_game_cleanly_with_exit_code_0(int signal, string name, bool headless)
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows has no POSIX signals.");
        Skip.If(!headless && WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");

        // Far more frames than the test waits for: only the signal can end this run.
        var args = new List<string> { "--data-dir", _dir, "--player", "Racer", "--frames", "1000000" };
        if (headless) args.Add("--headless");
        using var game = Start(args);
        var until = DateTime.UtcNow.AddMinutes(2);
        while (!LogText.Contains("parce : ") && !game.HasExited && DateTime.UtcNow < until) Thread.Sleep(100);
        Assert.False(game.HasExited, "the game ended before the signal: " + LogText);
        Assert.Contains("parce : ", LogText);

        Assert.Equal(0, kill(game.Id, signal));
        if (!game.WaitForExit(60_000))
        {
            // Leave no game running behind a failed test; the log says where it stood.
            game.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end after {name}:\n{LogText}");
        }
        game.WaitForExit();

        Assert.Equal(0, game.ExitCode);
        var log = LogText;
        int quitting = log.IndexOf($"Quitting: {name}.", StringComparison.Ordinal);
        int prefs = log.IndexOf("Prefs saved.", StringComparison.Ordinal);
        int server = log.IndexOf("Game server stopped.", StringComparison.Ordinal);
        int stopped = log.IndexOf("Vantor stopped.", StringComparison.Ordinal);
        Assert.True(quitting >= 0 && quitting < prefs && prefs < server && server < stopped, "the stop lines are missing or out of order:\n" + log);
        // What the game keeps on the device was written as it quit.
        Assert.Contains("caseItems", File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        // The server let go of the data directory: another copy can start on it now.
        using var next = EmbeddedServer.Start(_dir, out var problem);
        Assert.Null(problem);
    }

    static Process Start(IEnumerable<string> args)
    {
        var dll = GameProcess.FindGameDll();
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet could not be started.");
        // Drain both streams so a chatty run never blocks on a full pipe.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
