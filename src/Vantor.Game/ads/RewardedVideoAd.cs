using Vantor.Engine;

namespace Vantor.Game.Ads;

/// <summary>What shows a rewarded video: the full-screen clip.</summary>
public interface IRewardedVideoPlayer
{
    /// <summary>Plays a video for <paramref name="ad"/>, which is told how it ended through <see cref="RewardedVideoAd.Ended"/>.</summary>
    void Play(RewardedVideoAd ad);
}

/// <summary>
/// The ad service's shared rewarded-video object. A video is loaded by a request and used up by showing it; the
/// completion event is raised once, when a shown video was watched to the end, and the close event whenever a
/// shown video goes away (after the completion, or without one when it was closed early).
/// </summary>
public sealed class RewardedVideoAd
{
    /// <summary>The service that owns this object; videos load only once it is initialised.</summary>
    public AdService? service;
    public IRewardedVideoPlayer? player;

    /// <summary>Raised when a shown video was watched to the end.</summary>
    public event Action? OnAdRewarded;
    /// <summary>Raised when a shown video goes away, watched or not.</summary>
    public event Action? OnAdClosed;
    /// <summary>Raised when a request has loaded a video.</summary>
    public event Action? OnAdLoaded;
    /// <summary>Raised when a request loaded nothing, with the reason.</summary>
    public event Action<string>? OnAdFailedToLoad;

    bool loaded, showing;

    /// <summary>True between a successful request and the next show.</summary>
    public bool IsLoaded => loaded;
    /// <summary>True while a video is on screen.</summary>
    public bool IsShowing => showing;
    /// <summary>Videos requested so far (successful or not).</summary>
    public int Requests { get; private set; }

    /// <summary>Requests a video for the rewarded-video unit <paramref name="unitId"/>.</summary>
    public void LoadAd(string unitId)
    {
        Requests++;
        var problem = service is not { IsInitialized: true } ? "A rewarded video was requested before the ad service was initialised; none is loaded."
            : string.IsNullOrWhiteSpace(unitId) ? "No rewarded-video unit id is set; no video is loaded."
            : player == null ? "There is no player for rewarded videos; none is loaded."
            : null;
        if (problem != null)
        {
            Log.Error(problem);
            OnAdFailedToLoad?.Invoke(problem);
            return;
        }
        loaded = true;
        OnAdLoaded?.Invoke();
    }

    /// <summary>Shows the loaded video; does nothing (with an error logged) when none is loaded or one is showing.</summary>
    public void Show()
    {
        if (!loaded || showing || player == null)
        {
            Log.Error("Show was asked of a rewarded video that is not loaded.");
            return;
        }
        loaded = false;
        showing = true;
        player.Play(this);
    }

    /// <summary>The player's report: the video is gone, <paramref name="watched"/> when it ran to its end.</summary>
    public void Ended(bool watched)
    {
        if (!showing) return;
        showing = false;
        // A handler that throws must not keep the others from hearing that the video is over.
        if (watched) Raise(OnAdRewarded, "completion");
        Raise(OnAdClosed, "close");
    }

    static void Raise(Action? handlers, string what)
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { Log.Error($"A rewarded-video {what} handler failed: {e}"); }
        }
    }
}
