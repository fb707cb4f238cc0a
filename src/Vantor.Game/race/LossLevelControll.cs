using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>
/// The window that asks whether leaving a server level gives it up. The race under it waits while the player
/// decides, so the car cannot roll on over the finish meanwhile, nor the clock count.
/// </summary>
public sealed class LossLevelControll : BaseControlInformer
{
    public UiTween? tweenAlpha, tweenScale;

    [NonSerialized] readonly TimeHold hold = new();

    public override void Show()
    {
        tweenAlpha?.PlayForward();
        tweenScale?.PlayForward();
        hold.Hold(Scene);
    }

    public override void Hide() => hold.Release(Scene);
}
