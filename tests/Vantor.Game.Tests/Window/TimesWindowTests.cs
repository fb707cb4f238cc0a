using System.Numerics;
using System.Text.Json.Nodes;
using Vantor.Engine;
using Vantor.Game.Core;

using static Vantor.Game.Tests.Window.Pixels;

namespace Vantor.Game.Tests.Window;

/// <summary>
/// Race times in a real window, as a player sees them: the win screen of a first run with its medals, the race
/// against a faster best with the clock, a red split and the ghost ahead (the same frame with ghosts off shows no
/// ghost), the level picker with a medal on each card won, and a server level's win screen with its board.
/// </summary>
public sealed class TimesWindowTests : IDisposable
{
    // A whole race in software GL, beside the rest of the suite: well over a thousand frames at a tenth of a second each.
    static readonly TimeSpan Generous = TimeSpan.FromMinutes(6);
    /// <summary>How far ahead the edited best is: ten poses, half a second.</summary>
    const int Ahead = 10 * RunRecording.SampleSteps;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-times-" + Guid.NewGuid().ToString("N"));

    public TimesWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void A_race_against_a_faster_best_shows_the_clock_a_red_split_and_the_ghost_ahead_and_the_picker_its_medals()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var data = Path.Combine(_dir, "data");
        string[] offline = ["--offline", "Tester", "--data-dir", data];

        // The autopilot's first run of level 1: a new best, inside gold, the gold row lit.
        var win = Shot("1-first-win.png", [.. offline, "--level", "1", "--autopilot"], 900);
        Assert.True(Count(win, 480, 232, 170, 50, IsGold) > 1500, "no \"New best!\" tag beside the time");
        Assert.True(Count(win, 730, 180, 60, 55, IsGold) > 600, "no gold medal in the medal list");

        // That best, half a second sooner, raced again by the autopilot: the ghost drives ahead and every split is behind.
        var prefs = Prefs(data);
        var values = prefs["values"]!.AsObject();
        int best = values["bestTime.L1"]!["int"]!.GetValue<int>();
        var run = RunRecording.Read(values["bestRun.L1"]!["text"]!.GetValue<string>(), out var problem) ?? throw new InvalidOperationException(problem);
        var positions = new Vector3[run.Count - Ahead / RunRecording.SampleSteps];
        var rotations = new Quaternion[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            run.PoseAt(run.StepOf(i + Ahead / RunRecording.SampleSteps), out positions[i], out rotations[i]);
        }
        values["bestTime.L1"] = Int(best - Ahead);
        values["bestRun.L1"] = Text(RunRecording.Write(run.CarId, run.Steps - Ahead, positions, rotations));
        values["bestSplits.L1"] = Text(string.Join(",", values["bestSplits.L1"]!["text"]!.GetValue<string>().Split(',').Select(s => int.Parse(s) - Ahead)));
        // Silver on level 2 and bronze on level 3, for the picker.
        values["bestTime.L2"] = Int(2600);
        values["bestTime.L3"] = Int(3000);
        Save(data, prefs);

        var race = Shot("2-race-ghost-ahead.png", [.. offline, "--level", "1", "--autopilot"], 330);
        // The split chip under the clock: red digits of a split behind the best.
        Assert.True(Count(race, 900, 140, 220, 40, IsSplitRed) > 150, "no red split under the clock");
        Assert.True(Count(race, 900, 40, 220, 50, IsWhite) > 300, "no clock");

        values["raceGhosts"] = Int(0);
        Save(data, prefs);
        var noGhost = Shot("3-race-no-ghost.png", [.. offline, "--level", "1", "--autopilot"], 330);
        // The same frame of the same race, but for the ghost: it is drawn in the track ahead of the car, and only there.
        int ghostPixels = Differing(race, noGhost, 300, 200, 700, 260);
        Assert.True(ghostPixels > 400, $"the ghost is not drawn ahead of the car ({ghostPixels} pixels differ)");
        values["raceGhosts"] = Int(1);
        Save(data, prefs);

        var picker = Shot("4-picker.png", [.. offline, "--screen", "picker"], 400);
        // Cards 1 to 3 show gold, silver and bronze discs; 4 and 5 the empty place.
        Assert.True(Count(picker, 174, 260, 60, 60, IsGold) > 800, "no gold medal on level 1's card");
        Assert.True(Count(picker, 392, 260, 60, 60, IsSilver) > 800, "no silver medal on level 2's card");
        Assert.True(Count(picker, 610, 260, 60, 60, IsBronze) > 800, "no bronze medal on level 3's card");
        Assert.True(Count(picker, 828, 260, 60, 60, IsGold) + Count(picker, 828, 260, 60, 60, IsSilver) < 50, "a medal on level 4's card");
    }

    [SkippableFact]
    public void A_server_levels_win_screen_shows_the_board_with_the_players_row_marked()
    {
        Skip.If(WindowedHost.WhyNoDisplay() != null, "No display to open a window on (run under xvfb-run -a).");
        var data = Path.Combine(_dir, "server");
        Directory.CreateDirectory(data);
        var device = Guid.NewGuid().ToString("D");
        File.WriteAllText(Path.Combine(data, DeviceId.FileName), device);
        // The game's own server on that data directory, as other players left it: their times on seeded level 1,
        // and this device's profile, which has won the level before (so the finish goes straight to the win screen).
        using (var server = EmbeddedServer.Start(data, out var why, o => o.RewardNeedsRun = false) ?? throw new InvalidOperationException(why))
        using (var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) })
        {
            foreach (var (name, time) in new[] { ("Speedy", 700), ("Ann", 905), ("Mila", 2000), ("Юрий", 2450), ("Max", 3000), ("Slowpoke", 9000) })
                Submit(http, Profile(http, Guid.NewGuid().ToString("D"), name), time);
            var me = Profile(http, device, "Racer");
            Post(http, Endpoints.GetLevel, (FormFields.Id, "1"), (FormFields.DeviceId, device));
            Assert.Equal("ok", Post(http, Endpoints.CompleteLevel, (FormFields.Id, "1"), (FormFields.ProfileId, me.Id), (FormFields.DeviceId, device)));
        }

        var board = Shot("5-server-win-board.png", ["--data-dir", data, "--remote-level", "1", "--autopilot"], 1700);
        // The board's seven rows, the player's own second, lit in gold, under the faster rival's.
        Assert.True(Count(board, 712, 200, 426, 24, IsOwnRow) > 3000, "the board's second row is not marked as the player's");
        Assert.True(Count(board, 712, 168, 426, 24, IsOwnRow) < 300, "the first row is marked as the player's");
        Assert.True(Count(board, 712, 165, 426, 220, IsWhite) > 500, "no names and times on the board");
    }

    static (string Id, string Device) Profile(HttpClient http, string device, string name)
    {
        Assert.Equal("ok", Post(http, Endpoints.SaveProfile, (FormFields.Name, name), (FormFields.DeviceId, device)));
        var id = System.Text.Json.JsonDocument.Parse(Post(http, Endpoints.Login, (FormFields.DeviceId, device))).RootElement.GetProperty("id").GetInt32();
        return (id.ToString(), device);
    }

    /// <summary>A rival's run along the level's first straight, as another player's game would send it.</summary>
    static void Submit(HttpClient http, (string Id, string Device) who, int time)
    {
        int n = RunRecording.PosesFor(time);
        var recording = RunRecording.Write(0, time, Enumerable.Range(0, n).Select(i => new Vector3(0, 1, i * 0.1f)).ToArray(),
            Enumerable.Repeat(Quaternion.Identity, n).ToArray());
        Assert.Equal("ok", Post(http, Endpoints.SubmitTime, (FormFields.LevelId, "1"), (FormFields.ProfileId, who.Id), (FormFields.Time, time.ToString()),
            (FormFields.Recording, recording), (FormFields.DeviceId, who.Device)));
    }

    static string Post(HttpClient http, string path, params (string Name, string Value)[] fields) =>
        http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))))
            .GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult();

    static JsonObject Int(int value) => new() { ["int"] = value };
    static JsonObject Text(string value) => new() { ["text"] = value };
    static JsonObject Prefs(string data) => JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!.AsObject();
    static void Save(string data, JsonObject prefs) => File.WriteAllText(Path.Combine(data, "prefs.json"), prefs.ToJsonString());

    static bool IsGold((int R, int G, int B) c) => c.R > 200 && c.G > 150 && c.G < 225 && c.B < 110;
    static bool IsSilver((int R, int G, int B) c) => c.R > 185 && c.G > 190 && c.B > 200 && c.B - c.R > 6 && c.B - c.R < 40;
    static bool IsBronze((int R, int G, int B) c) => c.R > 180 && c.G > 110 && c.G < 160 && c.B > 50 && c.B < 110;
    static bool IsSplitRed((int R, int G, int B) c) => c.R > 200 && c.G < 120 && c.B < 130;
    static bool IsWhite((int R, int G, int B) c) => c.R > 225 && c.G > 225 && c.B > 225;
    // The own row's gold, laid see-through over the panel's dark blue.
    static bool IsOwnRow((int R, int G, int B) c) => c.R > 90 && c.R - c.B > 30 && c.G > 70 && c.R < 200;

    uint[] Shot(string name, string[] args, int frames)
    {
        var png = Path.Combine(_dir, name);
        var run = GameProcess.Run([.. args, "--frames", frames.ToString(), "--screenshot", png], Generous);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.True(File.Exists(png), $"no screenshot at {png}\n{run.Output}\n{run.Error}");
        var keep = Environment.GetEnvironmentVariable("VANTOR_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(png, Path.Combine(keep, name), overwrite: true);
        }
        return Decode(png);
    }

    static int Differing(uint[] a, uint[] b, int x, int y, int w, int h)
    {
        int n = 0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                var (ar, ag, ab) = At(a, i, j);
                var (br, bg, bb) = At(b, i, j);
                if (Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb) > 30) n++;
            }
        return n;
    }
}
