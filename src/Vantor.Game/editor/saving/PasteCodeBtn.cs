using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Editor;

/// <summary>
/// Opens the level whose code is on the clipboard (Ctrl+V) as a new level, one step that undo takes back; a code
/// that cannot be opened says why and changes nothing.
/// </summary>
public sealed class PasteCodeBtn : EditorButton
{
    public const string OpenedKey = "codes.opened";
    public DropMenu? drop;

    public override void OnClick()
    {
        drop?.Close();
        if (editor == null) return;
        var result = editor.PasteCode(Platform.ReadClipboardText(LevelCodeTexts.ClipboardLimit));
        if (!result.Ok)
        {
            Log.Info("the pasted code was not opened: " + result.Reason);
            menu?.ShowMessage(LevelCodeTexts.CannotOpenTitle, LevelCodeTexts.KeyOf(result.Problem));
            return;
        }
        menu?.ShowMsg(OpenedKey, 3f);
    }
}
