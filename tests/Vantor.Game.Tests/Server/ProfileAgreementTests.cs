using System.Reflection;
using System.Text.Json;
using Vantor.Game.Core;
using Vantor.Game.Tests.Core;
using Vantor.Server;

namespace Vantor.Game.Tests.Server;

/// <summary>The profile the real server writes is the profile the game plays with, key for key and value for value.</summary>
[Collection(GameCollection.Name)]
public sealed class ProfileAgreementTests
{
    static void Tuned(GameServerOptions o)
    {
        o.Reward = 150;
        o.CountGetFrend = 4;
        o.Cars = [new() { Id = 0, Price = 0 }, new() { Id = 1, Price = 100 }, new() { Id = 3, Price = 2500 }];
        o.WeaponConf = [new() { ItemType = 19, BulletsMaxCount = 25, Damage = 12, ShootSpeed = 0.125f, Price = 40, BulletPrice = 45 },
                        new() { ItemType = 1, BulletsMaxCount = 30, Damage = 15, ShootSpeed = 0.116f, Price = 1, BulletPrice = 50 }];
        o.TextENG = "Tuned \"server\"";
        o.TextRU = "Настроенный сервер";
        // The levels are won here without a race: this test is about the record, not about the run a reward needs.
        o.RewardNeedsRun = false;
    }

    [Fact]
    public void A_profile_the_server_writes_the_game_reads_back_field_for_field()
    {
        using var f = new ServerSceneFixture(playerName: "Fielder", configureServer: Tuned);
        f.RunToLoggedIn();
        using var http = new HttpClient();
        string Post(string path, params (string Name, string Value)[] fields) =>
            http.PostAsync(f.Server.BaseUrl + path, new FormUrlEncodedContent(fields.Select(x => new KeyValuePair<string, string>(x.Name, x.Value))))
                .GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult();

        // Another player's levels and PIN, and some history for this one, so every list and count has something in it.
        var author = Guid.NewGuid().ToString();
        Post(HttpManager.SAVE_PROFILE_URL, (FormFields.Name, "Author"), (FormFields.DeviceId, author));
        var authorProfile = ProfileJson.ReadProfile(Post(HttpManager.LOGIN_URL, (FormFields.DeviceId, author)))!;
        int[] levels = new int[2];
        for (int i = 0; i < levels.Length; i++)
            levels[i] = int.Parse(Post(HttpManager.SAVE_LEVEL_URL, (FormFields.LevelData, RaceTrack()), (FormFields.Name, "Track " + i),
                (FormFields.ProfileId, authorProfile.id.ToString()), (FormFields.DeviceId, author)));
        int me = f.Manager.Profile.id;
        var answers = new List<string>();
        f.Http.BuyCar(1, me, 100, answers.Add);
        f.Http.CompleteLevel(levels[0], me, answers.Add);
        f.Http.LossLevel(levels[1], me, answers.Add);
        f.Http.SendPin(me, authorProfile.pin, answers.Add);
        f.Settle();
        Assert.Equal(["ok", "ok", "ok", "ok"], answers);

        f.Manager.Login();
        Assert.True(f.Pump(() => f.Manager.Profile.levels_loss.Count == 1), "the second login never came back");
        var game = f.Manager.Profile;
        using var wire = JsonDocument.Parse(Post(HttpManager.LOGIN_URL, (FormFields.DeviceId, f.DeviceId)));

        // Every key the server sends is a field the game reads, holding the same value.
        var fields = typeof(Profile).GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(x => x.Name);
        foreach (var key in wire.RootElement.EnumerateObject())
        {
            Assert.True(fields.TryGetValue(key.Name, out var field), $"the game has no field for \"{key.Name}\"");
            var read = JsonSerializer.SerializeToElement(field.GetValue(game), field.FieldType, ProtocolJson.Options);
            Assert.True(JsonElement.DeepEquals(key.Value, read), $"{key.Name}: the server sent {key.Value.GetRawText()}, the game holds {read.GetRawText()}");
        }
        // And every field of the server's record is sent.
        foreach (var field in typeof(ProfileData).GetFields(BindingFlags.Public | BindingFlags.Instance))
            Assert.True(wire.RootElement.TryGetProperty(field.Name, out _), $"the server sends no \"{field.Name}\"");

        // 300 to start, 100 for the car, 150 for the first win.
        Assert.Equal(("Fielder", 350, 1), (game.name, game.coins, game.carId));
        Assert.Equal([levels[0]], game.levels_completed);
        Assert.Equal([levels[1]], game.levels_loss);
        Assert.Equal([0, 1], game.cars);
        Assert.Equal(1, game.count_friends);
        Assert.Equal((150, 4, "Tuned \"server\"", "Настроенный сервер"), (game.config.reward, game.config.countGetFrend, game.config.textENG, game.config.textRU));
        Assert.Equal(2500, game.config.GetCar(3)!.price);
        Assert.Equal((25, 12, 0.125f, 40, 45), Tuning(game.config.GetWeaponConf(19)!));
        Assert.Null(game.config.GetWeaponConf(8));
    }

    static (int, int, float, int, int) Tuning(CaseItemConf c) => (c.bulletsMaxCount, c.damage, c.shootSpeed, c.price, c.bulletPrice);

    static string RaceTrack() => Race.RaceFixture.TextOf(Race.RaceFixture.Straight(4, 0, 3));
}
