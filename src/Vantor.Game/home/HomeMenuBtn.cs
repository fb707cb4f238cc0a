using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// The home's Menu button: back to the start screen, the home waiting behind it. Esc first frees the pointer from the
/// view; pressed again (or the button clicked) it goes to the menu.
/// </summary>
public sealed class HomeMenuBtn : ClickBtn, IBackButton
{
    public override void OnClick() => menu?.BackToRoot();

    void IBackButton.PressBack()
    {
        var input = Scene?.Input;
        if (input is { CursorLocked: true }) input.CursorLocked = false;
        else OnClick();
    }
}
