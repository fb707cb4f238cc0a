using System.Globalization;
using System.Text;

namespace Vantor.Protocol;

/// <summary>Why a player name cannot be kept; <see cref="None"/> when it can.</summary>
public enum NameProblem
{
    None,
    /// <summary>It holds the words the game takes for "no profile".</summary>
    LocksOut,
    /// <summary>It holds a character that reorders the text around it (U+202A–U+202E, U+2066–U+2069).</summary>
    DirectionControl,
    /// <summary>Nothing in it shows: only spaces, zero-width characters, joiners, fillers or lone marks.</summary>
    Invisible,
    /// <summary>More than <see cref="ProfileNames.MaxMarksInARow"/> combining marks on one letter: a smear over the lines around it.</summary>
    StackedMarks,
}

/// <summary>
/// What a player name or a level name may be, checked by the profile window before it sends and by the server when it
/// stores either: both are shown to other players beside other text.
/// </summary>
public static class ProfileNames
{
    /// <summary>The longest name the server keeps, by default.</summary>
    public const int MaxLength = 32;

    /// <summary>
    /// Why the server refuses a name holding the words of the no-profile answer: the game searches the login answer
    /// for them anywhere, so the device would never get past profile creation again.
    /// </summary>
    public const string LockOutReason = "field name must not contain \"" + Replies.EmptyData + "\": the game would take the profile for a missing one";

    /// <summary>Why the server refuses a name with a text-direction control: it would make other text beside it read backwards.</summary>
    public const string DirectionControlReason = "field name must not contain text-direction control characters (U+202A to U+202E, U+2066 to U+2069)";

    /// <summary>Why the server refuses a name that shows nothing.</summary>
    public const string InvisibleReason = "field name has no visible character";

    /// <summary>Why the server refuses a player the name of the author of the game's own levels: they would seem that player's.</summary>
    public const string SeedOwnerReason = "field name is the name of the author of the game's own levels";

    /// <summary>The most combining marks a name may stack on one letter; real scripts need two at most.</summary>
    public const int MaxMarksInARow = 2;

    /// <summary>Why the server refuses a name with marks stacked higher than any script writes them.</summary>
    public const string StackedMarksReason = "field name has more than 2 combining marks in a row";

    /// <summary>True when <paramref name="name"/> holds the words the game takes for "no profile".</summary>
    public static bool LocksOut(string name) => name.Contains(Replies.EmptyData, StringComparison.Ordinal);

    /// <summary>The first reason <paramref name="name"/> cannot be kept, in the order the reasons are told.</summary>
    public static NameProblem ProblemOf(string name)
    {
        if (LocksOut(name)) return NameProblem.LocksOut;
        if (HasDirectionControl(name)) return NameProblem.DirectionControl;
        if (IsInvisible(name)) return NameProblem.Invisible;
        if (HasStackedMarks(name)) return NameProblem.StackedMarks;
        return NameProblem.None;
    }

    /// <summary>The server's plain-text reason for <paramref name="problem"/>, or null for <see cref="NameProblem.None"/>.</summary>
    public static string? ReasonOf(NameProblem problem) => problem switch
    {
        NameProblem.LocksOut => LockOutReason,
        NameProblem.DirectionControl => DirectionControlReason,
        NameProblem.Invisible => InvisibleReason,
        NameProblem.StackedMarks => StackedMarksReason,
        _ => null,
    };

    /// <summary>True for the embeddings, overrides and isolates that reorder the text after them.</summary>
    public static bool IsDirectionControl(char c) => c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069';

    public static bool HasDirectionControl(string name)
    {
        foreach (var c in name)
            if (IsDirectionControl(c)) return true;
        return false;
    }

    /// <summary>True when more than <see cref="MaxMarksInARow"/> combining marks follow one another anywhere in <paramref name="name"/>.</summary>
    public static bool HasStackedMarks(string name)
    {
        int run = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            run = Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark
                ? run + 1
                : 0;
            if (run > MaxMarksInARow) return true;
        }
        return false;
    }

    /// <summary>True when no character of <paramref name="name"/> leaves a mark on the screen (the empty name included).</summary>
    public static bool IsInvisible(string name)
    {
        foreach (var rune in name.EnumerateRunes())
            if (Shows(rune)) return false;
        return true;
    }

    static bool Shows(Rune rune)
    {
        // Fillers that fonts draw as nothing although they are letters or symbols.
        if (rune.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800) return false;
        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.Control or UnicodeCategory.Format
                or UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark => false,
            _ => true,
        };
    }
}
