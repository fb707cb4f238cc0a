namespace Vantor.Protocol.Tests;

/// <summary>
/// What the server stores: a level file in the writer's full form that a race can start on. Everything it stores the
/// game's reader reads and finds drivable.
/// </summary>
public class UploadCheckTests
{
    const string V = "{\"x\":0,\"y\":0,\"z\":0}";
    const string Start = "{\"segmentId\":0,\"offset\":{\"x\":0,\"y\":0,\"z\":5}}";
    const string Finish = "{\"segmentId\":2,\"offset\":" + V + "}";

    static string Line(string segments = "[1,5,2]") =>
        "{\"segments\":" + segments + ",\"position\":" + V + ",\"rotation\":" + V + ",\"offset\":" + V + ",\"offsetRotation\":" + V + "}";

    static string File(string lines, string points) => "{\"lines\":[" + lines + "],\"spawnPoints\":[" + points + "]}";

    static readonly string Good = File(Line(), Start + "," + Finish);

    public static TheoryData<string, string?> Files => new()
    {
        { Good, null },
        { File(Line("[1,5]") + "," + Line("[5,2]"), Start + ",{\"segmentId\":3,\"offset\":" + V + "}"), null },
        // Checkpoints between the start and the finish, in any order: the race sorts them.
        { File(Line(), Finish + "," + "{\"segmentId\":1,\"offset\":" + V + "}," + Start), null },
        // Not drivable: the race could not start.
        { File("", Start + "," + Finish), "levelData has no lines" },
        { File(Line("[]"), Start + "," + Finish), "levelData has no segments" },
        { File(Line(), ""), "levelData has 0 spawn points, but a level needs two at least: the start and the finish" },
        { File(Line(), Start), "levelData has 1 spawn point, but a level needs two at least: the start and the finish" },
        { File(Line(), Start + "," + Finish.Replace(":2", ":3")), "spawn point 1 refers to segment 3, outside the level's 3 segments" },
        { File(Line(), Start.Replace(":0,", ":-1,") + "," + Finish), "spawn point 0 refers to segment -1, outside the level's 3 segments" },
        // Not in the writer's full form: a key the writer always writes is missing.
        { File(Line().Replace("\"segments\":[1,5,2],", ""), Start + "," + Finish), "line 0 has no \"segments\" array" },
        { File(Line().Replace("\"rotation\":" + V + ",", ""), Start + "," + Finish), "line 0 has no vector \"rotation\"" },
        { File(Line().Replace("\"offset\":{\"x\":0,\"y\":0,\"z\":0},\"offsetRotation\":{\"x\":0,", "\"offset\":{\"x\":0,\"y\":0},\"offsetRotation\":{\"x\":0,"), Start + "," + Finish), "line 0 has \"offset\" without \"z\"" },
        { File(Line(), "{\"offset\":" + V + "}," + Finish), "spawn point 0 has no integer \"segmentId\"" },
        { File(Line(), "{\"segmentId\":0}," + Finish), "spawn point 0 has no vector \"offset\"" },
        // Not a level at all.
        { "", "levelData is empty" },
        { "{\"lines\":{},\"spawnPoints\":[]}", "levelData has no \"lines\" array" },
        { Good.Replace("[1,5,2]", "[1,5.5,2]"), "line 0 has a segment id that is not an integer" },
        { Good.Replace("\"rotation\":{\"x\":0", "\"rotation\":{\"x\":1e39"), "line 0 has \"rotation\" whose \"x\" is not a finite 32-bit number" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_server_stores_only_full_drivable_files_and_the_game_reads_all_it_stores(string text, string? refusal)
    {
        Assert.Equal(refusal, SerializableLevel.UploadProblem(text));
        if (refusal != null) return;
        var level = SerializableLevel.Parse(text, out var reason);
        Assert.True(level != null, reason);
        Assert.Null(level.DrivableProblem());
    }

    [Fact]
    public void The_game_reads_what_lacks_a_key_but_the_server_does_not_store_it()
    {
        // Older or other writers may leave out keys; the game reads them as 0 rather than refuse a level it can lay.
        var text = File(Line().Replace("\"rotation\":" + V + ",", ""), "{\"offset\":" + V + "}," + Finish);
        var level = SerializableLevel.Parse(text, out var reason);
        Assert.True(level != null, reason);
        Assert.Equal(0, level.spawnPoints[0].segmentId);
        Assert.Null(level.DrivableProblem());
        Assert.NotNull(SerializableLevel.UploadProblem(text));
    }

    [Fact]
    public void A_level_that_cannot_start_is_read_but_says_why()
    {
        var level = SerializableLevel.Parse(File(Line(), Start), out var reason);
        Assert.True(level != null, reason);
        Assert.Equal("the level has 1 spawn point, but a level needs two at least: the start and the finish", level.DrivableProblem());
    }
}
