using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Vantor.Engine;

namespace Vantor.Game.Race;

/// <summary>
/// A user-made level as its file text: the lines and the checkpoints. The text travels between players' devices through
/// the server unchanged, so <see cref="Write"/> keeps one exact form: compact JSON, keys in a fixed order, shortest
/// round-trip floats, angles in [0, 360).
/// </summary>
[Serializable]
public sealed partial class SerializableLevel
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
    /// Largest magnitude, in metres, of a position or offset component. Beyond it a float has no centimetres left and
    /// the physics overflows into infinities, so such a file is refused rather than laid.
    /// </summary>
    public const float MaxCoordinate = 1e6f;

    /// <summary>The text produced by the last save from the editor.</summary>
    string data = "";

    /// <summary>The text of the last save from the editor.</summary>
    public string Data { get => data; internal set => data = value; }

    /// <summary>
    /// Parses a level file text and, when it is one, replaces <see cref="lines"/> and <see cref="spawnPoints"/>.
    /// On text that is not a level the error is logged, false is returned and the record is left as it was.
    /// </summary>
    public bool Load(string data)
    {
        var parsed = Parse(data, out var error);
        if (parsed == null)
        {
            Log.Error("level file could not be read: " + error);
            return false;
        }
        lines = parsed.lines;
        spawnPoints = parsed.spawnPoints;
        return true;
    }

    /// <summary>Parses a level file text into a fresh record, or gives null and the reason.</summary>
    public static SerializableLevel? Parse(string? text, out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(text)) { error = "the text is empty"; return null; }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "the text is not a JSON object"; return null; }
            if (!root.TryGetProperty("lines", out var linesEl) || linesEl.ValueKind != JsonValueKind.Array)
            { error = "\"lines\" is missing or not a list"; return null; }
            if (!root.TryGetProperty("spawnPoints", out var pointsEl) || pointsEl.ValueKind != JsonValueKind.Array)
            { error = "\"spawnPoints\" is missing or not a list"; return null; }

            if (linesEl.GetArrayLength() > MaxSegments)
            { error = $"it has {linesEl.GetArrayLength()} lines, more than the {MaxSegments} a level may have"; return null; }

            var level = new SerializableLevel();
            int segmentCount = 0;
            foreach (var lineEl in linesEl.EnumerateArray())
            {
                if (lineEl.ValueKind != JsonValueKind.Object) { error = "a line is not an object"; return null; }
                var line = new SerializableLine();
                if (lineEl.TryGetProperty("segments", out var idsEl))
                {
                    if (idsEl.ValueKind != JsonValueKind.Array) { error = "\"segments\" of a line is not a list"; return null; }
                    segmentCount += idsEl.GetArrayLength();
                    if (segmentCount > MaxSegments)
                    { error = $"it has more than the {MaxSegments} segments a level may have"; return null; }
                    foreach (var idEl in idsEl.EnumerateArray())
                    {
                        if (idEl.ValueKind != JsonValueKind.Number || !idEl.TryGetInt32(out var id))
                        { error = $"segment id {idEl.GetRawText()} is not a whole number"; return null; }
                        line.segments.Add(id);
                    }
                }
                if (!ReadVector(lineEl, "position", MaxCoordinate, ref line.position, ref error)
                    || !ReadVector(lineEl, "rotation", float.MaxValue, ref line.rotation, ref error)
                    || !ReadVector(lineEl, "offset", MaxCoordinate, ref line.offset, ref error)
                    || !ReadVector(lineEl, "offsetRotation", float.MaxValue, ref line.offsetRotation, ref error)) return null;
                level.lines.Add(line);
            }
            foreach (var pointEl in pointsEl.EnumerateArray())
            {
                if (pointEl.ValueKind != JsonValueKind.Object) { error = "a spawn point is not an object"; return null; }
                var point = new SerializableSpawnPoint();
                if (pointEl.TryGetProperty("segmentId", out var segEl)
                    && (segEl.ValueKind != JsonValueKind.Number || !segEl.TryGetInt32(out point.segmentId)))
                { error = $"spawn point segmentId {segEl.GetRawText()} is not a whole number"; return null; }
                if (!ReadVector(pointEl, "offset", MaxCoordinate, ref point.offset, ref error)) return null;
                level.spawnPoints.Add(point);
            }
            return level;
        }
        catch (JsonException e)
        {
            error = "not JSON: " + e.Message;
            return null;
        }
        catch (ArgumentException e)
        {
            // A lone surrogate cannot be turned into UTF-8 for the parser.
            error = "not JSON: " + e.Message;
            return null;
        }
        catch (InvalidOperationException e)
        {
            // Looking a key up unescapes the file's keys; a \u escape that is half a surrogate pair cannot be.
            error = "a key is not valid text: " + e.Message;
            return null;
        }
    }

    // A missing vector or component reads as 0 (the writer always writes all of them); a present one must be numbers
    // no larger than limit.
    static bool ReadVector(JsonElement owner, string key, float limit, ref Vector3 into, ref string error)
    {
        if (!owner.TryGetProperty(key, out var el)) return true;
        if (el.ValueKind != JsonValueKind.Object) { error = $"\"{key}\" is not a vector"; return false; }
        float x = 0, y = 0, z = 0;
        if (!ReadFloat(el, "x", ref x) || !ReadFloat(el, "y", ref y) || !ReadFloat(el, "z", ref z))
        { error = $"\"{key}\" has a component that is not a finite number"; return false; }
        if (MathF.Abs(x) > limit || MathF.Abs(y) > limit || MathF.Abs(z) > limit)
        { error = FormattableString.Invariant($"\"{key}\" ({x}, {y}, {z}) has a component beyond ±{limit} m"); return false; }
        into = new Vector3(x, y, z);
        return true;
    }

    static bool ReadFloat(JsonElement vector, string key, ref float into)
    {
        if (!vector.TryGetProperty(key, out var el)) return true;
        if (el.ValueKind != JsonValueKind.Number || !el.TryGetSingle(out var v) || !float.IsFinite(v)) return false;
        into = v;
        return true;
    }

    /// <summary>The level file text of this record, in the exact exchange form.</summary>
    public string Write()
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
        w.WriteNumber("x", Number(v.X, angles));
        w.WriteNumber("y", Number(v.Y, angles));
        w.WriteNumber("z", Number(v.Z, angles));
        w.WriteEndObject();
    }

    // JSON has no NaN or infinity; a broken value is written as 0 rather than making the whole file unreadable.
    static float Number(float v, bool angle)
    {
        if (!float.IsFinite(v))
        {
            Log.Error($"level file: non-finite number {v} written as 0");
            return 0f;
        }
        // + 0f turns -0 into 0, so angles come out as 0 rather than "-0".
        return angle ? MathEx.Wrap360(v) + 0f : v;
    }
}
