using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Pictures;

/// <summary>
/// A level laid out on paper: every piece where the race lays it (each line from its root and "offset" pose, each
/// piece where the last one ended), as world-space bands along their centre lines, with the checkpoints. It reads
/// only the level file and the pieces' shapes, so it costs no scene objects and runs anywhere.
/// </summary>
public sealed class TrackLayout
{
    /// <summary>One strip of one piece: <see cref="Count"/> points of <see cref="Points"/> from <see cref="First"/>.</summary>
    public readonly record struct Run(int First, int Count, float Width, TrackPaint Paint, float Height);

    /// <summary>World positions of the runs' points, run after run.</summary>
    public readonly List<Vector3> Points = new();
    public readonly List<Run> Runs = new();
    /// <summary>Each laid piece's origin and orientation, in level-wide segment order.</summary>
    public readonly List<(Vector3 Position, Quaternion Rotation)> Pieces = new();
    /// <summary>The checkpoints' world positions, in the file's order (the start first, the finish last).</summary>
    public readonly List<Vector3> SpawnPoints = new();

    /// <summary>Lays <paramref name="level"/> anew; what an earlier level left is cleared first.</summary>
    public void Lay(SerializableLevel level, TrackShapes shapes)
    {
        Points.Clear();
        Runs.Clear();
        Pieces.Clear();
        SpawnPoints.Clear();
        foreach (var line in level.lines)
        {
            if (line?.segments == null) continue;
            var rootRotation = MathEx.FromEuler(line.rotation);
            var p = line.position + Vector3.Transform(line.offset, rootRotation);
            var r = rootRotation * MathEx.FromEuler(line.offsetRotation);
            foreach (var id in line.segments)
            {
                var shape = shapes.Of(id);
                // Without a stand-in the unknown piece is left out and the line goes on as one chain, as laying does.
                if (shape == null) continue;
                if (!shape.SaveRotate) r = rootRotation;
                Pieces.Add((p, r));
                AddRuns(shape, p, r);
                p += Vector3.Transform(shape.EndPosition, r);
                r = Quaternion.Normalize(r * shape.EndRotation);
            }
        }
        foreach (var point in level.spawnPoints)
        {
            if (point == null || (uint)point.segmentId >= (uint)Pieces.Count) continue;
            SpawnPoints.Add(Pieces[point.segmentId].Position + point.offset);
        }
    }

    void AddRuns(TrackShape shape, Vector3 origin, Quaternion rotation)
    {
        foreach (var strip in shape.Strips)
        {
            int first = Points.Count;
            float height = 0;
            for (int i = 0; i < shape.Points.Length; i++)
            {
                var local = shape.Points[i] + shape.Rights[i] * strip.Offset;
                var world = origin + Vector3.Transform(local, rotation);
                Points.Add(world);
                height += world.Y;
            }
            if (shape.Points.Length > 0) Runs.Add(new Run(first, shape.Points.Length, strip.Width, strip.Paint, height / shape.Points.Length));
        }
    }

    /// <summary>The direction the race starts in: the first piece's forward, flat.</summary>
    public Vector2 StartHeading()
    {
        if (Pieces.Count == 0) return new Vector2(0, 1);
        var f = Vector3.Transform(Vector3.UnitZ, Pieces[0].Rotation);
        var flat = new Vector2(f.X, f.Z);
        return flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : new Vector2(0, 1);
    }
}
