/*
 * Routes a click and a back press alike to the editor.
 */
using Vantor.Game.Core;

namespace Vantor.Game.Editor;

/// <summary>Done: closes spawn-point mode (Esc).</summary>
public sealed class CloseSpawhPointMod : EditorButton, IBackButton
{
    /// <summary>
    /// Does nothing once the mode is closed.
    /// </summary>
    public override void OnClick() => editor?.CloseSpawhPointMod();

    void IBackButton.PressBack() => OnClick();
}
