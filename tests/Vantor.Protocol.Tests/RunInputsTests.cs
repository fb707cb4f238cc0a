/*
 * Tests RunInputs, which packs a run into base64url text: a header with version, car, step count
 * and final pose, then one record for each change of the controls, respawn or flip. Sample makes a
 * valid run for the round trip. For the refusals, Header, With and Float build the bytes by hand,
 * so that each text has one chosen fault and Read must return null with the matching reason. A
 * change to the byte layout has to be carried into these helpers as well.
 */
using System.Buffers.Binary;
using System.Buffers.Text;
using System.Numerics;

namespace Vantor.Protocol.Tests;

/// <summary>A run as its inputs: written and read back exactly, a long run in a few bytes, and every malformed one refused with its reason.</summary>
public class RunInputsTests
{
    static RunInputs.Entry Inputs(int step, float steering, float throttle) => new(step, false, default, false, steering, throttle);
    static RunInputs.Entry Event(int step, RunInputs.EventKind kind, bool within) => new(step, true, kind, within, 0, 0);

    /// <summary>
    /// The values sit at the edges of the format: negative zero, the smallest float, both ends of
    /// the range, several entries on one step, and a last entry on the run's final step. Entries
    /// stand in step order, and their order within a step must survive too.
    /// </summary>
    static RunInputs Sample() => new(2, 4321, new Vector3(12.5f, -0.25f, 300.125f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f),
    [
        Inputs(1, 0, 1),
        Inputs(40, 0.123456789f, 1),
        Inputs(41, -1, 0.3f),
        Event(300, RunInputs.EventKind.Respawn, within: true),
        Inputs(300, -0f, -1),
        Event(1200, RunInputs.EventKind.Flip, within: false),
        Event(1200, RunInputs.EventKind.Respawn, within: false),
        Inputs(1201, 1, 0),
        Inputs(4321, float.Epsilon, -0.5f),
    ]);

    [Fact]
    public void A_run_reads_back_exactly_to_the_bit()
    {
        var run = Sample();
        var back = RunInputs.Read(run.ToText(), out var problem);
        Assert.True(back != null, problem);
        Assert.Equal(run.CarId, back!.CarId);
        Assert.Equal(run.Steps, back.Steps);
        Assert.Equal(run.FinalPosition, back.FinalPosition);
        Assert.Equal(run.FinalRotation, back.FinalRotation);
        Assert.Equal(run.Entries.Count, back.Entries.Count);
        for (int i = 0; i < run.Entries.Count; i++)
        {
            var a = run.Entries[i];
            var b = back.Entries[i];
            Assert.Equal((a.Step, a.IsEvent, a.Event, a.WithinStep), (b.Step, b.IsEvent, b.Event, b.WithinStep));
            if (a.IsEvent) continue;
            // Compares bits because -0f == 0f is true, so a lost sign would pass a plain
            // comparison.
            Assert.Equal(BitConverter.SingleToInt32Bits(a.Steering), BitConverter.SingleToInt32Bits(b.Steering));
            Assert.Equal(BitConverter.SingleToInt32Bits(a.Throttle), BitConverter.SingleToInt32Bits(b.Throttle));
        }
        Assert.Equal(run.ToText(), back.ToText());
    }

    [Fact]
    public void Ten_minutes_of_keys_take_a_few_kilobytes()
    {
        // A key change every half second, for ten minutes.
        var entries = new List<RunInputs.Entry>();
        // The seed keeps the size the same on each run. The loop makes 1200 entries, so the limit
        // of 4096 bytes leaves a little over three bytes for each, header included.
        var random = new Random(7);
        for (int step = 1; step <= 60_000; step += 50)
            entries.Add(Inputs(step, random.Next(3) - 1, random.Next(3) == 0 ? 0 : 1));
        var bytes = new RunInputs(0, 60_000, Vector3.Zero, Quaternion.Identity, entries.ToArray()).ToBytes();
        Assert.InRange(bytes.Length, 1, 4 * 1024);
    }

    static string Header(int carId = 0, int steps = 100)
    {
        // The car and the step count are numbers of variable length, and a single byte holds them
        // only below 128, so both arguments must stay under that. The 28 zero bytes are the seven
        // floats of the final position and rotation, which makes 31 bytes in all.
        var bytes = new List<byte> { RunInputs.Version, (byte)carId, (byte)steps };
        bytes.AddRange(new byte[28]);
        return Base64Url.EncodeToString(bytes.ToArray());
    }

    static string With(params byte[] records)
    {
        // Puts the records behind a sound header of 100 steps. A record starts with the distance
        // from the previous entry's step, and a distance of 0 stays on the same step.
        var bytes = Base64Url.DecodeFromChars(Header()).Concat(records).ToArray();
        return Base64Url.EncodeToString(bytes);
    }

    static byte[] Float(float v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, v);
        return b;
    }

    public static TheoryData<string, string> Malformed()
    {
        // The reasons are fragments, as the test looks for them inside the message. Four is added
        // to the longest text so that its length remains a whole number of base64 groups and only
        // its size is wrong.
        var data = new TheoryData<string, string>
        {
            { "", "the run is empty" },
            { "not base64!", "the run is not base64url text" },
            { new string('A', RunInputs.MaxTextLength + 4), "larger than" },
            { Base64Url.EncodeToString([9]), "the run has version 9, not 1" },
            { Base64Url.EncodeToString([RunInputs.Version, 0, 10]), "too short to hold its header" },
            { Header(steps: 0), "the run's 0 steps are out of range" },
            { With(101, 0b010_010), "past its end at 100" },
            { With(1, 0b000_100), "cut off or not between -1 and 1" },
            { With(1, 0b000_100, 0, 0), "cut off or not between -1 and 1" },
            { With([1, 0b000_100, .. Float(1.5f)]), "cut off or not between -1 and 1" },
            { With([1, 0b000_100, .. Float(float.NaN)]), "cut off or not between -1 and 1" },
            { With(1, 0b000_101), "of no known kind" },
            { With(1, 140), "of no known kind" },
            { With(1), "cut off" },
            { With(1, 128, 0, 128, 0, 128, 0, 128, 0, 128), "more than 4 respawns and flips at step" },
        };
        var many = new List<byte>();
        // The 27 events lie three steps apart, from step 3 to step 81, one to a step. That keeps
        // them within the run and under the limit for a single step, so the limit for the whole
        // run must refuse them.
        for (int i = 0; i < 27; i++) many.AddRange([3, 128]);
        data.Add(With(many.ToArray()), "respawns and flips a run of 100 steps may have");
        var far = Base64Url.DecodeFromChars(Header()).ToArray();
        // Offset 3 is where the pose begins, after one byte each for version, car and steps.
        BinaryPrimitives.WriteSingleLittleEndian(far.AsSpan(3), 3e7f);
        data.Add(Base64Url.EncodeToString(far), "final pose lies outside any level");
        // The five bytes form a number too large for 32 bits; it has to end in a refusal and not
        // in an exception.
        data.Add(Base64Url.EncodeToString([RunInputs.Version, 0xff, 0xff, 0xff, 0xff, 0x7f]), "too short to hold its header");
        return data;
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_run_is_refused_with_its_reason(string text, string reason)
    {
        Assert.Null(RunInputs.Read(text, out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_run_naming_a_car_no_game_has_is_refused()
    {
        // The bytes 0x80, 0x02 are one number, low seven bits first: 0 + 2 * 128 = 256.
        var bytes = new List<byte> { RunInputs.Version, 0x80, 0x02, 100 };
        bytes.AddRange(new byte[28]);
        Assert.Null(RunInputs.Read(Base64Url.EncodeToString(bytes.ToArray()), out var problem));
        Assert.Equal("the run names car 256, which no game has", problem);
    }
}
