using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content;

/// <summary>
/// Builds the game's one scene: the four mode groups, the screens bound to their states, the curtain and the
/// game manager. The screen controller is created before the game manager so it has its bindings first.
/// </summary>
public sealed class GameScene
{
    public required Scene Scene;
    public required GameManager Manager;
    public required MainMenuController Menu;
    public required CloadControll Curtain;
    public required GameObject RaceGroup, HomeGroup, GarageGroup, EditorGroup;
    public required GameObject UiRoot;

    /// <summary>The screen object bound to a state, or null.</summary>
    public GameObject? Screen(MainMenuState state) => Menu.GetScreen(state);

    /// <summary>A named object under a screen (a button, a label).</summary>
    public GameObject? Find(MainMenuState state, string name) => Screen(state)?.Transform.FindPath(name)?.GameObject;

    public static GameScene Build(Scene scene, GameSceneOptions options)
    {
        scene.MakeActive();
        scene.AddDrawLayer(new SceneRenderer());
        LevelTemplates.Register(scene);

        var race = new GameObject("RaceItems");
        var home = new GameObject("HomeItems");
        var garage = new GameObject("GarageItems");
        var editor = new GameObject("MapEditorItems");
        var raceCamera = ModeScenery.BuildRace(race);
        ModeScenery.BuildHome(home);
        var stand = ModeScenery.BuildGarage(garage);
        ModeScenery.BuildEditor(editor);

        var ui = new GameObject("UI");
        if (ui.GetComponent<UiCanvas>() == null) ui.AddComponent<UiCanvas>();
        ui.AddComponent<UiSounds>(s => s.click = AudioClip.Load("sounds/click"));
        var screens = new List<MenuState>();
        Screens.Build(ui.Transform, screens);
        Popups.Build(ui.Transform, screens);
        var (msgLb, msgInfoLb) = Screens.BuildMessageLines(ui.Transform);
        var curtain = Content.Curtain.Build(ui.Transform);
        Popups.BuildOverCurtain(ui.Transform, screens);

        var menuGo = new GameObject("MainMenuController");
        var menu = menuGo.AddComponent<MainMenuController>(m =>
        {
            m.states = screens;
            m.CloadControll = curtain;
            m.msgLb = msgLb;
            m.msgInfoLb = msgInfoLb;
            m.uiCamera = ui.GetComponent<UiCanvas>();
        });

        var gmGo = new GameObject("GameManager") { Tag = "Scripts" };
        var gm = gmGo.AddComponent<GameManager>(g =>
        {
            g.HttpManager = options.Http;
            g.LoginTransport = options.Login ?? options.Http;
            g.deviceId = options.DeviceId;
            g.localStore = options.Store ?? new MemoryLocalStore();
            g.RaceItems = [race];
            g.HomeItems = [home];
            g.GarageItems = [garage];
            g.MapEditorItems = [editor];
            g.targetGarage = stand;
            g.RaceCamera = raceCamera;
        });
        Race.RaceSetup.Install(scene, gm, menu, options.Autopilot);
        gmGo.AddComponent<StartFlow>(s => s.level = options.StartLevel);
        if (!string.IsNullOrEmpty(options.PlayerName)) gmGo.AddComponent<AutoProfileName>(a => a.playerName = options.PlayerName);

        return new GameScene
        {
            Scene = scene, Manager = gm, Menu = menu, Curtain = curtain,
            RaceGroup = race, HomeGroup = home, GarageGroup = garage, EditorGroup = editor, UiRoot = ui,
        };
    }
}
