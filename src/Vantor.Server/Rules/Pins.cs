using System.Security.Cryptography;

namespace Vantor.Server.Rules;

/// <summary>Friend PINs: six characters from an alphabet without look-alikes (no 0/O, 1/I/L), easy to read aloud.</summary>
internal static class Pins
{
    public const int Length = 6;
    public const string Alphabet = "ABCDEFGHJKMNPQRSTUVWXYZ23456789";

    public static string New() => RandomNumberGenerator.GetString(Alphabet, Length);

    /// <summary>What a player typed, in the form PINs are stored: trimmed and upper case.</summary>
    public static string Normalize(string typed) => typed.Trim().ToUpperInvariant();
}
