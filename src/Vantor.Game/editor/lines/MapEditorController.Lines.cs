using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Editor;

public sealed partial class MapEditorController
{
    /// <summary>
    /// Adds a line of five copies of the family's first piece and makes it current: level, 20 m ahead of the last
    /// line's end and facing its heading (the first line stands at the origin).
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
        var (position, rotation) = NewLinePose();
        History.Perform(new NewLineAction(prefs, position, rotation));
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

    /// <summary>Local pose of a new line's root: at the origin for the first, else ahead of the last line's end.</summary>
    (Vector3 position, Quaternion rotation) NewLinePose()
    {
        if (Liners.Count == 0) return (Vector3.Zero, Quaternion.Identity);
        var previous = Liners[^1];
        var last = previous.info.Count > 0 ? previous.info[^1].segment?.GetComponent<Segment>() : null;
        Vector3 world;
        Quaternion heading;
        if (last?.end != null)
        {
            world = last.end.Position + NewLineGap * last.DrivingDirection();
            heading = MathEx.FromEuler(0, MathEx.ToEuler(last.end.Rotation).Y, 0);
        }
        else
        {
            world = previous.Transform.Position;
            heading = previous.Transform.Rotation;
        }
        var parent = Transform.Parent;
        if (parent == null) return (world, heading);
        return (parent.InverseTransformPoint(world), Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * heading));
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
