namespace Vantor.Protocol.Tests;

/// <summary>
/// The segments a race must pass, counted from the file alone: what the server's shortest-run bound rests on. It may
/// only ever err short, or an honest run would be refused its reward.
/// </summary>
public class RunBoundTests
{
    static SerializableLevel Level(int[] lineLengths, params int[] checkpoints)
    {
        var level = new SerializableLevel();
        foreach (var n in lineLengths) level.lines.Add(new SerializableLine { segments = Enumerable.Repeat(5, n).ToList() });
        foreach (var id in checkpoints) level.spawnPoints.Add(new SerializableSpawnPoint { segmentId = id });
        return level;
    }

    public static TheoryData<int[], int[], int> Cases => new()
    {
        // line lengths, checkpoint segment ids (file order), segments wholly between consecutive checkpoints
        { [2], [0, 1], 0 },                 // start and finish side by side
        { [10], [0, 9], 8 },
        { [10], [0, 4, 9], 3 + 4 },         // a checkpoint on the way loses its own segment
        { [10], [9, 4, 0], 3 + 4 },         // the race sorts them
        { [10], [0, 4, 4, 9], 3 + 4 },      // two on one segment
        { [5, 5], [0, 9], 0 },              // another line may lie right beside the start
        { [5, 5], [0, 4, 5, 9], 3 + 3 },    // each line's stretch counts, the step across does not
        { [3, 0, 4], [0, 2, 3, 6], 1 + 2 }, // an empty line between changes nothing
        { [10], [0, 42, 9], 8 },            // a checkpoint off the level is no checkpoint
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Counts_the_segments_wholly_between_consecutive_checkpoints_on_one_line(int[] lines, int[] checkpoints, int expected) =>
        Assert.Equal(expected, Level(lines, checkpoints).SegmentsBetweenCheckpoints());

    [Fact]
    public void The_upload_check_hands_over_the_level_it_accepted_and_none_it_refused()
    {
        const string v = "{\"x\":0,\"y\":0,\"z\":0}";
        var text = "{\"lines\":[{\"segments\":[1,5,5,5,2],\"position\":" + v + ",\"rotation\":" + v + ",\"offset\":" + v + ",\"offsetRotation\":" + v +
                   "}],\"spawnPoints\":[{\"segmentId\":0,\"offset\":" + v + "},{\"segmentId\":4,\"offset\":" + v + "}]}";

        Assert.Null(SerializableLevel.UploadProblem(text, out var level));
        Assert.Equal(3, level!.SegmentsBetweenCheckpoints());
        Assert.NotNull(SerializableLevel.UploadProblem(text.Replace("\"segmentId\":4", "\"segmentId\":5"), out var refused));
        Assert.Null(refused);
    }
}
