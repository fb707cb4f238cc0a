namespace Vantor.Protocol.Tests;

/// <summary>The name rules the profile window and the server share.</summary>
public class ProfileNameTests
{
    public static TheoryData<string, NameProblem> Names => new()
    {
        { "Racer", NameProblem.None },
        { "Ирина", NameProblem.None },
        { "Zoe\u0308", NameProblem.None },             // a mark on a letter shows
        { "ab\u200Bc", NameProblem.None },             // a hidden character among visible ones is harmless
        { "\U0001F468\u200D\U0001F467", NameProblem.None }, // an emoji family joined by a zero-width joiner
        { "\U0001F697", NameProblem.None },            // an emoji outside the basic plane
        { "\u200B", NameProblem.Invisible },
        { "\u200B\u200B\u200B", NameProblem.Invisible },
        { "\uFEFF\uFEFF", NameProblem.Invisible },
        { "\u200C\u200D\u2060", NameProblem.Invisible },
        { "\u00AD\u00AD\u00AD", NameProblem.Invisible },  // soft hyphens
        { "\u3164\u3164\u3164", NameProblem.Invisible },  // Hangul fillers
        { "\u2800\u2800\u2800", NameProblem.Invisible },  // blank braille
        { "\u0301\u0301\u0301", NameProblem.Invisible },  // marks on nothing
        { "\u00A0\u2003\u3000", NameProblem.Invisible },  // spaces of other widths
        { "\U000E0041\U000E0042\U000E0043", NameProblem.Invisible }, // tag characters outside the basic plane
        { "", NameProblem.Invisible },
        { "\u202Eracer", NameProblem.DirectionControl },
        { "abc\u202A", NameProblem.DirectionControl },
        { "a\u202Bb", NameProblem.DirectionControl },
        { "a\u202Cb", NameProblem.DirectionControl },
        { "a\u202Db", NameProblem.DirectionControl },
        { "a\u2066b", NameProblem.DirectionControl },
        { "a\u2067b", NameProblem.DirectionControl },
        { "a\u2068b", NameProblem.DirectionControl },
        { "a\u2069b", NameProblem.DirectionControl },
        { "\u202E\u200B", NameProblem.DirectionControl }, // one reason at a time, in a fixed order
        { "\u202Eempty data", NameProblem.LocksOut },
        { "a\u2065b\u206Ac", NameProblem.None },       // just outside the ranges
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_name_has_its_one_problem_or_none(string name, NameProblem expected)
    {
        Assert.Equal(expected, ProfileNames.ProblemOf(name));
        Assert.Equal(expected == NameProblem.None, ProfileNames.ReasonOf(expected) == null);
    }
}
