/*
 * Checks the commands that turn a level file into a one-line code and back. The first tests start
 * the built game, which proves the flags, exit codes and output streams from end to end. The later
 * ones call LevelCodeCommand.Export and Import directly with string writers, or only parse the
 * flags, because starting a process for each case is slow. In both forms a failure is exit code 1
 * with a reason on the error stream, and the tests work in a temporary folder that Dispose
 * removes.
 */
using Vantor.Game.Core;
using Vantor.Game.Tests.Window;

namespace Vantor.Game.Tests.Core;

/// <summary>The game's own executable turns a level file into its code and back, without a window, and says why when it cannot.</summary>
public sealed class LevelCodeCommandTests : IDisposable
{
    /// <summary>
    /// The folder is created right here under a unique name, so tests can write into it without
    /// further setup.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("vantor-codes-").FullName;
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The built-in levels are read from the assets beside the test assembly, so they must be there
    /// after a build.
    /// </summary>
    static string BuiltIn(int n) => Path.Combine(AppContext.BaseDirectory, "assets", "levels", $"Level{n}.json");

    [Fact]
    public void A_level_file_goes_to_a_code_and_back_to_the_same_file()
    {
        var exported = GameProcess.Run(["--export-code", BuiltIn(5)], Timeout);
        Assert.True(exported.ExitCode == 0, exported.Error);
        var code = exported.Output.Trim();
        Assert.StartsWith("VT1.", code);
        // The code has to be a single line once trimmed, so that it can be pasted as one argument.
        Assert.DoesNotContain('\n', code);

        var target = Path.Combine(_dir, "copy.json");
        var imported = GameProcess.Run(["--import-code", code, target], Timeout);
        Assert.True(imported.ExitCode == 0, imported.Error);
        Assert.Contains("2 lines, 30 pieces", imported.Output);
        var original = SerializableLevel.Parse(File.ReadAllText(BuiltIn(5)), out _)!;
        // The import writes the level in its canonical form, so the copy is compared with the
        // source file parsed and written again. The source's own text may differ in layout without
        // being a different level.
        Assert.True(original.TryWrite(out var canonical, out _));
        Assert.Equal(canonical, File.ReadAllText(target));
        // No temporary file may stay beside the target once the import has succeeded.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_code_that_cannot_be_read_exits_with_its_reason_and_writes_nothing()
    {
        var code = LevelCode.Encode(File.ReadAllText(BuiltIn(1)), out _)!;
        // Changes the sixth character from the end and keeps the length. An 'A' becomes 'B' and
        // anything else becomes 'A', so the character differs whatever the code holds.
        var damaged = code[..^6] + (code[^6] == 'A' ? 'B' : 'A') + code[^5..];
        var target = Path.Combine(_dir, "never.json");

        var result = GameProcess.Run(["--import-code", damaged, target], Timeout);
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("this code is damaged", result.Error);
        Assert.False(File.Exists(target));

        // Only the four characters of the "VT1." prefix are replaced. The rest is the undamaged
        // code, so the version alone must be the cause of the refusal.
        result = GameProcess.Run(["--import-code", "VT2." + code[4..], target], Timeout);
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("this code is from a newer version", result.Error);
    }

    // In-process from here: the same code paths, without a process start each.

    [Fact]
    public void A_code_can_come_on_standard_input()
    {
        var code = LevelCode.Encode(File.ReadAllText(BuiltIn(2)), out _)!;
        var target = Path.Combine(_dir, "stdin.json");
        // StandardInput is passed in the place of the code and tells Import to take it from the
        // reader. The added line break is what a pipe or a paste usually leaves, and it must not
        // spoil the code.
        var (exit, _, error) = Import(LevelCodeCommand.StandardInput, target, input: code + "\n");
        Assert.True(exit == 0, error);
        Assert.True(LevelCode.Decode(code).Text == File.ReadAllText(target));
    }

    /// <summary>
    /// Each pair is a file name and a part of the expected reason. /dev/zero never ends, so the
    /// export has to stop at its limit of 4 × 1024 × 1024 bytes instead of reading to the end. The
    /// last file is valid JSON and fails only on its content.
    /// </summary>
    public static TheoryData<string, string> BadExports() => new()
    {
        { "folder", "is a folder, not a level file" },
        { "missing.json", "does not exist" },
        { "/dev/zero", "holds more than the 4,194,304 bytes a level file may have" },
        { "notalevel.json", "has no level a code can hold: the level is not JSON" },
        { "onepoint.json", "has no level a code can hold: the level has 1 spawn point" },
    };

    [Theory]
    [MemberData(nameof(BadExports))]
    public void A_file_that_holds_no_level_gets_no_code(string name, string reason)
    {
        // Every row gets the same files, and "missing.json" is deliberately not among them.
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        File.WriteAllText(Path.Combine(_dir, "notalevel.json"), "hello");
        File.WriteAllText(Path.Combine(_dir, "onepoint.json"),
            "{\"lines\":[{\"segments\":[1,2],\"position\":{\"x\":0,\"y\":0,\"z\":0},\"rotation\":{\"x\":0,\"y\":0,\"z\":0},\"offset\":{\"x\":0,\"y\":0,\"z\":0},\"offsetRotation\":{\"x\":0,\"y\":0,\"z\":0}}],\"spawnPoints\":[{\"segmentId\":0,\"offset\":{\"x\":0,\"y\":0,\"z\":5}}]}");
        var output = new StringWriter();
        var error = new StringWriter();
        var path = name.StartsWith('/') ? name : Path.Combine(_dir, name);
        Assert.Equal(1, LevelCodeCommand.Export(path, output, error));
        Assert.Contains(reason, error.ToString());
        // Nothing may reach the output on failure, so a script that captures it cannot take a
        // message for a code.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void Importing_onto_a_folder_or_into_a_missing_one_says_so()
    {
        var code = LevelCode.Encode(File.ReadAllText(BuiltIn(3)), out _)!;
        Assert.Contains("is a folder, not a level file", Import(code, _dir).Error);
        // Import does not create missing parent folders but reports that the file cannot be
        // written.
        var (exit, _, error) = Import(code, Path.Combine(_dir, "no", "such", "dir.json"));
        Assert.Equal(1, exit);
        Assert.Contains("cannot be written", error);
    }

    /// <summary>
    /// --import-code needs two values, a code and a file, so "VT1.x" alone is too few. The last
    /// three rows have all their values but combine flags that exclude each other.
    /// </summary>
    [Theory]
    [InlineData("--export-code")]
    [InlineData("--import-code")]
    [InlineData("--import-code", "VT1.x")]
    [InlineData("--edit-code")]
    [InlineData("--edit-code", "VT1.x", "--level", "1")]
    [InlineData("--edit-code", "VT1.x", "--edit", "a.json")]
    [InlineData("--export-code", "a.json", "--import-code", "VT1.x", "b.json")]
    public void Code_flags_without_their_values_or_with_a_rival_are_refused(params string[] args) =>
        Assert.NotNull(GameArgs.Parse(args).Error);

    [Fact]
    public void Code_flags_are_read()
    {
        var a = GameArgs.Parse(["--import-code", "VT1.abc", "out.json"]);
        Assert.Null(a.Error);
        Assert.Equal(("VT1.abc", "out.json"), (a.ImportCode, a.ImportFile));
        Assert.Equal("in.json", GameArgs.Parse(["--export-code", "in.json"]).ExportCode);
        // --edit-code may go with --offline, unlike --level and --edit, which name a level of
        // their own.
        Assert.Equal("VT1.abc", GameArgs.Parse(["--edit-code", "VT1.abc", "--offline", "T"]).EditCode);
    }

    /// <summary>
    /// Runs the import in process and returns the exit code with both streams as text. The input is
    /// empty unless a test supplies it.
    /// </summary>
    static (int Exit, string Output, string Error) Import(string code, string path, string input = "")
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = LevelCodeCommand.Import(code, path, new StringReader(input), output, error);
        return (exit, output.ToString(), error.ToString());
    }
}
