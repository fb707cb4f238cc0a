using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Memes;

/// <summary>
/// Runs the meme feed: fetches the list each time the window opens, lays the three items left, centre and right,
/// and slides them one place per swipe, moving the item that falls off one side to the other with the next meme.
/// The feed is circular. The centre meme and the volume are kept in the local store; opening the feed and each
/// swipe forward are counted on the server.
/// </summary>
public sealed class MemasController : Behaviour
{
    public const string IndexKey = "memDataIndex";
    public const string SoundKey = "soundVal";
    public const string OpenStat = "mem_open";
    public const string SlideStat = "mem_slide";
    public const int Step = 1000;
    public const int PageSize = 100;
    public const string Teg = "ru";

    public GameManager? gm;
    public MainMenuController? menu;
    /// <summary>The item in the centre.</summary>
    public MemItem? currMem;
    /// <summary>The memes of the last answer.</summary>
    public List<MemData> data = new();
    /// <summary>Exactly three items.</summary>
    public List<MemItem> items = new();
    /// <summary>True while a slide runs; swipes wait.</summary>
    public bool isLockDrag;
    /// <summary>When set, swiping back to the previous meme is not possible.</summary>
    public bool isLockDragBack;
    public UiSlider? soundSlider;
    /// <summary>The swipe hint, shown on opening until the first swipe.</summary>
    public GameObject? tutorialObj;
    /// <summary>Shown when the server has no memes for the feed.</summary>
    public GameObject? emptyObj;
    /// <summary>Played as a meme slides in, at the feed's volume.</summary>
    public AudioClip? slideSound;
    /// <summary>The player's settings: the media hosts besides the game server, and the largest picture decoded.</summary>
    public GameSettings? settings;

    [NonSerialized] WebPictures? pictures;
    [NonSerialized] WebOrigins? origins;

    int indexData = -1;
    int oldDir = 1;
    bool waiting;

    /// <summary>Data index of the item last given a meme (the right-hand one after a swipe forward, the left-hand one after a swipe back).</summary>
    public int IndexData => indexData;
    /// <summary>True from opening until the list has come.</summary>
    public bool IsWaiting => waiting;
    /// <summary>The pictures fetched for the feed, each address once.</summary>
    public WebPictures Pictures => pictures ??= new WebPictures(MemItem.MaxPictureBytes, settings?.maxPictureSize ?? GameSettings.DefaultMaxPictureSize);
    /// <summary>Where the feed takes media from: the game server's own origin and the settings' media hosts.</summary>
    public WebOrigins? Origins => origins;

    ILocalStore? Store => gm?.localStore;

    protected override void Awake()
    {
        if (soundSlider != null) soundSlider.ValueChanged += OnChangeSound;
    }

    /// <summary>The opening step, each time the window appears: the hint, the volume, and a fresh list.</summary>
    protected override void OnEnable()
    {
        tutorialObj?.SetActive(true);
        emptyObj?.SetActive(false);
        float volume = Store?.GetFloat(SoundKey, 1f) ?? 1f;
        if (soundSlider != null)
        {
            soundSlider.SetValueQuietly(volume);
            OnChangeSound(soundSlider.Value);
        }
        foreach (var item in items) item.GameObject.SetActive(false);
        var http = gm?.HttpManager;
        if (http == null)
        {
            Log.Error("The meme feed has no server link to fetch memes from.");
            emptyObj?.SetActive(true);
            return;
        }
        origins = MediaOrigins(http.BaseUrl, settings);
        // A picture that could not be had is tried again at each opening; the others are kept.
        Pictures.ForgetFailures();
        waiting = true;
        http.SendStat(OpenStat, null);
        http.GetMems(0, PageSize, Teg, OnMems);
    }

    void OnMems(string answer)
    {
        // Closed before the list came: it is fetched again on the next opening.
        if (!GameObject.ActiveInHierarchy) return;
        waiting = false;
        data.Clear();
        if (!ProtocolJson.TryRead<MemListData>(answer, out var list, out var reason))
            Log.Error($"The meme list cannot be read ({reason}): \"{HttpManager.Preview(answer)}\"");
        else data.AddRange(list.MemData.Where(m => m.url.Length > 0));
        if (data.Count == 0)
        {
            emptyObj?.SetActive(true);
            return;
        }
        foreach (var item in items) item.GameObject.SetActive(true);
        Load();
    }

    /// <summary>
    /// The game server's origin and the media hosts of <paramref name="settings"/>. A server on this machine is one
    /// origin under each loopback name (it writes meme addresses with the address a request reached it on, which need
    /// not be the name the game was given), on its own port only.
    /// </summary>
    public static WebOrigins MediaOrigins(string serverBaseUrl, GameSettings? settings)
    {
        var entries = new List<string?>(settings?.mediaHosts ?? []);
        if (Uri.TryCreate(serverBaseUrl, UriKind.Absolute, out var server))
        {
            entries.Add(server.GetLeftPart(UriPartial.Authority));
            if (server.IsLoopback)
                foreach (var name in new[] { "127.0.0.1", "localhost", "[::1]" })
                    entries.Add($"{server.Scheme}://{name}:{server.Port}");
        }
        return new WebOrigins(entries);
    }

    /// <summary>An index past either end of the list: past the last it is 0, below 0 it is the last.</summary>
    public int ChackDataIndex(int curr)
    {
        if (curr > data.Count - 1) curr = 0;
        if (curr < 0) curr = data.Count - 1;
        return curr;
    }

    // The neighbours and the index of the next meme wrap all the way round: with few memes, or a swipe back just
    // after a swipe forward at the end, a reset to 0 would show one meme twice and skip another.
    int Wrap(int i) => data.Count == 0 ? 0 : ((i % data.Count) + data.Count) % data.Count;

    /// <summary>Lays the three items around the stored centre meme.</summary>
    public void Load()
    {
        if (data.Count == 0 || items.Count < 3) return;
        for (int i = 0; i < 3; i++)
        {
            items[i].X = (i - 1) * Step;
            items[i].ResetContainer();
        }
        int s = ChackDataIndex(Store?.GetInt(IndexKey, 0) ?? 0);
        for (int i = 0; i < 3; i++) items[i].Init(data[Wrap(s + i - 1)], this, Pictures, origins);
        items[0].SetAudio(false);
        items[2].SetAudio(false);
        items[1].SetAudio(true);
        currMem = items[1];
        indexData = Wrap(s + 1);
        isLockDrag = false;
        oldDir = 1;
    }

    /// <summary>The next meme: everything slides left and the left item comes round to the right.</summary>
    public void LoadNext()
    {
        if (data.Count == 0 || items.Count < 3) return;
        gm?.HttpManager?.SendStat(SlideStat, null);
        tutorialObj?.SetActive(false);
        indexData = Wrap(indexData + (oldDir == 1 ? 1 : 3));
        var wrapped = Slide(-Step);
        wrapped?.Init(data[indexData], this, Pictures, origins);
        oldDir = 1;
        Remember(Wrap(indexData - 1));
    }

    /// <summary>The previous meme: everything slides right and the right item comes round to the left.</summary>
    public void LoadOld()
    {
        if (data.Count == 0 || items.Count < 3) return;
        tutorialObj?.SetActive(false);
        indexData = Wrap(indexData - (oldDir == -1 ? 1 : 3));
        var wrapped = Slide(Step);
        wrapped?.Init(data[indexData], this, Pictures, origins);
        oldDir = -1;
        Remember(Wrap(indexData + 1));
    }

    /// <summary>Moves every item one place by <paramref name="by"/>; the one that falls off comes round and is returned.</summary>
    MemItem? Slide(int by)
    {
        MemItem? wrapped = null;
        isLockDrag = true;
        foreach (var item in items)
        {
            float target = item.X + by;
            if (target < -Step || target > Step)
            {
                target = -by;
                item.X = target;
                wrapped = item;
            }
            var slid = item;
            bool centre = MathF.Abs(target) < 0.5f;
            slid.SlideTo(target, () =>
            {
                slid.SetAudio(centre);
                slid.ResetContainer();
                isLockDrag = false;
            });
            if (!centre) continue;
            slid.SetAudio(true);
            currMem = slid;
            slid.PlayTweenAlpha();
            slid.myAudioSource?.PlayOneShot(slideSound, 0.6f);
        }
        return wrapped;
    }

    void Remember(int centre)
    {
        var store = Store;
        if (store == null) return;
        store.SetInt(IndexKey, centre);
        store.Save();
    }

    /// <summary>The slider's handler: every item's sound follows it, and it is kept.</summary>
    public void OnChangeSound(float val)
    {
        foreach (var item in items)
            if (item.myAudioSource != null) item.myAudioSource.Volume = val;
        var store = Store;
        if (store == null) return;
        store.SetFloat(SoundKey, val);
        store.Save();
    }

    /// <summary>A swipe forward by a key or a button, when no slide runs.</summary>
    public void SwipeNext()
    {
        if (!isLockDrag && data.Count > 0) LoadNext();
    }

    /// <summary>A swipe back by a key or a button, when no slide runs and going back is allowed.</summary>
    public void SwipeBack()
    {
        if (!isLockDrag && !isLockDragBack && data.Count > 0) LoadOld();
    }

    protected override void Update()
    {
        var input = Scene?.Input;
        if (input == null || input.KeyboardCapturedByUi || menu?.CurrentState != MainMenuState.MemWin) return;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D)) SwipeNext();
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A)) SwipeBack();
    }
}
