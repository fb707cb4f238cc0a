namespace Vantor.Game.Editor;

/// <summary>
/// A level opened from a code, as a new level: one step, so undo brings back the level that was being built, with
/// its server record (a save then updates that level again, not the pasted one).
/// </summary>
public sealed class OpenCodeAction(string level) : IEditorAction
{
    string _before = "";
    ListLevelData? _record;

    public bool Do(MapEditorController editor)
    {
        if (!editor.Save()) return false;
        var before = editor.LvlData;
        var record = editor.listLvlData;
        if (!editor.Replace(null, level)) return false;
        _before = before;
        _record = record;
        return true;
    }

    public void Undo(MapEditorController editor) => editor.Replace(_record, _before);
}
