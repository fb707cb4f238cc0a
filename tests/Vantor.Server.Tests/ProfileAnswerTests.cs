using Vantor.Protocol;
using Vantor.Server.Rules;
using Vantor.Server.Storage;

namespace Vantor.Server.Tests;

/// <summary>The login answer written straight into a buffer is, byte for byte, what the protocol's writer gives.</summary>
public sealed class ProfileAnswerTests
{
    public static TheoryData<string, bool> Profiles => new()
    {
        { "Tester", false },
        { "Гонщик \"Ё\" <b>&amp; \\ / \U0001F468\u200D\U0001F467", false },
        { "empty data", false },
        { "an empty data name", true },
        { "Zoe\u0308", true },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void The_answer_is_what_the_protocols_writer_gives(string name, bool weaponTable)
    {
        var options = new GameServerOptions { TextENG = "Say \"empty data\" — or not", TextRU = "Привет\n" };
        if (weaponTable) options.WeaponConf = [new() { ItemType = 1, BulletsMaxCount = 30, Damage = 15, ShootSpeed = 0.116f, Price = 1, BulletPrice = 50 }];
        var config = ProfileAnswer.ConfigOf(options);
        var record = new ProfileRecord(42, name, 1234, 2, "ABC234", 3, 1, [0, 2], [7, 7, 9], [11], ["Rex", "Ана \"q\" empty data"]);

        Assert.Equal(ProtocolJson.WriteProfile(ProfileAnswer.Of(record, config)), new ProfileAnswer(config).Json(record));
        Assert.DoesNotContain(Replies.EmptyData, new ProfileAnswer(config).Json(record));
    }
}
