using System.Text;

namespace Vantor.Game.Core;

/// <summary>
/// The two runs of the command line that only turn a level file into its code and back, without a window or a scene:
/// each prints what it made, or why it could not, and gives the exit code.
/// </summary>
public static class LevelCodeCommand
{
    /// <summary>The code argument that means "read the code from standard input" (a shell line has a length limit).</summary>
    public const string StandardInput = "-";

    /// <summary>Prints the code of the level file at <paramref name="path"/>: 0, or 1 with the reason.</summary>
    public static int Export(string path, TextWriter output, TextWriter error)
    {
        // Read as --edit reads a level file: bounded, in UTF-8 or whatever its byte-order mark says.
        if (!GameLaunch.TryReadLevel(path, out var text, out var problem)) return Fail(error, problem!);
        var code = LevelCode.Encode(text, out var reason);
        if (code == null) return Fail(error, $"'{path}' has no level a code can hold: {reason}");
        output.WriteLine(code);
        return 0;
    }

    /// <summary>Writes the level <paramref name="code"/> holds to <paramref name="path"/>: 0, or 1 with the reason.</summary>
    public static int Import(string code, string path, TextReader input, TextWriter output, TextWriter error)
    {
        if (code == StandardInput && !TryReadCode(input, out code)) return Fail(error, LevelCode.TooLargeReason);
        var level = LevelCode.Decode(code);
        if (!level.Ok) return Fail(error, "the code cannot be read: " + level.Reason);
        if (Directory.Exists(path)) return Fail(error, $"'{path}' is a folder, not a level file");
        var temp = path + ".tmp";
        try
        {
            // Through a temporary file, so a run stopped half-way leaves no half a level where a whole one was.
            File.WriteAllText(temp, level.Text, new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { File.Delete(temp); } catch (Exception) { }
            return Fail(error, $"the level file '{path}' cannot be written: {e.Message}");
        }
        int pieces = level.Level!.lines.Sum(l => l.segments.Count);
        output.WriteLine($"wrote '{path}': {level.Level.lines.Count} line{(level.Level.lines.Count == 1 ? "" : "s")}, {pieces} piece{(pieces == 1 ? "" : "s")}");
        return 0;
    }

    static bool TryReadCode(TextReader input, out string code)
    {
        var buffer = new char[LevelCode.MaxLength * 2 + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = input.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        code = new string(buffer, 0, total);
        return total < buffer.Length;
    }

    static int Fail(TextWriter error, string reason)
    {
        error.WriteLine("Vantor: " + reason);
        return 1;
    }
}
