using System.Buffers.Binary;
using System.Buffers.Text;
using System.Numerics;

namespace Vantor.Protocol;

/// <summary>
/// A run as a ghost car replays it: the car's pose every <see cref="SampleSteps"/> physics steps from the clock's
/// start, and once more at the finish, so the recording's length follows from the run's time. Twenty bytes a pose,
/// capped at <see cref="MaxSteps"/>; sent and kept as base64url text (no characters a form has to escape).
/// <para>
/// Bytes: the version, the steps between poses, the car's id, a zero, the run's step count (int32, little-endian);
/// then for each pose x, y, z (float32) and the rotation's x, y, z, w (int16, the unit quaternion times 32767, w never negative).
/// </para>
/// </summary>
public sealed class RunRecording
{
    public const byte Version = 1;
    /// <summary>Physics steps a second: a time in hundredths is a step count.</summary>
    public const int StepsPerSecond = 100;
    public const int SampleSteps = 5;
    /// <summary>The longest run kept: ten minutes.</summary>
    public const int MaxSteps = 10 * 60 * StepsPerSecond;
    public const int HeaderBytes = 8;
    public const int PoseBytes = 20;
    public const int MaxPoses = 1 + MaxSteps / SampleSteps;
    public const int MaxBytes = HeaderBytes + MaxPoses * PoseBytes;
    /// <summary>The longest text of a recording within the cap.</summary>
    public static readonly int MaxTextLength = Base64Url.GetEncodedLength(MaxBytes);
    /// <summary>Two poses farther apart than this (metres) are a respawn, which a ghost jumps rather than slides across.</summary>
    public const float JumpDistance = 8f;
    /// <summary>How far from the origin a pose may lie; farther is no level's.</summary>
    public const float MaxCoordinate = 1e6f;

    const float Scale = 32767f;

    readonly Vector3[] _positions;
    readonly Quaternion[] _rotations;

    RunRecording(int carId, int steps, Vector3[] positions, Quaternion[] rotations)
    {
        CarId = carId;
        Steps = steps;
        _positions = positions;
        _rotations = rotations;
    }

    /// <summary>The car the run was driven in.</summary>
    public int CarId { get; }
    /// <summary>The run's time in physics steps.</summary>
    public int Steps { get; }
    public int Count => _positions.Length;
    public Vector3 Position(int i) => _positions[i];
    public Quaternion Rotation(int i) => _rotations[i];

    /// <summary>The poses a run of <paramref name="steps"/> steps is recorded as: one at the start, one every <see cref="SampleSteps"/>, one at the finish.</summary>
    public static int PosesFor(int steps) => 1 + (Math.Max(0, steps) + SampleSteps - 1) / SampleSteps;

    public static int BytesFor(int steps) => HeaderBytes + PosesFor(steps) * PoseBytes;

    /// <summary>The step pose <paramref name="i"/> was taken at.</summary>
    public int StepOf(int i) => Math.Min(i * SampleSteps, Steps);

    /// <summary>
    /// The pose at <paramref name="step"/> (fractions between steps allowed), between the two poses around it; across
    /// a respawn the ghost jumps at the middle of the gap. Before the start it stands at the start, after the finish at the finish.
    /// </summary>
    public void PoseAt(float step, out Vector3 position, out Quaternion rotation)
    {
        int last = _positions.Length - 1;
        if (!(step > 0) || last == 0)
        {
            position = _positions[0];
            rotation = _rotations[0];
            return;
        }
        if (step >= Steps)
        {
            position = _positions[last];
            rotation = _rotations[last];
            return;
        }
        int a = Math.Min((int)(step / SampleSteps), last - 1), b = a + 1;
        float from = a * SampleSteps, span = StepOf(b) - from;
        float t = span > 0 ? Math.Clamp((step - from) / span, 0f, 1f) : 1f;
        if (Vector3.DistanceSquared(_positions[a], _positions[b]) > JumpDistance * JumpDistance)
        {
            int at = t < 0.5f ? a : b;
            position = _positions[at];
            rotation = _rotations[at];
            return;
        }
        position = Vector3.Lerp(_positions[a], _positions[b], t);
        rotation = Quaternion.Slerp(_rotations[a], _rotations[b], t);
    }

    /// <summary>Writes a run of <paramref name="steps"/> steps; it needs exactly <see cref="PosesFor"/> poses.</summary>
    public static byte[] ToBytes(int carId, int steps, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Quaternion> rotations)
    {
        if (steps < 0 || steps > MaxSteps) throw new ArgumentOutOfRangeException(nameof(steps), $"a run of {steps} steps cannot be recorded (0..{MaxSteps})");
        int count = PosesFor(steps);
        if (positions.Length < count || rotations.Length < count)
            throw new ArgumentException($"a run of {steps} steps needs {count} poses, {Math.Min(positions.Length, rotations.Length)} were given");
        var bytes = new byte[HeaderBytes + count * PoseBytes];
        bytes[0] = Version;
        bytes[1] = SampleSteps;
        bytes[2] = (byte)Math.Clamp(carId, 0, 255);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), steps);
        for (int i = 0; i < count; i++)
        {
            var s = bytes.AsSpan(HeaderBytes + i * PoseBytes, PoseBytes);
            var p = positions[i];
            BinaryPrimitives.WriteSingleLittleEndian(s, p.X);
            BinaryPrimitives.WriteSingleLittleEndian(s[4..], p.Y);
            BinaryPrimitives.WriteSingleLittleEndian(s[8..], p.Z);
            var q = rotations[i];
            float length = q.Length();
            q = length > 1e-6f && float.IsFinite(length) ? q * (1f / length) : Quaternion.Identity;
            if (q.W < 0) q = -q;
            BinaryPrimitives.WriteInt16LittleEndian(s[12..], Quantize(q.X));
            BinaryPrimitives.WriteInt16LittleEndian(s[14..], Quantize(q.Y));
            BinaryPrimitives.WriteInt16LittleEndian(s[16..], Quantize(q.Z));
            BinaryPrimitives.WriteInt16LittleEndian(s[18..], Quantize(q.W));
        }
        return bytes;
    }

    public static string Write(int carId, int steps, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Quaternion> rotations) =>
        ToText(ToBytes(carId, steps, positions, rotations));

    public static string ToText(ReadOnlySpan<byte> bytes) => Base64Url.EncodeToString(bytes);

    static short Quantize(float v) => (short)Math.Clamp(MathF.Round(v * Scale), -Scale, Scale);

    /// <summary>The bytes of a recording's text, or null and why (not base64url, over the cap).</summary>
    public static byte[]? Decode(string? text, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(text)) { problem = "the recording is empty"; return null; }
        if (text.Length > MaxTextLength)
        {
            problem = $"the recording is larger than the {MaxBytes} bytes (a run of {MaxSteps / StepsPerSecond / 60} minutes) a recording may have";
            return null;
        }
        if (!Base64Url.IsValid(text.AsSpan(), out int length)) { problem = "the recording is not base64url text"; return null; }
        var bytes = new byte[length];
        if (Base64Url.DecodeFromChars(text.AsSpan(), bytes) != length) { problem = "the recording is not base64url text"; return null; }
        return bytes;
    }

    /// <summary>Reads a recording's text; null and why when it is not one.</summary>
    public static RunRecording? Read(string? text, out string problem) =>
        Decode(text, out problem) is { } bytes ? FromBytes(bytes, out problem) : null;

    /// <summary>Reads a recording's bytes; null and why when they are not one.</summary>
    public static RunRecording? FromBytes(ReadOnlySpan<byte> bytes, out string problem)
    {
        problem = "";
        if (bytes.Length > MaxBytes) { problem = $"the recording is larger than the {MaxBytes} bytes a recording may have"; return null; }
        if (bytes.Length < HeaderBytes) { problem = "the recording is too short to hold its header"; return null; }
        if (bytes[0] != Version) { problem = $"the recording has version {bytes[0]}, not {Version}"; return null; }
        if (bytes[1] != SampleSteps) { problem = $"the recording has a pose every {bytes[1]} steps, not every {SampleSteps}"; return null; }
        int steps = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        if (steps <= 0 || steps > MaxSteps) { problem = $"the recording's run of {steps} steps is out of range (1..{MaxSteps})"; return null; }
        int count = PosesFor(steps);
        if (bytes.Length != HeaderBytes + count * PoseBytes)
        {
            problem = $"the recording's length does not match its run: {steps} steps take {count} poses ({HeaderBytes + count * PoseBytes} bytes), it has {bytes.Length} bytes";
            return null;
        }
        var positions = new Vector3[count];
        var rotations = new Quaternion[count];
        for (int i = 0; i < count; i++)
        {
            var s = bytes.Slice(HeaderBytes + i * PoseBytes, PoseBytes);
            var p = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(s), BinaryPrimitives.ReadSingleLittleEndian(s[4..]), BinaryPrimitives.ReadSingleLittleEndian(s[8..]));
            if (!(MathF.Abs(p.X) <= MaxCoordinate && MathF.Abs(p.Y) <= MaxCoordinate && MathF.Abs(p.Z) <= MaxCoordinate))
            {
                problem = $"pose {i} of the recording lies outside any level";
                return null;
            }
            var q = new Quaternion(BinaryPrimitives.ReadInt16LittleEndian(s[12..]), BinaryPrimitives.ReadInt16LittleEndian(s[14..]),
                BinaryPrimitives.ReadInt16LittleEndian(s[16..]), BinaryPrimitives.ReadInt16LittleEndian(s[18..]));
            float length = q.Length();
            if (length < Scale * 0.5f) { problem = $"pose {i} of the recording has no rotation"; return null; }
            positions[i] = p;
            rotations[i] = q * (1f / length);
        }
        return new RunRecording(bytes[2], steps, positions, rotations);
    }

    /// <summary>Why <paramref name="text"/> is not the recording of a run of <paramref name="steps"/> steps, or null when it is.</summary>
    public static string? Problem(string? text, int steps)
    {
        var recording = Read(text, out var problem);
        if (recording == null) return problem;
        if (recording.Steps != steps) return $"the recording's length does not match the time: it is of a run of {recording.Steps} steps, the time is {steps}";
        return null;
    }
}
