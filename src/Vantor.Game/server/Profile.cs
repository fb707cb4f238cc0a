using System.Text.Json.Serialization;
using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// The player's server record (the login answer) with the hand items kept on the device. Changes made here are
/// the device's view; the endpoints that tell the server are called by the screens that make the change.
/// </summary>
public sealed class Profile : ProfileData
{
    /// <summary>Told the new coin count after every change made through this record.</summary>
    public event Action<int>? OnChangeCoins;

    /// <summary>Replaced by the locally stored list right after each login.</summary>
    public List<CaseItemData> caseItems = new();
    /// <summary>The item in hand; the all-zero record is the empty hand, not an element of <see cref="caseItems"/>.</summary>
    public CaseItemData currentCaseItem = new();

    [JsonIgnore] public HashSet<int>? CompletedHash;
    [JsonIgnore] public HashSet<int>? LossHash;
    Dictionary<int, CaseItemData>? caseItemsDict;

    [JsonIgnore] public bool HasCoinSubscribers => OnChangeCoins != null;

    public override void OnDeserialized()
    {
        base.OnDeserialized();
        caseItems ??= new();
        caseItems.RemoveAll(static c => c == null);
        currentCaseItem ??= new();
        caseItemsDict = new Dictionary<int, CaseItemData>();
        foreach (var item in caseItems) caseItemsDict[item.itemType] = item;
    }

    /// <summary>The empty hand, a grenade stack and an UZI: what a device without stored items starts with.</summary>
    public void LoadDefoltData()
    {
        caseItems =
        [
            new(ItemTypeEnum.empty, -1, 0),
            new(ItemTypeEnum.granade_1, 30, 0),
            new(ItemTypeEnum.UZI, 90, 30),
        ];
    }

    public CaseItemConf? GetCurrentWeaponConf() => config.GetWeaponConf(currentCaseItem.itemType);

    /// <summary>
    /// Makes the item after the current one current; wraps to the first. The current item is found by identity,
    /// else by type (the empty hand is not in the list), so two items of one type do not trap the cycle on the first.
    /// </summary>
    public int GetNextCaseItem()
    {
        if (caseItems.Count == 0) return currentCaseItem.itemType;
        int index = caseItems.IndexOf(currentCaseItem);
        if (index < 0) index = caseItems.FindIndex(c => c.itemType == currentCaseItem.itemType);
        int next = index < 0 ? 0 : (index + 1) % caseItems.Count;
        currentCaseItem = caseItems[next];
        return currentCaseItem.itemType;
    }

    /// <summary>Makes the item before the current one (matched by identity) current; wraps to the last.</summary>
    public int GetOldCaseItem()
    {
        if (caseItems.Count == 0) return currentCaseItem.itemType;
        int index = caseItems.IndexOf(currentCaseItem);
        int old = index < 0 ? 0 : (index - 1 + caseItems.Count) % caseItems.Count;
        currentCaseItem = caseItems[old];
        return currentCaseItem.itemType;
    }

    public void RemoveCurrentItem() => caseItems.Remove(currentCaseItem);

    /// <summary>Keys used on doors stay in hand, so this only notes the call.</summary>
    public void RemoveCurrentCaseItem() => Log.Info("empty!!");

    public bool IsOwnCar(int id) => cars.Contains(id);
    public bool IsSelectedCar(int id) => carId == id;

    /// <summary>Applies a purchase at once; <see cref="ErrorBuyCar"/> undoes it when the server refuses.</summary>
    public void BuyCar(int id, int price)
    {
        cars.Add(id);
        carId = id;
        coins -= price;
        OnChangeCoins?.Invoke(coins);
    }

    public void ErrorBuyCar(int id, int price)
    {
        cars.Remove(id);
        if (cars.Count > 0) carId = cars[0];
        coins += price;
        OnChangeCoins?.Invoke(coins);
    }

    public void SelectCar(int id) => carId = id;

    public void AddCompletedLevel(int id)
    {
        if (EnsureSet(ref CompletedHash, levels_completed).Add(id)) levels_completed.Add(id);
    }

    public bool IsLvlCompleted(int id) => EnsureSet(ref CompletedHash, levels_completed).Contains(id);

    public void AddLossLevel(int id)
    {
        if (EnsureSet(ref LossHash, levels_loss).Add(id)) levels_loss.Add(id);
    }

    public bool IsLvlLoss(int id) => EnsureSet(ref LossHash, levels_loss).Contains(id);

    public void ChangeCoins(int val)
    {
        coins = val;
        OnChangeCoins?.Invoke(val);
    }

    static HashSet<int> EnsureSet(ref HashSet<int>? set, List<int> from) => set ??= new HashSet<int>(from);
}
