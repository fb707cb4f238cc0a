using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Vantor.Protocol;

/// <summary>
/// A user-made level as its file text: the lines and the checkpoints. The text travels between players' devices through
/// the server unchanged, so the writer keeps one exact form: compact JSON, keys in a fixed order, shortest round-trip
/// floats, angles in [0, 360). The reader, the writer and the server's upload check share one set of limits, so
/// nothing is written that cannot be read and nothing is stored that cannot be driven.
/// </summary>
[Serializable]
public sealed class SerializableLevel
{
    /// <summary>The lines in order; the race starts on the first.</summary>
    public List<SerializableLine> lines = new();
    /// <summary>The checkpoints, the start first and the finish last.</summary>
    public List<SerializableSpawnPoint> spawnPoints = new();

    /// <summary>
    /// Most segments, and most lines, a level may have. Files come from other players; laying and simulating cost grows
    /// faster than the segment count (a thousand straights already run the physics at a few frames a second), and the
    /// built-in levels have a few dozen.
    /// </summary>
    public const int MaxSegments = 1000;

    /// <summary>
    /// The largest level file the game reads, from a disk or the network. A level at every other limit is far smaller;
    /// the bound is there so a file of gigabytes (or a device that never ends) is refused before it is read.
    /// </summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Largest magnitude, in metres, of a position or offset component. Beyond it a float has no centimetres left and
    /// the physics overflows into infinities, so such a file is refused rather than laid.
    /// </summary>
    public const float MaxCoordinate = 1e6f;

    // A level needs four levels of nesting; anything far deeper is no level, only work for the parser.
    const int MaxDepth = 16;
    const string Subject = "the level";

    /// <summary>Why the server refuses a level none of whose pieces the game's segment registry has: it has nothing to drive.</summary>
    public const string NoKnownPieceReason = FormFields.LevelData + " names no known piece";

    /// <summary>The text produced by the last save from the editor.</summary>
    string data = "";

    /// <summary>The text of the last save from the editor.</summary>
    public string Data { get => data; set => data = value ?? ""; }

    /// <summary>
    /// Parses a level file text and, when it is one, replaces <see cref="lines"/> and <see cref="spawnPoints"/>.
    /// On text that is not a level it gives false and the reason, and leaves the record as it was.
    /// </summary>
    public bool Load(string? text, out string reason)
    {
        var parsed = Parse(text, out reason);
        if (parsed == null) return false;
        lines = parsed.lines;
        spawnPoints = parsed.spawnPoints;
        return true;
    }

    /// <summary>
    /// Parses a level file text into a fresh record, or gives null and the reason. Keys are taken by name; unknown
    /// keys are ignored and a missing vector, component, id or list reads as 0 or empty.
    /// </summary>
    public static SerializableLevel? Parse(string? text, out string reason) => Read(text, everyKey: false, Subject, out reason);

    /// <summary>
    /// Why the server must not store <paramref name="text"/> as a level, or null when it may: the text must be a level
    /// in the full form the writer gives (every key present) and the level must be drivable.
    /// </summary>
    public static string? UploadProblem(string? text) => UploadProblem(text, out _);

    /// <summary><see cref="UploadProblem(string?)"/>, handing over the parsed level when it may be stored.</summary>
    public static string? UploadProblem(string? text, out SerializableLevel? level) => UploadProblem(text, FormFields.LevelData, out level);

    /// <summary>
    /// The upload check for a level that comes some other way than a form (a code, a file): the same checks, with
    /// reasons that speak of "the level" rather than of the form field.
    /// </summary>
    public static SerializableLevel? ParseAsUpload(string? text, out string reason)
    {
        reason = UploadProblem(text, Subject, out var level) ?? "";
        return level;
    }

    static string? UploadProblem(string? text, string subject, out SerializableLevel? level)
    {
        level = Read(text, everyKey: true, subject, out var reason);
        var problem = level == null ? reason : level.DrivableProblem(subject);
        if (problem != null) level = null;
        return problem;
    }

    /// <summary>
    /// The fewest whole segments a race on this level drives over: the race visits the spawn points in order of
    /// segment index, and from one to the next on the same line the car passes every segment wholly between them.
    /// A step to another line counts none, since lines may lie side by side; a spawn point's offset may move it
    /// anywhere on its own segment, so neither end segment counts either.
    /// </summary>
    public int SegmentsBetweenCheckpoints()
    {
        int segmentCount = 0;
        foreach (var line in lines) segmentCount += line?.segments?.Count ?? 0;
        var lineOf = new int[segmentCount];
        for (int l = 0, next = 0; l < lines.Count; l++)
            for (int k = lines[l]?.segments?.Count ?? 0; k > 0; k--) lineOf[next++] = l;

        var ids = new List<int>(spawnPoints.Count);
        foreach (var point in spawnPoints)
            if (point != null && (uint)point.segmentId < (uint)segmentCount) ids.Add(point.segmentId);
        ids.Sort();
        int total = 0;
        for (int i = 1; i < ids.Count; i++)
            if (lineOf[ids[i - 1]] == lineOf[ids[i]]) total += Math.Max(0, ids[i] - ids[i - 1] - 1);
        return total;
    }

    /// <summary>
    /// Why a race cannot be started on this level, or null when it can: it needs a segment, and a start and a finish
    /// among spawn points that all stand on segments of the level.
    /// </summary>
    public string? DrivableProblem() => DrivableProblem(Subject);

    string? DrivableProblem(string subject)
    {
        if (lines.Count == 0) return $"{subject} has no lines";
        int segmentCount = 0;
        foreach (var line in lines) segmentCount += line?.segments?.Count ?? 0;
        if (segmentCount == 0) return $"{subject} has no segments";
        if (spawnPoints.Count < 2)
            return $"{subject} has {spawnPoints.Count} spawn point{(spawnPoints.Count == 1 ? "" : "s")}, but a level needs two at least: the start and the finish";
        for (int i = 0; i < spawnPoints.Count; i++)
        {
            int id = spawnPoints[i]?.segmentId ?? -1;
            if ((uint)id >= (uint)segmentCount)
                return $"spawn point {i} refers to segment {id}, outside the level's {segmentCount} segments";
        }
        return null;
    }

    /// <summary>
    /// The level file text of this record in the exact exchange form, or false and the reason when the record is past
    /// the limits the reader holds every file to. A number that is not finite is written as 0: JSON has no NaN or
    /// infinity, and one broken value must not make the whole file unreadable.
    /// </summary>
    public bool TryWrite([NotNullWhen(true)] out string? text, out string reason)
    {
        reason = LimitProblem(Subject) ?? "";
        text = reason.Length == 0 ? WriteUnchecked() : null;
        return text != null;
    }

    /// <summary>The limits every file is held to, on what the writer would write.</summary>
    string? LimitProblem(string subject)
    {
        if (lines == null || spawnPoints == null) return $"{subject} has no line or spawn point list";
        if (lines.Count > MaxSegments)
            return $"{subject} has {lines.Count} lines, more than the {MaxSegments} a level may have";
        int segmentCount = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line?.segments == null) return $"line {i} has no segment list";
            segmentCount += line.segments.Count;
            if (segmentCount > MaxSegments) return $"{subject} has more than the {MaxSegments} segments a level may have";
            if (IsFar(line.position)) return Far($"line {i}", "position");
            if (IsFar(line.offset)) return Far($"line {i}", "offset");
        }
        for (int i = 0; i < spawnPoints.Count; i++)
        {
            var point = spawnPoints[i];
            if (point == null) return $"spawn point {i} is missing";
            if (IsFar(point.offset)) return Far($"spawn point {i}", "offset");
        }
        return null;
    }

    static bool IsFar(Vector3 v) =>
        MathF.Abs(Finite(v.X)) > MaxCoordinate || MathF.Abs(Finite(v.Y)) > MaxCoordinate || MathF.Abs(Finite(v.Z)) > MaxCoordinate;

    static string Far(string where, string key) =>
        FormattableString.Invariant($"{where} has \"{key}\" farther than {MaxCoordinate:0} m out");

    static SerializableLevel? Read(string? text, bool everyKey, string subject, out string reason)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            reason = $"{subject} is empty";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxDepth });
            var level = ReadLevel(doc.RootElement, everyKey, subject, out reason);
            if (level == null) return null;
            reason = level.LimitProblem(subject) ?? "";
            return reason.Length == 0 ? level : null;
        }
        catch (JsonException e)
        {
            reason = $"{subject} is not JSON ({e.Message})";
        }
        catch (ArgumentException e)
        {
            // A lone surrogate has no UTF-8 form for the parser.
            reason = $"{subject} is not JSON ({e.Message})";
        }
        catch (InvalidOperationException)
        {
            // Looking a key up unescapes the file's keys; a \u escape that is half a surrogate pair cannot be.
            reason = $"{subject} has a key that is not valid text";
        }
        return null;
    }

    static SerializableLevel? ReadLevel(JsonElement root, bool everyKey, string subject, out string reason)
    {
        reason = "";
        if (root.ValueKind != JsonValueKind.Object) { reason = $"{subject} is not a JSON object"; return null; }
        if (!root.TryGetProperty("lines", out var linesEl) || linesEl.ValueKind != JsonValueKind.Array)
        { reason = $"{subject} has no \"lines\" array"; return null; }
        if (!root.TryGetProperty("spawnPoints", out var pointsEl) || pointsEl.ValueKind != JsonValueKind.Array)
        { reason = $"{subject} has no \"spawnPoints\" array"; return null; }

        var level = new SerializableLevel();
        int i = 0;
        foreach (var lineEl in linesEl.EnumerateArray())
        {
            var line = new SerializableLine();
            if (lineEl.ValueKind != JsonValueKind.Object) { reason = $"line {i} is not an object"; return null; }
            if (lineEl.TryGetProperty("segments", out var idsEl))
            {
                if (idsEl.ValueKind != JsonValueKind.Array) { reason = $"line {i} has no \"segments\" array"; return null; }
                foreach (var idEl in idsEl.EnumerateArray())
                {
                    if (idEl.ValueKind != JsonValueKind.Number || !idEl.TryGetInt32(out var id))
                    { reason = $"line {i} has a segment id that is not an integer"; return null; }
                    line.segments.Add(id);
                }
            }
            else if (everyKey) { reason = $"line {i} has no \"segments\" array"; return null; }
            var where = $"line {i}";
            if (!ReadVector(lineEl, "position", everyKey, where, ref line.position, ref reason)
                || !ReadVector(lineEl, "rotation", everyKey, where, ref line.rotation, ref reason)
                || !ReadVector(lineEl, "offset", everyKey, where, ref line.offset, ref reason)
                || !ReadVector(lineEl, "offsetRotation", everyKey, where, ref line.offsetRotation, ref reason)) return null;
            level.lines.Add(line);
            i++;
        }
        i = 0;
        foreach (var pointEl in pointsEl.EnumerateArray())
        {
            var point = new SerializableSpawnPoint();
            if (pointEl.ValueKind != JsonValueKind.Object) { reason = $"spawn point {i} is not an object"; return null; }
            bool hasId = pointEl.TryGetProperty("segmentId", out var segEl);
            if ((hasId && (segEl.ValueKind != JsonValueKind.Number || !segEl.TryGetInt32(out point.segmentId))) || (!hasId && everyKey))
            { reason = $"spawn point {i} has no integer \"segmentId\""; return null; }
            if (!ReadVector(pointEl, "offset", everyKey, $"spawn point {i}", ref point.offset, ref reason)) return null;
            level.spawnPoints.Add(point);
            i++;
        }
        return level;
    }

    static bool ReadVector(JsonElement owner, string key, bool everyKey, string where, ref Vector3 into, ref string reason)
    {
        if (!owner.TryGetProperty(key, out var el))
        {
            if (!everyKey) return true;
            reason = $"{where} has no vector \"{key}\"";
            return false;
        }
        if (el.ValueKind != JsonValueKind.Object) { reason = $"{where} has \"{key}\" that is not a vector"; return false; }
        var v = Vector3.Zero;
        for (int axis = 0; axis < 3; axis++)
        {
            var name = axis == 0 ? "x" : axis == 1 ? "y" : "z";
            if (!el.TryGetProperty(name, out var n))
            {
                if (!everyKey) continue;
                reason = $"{where} has \"{key}\" without \"{name}\"";
                return false;
            }
            // A 32-bit float must hold it: that is what the game lays.
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out var f) || !float.IsFinite(f))
            {
                reason = $"{where} has \"{key}\" whose \"{name}\" is not a finite 32-bit number";
                return false;
            }
            v[axis] = f;
        }
        into = v;
        return true;
    }

    /// <summary>The file text without the limit check: what a writer that did not check would send.</summary>
    internal string WriteUnchecked()
    {
        var buffer = new ArrayBufferWriter<byte>(256 + lines.Count * 160 + spawnPoints.Count * 64);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false, SkipValidation = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("lines");
            foreach (var line in lines)
            {
                w.WriteStartObject();
                w.WriteStartArray("segments");
                foreach (var id in line.segments) w.WriteNumberValue(id);
                w.WriteEndArray();
                WriteVector(w, "position", line.position, angles: false);
                WriteVector(w, "rotation", line.rotation, angles: true);
                WriteVector(w, "offset", line.offset, angles: false);
                WriteVector(w, "offsetRotation", line.offsetRotation, angles: true);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("spawnPoints");
            foreach (var point in spawnPoints)
            {
                w.WriteStartObject();
                w.WriteNumber("segmentId", point.segmentId);
                WriteVector(w, "offset", point.offset, angles: false);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    static void WriteVector(Utf8JsonWriter w, string key, Vector3 v, bool angles)
    {
        w.WriteStartObject(key);
        w.WriteNumber("x", angles ? Angle(v.X) : Finite(v.X));
        w.WriteNumber("y", angles ? Angle(v.Y) : Finite(v.Y));
        w.WriteNumber("z", angles ? Angle(v.Z) : Finite(v.Z));
        w.WriteEndObject();
    }

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>An angle in [0, 360); + 0f turns -0 into 0, so no angle comes out as "-0".</summary>
    static float Angle(float degrees)
    {
        var a = Finite(degrees) % 360f;
        if (a < 0) a += 360f;
        // Values a hair below 0 wrap to exactly 360 in float arithmetic.
        return (a >= 360f ? 0f : a) + 0f;
    }
}
