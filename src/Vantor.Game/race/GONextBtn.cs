using Vantor.Game.Ads;

namespace Vantor.Game.Race;

/// <summary>Game over, go on: after a rewarded video the window closes and the race carries on, still on the last life.</summary>
public sealed class GONextBtn : RewardAdBtn
{
    protected override void Reward() => menu?.Back();
}
