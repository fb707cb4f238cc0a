/*
 * Checks the player's profile: reading it from the server's JSON, the default weapon table, the
 * items in hand, buying cars and the record of levels won and lost. ProfileJson turns text into a
 * Profile, or into null when the text can't be read, and the Profile then changes its own lists
 * and coins, reporting coin changes through OnChangeCoins. Each test builds its own Profile, so
 * nothing is shared and no scene is needed. Several tests pin exact numbers and orders, so a
 * change to the tuning or the stored format has to be made here as well.
 */
using Vantor.Game;

namespace Vantor.Game.Tests.Core;

public sealed class ProfileTests
{
    /// <summary>
    /// Keeps the given order and any repeats, and gives each item no bullets. The current item is
    /// not touched, so it remains the profile's default one, which is not an element of the list.
    /// </summary>
    static Profile WithItems(params ItemTypeEnum[] types)
    {
        var p = new Profile();
        foreach (var t in types) p.caseItems.Add(new CaseItemData(t, 0, 0));
        return p;
    }

    [Fact]
    public void Server_profile_json_fills_every_field_ignores_unknown_keys_and_keeps_defaults_for_missing_ones()
    {
        // The backslashes are JSON escapes, as a raw string passes them on unchanged. The keys
        // "futureKey" and "unknown" stand for fields the game doesn't know, one nested and one at
        // the top.
        const string json = """
            {"id":12,"name":"Ирина \"Fast\"","levels_completed":[3,3,5],"levels_loss":[],"cars":[0,2],
             "config":{"countGetFrend":5,"reward":150,"cars":[{"id":0,"price":0},{"id":2,"price":1500}],
                       "textENG":"Hi","textRU":"Привет","futureKey":{"x":1}},
             "coins":800,"carId":2,"pin":"ABC234","count_friends":1,"is_use_pin":0,"unknown":[1,2]}
            """;
        var p = ProfileJson.ReadProfile(json)!;

        Assert.Equal(12, p.id);
        Assert.Equal("Ирина \"Fast\"", p.name);
        // The repeated 3 survives reading: the list is kept as sent.
        Assert.Equal([3, 3, 5], p.levels_completed);
        Assert.Equal([0, 2], p.cars);
        Assert.Equal((800, 2, "ABC234", 1), (p.coins, p.carId, p.pin, p.count_friends));
        Assert.Equal((5, 150, "Hi", "Привет"), (p.config.countGetFrend, p.config.reward, p.config.textENG, p.config.textRU));
        Assert.Equal(1500, p.config.GetCar(2)!.price);
        Assert.Null(p.config.GetCar(9));
        // The server sent no weapon table: the game's own one serves.
        Assert.Equal(18, p.config.weaponConf.Count);
        Assert.Equal(50, p.config.GetWeaponConf((int)ItemTypeEnum.UZI)!.bulletPrice);
        // A type without an entry in the table gives null, so callers have to check the result.
        Assert.Null(p.config.GetWeaponConf((int)ItemTypeEnum.RPG));
        // Not in the answer: the empty hand and no items.
        Assert.Empty(p.caseItems);
        Assert.Equal((0, 0, 0), (p.currentCaseItem.itemType, p.currentCaseItem.bulletsAll, p.currentCaseItem.bulletsCount));
    }

    /// <summary>
    /// An absent key and an explicit null must end in the same defaults, so later code can use the
    /// lists, name and config without null checks.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"name":null,"cars":null,"config":null,"levels_completed":null}""")]
    public void Missing_or_null_keys_read_as_defaults(string json)
    {
        var p = ProfileJson.ReadProfile(json)!;
        Assert.Equal(-1, p.id);
        Assert.Equal("", p.name);
        Assert.Empty(p.cars);
        Assert.False(p.IsLvlCompleted(1));
        Assert.Equal(18, p.config.weaponConf.Count);
        Assert.Equal("", p.config.textENG);
    }

    /// <summary>
    /// The rows are empty text, text that is no JSON, a value of the wrong type, an array where an
    /// object is expected, and an object cut off before its end.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"id":"abc"}""")]
    [InlineData("[1,2]")]
    [InlineData("""{"id":1""")]
    public void Unreadable_answers_give_null_instead_of_throwing(string text) => Assert.Null(ProfileJson.ReadProfile(text));

    [Fact]
    public void Default_weapon_table_matches_the_tuning()
    {
        var conf = new Config().weaponConf;
        // The order is part of the check, and the lines below rely on it: conf[1] is the entry of
        // type 8 and conf[2] the entry of type 1.
        Assert.Equal([0, 8, 1, 2, 3, 4, 5, 6, 7, 10, 11, 12, 13, 14, 18, 17, 19, 20], conf.Select(c => c.itemType));
        // In the default table the price is the same number as the item type; what a magazine
        // costs is in bulletPrice.
        Assert.All(conf, c => Assert.Equal(c.itemType, c.price));
        var grenade = conf[1];
        Assert.Equal((8, 100, 0f, 100), (grenade.bulletsMaxCount, grenade.damage, grenade.shootSpeed, grenade.bulletPrice));
        var ak = conf[2];
        Assert.Equal((30, 15, 0.116f, 50), (ak.bulletsMaxCount, ak.damage, ak.shootSpeed, ak.bulletPrice));
        // Type 0, the empty hand, has -1 for its magazine size, so code that divides by or counts
        // up to this value must handle it first.
        Assert.Equal(-1, conf[0].bulletsMaxCount);
    }

    [Fact]
    public void Later_weapon_conf_entry_of_a_type_wins()
    {
        var p = ProfileJson.ReadProfile("""
            {"config":{"weaponConf":[{"itemType":1,"damage":10,"shootSpeed":0.2},{"itemType":1,"damage":99}]}}
            """)!;
        // Both entries stay in the list, and the later one wins only in the lookup:
        // GetWeaponConf(1) gives damage 99, not 10.
        Assert.Equal(2, p.config.weaponConf.Count);
        Assert.Equal(99, p.config.GetWeaponConf(1)!.damage);
        Assert.Null(p.config.GetWeaponConf(19)); // a server table replaces the defaults whole
    }

    [Fact]
    public void Case_items_json_is_compact_in_field_order_and_reads_back()
    {
        var p = new Profile();
        p.LoadDefoltData();
        var text = ProfileJson.WriteCaseItems(p.caseItems);
        // The whole string is compared, so renaming or reordering a field, or adding white space,
        // fails here.
        Assert.Equal("""[{"itemType":0,"bulletsAll":-1,"bulletsCount":0},{"itemType":8,"bulletsAll":30,"bulletsCount":0},{"itemType":19,"bulletsAll":90,"bulletsCount":30}]""", text);
        var back = ProfileJson.ReadCaseItems(text)!;
        Assert.Equal([(0, -1, 0), (8, 30, 0), (19, 90, 30)], back.Select(c => (c.itemType, c.bulletsAll, c.bulletsCount)));
        // An empty array is a valid answer with no items, while broken text gives null; callers
        // can tell the two apart.
        Assert.Empty(ProfileJson.ReadCaseItems("[]")!);
        Assert.Null(ProfileJson.ReadCaseItems("{broken"));
    }

    /// <summary>
    /// Both directions wrap around: with 0, 8, 19 in the list, next from 19 gives 0 and old from 0
    /// gives 19.
    /// </summary>
    [Theory]
    // items, current type (null: the all-zero record not in the list), next or old, expected type
    [InlineData(new[] { 0, 8, 19 }, 19, true, 0)]
    [InlineData(new[] { 0, 8, 19 }, 0, false, 19)]
    [InlineData(new[] { 0, 8, 19 }, 8, true, 19)]
    [InlineData(new[] { 0, 8, 19 }, 8, false, 0)]
    [InlineData(new[] { 0, 8, 19 }, null, true, 8)]   // matched by type: the empty hand is found
    [InlineData(new[] { 0, 8, 19 }, null, false, 0)]  // matched by identity: not in the list, the first
    [InlineData(new[] { 8, 19 }, 6, true, 8)]         // nothing matches: the first
    public void Cycling_hand_items(int[] types, int? current, bool next, int expected)
    {
        var p = WithItems(types.Select(t => (ItemTypeEnum)t).ToArray());
        // Takes the list's own object when the type is there, because stepping back looks for the
        // current item by identity and an equal copy would not be found. Type 6 is not in its
        // list, so a new item is made for it.
        if (current is int c) p.currentCaseItem = p.caseItems.FirstOrDefault(i => i.itemType == c) ?? new CaseItemData((ItemTypeEnum)c, 0, 0);
        // Both calls move the hand as well as returning the new type, hence the two checks below.
        int got = next ? p.GetNextCaseItem() : p.GetOldCaseItem();
        Assert.Equal(expected, got);
        Assert.Equal(expected, p.currentCaseItem.itemType);
    }

    [Theory]
    [InlineData(new[] { 8, 8, 19 })]
    [InlineData(new[] { 0, 13, 13, 13, 19 })]
    [InlineData(new[] { 19, 19 })]
    public void Cycling_forward_visits_every_item_once_per_round_even_with_repeated_types(int[] types)
    {
        // A damaged store can hold two items of one type; "next" must still get past them to the rest.
        var p = WithItems(types.Select(t => (ItemTypeEnum)t).ToArray());
        p.currentCaseItem = p.caseItems[0];
        var visited = new List<CaseItemData>();
        for (int i = 0; i < types.Length; i++)
        {
            p.GetNextCaseItem();
            visited.Add(p.currentCaseItem);
        }
        // Starting from the first item, one round is the list rotated by one: 8a, 8b, 19 is
        // visited as 8b, 19, 8a. A search by type alone would find 8a each time and never reach
        // 19.
        Assert.Equal(p.caseItems.Skip(1).Append(p.caseItems[0]), visited);
    }

    [Fact]
    public void Cycling_an_empty_item_list_keeps_the_hand_as_it_is()
    {
        var p = new Profile();
        // With nothing to step to, both calls return 0, the type of the default empty hand.
        Assert.Equal(0, p.GetNextCaseItem());
        Assert.Equal(0, p.GetOldCaseItem());
    }

    [Fact]
    public void Buying_a_car_and_undoing_the_refused_purchase()
    {
        var p = new Profile { coins = 800, cars = [0, 2], carId = 2 };
        var told = new List<int>();
        p.OnChangeCoins += told.Add;

        // Buying adds the car, selects it and takes the price at once: 800 - 500 = 300.
        p.BuyCar(4, 500);
        Assert.Equal([0, 2, 4], p.cars);
        Assert.Equal((4, 300), (p.carId, p.coins));
        Assert.True(p.IsOwnCar(4) && p.IsSelectedCar(4));

        // Undoing gives the 500 back and removes car 4. The selection goes to car 0, the first one
        // left, and not to car 2, which was selected before the purchase.
        p.ErrorBuyCar(4, 500);
        Assert.Equal([0, 2], p.cars);
        Assert.Equal((0, 800), (p.carId, p.coins));
        // One call for each change, carrying the new total and not the difference.
        Assert.Equal([300, 800], told);
    }

    [Fact]
    public void Refused_purchase_of_the_only_car_leaves_the_selection()
    {
        var p = new Profile { coins = 0 };
        p.BuyCar(3, 100); // no subscribers: nothing to tell, nothing thrown
        // The coins go from 0 to -100 and back to 0. With no car left to select, carId stays 3
        // although the car is gone.
        p.ErrorBuyCar(3, 100);
        Assert.Empty(p.cars);
        Assert.Equal((3, 0), (p.carId, p.coins));
    }

    [Fact]
    public void Level_sets_are_built_from_the_lists_and_additions_are_not_repeated()
    {
        var p = ProfileJson.ReadProfile("""{"levels_completed":[3,3,5],"levels_loss":[9]}""")!;
        Assert.True(p.IsLvlCompleted(3) && p.IsLvlCompleted(5) && !p.IsLvlCompleted(9));
        Assert.True(p.IsLvlLoss(9) && !p.IsLvlLoss(3));
        p.AddCompletedLevel(7);
        p.AddCompletedLevel(7);
        // Adding 7 twice stores it once, but the repeated 3 that came with the answer is left
        // alone.
        Assert.Equal([3, 3, 5, 7], p.levels_completed);
        p.AddLossLevel(9);
        p.AddLossLevel(4);
        Assert.Equal([9, 4], p.levels_loss);
    }

    [Fact]
    public void Change_coins_tells_subscribers_the_new_count()
    {
        var p = new Profile();
        // Starts at -1 so that a subscriber who was never called can't be mistaken for one who was
        // told 0.
        int told = -1;
        p.OnChangeCoins += v => told = v;
        p.ChangeCoins(42);
        Assert.Equal((42, 42), (p.coins, told));
    }
}
