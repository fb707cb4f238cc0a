using System.Text.Json;

namespace Vantor.Server.Rules;

/// <summary>
/// Decides whether a text is a level file the game can build: an object with "lines" (each with
/// integer "segments" and the four vectors) and "spawnPoints" (each a "segmentId" within the level
/// and an "offset" vector). The stored text is the posted one, unchanged; this only reads it.
/// </summary>
internal static class LevelFile
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16 };
    private static readonly string[] LineVectors = ["position", "rotation", "offset", "offsetRotation"];

    // The game refuses to lay a level beyond these (more pieces than it can simulate, places where floats lose their
    // centimetres); a level the game cannot play is not worth storing for other players.
    internal const int MaxSegments = 1000;
    internal const double MaxCoordinate = 1e6;

    /// <summary>Null when the text is a level, otherwise the reason it is not.</summary>
    public static string? Problem(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Options);
        }
        catch (JsonException)
        {
            return "levelData is not JSON";
        }
        using (doc)
        {
            try
            {
                return ShapeProblem(doc.RootElement);
            }
            catch (InvalidOperationException)
            {
                // Looking a key up unescapes the file's keys; a \u escape that is half a surrogate pair cannot be.
                return "levelData has a key that is not valid text";
            }
        }
    }

    private static string? ShapeProblem(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return "levelData is not a JSON object";
        if (!root.TryGetProperty("lines", out var lines) || lines.ValueKind != JsonValueKind.Array)
            return "levelData has no \"lines\" array";
        if (!root.TryGetProperty("spawnPoints", out var points) || points.ValueKind != JsonValueKind.Array)
            return "levelData has no \"spawnPoints\" array";
        if (lines.GetArrayLength() == 0) return "levelData has no lines";
        if (lines.GetArrayLength() > MaxSegments) return $"levelData has more than the {MaxSegments} lines a level may have";

        long segmentCount = 0;
        var i = 0;
        foreach (var line in lines.EnumerateArray())
        {
            if (line.ValueKind != JsonValueKind.Object) return $"line {i} is not an object";
            if (!line.TryGetProperty("segments", out var segments) || segments.ValueKind != JsonValueKind.Array)
                return $"line {i} has no \"segments\" array";
            foreach (var s in segments.EnumerateArray())
                if (s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out _))
                    return $"line {i} has a segment id that is not an integer";
            segmentCount += segments.GetArrayLength();
            if (segmentCount > MaxSegments) return $"levelData has more than the {MaxSegments} segments a level may have";
            foreach (var key in LineVectors)
            {
                if (!IsVector(line, key, out var far)) return $"line {i} has no vector \"{key}\"";
                if (far && key is "position" or "offset") return $"line {i} has \"{key}\" farther than {MaxCoordinate:0} m out";
            }
            i++;
        }
        if (segmentCount == 0) return "levelData has no segments";

        i = 0;
        foreach (var point in points.EnumerateArray())
        {
            if (point.ValueKind != JsonValueKind.Object) return $"spawn point {i} is not an object";
            if (!point.TryGetProperty("segmentId", out var id) || id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out var segmentId))
                return $"spawn point {i} has no integer \"segmentId\"";
            if (segmentId < 0 || segmentId >= segmentCount)
                return $"spawn point {i} refers to segment {segmentId}, outside the level's {segmentCount}";
            if (!IsVector(point, "offset", out var far)) return $"spawn point {i} has no vector \"offset\"";
            if (far) return $"spawn point {i} has \"offset\" farther than {MaxCoordinate:0} m out";
            i++;
        }
        return null;
    }

    /// <summary>True when <paramref name="key"/> is an x/y/z vector of 32-bit floats; <paramref name="far"/> tells whether a component lies beyond <see cref="MaxCoordinate"/>.</summary>
    private static bool IsVector(JsonElement owner, string key, out bool far)
    {
        far = false;
        if (!owner.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Object) return false;
        foreach (var axis in (ReadOnlySpan<string>)["x", "y", "z"])
        {
            // A 32-bit float must hold it, or the game's reader would fail on a file we accepted.
            if (!v.TryGetProperty(axis, out var n) || n.ValueKind != JsonValueKind.Number || !n.TryGetDouble(out var d)
                || !float.IsFinite((float)d))
                return false;
            if (Math.Abs(d) > MaxCoordinate) far = true;
        }
        return true;
    }
}
