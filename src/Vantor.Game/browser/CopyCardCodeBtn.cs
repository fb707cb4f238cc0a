using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Browser;

/// <summary>
/// The card menu's Copy code: the level's file is fetched, and its code goes to the clipboard to paste into a chat;
/// the message line says so. A file no code can hold says that instead.
/// </summary>
public sealed class CopyCardCodeBtn : ClickBtn
{
    public CardMenu? cardMenu;

    [NonSerialized] int _copying;

    /// <summary>Codes copied by this button this run.</summary>
    public int Copied { get; private set; }

    public override void OnClick()
    {
        var level = cardMenu?.Level;
        cardMenu?.Close();
        var http = gm?.HttpManager;
        if (level == null) return;
        if (http == null)
        {
            menu?.ShowMessage(GameManager.NoServerTitle, GameManager.NoServerText);
            return;
        }
        int id = level.id, ask = ++_copying;
        http.GetLevel(id, text =>
        {
            // Only the last press is answered: two quick copies must not leave the first level on the clipboard.
            if (ask != _copying) return;
            var code = LevelCode.Encode(text, out var reason);
            if (code == null)
            {
                Log.Error($"level {id} has no code: {reason}");
                menu?.ShowMessage(LevelCodeTexts.CannotCopyTitle, LevelCodeTexts.CannotCopyText);
                return;
            }
            Platform.SetClipboardText(code);
            Copied++;
            Log.Info($"the code of level {id} ({code.Length} characters) is on the clipboard");
            menu?.ShowMsg(LevelCodeTexts.Copied, 2.5f);
        });
    }
}
