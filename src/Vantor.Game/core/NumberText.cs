namespace Vantor.Game.Core;

/// <summary>
/// The texts of small numbers, made once and kept, so a readout that changes every few frames allocates nothing
/// once it has shown its usual values.
/// </summary>
public static class NumberText
{
    const int Kept = 10000;
    static readonly string?[] Whole = new string?[Kept];
    static readonly string?[] Tenths = new string?[Kept];

    /// <summary>"123"; values outside 0..9999 are made each time.</summary>
    public static string Of(int value) =>
        (uint)value < Kept ? Whole[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture)
                           : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"16.7" for a value given in tenths (167).</summary>
    public static string OfTenths(int tenths) =>
        (uint)tenths < Kept ? Tenths[tenths] ??= Format(tenths) : Format(tenths);

    static string Format(int tenths) => (tenths / 10.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
}
