using System.Text.Json.Serialization;

namespace Vantor.Protocol;

/// <summary>The server's tuning values, sent inside the profile.</summary>
public sealed class Config : IJsonOnDeserialized
{
    public int countGetFrend;
    public int reward;
    public List<ShopItem> cars = new();
    public List<CaseItemConf> weaponConf = DefaultWeaponConf();
    public string textENG = "";
    public string textRU = "";

    Dictionary<int, CaseItemConf>? weaponConfDict;

    /// <summary>The hand-item table used when the server sends none.</summary>
    public static List<CaseItemConf> DefaultWeaponConf() =>
    [
        new(ItemTypeEnum.empty, -1, 0, 0, 0),
        new(ItemTypeEnum.granade_1, 8, 100, 0, 100),
        new(ItemTypeEnum.ak47, 30, 15, 0.116f, 50),
        new(ItemTypeEnum.axe_1, -1, 30, 0, 0),
        new(ItemTypeEnum.baseball_bat_1, -1, 30, 0, 0),
        new(ItemTypeEnum.baseball_bat_2, -1, 30, 0, 0),
        new(ItemTypeEnum.baseball_bat_3, -1, 30, 0, 0),
        new(ItemTypeEnum.glock_1, 8, 15, 0.116f, 20),
        new(ItemTypeEnum.glock_2, 8, 15, 0.116f, 20),
        new(ItemTypeEnum.hammer_1, -1, 30, 0, 0),
        new(ItemTypeEnum.katana_1, -1, 30, 0, 0),
        new(ItemTypeEnum.knife_2, -1, 30, 0, 0),
        new(ItemTypeEnum.m16, 30, 15, 0.116f, 60),
        new(ItemTypeEnum.machete, -1, 30, 0, 0),
        new(ItemTypeEnum.SPAS, 30, 15, 0.116f, 80),
        new(ItemTypeEnum.shovel_1, -1, 30, 0, 0),
        new(ItemTypeEnum.UZI, 30, 15, 0.116f, 50),
        new(ItemTypeEnum.knife_1, -1, 30, 0, 0),
    ];

    /// <summary>True when <paramref name="table"/> is the built-in table, entry for entry, which a missing key reads as.</summary>
    public static bool IsDefaultWeaponConf(List<CaseItemConf>? table)
    {
        if (table == null || table.Count != BuiltIn.Count) return false;
        for (int i = 0; i < table.Count; i++)
            if (table[i] is not { } c || !c.SameTuning(BuiltIn[i])) return false;
        return true;
    }

    // Only compared against, never handed out, so no caller can change it.
    static readonly List<CaseItemConf> BuiltIn = DefaultWeaponConf();

    /// <summary>The tuning of an item type, or null when the table has no entry for it.</summary>
    public CaseItemConf? GetWeaponConf(int id)
    {
        if (weaponConfDict == null) OnDeserialized();
        return weaponConfDict!.TryGetValue(id, out var conf) ? conf : null;
    }

    /// <summary>The first price entry of a car, or null.</summary>
    public ShopItem? GetCar(int id)
    {
        foreach (var c in cars) if (c.id == id) return c;
        return null;
    }

    /// <summary>Post-parse step: explicit nulls read as the defaults, then the lookup by type (later entries win).</summary>
    public void OnDeserialized()
    {
        cars ??= new();
        cars.RemoveAll(static c => c == null);
        weaponConf ??= DefaultWeaponConf();
        weaponConf.RemoveAll(static c => c == null);
        textENG ??= "";
        textRU ??= "";
        weaponConfDict = new Dictionary<int, CaseItemConf>();
        foreach (var c in weaponConf) weaponConfDict[c.itemType] = c;
    }
}
