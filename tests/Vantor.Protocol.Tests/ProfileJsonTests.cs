/*
 * Pins down the JSON in which ProtocolJson writes and reads a player's profile. The tests start
 * from Sample, which builds a new object on each call so that a test may change it freely, then
 * write it with WriteProfile and read it back with TryRead. They cover the exact text, the weapon
 * table that is sent only when it differs from the built-in one, words that must not appear in an
 * answer, and input that is malformed or holds nulls.
 */
namespace Vantor.Protocol.Tests;

public class ProfileJsonTests
{
    static ProfileData Sample() => new()
    {
        id = 7,
        name = "Ирина \"Fast\"",
        levels_completed = [3, 5],
        levels_loss = [],
        cars = [0, 2],
        config = new Config
        {
            countGetFrend = 5,
            reward = 100,
            cars = [new ShopItem { id = 0, price = 0 }, new ShopItem { id = 2, price = 1500 }],
            textENG = "Hi",
            textRU = "Привет",
        },
        coins = 300,
        carId = 2,
        pin = "ABC234",
        count_friends = 1,
        is_use_pin = 0,
        friends = ["Rex"],
    };

    [Fact]
    public void The_login_answer_is_compact_in_field_order_and_leaves_out_the_built_in_weapon_table()
    {
        // Key order, the missing spaces, unescaped Cyrillic and the empty list written as [] are
        // all part of the comparison. Sample leaves weaponConf alone, so the config holds the
        // built-in table and the key must be absent.
        const string expected =
            "{\"id\":7,\"name\":\"Ирина \\\"Fast\\\"\",\"levels_completed\":[3,5],\"levels_loss\":[],\"cars\":[0,2]," +
            "\"config\":{\"countGetFrend\":5,\"reward\":100,\"cars\":[{\"id\":0,\"price\":0},{\"id\":2,\"price\":1500}],\"textENG\":\"Hi\",\"textRU\":\"Привет\"}," +
            "\"coins\":300,\"carId\":2,\"pin\":\"ABC234\",\"count_friends\":1,\"is_use_pin\":0,\"friends\":[\"Rex\"]}";
        Assert.Equal(expected, ProtocolJson.WriteProfile(Sample()));
    }

    [Fact]
    public void A_weapon_table_of_its_own_is_sent_and_read_back_entry_for_entry()
    {
        var profile = Sample();
        // The constructor is given no price, and the expected text shows 19, the same number as
        // the item type. One third has no exact short decimal form, so the second entry checks
        // that a float survives the text.
        profile.config.weaponConf = [new CaseItemConf(ItemTypeEnum.UZI, 25, 12, 0.25f, 45), new CaseItemConf { itemType = 1, shootSpeed = 1f / 3 }];
        var text = ProtocolJson.WriteProfile(profile);
        Assert.Contains("\"weaponConf\":[{\"itemType\":19,\"bulletsMaxCount\":25,\"damage\":12,\"shootSpeed\":0.25,\"price\":19,\"bulletPrice\":45}", text);

        Assert.True(ProtocolJson.TryRead<ProfileData>(text, out var read, out var reason), reason);
        Assert.Equal(2, read.config.weaponConf.Count);
        // Zip stops at the shorter list, so the count has to be checked first or a lost entry
        // would go unnoticed.
        Assert.All(profile.config.weaponConf.Zip(read.config.weaponConf), pair => Assert.True(pair.First.SameTuning(pair.Second)));
        Assert.Equal(19, read.config.GetWeaponConf(19)!.price);

        // The built-in table read from a text that has none is the built-in table, so leaving it out loses nothing.
        Assert.True(ProtocolJson.TryRead<ProfileData>(ProtocolJson.WriteProfile(Sample()), out var plain, out _));
        Assert.True(Config.IsDefaultWeaponConf(plain.config.weaponConf));
    }

    [Theory]
    [InlineData("empty data")]
    [InlineData("My empty data car")]
    [InlineData("empty dataempty data")]
    public void No_profile_answer_contains_the_no_profile_words_yet_every_text_reads_back(string text)
    {
        // Names stored before the server refused them, and the operator's texts, must not lock the device out.
        var profile = Sample();
        profile.name = text;
        profile.config.textENG = text;
        var answer = ProtocolJson.WriteProfile(profile);

        // Looks at the raw answer, before any JSON reading. The writer must therefore spell the
        // words differently, in a way that reads back as the same text, and must do so at each
        // place they occur, even twice in a row.
        Assert.DoesNotContain(Replies.EmptyData, answer);
        Assert.True(ProtocolJson.TryRead<ProfileData>(answer, out var read, out var reason), reason);
        Assert.Equal((text, text), (read.name, read.config.textENG));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"id\":\"abc\"}")]
    [InlineData("{\"id\":99999999999}")]
    [InlineData("{\"config\":[]}")]
    public void Text_that_is_no_profile_gives_a_reason_and_never_throws(string? text)
    {
        // The rows include valid JSON of the wrong kind: a bare null, an id that is no number or
        // too large for an int, and a config that is an array.
        Assert.False(ProtocolJson.TryRead<ProfileData>(text, out var read, out var reason));
        Assert.Null(read);
        Assert.NotEqual("", reason);
    }

    [Fact]
    public void Explicit_nulls_read_as_missing_keys()
    {
        Assert.True(ProtocolJson.TryRead<ProfileData>("{\"name\":null,\"cars\":null,\"config\":null,\"pin\":null,\"levels_loss\":null}", out var p, out var reason), reason);
        // The id is not in the text at all, and a missing one reads as -1, not 0.
        Assert.Equal(("", "", -1), (p.name, p.pin, p.id));
        Assert.Empty(p.cars);
        Assert.Empty(p.levels_loss);
        Assert.True(Config.IsDefaultWeaponConf(p.config.weaponConf));
    }
}
