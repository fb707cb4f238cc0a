using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Editor;

// Transform mode: the current line is moved and turned as a whole through its "offset" child, which every laid copy
// hangs from; the line is laid anew only when the mode closes.
public sealed partial class MapEditorController
{
    /// <summary>Seconds the camera takes to glide to the line being moved.</summary>
    public const float TransformGlide = 0.4f;

    [NonSerialized] bool transformMode;
    [NonSerialized] Vector3 transformFromPosition;
    [NonSerialized] Quaternion transformFromRotation;
    [NonSerialized] Vector3 transformAngles;

    /// <summary>Shown at the moved line's start while transform mode is open: its axes.</summary>
    public GameObject? lineAxes;

    /// <summary>True from <see cref="OpenTransformMod"/> to <see cref="CloseTransformMod"/>.</summary>
    public bool IsTransformMode => transformMode;

    /// <summary>
    /// The angles the line's "offset" is turned by in this visit, in degrees (z, then x, then y about the fixed axes).
    /// Kept rather than read back from the orientation each step, so a tilt through 90 degrees goes on instead of flipping.
    /// </summary>
    public Vector3 TransformAngles => transformAngles;

    /// <summary>
    /// Opens transform mode on the current line (never the first): the camera glides to the line's start and the
    /// line's checkpoint markers hang from their segments, so they move with it.
    /// </summary>
    public void OpenTransformMod()
    {
        if (transformMode || lineMarker == 0 || GetCurrentLine() is not { } offset) return;
        RemovePinger();
        transformMode = true;
        transformFromPosition = offset.LocalPosition;
        transformFromRotation = offset.LocalRotation;
        transformAngles = Tidy(MathEx.ToEuler(offset.LocalRotation));
        menu?.ChangeState(MainMenuState.MapEditorTransform, true, true);
        // The camera stays where it comes to: the line moves in the view, not the world round it.
        if (quaternionCamera is { } camera && LinePoints(lineMarker) is { Count: > 0 } points) Show(camera, points, NearestWork, TransformGlide);
        SetAllSpawnPointsInLine(lineMarker);
        lineAxes?.SetActive(true);
        // The bars would stay behind as the line moves; they come back when it is laid anew.
        joints?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Closes transform mode: the markers go back to their holder where they now stand, the editor screen comes back
    /// and the line is laid anew in its new pose. A visit that moved the line is one step of the history.
    /// </summary>
    public void CloseTransformMod()
    {
        if (!transformMode) return;
        transformMode = false;
        lineAxes?.SetActive(false);
        joints?.GameObject.SetActive(true);
        SetAllSpawnPointsFromLine(lineMarker);
        if (menu?.CurrentState == MainMenuState.MapEditorTransform) menu.Back();
        var offset = GetCurrentLine();
        if (offset == null || (offset.LocalPosition == transformFromPosition && offset.LocalRotation == transformFromRotation))
        {
            Reset();
            return;
        }
        // What the line's checkpoints had, and where their markers now stand relative to their segments: the race puts
        // a checkpoint at its segment plus its offset, so the offsets follow the markers and the race finds them there.
        var before = new List<CheckpointPlace>();
        var after = new List<CheckpointPlace>();
        int first = GetOffset(lineMarker), count = CurrentLiner!.info.Count;
        foreach (var p in spawnpoints)
        {
            if (p.segmentId < first || p.segmentId >= first + count) continue;
            before.Add(new CheckpointPlace(p.segmentId, p.offset));
            var segment = SegmentById(p.segmentId);
            after.Add(new CheckpointPlace(p.segmentId, p.go != null && segment != null ? p.go.Transform.Position - segment.Position : p.offset));
        }
        var from = new LinePose(transformFromPosition, transformFromRotation, before);
        var to = new LinePose(offset.LocalPosition, offset.LocalRotation, after);
        History.Perform(new MoveLineAction(lineMarker, from, to));
    }

    /// <summary>Leaves either mode without touching the screens (a new or loaded level replaces everything they worked on).</summary>
    void CloseModes()
    {
        if (transformMode && lineMarker < Liners.Count) SetAllSpawnPointsFromLine(lineMarker);
        transformMode = false;
        lineAxes?.SetActive(false);
        joints?.GameObject.SetActive(true);
        spawnPointMode = false;
        moveSegment = -1;
        if (SpawnPointMarker != null) Retire(SpawnPointMarker);
        SpawnPointMarker = null;
    }

    /// <summary>The current line's "offset" child, which transform mode moves and turns.</summary>
    public Transform? GetCurrentLine() => CurrentLiner?.Offset;

    /// <summary>Moves the current line's "offset" to <paramref name="pos"/>, relative to the line's root.</summary>
    public void SetPosition(Vector3 pos)
    {
        if (GetCurrentLine() is { } offset) offset.LocalPosition = pos;
    }

    /// <summary>Turns the current line's "offset" to <paramref name="qut"/>, relative to the line's root.</summary>
    public void SetRotation(Quaternion qut)
    {
        if (GetCurrentLine() is not { } offset) return;
        offset.LocalRotation = qut;
        transformAngles = Tidy(MathEx.ToEuler(offset.LocalRotation));
    }

    /// <summary>Turns the current line's "offset" to these angles in degrees (what the turn buttons change, one at a time).</summary>
    public void SetRotationAngles(Vector3 angles)
    {
        if (GetCurrentLine() is not { } offset) return;
        transformAngles = angles;
        offset.LocalRotation = MathEx.FromEuler(angles);
    }

    public void ResetPosition() => SetPosition(Vector3.Zero);

    public void ResetRotation() => SetRotationAngles(Vector3.Zero);

    /// <summary>Hangs the markers of line <paramref name="lineId"/>'s checkpoints from their segments, where they stand.</summary>
    void SetAllSpawnPointsInLine(int lineId)
    {
        int first = GetOffset(lineId), count = Liners[lineId].info.Count;
        foreach (var p in spawnpoints)
            if (p.go != null && p.segmentId >= first && p.segmentId < first + count && SegmentById(p.segmentId) is { } segment)
                p.go.Transform.SetParent(segment, worldPositionStays: true);
    }

    /// <summary>Hangs them back from the marker holder, where they stand; before the line is laid anew and its segments go.</summary>
    void SetAllSpawnPointsFromLine(int lineId)
    {
        if (SpawnPoints == null) return;
        int first = GetOffset(lineId), count = Liners[lineId].info.Count;
        foreach (var p in spawnpoints)
            if (p.go != null && p.segmentId >= first && p.segmentId < first + count)
                p.go.Transform.SetParent(SpawnPoints.Transform, worldPositionStays: true);
    }

    /// <summary>Puts line <paramref name="line"/> in <paramref name="pose"/>, lays it anew and moves its checkpoints with it (undo and redo of a move).</summary>
    internal void PlaceLine(int line, LinePose pose)
    {
        SelectLine(line);
        Liners[line].SetOffsetPose(pose.Position, pose.Rotation);
        Relay(line);
        foreach (var place in pose.Checkpoints) SetSpawnPointOffset(place.SegmentId, place.Offset, placeMarker: true);
        Focus();
    }

    /// <summary>Angles as a player reads them: each in (-180, 180], and no "-0".</summary>
    static Vector3 Tidy(Vector3 angles) => new(Tidy(angles.X), Tidy(angles.Y), Tidy(angles.Z));

    static float Tidy(float degrees)
    {
        float a = MathEx.Wrap180(degrees);
        // A turn read back from a quaternion is off by a few millionths of a degree; the readout shows whole turns whole.
        float whole = MathF.Round(a);
        return MathF.Abs(a - whole) < 1e-3f ? whole + 0f : a;
    }
}

/// <summary>A checkpoint's segment and its offset from that segment's origin.</summary>
public readonly record struct CheckpointPlace(int SegmentId, Vector3 Offset);

/// <summary>Where a line's "offset" stands relative to its root, with the offsets of the line's checkpoints then.</summary>
public sealed record LinePose(Vector3 Position, Quaternion Rotation, IReadOnlyList<CheckpointPlace> Checkpoints);
