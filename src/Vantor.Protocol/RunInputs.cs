using System.Buffers.Binary;
using System.Buffers.Text;
using System.Numerics;

namespace Vantor.Protocol;

/// <summary>
/// A run as its inputs: for every physics step from the car's placement at the start to the finish, the steering and
/// throttle the car used, and the respawns and flips in between, changes only. The race is deterministic, so the level
/// file, the car and these inputs give the run again step for step. It ends with the car's pose at the finish, which a
/// replay must meet bit for bit. Sent and kept as base64url text.
/// <para>
/// Bytes: the version, the car's id and the step count (varints), the final pose (seven float32: x, y, z and the
/// rotation's x, y, z, w), then records in step order, each a varint of steps since the previous record and a head
/// byte. A head below 128 changes inputs: its low three bits say the steering, the next three the throttle (0 kept,
/// 1 nought, 2 full one way, 3 full the other, 4 a float32 follows). A head of 128 and up is an event: bit 0 a flip
/// (else a respawn), bit 1 within the step, before the car's own step (else between the step before and this one).
/// </para>
/// </summary>
public sealed class RunInputs
{
    public const byte Version = 1;
    /// <summary>The longest run recorded, its wait at the start included: twelve minutes of physics steps.</summary>
    public const int MaxSteps = 12 * 60 * RunRecording.StepsPerSecond;
    public const int MaxBytes = 512 * 1024;
    /// <summary>
    /// Respawns and flips a run may hold: one every tenth of a second at most (a key mashed), and a few within one step
    /// (several frames may pass between two steps). Each costs a new car when the run is driven again.
    /// </summary>
    public const int MaxEventsPerStep = 4;
    public static int MaxEventsFor(int steps) => 16 + steps / 10;
    /// <summary>The longest text of a recording within the cap.</summary>
    public static readonly int MaxTextLength = Base64Url.GetEncodedLength(MaxBytes);

    /// <summary>What happens to the car besides its inputs.</summary>
    public enum EventKind : byte { Respawn = 0, Flip = 1 }

    /// <summary>
    /// One record: at <see cref="Step"/> either an event (a respawn or a flip, between the step before and this one, or
    /// within it) or the inputs the car used from this step on.
    /// </summary>
    public readonly record struct Entry(int Step, bool IsEvent, EventKind Event, bool WithinStep, float Steering, float Throttle);

    readonly Entry[] _entries;

    public RunInputs(int carId, int steps, Vector3 finalPosition, Quaternion finalRotation, Entry[] entries)
    {
        CarId = carId;
        Steps = steps;
        FinalPosition = finalPosition;
        FinalRotation = finalRotation;
        _entries = entries;
    }

    /// <summary>The car the run was driven in.</summary>
    public int CarId { get; }
    /// <summary>Physics steps from the car's placement to the finish (the wait before the clock's start included).</summary>
    public int Steps { get; }
    /// <summary>Where the car stood at the finish.</summary>
    public Vector3 FinalPosition { get; }
    public Quaternion FinalRotation { get; }
    public IReadOnlyList<Entry> Entries => _entries;

    public byte[] ToBytes()
    {
        var bytes = new List<byte>(64 + _entries.Length * 3) { Version };
        Varint(bytes, CarId);
        Varint(bytes, Steps);
        Span<byte> f = stackalloc byte[4];
        foreach (var v in (ReadOnlySpan<float>)[FinalPosition.X, FinalPosition.Y, FinalPosition.Z, FinalRotation.X, FinalRotation.Y, FinalRotation.Z, FinalRotation.W])
        {
            BinaryPrimitives.WriteSingleLittleEndian(f, v);
            bytes.AddRange(f);
        }
        int at = 0;
        float steering = 0, throttle = 0;
        foreach (var e in _entries)
        {
            Varint(bytes, e.Step - at);
            at = e.Step;
            if (e.IsEvent)
            {
                bytes.Add((byte)(128 | (byte)e.Event | (e.WithinStep ? 2 : 0)));
                continue;
            }
            int s = Code(e.Steering, steering), t = Code(e.Throttle, throttle);
            bytes.Add((byte)(s | t << 3));
            if (s == 4) { BinaryPrimitives.WriteSingleLittleEndian(f, e.Steering); bytes.AddRange(f); }
            if (t == 4) { BinaryPrimitives.WriteSingleLittleEndian(f, e.Throttle); bytes.AddRange(f); }
            steering = e.Steering;
            throttle = e.Throttle;
        }
        return bytes.ToArray();
    }

    public string ToText() => Base64Url.EncodeToString(ToBytes());

    static int Code(float value, float before) =>
        BitConverter.SingleToInt32Bits(value) == BitConverter.SingleToInt32Bits(before) ? 0
        : value == 0 && !float.IsNegative(value) ? 1 : value == 1 ? 2 : value == -1 ? 3 : 4;

    static void Varint(List<byte> into, int value)
    {
        uint v = (uint)value;
        while (v >= 0x80) { into.Add((byte)(v | 0x80)); v >>= 7; }
        into.Add((byte)v);
    }

    /// <summary>Reads a recording's text; null and why when it is not one.</summary>
    public static RunInputs? Read(string? text, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(text)) { problem = "the run is empty"; return null; }
        if (text.Length > MaxTextLength) { problem = $"the run is larger than the {MaxBytes} bytes a run may have"; return null; }
        if (!Base64Url.IsValid(text.AsSpan(), out int length)) { problem = "the run is not base64url text"; return null; }
        var bytes = new byte[length];
        if (Base64Url.DecodeFromChars(text.AsSpan(), bytes) != length) { problem = "the run is not base64url text"; return null; }
        return FromBytes(bytes, out problem);
    }

    /// <summary>Reads a recording's bytes; null and why when they are not one.</summary>
    public static RunInputs? FromBytes(ReadOnlySpan<byte> bytes, out string problem)
    {
        problem = "";
        if (bytes.Length > MaxBytes) { problem = $"the run is larger than the {MaxBytes} bytes a run may have"; return null; }
        if (bytes.Length < 1) { problem = "the run is empty"; return null; }
        if (bytes[0] != Version) { problem = $"the run has version {bytes[0]}, not {Version}"; return null; }
        int at = 1;
        if (!ReadVarint(bytes, ref at, out int carId) || !ReadVarint(bytes, ref at, out int steps) || at + 28 > bytes.Length)
        {
            problem = "the run is too short to hold its header";
            return null;
        }
        if (carId > 255) { problem = $"the run names car {carId}, which no game has"; return null; }
        if (steps < 1 || steps > MaxSteps) { problem = $"the run's {steps} steps are out of range (1..{MaxSteps})"; return null; }
        Span<float> pose = stackalloc float[7];
        for (int i = 0; i < 7; i++, at += 4) pose[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]);
        var position = new Vector3(pose[0], pose[1], pose[2]);
        var rotation = new Quaternion(pose[3], pose[4], pose[5], pose[6]);
        if (!(MathF.Abs(position.X) <= RunRecording.MaxCoordinate && MathF.Abs(position.Y) <= RunRecording.MaxCoordinate && MathF.Abs(position.Z) <= RunRecording.MaxCoordinate)
            || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W))
        {
            problem = "the run's final pose lies outside any level";
            return null;
        }
        var entries = new List<Entry>();
        int step = 0, events = 0, eventsHere = 0, eventStep = -1;
        float steering = 0, throttle = 0;
        while (at < bytes.Length)
        {
            if (!ReadVarint(bytes, ref at, out int gap) || at >= bytes.Length) { problem = $"the run's record {entries.Count} is cut off"; return null; }
            step += gap;
            if (step > steps) { problem = $"the run's record {entries.Count} lies at step {step}, past its end at {steps}"; return null; }
            byte head = bytes[at++];
            if (head >= 128)
            {
                if (head > 131) { problem = $"the run's record {entries.Count} is of no known kind ({head})"; return null; }
                if (step != eventStep) { eventStep = step; eventsHere = 0; }
                if (++eventsHere > MaxEventsPerStep) { problem = $"the run has more than {MaxEventsPerStep} respawns and flips at step {step}"; return null; }
                if (++events > MaxEventsFor(steps)) { problem = $"the run has more than the {MaxEventsFor(steps)} respawns and flips a run of {steps} steps may have"; return null; }
                entries.Add(new Entry(step, true, (EventKind)(head & 1), (head & 2) != 0, steering, throttle));
                continue;
            }
            if (head >> 6 != 0 || (head & 7) > 4 || (head >> 3 & 7) > 4) { problem = $"the run's record {entries.Count} is of no known kind ({head})"; return null; }
            if (!Value(bytes, ref at, head & 7, ref steering) || !Value(bytes, ref at, head >> 3 & 7, ref throttle))
            {
                problem = $"the run's record {entries.Count} holds an input that is cut off or not between -1 and 1";
                return null;
            }
            entries.Add(new Entry(step, false, default, false, steering, throttle));
        }
        return new RunInputs(carId, steps, position, rotation, entries.ToArray());
    }

    static bool Value(ReadOnlySpan<byte> bytes, ref int at, int code, ref float value)
    {
        switch (code)
        {
            case 0: return true;
            case 1: value = 0; return true;
            case 2: value = 1; return true;
            case 3: value = -1; return true;
        }
        if (at + 4 > bytes.Length) return false;
        float v = BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]);
        at += 4;
        if (!(v >= -1 && v <= 1)) return false;
        value = v;
        return true;
    }

    static bool ReadVarint(ReadOnlySpan<byte> bytes, ref int at, out int value)
    {
        value = 0;
        uint v = 0;
        for (int shift = 0; shift < 32; shift += 7)
        {
            if (at >= bytes.Length) return false;
            byte b = bytes[at++];
            v |= (uint)(b & 0x7f) << shift;
            if (b < 0x80)
            {
                if (v > int.MaxValue) return false;
                value = (int)v;
                return true;
            }
        }
        return false;
    }
}
