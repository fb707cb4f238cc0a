using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Editor;

/// <summary>
/// Opens a level file in the editor after the first login, the way editing a level from the list does: the level is
/// loaded, then the editor comes up behind the curtain. A file that is not a level says so over level 1's race screen, where the start-up left the player.
/// </summary>
public sealed class EditorStart : Behaviour
{
    public GameManager? gm;
    public MainMenuController? menu;
    /// <summary>The level file's text.</summary>
    public string level = "";

    public const string CannotOpenTitle = "editor.cannotOpenTitle";
    public const string CannotOpenText = "editor.cannotOpenText";

    protected override void Start()
    {
        if (gm != null) gm.OnLogin += OnFirstLogin;
    }

    void OnFirstLogin()
    {
        if (gm == null) return;
        gm.OnLogin -= OnFirstLogin;
        if (gm.MapEditorController?.Load(null, level) == true) CurtainSwitch.To(gm, menu, GameMode.Editor);
        else menu?.ShowMessage(CannotOpenTitle, CannotOpenText);
    }
}
