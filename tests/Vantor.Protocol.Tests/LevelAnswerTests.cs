/*
 * Checks that LevelAnswer.Write joins a level's name and its author's name to the stored JSON text
 * just before its closing brace, and that InfoOf and FileOf take the two parts out again. The
 * tests compare whole strings, because FileOf has to return the stored text character for
 * character. Input without the two keys has to give empty names or the unchanged text, not an
 * exception.
 */
namespace Vantor.Protocol.Tests;

/// <summary>The level answer: the stored file with the level's name and its author's name at its end.</summary>
public class LevelAnswerTests
{
    /// <summary>
    /// A const, because an InlineData attribute below takes it as its argument.
    /// </summary>
    const string File = "{\"lines\":[],\"spawnPoints\":[]}";

    [Theory]
    [InlineData("Loop", "Rex", "{\"lines\":[],\"spawnPoints\":[],\"name\":\"Loop\",\"author\":\"Rex\"}")]
    [InlineData("Петля \"2\"", "Маша\\", "{\"lines\":[],\"spawnPoints\":[],\"name\":\"Петля \\\"2\\\"\",\"author\":\"Маша\\\\\"}")]
    [InlineData("", "", "{\"lines\":[],\"spawnPoints\":[],\"name\":\"\",\"author\":\"\"}")]
    public void The_two_keys_follow_the_file_and_read_back(string name, string author, string expected)
    {
        var answer = LevelAnswer.Write(File, name, author);
        Assert.Equal(expected, answer);
        Assert.Equal((name, author), LevelAnswer.InfoOf(answer));
        Assert.Equal(File, LevelAnswer.FileOf(answer));
        Assert.NotNull(SerializableLevel.Parse(answer, out _));
    }

    [Fact]
    public void Spacing_after_the_file_stays_and_an_empty_object_takes_no_comma()
    {
        // The keys go in before the last brace, so the newline after it stays last.
        Assert.Equal("{\"lines\":[],\"name\":\"a\",\"author\":\"b\"}\n", LevelAnswer.Write("{\"lines\":[]}\n", "a", "b"));
        Assert.Equal("{ \"name\":\"a\",\"author\":\"b\"}", LevelAnswer.Write("{ }", "a", "b"));
        Assert.Equal("{\"lines\":[]}\n", LevelAnswer.FileOf(LevelAnswer.Write("{\"lines\":[]}\n", "a", "b")));
        Assert.Equal("{ }", LevelAnswer.FileOf(LevelAnswer.Write("{ }", "a", "b")));
        Assert.Equal(File, LevelAnswer.FileOf(File));
        // A text that ends in no object is no file the keys could join.
        Assert.Equal("[1]", LevelAnswer.Write("[1]", "a", "b"));
        Assert.Equal("{} x", LevelAnswer.Write("{} x", "a", "b"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[\"name\"]")]
    [InlineData("{\"name\":7,\"author\":null}")]
    [InlineData(File)]
    public void An_answer_without_them_names_nothing(string? answer) => Assert.Equal(("", ""), LevelAnswer.InfoOf(answer));

    [Fact]
    public void A_file_that_carries_the_keys_itself_is_named_by_the_servers_which_come_last()
    {
        // The upload's own keys, here in the other order, must lose to the pair Write appends:
        // InfoOf gives Real and Rex, not Fake and Admin.
        var uploaded = "{\"lines\":[],\"author\":\"Admin\",\"name\":\"Fake\"}";
        Assert.Equal(("Real", "Rex"), LevelAnswer.InfoOf(LevelAnswer.Write(uploaded, "Real", "Rex")));
    }
}
