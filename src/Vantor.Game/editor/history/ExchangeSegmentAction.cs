using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>
/// A line's last piece replaced by the newly selected one. The number of segments stays, so do the checkpoints; undo
/// brings back the piece and the selection that went with it.
/// </summary>
public sealed class ExchangeSegmentAction(int line, GameObject oldTemplate, GameObject newTemplate,
    CatalogSegment? catalog, int oldMarker, int newMarker) : IEditorAction
{
    public bool Do(MapEditorController editor)
    {
        Apply(editor, newTemplate);
        editor.Select(catalog, newMarker);
        return true;
    }

    public void Undo(MapEditorController editor)
    {
        Apply(editor, oldTemplate);
        editor.Select(catalog, oldMarker);
    }

    void Apply(MapEditorController editor, GameObject template)
    {
        editor.SelectLine(line);
        var prefs = editor.Liners[line].prefs;
        prefs[^1] = template;
        editor.Relay(line);
        editor.Focus();
    }
}
