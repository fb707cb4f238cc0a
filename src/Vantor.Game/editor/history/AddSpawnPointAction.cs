using System.Numerics;

namespace Vantor.Game.Editor;

/// <summary>A checkpoint put on a segment; in spawn-point mode the preview marker standing there becomes its marker.</summary>
public sealed class AddSpawnPointAction(int segmentId, Vector3 offset) : IEditorAction
{
    public bool Do(MapEditorController editor) => editor.PutSpawnPoint(segmentId, offset, index: -1);

    public void Undo(MapEditorController editor) => editor.TakeSpawnPoint(segmentId, keepMarker: false);
}
