/*
 * Finds the game's built assembly, runs it under the dotnet host with the caller's arguments, and
 * returns its exit code and captured output. Run blocks until the game exits or the timeout
 * passes; a non-zero exit code is returned rather than thrown, so callers must check it.
 */
using System.Diagnostics;

namespace Vantor.Game.Tests.Window;

/// <summary>Runs the built game executable as a child process (Raylib holds one window per process).</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>The game's Vantor.dll: the copy built beside the tests, or the game project's own output.</summary>
    public static string FindGameDll()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "Vantor.dll");
        // The dotnet host reads the runtimeconfig to choose a framework, so a DLL without one
        // beside it is passed over.
        if (File.Exists(here) && File.Exists(Path.ChangeExtension(here, ".runtimeconfig.json"))) return here;
        // tests/Vantor.Game.Tests/bin/<configuration>/<framework>/ -> src/Vantor.Game/bin/<configuration>/<framework>/
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!;
        // Four steps up from the configuration directory: bin, Vantor.Game.Tests, tests, then the
        // repository root.
        var repo = configuration.Parent!.Parent!.Parent!.Parent!;
        var built = Path.Combine(repo.FullName, "src", "Vantor.Game", "bin", configuration.Name, framework.Name, "Vantor.dll");
        if (File.Exists(built)) return built;
        throw new FileNotFoundException($"The game executable was not found beside the tests ({here}) or at {built}; build the solution first.");
    }

    public static Result Run(IEnumerable<string> args, TimeSpan timeout, Action<ProcessStartInfo>? configure = null)
    {
        var dll = FindGameDll();
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // Runs last, so a caller can change anything set above, such as the environment.
        configure?.Invoke(info);

        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet could not be started.");
        // Both reads start before the wait; otherwise a full pipe would block the game and the
        // wait would run to its timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // Child processes can hold the pipes open, so the whole tree is killed before the
            // reads' results are awaited for the message.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The game did not finish within {timeout.TotalSeconds:0} s.\n{output.Result}\n{error.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
