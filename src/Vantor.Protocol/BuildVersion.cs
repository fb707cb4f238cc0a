using System.Reflection;

namespace Vantor.Protocol;

/// <summary>How the game and the server name the build they are, for their <c>--version</c> and their usage.</summary>
public static class BuildVersion
{
    /// <summary>
    /// The assembly's informational version (<c>Version</c> in Directory.Build.props, or the one a release is built
    /// with) as a person reads it: "1.0.0 (commit 1a2b3c4)" when the build knew its commit.
    /// </summary>
    public static string Of(Assembly assembly) =>
        Readable(assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>"1.0.0+1a2b3c4d..." as "1.0.0 (commit 1a2b3c4)"; other build metadata is shown as it stands.</summary>
    public static string Readable(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return "(unknown version)";
        int plus = informational.IndexOf('+');
        if (plus < 0) return informational;
        var meta = informational[(plus + 1)..];
        return meta.Length >= 7 && meta.All(char.IsAsciiHexDigit)
            ? $"{informational[..plus]} (commit {meta[..7]})"
            : $"{informational[..plus]} ({meta})";
    }
}
