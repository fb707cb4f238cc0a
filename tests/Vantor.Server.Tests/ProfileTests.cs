using System.Net;
using System.Text.Json;

namespace Vantor.Server.Tests;

public sealed class ProfileTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task Unknown_device_gets_empty_data_from_login_and_get_profile()
    {
        var device = Guid.NewGuid().ToString();
        foreach (var path in new[] { "/Brix/Login.php", "/Brix/GetProfile.php" })
        {
            var reply = await server.PostAsync(path, ("deviceId", device));
            Assert.Equal(HttpStatusCode.OK, reply.Status);
            Assert.Contains("empty data", reply.Text);
        }
    }

    [Fact]
    public async Task New_profile_has_every_field_the_first_car_and_the_configured_tuning()
    {
        var player = await server.NewPlayerAsync("Ирина \"Fast\"");
        var p = await player.ProfileAsync();

        Assert.Equal("Ирина \"Fast\"", p.GetProperty("name").GetString());
        Assert.Equal(JsonValueKind.Array, p.GetProperty("levels_completed").ValueKind);
        Assert.Equal(0, p.GetProperty("levels_loss").GetArrayLength());
        Assert.Equal([0], p.GetProperty("cars").EnumerateArray().Select(c => c.GetInt32()));
        Assert.Equal(0, p.GetProperty("carId").GetInt32());
        Assert.Equal(ServerFixture.StartingCoins, p.GetProperty("coins").GetInt32());
        Assert.Equal(0, p.GetProperty("count_friends").GetInt32());
        Assert.Equal(0, p.GetProperty("is_use_pin").GetInt32());
        Assert.Matches("^[ABCDEFGHJKMNPQRSTUVWXYZ23456789]{6}$", p.GetProperty("pin").GetString());

        var config = p.GetProperty("config");
        Assert.Equal(ServerFixture.Reward, config.GetProperty("reward").GetInt32());
        Assert.Equal(5, config.GetProperty("countGetFrend").GetInt32());
        Assert.Equal([(0, 0), (1, 500), (2, 1500), (3, 4000)],
            config.GetProperty("cars").EnumerateArray().Select(c => (c.GetProperty("id").GetInt32(), c.GetProperty("price").GetInt32())));
        Assert.False(string.IsNullOrEmpty(config.GetProperty("textENG").GetString()));
        Assert.False(string.IsNullOrEmpty(config.GetProperty("textRU").GetString()));
        Assert.False(config.TryGetProperty("weaponConf", out _)); // the game falls back to its own table

        var viaGetProfile = await player.PostAsync("/Brix/GetProfile.php");
        Assert.Equal(p.GetRawText(), viaGetProfile.Json.GetRawText());
    }

    [Fact]
    public async Task Saving_a_profile_again_keeps_the_first_one()
    {
        var player = await server.NewPlayerAsync("First");
        await player.PostAsync("/Brix/BuyItem.php", ("profileId", player.IdText), ("price", "50"));
        var again = await player.PostAsync("/Brix/SaveProfile.php", ("name", "Second"));

        Assert.Equal(HttpStatusCode.OK, again.Status);
        Assert.DoesNotContain("ok", again.Text);
        var p = await player.ProfileAsync();
        Assert.Equal(player.Id, p.GetProperty("id").GetInt64());
        Assert.Equal("First", p.GetProperty("name").GetString());
        Assert.Equal(ServerFixture.StartingCoins - 50, p.GetProperty("coins").GetInt32());
    }

    [Fact]
    public async Task Every_profile_gets_its_own_pin()
    {
        var players = await Task.WhenAll(Enumerable.Range(0, 30).Select(_ => server.NewPlayerAsync()));
        Assert.Equal(players.Length, players.Select(p => p.Pin).Distinct().Count());
        Assert.Equal(players.Length, players.Select(p => p.Id).Distinct().Count());
    }

    [Fact]
    public async Task Health_answers_ok()
    {
        var reply = await server.Http.GetStringAsync("/health");
        Assert.Equal("ok", reply);
    }
}
