/*
 * Runs a table of levels, at and just past each limit, through the writer and then the reader.
 * Cases builds the rows from Level, With and Axis; a row's last value is the exact refusal
 * expected, or null where the level must be accepted. The theory compares both sides' reasons for
 * a refused level, and for an accepted one the upload check and the values read back. A separate
 * test shows that a refused level can be corrected and written.
 */
using System.Numerics;

namespace Vantor.Protocol.Tests;

/// <summary>
/// The writer and the reader hold a file to the same limits: what the writer refuses, the reader refuses for the same
/// reason when a writer that did not check sends it anyway; what the writer writes, the reader and the server's upload
/// check take.
/// </summary>
public class LevelLimitTests
{
    const int Max = SerializableLevel.MaxSegments;
    const float Far = SerializableLevel.MaxCoordinate;
    /// <summary>
    /// The smallest float above the limit: for 1000000, the distance the refusals name, that is
    /// 1000000.0625.
    /// </summary>
    static readonly float PastFar = MathF.BitIncrement(Far);

    /// <summary>A drivable level of <paramref name="lines"/> lines with these segment counts, start and finish on it.</summary>
    static SerializableLevel Level(params int[] segmentsPerLine)
    {
        var level = new SerializableLevel();
        foreach (var n in segmentsPerLine)
            level.lines.Add(new SerializableLine { segments = Enumerable.Repeat(5, n).ToList() });
        int total = segmentsPerLine.Sum();
        level.spawnPoints.Add(new SerializableSpawnPoint { segmentId = 0, offset = new Vector3(0, 0, 5) });
        // The finish sits on the last segment counted over all lines: Level(3, 2) has five, so its
        // id is 4. A level without segments would give -1, which is raised to 0.
        level.spawnPoints.Add(new SerializableSpawnPoint { segmentId = Math.Max(total - 1, 0) });
        return level;
    }

    static SerializableLevel With(Action<SerializableLevel> change)
    {
        // Two lines and two spawn points, so a change may use index 0 or 1 of either list. Each
        // case gets its own level, as the change alters it in place.
        var level = Level(3, 2);
        change(level);
        return level;
    }

    static Vector3 Axis(int axis, float value)
    {
        var v = Vector3.Zero;
        v[axis] = value;
        return v;
    }

    public static TheoryData<string, SerializableLevel, string?> Cases()
    {
        // The row that splits the excess over two lines needs an even Max; an odd one would halve
        // down and add up to just Max. The row with one line too many uses empty lines, so that
        // the line count alone is over the limit.
        var data = new TheoryData<string, SerializableLevel, string?>
        {
            { "segments at the limit in one line", Level(Max), null },
            { "segments at the limit over two lines", Level(Max - 1, 1), null },
            { "one segment past, one line", Level(Max + 1), $"the level has more than the {Max} segments a level may have" },
            { "one segment past, two lines", Level(Max / 2, Max / 2 + 1), $"the level has more than the {Max} segments a level may have" },
            { "lines at the limit", Level(Enumerable.Repeat(1, Max).ToArray()), null },
            { "one line past", Level(Enumerable.Repeat(0, Max + 1).ToArray()), $"the level has {Max + 1} lines, more than the {Max} a level may have" },
            { "angles of any size", With(l => { l.lines[0].rotation = new Vector3(float.MaxValue, -3.4e38f, 1e30f); l.lines[1].offsetRotation = new Vector3(float.MinValue); }), null },
            { "numbers that are not finite are written as 0", With(l => { l.lines[0].position = new Vector3(float.NaN, float.PositiveInfinity, float.NegativeInfinity); l.lines[1].rotation = new Vector3(float.NaN); }), null },
        };
        // The index in each expected message is that of the item the row changes, and Axis leaves
        // the other two components at 0, so only the tested one can cause the refusal.
        for (int axis = 0; axis < 3; axis++)
        {
            int a = axis;
            string name = "xyz"[a].ToString();
            foreach (var sign in new[] { 1f, -1f })
            {
                data.Add($"line position {name} at {sign * Far}", With(l => l.lines[1].position = Axis(a, sign * Far)), null);
                data.Add($"line offset {name} at {sign * Far}", With(l => l.lines[0].offset = Axis(a, sign * Far)), null);
                data.Add($"spawn offset {name} at {sign * Far}", With(l => l.spawnPoints[1].offset = Axis(a, sign * Far)), null);
                data.Add($"line position {name} past {sign * Far}", With(l => l.lines[1].position = Axis(a, sign * PastFar)), "line 1 has \"position\" farther than 1000000 m out");
                data.Add($"line offset {name} past {sign * Far}", With(l => l.lines[0].offset = Axis(a, sign * PastFar)), "line 0 has \"offset\" farther than 1000000 m out");
                data.Add($"spawn offset {name} past {sign * Far}", With(l => l.spawnPoints[1].offset = Axis(a, sign * PastFar)), "spawn point 1 has \"offset\" farther than 1000000 m out");
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases), DisableDiscoveryEnumeration = true)]
    public void What_the_writer_refuses_the_reader_refuses_for_the_same_reason(string name, SerializableLevel level, string? refusal)
    {
        bool written = level.TryWrite(out var text, out var reason);
        Assert.True(written == (refusal == null), $"{name}: {reason}");
        // TryWrite gives no text for a refused level, so WriteUnchecked supplies the text that
        // puts the reader's own check to the test.
        var read = SerializableLevel.Parse(written ? text : level.WriteUnchecked(), out var readReason);

        if (refusal != null)
        {
            Assert.Null(text);
            Assert.Equal(refusal, reason);
            Assert.Null(read);
            Assert.Equal(reason, readReason);
            return;
        }
        Assert.Equal("", reason);
        Assert.True(read != null, readReason);
        // All the writer writes is stored by the server as it stands.
        Assert.Null(SerializableLevel.UploadProblem(text));
        Assert.Equal(level.lines.Select(l => l.segments.Count), read.lines.Select(l => l.segments.Count));
        // Positions and offsets are compared after Written, since one row holds NaN and infinities
        // that come back as 0. Angles are left out because the writer may change their numbers.
        for (int i = 0; i < level.lines.Count; i++)
        {
            Assert.Equal(Written(level.lines[i].position), read.lines[i].position);
            Assert.Equal(Written(level.lines[i].offset), read.lines[i].offset);
        }
        Assert.Equal(level.spawnPoints.Select(p => (p.segmentId, p.offset)), read.spawnPoints.Select(p => (p.segmentId, p.offset)));
    }

    static Vector3 Written(Vector3 v) => new(Finite(v.X), Finite(v.Y), Finite(v.Z));
    static float Finite(float f) => float.IsFinite(f) ? f : 0;

    [Fact]
    public void A_refused_write_leaves_the_record_as_it_was()
    {
        var level = Level(Max + 1);
        Assert.False(level.TryWrite(out _, out _));
        Assert.Equal(Max + 1, level.lines[0].segments.Count);
        // Taking one segment off brings the same object to exactly Max, so the second write must
        // succeed with nothing left over from the refusal.
        level.lines[0].segments.RemoveAt(0);
        Assert.True(level.TryWrite(out var text, out var reason), reason);
        Assert.Equal(Max, SerializableLevel.Parse(text, out _)!.lines[0].segments.Count);
    }
}
