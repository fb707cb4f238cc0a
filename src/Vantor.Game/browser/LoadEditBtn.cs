using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;

namespace Vantor.Game.Browser;

/// <summary>
/// Opens the card's level in the editor: the curtain closes, the level file is fetched, the editor takes it with the
/// card's entry (so saving updates that level) and comes up. A file the editor cannot open says so and the curtain
/// opens again over the browser.
/// </summary>
public sealed class LoadEditBtn : ClickBtn
{
    public MyLevelCard? card;

    [NonSerialized] ListLevelData? listLvlData;
    [NonSerialized] bool opening;

    /// <summary>Whether a level is being fetched for the editor now.</summary>
    public bool IsOpening => opening;

    public override void OnClick()
    {
        var data = card?.data;
        var http = gm?.HttpManager;
        if (gm == null || data == null || data.isLoading || opening) return;
        if (http == null)
        {
            menu?.ShowMessage(GameManager.NoServerTitle, GameManager.NoServerText);
            return;
        }
        listLvlData = data;
        opening = true;
        int id = data.id;
        if (menu?.CloadControll == null) http.GetLevel(id, OnLevel);
        else menu.CloadControll.Close(() => http.GetLevel(id, OnLevel));
    }

    void OnLevel(string data)
    {
        opening = false;
        var editor = gm?.MapEditorController;
        if (gm == null || editor == null || string.IsNullOrEmpty(data) || !editor.Load(listLvlData, data))
        {
            Log.Error($"level {listLvlData?.id} could not be opened in the editor");
            menu?.CloadControll?.Open(null);
            menu?.ShowMessage(EditorStart.CannotOpenTitle, EditorStart.CannotOpenText);
            return;
        }
        menu?.Back();
        gm.LoadOtherLvl(GameMode.Editor);
    }
}
