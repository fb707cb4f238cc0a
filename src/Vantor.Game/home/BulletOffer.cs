using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// Tuning for the hand items the server's table leaves out (the game's own data says how they shoot), and what one
/// bullet purchase is for the item in hand.
/// </summary>
[Serializable, Vantor.Engine.Shared]
public sealed class BulletOffer
{
    readonly Dictionary<int, CaseItemConf> _fallback = new();

    public BulletOffer(IEnumerable<CaseItemConf> fallback)
    {
        foreach (var c in fallback) _fallback[c.itemType] = c;
    }

    /// <summary>The server's tuning of an item type, or the game's own when the server has none.</summary>
    public CaseItemConf? Tuning(Profile profile, int itemType) =>
        profile.config.GetWeaponConf(itemType) ?? _fallback.GetValueOrDefault(itemType);

    /// <summary>The tuning of the item in hand when it takes bullets (a gun or grenades), otherwise null.</summary>
    public CaseItemConf? For(Profile profile) =>
        Tuning(profile, profile.currentCaseItem.itemType) is { bulletsMaxCount: > 0 } conf ? conf : null;
}
