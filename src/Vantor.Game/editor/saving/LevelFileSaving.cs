using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Editor;

/// <summary>The level file writer of the editor: the lines as laid, the start, the editor's checkpoints and the finish.</summary>
public static class LevelFileSaving
{
    /// <summary>Where the car starts on segment 0.</summary>
    public static readonly Vector3 StartOffset = new(0, 0, 5);

    /// <summary>
    /// Fills <paramref name="level"/> from the editor and gives its file text (also kept as the record's data). A level
    /// past the limits every reader holds files to gives null, with the reason logged, and the record's data stays.
    /// </summary>
    public static string? Save(this SerializableLevel level, MapEditorController map)
    {
        var lines = new List<SerializableLine>(map.Liners.Count);
        int counter = 0;
        foreach (var liner in map.Liners)
        {
            var line = new SerializableLine();
            foreach (var laid in liner.info)
            {
                line.segments.Add(laid.segment?.GetComponent<Segment>()?.Id ?? 0);
                counter++;
            }
            line.position = map.GetPositionLine(liner);
            line.rotation = MathEx.ToEuler(liner.Transform.Rotation);
            line.offset = map.GetOffsetLine(liner);
            line.offsetRotation = map.GetRotationLine(liner);
            lines.Add(line);
        }
        var points = new List<SerializableSpawnPoint>(map.spawnpoints.Count + 2) { new() { segmentId = 0, offset = StartOffset } };
        foreach (var p in map.spawnpoints)
            if (p.segmentId != 0) points.Add(new SerializableSpawnPoint { segmentId = p.segmentId, offset = p.offset });
        points.Add(new SerializableSpawnPoint { segmentId = counter - 1, offset = Vector3.Zero });
        level.lines = lines;
        level.spawnPoints = points;
        if (!level.TryWrite(out var text, out var reason))
        {
            Log.Error("the level could not be written: " + reason);
            return null;
        }
        level.Data = text;
        return text;
    }
}
