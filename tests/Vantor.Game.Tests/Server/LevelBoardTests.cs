using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Server;

/// <summary>
/// A server level's times against the game's own server: the board's best run is raced as a ghost, the finish
/// sends the time with its recording, and the win screen shows the board with the player's own row marked.
/// </summary>
[Collection(GameCollection.Name)]
public class LevelBoardTests
{
    /// <summary>A rival's run straight on the server, as another player's game would send it.</summary>
    static string Rival(ServerSceneFixture f, string name, int level, int time)
    {
        var device = Guid.NewGuid().ToString();
        using var client = new HttpClient { BaseAddress = new Uri(f.Server.BaseUrl) };
        string Post(string path, params (string, string)[] fields) =>
            client.PostAsync(path, new FormUrlEncodedContent(fields.Select(x => new KeyValuePair<string, string>(x.Item1, x.Item2))))
                .GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.Equal("ok", Post(Endpoints.SaveProfile, ("name", name), ("deviceId", device)));
        var id = System.Text.Json.JsonDocument.Parse(Post(Endpoints.Login, ("deviceId", device))).RootElement.GetProperty("id").GetInt32();
        int n = RunRecording.PosesFor(time);
        var recording = RunRecording.Write(2, time, Enumerable.Range(0, n).Select(i => new Vector3(0, 1, i)).ToArray(),
            Enumerable.Repeat(Quaternion.Identity, n).ToArray());
        Assert.Equal("ok", Post(Endpoints.SubmitTime, ("levelId", level.ToString()), ("profileId", id.ToString()), ("time", time.ToString()),
            ("recording", recording), ("deviceId", device)));
        return recording;
    }

    [Fact]
    public void A_server_level_races_the_boards_best_sends_the_run_and_shows_the_board_with_the_players_row()
    {
        using var f = new ServerSceneFixture(playerName: "Racer", configureServer: ServerSceneFixture.ForAutopilot,
            configureScene: o =>
            {
                o.Autopilot = true;
                o.StartRemoteLevel = 1;
            });
        // A faster rival, and a slower one whose place the player's run takes.
        var best = Rival(f, "Speedy", 1, 300);
        Rival(f, "Slowpoke", 1, 60_000);
        f.RunToLoggedIn();
        Assert.True(f.Pump(() => f.Manager.level is { IsStarted: true } l && l.GameObject.Name == "RemoteLevel #1"), "seeded level 1 never started");
        var level = f.Manager.level!;
        var timing = f.Game.Context.Timing;

        // The board came with the level: its best run drives as the gold ghost, in the car it was driven in.
        Assert.True(f.Pump(() => timing.Ghosts.Best != null), "the board's best run was never raced");
        var ghost = timing.Ghosts.Best!;
        Assert.Equal(RunRecording.Read(best, out _)!.Steps, ghost.run!.Steps);
        Assert.Equal(2, ghost.run.CarId);
        Assert.Equal("GhostBoardBest", ghost.GameObject.Name);
        Assert.Null(timing.Ghosts.Personal);

        Assert.True(f.Pump(() => level.IsFinished, 120), $"the autopilot did not finish: at spawn point {level.SpawnIndex} of {level.spawnPointInfo.Count}");
        f.Settle();
        int time = timing.Clock.Result!.Time;
        var sent = Assert.Single(f.Wire.To(Endpoints.SubmitTime));
        Assert.Equal(["levelId", "profileId", "time", "recording", "deviceId"], sent.Names);
        Assert.Equal(("1", f.Manager.Profile.id.ToString(), time.ToString()), (sent["levelId"], sent["profileId"], sent["time"]));
        Assert.Null(RunRecording.Problem(sent["recording"], time));
        Assert.Equal(time, timing.Records.BestTime("R1"));
        Assert.Equal(sent["recording"], timing.Records.BestRun("R1"));

        // The first win asks for a vote first; then the win screen shows the board as the server has it now.
        Assert.Equal(MainMenuState.RateLevelWindow, f.Menu.CurrentState);
        f.Host.TapKey(Key.D1);
        f.Settle();
        Assert.Equal(MainMenuState.WinScreen, f.Menu.CurrentState);
        Assert.False(f.Shown(MainMenuState.HttpErrorWindow), "a request was refused");
        var win = f.Game.Screens.Win.Times;
        Assert.True(win.Board.ActiveSelf);
        Assert.False(win.Medals.ActiveSelf);
        Assert.Equal("Best times", win.PanelTitle.Text);
        Assert.Equal(2, timing.Board!.Current!.rank);
        var rows = win.BoardRows;
        Assert.Equal([("1", "Speedy", "0:03.00"), ("2", "Racer", RaceTime.Format(time)), ("3", "Slowpoke", "10:00.00")],
            rows.Where(r => r.root!.ActiveSelf).Select(r => (r.rank!.Text, r.name!.Text, r.time!.Text)));
        Assert.Equal([false, true, false], rows.Take(3).Select(r => r.back!.Color == win.Times.ownColor));
        Assert.False(win.OwnRow.root!.ActiveSelf);
        Assert.Equal(RaceTime.Format(time), win.Time.Text);
        Assert.True(win.NewBest.ActiveSelf);
    }

    [Fact]
    public void A_player_placed_below_the_ten_sees_the_own_row_under_them()
    {
        using var f = new ServerSceneFixture(playerName: "Racer");
        for (int i = 0; i < 10; i++) Rival(f, "Rival" + i, 2, 300 + i);
        f.RunToLoggedIn();
        // The player's own best, sent as the game sends it.
        int n = RunRecording.PosesFor(5000);
        var recording = RunRecording.Write(0, 5000, new Vector3[n], Enumerable.Repeat(Quaternion.Identity, n).ToArray());
        f.Http.SubmitTime(2, f.Manager.Profile.id, 5000, recording, null);
        f.Settle();
        var board = f.Game.Context.Timing.Board!;
        board.Load(2);
        Assert.True(f.Pump(() => board.Current != null));
        // The win screen of that level, as after a finish there.
        f.Manager.remoteLevelId = 2;
        f.Manager.LoadRemoteLevel(2);
        Assert.True(f.Pump(() => f.Manager.IsRemoteLevel && f.Manager.level is { IsStarted: true } && f.CurtainOpen));
        Assert.True(f.Pump(() => board.Current is { rank: 11 }));
        f.Menu.ChangeState(MainMenuState.WinScreen, true, true);
        f.Host.RunFrames(2);
        var win = f.Game.Screens.Win.Times;
        Assert.Equal(10, win.BoardRows.Count(r => r.root!.ActiveSelf));
        Assert.True(win.OwnRow.root!.ActiveSelf);
        Assert.Equal(("11", "Racer", "0:50.00"), (win.OwnRow.rank!.Text, win.OwnRow.name!.Text, win.OwnRow.time!.Text));
        Assert.Equal(win.Times.ownColor, win.OwnRow.back!.Color);
        Assert.All(win.BoardRows, r => Assert.NotEqual(win.Times.ownColor, r.back!.Color));
    }
}
