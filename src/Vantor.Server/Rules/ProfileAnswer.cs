using Vantor.Protocol;
using Vantor.Server.Storage;

namespace Vantor.Server.Rules;

/// <summary>The login answer's record, made from storage and the settings.</summary>
internal static class ProfileAnswer
{
    /// <summary>The tuning sent in every profile. The weapon table goes only when one is configured; otherwise the game's own serves.</summary>
    public static Config ConfigOf(GameServerOptions options) => new()
    {
        countGetFrend = options.CountGetFrend,
        reward = options.Reward,
        cars = options.EffectiveCars.Select(c => new ShopItem { id = c.Id, price = c.Price }).ToList(),
        weaponConf = options.WeaponConf is { Count: > 0 } weapons
            ? weapons.Select(w => new CaseItemConf
            {
                itemType = w.ItemType,
                bulletsMaxCount = w.BulletsMaxCount,
                damage = w.Damage,
                shootSpeed = w.ShootSpeed,
                price = w.Price,
                bulletPrice = w.BulletPrice,
            }).ToList()
            : Config.DefaultWeaponConf(),
        textENG = options.TextENG,
        textRU = options.TextRU,
    };

    /// <summary>
    /// The record of <paramref name="p"/>. Ids and coins are 32-bit on the game's side; storage caps coins there, and an
    /// id past it fails the request rather than reach the game as some other player's number.
    /// </summary>
    public static ProfileData Of(ProfileRecord p, Config config) => new()
    {
        id = checked((int)p.Id),
        name = p.Name,
        levels_completed = p.LevelsCompleted.Select(static l => checked((int)l)).ToList(),
        levels_loss = p.LevelsLoss.Select(static l => checked((int)l)).ToList(),
        cars = p.Cars.ToList(),
        config = config,
        coins = checked((int)p.Coins),
        carId = p.CarId,
        pin = p.Pin,
        count_friends = p.CountFriends,
        is_use_pin = p.IsUsePin,
        friends = p.Friends?.ToList() ?? new(),
    };
}
