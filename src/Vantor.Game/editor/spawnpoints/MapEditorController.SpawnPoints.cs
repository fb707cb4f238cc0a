using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Editor;

public sealed partial class MapEditorController
{
    /// <summary>
    /// Deletes the checkpoint on segment <paramref name="segmentId"/> with its marker. -1 means the segment chosen in
    /// spawn-point mode: that delete is a step of the history, and its marker stays where it is as the mode's preview.
    /// </summary>
    public void DeleteSpawnPoint(int segmentId)
    {
        if (segmentId != -1)
        {
            TakeSpawnPoint(segmentId, keepMarker: false);
            return;
        }
        if (ChosenSegmentId() is int chosen && spawnPointsSegmentId.Contains(chosen)) History.Perform(new DeleteSpawnPointAction(chosen));
    }

    /// <summary>Takes the checkpoint off segment <paramref name="segmentId"/>; its marker goes, or stays as the preview.</summary>
    internal void TakeSpawnPoint(int segmentId, bool keepMarker)
    {
        int index = IndexOfSpawnPoint(segmentId);
        if (index < 0) return;
        var point = spawnpoints[index];
        spawnPointsSegmentId.Remove(segmentId);
        spawnpoints.RemoveAt(index);
        if (keepMarker)
        {
            if (SpawnPointMarker != null && SpawnPointMarker != point.go) Destroy(SpawnPointMarker);
            SpawnPointMarker = point.go;
            return;
        }
        if (point.go != null) Retire(point.go);
    }

    /// <summary>
    /// Puts a checkpoint with <paramref name="offset"/> on segment <paramref name="segmentId"/>, at <paramref name="index"/>
    /// in the list (-1: at its end). The preview marker of spawn-point mode becomes its marker when it stands on that
    /// segment; otherwise it gets a new one. False when the segment has a checkpoint already or does not exist.
    /// </summary>
    internal bool PutSpawnPoint(int segmentId, Vector3 offset, int index)
    {
        if (spawnPointsSegmentId.Contains(segmentId) || SegmentById(segmentId) is not { } segment) return false;
        MapEditorSpawnPointInfo? point;
        if (SpawnPointMarker != null && IsChosenInSpawnPointMode(segmentId))
        {
            // A preview left by a delete stands at the old offset; the marker shows where the race will put the checkpoint.
            point = new MapEditorSpawnPointInfo { segmentId = segmentId, offset = offset, go = SpawnPointMarker };
            SpawnPointMarker.Transform.Position = segment.Position + offset;
            SpawnPointMarker = null;
        }
        else point = NewSpawnPoint(segmentId, offset);
        if (point == null) return false;
        spawnpoints.Insert(index < 0 ? spawnpoints.Count : Math.Min(index, spawnpoints.Count), point);
        spawnPointsSegmentId.Add(segmentId);
        return true;
    }

    /// <summary>
    /// Gives the checkpoint on segment <paramref name="segmentId"/> a new offset. Its marker moves by the change, or with
    /// <paramref name="placeMarker"/> stands anew at the segment's origin plus the offset. False when there is no such checkpoint.
    /// </summary>
    internal bool SetSpawnPointOffset(int segmentId, Vector3 offset, bool placeMarker)
    {
        var point = GetSpawnPointById(segmentId);
        if (point == null) return false;
        if (point.go != null)
        {
            if (placeMarker && SegmentById(segmentId) is { } segment) point.go.Transform.Position = segment.Position + offset;
            else point.go.Transform.LocalPosition += offset - point.offset;
        }
        point.offset = offset;
        return true;
    }

    /// <summary>The checkpoint on segment <paramref name="segfmentId"/>, or null.</summary>
    public MapEditorSpawnPointInfo? GetSpawnPointById(int segfmentId)
    {
        int index = IndexOfSpawnPoint(segfmentId);
        return index < 0 ? null : spawnpoints[index];
    }

    int IndexOfSpawnPoint(int segmentId)
    {
        for (int i = 0; i < spawnpoints.Count; i++)
            if (spawnpoints[i].segmentId == segmentId) return i;
        return -1;
    }

    /// <summary>Deletes the checkpoints on segments <paramref name="from"/> to <paramref name="from"/> + <paramref name="count"/> - 1, noting each in <paramref name="taken"/>.</summary>
    internal void TakeSpawnPoints(int from, int count, List<SpawnPointRecord> taken)
    {
        int removed = 0;
        for (int i = 0; i < spawnpoints.Count;)
        {
            var p = spawnpoints[i];
            if (p.segmentId < from || p.segmentId >= from + count) { i++; continue; }
            taken.Add(new SpawnPointRecord(i + removed, p.segmentId, p.offset));
            DeleteSpawnPoint(p.segmentId);
            removed++;
        }
    }

    /// <summary>Puts back checkpoints an edit took, each at its old place in the list, with a new marker.</summary>
    internal void RestoreSpawnPoints(List<SpawnPointRecord> taken)
    {
        // In the order they were taken, each index is where it stood among those already back.
        for (int i = 0; i < taken.Count; i++)
        {
            var r = taken[i];
            var point = NewSpawnPoint(r.SegmentId, r.Offset);
            if (point == null) continue;
            spawnpoints.Insert(Math.Min(r.Index, spawnpoints.Count), point);
            spawnPointsSegmentId.Add(r.SegmentId);
        }
    }

    /// <summary>Adds <paramref name="delta"/> to every checkpoint on segment <paramref name="atLeast"/> or later.</summary>
    internal void ShiftSpawnPoints(int atLeast, int delta)
    {
        for (int i = 0; i < spawnpoints.Count; i++)
            if (spawnpoints[i].segmentId >= atLeast) spawnpoints[i].segmentId += delta;
        spawnPointsSegmentId.Clear();
        for (int i = 0; i < spawnpoints.Count; i++) spawnPointsSegmentId.Add(spawnpoints[i].segmentId);
    }

    /// <summary>A checkpoint on a laid segment with its marker at the segment's origin plus the offset, or null when there is no such segment.</summary>
    MapEditorSpawnPointInfo? NewSpawnPoint(int segmentId, Vector3 offset)
    {
        var segment = SegmentById(segmentId);
        if (segment == null) return null;
        GameObject? marker = null;
        if (gm?.spawnPointPref != null && SpawnPoints != null)
        {
            marker = Instantiate(gm.spawnPointPref, segment.Position + offset, Quaternion.Identity, SpawnPoints.Transform);
            marker.GetComponent<SpawnPointChecker>()?.Init(false);
        }
        else Log.Error("the editor has no checkpoint marker template or holder; the checkpoint has no marker");
        return new MapEditorSpawnPointInfo { segmentId = segmentId, offset = offset, go = marker };
    }

    /// <summary>Out of sight at once, gone at the end of the frame.</summary>
    static void Retire(GameObject go)
    {
        go.SetActive(false);
        Destroy(go);
    }

    void ClearSpawnPoints()
    {
        for (int i = spawnpoints.Count - 1; i >= 0; i--)
            if (spawnpoints[i].go != null) Destroy(spawnpoints[i].go);
        spawnpoints.Clear();
        spawnPointsSegmentId.Clear();
        if (SpawnPointMarker != null) Destroy(SpawnPointMarker);
        SpawnPointMarker = null;
        spawnPointMarker = 0;
    }
}
