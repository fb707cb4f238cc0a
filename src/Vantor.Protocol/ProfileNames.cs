namespace Vantor.Protocol;

/// <summary>What a player name may be, checked by the profile window before it sends and by the server when it stores.</summary>
public static class ProfileNames
{
    /// <summary>The longest name the server keeps, by default.</summary>
    public const int MaxLength = 32;

    /// <summary>
    /// Why the server refuses a name holding the words of the no-profile answer: the game searches the login answer
    /// for them anywhere, so the device would never get past profile creation again.
    /// </summary>
    public const string LockOutReason = "field name must not contain \"" + Replies.EmptyData + "\": the game would take the profile for a missing one";

    /// <summary>True when <paramref name="name"/> holds the words the game takes for "no profile".</summary>
    public static bool LocksOut(string name) => name.Contains(Replies.EmptyData, StringComparison.Ordinal);
}
