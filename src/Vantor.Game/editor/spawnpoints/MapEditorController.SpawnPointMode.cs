using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Editor;

// Spawn-point mode: walks over the segments of the lines, puts a checkpoint on the chosen one or takes it off, and
// moves it. While the chosen segment has no checkpoint, a preview marker stands on it.
public sealed partial class MapEditorController
{
    /// <summary>Seconds the camera takes to glide to the chosen segment.</summary>
    public const float SpawnPointGlide = 0.5f;

    [NonSerialized] bool spawnPointMode;
    [NonSerialized] Vector3 moveFrom;
    [NonSerialized] int moveSegment = -1;

    /// <summary>True from <see cref="OpenSpawnPointMod"/> to <see cref="CloseSpawhPointMod"/>.</summary>
    public bool IsSpawnPointMode => spawnPointMode;
    /// <summary>Index, within the current line, of the segment chosen in spawn-point mode.</summary>
    public int SpawnPointMarkerIndex => spawnPointMarker;
    /// <summary>The preview marker of spawn-point mode, or null.</summary>
    public GameObject? PreviewMarker => SpawnPointMarker is { IsDestroyed: false } m ? m : null;

    /// <summary>Opens spawn-point mode on the current line's first segment.</summary>
    public void OpenSpawnPointMod()
    {
        if (spawnPointMode || CurrentLiner == null) return;
        spawnPointMode = true;
        spawnPointMarker = 0;
        RemovePinger();
        menu?.ChangeState(MainMenuState.SpawnPointEditorMod, true, true);
        ResetSpawnPoint();
    }

    /// <summary>Closes spawn-point mode: the preview goes, the camera and the highlight come back to the current line's end.</summary>
    public void CloseSpawhPointMod()
    {
        if (!spawnPointMode) return;
        spawnPointMode = false;
        EndSpawnPointMove();
        if (SpawnPointMarker != null) Retire(SpawnPointMarker);
        SpawnPointMarker = null;
        Reset();
        if (menu?.CurrentState == MainMenuState.SpawnPointEditorMod) menu.Back();
    }

    public void NextSegmentSpawnPoint() => StepSegment(+1);

    public void OldSegmentSpawnPoint() => StepSegment(-1);

    public void ChangeNextLineSpawnPoint() => StepLine(+1);

    public void ChangeOldLineSpawnPoint() => StepLine(-1);

    void StepSegment(int step)
    {
        if (!spawnPointMode || CurrentLiner is not { info.Count: > 0 } line) return;
        EndSpawnPointMove();
        int n = line.info.Count;
        spawnPointMarker = ((spawnPointMarker + step) % n + n) % n;
        ResetSpawnPoint();
    }

    // The lines are not laid anew here and the highlight stays away: only the choice moves.
    void StepLine(int step)
    {
        if (!spawnPointMode || Liners.Count == 0) return;
        EndSpawnPointMove();
        int n = Liners.Count;
        SelectLine(((lineMarker + step) % n + n) % n);
        spawnPointMarker = 0;
        ResetSpawnPoint();
    }

    /// <summary>Puts a checkpoint on the chosen segment, at its origin; the preview marker becomes its marker.</summary>
    public void AddSpawnPoint()
    {
        if (ChosenSegmentId() is int id && !spawnPointsSegmentId.Contains(id)) History.Perform(new AddSpawnPointAction(id, Vector3.Zero));
    }

    /// <summary>Whether the chosen segment carries a checkpoint.</summary>
    public bool IsPresentSpawnPoint() => ChosenSegmentId() is int id && spawnPointsSegmentId.Contains(id);

    /// <summary>The chosen segment's checkpoint offset; a segment without a checkpoint gets one first.</summary>
    public Vector3 GetOffsetSpawnPoint()
    {
        if (!IsPresentSpawnPoint()) AddSpawnPoint();
        return ChosenSegmentId() is int id && GetSpawnPointById(id) is { } point ? point.offset : Vector3.Zero;
    }

    /// <summary>Moves the chosen segment's checkpoint to <paramref name="offset"/>; its marker moves by the change. Nothing without a checkpoint.</summary>
    public void SetOffsetSpawnPoint(Vector3 offset)
    {
        if (ChosenSegmentId() is int id) SetSpawnPointOffset(id, offset, placeMarker: false);
    }

    /// <summary>Puts the chosen segment's checkpoint back on the segment's origin, as one step of the history.</summary>
    public void ResetOffsetSpawnPoint()
    {
        if (ChosenSegmentId() is not int id || GetSpawnPointById(id) is not { } point) return;
        EndSpawnPointMove();
        if (point.offset == Vector3.Zero) return;
        History.Perform(new MoveSpawnPointAction(id, point.offset, Vector3.Zero));
    }

    /// <summary>A move button went down: the checkpoint (made if there was none) is where the move starts from.</summary>
    public void BeginSpawnPointMove()
    {
        EndSpawnPointMove();
        var from = GetOffsetSpawnPoint();
        if (ChosenSegmentId() is not int id || !spawnPointsSegmentId.Contains(id)) return;
        moveSegment = id;
        moveFrom = from;
    }

    /// <summary>The move button came up: the whole hold becomes one step of the history.</summary>
    public void EndSpawnPointMove()
    {
        int id = moveSegment;
        moveSegment = -1;
        if (id < 0 || GetSpawnPointById(id) is not { } point || point.offset == moveFrom) return;
        History.Perform(new MoveSpawnPointAction(id, moveFrom, point.offset));
    }

    /// <summary>The level-wide id of the chosen segment, or null.</summary>
    public int? ChosenSegmentId() =>
        CurrentLiner is { } line && (uint)spawnPointMarker < (uint)line.info.Count ? line.info[spawnPointMarker].segmentId : null;

    /// <summary>Whether spawn-point mode is open with segment <paramref name="segmentId"/> chosen.</summary>
    internal bool IsChosenInSpawnPointMode(int segmentId) => spawnPointMode && ChosenSegmentId() == segmentId;

    /// <summary>The camera glides to the chosen segment; a segment without a checkpoint shows the preview marker.</summary>
    void ResetSpawnPoint()
    {
        if (SpawnPointMarker != null) Retire(SpawnPointMarker);
        SpawnPointMarker = null;
        if (CurrentLiner is not { } line || (uint)spawnPointMarker >= (uint)line.info.Count || line.info[spawnPointMarker].segment is not { } segment)
            return;
        quaternionCamera?.SetTarget(segment, SpawnPointGlide);
        if (IsPresentSpawnPoint()) return;
        if (gm?.spawnPointPref == null || SpawnPoints == null)
        {
            Log.Error("the editor has no checkpoint marker template or holder; there is no preview");
            return;
        }
        SpawnPointMarker = Instantiate(gm.spawnPointPref, segment.Position, Quaternion.Identity, SpawnPoints.Transform);
        SpawnPointMarker.GetComponent<SpawnPointChecker>()?.Init(false);
    }
}
