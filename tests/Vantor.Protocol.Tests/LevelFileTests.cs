/*
 * Pins down the JSON text of a level: what the writer puts out and what the reader makes of it.
 * The tests start from a level object or from hand-written JSON built with Line and LevelOf, and
 * pass it through TextOf, then Parse or Load. Finite coordinates must come back exactly, while the
 * round trip compares angles as orientations, because the writer brings them into 0 to 360. Parse
 * hands back a level or null with an error; Load fills an existing object.
 */
using System.Numerics;

namespace Vantor.Protocol.Tests;

public class LevelFileTests
{
    /// <summary>
    /// Builds a new level on each call, so a test may change its copy. The second line leaves its
    /// rotation and offsets unset, which brings default values into the exact-text test.
    /// </summary>
    static SerializableLevel Fixture() => new()
    {
        lines =
        {
            new SerializableLine
            {
                segments = { 3, 1, 7 },
                position = new Vector3(1.5f, 0, -2),
                rotation = new Vector3(0, 90, 0),
                offset = new Vector3(0, 5, 0),
                offsetRotation = new Vector3(10, 0, 0),
            },
            new SerializableLine { segments = { 2 }, position = new Vector3(0.1f, 100, 0) },
        },
        spawnPoints =
        {
            new SerializableSpawnPoint { segmentId = 0, offset = new Vector3(0, 0, 5) },
            new SerializableSpawnPoint { segmentId = 3, offset = Vector3.Zero },
        },
    };

    [Fact]
    public void Writer_ProducesTheExactCompactText()
    {
        // Key order, the lack of spaces and the short form of each number are all checked: -2 has
        // no decimal point and 0.1f appears as 0.1. Vectors left unset are still written, as three
        // zeros.
        const string expected =
            "{\"lines\":[" +
            "{\"segments\":[3,1,7],\"position\":{\"x\":1.5,\"y\":0,\"z\":-2},\"rotation\":{\"x\":0,\"y\":90,\"z\":0}," +
            "\"offset\":{\"x\":0,\"y\":5,\"z\":0},\"offsetRotation\":{\"x\":10,\"y\":0,\"z\":0}}," +
            "{\"segments\":[2],\"position\":{\"x\":0.1,\"y\":100,\"z\":0},\"rotation\":{\"x\":0,\"y\":0,\"z\":0}," +
            "\"offset\":{\"x\":0,\"y\":0,\"z\":0},\"offsetRotation\":{\"x\":0,\"y\":0,\"z\":0}}]," +
            "\"spawnPoints\":[{\"segmentId\":0,\"offset\":{\"x\":0,\"y\":0,\"z\":5}},{\"segmentId\":3,\"offset\":{\"x\":0,\"y\":0,\"z\":0}}]}";
        Assert.Equal(expected, TextOf(Fixture()));
    }

    [Fact]
    public void WriteThenRead_GivesBackIdsPositionsAndOrientations()
    {
        var original = Fixture();
        // Most of these angles lie outside 0 to 360, so the text holds other numbers than the
        // object: -30 becomes 330, 370 becomes 10, 725 becomes 5. Comparing the vectors directly
        // would fail although the orientation is the same.
        original.lines[0].rotation = new Vector3(-30, 370, 725);
        original.lines[1].offsetRotation = new Vector3(360, -0.001f, 180);
        var read = new SerializableLevel();
        Assert.True(read.Load(TextOf(original), out var reason), reason);

        Assert.Equal(original.lines.Count, read.lines.Count);
        for (int i = 0; i < original.lines.Count; i++)
        {
            var a = original.lines[i];
            var b = read.lines[i];
            Assert.Equal(a.segments, b.segments);
            Assert.Equal(a.position, b.position);
            Assert.Equal(a.offset, b.offset);
            AssertSameOrientation(a.rotation, b.rotation);
            AssertSameOrientation(a.offsetRotation, b.offsetRotation);
        }
        Assert.Equal(original.spawnPoints.Select(p => (p.segmentId, p.offset)), read.spawnPoints.Select(p => (p.segmentId, p.offset)));
    }

    static string TextOf(SerializableLevel level)
    {
        Assert.True(level.TryWrite(out var text, out var reason), reason);
        return text;
    }

    // z, then x, then y about the fixed axes is what System.Numerics calls roll, pitch and yaw.
    static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * MathF.PI / 180, degrees.X * MathF.PI / 180, degrees.Z * MathF.PI / 180);

    static void AssertSameOrientation(Vector3 expected, Vector3 actual)
    {
        // A quaternion and its negation are the same rotation, hence the absolute value. Rounding
        // can lift the dot above 1, where Acos gives NaN and the check would fail, hence the cap.
        // The float just below 1 already means about 0.04 degrees, so a pass needs a dot that
        // rounds to 1.
        var dot = MathF.Min(1, MathF.Abs(Quaternion.Dot(FromEuler(expected), FromEuler(actual))));
        Assert.True(2 * MathF.Acos(dot) * 180 / MathF.PI < 0.01f, $"{expected} vs {actual}");
    }

    /// <summary>
    /// The row with -1e-6 tests the upper edge: adding 360 to it rounds to exactly 360 in a float,
    /// and that must still be written as 0.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(720.5f, 0.5f)]
    [InlineData(-0f, 0f)]
    [InlineData(-1e-6f, 0f)]
    [InlineData(359.5f, 359.5f)]
    public void Writer_PutsAnglesInZeroTo360(float angle, float written)
    {
        var level = new SerializableLevel { lines = { new SerializableLine { rotation = new Vector3(angle, 0, 0), offsetRotation = new Vector3(0, 0, angle) } } };
        var read = SerializableLevel.Parse(TextOf(level), out _)!;
        Assert.Equal(written, read.lines[0].rotation.X);
        Assert.Equal(written, read.lines[0].offsetRotation.Z);
        // 0 and -0 compare equal as floats, so the two checks above can't tell them apart; a stray
        // minus sign shows only in the text.
        Assert.DoesNotContain("-0", TextOf(level));
    }

    [Fact]
    public void EveryFloatSurvivesAWriteAndARead()
    {
        var values = new[] { 0.1f, 1f / 3f, -2.5e-7f, float.Epsilon, float.MaxValue, float.MinValue, 123456.79f, 16777217f, 1e-38f, 0.3f + 0.6f };
        var rng = new Random(7);
        // Next returns no negative number, so these bit patterns have a clear sign bit, and -v
        // below supplies the opposite sign. NaN and infinity are filtered out because the writer
        // turns them into 0, which could not match.
        var all = values.Concat(Enumerable.Range(0, 2000).Select(_ => BitConverter.Int32BitsToSingle(rng.Next())).Where(float.IsFinite)).ToArray();
        var level = new SerializableLevel();
        foreach (var v in all) level.spawnPoints.Add(new SerializableSpawnPoint { offset = new Vector3(v, -v, v * 0.5f) });

        // The writer's numbers are exact for every float, including those the reader refuses as too far away.
        using (var doc = System.Text.Json.JsonDocument.Parse(level.WriteUnchecked()))
        {
            var points = doc.RootElement.GetProperty("spawnPoints");
            for (int i = 0; i < all.Length; i++)
            {
                var o = points[i].GetProperty("offset");
                Assert.Equal(level.spawnPoints[i].offset, new Vector3(o.GetProperty("x").GetSingle(), o.GetProperty("y").GetSingle(), o.GetProperty("z").GetSingle()));
            }
        }

        // Y is as large as X and Z about half of it, so testing X alone keeps the whole offset
        // within the reader's limit. The count makes sure enough floats remain to compare.
        level.spawnPoints.RemoveAll(p => MathF.Abs(p.offset.X) > SerializableLevel.MaxCoordinate);
        Assert.True(level.spawnPoints.Count > 1000);
        var read = SerializableLevel.Parse(TextOf(level), out var error);
        Assert.True(read != null, error);
        for (int i = 0; i < level.spawnPoints.Count; i++) Assert.Equal(level.spawnPoints[i].offset, read.spawnPoints[i].offset);
    }

    [Fact]
    public void NonFiniteNumbersAreWrittenAsZero_SoTheFileStaysReadable()
    {
        var level = new SerializableLevel { spawnPoints = { new SerializableSpawnPoint { offset = new Vector3(float.NaN, float.PositiveInfinity, 1) } } };
        var read = SerializableLevel.Parse(TextOf(level), out _);
        Assert.NotNull(read);
        Assert.Equal(new Vector3(0, 0, 1), read.spawnPoints[0].offset);
    }

    static string Line(int segments) => "{\"segments\":[" + string.Join(",", Enumerable.Repeat(1, segments)) + "]}";

    static string LevelOf(params string[] lines) => "{\"lines\":[" + string.Join(",", lines) + "],\"spawnPoints\":[]}";

    [Fact]
    public void AtTheLimits_TheFileIsRead()
    {
        float max = SerializableLevel.MaxCoordinate;
        // The segments add up to exactly the limit: MaxSegments - 1, then 1, then none in the
        // third line, which has no such key. Its angles far exceed the coordinate limit, yet are
        // accepted, and 3.4e38 is read without being wrapped.
        var text = LevelOf(Line(SerializableLevel.MaxSegments - 1), Line(1),
            $"{{\"position\":{{\"x\":{max},\"y\":{-max}}},\"offset\":{{\"z\":{max}}},\"rotation\":{{\"x\":3.4e38}},\"offsetRotation\":{{\"y\":-1e30}}}}");
        var level = SerializableLevel.Parse(text, out var error);
        Assert.True(level != null, error);
        Assert.Equal(SerializableLevel.MaxSegments, level.lines.Sum(l => l.segments.Count));
        Assert.Equal(new Vector3(max, -max, 0), level.lines[2].position);
        Assert.Equal(3.4e38f, level.lines[2].rotation.X);
    }

    [Fact]
    public void Reader_TakesKeysByName_IgnoresUnknownOnes_AndDefaultsMissingOnes()
    {
        // Here spawnPoints comes before lines and z before x, so a reader that relied on the order
        // of keys would fail.
        const string text = "{\"spawnPoints\":[{\"offset\":{\"z\":5,\"x\":1},\"extra\":1}],\"version\":2," +
                            "\"lines\":[{\"rotation\":{\"y\":90},\"segments\":[4,4]}]}";
        var level = SerializableLevel.Parse(text, out var error);
        Assert.True(level != null, error);
        Assert.Equal(new[] { 4, 4 }, level.lines[0].segments);
        Assert.Equal(new Vector3(0, 90, 0), level.lines[0].rotation);
        Assert.Equal(Vector3.Zero, level.lines[0].position);
        Assert.Equal(0, level.spawnPoints[0].segmentId);
        Assert.Equal(new Vector3(1, 0, 5), level.spawnPoints[0].offset);
    }

    [Fact]
    public void Load_ReplacesTheListsButNotTheSavedText()
    {
        var level = new SerializableLevel { Data = "saved" };
        Assert.True(level.Load(TextOf(Fixture()), out _));
        Assert.Equal(2, level.lines.Count);
        Assert.Equal("saved", level.Data);
    }
}
