using Microsoft.Data.Sqlite;
using Vantor.Server;

namespace Vantor.Server.Tests;

public sealed class PersistenceTests
{
    [Fact]
    public async Task Everything_survives_a_restart()
    {
        await using var server = new ServerFixture();
        await server.InitializeAsync();
        var author = await server.NewPlayerAsync("Author");
        var player = await server.NewPlayerAsync("Player");
        var data = LevelData.Sample(5);
        var level = await author.SaveLevelAsync("Kept", data);
        await player.PostAsync("/Brix/BuyCar.php", ("carId", "1"), ("profileId", player.IdText), ("price", "500"));
        await player.PostAsync("/Brix/SetLikeLevel.php", ("id", level.ToString()), ("profileId", player.IdText));
        Assert.Equal("ok", (await player.WinAsync(level)).Text);
        await player.PostAsync("/Brix/SendPin.php", ("id", player.IdText), ("pin", author.Pin));
        var profileBefore = (await player.ProfileAsync()).GetRawText();
        var authorBefore = (await author.ProfileAsync()).GetRawText();

        await server.StopAsync();
        await server.StartAsync(ServerFixture.Options(server.Directory));

        Assert.Equal(profileBefore, (await player.ProfileAsync()).GetRawText());
        Assert.Equal(authorBefore, (await author.ProfileAsync()).GetRawText());
        Assert.Equal(data, (await server.PostAsync("/Brix/GetLevel.php", ("id", level.ToString()))).Text);
        var entry = (await server.PostAsync("/Brix/GetListLevels.php", ("limit", "20"), ("offset", "0"))).Json.GetProperty("levels")[0];
        Assert.Equal("Kept", entry.GetProperty("name").GetString());
        Assert.Equal(1, entry.GetProperty("likePlus").GetInt32());
        // Rules that depend on stored history still hold after the restart.
        Assert.DoesNotContain("ok", (await player.PostAsync("/Brix/CompleteLevel.php", ("id", level.ToString()), ("profileId", player.IdText))).Text);
        Assert.Contains("used pin", (await player.PostAsync("/Brix/SendPin.php", ("id", player.IdText), ("pin", author.Pin))).Text);
    }

    [Fact]
    public async Task A_database_from_a_newer_server_is_left_alone()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vantor-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var options = ServerFixture.Options(dir);
        using (var c = new SqliteConnection($"Data Source={options.DatabasePath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA user_version = 999;";
            cmd.ExecuteNonQuery();
        }

        var error = await Assert.ThrowsAnyAsync<Exception>(() => GameServerHost.StartAsync(options));
        Assert.Contains("newer", error.Message);
        Directory.Delete(dir, recursive: true);
    }
}
