using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Friends;

/// <summary>
/// Sends the typed friend's PIN once it passes the local checks (six characters at least, not the player's own),
/// and shows the server's answer: no such PIN, a PIN entered before, or one more filled slot, and then, once the
/// server's profile names the new friend, "Friend added: NAME".
/// </summary>
public sealed class SendPinBtn : ClickBtn
{
    public const int MinLength = 6;
    public const string ErrorTitleKey = "friends.errorTitle";
    public const string NoPinKey = "friends.noPin";
    public const string UsedPinKey = "friends.usedPin";
    public const string AddedKey = "friends.added";

    public GetFrendWinControll? control;

    /// <summary>PINs sent to the server by this button.</summary>
    public int SentCount { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (control?.input != null) control.input.Submitted += _ => OnClick();
    }

    public override void OnClick()
    {
        if (control == null || gm == null) return;
        // A send is under way: the button is hidden, and Enter in the field must not send a second one.
        if (control.sendBtn != null && !control.sendBtn.ActiveSelf) return;
        // Spaces around a pasted PIN are not part of it; the server trims them too.
        var typed = (control.input?.Text ?? "").Trim();
        if (typed.Length < MinLength)
        {
            control.ShowErrorLen();
            return;
        }
        // The server compares PINs in upper case, so the player's own PIN in any case is still the player's own.
        var own = gm.Profile.pin ?? "";
        if (typed.Contains(own, StringComparison.OrdinalIgnoreCase))
        {
            control.ShowErrorMyPin();
            return;
        }
        if (gm.HttpManager == null)
        {
            Log.Error("The friend's PIN cannot be sent: the game has no server link.");
            return;
        }
        control.sendBtn?.SetActive(false);
        SentCount++;
        var window = control;
        gm.HttpManager.SendPin(gm.Profile.id, typed, answer => OnAnswer(window, answer));
    }

    void OnAnswer(GetFrendWinControll window, string answer)
    {
        answer ??= "";
        if (Replies.Is(answer, Replies.NoPin)) menu?.ShowMessage(ErrorTitleKey, NoPinKey);
        else if (Replies.Is(answer, Replies.UsedPin)) menu?.ShowMessage(ErrorTitleKey, UsedPinKey);
        else if (Replies.IsOk(answer) && gm != null)
        {
            gm.Profile.count_friends++;
            window.Init();
            // The answer is the bare word; the profile names the friend it linked.
            window.Refresh(added =>
            {
                if (added.Count == 0) return;
                var loc = window.pin?.Canvas?.Localization ?? Localization.Current;
                menu?.ShowMsg(loc.Format(AddedKey, added[^1]), 3f);
            });
        }
        else Log.Error($"The PIN answer is none of \"ok\", \"no pin\", \"used pin\": \"{HttpManager.Preview(answer)}\"; nothing changes.");
        window.sendBtn?.SetActive(true);
    }
}
