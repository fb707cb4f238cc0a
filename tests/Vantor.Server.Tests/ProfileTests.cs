using System.Net;
using System.Text.Json;

namespace Vantor.Server.Tests;

public abstract class ProfileTests(ServerFixture server)
{
    [SkippableFact]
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

    [SkippableFact]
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

    [SkippableFact]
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

    [SkippableTheory]
    [InlineData("empty data")]
    [InlineData("My empty data car")]
    [InlineData("  empty data  ")]
    [InlineData("xempty datax")]
    public async Task A_name_holding_empty_data_is_refused_with_its_reason_and_no_profile_is_made(string name)
    {
        // The game takes any login answer holding those words for "no profile", so the device could never log in.
        var device = Guid.NewGuid().ToString();
        var reply = await server.PostAsync("/Brix/SaveProfile.php", ("name", name), ("deviceId", device));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("text/plain", reply.ContentType);
        Assert.Equal("field name must not contain \"empty data\": the game would take the profile for a missing one", reply.Text);
        Assert.Equal("empty data", (await server.PostAsync("/Brix/Login.php", ("deviceId", device))).Text);
        // Nothing was stored: a good name still creates the profile.
        Assert.Equal("ok", (await server.PostAsync("/Brix/SaveProfile.php", ("name", "Mended"), ("deviceId", device))).Text);
    }

    [SkippableTheory]
    [InlineData("\u200B", "field name has no visible character")]
    [InlineData("\u200B\u200B\u200B", "field name has no visible character")]
    [InlineData("\uFEFF\uFEFF\uFEFF", "field name has no visible character")]
    [InlineData(" \u200B \u3164 ", "field name has no visible character")]
    [InlineData("\u202Eracer", "field name must not contain text-direction control characters (U+202A to U+202E, U+2066 to U+2069)")]
    [InlineData("Bob\u2067reversed", "field name must not contain text-direction control characters (U+202A to U+202E, U+2066 to U+2069)")]
    [InlineData("Zalgo\u0300\u0301\u0302", "field name has more than 2 combining marks in a row")]
    [InlineData("Vantor", "field name is the name of the author of the game's own levels")]
    [InlineData("  vANTOR ", "field name is the name of the author of the game's own levels")]
    public async Task An_invisible_name_or_one_with_a_direction_control_is_refused_with_its_reason_and_no_profile_is_made(string name, string reason)
    {
        var device = Guid.NewGuid().ToString();
        var reply = await server.PostAsync("/Brix/SaveProfile.php", ("name", name), ("deviceId", device));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("text/plain", reply.ContentType);
        Assert.Equal(reason, reply.Text);
        Assert.Equal("empty data", (await server.PostAsync("/Brix/Login.php", ("deviceId", device))).Text);
    }

    [SkippableTheory]
    [InlineData("Empty Data")]
    [InlineData("empty  data")]
    [InlineData("emptydata")]
    [InlineData("empty_data")]
    [InlineData("Zoe\u0308")]
    [InlineData("Vie\u0323\u0302t")]
    [InlineData("Vantor fan")]
    [InlineData("\U0001F468\u200D\U0001F467")]
    public async Task Names_that_break_no_rule_are_kept_as_typed(string name)
    {
        var player = await server.NewPlayerAsync(name);
        Assert.Equal(name, (await player.ProfileAsync()).GetProperty("name").GetString());
    }

    [SkippableFact]
    public async Task A_profile_named_empty_data_before_names_were_checked_still_logs_in()
    {
        var player = await server.NewPlayerAsync("Old timer");
        Assert.Equal(1, await server.ExecuteAsync("UPDATE profiles SET name = 'the empty data king' WHERE id = @id", ("id", player.Id)));

        var login = await server.PostAsync("/Brix/Login.php", ("deviceId", player.DeviceId));
        Assert.DoesNotContain("empty data", login.Text);
        Assert.Equal("the empty data king", login.Json.GetProperty("name").GetString());
        Assert.Equal(player.Id, login.Json.GetProperty("id").GetInt64());
    }

    [SkippableFact]
    public async Task Server_texts_holding_empty_data_do_not_lock_every_player_out()
    {
        await using var other = new ServerFixture(server.Store);
        var options = other.Options();
        options.TextENG = "No empty data here";
        await other.StartAsync(options);
        var player = await other.NewPlayerAsync("Reader");

        var login = await other.PostAsync("/Brix/Login.php", ("deviceId", player.DeviceId));
        Assert.DoesNotContain("empty data", login.Text);
        Assert.Equal("No empty data here", login.Json.GetProperty("config").GetProperty("textENG").GetString());
    }

    [SkippableFact]
    public async Task Every_profile_gets_its_own_pin()
    {
        var players = await Task.WhenAll(Enumerable.Range(0, 30).Select(_ => server.NewPlayerAsync()));
        Assert.Equal(players.Length, players.Select(p => p.Pin).Distinct().Count());
        Assert.Equal(players.Length, players.Select(p => p.Id).Distinct().Count());
    }

    [SkippableFact]
    public async Task Health_answers_ok()
    {
        var reply = await server.Http.GetStringAsync("/health");
        Assert.Equal("ok", reply);
    }
}

public sealed class ProfileTestsOnSqlite(SqliteServer server) : ProfileTests(server), IClassFixture<SqliteServer>;

public sealed class ProfileTestsOnPostgres(PostgresServer server) : ProfileTests(server), IClassFixture<PostgresServer>;
