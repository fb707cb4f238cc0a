using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// The start screen's way out: it asks "Quit the game?" first. It is the start screen's back button, so Esc there
/// asks the same (the start screen is the root: there is nowhere else to go back to).
/// </summary>
public sealed class QuitBtn : ClickBtn, IBackButton
{
    public override void OnClick()
    {
        if (menu == null || menu.CurrentState == MainMenuState.QuitWindow) return;
        menu.ChangeState(MainMenuState.QuitWindow, true, false);
    }

    void IBackButton.PressBack() => OnClick();
}
