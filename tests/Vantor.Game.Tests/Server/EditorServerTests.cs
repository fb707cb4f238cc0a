using System.Numerics;
using System.Text.Json;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Race;

namespace Vantor.Game.Tests.Server;

/// <summary>
/// A level built in the editor against the game's own server: three lines joined in transform mode, two checkpoints,
/// test-driven to the finish by the autopilot and saved; then raced as a server level, found in the server's list
/// with its author's proof, and its stored file read back to the same lines and checkpoints.
/// </summary>
[Collection(GameCollection.Name)]
public class EditorServerTests
{
    static string Ask(ServerSceneFixture f, string path, params (string Name, string Value)[] fields)
    {
        using var client = new HttpClient();
        var form = new FormUrlEncodedContent(fields.Append(("deviceId", f.DeviceId)).Select(p => new KeyValuePair<string, string>(p.Item1, p.Item2)));
        return client.PostAsync(f.Server.BaseUrl + path, form).GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    static void Press(ServerSceneFixture f, UiButton button)
    {
        f.Host.Click(button.GameObject);
        f.Host.RunFrame();
    }

    [Fact]
    public void A_level_built_driven_and_saved_in_the_editor_comes_back_from_the_server_as_it_was_built()
    {
        using var f = new ServerSceneFixture(playerName: "Builder", configureServer: ServerSceneFixture.ForAutopilot,
            configureScene: o => o.Autopilot = true);
        f.RunToStartScreen();
        var s = f.Game.Screens;
        f.Host.Click(s.Start.Editor.GameObject);
        Assert.True(f.Pump(() => f.CurtainOpen && f.Menu.CurrentState == MainMenuState.MapEditor), "the editor never opened");
        var e = f.Manager.MapEditorController!;

        // Line 1: the five straights and one more. Lines 2 and 3 start 20 m ahead of the line before; transform mode
        // moves each back onto the end of the one before, so the road runs on without a gap.
        Press(f, s.MapEditor.Palette.Add);
        for (int line = 1; line < 3; line++)
        {
            Press(f, s.MapEditor.Lines.NewLine);
            if (line == 2) Press(f, s.MapEditor.Palette.Remove);
            Press(f, s.MapEditor.Lines.Transform);
            Assert.Equal(MainMenuState.MapEditorTransform, f.Menu.CurrentState);
            e.SetPosition(new Vector3(0, 0, -MapEditorController.NewLineGap));
            Press(f, s.Transform.Done);
        }
        Assert.Equal([6, 5, 4], e.Liners.Select(l => l.info.Count));
        for (int k = 1; k < 3; k++)
            TestPieces.AssertClose(e.Liners[k - 1].info[^1].segment!.GetComponent<Segment>()!.end!.Position, e.Liners[k].info[0].segment!.Position, 1e-2f);

        // Two checkpoints: the third piece of line 2 (segment 8) and the second of line 3 (segment 12).
        Press(f, s.MapEditor.Checkpoints);
        Press(f, s.SpawnPoints.OldLine);
        Press(f, s.SpawnPoints.NextSegment);
        Press(f, s.SpawnPoints.NextSegment);
        Press(f, s.SpawnPoints.Add);
        Press(f, s.SpawnPoints.NextLine);
        Press(f, s.SpawnPoints.NextSegment);
        f.Host.PressAndHold(s.SpawnPoints.Move[1].Plus.GameObject);
        f.Host.RunSeconds(0.5f);
        f.Host.ReleasePointer();
        Press(f, s.SpawnPoints.Done);
        Assert.Equal([8, 12], e.spawnpoints.Select(p => p.segmentId));
        Assert.True(e.spawnpoints[1].offset.Y > 0.5f);

        // The test drive, to the finish: the save window opens over the editor with the author's time.
        Press(f, s.MapEditor.TestDrive);
        var drive = e.TestLevel!;
        Assert.True(f.Pump(() => f.Menu.CurrentState == MainMenuState.SaveLevelWindow, 120),
            $"the autopilot did not finish the test drive: at spawn point {drive.SpawnIndex} of {drive.spawnPointInfo.Count}");
        Assert.True(e.Proof.Verified);
        var proof = e.Proof;
        var built = SerializableLevel.Parse(new SerializableLevel().Save(e), out _)!;

        f.Host.RunSeconds(0.4f);
        f.Host.Click(s.SaveLevel.Input.GameObject);
        f.Host.Input.Type("Three lines");
        f.Host.RunFrame();
        f.Host.TapKey(Key.Enter);
        Assert.True(f.Pump(() => e.listLvlData != null), "the server never answered the save");
        f.Settle();
        Assert.False(f.Shown(MainMenuState.HttpErrorWindow), "the server refused the level");
        int id = e.listLvlData!.id;

        // In the server's list of this player's levels and of all levels, with the mark and the time.
        foreach (var (path, fields) in new[]
                 {
                     (HttpManager.GET_MY_LIST_LEVELS_URL, new[] { ("limit", "20"), ("offset", "0"), ("profileId", f.Manager.Profile.id.ToString()) }),
                     (HttpManager.GET_LIST_LEVELS_URL, new[] { ("limit", "20"), ("offset", "0") }),
                 })
        {
            var entry = JsonDocument.Parse(Ask(f, path, fields)).RootElement.GetProperty("levels").EnumerateArray()
                .Single(l => l.GetProperty("id").GetInt32() == id);
            Assert.Equal("Three lines", entry.GetProperty("name").GetString());
            Assert.True(entry.GetProperty("verified").GetBoolean());
            Assert.Equal(proof.AuthorTimeMs, entry.GetProperty("authorTime").GetInt32());
        }

        // The stored file reads back to the lines and checkpoints built.
        var stored = SerializableLevel.Parse(Ask(f, HttpManager.GET_LEVEL_URL, ("id", id.ToString())), out var reason);
        Assert.True(stored != null, reason);
        Assert.Equal(built.lines.Count, stored.lines.Count);
        for (int k = 0; k < built.lines.Count; k++)
        {
            var (a, b) = (built.lines[k], stored.lines[k]);
            Assert.Equal(e.Liners[k].info.Select(i => i.segment!.GetComponent<Segment>()!.Id), b.segments);
            Assert.Equal(a.segments, b.segments);
            TestPieces.AssertClose(e.GetPositionLine(e.Liners[k]), b.position, 1e-3f);
            TestPieces.AssertClose(e.GetOffsetLine(e.Liners[k]), b.offset, 1e-4f);
            Assert.Equal(a.rotation, b.rotation);
            Assert.Equal(a.offsetRotation, b.offsetRotation);
        }
        Assert.Equal([0, 8, 12, 14], stored.spawnPoints.Select(p => p.segmentId));
        Assert.Equal(new Vector3(0, 0, 5), stored.spawnPoints[0].offset);
        Assert.Equal(e.spawnpoints[0].offset, stored.spawnPoints[1].offset);
        Assert.Equal(e.spawnpoints[1].offset, stored.spawnPoints[2].offset);

        // Raced as a server level, as the level list's play button would: the autopilot drives it to the finish.
        f.Menu.BackToRoot();
        f.Manager.LoadRemoteLevel(id);
        Assert.True(f.Pump(() => f.Manager.level is { IsStarted: true } l && l.GameObject.Name == "RemoteLevel #" + id, 20), "the saved level never started");
        var race = f.Manager.level!;
        Assert.Equal([0, 8, 12, 14], race.spawnPointInfo.Select(p => p.segmentId));
        Assert.True(f.Pump(() => race.IsFinished, 120), $"the autopilot did not finish the server level: at spawn point {race.SpawnIndex}");
        f.Settle();
        Assert.Equal(MainMenuState.RateLevelWindow, f.Menu.CurrentState);
        Assert.False(f.Shown(MainMenuState.HttpErrorWindow));
    }
}
