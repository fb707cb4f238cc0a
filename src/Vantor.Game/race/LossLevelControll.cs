using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>The window that asks whether leaving a server level gives it up.</summary>
public sealed class LossLevelControll : BaseControlInformer
{
    public UiTween? tweenAlpha, tweenScale;

    public override void Show()
    {
        tweenAlpha?.PlayForward();
        tweenScale?.PlayForward();
    }
}
