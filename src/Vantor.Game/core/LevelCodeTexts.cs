namespace Vantor.Game.Core;

/// <summary>What a player reads when a level code cannot be opened, by what is wrong with it.</summary>
public static class LevelCodeTexts
{
    public const string CannotOpenTitle = "codes.cannotOpenTitle";
    public const string Copied = "codes.copied";
    public const string CannotCopyTitle = "codes.cannotCopyTitle";
    public const string CannotCopyText = "codes.cannotCopyText";

    /// <summary>The text key of <paramref name="problem"/>.</summary>
    public static string KeyOf(LevelCodeProblem problem) => problem switch
    {
        LevelCodeProblem.Empty => "codes.empty",
        LevelCodeProblem.NotACode => "codes.notACode",
        LevelCodeProblem.Newer => "codes.newer",
        LevelCodeProblem.Damaged => "codes.damaged",
        LevelCodeProblem.TooLarge => "codes.tooLarge",
        _ => "codes.notALevel",
    };

    /// <summary>Longest clipboard text taken as a code (longer is refused unread).</summary>
    public static int ClipboardLimit => LevelCode.MaxLength * 2;
}
