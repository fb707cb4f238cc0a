using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>Takes back the last change of the level; greyed while there is none.</summary>
public sealed class UndoBtn : EditorButton
{
    [NonSerialized] UiButton? _button;

    protected override void Awake()
    {
        base.Awake();
        _button = GetComponent<UiButton>();
    }

    protected override void Update()
    {
        if (_button != null && editor != null) _button.Interactable = editor.History.CanUndo;
    }

    public override void OnClick() => editor?.Undo();
}
