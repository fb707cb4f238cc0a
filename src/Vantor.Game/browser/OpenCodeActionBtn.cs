/*
 * Turns a click into one call on the shared window, chosen by the button's step.
 */
using Vantor.Game.Core;

namespace Vantor.Game.Browser;

/// <summary>The open-code window's buttons: paste again, race, edit.</summary>
public sealed class OpenCodeActionBtn : ClickBtn
{
    public enum Step { Paste, Race, Edit }

    public OpenCodeWindowControll? window;
    /// <summary>
    /// Left unset, this is Paste, the enum's zero value.
    /// </summary>
    public Step step;

    public override void OnClick()
    {
        switch (step)
        {
            case Step.Paste: window?.Paste(); break;
            // Race and Edit themselves return early unless the last code read gave a track.
            case Step.Race: window?.Race(); break;
            case Step.Edit: window?.Edit(); break;
        }
    }
}
