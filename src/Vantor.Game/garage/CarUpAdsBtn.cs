using Vantor.Game.Ads;
using Vantor.Game.Core;
using Vantor.Game.Race;

namespace Vantor.Game.Garage;

/// <summary>
/// The car offer's video button: once the video has been watched to the end, the stuck car is set back on its wheels
/// and the window closes onto the race.
/// </summary>
public sealed class CarUpAdsBtn : RewardAdBtn
{
    protected override void Reward()
    {
        // The video is what the flip is paid with: closing the window alone would leave the car on its roof.
        if (gm?.level is { IsFinished: false } level) level.Flip();
        if (menu?.CurrentState == MainMenuState.CarUpWindow) menu.Back();
    }
}
