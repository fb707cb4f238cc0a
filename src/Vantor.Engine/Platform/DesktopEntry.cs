using System.Reflection;
using System.Text;

namespace Vantor.Engine;

/// <summary>
/// Puts a program into the desktop's application menu the freedesktop.org way, for this user only: its entry as
/// <c>applications/ID.desktop</c> and its icons as <c>icons/hicolor/NxN/apps/ID.png</c> under the XDG data folder.
/// </summary>
public static class DesktopEntry
{
    public static string EntryPath(string dataHome, string id) => Path.Combine(dataHome, "applications", id + ".desktop");

    public static string IconPath(string dataHome, string id, int size) =>
        Path.Combine(dataHome, "icons", "hicolor", $"{size}x{size}", "apps", id + ".png");

    /// <summary>
    /// The command that starts this build again: the program itself, or the dotnet host with the program's assembly
    /// when it was started that way (<c>dotnet run</c>, <c>dotnet Vantor.dll</c>).
    /// </summary>
    public static IReadOnlyList<string> CurrentCommand()
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("the path of the running program is not known");
        if (!Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return [process];
        var assembly = Assembly.GetEntryAssembly()?.Location;
        if (string.IsNullOrEmpty(assembly)) throw new InvalidOperationException("the running program's assembly is not known");
        return [process, assembly];
    }

    /// <summary>
    /// <paramref name="command"/> as the value of an <c>Exec</c> key: each word quoted when it holds a reserved
    /// character, '%' doubled, then the backslashes of the whole value escaped once more, as the key file reads it.
    /// </summary>
    public static string ExecValue(IReadOnlyList<string> command)
    {
        var line = new StringBuilder();
        foreach (var word in command)
        {
            if (line.Length > 0) line.Append(' ');
            var escaped = word.Replace("%", "%%");
            if (escaped.Length > 0 && !escaped.Any(IsReserved)) { line.Append(escaped); continue; }
            line.Append('"');
            foreach (char c in escaped)
            {
                if (c is '"' or '`' or '$' or '\\') line.Append('\\');
                line.Append(c);
            }
            line.Append('"');
        }
        return EscapeString(line.ToString());
    }

    static bool IsReserved(char c) =>
        char.IsWhiteSpace(c) || c is '"' or '\'' or '\\' or '>' or '<' or '~' or '|' or '&' or ';' or '$' or '*' or '?' or '#' or '(' or ')' or '`';

    /// <summary>A value of the key file's string type: backslash, line breaks and tabs written as escapes.</summary>
    public static string EscapeString(string value) =>
        value.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\r", "\\r").Replace("\t", "\\t");

    /// <summary>
    /// <paramref name="entry"/> with its <c>Exec</c> set to <paramref name="command"/> and a <c>TryExec</c> naming the
    /// program (a menu hides the entry once that program is gone), in the [Desktop Entry] group where Exec stood.
    /// </summary>
    public static string WithCommand(string entry, IReadOnlyList<string> command)
    {
        var lines = entry.Replace("\r\n", "\n").Split('\n').ToList();
        int group = lines.FindIndex(l => l.Trim() == "[Desktop Entry]");
        if (group < 0) throw new FormatException("the desktop entry has no [Desktop Entry] group");
        int end = lines.FindIndex(group + 1, l => l.TrimStart().StartsWith('['));
        if (end < 0) end = lines.Count;
        // Where the group's Exec was, or after its last key.
        int at = lines.FindIndex(group + 1, end - group - 1, l => IsKey(l, "Exec"));
        if (at < 0)
        {
            at = end;
            while (at > group + 1 && lines[at - 1].Trim().Length == 0) at--;
        }
        for (int i = end - 1; i > group; i--)
        {
            if (!IsKey(lines[i], "Exec") && !IsKey(lines[i], "TryExec")) continue;
            lines.RemoveAt(i);
            if (i < at) at--;
        }
        lines.Insert(at, "TryExec=" + EscapeString(command[0]));
        lines.Insert(at, "Exec=" + ExecValue(command));
        return string.Join('\n', lines);
    }

    static bool IsKey(string line, string key)
    {
        var t = line.TrimStart();
        return t.StartsWith(key, StringComparison.Ordinal) && t[key.Length..].TrimStart().StartsWith('=');
    }

    /// <summary>
    /// Writes the entry and copies each icon to its size's folder, making the folders it needs; gives the files
    /// written. A folder that cannot be written throws (<see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>).
    /// </summary>
    public static IReadOnlyList<string> Install(string dataHome, string id, string entry, IEnumerable<(int Size, string File)> icons)
    {
        var written = new List<string>();
        foreach (var (size, file) in icons)
        {
            var target = IconPath(dataHome, id, size);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
            written.Add(target);
        }
        // The entry goes last and whole (a temporary file renamed over it): a menu that sees it finds its icons there.
        var path = EntryPath(dataHome, id);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        File.WriteAllText(temp, entry, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        File.Move(temp, path, overwrite: true);
        written.Add(path);
        return written;
    }

    /// <summary>Removes the entry and the icons of <paramref name="sizes"/>; gives the files that were there.</summary>
    public static IReadOnlyList<string> Uninstall(string dataHome, string id, IEnumerable<int> sizes)
    {
        var removed = new List<string>();
        foreach (var path in sizes.Select(s => IconPath(dataHome, id, s)).Prepend(EntryPath(dataHome, id)))
        {
            if (!File.Exists(path)) continue;
            File.Delete(path);
            removed.Add(path);
        }
        return removed;
    }
}
