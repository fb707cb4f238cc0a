namespace Vantor.Game.Content;

/// <summary>What the scene needs from outside: how to log in and who the device is.</summary>
public sealed class GameSceneOptions
{
    /// <summary>The server client; the login goes through it unless <see cref="Login"/> is given.</summary>
    public HttpManager? Http;
    public ILoginTransport? Login;
    /// <summary>On a device without a profile, type this name into the profile window and save it (scripted runs).</summary>
    public string? PlayerName;
    public string DeviceId = "";
    /// <summary>The device's key-value store; a run-only one when not given.</summary>
    public Core.ILocalStore? Store;
    /// <summary>After the first login switch to this mode the way a button would; null stays on the start screen.</summary>
    public int? StartLevel;
    /// <summary>The autopilot drives the races (scripted runs).</summary>
    public bool Autopilot;
    /// <summary>What a scripted run does in the home (screenshots); null plays as usual.</summary>
    public Vantor.Game.Home.HomeScript? Home;
    /// <summary>What a scripted run stages in the street (<c>--people</c> with <c>--level -3</c>); null plays as usual.</summary>
    public string? StreetScene;
    /// <summary>A level file's text to open in the editor after the first login; null opens nothing.</summary>
    public string? EditLevel;
    /// <summary>The player's settings; defaults that live for the run when not given.</summary>
    public Core.GameSettings? Settings;
    /// <summary>A scripted run (a frame count): downloads and video decoding are waited for each frame.</summary>
    public bool Scripted;
    /// <summary>After the first login, open this window through its buttons (<c>--screen</c>).</summary>
    public string? Screen;
    /// <summary>After the first login race this server level (scripted runs); it wins over <see cref="StartLevel"/>.</summary>
    public int? StartRemoteLevel;
    /// <summary>Where fetched videos are kept while they play (the data directory's cache folder); null is the system's temp folder.</summary>
    public string? CacheDirectory;
    /// <summary>Where track pictures are kept by level id and version; null draws them anew every run.</summary>
    public string? PictureDirectory;
    /// <summary>The game's own server database cannot be opened: its window asks the player, and the login waits on it.</summary>
    public DatabaseRescue? Rescue;
    /// <summary>Where the analytics stand-ins write their event files (the data directory); null keeps the events in memory.</summary>
    public string? AnalyticsDirectory;
    /// <summary>The ad service's application id and rewarded-video unit id; without a unit id no video ever loads.</summary>
    public string AdAppId = Core.GameSettings.DefaultAdAppId, RewardedUnitId = Core.GameSettings.DefaultRewardedUnitId;
    /// <summary>The social service's application id, and the user its login stand-in signs in as (empty: every login is cancelled).</summary>
    public string SocialAppId = Core.GameSettings.DefaultSocialAppId, SocialUser = "";
}
