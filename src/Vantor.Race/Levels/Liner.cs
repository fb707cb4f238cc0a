using System.Numerics;
using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// A line of segments laid end to start under one "offset" child of the line's root. Re-laying destroys and recreates
/// every copy but keeps whatever pose the editor gave "offset".
/// </summary>
public sealed class Liner : MapPart
{
    /// <summary>Name of the root's only child, the object every laid copy hangs from.</summary>
    public const string OffsetName = "offset";

    Vector3 oldOffsetPos;
    Quaternion oldOffsetRot = Quaternion.Identity;

    /// <summary>The "offset" child, or null before the first lay.</summary>
    public Transform? Offset => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    /// <summary>Sets a freshly created line up from one line of a level file and lays it, numbering from <paramref name="offsetSegment"/>.</summary>
    public void Load(SegmentDB segmentDB, SerializableLine data, int offsetSegment)
    {
        // The file's pose wins over any earlier lay of this object.
        Clear();
        Transform.Position = data.position;
        Transform.Rotation = MathEx.FromEuler(data.rotation);
        oldOffsetPos = data.offset;
        oldOffsetRot = MathEx.FromEuler(data.offsetRotation);
        var list = new List<GameObject>(data.segments.Count);
        foreach (var id in data.segments)
        {
            var template = segmentDB.GetSegmentById(id);
            // Without a stand-in the unknown piece is left out; the line still lays as one chain.
            if (template != null) list.Add(template);
        }
        prefs = list;
        Applay(offsetSegment);
    }

    /// <summary>Gives "offset" the pose the next lay starts from (a line the editor rebuilds keeps the pose it had).</summary>
    public void SetOffsetPose(Vector3 position, Quaternion rotation)
    {
        oldOffsetPos = position;
        oldOffsetRot = rotation;
        Offset?.SetLocalPose(position, rotation);
    }

    public override void Applay(int deltaSegmentId)
    {
        int n = prefs.Count;
        info = new List<LinerInfo>(n);
        Clear();

        var offset = new GameObject(OffsetName, Transform).Transform;
        offset.SetLocalPose(oldOffsetPos, oldOffsetRot);

        var p = offset.Position;
        var r = offset.Rotation;
        var rootRotation = Transform.Rotation;
        for (int i = 0; i < n; i++)
        {
            var template = prefs[i];
            if (template == null) continue;
            var piece = template.GetComponent<Segment>();
            if (piece != null && !piece.IsSaveRotate) r = rootRotation;

            var copy = Scene.Instantiate(template, p, r, offset);
            var segment = copy.GetComponent<Segment>();
            if (segment?.end != null)
            {
                p = segment.end.Position;
                r = segment.end.Rotation;
            }
            else Log.Error($"segment '{template.Name}' has no end point; the next piece starts where it starts");
            info.Add(new LinerInfo { segmentId = deltaSegmentId + info.Count, segment = copy.Transform });
        }
    }

    public override void Clear()
    {
        var root = Transform;
        if (root.ChildCount > 0)
        {
            var first = root.GetChild(0);
            oldOffsetPos = first.LocalPosition;
            oldOffsetRot = first.LocalRotation;
        }
        // At once, not at the end of the frame: the editor reads the new "offset" as the root's first child right after a lay.
        for (int i = root.ChildCount - 1; i >= 0; i--) GameObject.DestroyImmediate(root.GetChild(i).GameObject);
    }
}
