using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>Makes the last undone change again; greyed while there is none.</summary>
public sealed class RedoBtn : EditorButton
{
    [NonSerialized] UiButton? _button;

    protected override void Awake()
    {
        base.Awake();
        _button = GetComponent<UiButton>();
    }

    protected override void Update()
    {
        if (_button != null && editor != null) _button.Interactable = editor.History.CanRedo;
    }

    public override void OnClick() => editor?.Redo();
}
