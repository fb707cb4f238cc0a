using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Editor;

/// <summary>Copies the code of the level being built to the clipboard (Ctrl+C), to paste into a chat, and says so.</summary>
public sealed class CopyCodeBtn : EditorButton
{
    /// <summary>The menu the button sits in, closed once it has done its work.</summary>
    public DropMenu? drop;

    public override void OnClick()
    {
        drop?.Close();
        if (editor == null) return;
        var code = editor.CodeOfLevel(out var reason);
        if (code == null)
        {
            Log.Error("the level has no code: " + reason);
            menu?.ShowMessage(LevelCodeTexts.CannotCopyTitle, LevelCodeTexts.CannotCopyText);
            return;
        }
        Platform.SetClipboardText(code);
        Log.Info($"the level's code ({code.Length} characters) is on the clipboard");
        menu?.ShowMsg(LevelCodeTexts.Copied, 2.5f);
    }
}
