namespace Vantor.Game.Core;

/// <summary>Every screen, window and mode panel of the game; the numbers are fixed.</summary>
public enum MainMenuState
{
    Start = 0,
    Garage = 1,
    Race = 2,
    Home = 3,
    MapEditor = 4,
    MapEditorTransform = 5,
    SpawnPointEditorMod = 6,
    CatalogWindow = 7,
    LevelsWindow = 8,
    SaveLevelWindow = 9,
    RateLevelWindow = 10,
    CreateProfileWindow = 11,
    LossLevelWindow = 12,
    Cload = 13,
    WinScreen = 14,
    GameOverWindow = 15,
    CarUpWindow = 16,
    HttpErrorWindow = 17,
    Settings = 18,
    RateGame = 19,
    GetFrend = 24,
    MessageWindow = 25,
    MemWin = 26,
    AddBulletsWindow = 28,
    /// <summary>The built-in levels with their best times and medals.</summary>
    LevelPicker = 40,
    /// <summary>The game's own server database cannot be opened: restore its backup or start over.</summary>
    DatabaseWindow = 41,
    /// <summary>The street's HUD over the first-person view.</summary>
    Street = 42,
    /// <summary>The street's pause menu: resume, or go home.</summary>
    StreetPause = 43,
    /// <summary>The question before the game quits.</summary>
    QuitWindow = 44,
    /// <summary>A pasted level code, shown as its track before it is raced or edited.</summary>
    OpenCodeWindow = 45,
}
