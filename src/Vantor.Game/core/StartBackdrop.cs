using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// Keeps the race area behind the start screen: come back to it from the editor, the curtain closes, the last
/// built-in level is laid behind it and the curtain opens on the start screen again, so the editor's grid never
/// shows through the menu. It waits while the curtain is closed, so a switch already under way (a level from the
/// browser) goes first.
/// </summary>
public sealed class StartBackdrop : Behaviour
{
    public GameManager? gm;
    public MainMenuController? menu;

    protected override void Update()
    {
        if (gm == null || menu == null || menu.IsCloadClose || menu.CurrentState != MainMenuState.Start) return;
        if (gm.currentLvl != (int)GameMode.Editor || gm.MapEditorController?.IsActive == true) return;
        // Closing marks the curtain closed at once, so the next frame asks nothing again.
        if (menu.CloadControll == null) gm.LoadRaceArea();
        else menu.CloadControll.Close(gm.LoadRaceArea);
    }
}
