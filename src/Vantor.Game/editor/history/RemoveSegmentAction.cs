/*
 * Cuts a line's last piece, keeping the piece, its segment id and any checkpoint for Undo; Do
 * refreshes all three because redo reuses the instance.
 */
using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>A line's last piece taken away with any checkpoint on it; the checkpoints behind it move down by one.</summary>
public sealed class RemoveSegmentAction(int line) : IEditorAction
{
    readonly List<SpawnPointRecord> _taken = new(1);
    GameObject? _removed;
    int _last;

    public bool Do(MapEditorController editor)
    {
        var prefs = editor.Liners[line].prefs;
        // A line's only piece stays, and false keeps the step out of the history.
        if (prefs.Count <= 1) return false;
        editor.SelectLine(line);
        _last = editor.LastSegmentId(line);
        _taken.Clear();
        // Frees the id before the shift: with _last 4, a checkpoint on 5 becomes 4.
        editor.TakeSpawnPoints(_last, 1, _taken);
        _removed = prefs[^1];
        prefs.RemoveAt(prefs.Count - 1);
        editor.Relay(line);
        editor.Renumber(line + 1);
        editor.ShiftSpawnPoints(_last, -1);
        editor.Focus();
        return true;
    }

    public void Undo(MapEditorController editor)
    {
        editor.SelectLine(line);
        // Must precede the restore, or the restored checkpoint would move up too.
        editor.ShiftSpawnPoints(_last, +1);
        editor.Liners[line].prefs.Add(_removed!);
        editor.Relay(line);
        editor.Renumber(line + 1);
        editor.RestoreSpawnPoints(_taken);
        editor.Focus();
    }
}
