using System.Collections;
using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// The one central object of the scene: owns the profile, applies the login answer, switches modes by level
/// number (above 0 a built-in race level, 0 home, -1 garage, -2 editor, -3 the street) and keeps the hand items in the
/// local store.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public const string LevelResourcePrefix = "Levels/Level";
    public const string CaseItemsKey = "caseItems";

    /// <summary>Told once per successful login, after the new profile is in place.</summary>
    public event Action? OnLogin;

    /// <summary>The player's profile; the default one (id -1) until the first login answer replaces it whole.</summary>
    public Profile Profile = new();

    /// <summary>The server client; every request runs as a task on this object.</summary>
    public HttpManager? HttpManager;
    /// <summary>How the login request is sent; set by the code that builds the scene.</summary>
    public ILoginTransport? LoginTransport;
    /// <summary>Where the hand items are kept between runs.</summary>
    public ILocalStore localStore = new MemoryLocalStore();
    /// <summary>The device's unique identifier, posted with the login.</summary>
    public string deviceId = "";

    /// <summary>The screen controller the mode switches show their screens with.</summary>
    public MainMenuController? menu;
    public GameObject? RaceCamera;
    public List<GameObject> RaceItems = new();
    public List<GameObject> HomeItems = new();
    public List<GameObject> GarageItems = new();
    public List<GameObject> MapEditorItems = new();
    public List<GameObject> StreetItems = new();
    public GameObject? spawnPointPref;
    /// <summary>Segment and car registries, scene content.</summary>
    public SegmentDB? segmentDB;
    public CarsDB? carsDB;
    /// <summary>Ground-material manager for the vehicle physics, copied by the race level.</summary>
    public GameObject? groundMaterialManagerPref;
    /// <summary>The running race level on the loaded level object, or null.</summary>
    public Level? level;
    /// <summary>The level editor, scene content; reset first thing at start-up.</summary>
    public Editor.MapEditorController? MapEditorController;
    /// <summary>The UI canvas: the editor camera asks it whether a press landed on a control.</summary>
    public UiCanvas? GuiCamera;
    /// <summary>The editor's test play as a race sees it; null while nothing is test-played.</summary>
    public Race.IEditorTestPlay? testPlay;
    /// <summary>How many built-in race levels there are ("Levels/Level1" up to this number).</summary>
    public int builtInLevelCount;
    /// <summary>The race clock: the running race's time (an editor's test play reads it too).</summary>
    public Race.RaceClock? raceClock;
    /// <summary>The first analytics service; its level-up event is logged at each login and each server level.</summary>
    public Ads.AppAnalytics? analytics;

    public static GameManager? Instance;

    public int currentLvl = 1;
    GameObject? levelGo;
    /// <summary>The garage stand; the display car sits on it.</summary>
    public Transform? targetGarage;
    int frameLoad = -1;
    public int remoteLevelId;
    public int fakeCarId;

    /// <summary>Root of the loaded race level, or null.</summary>
    public GameObject? LevelObject => levelGo;

    protected override void Awake()
    {
        HttpManager?.Init(this, menu);
        StartCoroutine(LoginTask());
    }

    protected override void Start()
    {
        MapEditorController?.Init();
        Instance = this;
        StartCoroutine(LoadLvl(currentLvl));
    }

    IEnumerator LoginTask()
    {
        yield return new WaitForSeconds(1f);
        Login();
    }

    /// <summary>Posts the device id to the login endpoint; the answer comes to <see cref="ResponceLogin"/>.</summary>
    public void Login()
    {
        if (LoginTransport == null)
        {
            Log.Error("No server link to log in with; the curtain stays closed.");
            return;
        }
        LoginTransport.Login(deviceId, ResponceLogin);
    }

    internal void ResponceLogin(string response)
    {
        response ??= "";
        analytics?.LogLevelUp(Ads.AppAnalytics.LoginParameter, 0);
        OpenCurtain();
        if (response.Contains(Replies.EmptyData))
        {
            menu?.ChangeState(MainMenuState.CreateProfileWindow, true, false);
            return;
        }
        // A profile can run to megabytes (long level lists); the log gets its start, not a line that size.
        Log.Info("parce : " + HttpManager.Preview(response));
        var profile = ProfileJson.ReadProfile(response);
        if (profile == null)
        {
            // An unreadable answer must not throw away the profile the game is playing with.
            Log.Error("The login answer is not a profile; keeping the current one.");
            return;
        }
        Profile = profile;
        Load();
        OnLogin?.Invoke();
        if (Profile.HasCoinSubscribers) Profile.ChangeCoins(Profile.coins);
        InitFakeCar();
        level?.UseSelectedCar();
    }

    /// <summary>Starts the mode switch to <paramref name="lvl"/>; callers that want it hidden close the curtain first.</summary>
    public void LoadOtherLvl(int lvl) => StartCoroutine(LoadLvl(lvl));

    /// <summary>Starts the mode switch to <paramref name="mode"/> (not a race: races go by their level number).</summary>
    public void LoadOtherLvl(GameMode mode) => LoadOtherLvl((int)mode);

    /// <summary>The built-in level raced last (1 before any): the race area the start screen stands over.</summary>
    public int LastBuiltInLevel { get; private set; } = 1;

    /// <summary>
    /// Lays the last built-in level behind the screen on top without showing its race screen: the start screen stands
    /// over the race area, as at start-up, and not over the editor's workshop. Callers close the curtain first.
    /// </summary>
    public void LoadRaceArea() => StartCoroutine(LoadLvl(LastBuiltInLevel, showRaceScreen: false));

    /// <summary>Advances to the next built-in level; a second call in the same frame does nothing.</summary>
    public void LoadNextLvl()
    {
        if (Time.FrameCount == frameLoad) return;
        frameLoad = Time.FrameCount;
        currentLvl++;
        StartCoroutine(LoadLvl(currentLvl));
    }

    IEnumerator LoadLvl(int lvl, bool showRaceScreen = true)
    {
        currentLvl = lvl;
        if (lvl > 0 && lvl <= Math.Max(1, builtInLevelCount)) LastBuiltInLevel = lvl;
        remoteLevelRunning = false;
        codeLevel = null;
        if (levelGo != null)
        {
            RetireLevel();
        }
        var mode = GameModes.Of(lvl);
        bool race = mode == GameMode.Race, home = mode == GameMode.Home, garage = mode == GameMode.Garage, editor = mode == GameMode.Editor,
            street = mode == GameMode.Street;
        if (!race) ChackItems(false, RaceItems);
        if (!home) ChackItems(false, HomeItems);
        if (!garage) ChackItems(false, GarageItems);
        if (!editor) ChackItems(false, MapEditorItems);
        if (!street) ChackItems(false, StreetItems);

        if (race)
        {
            ChackItems(true, RaceItems);
            if (showRaceScreen) menu?.ChangeState(MainMenuState.Race, true, true);
            var template = Scene?.Resources.LoadTemplate(LevelResourcePrefix + lvl.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (template == null)
            {
                Log.Error($"There is no built-in level {lvl}; loading level 1.");
                currentLvl = 1;
                StartCoroutine(LoadLvl(1));
            }
            else
            {
                levelGo = Scene.Instantiate(template, template.Transform.LocalPosition, template.Transform.LocalRotation, null);
                level = levelGo.GetComponent<Level>();
            }
        }
        else if (home)
        {
            ChackItems(true, HomeItems);
            menu?.ChangeState(MainMenuState.Home, true, true);
        }
        else if (garage)
        {
            InitFakeCar();
            ChackItems(true, GarageItems);
            menu?.ChangeState(MainMenuState.Garage, true, true);
        }
        else if (editor)
        {
            ChackItems(true, MapEditorItems);
            menu?.ChangeState(MainMenuState.MapEditor, true, true);
        }
        else if (street)
        {
            ChackItems(true, StreetItems);
            menu?.ChangeState(MainMenuState.Street, true, true);
        }
        else
        {
            // No mode has this number: the home is the nearest thing a player could have meant.
            Log.Error($"There is no mode {lvl}; opening the home.");
            StartCoroutine(LoadLvl(GameModes.Home));
            yield break;
        }

        yield return WaitForEndOfFrame.Instance;
        if (Profile.id != -1) OpenCurtain();
    }

    /// <summary>Opens the curtain, unless a server level is on its way: until it is built the curtain stays shut.</summary>
    void OpenCurtain()
    {
        if (remoteLevelLoading) return;
        menu?.CloadControll?.Open(null);
    }

    /// <summary>
    /// Takes the running level away: out of the physics at once (its car and its road would otherwise meet the next
    /// level's, laid on the same spot, in the steps before the end of the frame), gone at the end of the frame.
    /// </summary>
    void RetireLevel()
    {
        if (levelGo == null) return;
        levelGo.SetActive(false);
        Destroy(levelGo);
        levelGo = null;
        level = null;
    }

    static void ChackItems(bool isActive, List<GameObject> items)
    {
        for (int i = 0; i < items.Count; i++) items[i]?.SetActive(isActive);
    }

    /// <summary>The race template of the profile's selected car.</summary>
    public GameObject? GetCarPrefub() => carsDB?.GetCarPrefub(Profile.carId);

    /// <summary>The record of the profile's selected car (its display template stands in the garage).</summary>
    public CarData? GetFakeCarData() => carsDB?.GetFakeCarData(Profile.carId);

    /// <summary>Writes the hand items to the local store.</summary>
    void Save()
    {
        // Before the first login the profile holds no items of the player's; writing it would wipe the stored ones.
        if (Profile.id == -1) return;
        localStore.SetString(CaseItemsKey, ProfileJson.WriteCaseItems(Profile.caseItems));
        localStore.Save();
    }

    /// <summary>Replaces the hand items with the stored ones, or the defaults when none are stored.</summary>
    void Load()
    {
        var text = localStore.GetString(CaseItemsKey, "");
        if (text.Length == 0)
        {
            Profile.LoadDefoltData();
            return;
        }
        var items = ProfileJson.ReadCaseItems(text);
        if (items == null)
        {
            Log.Error("The stored hand items cannot be read; starting with the default ones.");
            Profile.LoadDefoltData();
            return;
        }
        Profile.caseItems = items;
        // The item in hand is one of the old list's records; hold its stored copy instead, or removing and cycling
        // from it would no longer find it in the list.
        var held = Profile.currentCaseItem;
        if (held != null && held.itemType != 0 && !items.Contains(held))
        {
            int same = items.FindIndex(i => i.itemType == held.itemType);
            if (same >= 0) Profile.currentCaseItem = items[same];
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) Load();
        else Save();
    }

    protected override void OnApplicationQuit() => Save();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
