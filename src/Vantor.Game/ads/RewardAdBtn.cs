using System.Collections;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Ads;

/// <summary>
/// The reward-button pattern: a click shows the loaded rewarded video, and once that video has been watched to the
/// end the button's reward step runs at the end of the frame. With no video loaded the click logs the error and the
/// message line says so; a video closed early pays nothing and leaves no handler behind to pay on some later video.
/// </summary>
public abstract class RewardAdBtn : ClickBtn
{
    /// <summary>What is logged when there is no video to show.</summary>
    public const string NotLoaded = "не подгр реклама";
    /// <summary>What the player is told then: the next video is already on its way.</summary>
    public const string NoVideoKey = "ad.noVideo";

    /// <summary>The ad service's shared rewarded-video object.</summary>
    public RewardedVideoAd? rewardBasedVideo;

    [NonSerialized] Action? onRewarded, onClosed;
    [NonSerialized] RewardedVideoAd? watching;

    /// <summary>Reward steps run so far.</summary>
    public int Rewards { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        onRewarded = Rewarded;
        onClosed = Unhook;
    }

    public override void OnClick()
    {
        var ad = rewardBasedVideo;
        if (ad == null || !ad.IsLoaded)
        {
            Log.Error(NotLoaded);
            menu?.ShowMsg(NoVideoKey, 3f);
            return;
        }
        watching = ad;
        ad.OnAdRewarded += onRewarded;
        ad.OnAdClosed += onClosed;
        ad.Show();
    }

    void Rewarded()
    {
        Unhook();
        // On the game manager, which is always there: the window of the button may be closed before the frame ends.
        Behaviour owner = gm != null && gm.GameObject.IsLive ? gm : this;
        if (owner.GameObject.IsLive) owner.StartCoroutine(RewardStep());
        else Log.Error($"The reward of '{GameObject.Name}' has nothing to run on; it is lost.");
    }

    void Unhook()
    {
        if (watching == null) return;
        watching.OnAdRewarded -= onRewarded;
        watching.OnAdClosed -= onClosed;
        watching = null;
    }

    IEnumerator RewardStep()
    {
        yield return WaitForEndOfFrame.Instance;
        Rewards++;
        Reward();
    }

    /// <summary>What the video earned.</summary>
    protected abstract void Reward();

    protected override void OnDestroy() => Unhook();
}
