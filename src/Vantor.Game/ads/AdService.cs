using Vantor.Engine;

namespace Vantor.Game.Ads;

/// <summary>
/// The desktop stand-in of the ad service: it is initialised with the application id and has one shared
/// rewarded-video object, whose videos are the game's own clip.
/// </summary>
public sealed class AdService
{
    public AdService(RewardedVideoAd rewardedVideo) => RewardedVideo = rewardedVideo;

    /// <summary>The application id the service was initialised with, or null before.</summary>
    public string? AppId { get; private set; }
    public bool IsInitialized => AppId != null;

    /// <summary>The one rewarded-video object every reward button uses.</summary>
    public RewardedVideoAd RewardedVideo { get; }

    public void Initialize(string appId)
    {
        AppId = appId ?? "";
        RewardedVideo.service = this;
        Log.Info($"Ad service initialised for application '{AppId}'.");
    }
}
