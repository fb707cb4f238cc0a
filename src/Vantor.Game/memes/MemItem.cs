using System.Collections;
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Memes;

/// <summary>
/// One of the feed's three places: shows a meme's picture, or plays its video with sound, inside a container that
/// follows the finger while dragging. A picture or video that cannot be shown gets a placeholder saying why, and so
/// does one from anywhere but the game server and the media hosts the settings name.
/// </summary>
public sealed class MemItem : Behaviour
{
    public const float FadeSeconds = 0.4f;
    public const float SlideSeconds = 0.2f;
    public const int MaxPictureBytes = 16 * 1024 * 1024;

    /// <summary>The picture.</summary>
    public UiTexture? texture;
    /// <summary>The video player; its object holds the texture it plays into.</summary>
    public VideoPlayer? video;
    /// <summary>Follows the finger while the meme is dragged.</summary>
    public UiWidget? container;
    /// <summary>The item's sound: the video's volume and mute; only the centre item's is on.</summary>
    public AudioSource? myAudioSource;
    /// <summary>The loading indicator.</summary>
    public GameObject? LoadGO;
    /// <summary>Shown instead of a picture or video that cannot be shown, with why on <see cref="placeholderText"/>.</summary>
    public GameObject? placeholder;
    public UiLabel? placeholderText;

    [NonSerialized] bool isVideo;
    [NonSerialized] bool pictureFailed;
    [NonSerialized] int generation;
    [NonSerialized] MemData? data;
    [NonSerialized] UiWidget? self;
    [NonSerialized] UiTween? slide;
    [NonSerialized] Action? slideDone;

    /// <summary>The meme last given to the item.</summary>
    public MemData? Data => data;
    public bool IsVideo => isVideo;
    /// <summary>The item's place in the strip (-1000 left, 0 centre, 1000 right).</summary>
    public float X
    {
        get => Self.Offset.X;
        set => Self.Offset = new Vector2(value, Self.Offset.Y);
    }

    public bool AudioOn => myAudioSource != null && !myAudioSource.Mute;

    UiWidget Self => self ??= GetComponent<UiWidget>() ?? throw new InvalidOperationException("A meme item needs a widget to place it.");

    protected override void Awake()
    {
        slide = Self.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Position;
            t.Duration = SlideSeconds;
            t.Ease = UiEase.OutCubic;
        });
        slide.Finished += () =>
        {
            var done = slideDone;
            slideDone = null;
            done?.Invoke();
        };
    }

    /// <summary>
    /// Shows <paramref name="meme"/>: a video is handed to the player, a picture is taken from <paramref name="pictures"/>
    /// (fetched once however many items show it) in a task on <paramref name="beh"/>. Media are taken only from
    /// <paramref name="origins"/>; null takes any http(s) address (scene tests).
    /// </summary>
    public void Init(MemData meme, Behaviour beh, WebPictures? pictures = null, WebOrigins? origins = null)
    {
        data = meme;
        generation++;
        LoadGO?.SetActive(false);
        placeholder?.SetActive(false);
        pictureFailed = false;
        isVideo = meme.IsVideo();
        if (origins != null && !origins.Allows(meme.url))
        {
            // Neither fetched nor played: a path would read the player's disk, another address reach other machines.
            Log.Error($"Meme {meme.id} is not shown: its address \"{HttpManager.Preview(meme.url)}\" is not an http(s) address on the game server or a media host ({origins}).");
            video?.Stop();
            video?.GameObject.SetActive(false);
            texture?.GameObject.SetActive(false);
            pictureFailed = !isVideo;
            ShowPlaceholder(isVideo ? "memes.cannotPlay" : "memes.cannotLoad");
            return;
        }
        if (isVideo)
        {
            video?.GameObject.SetActive(true);
            texture?.GameObject.SetActive(false);
            if (video != null) video.Origins = origins;
            video?.Play(meme.url);
        }
        else
        {
            video?.Stop();
            video?.GameObject.SetActive(false);
            texture?.GameObject.SetActive(true);
            beh.StartCoroutine(LoadPicture(meme.url, generation, pictures, origins));
        }
    }

    IEnumerator LoadPicture(string url, int asked, WebPictures? pictures, WebOrigins? origins)
    {
        LoadGO?.SetActive(true);
        var fetch = pictures?.Get(url, origins) ?? WebDownload.FetchPicture(url, MaxPictureBytes, Core.GameSettings.DefaultMaxPictureSize, origins);
        yield return new WaitForTask(fetch);
        // Swiped on meanwhile: this item shows another meme now.
        if (asked != generation) yield break;
        var result = fetch.Result;
        if (result.Image != null && texture != null) texture.Image = result.Image;
        else
        {
            if (pictures == null || pictures.FirstToTell(fetch)) Log.Error("Could not get  image: " + result.Error);
            pictureFailed = true;
            texture?.GameObject.SetActive(false);
            ShowPlaceholder("memes.cannotLoad");
        }
        LoadGO?.SetActive(false);
    }

    protected override void Update()
    {
        if (!isVideo || video == null) return;
        bool failed = video.Status == VideoStatus.Failed;
        LoadGO?.SetActive(!video.IsPrepared && !failed);
        if (failed && placeholder != null && !placeholder.ActiveSelf)
            ShowPlaceholder(video.Problem == VideoProblem.NoDecoder ? "memes.noFfmpeg" : "memes.cannotPlay");
    }

    void ShowPlaceholder(string key)
    {
        if (placeholderText != null) placeholderText.Key = key;
        placeholder?.SetActive(true);
    }

    /// <summary>True when the item shows a placeholder instead of its meme.</summary>
    public bool ShowsPlaceholder => placeholder != null && placeholder.ActiveSelf;
    public bool PictureFailed => pictureFailed;

    /// <summary>Switches the item's sound on or off; only the centre's video plays, the neighbours wait on their first frame.</summary>
    public void SetAudio(bool on)
    {
        if (myAudioSource != null) myAudioSource.Mute = !on;
        if (video != null) video.Paused = !on;
    }

    /// <summary>Fades the meme in from transparent; a video starts again from its first frame.</summary>
    public void PlayTweenAlpha()
    {
        if (isVideo && video != null)
        {
            video.Rewind();
            video.GameObject.GetComponent<UiWidget>()?.FadeTween(0f, 1f, FadeSeconds);
        }
        else texture?.FadeTween(0f, 1f, FadeSeconds);
    }

    /// <summary>Slides the item to <paramref name="x"/> over <see cref="SlideSeconds"/>, then calls <paramref name="done"/>.</summary>
    public void SlideTo(float x, Action done)
    {
        var from = Self.Offset;
        slideDone = done;
        slide!.From = from;
        slide.To = new Vector2(x, from.Y);
        slide.PlayForward();
    }

    /// <summary>Puts the container back where the item is (after a drag).</summary>
    public void ResetContainer()
    {
        if (container != null) container.Offset = Vector2.Zero;
    }
}
