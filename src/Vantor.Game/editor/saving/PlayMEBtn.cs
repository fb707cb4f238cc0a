using Vantor.Game.Core;

namespace Vantor.Game.Editor;

/// <summary>Test-drives the level being built; from the save window, that window closes first.</summary>
public sealed class PlayMEBtn : EditorButton
{
    public override void OnClick()
    {
        if (editor == null) return;
        if (menu?.CurrentState == MainMenuState.SaveLevelWindow) menu.Back();
        editor.PlayCovered();
    }
}
