using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Vantor.Server.Tests;

/// <summary>
/// The standalone server as its own process (the Vantor.Server beside the tests), so that it can be killed outright.
/// Its settings come from the environment as an operator's would; it listens on a free loopback port.
/// </summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly List<string> _output = [];

    private ServerProcess(Process process) => _process = process;

    public string BaseUrl { get; private set; } = "";
    public string Output { get { lock (_output) return string.Join("\n", _output); } }

    private static string ServerDll => Path.Combine(AppContext.BaseDirectory, "Vantor.Server.dll");

    /// <summary>Runs the server with <paramref name="args"/> to its end (a command such as --copy-from); answers its exit code and output.</summary>
    public static async Task<(int ExitCode, string Output)> RunAsync(string[] args, TimeSpan limit)
    {
        using var p = Process.Start(Info(args, []))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(limit);
        try { await p.WaitForExitAsync(cts.Token); }
        catch (OperationCanceledException) { p.Kill(entireProcessTree: true); throw new TimeoutException("the server did not finish in " + limit); }
        return (p.ExitCode, await stdout + await stderr);
    }

    /// <summary>Starts a server on <paramref name="database"/> and waits until it listens.</summary>
    public static async Task<ServerProcess> StartAsync(string database, params (string Name, string Value)[] settings)
    {
        var p = Process.Start(Info(["--urls", "http://127.0.0.1:0", "--db", database], settings))!;
        var server = new ServerProcess(p);
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        void OnLine(string? line)
        {
            if (line is null) return;
            lock (server._output) server._output.Add(line);
            if (Listening().Match(line) is { Success: true } m) listening.TrySetResult(m.Groups[1].Value);
        }
        p.OutputDataReceived += (_, e) => OnLine(e.Data);
        p.ErrorDataReceived += (_, e) => OnLine(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var exited = p.WaitForExitAsync();
        var first = await Task.WhenAny(listening.Task, exited, Task.Delay(TimeSpan.FromSeconds(60)));
        if (first != listening.Task)
        {
            await server.DisposeAsync();
            throw new InvalidOperationException("the server process did not start listening:\n" + server.Output);
        }
        server.BaseUrl = listening.Task.Result.TrimEnd('/');
        return server;
    }

    private static ProcessStartInfo Info(string[] args, (string Name, string Value)[] settings)
    {
        var info = new ProcessStartInfo("dotnet", [ServerDll, .. args])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.Environment["DOTNET_NOLOGO"] = "1";
        info.Environment["Logging__Console__FormatterName"] = "simple";
        foreach (var (name, value) in settings) info.Environment["Vantor__" + name.Replace(":", "__")] = value;
        return info;
    }

    [GeneratedRegex(@"Now listening on: (http://\S+)")]
    private static partial Regex Listening();

    /// <summary>SIGKILL: no shutdown, no flush, open requests cut off mid-way.</summary>
    public void KillHard()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    public bool HasExited => _process.HasExited;

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }
}
