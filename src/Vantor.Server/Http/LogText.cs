using System.Text;

namespace Vantor.Server.Http;

/// <summary>
/// What a request sends, made safe for a log line: line breaks, escape and other control characters, and the characters
/// that reorder text are written as \uXXXX (a backslash as two), so one request is always one honest line.
/// </summary>
internal static class LogText
{
    public const int MaxLength = 256;

    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int i = 0;
        while (i < text.Length && !NeedsEscape(text, i)) i++;
        if (i == text.Length && text.Length <= MaxLength) return text;

        var b = new StringBuilder(Math.Min(text.Length, MaxLength) + 16);
        if (i > MaxLength) i = char.IsLowSurrogate(text[MaxLength]) ? MaxLength - 1 : MaxLength;
        b.Append(text, 0, i);
        for (; i < text.Length && b.Length < MaxLength; i++)
        {
            var c = text[i];
            if (c == '\\') b.Append(@"\\");
            else if (NeedsEscape(text, i)) b.Append(@"\u").Append(((int)c).ToString("X4"));
            else if (char.IsHighSurrogate(c)) b.Append(c).Append(text[++i]); // a whole pair, never cut in two
            else b.Append(c);
        }
        if (i < text.Length) b.Append("...(").Append(text.Length - i).Append(" more)");
        return b.ToString();
    }

    private static bool NeedsEscape(string text, int i)
    {
        var c = text[i];
        if (c == '\\' || char.IsControl(c) || c is '\u2028' or '\u2029' || Vantor.Protocol.ProfileNames.IsDirectionControl(c)) return true;
        // Half a surrogate pair is no character at all; a whole pair is kept.
        if (char.IsHighSurrogate(c)) return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(text[i - 1]);
        return false;
    }
}
