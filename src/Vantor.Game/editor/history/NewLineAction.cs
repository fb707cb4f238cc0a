using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>A line added at the end of the level and made current; its pose is worked out once, so redo puts it back exactly.</summary>
public sealed class NewLineAction(List<GameObject> prefs, Vector3 position, Quaternion rotation) : IEditorAction
{
    int _previous;

    public bool Do(MapEditorController editor)
    {
        _previous = editor.LineMarker;
        int index = editor.Liners.Count;
        editor.InsertLine(index, new List<GameObject>(prefs), position, rotation, Vector3.Zero, Quaternion.Identity);
        editor.SelectLine(index);
        editor.Focus();
        return true;
    }

    public void Undo(MapEditorController editor)
    {
        editor.RemoveLine(editor.Liners.Count - 1);
        if (editor.Liners.Count == 0) return;
        editor.SelectLine(Math.Min(_previous, editor.Liners.Count - 1));
        editor.Focus();
    }
}
