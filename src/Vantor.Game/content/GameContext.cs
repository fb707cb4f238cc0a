using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Content;

/// <summary>
/// The scene's two central objects. They are made first and asleep, so every builder can hand them to what it builds;
/// <see cref="Wake"/> starts them once the whole scene stands.
/// </summary>
public sealed record GameContext(GameManager Manager, MainMenuController Menu)
{
    /// <summary>The player's settings (language, sound, window, store pages), written back where they were read.</summary>
    public GameSettings Settings { get; init; } = new();
    /// <summary>The sound groups every source joins.</summary>
    public GameAudio Audio { get; init; } = new();
    /// <summary>The device's key-value store, the one the game manager keeps.</summary>
    public ILocalStore Store { get; init; } = new MemoryLocalStore();
    /// <summary>A scripted run: downloads and video decoding are waited for, so a frame count decides what is shown.</summary>
    public bool Scripted { get; init; }
    /// <summary>Where fetched videos are kept while they play; null is the system's temp folder.</summary>
    public string? CacheDirectory { get; init; }
    /// <summary>Set when the game's own server database could not be opened: the player chooses before the login.</summary>
    public DatabaseRescue? Rescue { get; init; }

    /// <summary>The ad service's one rewarded-video object, which every reward button shows; the video screen plays it.</summary>
    public Ads.RewardedVideoAd RewardedVideo { get; } = new();
    /// <summary>The social service (the second analytics service and the social login), when the scene has one.</summary>
    public Ads.SocialService? Social { get; init; }
    /// <summary>Race times (records, clock, ghosts, the server's board), built before the screens that show them.</summary>
    public Race.RaceTiming? Times { get; init; }

    /// <summary>The pictures of whole tracks (cards, the save window), which the scene builds before any screen.</summary>
    public Pictures.TrackPictures? Pictures { get; init; }

    /// <summary>The race times, which the scene builds before any screen.</summary>
    public Race.RaceTiming Timing => Times ?? throw new InvalidOperationException("the race timing is built before the screens");

    public static GameContext Create(GameSceneOptions options)
    {
        var menuGo = new GameObject("MainMenuController");
        menuGo.SetActive(false);
        var gmGo = new GameObject("GameManager") { Tag = "Scripts" };
        gmGo.SetActive(false);
        var menu = menuGo.AddComponent<MainMenuController>();
        var gm = gmGo.AddComponent<GameManager>();
        gm.menu = menu;
        return new GameContext(gm, menu)
        {
            Settings = options.Settings ?? new GameSettings(),
            Store = options.Store ?? new MemoryLocalStore(),
            Scripted = options.Scripted,
            CacheDirectory = options.CacheDirectory,
            Rescue = options.Rescue,
        };
    }

    /// <summary>The screen controller first: it has its bindings before the game manager's start-up shows a screen.</summary>
    public void Wake()
    {
        Menu.GameObject.SetActive(true);
        Manager.GameObject.SetActive(true);
    }

    /// <summary>Puts a click behaviour on a button, handed the two central objects.</summary>
    public T On<T>(UiButton button, Action<T>? configure = null) where T : ClickBtn, new() =>
        button.GameObject.AddComponent<T>(b =>
        {
            b.gm = Manager;
            b.menu = Menu;
            configure?.Invoke(b);
        });
}
