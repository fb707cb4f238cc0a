using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>A piece appended to a line; the checkpoints behind it move up by one so each stays on its segment.</summary>
public sealed class AddSegmentAction(int line, GameObject template) : IEditorAction
{
    int _last;

    public bool Do(MapEditorController editor)
    {
        editor.SelectLine(line);
        _last = editor.LastSegmentId(line);
        editor.Liners[line].prefs.Add(template);
        editor.Relay(line);
        editor.Renumber(line + 1);
        editor.ShiftSpawnPoints(_last + 1, +1);
        editor.Focus();
        return true;
    }

    public void Undo(MapEditorController editor)
    {
        editor.SelectLine(line);
        var prefs = editor.Liners[line].prefs;
        prefs.RemoveAt(prefs.Count - 1);
        editor.Relay(line);
        editor.Renumber(line + 1);
        editor.ShiftSpawnPoints(_last + 2, -1);
        editor.Focus();
    }
}
