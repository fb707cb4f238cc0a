using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// Every screen, window and panel of the game, each as the typed handle its builder returned. Built bottom to top:
/// the start screen and the mode panels, the windows, the message lines, the curtain, and the server error window
/// over the curtain.
/// </summary>
public sealed record GameScreens(
    StartScreen Start,
    RaceScreen Race,
    ModePanelScreen Home,
    ModePanelScreen Garage,
    MapEditorScreen MapEditor,
    PlaceholderPopup Levels,
    PlaceholderPopup Settings,
    FinishPopup RateLevel,
    FinishPopup Win,
    MessagePopup Message,
    ProfilePopup Profile,
    CatalogWindow Catalog,
    UiLabel MsgLine,
    UiLabel MsgInfoLine,
    CloadControll Curtain,
    HttpErrorPopup HttpError)
{
    public static GameScreens Build(Transform ui, GameContext game, ResourceStore resources, MapEditorController editor)
    {
        var start = StartScreen.Build(ui, game);
        var race = RaceScreen.Build(ui, game, resources);
        var home = ModePanelScreen.Build(ui, game, MainMenuState.Home, "HomePanel", "home.title", "home.soon", ScreenKit.HomeOrange);
        var garage = ModePanelScreen.Build(ui, game, MainMenuState.Garage, "GaragePanel", "garage.title", "garage.soon", ScreenKit.GarageBlue);
        var mapEditor = MapEditorScreen.Build(ui, game, editor);
        var levels = PlaceholderPopup.Build(ui, game, MainMenuState.LevelsWindow, "LevelsWindow", "levels.title", "levels.soon", ScreenKit.LevelsTeal);
        var settings = PlaceholderPopup.Build(ui, game, MainMenuState.Settings, "SettingsWindow", "settings.title", "settings.soon", UiTheme.Secondary);
        var rate = FinishPopup.Build(ui, game, MainMenuState.RateLevelWindow, "RateLevelWindow", "finish.rateSoon");
        var win = FinishPopup.Build(ui, game, MainMenuState.WinScreen, "WinScreen", "finish.winSoon");
        var message = MessagePopup.Build(ui, game);
        var profile = ProfilePopup.Build(ui, game);
        var catalog = CatalogWindow.Build(ui, game, editor);
        var (msg, info) = MessageLines.Build(ui);
        var curtain = Screens.Curtain.Build(ui, game);
        var httpError = HttpErrorPopup.Build(ui, game);
        return new GameScreens(start, race, home, garage, mapEditor, levels, settings, rate, win, message, profile, catalog, msg, info, curtain, httpError);
    }

    /// <summary>Every screen in build order, for the state machine's bindings.</summary>
    public IEnumerable<IScreen> All =>
        [Start, Race, Home, Garage, MapEditor, Levels, Settings, RateLevel, Win, Message, Profile, Catalog, HttpError];

    /// <summary>The state machine's bindings: each state to its screen object and controller.</summary>
    public List<MenuState> Bindings() => All.Select(s => new MenuState(s.State, s.Root, s.Control)).ToList();
}
