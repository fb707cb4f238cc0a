/*
 * Checks that requests naming a profile are refused unless they come from that profile's own
 * device. One table of paths and form templates drives two theories: another player's device, and
 * a device with no profile. Fields fills the templates with the ids made for each case. A separate
 * test covers a missing device id, which is answered with 400 instead of 403.
 */
using System.Net;

namespace Vantor.Server.Tests;

/// <summary>The server acts only for the profile of the posting device.</summary>
public abstract class OwnershipTests(ServerFixture server)
{
    public static TheoryData<string, string> ForeignProfile => new()
    {
        // path, fields besides the victim's profile id ("V") and a level ("L")
        { "/Brix/SaveLevel.php", "levelData=*&name=Mine&profileId=V" },
        { "/Brix/GetMyListLevels.php", "limit=20&offset=0&profileId=V" },
        { "/Brix/GetNextRemoteLevel.php", "id=0&profileId=V" },
        { "/Brix/SetLikeLevel.php", "id=L&profileId=V" },
        { "/Brix/SetDisLikeLevel.php", "id=L&profileId=V" },
        { "/Brix/CompleteLevel.php", "id=L&profileId=V" },
        { "/Brix/LossLevel.php", "id=L&profileId=V" },
        { "/Brix/Get3XReward.php", "profileId=V" },
        { "/Brix/BuyCar.php", "carId=1&profileId=V&price=500" },
        { "/Brix/SelectCar.php", "carId=0&profileId=V" },
        { "/Brix/BuyItem.php", "profileId=V&price=100" },
        { "/Brix/SendPin.php", "id=V&pin=ABCDEF" },
    };

    /// <summary>
    /// Turns a template into form fields. With victim 7 and level 3, "id=L&amp;profileId=V" becomes
    /// ("id", "3") and ("profileId", "7"). A marker counts only when it is the whole value, and a
    /// value may contain neither "&amp;" nor "=", since the text is split on both.
    /// </summary>
    private static (string, string)[] Fields(string form, long victim, long level) =>
        form.Split('&').Select(kv => kv.Split('=')).Select(kv => (kv[0], kv[1] switch
        {
            "V" => victim.ToString(),
            "L" => level.ToString(),
            "*" => LevelData.Sample(),
            var v => v,
        })).ToArray();

    [SkippableTheory]
    [MemberData(nameof(ForeignProfile))]
    public async Task Acting_for_another_profile_is_403_and_changes_nothing(string path, string form)
    {
        var victim = await server.NewPlayerAsync();
        var level = await victim.SaveLevelAsync();
        var attacker = await server.NewPlayerAsync();
        // The raw JSON is kept, so a change to any field the profile reply shows makes the
        // comparison below fail.
        var before = (await victim.ProfileAsync()).GetRawText();

        var reply = await attacker.PostAsync(path, Fields(form, victim.Id, level));

        Assert.Equal(HttpStatusCode.Forbidden, reply.Status);
        Assert.Equal("text/plain", reply.ContentType);
        Assert.Equal(before, (await victim.ProfileAsync()).GetRawText());
    }

    [SkippableTheory]
    [MemberData(nameof(ForeignProfile))]
    public async Task A_device_without_profile_is_403(string path, string form)
    {
        var victim = await server.NewPlayerAsync();
        var level = await victim.SaveLevelAsync();
        // A new GUID belongs to no profile. Sending it is what separates this case from a missing
        // device id, which gives 400.
        var reply = await server.PostAsync(path, [.. Fields(form, victim.Id, level), ("deviceId", Guid.NewGuid().ToString())]);
        Assert.Equal(HttpStatusCode.Forbidden, reply.Status);
    }

    [SkippableFact]
    public async Task A_request_without_device_id_is_400()
    {
        var player = await server.NewPlayerAsync();
        // Posted through the server fixture with no deviceId field. The unchanged coin balance
        // shows that the purchase was refused before any payment.
        var reply = await server.PostAsync("/Brix/BuyItem.php", ("profileId", player.IdText), ("price", "100"));
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal(ServerFixture.StartingCoins, await player.CoinsAsync());
    }
}

public sealed class OwnershipTestsOnSqlite(SqliteServer server) : OwnershipTests(server), IClassFixture<SqliteServer>;

public sealed class OwnershipTestsOnPostgres(PostgresServer server) : OwnershipTests(server), IClassFixture<PostgresServer>;
