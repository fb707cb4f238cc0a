using Vantor.Game.Core;

namespace Vantor.Game.Editor;

/// <summary>Done: closes transform mode; the line is laid in its new pose (Esc).</summary>
public sealed class CloseTransformMod : EditorButton, IBackButton
{
    public override void OnClick() => editor?.CloseTransformMod();

    void IBackButton.PressBack() => OnClick();
}
