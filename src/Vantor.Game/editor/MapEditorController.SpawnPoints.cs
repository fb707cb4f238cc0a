using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Editor;

public sealed partial class MapEditorController
{
    /// <summary>
    /// Deletes the checkpoint on segment <paramref name="segmentId"/> with its marker; -1 means the segment chosen in
    /// spawn-point mode, whose marker then stays as that mode's preview.
    /// </summary>
    public void DeleteSpawnPoint(int segmentId)
    {
        bool chosen = segmentId == -1;
        if (chosen)
        {
            if (CurrentLiner == null || (uint)spawnPointMarker >= (uint)CurrentLiner.info.Count) return;
            segmentId = CurrentLiner.info[spawnPointMarker].segmentId;
        }
        int index = IndexOfSpawnPoint(segmentId);
        if (index < 0) return;
        var point = spawnpoints[index];
        SpawnPointMarker = point.go;
        spawnPointsSegmentId.Remove(segmentId);
        spawnpoints.RemoveAt(index);
        if (chosen) return;
        if (point.go != null) Destroy(point.go);
        SpawnPointMarker = null;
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
