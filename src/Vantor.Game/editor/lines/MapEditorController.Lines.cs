using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Editor;

public sealed partial class MapEditorController
{
    /// <summary>
    /// Adds a line of five copies of the family's first piece and makes it current: level, 20 m ahead of the current
    /// line's end and facing its heading, clear of every other piece (the first line stands at the origin).
    /// </summary>
    public void NewLine()
    {
        var first = currentCatalog is { SegmentPrefub.Count: > 0 } family ? family.SegmentPrefub[0].pref : null;
        if (first == null)
        {
            Log.Error("the current segment family has no pieces; no line was added");
            return;
        }
        if (!HasRoomFor(NewLineLength)) return;
        var prefs = new List<GameObject>(NewLineLength);
        for (int i = 0; i < NewLineLength; i++) prefs.Add(first);
        var (position, rotation) = NewLinePose(first);
        if (!History.Perform(new NewLineAction(prefs, position, rotation))) return;
        // The camera glides to the whole new line: wherever it had to go to be clear, it is seen from end to end.
        if (quaternionCamera is { } camera && LinePoints(lineMarker) is { Count: > 0 } points) Show(camera, points, NearestWork, FocusGlide);
    }

    /// <summary>Deletes the current line (never the first); the line before it becomes current.</summary>
    public void DeleteLine()
    {
        if (lineMarker == 0 || CurrentLiner == null) return;
        History.Perform(new DeleteLineAction(lineMarker));
    }

    /// <summary>Makes the next line current, wrapping from the last to the first.</summary>
    public void ChangeNextLine()
    {
        if (Liners.Count == 0) return;
        SelectLine((lineMarker + 1) % Liners.Count);
        // Nothing of the level changed: only the camera and the highlight move.
        Focus();
    }

    /// <summary>Makes the previous line current, wrapping from the first to the last.</summary>
    public void ChangeOldLine()
    {
        if (Liners.Count == 0) return;
        SelectLine((lineMarker - 1 + Liners.Count) % Liners.Count);
        Focus();
    }

    /// <summary>
    /// Local pose of a new line's root: at the origin for the first; else level, 20 m ahead of the current line's end
    /// and facing its heading, or, where that would lie on another piece, the nearest place further on or to a side
    /// that is clear of every piece.
    /// </summary>
    (Vector3 position, Quaternion rotation) NewLinePose(GameObject template)
    {
        if (Liners.Count == 0) return (Vector3.Zero, Quaternion.Identity);
        var from = CurrentLiner ?? Liners[^1];
        var last = from.info.Count > 0 ? from.info[^1].segment?.GetComponent<Segment>() : null;
        Vector3 end, ahead;
        Quaternion heading;
        if (last?.end != null)
        {
            end = last.end.Position;
            ahead = last.DrivingDirection();
            heading = MathEx.FromEuler(0, MathEx.ToEuler(last.end.Rotation).Y, 0);
        }
        else
        {
            end = from.Transform.Position;
            ahead = from.Transform.Forward;
            heading = from.Transform.Rotation;
        }
        var world = PlaceClear(end, ahead, heading, template);
        var parent = Transform.Parent;
        if (parent == null) return (world, heading);
        return (parent.InverseTransformPoint(world), Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * heading));
    }

    /// <summary>How near a new line's pieces may come to another piece's middle, start or end, in metres.</summary>
    public const float NewLineClearance = 14f;

    /// <summary>
    /// The first clear start for a new line of <see cref="NewLineLength"/> copies of <paramref name="template"/>: 20 m
    /// ahead of <paramref name="end"/>, then further ahead in steps of 20 m, at each first straight on and then ever
    /// further to either side.
    /// </summary>
    Vector3 PlaceClear(Vector3 end, Vector3 ahead, Quaternion heading, GameObject template)
    {
        var flat = Vector3.Normalize(new Vector3(ahead.X, 0, ahead.Z).LengthSquared() > 1e-6f ? new Vector3(ahead.X, 0, ahead.Z) : Vector3.UnitZ);
        var side = new Vector3(flat.Z, 0, -flat.X);
        var taken = new List<Vector3>();
        foreach (var line in Liners)
            foreach (var piece in line.info)
                if (piece.segment is { IsDestroyed: false } t)
                {
                    taken.Add(t.Position);
                    if (t.GetComponent<Segment>()?.end is { } e) { taken.Add(e.Position); taken.Add((t.Position + e.Position) / 2); }
                }
        var footprint = Footprint(template, heading);
        var first = end + ahead * NewLineGap;
        for (int step = 0; step < 10; step++)
            foreach (float across in (ReadOnlySpan<float>)[0f, 30f, -30f, 60f, -60f])
            {
                var start = end + ahead * NewLineGap + flat * (NewLineGap * step) + side * across;
                if (IsClear(start, footprint, taken)) return start;
            }
        return first;
    }

    static bool IsClear(Vector3 start, List<Vector3> footprint, List<Vector3> taken)
    {
        const float near2 = NewLineClearance * NewLineClearance;
        foreach (var offset in footprint)
        {
            var p = start + offset;
            foreach (var q in taken)
                if (Vector3.DistanceSquared(p, q) < near2) return false;
        }
        return true;
    }

    /// <summary>
    /// Where a new line's pieces would stand relative to its start, turned by <paramref name="heading"/>: each piece's
    /// start, middle and end, chained as a line lays them.
    /// </summary>
    static List<Vector3> Footprint(GameObject template, Quaternion heading)
    {
        var points = new List<Vector3>();
        var piece = template.GetComponent<Segment>();
        var pose = Matrix4x4.CreateFromQuaternion(heading);
        if (piece?.end == null)
        {
            points.Add(Vector3.Zero);
            return points;
        }
        // The end's pose relative to the piece's own origin: each copy starts where the one before it ended.
        Matrix4x4.Invert(template.Transform.LocalToWorld, out var toPiece);
        var step = piece.end.LocalToWorld * toPiece;
        for (int i = 0; i < NewLineLength; i++)
        {
            var next = step * pose;
            var a = pose.Translation;
            var b = next.Translation;
            points.Add(a);
            points.Add((a + b) / 2);
            points.Add(b);
            pose = next;
        }
        return points;
    }

    /// <summary>Makes line <paramref name="index"/> current.</summary>
    internal void SelectLine(int index)
    {
        lineMarker = index;
        CurrentLiner = Liners[index];
    }

    /// <summary>Creates a line at <paramref name="index"/> with the given pieces and poses, lays it and names the lines from it on.</summary>
    internal Liner InsertLine(int index, List<GameObject> prefs, Vector3 position, Quaternion rotation, Vector3 offsetPosition, Quaternion offsetRotation)
    {
        var go = new GameObject(BranchPrefix + (index + 1), Transform.Parent);
        go.Transform.SetLocalPose(position, rotation);
        var liner = go.AddComponent<Liner>();
        liner.prefs = prefs;
        liner.SetOffsetPose(offsetPosition, offsetRotation);
        Liners.Insert(index, liner);
        liner.Applay(GetOffset(index));
        RenameLines(index + 1);
        return liner;
    }

    /// <summary>Takes line <paramref name="index"/> out of the level (its object goes at the end of the frame, unseen until then).</summary>
    internal void RemoveLine(int index)
    {
        var go = Liners[index].GameObject;
        go.SetActive(false);
        Destroy(go);
        Liners.RemoveAt(index);
        RenameLines(index);
    }

    /// <summary>Names every line from <paramref name="from"/> on after its 1-based place.</summary>
    void RenameLines(int from)
    {
        for (int i = from; i < Liners.Count; i++) Liners[i].GameObject.Name = BranchPrefix + (i + 1);
    }
}
