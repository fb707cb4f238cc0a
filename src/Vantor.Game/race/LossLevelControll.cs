using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>
/// The window that asks whether leaving a server level gives it up. The race under it waits while the player
/// decides, so the car cannot roll on over the finish meanwhile.
/// </summary>
public sealed class LossLevelControll : BaseControlInformer
{
    public UiTween? tweenAlpha, tweenScale;

    [NonSerialized] float timeScaleBefore = 1f;
    [NonSerialized] bool holding;

    public override void Show()
    {
        tweenAlpha?.PlayForward();
        tweenScale?.PlayForward();
        if (holding || Scene == null) return;
        holding = true;
        timeScaleBefore = Scene.Clock.TimeScale;
        Scene.Clock.TimeScale = 0f;
    }

    public override void Hide()
    {
        if (!holding || Scene == null) return;
        holding = false;
        Scene.Clock.TimeScale = timeScaleBefore;
    }
}
