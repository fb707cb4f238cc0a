namespace Vantor.Game.Editor;

/// <summary>
/// A line moved and turned in one visit of transform mode, with its checkpoints carried along; undo puts the line and
/// its checkpoints back where they stood before the visit.
/// </summary>
public sealed class MoveLineAction(int line, LinePose from, LinePose to) : IEditorAction
{
    public bool Do(MapEditorController editor)
    {
        editor.PlaceLine(line, to);
        return true;
    }

    public void Undo(MapEditorController editor) => editor.PlaceLine(line, from);
}
