using System.Numerics;

namespace Vantor.Game.Editor;

/// <summary>
/// A checkpoint taken off its segment. In spawn-point mode its marker stays where it is as the mode's preview; undo
/// puts the checkpoint back with its offset at its old place in the list.
/// </summary>
public sealed class DeleteSpawnPointAction(int segmentId) : IEditorAction
{
    int _index;
    Vector3 _offset;

    public bool Do(MapEditorController editor)
    {
        var point = editor.GetSpawnPointById(segmentId);
        if (point == null) return false;
        _index = editor.spawnpoints.IndexOf(point);
        _offset = point.offset;
        editor.TakeSpawnPoint(segmentId, keepMarker: editor.IsChosenInSpawnPointMode(segmentId));
        return true;
    }

    public void Undo(MapEditorController editor) => editor.PutSpawnPoint(segmentId, _offset, _index);
}
