using Vantor.Engine;

namespace Vantor.Game.Ads;

/// <summary>
/// The stand-in of the social service, whose analytics take named app events with a number to sum and whose login
/// signs in as the user named in the settings (with none named, every login is cancelled).
/// </summary>
public sealed class SocialService(AnalyticsFile file, string appId, string user)
{
    public const string FileName = "analytics-social.jsonl";
    public const string ActivateAppEvent = "app_activation";
    public static readonly string[] ReadPermissions = ["public_profile", "email"];

    public AnalyticsFile File { get; } = file;
    public string AppId { get; } = appId ?? "";
    public bool IsInitialized { get; private set; }
    /// <summary>The signed-in user's id, or null.</summary>
    public string? UserId { get; private set; }
    public bool IsLoggedIn => UserId != null;
    public IReadOnlyList<string> GrantedPermissions { get; private set; } = [];

    /// <summary>Initialises the service; <paramref name="onInitComplete"/> runs once it is ready.</summary>
    public void Init(Action? onInitComplete)
    {
        IsInitialized = true;
        Log.Info($"Social service initialised for application '{AppId}'.");
        onInitComplete?.Invoke();
    }

    public void ActivateApp() => File.Write(ActivateAppEvent);

    public void LogAppEvent(string name, double value, IReadOnlyList<KeyValuePair<string, object>>? parameters = null) =>
        File.Write(name, value, parameters);

    /// <summary>Signs in with <paramref name="permissions"/>; <paramref name="result"/> is told whether it worked.</summary>
    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<bool> result)
    {
        if (string.IsNullOrWhiteSpace(user))
        {
            result(false);
            return;
        }
        UserId = user.Trim();
        GrantedPermissions = permissions.ToArray();
        result(true);
    }
}
