using System.Collections;
using Vantor.Engine;

namespace Vantor.Game.Ads;

/// <summary>
/// Sets the ad service up and keeps a rewarded video ready: one is requested at start and whenever the window gets
/// the focus back, the next as soon as one has been shown (watched or closed), and again after a failed request,
/// waiting longer after each failure in a row. A desktop window rarely loses its focus, so without the request after
/// each video a session would have one video.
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
    /// <summary>Seconds between a video going away and the request for the next one.</summary>
    public float nextVideoDelay = 1f;
    /// <summary>Seconds before the first retry after a failed request; each failure in a row doubles it, up to <see cref="maxRetryDelay"/>.</summary>
    public float firstRetryDelay = 2f;
    public float maxRetryDelay = 60f;

    [NonSerialized] RewardedVideoAd? watched;
    [NonSerialized] Action? onClosed, onLoaded;
    [NonSerialized] Action<string>? onFailed;
    [NonSerialized] Coroutine? pending;
    [NonSerialized] int failures;

    /// <summary>Failed requests since the last video loaded.</summary>
    public int FailuresInARow => failures;
    /// <summary>The wait before the next retry, in seconds, or 0 when none is due.</summary>
    public float RetryDelay { get; private set; }

    protected override void Awake()
    {
        onClosed = () => RequestAfter(nextVideoDelay);
        onLoaded = () => { failures = 0; RetryDelay = 0; };
        onFailed = _ => RetryLater();
    }

    protected override void Start()
    {
        watched = service?.RewardedVideo;
        if (watched != null)
        {
            watched.OnAdClosed += onClosed;
            watched.OnAdLoaded += onLoaded;
            watched.OnAdFailedToLoad += onFailed;
        }
        StartCoroutine(SetUp());
    }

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

    void RetryLater()
    {
        // Without a unit id no request can ever load: the settings ask for no videos, and retrying would only fill the log.
        if (string.IsNullOrWhiteSpace(rewardedUnitId)) return;
        failures++;
        RetryDelay = MathF.Min(maxRetryDelay, firstRetryDelay * MathF.Pow(2, Math.Min(failures - 1, 16)));
        RequestAfter(RetryDelay);
    }

    /// <summary>Requests a video after <paramref name="seconds"/> of real time (the game may stand still meanwhile); a request already waiting gives way.</summary>
    void RequestAfter(float seconds)
    {
        if (!GameObject.IsLive) return;
        if (pending != null) StopCoroutine(pending);
        pending = StartCoroutine(Request(seconds));
    }

    IEnumerator Request(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        pending = null;
        var video = rewardBasedVideo ?? service?.RewardedVideo;
        if (video == null || video.IsLoaded || video.IsShowing) yield break;
        video.LoadAd(rewardedUnitId);
    }

    protected override void OnDestroy()
    {
        if (watched == null) return;
        watched.OnAdClosed -= onClosed;
        watched.OnAdLoaded -= onLoaded;
        watched.OnAdFailedToLoad -= onFailed;
    }
}
