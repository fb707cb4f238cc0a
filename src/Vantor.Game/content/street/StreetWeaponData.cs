using System.Text.Json;
using System.Text.Json.Serialization;
using Vantor.Engine;
using Vantor.Game.Street;

namespace Vantor.Game.Content.Street;

/// <summary>The street's weapon wheel as data: the eight kinds in wheel order, and what each borrows from the home's items.</summary>
public sealed class StreetWeaponData
{
    public const string DataPath = "street/weapons";

    /// <summary>The kinds' names in the order of <see cref="Weapons"/>'s numbers.</summary>
    public static readonly string[] KindNames = ["face", "hands", "revolver", "ak", "shotgun", "knife", "pistol", "grenade"];

    public List<StreetWeaponKind> Kinds { get; set; } = new();

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>Parses the file; throws <see cref="JsonException"/> on text that is not one, or that leaves a kind out or lists it twice.</summary>
    public static StreetWeaponData Parse(string text)
    {
        var data = JsonSerializer.Deserialize<StreetWeaponData>(text, Json) ?? throw new JsonException("the street's weapon file is empty");
        var names = data.Kinds.Select(k => k.Kind).ToList();
        if (!names.SequenceEqual(KindNames))
            throw new JsonException($"the street's weapons must be {string.Join(", ", KindNames)} in that order, not {string.Join(", ", names)}");
        foreach (var k in data.Kinds)
            if (k.Magazine < 0 || k.Reserve < 0 || k.Count < 0) throw new JsonException($"'{k.Kind}' has a negative count");
        return data;
    }

    /// <summary>The wheel from the scene's resources; the built-in one (with the error logged) when the file is missing or broken.</summary>
    public static StreetWeaponData Load(ResourceStore resources)
    {
        var text = resources.LoadText(DataPath);
        if (text != null)
        {
            try { return Parse(text); }
            catch (JsonException e) { Log.Error($"assets/{DataPath}.json: {e.Message}"); }
        }
        else Log.Error($"assets/{DataPath}.json was not found; the street's weapons are the built-in ones.");
        return BuiltIn();
    }

    static StreetWeaponData BuiltIn() => new()
    {
        Kinds =
        [
            new() { Kind = "face", Name = "street.items.face" },
            new() { Kind = "hands", Name = "home.items.empty", Item = ItemTypeEnum.empty },
            new() { Kind = "revolver", Name = "street.items.revolver", Item = ItemTypeEnum.glock_2, Magazine = 8, Reserve = 48 },
            new() { Kind = "ak", Name = "home.items.ak47", Item = ItemTypeEnum.ak47, Magazine = 30, Reserve = 150 },
            new() { Kind = "shotgun", Name = "home.items.shotgun", Item = ItemTypeEnum.shotgun_1, Magazine = 6, Reserve = 30 },
            new() { Kind = "knife", Name = "home.items.kitchenKnife", Item = ItemTypeEnum.knife_1 },
            new() { Kind = "pistol", Name = "home.items.pistol", Item = ItemTypeEnum.glock_1, Magazine = 8, Reserve = 64 },
            new() { Kind = "grenade", Name = "home.items.grenade", Item = ItemTypeEnum.granade_1, Count = 3 },
        ],
    };
}

/// <summary>One kind of the wheel.</summary>
public sealed class StreetWeaponKind
{
    /// <summary>face, hands, revolver, ak, shotgun, knife, pistol or grenade.</summary>
    public string Kind { get; set; } = "";
    /// <summary>Language key of its name, shown on the wheel.</summary>
    public string Name { get; set; } = "";
    /// <summary>The home item it is held as (none for the face).</summary>
    public ItemTypeEnum? Item { get; set; }
    /// <summary>Guns: bullets in the magazine and in reserve at the start.</summary>
    public int Magazine { get; set; }
    public int Reserve { get; set; }
    /// <summary>The grenade: how many.</summary>
    public int Count { get; set; }
}
