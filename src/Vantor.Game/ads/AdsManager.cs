using System.Collections;
using Vantor.Engine;

namespace Vantor.Game.Ads;

/// <summary>
/// Sets the ad service up and requests a rewarded video, once at start and again each time the window gets the
/// focus back: the game never requests a video anywhere else, so after one is watched the next comes with the focus.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public string appId = "";
    public string rewardedUnitId = "";
    public AdService? service;
    /// <summary>The shared rewarded-video object, once the set-up has taken it.</summary>
    public RewardedVideoAd? rewardBasedVideo;
    /// <summary>When the last set-up began, in seconds since start.</summary>
    public float setupTime;

    protected override void Start() => StartCoroutine(SetUp());

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && GameObject.IsLive) StartCoroutine(SetUp());
    }

    IEnumerator SetUp()
    {
        yield return new WaitForSeconds(1f);
        setupTime = Time.RealtimeSinceStartup;
        yield return new WaitForSeconds(0.1f);
        service?.Initialize(appId);
        yield return new WaitForSeconds(0.1f);
        rewardBasedVideo = service?.RewardedVideo;
        rewardBasedVideo?.LoadAd(rewardedUnitId);
    }
}
