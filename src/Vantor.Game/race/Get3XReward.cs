using Vantor.Game.Ads;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>The win screen's offer: watch a rewarded video and the reward of this finish is tripled.</summary>
public sealed class Get3XReward : RewardAdBtn
{
    public WinScreenConroll? winScreen;

    protected override void Reward() => winScreen?.Triple();
}
