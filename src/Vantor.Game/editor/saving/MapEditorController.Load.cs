using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Editor;

public sealed partial class MapEditorController
{
    /// <summary>
    /// Replaces the level with the one in <paramref name="data"/> (a server level to edit); its last line becomes
    /// current. Text that is not a level, or a level without a single piece, leaves the editor as it was and gives false.
    /// </summary>
    public bool Load(ListLevelData? listLvlData, string data)
    {
        if (!Replace(listLvlData, data)) return false;
        History.Clear();
        // A level from the server keeps its author's proof until it is changed.
        SetProof(listLvlData is { verified: true, authorTime: > 0 } known ? new AuthorProof(true, known.authorTime) : AuthorProof.None);
        return true;
    }

    /// <summary>
    /// <see cref="Load"/> without a new history: for a step of the history that opens a level (a pasted code), which
    /// undo takes back to the level before it.
    /// </summary>
    internal bool Replace(ListLevelData? listLvlData, string data)
    {
        if (string.IsNullOrEmpty(data)) return false;
        var db = gm?.segmentDB;
        if (db == null)
        {
            Log.Error("the editor has no segment registry to open a level with");
            return false;
        }
        if (!serializer.Load(data)) return false;
        if (!HasPieces(serializer, db))
        {
            Log.Error("the level has no piece this game can lay; the editor keeps the level it has");
            return false;
        }
        // Only a level that opened belongs to this record: saving must not overwrite it with another level.
        this.listLvlData = listLvlData;
        Session++;

        StopTestPlay();
        CloseModes();
        RemovePinger();
        for (int i = Liners.Count - 1; i >= 0; i--)
            if (Liners[i] != null) Destroy(Liners[i].GameObject);
        Liners.Clear();
        CurrentLiner = null;
        ClearSpawnPoints();

        foreach (var line in serializer.lines)
        {
            var go = new GameObject(BranchPrefix + (Liners.Count + 1), Transform.Parent);
            var liner = go.AddComponent<Liner>();
            liner.Load(db, line, GetOffset(Liners.Count));
            // A line the editor could not hold (no piece at all) would break every "last segment"; its numbers are nobody's.
            if (liner.info.Count == 0)
            {
                Log.Error($"line {Liners.Count + 1} of the level has no piece; it was left out");
                go.SetActive(false);
                Destroy(go);
                continue;
            }
            Liners.Add(liner);
        }
        lineMarker = 0;
        ChangeOldLine();

        int finish = SegmentCount - 1;
        foreach (var point in serializer.spawnPoints)
        {
            // The editor makes the start and the finish itself, and holds one checkpoint per segment.
            if (point.segmentId == 0 || point.segmentId == finish || spawnPointsSegmentId.Contains(point.segmentId)) continue;
            var added = NewSpawnPoint(point.segmentId, point.offset);
            if (added == null) continue;
            spawnpoints.Add(added);
            spawnPointsSegmentId.Add(point.segmentId);
        }
        return true;
    }

    static bool HasPieces(SerializableLevel level, SegmentDB db)
    {
        foreach (var line in level.lines)
            foreach (var id in line.segments)
                if (db.GetSegmentById(id) != null) return true;
        return false;
    }
}
