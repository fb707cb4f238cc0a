using Vantor.Game.Core;

namespace Vantor.Game.Editor;

/// <summary>Opens the editor with a new level, behind the curtain.</summary>
public sealed class MapEditorBtn : ClickBtn
{
    public override void OnClick()
    {
        if (gm == null) return;
        if (menu?.CloadControll == null) Open();
        else menu.CloadControll.Close(Open);
    }

    void Open()
    {
        if (gm == null) return;
        var editor = gm.MapEditorController;
        if (editor != null)
        {
            editor.listLvlData = null;
            editor.Init();
        }
        // Closes the window the button sits on; on the start screen there is none.
        if (menu != null && menu.CurrentState != MainMenuState.Start) menu.Back();
        gm.LoadOtherLvl(GameMode.Editor);
    }
}
