using Vantor.Engine;

namespace Vantor.Game.Ads;

/// <summary>
/// The second analytics service's events. Only the first one created acts: it reports an app activation at once,
/// or once the service has initialised, and again each time the window gets the focus back.
/// </summary>
public sealed class SocialAnalytics : Behaviour
{
    public const string NewLevelEvent = "NewLevel";
    public const string OpenShopEvent = "OpenShop";

    public static SocialAnalytics? Instance;

    public SocialService? service;

    protected override void Awake()
    {
        if (Instance != null) return;
        Instance = this;
        Activate();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && Instance == this) Activate();
    }

    void Activate()
    {
        var s = service;
        if (s == null) return;
        if (s.IsInitialized) s.ActivateApp();
        else s.Init(s.ActivateApp);
    }

    public void LogNewLevelEvent(int lvl) => service?.LogAppEvent(NewLevelEvent, 1, [new("lvl", lvl)]);

    public void LogOpenShopEvent() => service?.LogAppEvent(OpenShopEvent, 1);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
