using Vantor.Engine;
using Vantor.Game.Content.Home;
using Vantor.Game.Core;
using Vantor.Game.Editor;
using Vantor.Game.Home;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// Every screen, window and panel of the game, each as the typed handle its builder returned. Built bottom to top:
/// the start screen and the mode panels, the windows, the message lines, the curtain, the server error window and
/// the damaged-database window over the curtain, the frame-rate readout, and the rewarded video over everything.
/// </summary>
public sealed record GameScreens(
    StartScreen Start,
    RaceScreen Race,
    HomeMenuScreen Home,
    GarageScreen Garage,
    MapEditorScreen MapEditor,
    LevelsWindow Levels,
    MemesScreen Memes,
    SettingsPopup Settings,
    RateGamePopup RateGame,
    FriendsPopup Friends,
    RateLevelPopup RateLevel,
    WinScreenPopup Win,
    GameOverPopup GameOver,
    LossLevelPopup LossLevel,
    CarUpPopup CarUp,
    MessagePopup Message,
    ProfilePopup Profile,
    CatalogWindow Catalog,
    AddBulletsPopup AddBullets,
    UiLabel MsgLine,
    UiLabel MsgInfoLine,
    CloadControll Curtain,
    HttpErrorPopup HttpError,
    FrameReadoutStrip Readout,
    DesktopSettings Desktop,
    RewardedVideoScreen Video)
{
    /// <summary>The built-in levels with their medals, over the start screen.</summary>
    public required LevelPickerScreen LevelPicker { get; init; }
    /// <summary>The editor's transform mode, spawn-point mode and save window.</summary>
    public required MapEditorTransformScreen Transform { get; init; }
    public required SpawnPointScreen SpawnPoints { get; init; }
    public required SaveLevelPopup SaveLevel { get; init; }
    /// <summary>A pasted level code, over the level browser.</summary>
    public required OpenCodePopup OpenCode { get; init; }
    /// <summary>The street's HUD and its pause menu.</summary>
    public required StreetScreen Street { get; init; }
    public required StreetPausePopup StreetPause { get; init; }
    /// <summary>The damaged-database window, over the curtain beside the error window.</summary>
    public required DatabaseRescuePopup Database { get; init; }
    /// <summary>"Quit the game?"</summary>
    public required QuitPopup Quit { get; init; }

    public static GameScreens Build(Transform ui, GameContext game, ResourceStore resources, MapEditorController editor, HandItemLibrary handItems,
        Street.StreetWeaponData streetWeapons)
    {
        var start = StartScreen.Build(ui, game);
        var race = RaceScreen.Build(ui, game, resources);
        var home = HomeMenuScreen.Build(ui, game, handItems);
        var street = StreetScreen.Build(ui, game, handItems, streetWeapons);
        var garage = GarageScreen.Build(ui, game);
        var mapEditor = MapEditorScreen.Build(ui, game, editor);
        var transform = MapEditorTransformScreen.Build(ui, game, editor);
        var spawnPoints = SpawnPointScreen.Build(ui, game, editor);
        var levels = LevelsWindow.Build(ui, game);
        var memes = MemesScreen.Build(ui, game, resources);
        var picker = LevelPickerScreen.Build(ui, game, Content.Race.RaceLevels.Count);
        // Attached under the readout once that is built; the settings window is handed it now.
        var desktop = new DesktopSettings { settings = game.Settings, audio = game.Audio, rememberWindow = !game.Scripted };
        var settings = SettingsPopup.Build(ui, game, desktop);
        var rateGame = RateGamePopup.Build(ui, game);
        var friends = FriendsPopup.Build(ui, game);
        var rate = RateLevelPopup.Build(ui, game);
        var win = WinScreenPopup.Build(ui, game, resources);
        var gameOver = GameOverPopup.Build(ui, game);
        var lossLevel = LossLevelPopup.Build(ui, game);
        var carUp = CarUpPopup.Build(ui, game);
        var message = MessagePopup.Build(ui, game);
        var streetPause = StreetPausePopup.Build(ui, game);
        var profile = ProfilePopup.Build(ui, game);
        var catalog = CatalogWindow.Build(ui, game, editor);
        var addBullets = AddBulletsPopup.Build(ui, game, home, new BulletOffer(handItems.Fallbacks()));
        var saveLevel = SaveLevelPopup.Build(ui, game, editor, levels.Window);
        var openCode = OpenCodePopup.Build(ui, game);
        var quit = QuitPopup.Build(ui, game);
        var (msg, info) = MessageLines.Build(ui);
        var curtain = Screens.Curtain.Build(ui, game);
        var httpError = HttpErrorPopup.Build(ui, game);
        var database = DatabaseRescuePopup.Build(ui, game, game.Rescue);
        if (game.Rescue != null)
            ui.GameObject.AddComponent<DatabaseRescueGate>(g =>
            {
                g.menu = game.Menu;
                g.rescue = game.Rescue;
            });
        var readout = FrameReadoutStrip.Build(ui);
        desktop.readout = readout.Readout;
        readout.Root.AddComponent(desktop);
        // The rewarded video plays over everything, the curtain, the error window and the readout included.
        var video = RewardedVideoScreen.Build(ui, game, resources);
        return new GameScreens(start, race, home, garage, mapEditor, levels, memes, settings, rateGame, friends, rate, win, gameOver, lossLevel,
            carUp, message, profile, catalog, addBullets, msg, info, curtain, httpError, readout, desktop, video)
        {
            LevelPicker = picker,
            Transform = transform,
            SpawnPoints = spawnPoints,
            SaveLevel = saveLevel,
            OpenCode = openCode,
            Street = street,
            StreetPause = streetPause,
            Database = database,
            Quit = quit,
        };
    }

    /// <summary>Every screen in build order, for the state machine's bindings.</summary>
    public IEnumerable<IScreen> All =>
        [Start, Race, Home, Garage, MapEditor, Levels, Memes, Settings, RateGame, Friends, RateLevel, Win, GameOver, LossLevel, CarUp, Message,
            Profile, Catalog, AddBullets, HttpError, LevelPicker, Transform, SpawnPoints, SaveLevel, Database, Street, StreetPause, Quit, OpenCode];

    /// <summary>The state machine's bindings: each state to its screen object and controller.</summary>
    public List<MenuState> Bindings() => All.Select(s => new MenuState(s.State, s.Root, s.Control)).ToList();
}
