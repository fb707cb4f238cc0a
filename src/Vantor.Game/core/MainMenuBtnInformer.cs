using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>A button that opens a state (<see cref="IsNext"/>) or goes back, with no code of its own.</summary>
public sealed class MainMenuBtnInformer : Behaviour, IBackButton
{
    public MainMenuController? menu;
    public bool IsNext;
    /// <summary>Also toggles the home's on-screen first-person controls.</summary>
    public bool IsHideCanva;
    public bool IsHideOld = true;
    public MainMenuState NewState;

    public void OnClick()
    {
        if (menu == null || menu.CurrentState == NewState) return;
        if (IsNext) menu.ChangeState(NewState, true, IsHideOld);
        else menu.Back();
        // IsHideCanva: the first-person controls arrive with the home sandbox; nothing to toggle yet.
    }

    /// <summary>Only a button that goes back answers Esc.</summary>
    void IBackButton.PressBack()
    {
        if (!IsNext) OnClick();
    }
}
