namespace Vantor.Protocol;

/// <summary>
/// The author's proof that a level can be finished: the author drove this version of it from the start to the finish
/// in the editor's test drive, in <see cref="AuthorTimeMs"/> milliseconds. It travels with a level's upload as the
/// fields <see cref="FormFields.Verified"/> and <see cref="FormFields.AuthorTime"/> and comes back in the level lists.
/// </summary>
public readonly record struct AuthorProof(bool Verified, int AuthorTimeMs)
{
    /// <summary>No proof: the level was not driven to its finish since its last change.</summary>
    public static readonly AuthorProof None = new(false, 0);

    /// <summary>The longest test drive a proof may claim: a day. Anything longer is no run of a level.</summary>
    public const int MaxAuthorTimeMs = 24 * 60 * 60 * 1000;

    /// <summary>A proof of a run that took <paramref name="seconds"/>, or <see cref="None"/> when that is no run time.</summary>
    public static AuthorProof Of(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds <= 0) return None;
        double ms = Math.Round(seconds * 1000);
        return ms < 1 || ms > MaxAuthorTimeMs ? None : new AuthorProof(true, (int)ms);
    }

    /// <summary>The form value of the flag: 1 for a proof, 0 for none.</summary>
    public int VerifiedField => Verified ? 1 : 0;

    /// <summary>The time as the player reads it: minutes, seconds and hundredths ("1:05.42"), the same in every language.</summary>
    public static string FormatTime(int ms)
    {
        ms = Math.Max(0, ms);
        int centis = (ms + 5) / 10;
        int minutes = centis / 6000, seconds = centis / 100 % 60, hundredths = centis % 100;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{minutes}:{seconds:00}.{hundredths:00}");
    }
}
