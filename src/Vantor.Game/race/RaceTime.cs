using System.Globalization;

namespace Vantor.Game.Race;

/// <summary>
/// Race times as players read them: minutes, seconds and hundredths ("1:04.27"), and differences against a best
/// ("-0.42", "+1.05"). A time is a count of physics steps, each a hundredth of a second. The running clock's two
/// parts are made once and kept, so the clock allocates nothing while it counts.
/// </summary>
public static class RaceTime
{
    const int KeptSeconds = 60 * 60;
    static readonly string?[] MinutesSeconds = new string?[KeptSeconds];
    static readonly string?[] Fractions = new string?[100];

    /// <summary>"1:04.27" for 6427 hundredths.</summary>
    public static string Format(int hundredths)
    {
        if (hundredths < 0) hundredths = 0;
        return Whole(hundredths) + Fraction(hundredths);
    }

    /// <summary>The minutes and whole seconds of a time: "1:04".</summary>
    public static string Whole(int hundredths)
    {
        int seconds = Math.Max(0, hundredths) / 100;
        return seconds < KeptSeconds ? MinutesSeconds[seconds] ??= MakeWhole(seconds) : MakeWhole(seconds);
    }

    /// <summary>The hundredths of a time with their point: ".27".</summary>
    public static string Fraction(int hundredths)
    {
        int f = Math.Max(0, hundredths) % 100;
        return Fractions[f] ??= "." + f.ToString("00", CultureInfo.InvariantCulture);
    }

    static string MakeWhole(int seconds) =>
        (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>A difference against a best: "-0.42" when ahead, "+1.05" when behind, "+0.00" level; with minutes past a minute.</summary>
    public static string Delta(int hundredths)
    {
        var sign = hundredths < 0 ? "-" : "+";
        int a = Math.Abs(hundredths);
        var body = a >= 6000 ? Format(a) : (a / 100).ToString(CultureInfo.InvariantCulture) + Fraction(a);
        return sign + body;
    }
}
