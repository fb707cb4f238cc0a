using System.Text;
using Vantor.Protocol;

namespace Vantor.Server;

/// <summary>
/// What the server's command line can ask before it starts: its usage and its version. Every other word goes on to
/// the host's configuration as it is, so any setting can also be given as <c>--Vantor:KEY VALUE</c>.
/// </summary>
internal static class ServerArgs
{
    /// <summary>The flags the server reads, each with its one line of the usage.</summary>
    static readonly (string Flag, string Help)[] Flags =
    [
        ("--urls URL[;URL...]", "the addresses to listen on (http://127.0.0.1:5080; ASP.NET's default is http://localhost:5000)"),
        ("--db FILE", "keep the data in this SQLite file, made with its schema when missing (default ./vantor.db)"),
        ("--db postgres://...", "keep the data in PostgreSQL instead: a URL or Npgsql's keywords (or Vantor__Database)"),
        ("--copy-from FILE", "copy a SQLite database into the empty PostgreSQL database of --db, then exit"),
        ("--Vantor:KEY VALUE", "any setting of the Vantor section of appsettings.json (or Vantor__KEY in the environment)"),
        ("-h, --help", "print this help"),
        ("--version", "print the server's version"),
    ];

    public const string Name = "Vantor.Server";

    /// <summary>"1.0.0 (commit 1a2b3c4)": the version in Directory.Build.props, or the one a release was built with.</summary>
    public static string Version { get; } = BuildVersion.Of(typeof(ServerArgs).Assembly);

    public static string VersionLine => $"{Name} {Version}";

    public static string Usage { get; } = WriteUsage();

    /// <summary>The exit code when <paramref name="args"/> ask for the usage or the version (printed to <paramref name="output"/>), else null.</summary>
    public static int? Answer(IReadOnlyList<string> args, TextWriter output)
    {
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "-h" or "--help":
                    output.Write(Usage);
                    return 0;
                case "--version":
                    output.WriteLine(VersionLine);
                    return 0;
            }
            // "--key value": the value is no flag of its own ("--db --help" names a file), as the configuration reads it.
            if (args[i].StartsWith('-') && !args[i].Contains('=')) i++;
        }
        return null;
    }

    static string WriteUsage()
    {
        var text = new StringBuilder();
        text.AppendLine($"{Name} {Version}: the game server of Vantor (profiles, levels, votes, times, memes and friends over HTTP).");
        text.AppendLine();
        text.AppendLine($"usage: {Name} [--urls URL] [--db FILE|postgres://...] [--copy-from FILE] [--Vantor:KEY VALUE]...");
        text.AppendLine("Settings come from appsettings.json beside the server, then the environment (Vantor__KEY), then the command line.");
        text.AppendLine();
        int column = Flags.Max(f => f.Flag.Length) + 4;
        foreach (var (flag, help) in Flags) text.Append("  ").Append(flag.PadRight(column - 2)).AppendLine(help);
        text.AppendLine();
        text.AppendLine("While it runs, GET /health answers ok.");
        return text.ToString();
    }
}
