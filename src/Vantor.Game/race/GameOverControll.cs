using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>The window shown when the lives are used up: go on for a rewarded video, or start the level again.</summary>
public sealed class GameOverControll : BaseControlInformer
{
    public UiTween? tweenAlpha, tweenScale;

    public override void Show()
    {
        tweenAlpha?.PlayForward();
        tweenScale?.PlayForward();
    }
}
