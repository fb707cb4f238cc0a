using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>The rating window after a first completion: like or dislike, then the win screen.</summary>
public sealed class RateLevelControll : BaseControlInformer
{
    public UiTween? tweenAlpha, tweenScale;

    public override void Show()
    {
        tweenAlpha?.PlayForward();
        tweenScale?.PlayForward();
    }
}
