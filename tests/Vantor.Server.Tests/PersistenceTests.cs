/*
 * Checks what a server keeps on disk once it has stopped. The abstract class holds the tests, and
 * the two sealed classes at the end run them once on SQLite and once on PostgreSQL. Both tests
 * build their own ServerFixture instead of sharing one, because they stop the server half-way and
 * then start one again on the same options.
 */
using Vantor.Server;

namespace Vantor.Server.Tests;

public abstract class PersistenceTests(StoreKind store)
{
    [SkippableFact]
    public async Task Everything_survives_a_restart()
    {
        await using var server = new ServerFixture(store);
        await server.InitializeAsync();
        var author = await server.NewPlayerAsync("Author");
        var player = await server.NewPlayerAsync("Player");
        var data = LevelData.Sample(5);
        var level = await author.SaveLevelAsync("Kept", data);
        await player.PostAsync("/Brix/BuyCar.php", ("carId", "1"), ("profileId", player.IdText), ("price", "500"));
        await player.PostAsync("/Brix/SetLikeLevel.php", ("id", level.ToString()), ("profileId", player.IdText));
        Assert.Equal("ok", (await player.WinAsync(level)).Text);
        await player.PostAsync("/Brix/SendPin.php", ("id", player.IdText), ("pin", author.Pin));
        // Taken after the last write and before the stop. The raw JSON text is compared, so a
        // changed value, a missing field or a different field order fails the test.
        var profileBefore = (await player.ProfileAsync()).GetRawText();
        var authorBefore = (await author.ProfileAsync()).GetRawText();

        await server.StopAsync();
        await server.StartAsync(server.Options());

        Assert.Equal(profileBefore, (await player.ProfileAsync()).GetRawText());
        Assert.Equal(authorBefore, (await author.ProfileAsync()).GetRawText());
        Assert.Equal(data, (await server.PostAsync("/Brix/GetLevel.php", ("id", level.ToString()))).LevelFile);
        var entry = (await server.PostAsync("/Brix/GetListLevels.php", ("limit", "20"), ("offset", "0"))).Json.GetProperty("levels")[0];
        Assert.Equal("Kept", entry.GetProperty("name").GetString());
        Assert.Equal(1, entry.GetProperty("likePlus").GetInt32());
        // Rules that depend on stored history still hold after the restart.
        Assert.DoesNotContain("ok", (await player.PostAsync("/Brix/CompleteLevel.php", ("id", level.ToString()), ("profileId", player.IdText))).Text);
        Assert.Contains("used pin", (await player.PostAsync("/Brix/SendPin.php", ("id", player.IdText), ("pin", author.Pin))).Text);
    }

    [SkippableFact]
    public async Task A_database_from_a_newer_server_is_left_alone()
    {
        await using var server = new ServerFixture(store);
        await server.InitializeAsync();
        await server.StopAsync();
        // The two stores keep their schema version in different places, hence two statements. It
        // is written while the server is down, so the next start is the first to meet it.
        await server.ExecuteAsync(store == StoreKind.Sqlite ? "PRAGMA user_version = 999" : "UPDATE vantor_schema SET version = 999");

        var error = await Assert.ThrowsAnyAsync<Exception>(() => GameServerHost.StartAsync(server.Options()));
        Assert.Contains("newer", error.Message);
    }
}

public sealed class PersistenceTestsOnSqlite() : PersistenceTests(StoreKind.Sqlite);

public sealed class PersistenceTestsOnPostgres() : PersistenceTests(StoreKind.Postgres);
