using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Ads;

/// <summary>
/// Plays the rewarded video full screen over everything: the clip, the seconds left until the reward, a progress bar
/// and a close button (Esc too). The clip runs to its end for the reward; closing it early gives nothing. The game
/// under it stands still while it plays.
/// </summary>
public sealed class RewardedClipPlayer : Behaviour, IRewardedVideoPlayer, IScreenOverlay
{
    static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11", "12"];

    /// <summary>The overlay shown while a video plays.</summary>
    public GameObject? screen;
    public RewardedClip? clip;
    public UiLabel? countdown;
    /// <summary>The line under the clip: the seconds to the reward, then that it is earned.</summary>
    public UiLabel? rewardLine;
    public UiWidget? progressFill;
    public float progressWidth = 1000f;
    public UiButton? closeBtn;
    /// <summary>How long the clip runs, in seconds.</summary>
    public float duration = 6f;

    [NonSerialized] RewardedVideoAd? ad;
    [NonSerialized] float elapsed, timeScaleBefore = 1f;
    [NonSerialized] int shownSeconds = -1, closedFrame = -1;
    [NonSerialized] Action? onClose;
    // The line for each second left, made once per language: the countdown changes no text it has to build.
    [NonSerialized] readonly string?[] rewardLines = new string?[Digits.Length];
    [NonSerialized] int linesVersion = -1;

    /// <summary>True while a video plays, and for the rest of the frame in which it closed (its key is used up).</summary>
    public bool IsOpen => ad != null || closedFrame == Time.FrameCount;
    public float Elapsed => elapsed;

    protected override void Awake()
    {
        onClose = () => End(watched: false);
        if (closeBtn != null) closeBtn.Clicked += onClose;
    }

    public void Play(RewardedVideoAd video)
    {
        if (ad != null) End(watched: false);
        ad = video;
        elapsed = 0;
        shownSeconds = -1;
        screen?.SetActive(true);
        clip?.Pose(0);
        Refresh();
        if (Scene != null)
        {
            timeScaleBefore = Scene.Clock.TimeScale;
            Scene.Clock.TimeScale = 0f;
        }
    }

    /// <summary>Closes the video before its end: no reward.</summary>
    public void Close() => End(watched: false);

    protected override void Update()
    {
        if (ad == null) return;
        if (Scene?.Input.GetKeyDown(Key.Escape) == true)
        {
            End(watched: false);
            return;
        }
        elapsed += Time.UnscaledDeltaTime;
        clip?.Pose(MathF.Min(elapsed, duration));
        Refresh();
        if (elapsed >= duration) End(watched: true);
    }

    void Refresh()
    {
        int left = Math.Clamp((int)MathF.Ceiling(duration - elapsed), 0, Digits.Length - 1);
        if (progressFill != null) progressFill.Size.X = progressWidth * Math.Clamp(elapsed / duration, 0f, 1f);
        if (left == shownSeconds) return;
        shownSeconds = left;
        if (countdown != null) countdown.Text = Digits[left];
        if (rewardLine == null) return;
        if (left == 0)
        {
            rewardLine.Key = "ad.rewardEarned";
            return;
        }
        var loc = Scene != null ? Localization.For(Scene) : Localization.Current;
        if (loc.Version != linesVersion)
        {
            Array.Clear(rewardLines);
            linesVersion = loc.Version;
        }
        rewardLine.Text = rewardLines[left] ??= loc.Format("ad.rewardIn", left);
    }

    void End(bool watched)
    {
        var video = ad;
        if (video == null) return;
        ad = null;
        closedFrame = Time.FrameCount;
        if (Scene != null) Scene.Clock.TimeScale = timeScaleBefore;
        screen?.SetActive(false);
        video.Ended(watched);
    }

    protected override void OnDestroy()
    {
        if (closeBtn != null) closeBtn.Clicked -= onClose;
    }
}
