using Vantor.Game.Race;

namespace Vantor.Game.Tests.Race;

/// <summary>The game's reading of level files it is handed: what is not a level is logged and changes nothing.</summary>
public class LevelFileTests
{
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("empty data")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("{\"lines\":[],\"spawnPoints\":[]")]
    [InlineData("{\"lines\":5,\"spawnPoints\":[]}")]
    [InlineData("{\"lines\":[],\"spawnPoints\":{}}")]
    [InlineData("{\"lines\":[7],\"spawnPoints\":[]}")]
    [InlineData("{\"lines\":[{\"segments\":[\"a\"]}],\"spawnPoints\":[]}")]
    [InlineData("{\"lines\":[{\"segments\":[1.5]}],\"spawnPoints\":[]}")]
    [InlineData("{\"lines\":[{\"segments\":[99999999999]}],\"spawnPoints\":[]}")]
    [InlineData("{\"lines\":[{\"position\":[1,2,3]}],\"spawnPoints\":[]}")]
    [InlineData("{\"lines\":[{\"position\":{\"x\":\"1\"}}],\"spawnPoints\":[]}")]
    [InlineData("{\"lines\":[{\"position\":{\"x\":1e40}}],\"spawnPoints\":[]}")]
    [InlineData("{\"lines\":[],\"spawnPoints\":[{\"segmentId\":true}]}")]
    [InlineData("{\"lines\":[{\"offset\":{\"y\":-1000000.1}}],\"spawnPoints\":[]}")]
    [InlineData("{\"lines\":[],\"spawnPoints\":[{\"offset\":{\"z\":3e38}}]}")]
    [MemberData(nameof(OversizedOrUnencodable), DisableDiscoveryEnumeration = true)]
    public void TextThatIsNotALevel_FailsAndKeepsThePreviousRecord(string text)
    {
        var level = new SerializableLevel { lines = { new SerializableLine { segments = { 3, 1, 7 } } } };
        var lines = level.lines;
        var points = level.spawnPoints;
        using var log = new LogCapture();
        Assert.False(level.Load(text));

        Assert.Same(lines, level.lines);
        Assert.Same(points, level.spawnPoints);
        Assert.Equal(3, level.lines[0].segments.Count);
        Assert.Contains(log.Errors, e => e.StartsWith("level file could not be read"));
    }

    public static TheoryData<string> OversizedOrUnencodable() => new()
    {
        // One segment over the limit, in one line or spread over two.
        LevelOf(Line(SerializableLevel.MaxSegments + 1)),
        LevelOf(Line(SerializableLevel.MaxSegments / 2), Line(SerializableLevel.MaxSegments / 2 + 1)),
        LevelOf(Enumerable.Repeat("{}", SerializableLevel.MaxSegments + 1).ToArray()),
        // A string can hold half a surrogate pair, which has no UTF-8 form.
        "{\"lines\":[],\"spawnPoints\":[],\"name\":\"\uD800\"}",
        // Valid JSON whose key, written as an escape, is half a surrogate pair: looking a key up beside it cannot
        // unescape it (the server refuses such files; older ones or another server's may still come).
        "{\"lines\":[{\"\\ud800x\":1}],\"spawnPoints\":[]}",
    };

    static string Line(int segments) => "{\"segments\":[" + string.Join(",", Enumerable.Repeat(1, segments)) + "]}";

    static string LevelOf(params string[] lines) => "{\"lines\":[" + string.Join(",", lines) + "],\"spawnPoints\":[]}";
}
