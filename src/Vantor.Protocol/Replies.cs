namespace Vantor.Protocol;

/// <summary>
/// The words the server answers with where an answer is a word, and the one place the game reads them: an answer
/// counts as a word only when it is that word, give or take the whitespace around it. "OK", "not ok: ..." or a page
/// from a proxy are none of them. The login's "empty data" is the exception: the game takes any answer holding it
/// for a device without a profile, so the server escapes those words inside every profile it sends.
/// </summary>
public static class Replies
{
    /// <summary>The login answer of a device without a profile (searched for anywhere in the answer).</summary>
    public const string EmptyData = "empty data";
    /// <summary>An accepted purchase, reward, vote, PIN or save.</summary>
    public const string Ok = "ok";
    public const string NoPin = "no pin";
    public const string UsedPin = "used pin";

    /// <summary>True when <paramref name="answer"/>, trimmed, is exactly <paramref name="word"/>.</summary>
    public static bool Is(string? answer, string word) =>
        answer != null && answer.AsSpan().Trim().Equals(word, StringComparison.Ordinal);

    /// <summary>True when the server accepted what was asked.</summary>
    public static bool IsOk(string? answer) => Is(answer, Ok);
}
