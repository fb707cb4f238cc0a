using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Core;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Server;

/// <summary>
/// The player's progress on this machine: the game's own server database, backed up once a day (three kept), and a
/// database that cannot be opened answered by a window in the game, with the backup or a fresh start.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class DatabaseBackupTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vantor-backups-").FullName;

    public DatabaseBackupTests() => Log.ToConsole = false;

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    string Database => EmbeddedServer.DatabaseFile(_dir);

    /// <summary>A profile named <paramref name="name"/> for <paramref name="deviceId"/>, made on the game's own server of the directory.</summary>
    void MakeProfile(string deviceId, string name)
    {
        using var server = EmbeddedServer.Start(_dir, out var problem) ?? throw new InvalidOperationException(problem);
        using var client = new HttpClient();
        var answer = client.PostAsync(server.BaseUrl + Endpoints.SaveProfile,
            new FormUrlEncodedContent([new("name", name), new("deviceId", deviceId)])).GetAwaiter().GetResult();
        Assert.Equal("ok", answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    /// <summary>The damaged database files kept aside (their journal files beside them not counted).</summary>
    IEnumerable<string> DamagedCopies() =>
        Directory.GetFiles(_dir, "vantor-server.db.damaged-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));

    void Damage() => File.WriteAllText(Database, string.Concat(Enumerable.Repeat("not a database page ", 300)));

    [Fact]
    public void A_backup_is_due_once_a_day_and_the_newest_three_are_kept()
    {
        MakeProfile(Guid.NewGuid().ToString("D"), "Keeper");
        var now = new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        var backups = new DatabaseBackups(Database, () => now);
        Assert.True(backups.IsDue);
        Assert.NotNull(backups.BackUpIfDue());
        now = now.AddHours(23);
        Assert.False(backups.IsDue);
        Assert.Null(backups.BackUpIfDue());
        for (int day = 1; day <= 4; day++)
        {
            now = now.AddHours(25);
            Assert.NotNull(backups.BackUpIfDue());
        }

        var kept = backups.List();
        Assert.Equal(3, kept.Count);
        Assert.Equal(now, kept[0].TakenUtc);
        Assert.Equal(Path.Combine(_dir, DatabaseBackups.FolderName), Path.GetDirectoryName(kept[0].Path));
        Assert.All(kept, b => Assert.Null(Vantor.Server.Storage.SqliteBackup.Problem(b.Path)));
    }

    [Fact]
    public void A_running_server_backs_up_when_due_and_again_at_a_clean_quit_a_day_later()
    {
        var now = DateTime.UtcNow;
        var backups = new DatabaseBackups(Database, () => now);
        using (var server = EmbeddedServer.Start(_dir, out var problem) ?? throw new InvalidOperationException(problem))
        {
            server.KeepBackups(backups);
            Assert.True(SpinWait.SpinUntil(() => backups.List().Count == 1, 10_000), "no backup at start");
            now = now.AddDays(1.5);
        }
        Assert.Equal(2, backups.List().Count);
    }

    /// <summary>The scene of a run whose database could not be opened, as the launch builds it.</summary>
    (HeadlessHost host, GameScene game, ServerLink link) Rescued(string deviceId)
    {
        var link = ServerLink.Open(_dir, deviceId, null, out var problem) ?? throw new InvalidOperationException(problem);
        Assert.NotNull(link.Rescue);
        Assert.Null(link.Embedded);
        var host = new HeadlessHost();
        var game = GameScene.Build(host.Scene, new GameSceneOptions { Http = link.Http, Login = link.Rescue, Rescue = link.Rescue, DeviceId = deviceId });
        host.RunSeconds(1.5f);
        return (host, game, link);
    }

    static bool Pump(HeadlessHost host, Func<bool> condition, double seconds = 15)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until && !condition())
        {
            host.RunFrame();
            Thread.Sleep(2);
        }
        return condition();
    }

    [Fact]
    public void Restore_brings_back_the_profile_of_the_backup_and_keeps_the_damaged_file()
    {
        var device = Guid.NewGuid().ToString("D");
        MakeProfile(device, "Keeper");
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Assert.NotNull(new DatabaseBackups(Database).BackUp());
        Damage();
        var damaged = File.ReadAllBytes(Database);

        var (host, game, link) = Rescued(device);
        using var _ = link;
        try
        {
            var window = game.Screens.Database;
            // Shown over the closed curtain, before any login: nothing was sent anywhere yet.
            Assert.Equal(MainMenuState.DatabaseWindow, game.Menu.CurrentState);
            Assert.True(game.Menu.IsCloadClose);
            Assert.Equal(-1, game.Manager.Profile.id);
            Assert.True(window.Restore.GameObject.ActiveInHierarchy);
            Assert.Contains(Database, window.Window.detail!.Text);

            host.Click(window.Restore.GameObject);
            Assert.True(Pump(host, () => game.Manager.Profile.id > 0 && !game.Menu.IsCloadClose), "the restored profile never logged in");

            Assert.Equal("Keeper", game.Manager.Profile.name);
            Assert.NotEqual(MainMenuState.DatabaseWindow, game.Menu.CurrentState);
            Assert.NotNull(link.Embedded);
            var kept = Assert.Single(DamagedCopies());
            Assert.Equal(damaged, File.ReadAllBytes(kept));
        }
        finally
        {
            host.Dispose();
            game.Dispose();
        }
    }

    [Theory]
    [InlineData("no backup")]
    [InlineData("damaged backup")]
    public void Without_a_backup_that_opens_only_a_fresh_start_is_offered_and_it_makes_a_new_profile(string kind)
    {
        var device = Guid.NewGuid().ToString("D");
        MakeProfile(device, "Keeper");
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (kind == "damaged backup")
        {
            var backup = new DatabaseBackups(Database).BackUp()!;
            File.WriteAllText(backup.Path, "rotten too");
        }
        Damage();

        var (host, game, link) = Rescued(device);
        using var _ = link;
        try
        {
            var window = game.Screens.Database;
            Assert.Equal(MainMenuState.DatabaseWindow, game.Menu.CurrentState);
            Assert.False(window.Restore.GameObject.ActiveInHierarchy);
            // Enter is Restore's key: with nothing to restore it does nothing.
            host.TapKey(Key.Enter);
            host.RunSeconds(0.5f);
            Assert.Equal(0, window.Window.Choices);

            host.Click(window.StartOver.GameObject);
            Assert.True(Pump(host, () => game.Screen(MainMenuState.CreateProfileWindow)?.ActiveInHierarchy == true), "a fresh start never asked for a name");
            Assert.Single(DamagedCopies());
            Assert.Null(Vantor.Server.Storage.SqliteBackup.Problem(Database));
        }
        finally
        {
            host.Dispose();
            game.Dispose();
        }
    }
}
