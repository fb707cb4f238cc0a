namespace Vantor.Game.Editor;

/// <summary>
/// One change to the level being edited, able to take itself back. <see cref="Undo"/> is only ever called on the state
/// <see cref="Do"/> left (later changes are undone first), so an action may rely on it; <see cref="Do"/> runs again on redo.
/// </summary>
public interface IEditorAction
{
    /// <summary>Makes the change; false when there was nothing to change, and the action is not recorded.</summary>
    bool Do(MapEditorController editor);

    /// <summary>Puts the level back exactly as it was before <see cref="Do"/>.</summary>
    void Undo(MapEditorController editor);
}
