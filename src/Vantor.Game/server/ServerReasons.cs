namespace Vantor.Game;

/// <summary>
/// The refusals the game server gives as plain text, each to the key of a text in the player's language. A reason
/// the table does not know is shown as the server wrote it.
/// </summary>
public static class ServerReasons
{
    /// <summary>Whole reasons (compared without case), and the beginnings of reasons that name a field or a limit.</summary>
    static readonly (string Reason, string Key)[] Exact =
    [
        ("no such level", "http.why.noSuchLevel"),
        ("this device has no profile", "http.why.noProfile"),
        ("profileId is not this device's profile", "http.why.notThisProfile"),
        ("this level belongs to another profile", "http.why.notYourLevel"),
        ("not enough coins", "http.why.notEnoughCoins"),
        ("name already taken", "http.why.nameTaken"),
        ("no such endpoint", "http.why.noEndpoint"),
        ("this endpoint takes a POST form", "http.why.noEndpoint"),
        ("server error", "http.why.serverFault"),
        ("malformed request", "http.why.badRequest"),
        (ProfileNames.LockOutReason, "http.why.nameReserved"),
        (ProfileNames.DirectionControlReason, "http.why.nameHidden"),
        (ProfileNames.InvisibleReason, "http.why.nameInvisible"),
        (ProfileNames.StackedMarksReason, "http.why.nameMarks"),
        (ProfileNames.SeedOwnerReason, "http.why.nameTaken"),
        (SerializableLevel.NoKnownPieceReason, "http.why.noKnownPiece"),
        // The shop's refusals, which come with an ordinary answer rather than an error status.
        ("unknown car", "http.why.unknownCar"),
        ("car already owned", "http.why.carOwned"),
        ("car not owned", "http.why.carNotOwned"),
    ];

    static readonly (string Start, string Key)[] Prefixes =
    [
        ("too many ", "http.why.tooMany"),
        ("level quota reached", "http.why.levelQuota"),
        ("run quota reached", "http.why.runQuota"),
        ("body too large", "http.why.tooLarge"),
        ("field ", "http.why.badRequest"),
        ("expected a form", "http.why.badRequest"),
        ("the form could not be read", "http.why.badRequest"),
        ("wrong price", "http.why.priceChanged"),
    ];

    /// <summary>The longest reason worth showing; anything longer is not a reason but some page.</summary>
    public const int MaxShown = 200;

    /// <summary>The key of a known reason, or null.</summary>
    public static string? KeyOf(string reason)
    {
        var text = reason.Trim();
        foreach (var (r, key) in Exact)
            if (string.Equals(text, r, StringComparison.OrdinalIgnoreCase)) return key;
        foreach (var (start, key) in Prefixes)
            if (text.StartsWith(start, StringComparison.OrdinalIgnoreCase)) return key;
        return null;
    }

    /// <summary>The key for a refusal by its status alone (the body said nothing usable).</summary>
    public static string? KeyOfStatus(int status) => status switch
    {
        429 => "http.why.tooMany",
        >= 500 => "http.why.serverFault",
        _ => null,
    };

    /// <summary>
    /// The reason as it may be shown: one line of plain text, or null when the body is empty or is no reason at all
    /// (an HTML page, JSON, something long).
    /// </summary>
    public static string? Readable(string? body)
    {
        var text = (body ?? "").Trim();
        if (text.Length == 0 || text.Length > MaxShown || text[0] is '<' or '{' or '[') return null;
        if (text.Contains('\n') || text.Contains('\r')) return null;
        foreach (var c in text)
            if (char.IsControl(c)) return null;
        return text;
    }
}
