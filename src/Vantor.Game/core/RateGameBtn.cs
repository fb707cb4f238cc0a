using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// The store link: opens this game's store page on even clicks and the other game's page on odd ones, counting
/// the clicks in the local store under "countOpenDoor" so the turn survives restarts.
/// </summary>
public sealed class RateGameBtn : ClickBtn
{
    public const string CountKey = "countOpenDoor";

    public ILocalStore? store;
    /// <summary>The two store page addresses.</summary>
    public GameSettings? settings;
    int count;

    public int Count => count;

    protected override void Awake()
    {
        base.Awake();
        count = store?.GetInt(CountKey, 0) ?? 0;
    }

    public override void OnClick()
    {
        var s = settings ?? new GameSettings();
        Platform.OpenUrl(count % 2 == 0 ? s.storePageUrl : s.otherGameStoreUrl);
        count++;
        if (store == null) return;
        store.SetInt(CountKey, count);
        store.Save();
    }
}
