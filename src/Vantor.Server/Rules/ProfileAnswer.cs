using System.Buffers;
using System.Text.Json;
using Vantor.Protocol;
using Vantor.Server.Storage;

namespace Vantor.Server.Rules;

/// <summary>
/// The login answer, made from storage and the settings. It is what most requests are, so it is written straight
/// into a buffer, keys in the record's order, with the tuning record (the same in every answer) written once at start.
/// </summary>
internal sealed class ProfileAnswer
{
    private readonly byte[] _config;

    public ProfileAnswer(Config config) =>
        _config = System.Text.Encoding.UTF8.GetBytes(ProtocolJson.EscapeEmptyData(ProtocolJson.Write(config)));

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

    private static readonly JsonWriterOptions Writing = new() { Encoder = ProtocolJson.Options.Encoder, SkipValidation = true };

    /// <summary>
    /// The JSON of <paramref name="p"/>, as <see cref="ProtocolJson.WriteProfile"/> writes it. Ids and coins are 32-bit on
    /// the game's side; storage caps coins there, and an id past it fails the request rather than reach the game as some
    /// other player's number.
    /// </summary>
    public string Json(ProfileRecord p)
    {
        var buffer = new ArrayBufferWriter<byte>(1024 + _config.Length);
        using (var w = new Utf8JsonWriter(buffer, Writing))
        {
            w.WriteStartObject();
            w.WriteNumber("id", checked((int)p.Id));
            w.WriteString("name", p.Name);
            w.WriteStartArray("levels_completed");
            foreach (var l in p.LevelsCompleted) w.WriteNumberValue(checked((int)l));
            w.WriteEndArray();
            w.WriteStartArray("levels_loss");
            foreach (var l in p.LevelsLoss) w.WriteNumberValue(checked((int)l));
            w.WriteEndArray();
            w.WriteStartArray("cars");
            foreach (var c in p.Cars) w.WriteNumberValue(c);
            w.WriteEndArray();
            w.WritePropertyName("config");
            w.WriteRawValue(_config, skipInputValidation: true);
            w.WriteNumber("coins", checked((int)p.Coins));
            w.WriteNumber("carId", p.CarId);
            w.WriteString("pin", p.Pin);
            w.WriteNumber("count_friends", p.CountFriends);
            w.WriteNumber("is_use_pin", p.IsUsePin);
            w.WriteStartArray("friends");
            foreach (var f in p.Friends ?? []) w.WriteStringValue(f);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        var json = System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
        // The game takes any answer holding these words for "no profile"; inside a string, \u0020 reads back the same.
        return json.Contains(Replies.EmptyData, StringComparison.Ordinal) ? ProtocolJson.EscapeEmptyData(json) : json;
    }

    /// <summary>The record of <paramref name="p"/>, for code that wants the object rather than its text.</summary>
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
