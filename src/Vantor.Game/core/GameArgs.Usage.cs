using System.Globalization;
using System.Text;

namespace Vantor.Game.Core;

/// <summary>The headings of the usage, in the order it prints them.</summary>
public enum FlagGroup
{
    Playing,
    Server,
    Scripted,
    Codes,
    Desktop,
}

/// <summary>
/// One flag of the command line: its names (", " between a short and a long one), what follows it in the usage, its
/// heading, its one line of help, and how it reads itself (and its values) into the arguments.
/// </summary>
public sealed record Flag(string Name, string Arguments, FlagGroup Group, string Help, Action<GameArgs, FlagReader> Read)
{
    public IEnumerable<string> Names => Name.Split(", ");
}

/// <summary>Hands a flag the words after it; a missing or bad value becomes the arguments' error, never an exception.</summary>
public sealed class FlagReader(GameArgs args, IReadOnlyList<string> words)
{
    int _next;
    string _flag = "";

    /// <summary>The next flag to read, or null at the end of the line.</summary>
    internal string? Next() => _next < words.Count ? _flag = words[_next++] : null;

    /// <summary>The flag's value: the next word, whatever it looks like ("--offline ''" and names that start with '-').</summary>
    public string? Value()
    {
        if (_next < words.Count) return words[_next++];
        args.Error = $"{_flag} needs a value";
        return null;
    }

    /// <summary>A value that may be left out: the next word unless it is another flag.</summary>
    public string? Optional() =>
        _next < words.Count && !words[_next].StartsWith("--", StringComparison.Ordinal) ? words[_next++] : null;

    /// <summary>A whole number of at least <paramref name="min"/>.</summary>
    public int? Number(int min)
    {
        var v = Value();
        if (v == null) return null;
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min) return n;
        args.Error = $"{_flag} needs a whole number of at least {min}, not '{v}'";
        return null;
    }
}

public sealed partial class GameArgs
{
    static Dictionary<string, Flag>? _byName;
    static string? _usage;

    /// <summary>Every flag by each of its names. Built on first use: static fields of partial files start in no set order.</summary>
    static Dictionary<string, Flag> ByName => _byName ??= Flags.SelectMany(f => f.Names, (f, name) => (f, name)).ToDictionary(p => p.name, p => p.f, StringComparer.Ordinal);

    /// <summary>What <c>--help</c> prints, and a line that cannot be read prints before its reason.</summary>
    public static string Usage => _usage ??= WriteUsage();

    /// <summary>The game's version, as <c>--version</c> prints it.</summary>
    public static string VersionLine => $"{GameInfo.Title} {GameInfo.Version}";

    static readonly string[] GroupHeadings = ["Playing", "Game server", "Scripted runs, screenshots and showcases", "Level codes, without a window", "Desktop menu, help and version"];

    /// <summary>Help text wraps here, under its own column, so each flag stays readable in a terminal.</summary>
    const int Width = 110;

    static string WriteUsage()
    {
        var text = new StringBuilder();
        text.Append(GameInfo.Title).Append(' ').Append(GameInfo.Version)
            .AppendLine(": a 3D stunt-car game. Race stunt tracks, build your own in the editor and share them.");
        text.AppendLine();
        text.AppendLine("usage: Vantor [OPTION]...");
        text.AppendLine("Without options the game opens in a window on its own game server (on 127.0.0.1, unless settings.json names");
        text.AppendLine("another), with its data in ~/.local/share/vantor (or $XDG_DATA_HOME/vantor).");
        int column = Flags.Max(f => Left(f).Length) + 4;
        foreach (var group in Enum.GetValues<FlagGroup>())
        {
            text.AppendLine();
            text.Append(GroupHeadings[(int)group]).AppendLine(":");
            foreach (var flag in Flags)
                if (flag.Group == group) AppendWrapped(text, Left(flag).PadRight(column), flag.Help, column);
        }
        text.AppendLine();
        text.AppendLine("Exit status: 0 when the run ends, 1 when the game cannot run (a message says why), 2 for a command line it cannot read.");
        return text.ToString();
    }

    static string Left(Flag f) => "  " + f.Name + (f.Arguments.Length > 0 ? " " + f.Arguments : "");

    static void AppendWrapped(StringBuilder text, string left, string help, int column)
    {
        var line = new StringBuilder(left);
        foreach (var word in help.Split(' '))
        {
            if (line.Length > column && line.Length + 1 + word.Length > Width)
            {
                text.AppendLine(line.ToString().TrimEnd());
                line.Clear().Append(' ', column);
            }
            else if (line.Length > column) line.Append(' ');
            line.Append(word);
        }
        text.AppendLine(line.ToString());
    }
}
