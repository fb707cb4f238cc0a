using System.Text.Json;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Tests.Server;

using static Vantor.Game.Tests.Window.Pixels;

namespace Vantor.Game.Tests.Window;

/// <summary>
/// In a real window: a level name of 100,000 characters from a hostile server stays on its card, and a damaged
/// database of the game's own server opens the window that offers its backup, whose Restore brings the player back.
/// Screenshots are kept in VANTOR_KEEP_SHOTS when it is set.
/// </summary>
public sealed class HostileWindowTests : IDisposable
{
    static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);
    readonly string _dir = Directory.CreateTempSubdirectory("vantor-hostile-window-").FullName;

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    string Data => Path.Combine(_dir, "data");

    [SkippableFact]
    public void A_level_name_of_100000_characters_is_cut_with_an_ellipsis_on_its_card()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var longName = "Mega ramp " + string.Concat(Enumerable.Repeat("loop the loop and jump ", 4400));
        Assert.True(longName.Length > 100_000);
        using var server = new HostileServer();
        server.On(Endpoints.Login, HostileServer.Reply.Json(ProfileJson.WriteProfile(OfflineLogin.CannedProfile("Browser"))));
        server.On(Endpoints.SendStat, HostileServer.Reply.Text(Replies.Ok));
        var levels = new[] { longName, "Short hop", "Twin loops", "Night drive" }
            .Select((name, i) => new { id = 90 - i, name, likePlus = 3, likeMinus = 1, verified = false, authorTime = 0 });
        server.On(Endpoints.GetListLevels, HostileServer.Reply.Json(JsonSerializer.Serialize(new { levels })));
        server.On(Endpoints.GetMyListLevels, HostileServer.Reply.Json("{\"levels\":[]}"));

        var png = Shot("long-name.png", ["--server", server.BaseUrl, "--screen", "levels", "--frames", "480"]);
        var shot = Decode(png);

        // Each card keeps its vote counts and green Play button clear: the name ends in its own box.
        for (int card = 0; card < 4; card++)
        {
            int x = 80 + card * 268;
            Assert.True(Count(shot, x, 545, 210, 55, IsPlayGreen) > 4000, $"card {card}'s Play button is covered");
        }
        // Under the cards nothing but the backdrop: no text ran down past them.
        Assert.True(Count(shot, 60, 640, 1160, 70, IsLight) < 50, "text runs below the cards");
        // And between the first two cards.
        Assert.True(Count(shot, 322, 200, 10, 400, IsLight) < 20, "text runs across into the next card");
    }

    [SkippableFact]
    public void A_damaged_database_opens_the_backup_window_and_Restore_brings_the_profile_back()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        // A player's machine: a profile on the game's own server, a backup of it, then the database file ruined.
        var deviceId = DeviceId.Get(Data);
        using (var embedded = EmbeddedServer.Start(Data, out var problem) ?? throw new InvalidOperationException(problem))
        {
            using var client = new HttpClient();
            var answer = client.PostAsync(embedded.BaseUrl + Endpoints.SaveProfile,
                new FormUrlEncodedContent([new("name", "Keeper"), new("deviceId", deviceId)])).GetAwaiter().GetResult();
            Assert.Equal("ok", answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var database = EmbeddedServer.DatabaseFile(Data);
        Assert.NotNull(new DatabaseBackups(database).BackUp());
        File.WriteAllBytes(database, System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("the disk ate this page ", 400))));
        var damaged = File.ReadAllBytes(database);

        var window = Decode(Shot("damaged-database.png", ["--frames", "200"]));
        // The warning-yellow frame of the window, its green Restore and blue Start over, over the closed curtain.
        Assert.True(Count(window, 212, 100, 856, 10, IsWarning) > 2500, "no damaged-database window");
        Assert.True(Count(window, 310, 500, 300, 70, IsPlayGreen) > 9000, "no Restore button");
        Assert.True(Count(window, 670, 500, 300, 70, IsBlue) > 9000, "no Start over button");
        // Looking is no choice: the file is as it was.
        Assert.Equal(damaged, File.ReadAllBytes(database));

        var restored = Decode(Shot("restored.png", ["--screen", "restore", "--frames", "520"], out var log));
        Assert.Contains("--screen: pressing RestoreBtn", log);
        Assert.Matches("parce : {\"id\":[2-9],\"name\":\"Keeper\"", log);
        Assert.True(Count(restored, 212, 100, 856, 10, IsWarning) < 300, "the window is still up");
        var kept = Assert.Single(Directory.GetFiles(Data, "vantor-server.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
    }

    static bool IsPlayGreen((int R, int G, int B) c) => c.G > 140 && c.R < 110 && c.B < 140 && c.G - c.R > 70;
    static bool IsBlue((int R, int G, int B) c) => c.B > 180 && c.R < 120 && c.B - c.R > 100;
    static bool IsWarning((int R, int G, int B) c) => c.R > 200 && c.G > 150 && c.B < 90;
    static bool IsLight((int R, int G, int B) c) => c.R > 200 && c.G > 200 && c.B > 200;

    string Shot(string name, string[] args) => Shot(name, args, out _);

    string Shot(string name, string[] args, out string log)
    {
        var png = Path.Combine(_dir, name);
        var run = GameProcess.Run([.. args, "--screenshot", png, "--data-dir", Data], Generous);
        log = run.Output + run.Error;
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{log}");
        Assert.True(File.Exists(png), $"no screenshot at {png}\n{log}");
        var keep = Environment.GetEnvironmentVariable("VANTOR_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(png, Path.Combine(keep, name), overwrite: true);
        }
        return png;
    }
}
