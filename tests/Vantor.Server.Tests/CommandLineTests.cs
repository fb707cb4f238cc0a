/*
 * Checks the answers to --help and --version in two ways. Run starts the built server as a process
 * of its own and returns its exit code and output, for what an operator would see; the theory
 * calls ServerArgs.Answer directly, where a null result means that neither was asked for.
 */
using System.Diagnostics;

namespace Vantor.Server.Tests;

/// <summary>The server's own command line: what it prints when asked, run as an operator runs it.</summary>
public sealed class CommandLineTests
{
    static (int Code, string Output, string Error) Run(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Vantor.Server.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both streams are read while the process runs. If they were read only after the wait, a
        // full pipe could block the process and the wait would time out.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the server did not answer --help or --version: it started instead");
        }
        return (p.ExitCode, output.Result, error.Result);
    }

    [Fact]
    public void Help_prints_every_flag_and_exits_without_starting()
    {
        var (code, output, error) = Run("--help");
        Assert.True(code == 0, error);
        // The line break and two spaces require each flag to begin a line of its own in the list,
        // not merely to be mentioned somewhere.
        foreach (var flag in new[] { "--urls", "--db", "--copy-from", "--Vantor:", "-h, --help", "--version" })
            Assert.Contains("\n  " + flag, output);
        Assert.StartsWith("Vantor.Server ", output);
        Assert.Equal(output, Run("-h").Output);
    }

    [Fact]
    public void Version_prints_the_builds_version()
    {
        var (code, output, _) = Run("--version");
        Assert.Equal(0, code);
        Assert.Matches(@"^Vantor\.Server \d+\.\d+\.\d+\S* ?(\(.*\))?$", output.Trim());
    }

    /// <summary>
    /// A code of 0 means the question was answered; null means the arguments hold no such question.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help" }, 0)]
    [InlineData(new[] { "--urls", "http://127.0.0.1:5080", "-h" }, 0)]
    [InlineData(new[] { "--db=./x.db", "--version" }, 0)]
    // The value of --db, not a request for help: the file may be called so.
    [InlineData(new[] { "--db", "--help" }, null)]
    [InlineData(new[] { "--urls", "http://127.0.0.1:5080" }, null)]
    [InlineData(new string[0], null)]
    public void Help_and_version_are_words_of_their_own_not_the_values_of_other_flags(string[] args, int? code) =>
        Assert.Equal(code, ServerArgs.Answer(args, TextWriter.Null));
}
