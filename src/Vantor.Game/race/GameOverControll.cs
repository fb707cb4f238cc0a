using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>
/// The window shown when the lives are used up: go on for a rewarded video, or start the level again. The race
/// stands still under it, its clock with it, until the player has chosen.
/// </summary>
public sealed class GameOverControll : BaseControlInformer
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
