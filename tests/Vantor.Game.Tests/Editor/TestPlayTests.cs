using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Race;

namespace Vantor.Game.Tests.Editor;

/// <summary>The test drive: the editor's own lines raced as a level, ended by the finish or the home button, and the proof it leaves.</summary>
[Collection(GameCollection.Name)]
public class TestPlayTests
{
    /// <summary>Lines of 5 and 4 straights; checkpoints put in spawn-point mode on segments 7, then 3, then 8 (the last).</summary>
    static EditorFixture WithCheckpoints()
    {
        var f = new EditorFixture();
        var e = f.Editor;
        f.Open(EditorFixture.Lines([5, 4])); // the last line is current
        e.OpenSpawnPointMod();
        e.NextSegmentSpawnPoint();
        e.NextSegmentSpawnPoint();
        e.AddSpawnPoint(); // 7
        e.ChangeOldLineSpawnPoint();
        for (int i = 0; i < 3; i++) e.NextSegmentSpawnPoint();
        e.AddSpawnPoint(); // 3
        e.ChangeNextLineSpawnPoint();
        e.OldSegmentSpawnPoint();
        e.AddSpawnPoint(); // 8, where the finish is
        e.CloseSpawhPointMod();
        f.Host.RunFrame();
        Assert.Equal([7, 3, 8], f.SpawnIds());
        return f;
    }

    static void DriveToTheFinish(EditorFixture f, Level level)
    {
        for (int i = 0; i < 10 && !level.IsFinished; i++) RaceSteps.EnterMarker(f.Host, level);
        Assert.True(level.IsFinished);
        f.Host.RunFrames(2);
    }

    [Fact]
    public void The_test_drive_runs_the_checkpoints_in_segment_order_between_the_start_and_the_finish()
    {
        using var f = WithCheckpoints();
        var e = f.Editor;
        var lines = e.Liners.ToList();
        f.Host.TapKey(Key.P);
        Assert.True(e.IsActive);
        Assert.Equal(MainMenuState.Race, f.Menu.CurrentState);
        var level = e.TestLevel!;
        Assert.Equal(MapEditorController.TestPlayName, level.GameObject.Name);
        Assert.Same(f.Scene.Game.EditorGroup.Transform, level.Transform.Parent);
        Assert.Same(level, f.Scene.Manager.level);
        f.Host.RunFrame();
        Assert.True(level.IsStarted);

        // The checkpoint on the last segment is the finish's; it stays out of the drive.
        Assert.Equal([0, 3, 7, 8], level.spawnPointInfo.Select(p => p.segmentId));
        Assert.Equal(new Vector3(0, 0, 5), level.spawnPointInfo[0].delta);
        Assert.Equal(Vector3.Zero, level.spawnPointInfo[^1].delta);
        Assert.Equal([3, 7, 8], f.SpawnIds());
        // The lines are the editor's own, not copies, and the car stands 5 m along z from the first segment.
        Assert.Equal(lines, level.mapParts);
        TestPieces.AssertClose(e.SegmentById(0)!.Position + new Vector3(0, 0, 5), level.Car!.Transform.Position, 0.5f);
        // The file still has every checkpoint: the one on the last segment besides the finish.
        Assert.Equal([0, 3, 7, 8, 8], SerializableLevel.Parse(f.FileText(), out _)!.spawnPoints.Select(p => p.segmentId));

        // The race's world instead of the workshop: the race camera follows the car, the markers and the grid are away.
        Assert.False(e.workshop!.ActiveSelf);
        Assert.True(e.testDrive!.ActiveSelf);
        Assert.False(e.quaternionCamera!.GameObject.ActiveSelf);
        Assert.False(e.SpawnPointsHolder!.ActiveSelf);
        Assert.Same(level.Car!.Transform, e.testDrive.GetComponentInChildren<FollowCamera>()!.Target);
        Assert.Null(e.CurrentPinger);
        Assert.Equal("Test drive", f.Screens.Race.Title.Text);
    }

    [Fact]
    public void Restarting_never_shows_game_over_and_the_finish_comes_back_to_the_editor_with_the_save_window()
    {
        using var f = WithCheckpoints();
        var e = f.Editor;
        var lines = e.Liners.ToList();
        var segments = lines.SelectMany(l => l.info).Select(i => i.segment).ToList();
        f.Press(f.Panel.TestDrive);
        f.Host.RunFrame();
        var level = e.TestLevel!;
        for (int i = 0; i < 5; i++) f.Host.TapKey(Key.R);
        Assert.Equal(MainMenuState.Race, f.Menu.CurrentState);
        Assert.All(f.Screens.Race.Hearts, h => Assert.NotEqual(f.Screens.Race.Controller.EnableLikeIcon, h.Look));

        DriveToTheFinish(f, level);
        Assert.Equal([MainMenuState.Start, MainMenuState.MapEditor, MainMenuState.SaveLevelWindow], f.Menu.StackCall);
        Assert.True(f.Shown(MainMenuState.SaveLevelWindow) && f.Shown(MainMenuState.MapEditor));
        Assert.False(e.IsActive);
        Assert.True(level.IsDestroyed);
        Assert.Null(f.Scene.Manager.level);
        // The lines stay as they were, with every laid segment; the workshop comes back.
        Assert.Equal(lines, e.Liners);
        Assert.Equal(segments, e.Liners.SelectMany(l => l.info).Select(i => i.segment));
        Assert.All(segments, s => Assert.False(s!.IsDestroyed));
        Assert.True(e.workshop!.ActiveSelf && e.quaternionCamera!.GameObject.ActiveSelf && e.SpawnPointsHolder!.ActiveSelf);
        Assert.False(e.testDrive!.ActiveSelf);

        // The drive proves the level can be finished: the save window says so, with the time.
        var proof = e.Proof;
        Assert.True(proof.Verified);
        Assert.InRange(proof.AuthorTimeMs, 10, 120_000);
        var window = f.Screens.SaveLevel;
        Assert.True(window.Proven.GameObject.ActiveSelf);
        Assert.False(window.Unproven.GameObject.ActiveSelf);
        Assert.Equal($"Finished by you in {AuthorProof.FormatTime(proof.AuthorTimeMs)}", window.ProvenTime.Text);
    }

    [Fact]
    public void The_save_window_gives_the_time_the_race_clock_showed_from_the_first_throttle()
    {
        using var f = WithCheckpoints();
        var e = f.Editor;
        f.Press(f.Panel.TestDrive);
        f.Host.RunFrame();
        var level = e.TestLevel!;
        // A while at the start before the first throttle: that wait is no part of the time.
        f.Host.RunSeconds(3);
        f.Host.HoldKey(Key.W, true);
        f.Host.RunSeconds(0.5f);
        f.Host.HoldKey(Key.W, false);
        var clock = f.Scene.Manager.raceClock!;
        // What the clock reads at the finish (the drive ends straight after, and the clock with it).
        int atFinish = -1;
        level.Finished += _ => atFinish = clock.Steps;
        DriveToTheFinish(f, level);
        Assert.InRange(atFinish, 50, 3000);
        Assert.Equal(atFinish * 10, e.Proof.AuthorTimeMs);
        Assert.Equal($"Finished by you in {RaceTime.Format(atFinish)}", f.Screens.SaveLevel.ProvenTime.Text);
    }

    [Fact]
    public void W_held_over_the_finish_drives_the_car_but_types_nothing_into_the_save_windows_name()
    {
        using var f = WithCheckpoints();
        var e = f.Editor;
        f.Press(f.Panel.TestDrive);
        f.Host.RunFrame();
        var level = e.TestLevel!;
        var name = f.Screens.SaveLevel.Input;
        // Held from the start to well after the finish, with the desktop repeating its letter every frame.
        f.Host.HoldKey(Key.W, true);
        for (int i = 0; i < 10 && !level.IsFinished; i++)
        {
            f.Host.Input.Type("w");
            RaceSteps.EnterMarker(f.Host, level);
        }
        Assert.True(level.IsFinished);
        for (int i = 0; i < 90; i++)
        {
            f.Host.Input.Type("w");
            f.Host.RunFrame();
        }
        Assert.Equal(MainMenuState.SaveLevelWindow, f.Menu.CurrentState);
        Assert.True(name.IsFocused);
        Assert.Equal("", name.Text);

        // Let go, the next W is the player's letter.
        f.Host.HoldKey(Key.W, false);
        f.Host.RunSeconds(0.1f);
        f.Host.HoldKey(Key.W, true);
        f.Host.Input.Type("W");
        f.Host.RunFrame();
        f.Host.HoldKey(Key.W, false);
        f.Host.RunFrame();
        Assert.Equal("W", name.Text);
    }

    [Fact]
    public void The_home_button_ends_the_drive_and_any_change_after_a_finish_takes_the_proof_away()
    {
        using var f = WithCheckpoints();
        var e = f.Editor;
        f.Host.TapKey(Key.P);
        f.Host.RunFrame();
        var level = e.TestLevel!;
        f.Host.TapKey(Key.G);
        Assert.False(e.IsActive);
        Assert.Equal([MainMenuState.Start, MainMenuState.MapEditor], f.Menu.StackCall);
        Assert.False(e.Proof.Verified, "a drive given up proves nothing");
        f.Host.RunFrame();
        Assert.True(level.IsDestroyed);

        // Test drives one after another never pile screens up.
        for (int i = 0; i < 2; i++)
        {
            f.Host.TapKey(Key.P);
            f.Host.RunFrame();
            DriveToTheFinish(f, e.TestLevel!);
            f.Host.TapKey(Key.Escape);
        }
        Assert.Equal([MainMenuState.Start, MainMenuState.MapEditor], f.Menu.StackCall);
        Assert.True(e.Proof.Verified);
        e.AddSegment();
        Assert.False(e.Proof.Verified);
        e.Undo();
        Assert.False(e.Proof.Verified, "the proof is of a version; undoing to it is another");
    }

    [Fact]
    public void Leaving_the_editor_during_a_drive_ends_it_and_races_have_lives_again()
    {
        using var f = WithCheckpoints();
        var e = f.Editor;
        f.Host.TapKey(Key.P);
        f.Host.RunFrame();
        var level = e.TestLevel!;
        // Menu on the race screen: the start screen, the drive waiting behind it.
        f.Host.TapKey(Key.Escape);
        Assert.Equal([MainMenuState.Start], f.Menu.StackCall);
        Assert.True(e.IsActive);

        f.Host.Click(f.Screens.Start.Play.GameObject);
        f.Scene.Settle();
        f.Host.RunFrames(2);
        Assert.False(e.IsActive);
        Assert.True(level.IsDestroyed);
        Assert.Equal(MainMenuState.Race, f.Menu.CurrentState);
        Assert.NotSame(level, f.Scene.Manager.level);
        Assert.Equal("Level 1", f.Screens.Race.Title.Text);
        for (int i = 0; i < 3; i++) f.Host.TapKey(Key.R);
        Assert.Equal(MainMenuState.GameOverWindow, f.Menu.CurrentState);
    }

    [Fact]
    public void A_new_level_started_during_a_drive_ends_it_first()
    {
        using var f = WithCheckpoints();
        var e = f.Editor;
        f.Host.TapKey(Key.P);
        f.Host.RunFrame();
        var level = e.TestLevel!;
        f.Host.TapKey(Key.Escape);
        f.Host.Click(f.Screens.Start.Editor.GameObject);
        f.Scene.Settle();
        Assert.False(e.IsActive);
        Assert.True(level.IsDestroyed);
        Assert.Single(e.Liners);
        Assert.Equal(MainMenuState.MapEditor, f.Menu.CurrentState);
        Assert.True(e.workshop!.ActiveSelf && e.quaternionCamera!.GameObject.ActiveSelf);
    }
}
