using System.Text.Json;
using System.Text.Json.Serialization;
using Vantor.Game.Home;

namespace Vantor.Game.Content.Home;

/// <summary>The hand-item data file: how every item the player can hold looks, swings and shoots.</summary>
public sealed class HandItemListData
{
    public List<HandItemDefinition> Items { get; set; } = new();

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>Parses the data file text; throws <see cref="JsonException"/> on text that is not one.</summary>
    public static HandItemListData Parse(string text) =>
        JsonSerializer.Deserialize<HandItemListData>(text, Json) ?? throw new JsonException("the hand-item file is empty");
}

/// <summary>One hand item as data.</summary>
public sealed class HandItemDefinition
{
    /// <summary>The item type, by its name ("ak47", "katana_1").</summary>
    public ItemTypeEnum Type { get; set; }
    /// <summary>hands, melee, throw or gun.</summary>
    public string Kind { get; set; } = "";
    /// <summary>The model it is held as: bat, axe, knife, machete, katana, shovel, hammer, pistol, smg, rifle, shotgun, rpg or grenade.</summary>
    public string Model { get; set; } = "";
    /// <summary>Language key of its name.</summary>
    public string Name { get; set; } = "";
    /// <summary>The model's main colour (#RRGGBB); empty keeps the model's own.</summary>
    public string Paint { get; set; } = "";
    /// <summary>Melee and thrown items: the swings it is used with, one drawn per attack.</summary>
    public List<HandAttackDefinition> Attacks { get; set; } = new();
    /// <summary>Guns: one shot per press instead of automatic fire.</summary>
    public bool OneShoot { get; set; }
    /// <summary>Guns: the shot's sound, from the sounds folder.</summary>
    public string Shot { get; set; } = "";
    /// <summary>Guns: degrees the gun kicks up on a shot.</summary>
    public float Kick { get; set; } = 4f;
    /// <summary>Guns: size of the muzzle flash.</summary>
    public float Flash { get; set; } = 1f;
    /// <summary>Bullets in the magazine and in reserve of an item found lying in the home.</summary>
    public int FoundBullets { get; set; }
    public int FoundReserve { get; set; }
    /// <summary>Tuning for an item the server's table has no entry for.</summary>
    public HandTuningDefinition? Fallback { get; set; }

    public bool IsGun => Kind == "gun";
    public bool IsMelee => Kind == "melee";
    public bool IsThrown => Kind == "throw";
    public bool IsHands => Kind == "hands";
}

/// <summary>One swing of a melee or thrown item.</summary>
public sealed class HandAttackDefinition
{
    /// <summary>The hands' animation, as the value of "Attack".</summary>
    public int Anim { get; set; }
    /// <summary>Seconds until the swing is over and the next may start.</summary>
    public float Exit { get; set; }
    /// <summary>Seconds until the blow lands (or the grenade leaves the hand).</summary>
    public float Hit { get; set; }

    public CaseAnimSettings ToSettings() => new(Anim, Exit, Hit);
}

/// <summary>Tuning in the server's form, for items its table leaves out.</summary>
public sealed class HandTuningDefinition
{
    public int BulletsMaxCount { get; set; }
    public int Damage { get; set; }
    public float ShootSpeed { get; set; }
    public int BulletPrice { get; set; }

    public CaseItemConf ToConf(ItemTypeEnum type) => new(type, BulletsMaxCount, Damage, ShootSpeed, BulletPrice);
}
