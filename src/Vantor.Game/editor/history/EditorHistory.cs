namespace Vantor.Game.Editor;

/// <summary>
/// The editor's undo and redo stacks of actions that know how to undo themselves. A new change drops what could be
/// redone; the oldest steps fall off past <see cref="MaxSteps"/>, so a long session does not grow without end.
/// </summary>
public sealed class EditorHistory(MapEditorController editor)
{
    public const int MaxSteps = 256;

    readonly List<IEditorAction> _undo = new();
    readonly List<IEditorAction> _redo = new();

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;
    /// <summary>Changes with every step done, undone or redone and with every new start: what a test drive proved is of one version.</summary>
    public int Version { get; private set; }

    /// <summary>Does <paramref name="action"/> and records it when it changed something.</summary>
    public bool Perform(IEditorAction action)
    {
        if (!action.Do(editor)) return false;
        Version++;
        _redo.Clear();
        _undo.Add(action);
        if (_undo.Count > MaxSteps) _undo.RemoveAt(0);
        return true;
    }

    public bool Undo()
    {
        if (_undo.Count == 0) return false;
        var action = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        action.Undo(editor);
        Version++;
        _redo.Add(action);
        return true;
    }

    public bool Redo()
    {
        if (_redo.Count == 0) return false;
        var action = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        // It ran on exactly this state before, so it changes something again.
        action.Do(editor);
        Version++;
        _undo.Add(action);
        return true;
    }

    /// <summary>Forgets every step (a new or loaded level starts a new history).</summary>
    public void Clear()
    {
        _undo.Clear();
        _redo.Clear();
        Version++;
    }
}
