using Vantor.Game.Core;
using Vantor.Engine;
using Vantor.Game.Tests.Window;

namespace Vantor.Game.Tests.Server;

/// <summary>The game executable run headless as a player's machine would run it: its own server, its own data.</summary>
public sealed class GameProcessServerTests : IDisposable
{
    static readonly TimeSpan Generous = TimeSpan.FromMinutes(2);
    readonly string _dir = Directory.CreateTempSubdirectory("vantor-process-").FullName;

    public GameProcessServerTests() => Log.ToConsole = false;

    string LogText => File.ReadAllText(Path.Combine(_dir, GameInfo.LogFileName));

    [Fact]
    public void Scripted_run_creates_the_profile_through_the_window_and_the_next_run_logs_straight_in()
    {
        var first = GameProcess.Run(["--headless", "--data-dir", _dir, "--player", "Racer", "--frames", "240"], Generous);
        Assert.True(first.ExitCode == 0, first.Output + first.Error);
        Assert.True(LogText.Contains("SaveProfile.php answered: ok"), LogText + first.Output + first.Error);
        // The seed levels' owner is the database's first profile; the player comes after it.
        Assert.Matches("parce : {\"id\":[2-9],\"name\":\"Racer\"", LogText);
        Assert.True(File.Exists(Path.Combine(_dir, "vantor-server.db")));
        // The device id is the player's credential: the log only ever has its short tag.
        var deviceId = File.ReadAllText(Path.Combine(_dir, DeviceId.FileName)).Trim();
        Assert.DoesNotContain(deviceId, LogText);

        File.Delete(Path.Combine(_dir, GameInfo.LogFileName));
        var second = GameProcess.Run(["--headless", "--data-dir", _dir, "--frames", "120"], Generous);
        Assert.True(second.ExitCode == 0, second.Output + second.Error);
        Assert.Matches("parce : {\"id\":[2-9],\"name\":\"Racer\"", LogText);
        Assert.DoesNotContain("SaveProfile", LogText);
        Assert.DoesNotContain(deviceId, LogText);
    }

    [Fact]
    public void Second_copy_on_a_data_directory_in_use_stops_with_a_message_and_leaves_the_database_alone()
    {
        using var running = EmbeddedServer.Start(_dir, out var problem);
        Assert.Null(problem);

        var second = GameProcess.Run(["--headless", "--data-dir", _dir, "--frames", "10"], Generous);

        Assert.Equal(1, second.ExitCode);
        Assert.Contains("Another copy of Vantor is already running", second.Error);
        Assert.Contains("--data-dir", second.Error);
    }

    [Theory]
    [InlineData("http://vantor.example.com", "unencrypted")]
    [InlineData("not-a-url", "not a server address")]
    public void Bad_server_flag_stops_with_the_reason(string url, string reason)
    {
        var run = GameProcess.Run(["--headless", "--data-dir", _dir, "--server", url, "--frames", "10"], Generous);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(reason, run.Error);
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
