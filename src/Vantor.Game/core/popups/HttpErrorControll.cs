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

    public UiTween? tweenAlpha, tweenScale;
    /// <summary>The retry of the last failed request; null when nothing has failed.</summary>
    public Action? OnClick;
    public UiLabel? title, desc;

    public Reason LastReason { get; private set; }

    public override void Show() => PopupAppearance.Play(tweenAlpha, tweenScale);

    /// <summary>Runs the retry, if there is one.</summary>
    public void ReTry()
    {
        var retry = OnClick;
        OnClick = null;
        retry?.Invoke();
    }

    /// <summary>Fills the labels for a failure; <paramref name="status"/> is the HTTP status, or 0 without an answer.</summary>
    public void SetReason(Reason reason, int status)
    {
        LastReason = reason;
        if (title != null)
            title.Key = reason == Reason.NoConnection ? "No connection" : "Server error";
        if (desc != null)
        {
            desc.Key = reason switch
            {
                Reason.NoConnection => "The game server cannot be reached. Check your connection and try again.",
                Reason.Refused => "The game server could not do this.",
                _ => "The game server sent an answer the game cannot read.",
            };
            if (reason == Reason.Refused && status > 0)
                desc.Text = desc.Text + " (" + status.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
        }
    }
}
