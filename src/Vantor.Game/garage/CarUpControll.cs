using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Garage;

/// <summary>The car offer window: a rewarded video puts the stuck car back on its wheels.</summary>
public sealed class CarUpControll : BaseControlInformer
{
    public UiTween? tweenAlpha, tweenScale;

    protected override void OnEnable()
    {
        tweenAlpha?.PlayForward();
        tweenScale?.PlayForward();
    }
}
