using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>The appearance every popup plays when shown: the dimmed backdrop fades in while the dialog pops up.</summary>
internal static class PopupAppearance
{
    /// <summary>Restarts both animations from their beginning; either may be absent.</summary>
    public static void Play(UiTween? alpha, UiTween? scale)
    {
        alpha?.PlayForward();
        scale?.PlayForward();
    }
}
