namespace Vantor.Protocol;

/// <summary>
/// The words the game looks for anywhere in an answer's text. Any answer that contains one counts as it, so the
/// server must never put one into an answer that means something else.
/// </summary>
public static class Replies
{
    /// <summary>The login answer of a device without a profile.</summary>
    public const string EmptyData = "empty data";
    /// <summary>An accepted purchase, PIN or change.</summary>
    public const string Ok = "ok";
    public const string NoPin = "no pin";
    public const string UsedPin = "used pin";
}
