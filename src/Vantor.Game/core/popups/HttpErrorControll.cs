using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// The server error window: says what went wrong and offers to send the failed request again. The request runner
/// sets <see cref="OnClick"/>; a retry uses it once, so a second press cannot post the request twice.
/// </summary>
public sealed class HttpErrorControll : BaseControlInformer
{
    /// <summary>What the player is told went wrong.</summary>
    public enum Reason { NoConnection, Refused, BadAnswer }

    public MainMenuController? menu;
    public UiTween? tweenAlpha, tweenScale;
    /// <summary>The retry of the last failed request; null when nothing has failed.</summary>
    public Action? OnClick;
    public UiLabel? title, desc;
    /// <summary>The two buttons; without the close button the retry moves to the middle.</summary>
    public UiWidget? retryBtn, closeBtn;
    /// <summary>Where the retry button sits beside the close button.</summary>
    public float retryOffsetX;

    public Reason LastReason { get; private set; }

    public override void Show()
    {
        PopupAppearance.Play(tweenAlpha, tweenScale);
        // Behind a closed curtain there is nothing to go back to (a failed login keeps it shut), so closing the
        // window would leave the player stuck: only retry is offered then.
        bool canClose = menu is not { IsCloadClose: true };
        closeBtn?.GameObject.SetActive(canClose);
        if (retryBtn != null) retryBtn.Offset.X = canClose ? retryOffsetX : 0;
    }

    /// <summary>Runs the retry, if there is one.</summary>
    public void ReTry()
    {
        var retry = OnClick;
        OnClick = null;
        retry?.Invoke();
    }

    /// <summary>The server's own words for the last refusal, when it gave any (null otherwise).</summary>
    public string? ServerReason { get; private set; }

    /// <summary>
    /// Fills the labels for a failure; <paramref name="status"/> is the HTTP status, or 0 without an answer. For a
    /// refusal, <paramref name="body"/> is the server's answer: a reason the game knows is said in the player's
    /// language, another plain-text reason as the server wrote it.
    /// </summary>
    public void SetReason(Reason reason, int status, string? body = null)
    {
        LastReason = reason;
        ServerReason = reason == Reason.Refused ? ServerReasons.Readable(body) : null;
        if (title != null)
            title.Key = reason switch
            {
                Reason.NoConnection => "http.noConnection",
                Reason.Refused when status is >= 400 and < 500 => "http.refusedTitle",
                _ => "http.serverError",
            };
        if (desc == null) return;
        string? known = ServerReason != null ? ServerReasons.KeyOf(ServerReason) : null;
        if (reason == Reason.Refused) known ??= ServerReasons.KeyOfStatus(status);
        if (known != null) desc.Key = known;
        else if (ServerReason != null) desc.Text = ServerReason;
        else desc.Key = reason switch
        {
            Reason.NoConnection => "http.cannotReach",
            Reason.Refused => "http.refused",
            _ => "http.badAnswer",
        };
        if (reason == Reason.Refused && status > 0)
            desc.Text = desc.Text + " (" + status.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
    }
}
