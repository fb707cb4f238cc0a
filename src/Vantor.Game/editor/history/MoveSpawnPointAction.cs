using System.Numerics;

namespace Vantor.Game.Editor;

/// <summary>A checkpoint moved on its segment (one hold of a move button, or a reset); its marker moves with it.</summary>
public sealed class MoveSpawnPointAction(int segmentId, Vector3 from, Vector3 to) : IEditorAction
{
    public bool Do(MapEditorController editor) => editor.SetSpawnPointOffset(segmentId, to, placeMarker: false);

    public void Undo(MapEditorController editor) => editor.SetSpawnPointOffset(segmentId, from, placeMarker: false);
}
