using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Friends;

/// <summary>Copies the player's own PIN to the clipboard, the way to pass it on from a desktop, and says so.</summary>
public sealed class CopyPinBtn : ClickBtn
{
    public const string CopiedKey = "friends.copied";

    public override void OnClick()
    {
        var pin = gm?.Profile.pin ?? "";
        if (pin.Length == 0) return;
        Platform.SetClipboardText(pin);
        menu?.ShowMsg(CopiedKey, 2f);
    }
}
