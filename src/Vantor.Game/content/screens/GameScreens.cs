using Vantor.Engine;
using Vantor.Game.Content.Home;
using Vantor.Game.Core;
using Vantor.Game.Home;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// Every screen, window and panel of the game, each as the typed handle its builder returned. Built bottom to top:
/// the start screen and the mode panels, the windows, the message lines, the curtain, and the server error window
/// over the curtain.
/// </summary>
public sealed record GameScreens(
    StartScreen Start,
    RaceScreen Race,
    HomeMenuScreen Home,
    ModePanelScreen Garage,
    ModePanelScreen MapEditor,
    PlaceholderPopup Levels,
    PlaceholderPopup Settings,
    FinishPopup RateLevel,
    FinishPopup Win,
    MessagePopup Message,
    ProfilePopup Profile,
    AddBulletsPopup AddBullets,
    UiLabel MsgLine,
    UiLabel MsgInfoLine,
    CloadControll Curtain,
    HttpErrorPopup HttpError)
{
    public static GameScreens Build(Transform ui, GameContext game, ResourceStore resources, HandItemLibrary handItems)
    {
        var start = StartScreen.Build(ui, game);
        var race = RaceScreen.Build(ui, game, resources);
        var home = HomeMenuScreen.Build(ui, game, handItems);
        var garage = ModePanelScreen.Build(ui, game, MainMenuState.Garage, "GaragePanel", "garage.title", "garage.soon", ScreenKit.GarageBlue);
        var editor = ModePanelScreen.Build(ui, game, MainMenuState.MapEditor, "MapEditorPanel", "editor.title", "editor.soon", ScreenKit.EditorPurple);
        var levels = PlaceholderPopup.Build(ui, game, MainMenuState.LevelsWindow, "LevelsWindow", "levels.title", "levels.soon", ScreenKit.LevelsTeal);
        var settings = PlaceholderPopup.Build(ui, game, MainMenuState.Settings, "SettingsWindow", "settings.title", "settings.soon", UiTheme.Secondary);
        var rate = FinishPopup.Build(ui, game, MainMenuState.RateLevelWindow, "RateLevelWindow", "finish.rateSoon");
        var win = FinishPopup.Build(ui, game, MainMenuState.WinScreen, "WinScreen", "finish.winSoon");
        var message = MessagePopup.Build(ui, game);
        var profile = ProfilePopup.Build(ui, game);
        var addBullets = AddBulletsPopup.Build(ui, game, home, new BulletOffer(handItems.Fallbacks()));
        var (msg, info) = MessageLines.Build(ui);
        var curtain = Screens.Curtain.Build(ui, game);
        var httpError = HttpErrorPopup.Build(ui, game);
        return new GameScreens(start, race, home, garage, editor, levels, settings, rate, win, message, profile, addBullets, msg, info, curtain, httpError);
    }

    /// <summary>Every screen in build order, for the state machine's bindings.</summary>
    public IEnumerable<IScreen> All =>
        [Start, Race, Home, Garage, MapEditor, Levels, Settings, RateLevel, Win, Message, Profile, AddBullets, HttpError];

    /// <summary>The state machine's bindings: each state to its screen object and controller.</summary>
    public List<MenuState> Bindings() => All.Select(s => new MenuState(s.State, s.Root, s.Control)).ToList();
}
