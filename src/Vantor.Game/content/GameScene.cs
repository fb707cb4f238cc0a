using Vantor.Engine;
using Vantor.Game.Ads;
using Vantor.Game.Content.Cars;
using Vantor.Game.Content.Editor;
using Vantor.Game.Content.Home;
using Vantor.Game.Content.Race;
using Vantor.Game.Content.Screens;
using Vantor.Game.Content.Segments;
using Vantor.Game.Content.Street;
using Vantor.Game.Core;
using Vantor.Game.Editor;
using Vantor.Game.Home;
using Vantor.Game.Race;

namespace Vantor.Game.Content;

/// <summary>
/// The game's one scene: the four mode groups, the screens bound to their states, the curtain and the two central
/// objects, built in one pass from the data in assets. Dispose it to clear the statics the scene set.
/// </summary>
public sealed class GameScene : IDisposable
{
    public required Scene Scene;
    public required GameContext Context;
    public required GameScreens Screens;
    public required SegmentLibrary Segments;
    public required CarsDB Cars;
    public required GameObject RaceGroup, HomeGroup, GarageGroup, EditorGroup;
    public required GameObject UiRoot;
    /// <summary>The home's player, hands, doors, items and dummies.</summary>
    public required HomeParts Home;
    /// <summary>The street's player, people, police station and state.</summary>
    public required StreetParts Street;
    public required GameObject StreetGroup;

    public GameManager Manager => Context.Manager;
    public MainMenuController Menu => Context.Menu;
    public CloadControll Curtain => Screens.Curtain;

    /// <summary>The screen object bound to a state, or null.</summary>
    public GameObject? Screen(MainMenuState state) => Menu.GetScreen(state);

    public static GameScene Build(Scene scene, GameSceneOptions options)
    {
        scene.MakeActive();
        scene.AddDrawLayer(new SceneRenderer());
        GameLayers.Define();

        // The game manager and the screen controller come first, asleep, so everything below can be handed them.
        var game = GameContext.Create(options) with { Social = new SocialService(AnalyticsFileOf(options, SocialService.FileName), options.SocialAppId, options.SocialUser) };
        var segments = SegmentLibrary.Load(scene.Resources);
        var cars = CarLibrary.Load(scene.Resources, game.Audio);
        var handItems = HandItemLibrary.Load(scene.Resources);
        var streetWeapons = StreetWeaponData.Load(scene.Resources);

        // The four modes, each a group of scenery with its own camera and light.
        var modes = ModeGroups.Build();

        // Racing: the built-in levels, laid from their files when first played, and the times raced on them.
        RaceLevels.Register(scene, segments.DB, game);
        game = game with { Times = RaceTiming.Build(game, scene.Resources, options.Http) };

        // Pictures of whole tracks, drawn from their level files for the cards and the save window.
        game = game with { Pictures = TrackPictureContent.Build(game, segments, options) };

        // The level editor in its group, with the catalog of pieces it builds with; its screens are built below.
        var editor = EditorContent.Build(modes.Editor, game, segments, scene.Resources);

        // The screens, bottom to top: the screens and windows, the message lines, the curtain, the error window over it.
        var ui = new GameObject("UI");
        var canvas = ui.AddComponent<UiCanvas>(c => c.FontAsset = GameInfo.FontAsset);
        ui.AddComponent<UiSounds>(s =>
        {
            s.canvas = canvas;
            s.source = ui.AddComponent<AudioSource>(a => a.Bus = game.Audio.Effects);
            s.click = AudioClip.Load("sounds/click", scene.Resources);
        });
        var screens = GameScreens.Build(ui.Transform, game, scene.Resources, editor, handItems, streetWeapons);

        // The home's player and working parts, with its HUD.
        var home = HomeContent.Build(modes.Home, game, screens.Home, handItems, scene.Resources);
        // The street's player and working parts, with its HUD and pause menu.
        var street = StreetContent.Build(modes.Street, game, screens.Street, screens.StreetPause, handItems, streetWeapons, scene.Resources);

        // The central objects get what they work with, then wake.
        SetUpMenu(game.Menu, screens, canvas);
        SetUpManager(game, options, modes, segments, cars);
        SetUpEditor(game.Manager, editor, canvas);
        AddAdsAndAnalytics(game, options);
        AddStartHelpers(game, options, segments);
        AddScriptedScreen(game, options, screens);
        HomeContent.AddScript(game, home, options.Home);
        StreetContent.AddScript(game, street, options.StreetScene);
        game.Wake();

        return new GameScene
        {
            Scene = scene, Context = game, Screens = screens, Segments = segments, Cars = cars,
            RaceGroup = modes.Race, HomeGroup = modes.Home, GarageGroup = modes.Garage, EditorGroup = modes.Editor, UiRoot = ui, Home = home,
            Street = street, StreetGroup = modes.Street,
        };
    }

    static void SetUpMenu(MainMenuController menu, GameScreens screens, UiCanvas canvas)
    {
        menu.states = screens.Bindings();
        menu.CloadControll = screens.Curtain;
        menu.msgLb = screens.MsgLine;
        menu.msgBack = screens.MsgLine.Transform.Parent?.GameObject.GetComponent<UiPanel>();
        menu.msgInfoLb = screens.MsgInfoLine;
        menu.uiCamera = canvas;
        menu.overlay = screens.Video.Player;
    }

    static void SetUpManager(GameContext game, GameSceneOptions options, ModeGroups modes, SegmentLibrary segments, CarsDB cars)
    {
        var gm = game.Manager;
        gm.HttpManager = options.Http;
        gm.LoginTransport = options.Login ?? options.Http;
        gm.deviceId = options.DeviceId;
        gm.localStore = game.Store;
        gm.RaceItems = [modes.Race];
        gm.HomeItems = [modes.Home];
        gm.GarageItems = [modes.Garage];
        gm.MapEditorItems = [modes.Editor];
        gm.StreetItems = [modes.Street];
        gm.targetGarage = modes.Stand;
        gm.RaceCamera = modes.RaceCamera;
        gm.segmentDB = segments.DB;
        gm.carsDB = cars;
        gm.groundMaterialManagerPref = RaceContent.GroundMaterials();
        gm.spawnPointPref = MarkerTemplate.Build();
        gm.builtInLevelCount = RaceLevels.Count;
        gm.dressLevel = LevelScenery.Dress;
    }

    /// <summary>
    /// The game manager's editor, reset at start-up, and the canvas the editor camera tells presses on controls by; a
    /// race asks the editor whether it is a test drive.
    /// </summary>
    static void SetUpEditor(GameManager gm, MapEditorController editor, UiCanvas canvas)
    {
        gm.MapEditorController = editor;
        gm.GuiCamera = canvas;
        gm.testPlay = editor;
    }

    /// <summary>The stand-ins of the outside services: the ad service with its rewarded video, and the two analytics services.</summary>
    static void AddAdsAndAnalytics(GameContext game, GameSceneOptions options)
    {
        game.Manager.analytics = new AppAnalytics(AnalyticsFileOf(options, AppAnalytics.FileName));
        var ads = new GameObject("AdsManager");
        ads.AddComponent<AdsManager>(a =>
        {
            a.appId = options.AdAppId;
            a.rewardedUnitId = options.RewardedUnitId;
            a.service = new AdService(game.RewardedVideo);
        });
        new GameObject("SocialAnalytics").AddComponent<SocialAnalytics>(a => a.service = game.Social);
    }

    static AnalyticsFile AnalyticsFileOf(GameSceneOptions options, string name) =>
        new(options.AnalyticsDirectory == null ? null : Path.Combine(options.AnalyticsDirectory, name));

    /// <summary>What the first login leads to, and the helpers of scripted runs.</summary>
    static void AddStartHelpers(GameContext game, GameSceneOptions options, SegmentLibrary segments)
    {
        var host = game.Manager.GameObject;
        host.AddComponent<StartFlow>(s =>
        {
            s.gm = game.Manager;
            s.menu = game.Menu;
            s.level = options.StartLevel;
            s.remoteLevel = options.StartRemoteLevel;
        });
        if (options.Autopilot) RaceContent.Autopilot(game, segments);
        if (options.EditLevel != null)
            host.AddComponent<EditorStart>(e =>
            {
                e.gm = game.Manager;
                e.menu = game.Menu;
                e.level = options.EditLevel;
            });
        if (!string.IsNullOrEmpty(options.PlayerName))
            host.AddComponent<AutoProfileName>(a =>
            {
                a.menu = game.Menu;
                a.playerName = options.PlayerName;
            });
    }

    /// <summary>For <c>--screen</c>: the buttons a player presses to reach the window.</summary>
    static void AddScriptedScreen(GameContext game, GameSceneOptions options, GameScreens screens)
    {
        if (string.IsNullOrEmpty(options.Screen)) return;
        if (ScriptedScreen.DatabaseNames.Contains(options.Screen))
        {
            var choice = options.Screen == "restore" ? screens.Database.Restore : screens.Database.StartOver;
            game.Manager.GameObject.AddComponent<ScriptedDatabaseChoice>(s =>
            {
                s.menu = game.Menu;
                s.button = choice;
            });
            return;
        }
        var start = screens.Start;
        List<UiButton> presses = options.Screen switch
        {
            "memes" => [start.Memes],
            "friends" => [start.Friends],
            "settings" => [start.Settings],
            "languages" => [start.Settings, screens.Settings.Language],
            // The car after the selected one: one the player does not own yet, with its price.
            "garage" => [start.Garage, screens.Garage.Next],
            // The home (unless the run starts there), and its "+" once the item in hand runs out (with --hold ak47:0/0, say).
            "bullets" => options.StartLevel == 0 ? [screens.Home.Plus] : [start.Home, screens.Home.Plus],
            "picker" => [start.Picker],
            "levels" => [start.Levels],
            "mylevels" => [start.Levels, screens.Levels.MyTab.GameObject.GetComponent<UiButton>()!],
            // The editor's screens, from the level --edit opened.
            "transform" => [screens.MapEditor.Lines.Transform],
            "checkpoints" => [screens.MapEditor.Checkpoints, screens.SpawnPoints.NextSegment],
            "testdrive" => [screens.MapEditor.TestDrive],
            "save" => [screens.MapEditor.Save],
            _ => [],
        };
        game.Manager.GameObject.AddComponent<ScriptedScreen>(s =>
        {
            s.gm = game.Manager;
            s.menu = game.Menu;
            s.presses = presses;
            s.screen = options.Screen;
        });
    }

    /// <summary>Clears every static the scene's objects set, so the next scene in this process starts clean.</summary>
    public void Dispose() => ClearStatics();

    public static void ClearStatics()
    {
        GameManager.Instance = null;
        MainMenuController.Instance = null;
        Level.carController = null;
        MapEditorController.Instance = null;
        SocialAnalytics.Instance = null;
        PlayerController.instance = null;
        AiManager.Instance = null;
        PeopleTest.stop_people = null;
        HomeMenuControll.instance = null;
        HomeUiController.Instance = null;
        Pool.instance = null;
        Browser.MyLevelsScroll.Instance = null;
        Game.Street.PeopleSpawner.corpses.Clear();
    }
}
