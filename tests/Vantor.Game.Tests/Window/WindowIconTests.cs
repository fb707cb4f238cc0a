using System.Diagnostics;
using System.Globalization;
using Vantor.Engine;

namespace Vantor.Game.Tests.Window;

/// <summary>The game's window as the window system sees it: its icon in every size, and the class a desktop entry names.</summary>
public sealed class WindowIconTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-icon-" + Guid.NewGuid().ToString("N"));

    public WindowIconTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void The_window_carries_the_icon_in_all_four_sizes_and_the_class_of_the_desktop_entry()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        Skip.If(!File.Exists("/usr/bin/xprop") || !File.Exists("/usr/bin/xwininfo"), "xprop and xwininfo are not installed (Debian's x11-utils; .ci/run installs it)");

        var dll = GameProcess.FindGameDll();
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        // Long enough to be looked at; ended by the test once it has been.
        foreach (var a in new[] { dll, "--demo", "--frames", "100000", "--data-dir", Path.Combine(_dir, "data") }) info.ArgumentList.Add(a);
        using var game = Process.Start(info)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            // Other tests' windows share the display and the title: ours is the one of our process.
            string? window = null, icon = "";
            var until = DateTime.UtcNow.AddMinutes(2);
            while (DateTime.UtcNow < until && !game.HasExited)
            {
                window = Windows().FirstOrDefault(id => Xprop(id, "_NET_WM_PID").EndsWith(" = " + game.Id.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
                // The icon is set right after the window opens: wait until it is there too.
                if (window != null && (icon = Xprop(window, "_NET_WM_ICON")).Contains("Icon (32 x 32)", StringComparison.Ordinal)) break;
                Thread.Sleep(250);
            }
            Assert.True(window != null, "no window of the game appeared");
            foreach (int size in new[] { 256, 128, 64, 32 })
                Assert.Contains($"Icon ({size} x {size})", icon);
            Assert.Equal("WM_CLASS(STRING) = \"Vantor\", \"Vantor\"", Xprop(window!, "WM_CLASS"));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    /// <summary>The ids of the top-level windows titled "Vantor".</summary>
    static IEnumerable<string> Windows() =>
        Run("/usr/bin/xwininfo", "-root", "-tree").Split('\n')
            .Where(l => l.Contains("\"Vantor\"", StringComparison.Ordinal))
            .Select(l => l.Trim().Split(' ')[0]);

    // -len: the four icons are some 350 KB, far past what xprop reads of a property by default.
    static string Xprop(string window, string property) => Run("/usr/bin/xprop", "-len", "1000000", "-id", window, property).Trim();

    static string Run(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var output = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output.Result;
    }
}
