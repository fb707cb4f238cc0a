using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Race;

namespace Vantor.Game.Tests.Editor;

/// <summary>Spawn-point mode: walking the segments, putting checkpoints on them and taking them off, the preview marker, moving them.</summary>
[Collection(GameCollection.Name)]
public class SpawnPointModeTests
{
    /// <summary>Lines of 5 and 4 straights with a checkpoint on segment 2, the first line current, spawn-point mode open.</summary>
    static EditorFixture InMode()
    {
        var f = new EditorFixture();
        f.OpenOnLine(EditorFixture.Lines([5, 4], 2), 0);
        f.Press(f.Panel.Checkpoints);
        Assert.Equal(MainMenuState.SpawnPointEditorMod, f.Menu.CurrentState);
        return f;
    }

    static bool Shown(UiButton b) => b.GameObject.ActiveInHierarchy;

    [Fact]
    public void Adding_turns_the_preview_into_the_checkpoints_marker_and_deleting_leaves_it_as_the_preview()
    {
        using var f = InMode();
        var e = f.Editor;
        var screen = f.Screens.SpawnPoints;
        Assert.Equal(0, e.SpawnPointMarkerIndex);
        Assert.Null(e.CurrentPinger);
        var preview = e.PreviewMarker!;
        Assert.NotNull(preview);
        TestPieces.AssertClose(e.SegmentById(0)!.Position, preview.Transform.Position);
        Assert.False(preview.GetComponent<SpawnPointChecker>()!.isFinish);
        Assert.True(Shown(screen.Add) && !Shown(screen.Delete));
        Assert.Equal("No checkpoint on this piece", screen.Status.Text);
        Assert.Equal("Piece 1 of 5", screen.Piece.Text);

        // The preview goes along with the choice.
        f.Host.TapKey(Key.Right);
        Assert.True(preview.IsDestroyed);
        var second = e.PreviewMarker!;
        TestPieces.AssertClose(e.SegmentById(1)!.Position, second.Transform.Position);
        f.Press(screen.Add);
        var point = e.GetSpawnPointById(1)!;
        Assert.Same(second, point.go);
        Assert.Null(e.PreviewMarker);
        Assert.Equal(Vector3.Zero, point.offset);
        TestPieces.AssertClose(e.SegmentById(1)!.Position, point.go!.Transform.Position);
        Assert.True(e.IsPresentSpawnPoint());
        Assert.True(Shown(screen.Delete) && !Shown(screen.Add));
        Assert.Equal("A checkpoint stands here", screen.Status.Text);
        Assert.Equal([2, 1], f.SpawnIds());

        var marker = point.go;
        f.Host.TapKey(Key.Delete);
        Assert.Null(e.GetSpawnPointById(1));
        Assert.Same(marker, e.PreviewMarker);
        Assert.False(marker.IsDestroyed);
        Assert.True(Shown(screen.Add) && !Shown(screen.Delete));

        // On a segment that already has one there is no preview; stepping on hands the preview over to the next segment.
        f.Host.TapKey(Key.Right);
        Assert.True(marker.IsDestroyed || !marker.ActiveSelf);
        Assert.Equal(2, e.ChosenSegmentId());
        Assert.Null(e.PreviewMarker);
        Assert.True(Shown(screen.Delete));
        Assert.Equal(1, e.SpawnPointsHolder!.Transform.Children.Count(c => c.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_preview_left_by_a_delete_goes_back_to_the_segment_when_it_is_added_again()
    {
        using var f = InMode();
        var e = f.Editor;
        f.Host.TapKey(Key.Right);
        f.Host.TapKey(Key.Right); // segment 2, with its checkpoint 1 m up and 2 m along z
        var marker = e.GetSpawnPointById(2)!.go!;
        f.Host.TapKey(Key.Backspace);
        Assert.Same(marker, e.PreviewMarker);
        TestPieces.AssertClose(e.SegmentById(2)!.Position + new Vector3(0, 1, 2), marker.Transform.Position);
        f.Host.TapKey(Key.Enter);
        var point = e.GetSpawnPointById(2)!;
        Assert.Same(marker, point.go);
        Assert.Equal(Vector3.Zero, point.offset);
        // The marker shows where the race will put the checkpoint: on the segment's origin.
        TestPieces.AssertClose(e.SegmentById(2)!.Position, marker.Transform.Position);
    }

    [Fact]
    public void Stepping_wraps_within_a_line_and_a_new_line_starts_at_its_first_segment()
    {
        using var f = InMode();
        var e = f.Editor;
        var screen = f.Screens.SpawnPoints;
        var before = e.Liners.SelectMany(l => l.info).Select(i => i.segment).ToList();
        f.Press(screen.OldSegment);
        Assert.Equal(4, e.SpawnPointMarkerIndex);
        Assert.Equal(4, e.ChosenSegmentId());
        f.Press(screen.NextSegment);
        Assert.Equal(0, e.SpawnPointMarkerIndex);
        f.Host.TapKey(Key.Left);
        f.Host.TapKey(Key.Down); // the next line, from any segment: its first
        Assert.Equal(1, e.LineMarker);
        Assert.Equal(0, e.SpawnPointMarkerIndex);
        Assert.Equal(5, e.ChosenSegmentId());
        Assert.Equal("Branch #2", screen.LineName.Text);
        Assert.Equal("Piece 1 of 4", screen.Piece.Text);
        f.Host.TapKey(Key.Down);
        Assert.Equal(0, e.LineMarker);
        f.Press(screen.OldLine);
        Assert.Equal(1, e.LineMarker);
        // Choosing moves the camera and the preview only: nothing was laid anew, nothing entered the history.
        Assert.Equal(before, e.Liners.SelectMany(l => l.info).Select(i => i.segment));
        Assert.False(e.History.CanUndo);
        Assert.Same(e.SegmentById(5), e.quaternionCamera!.target);
    }

    [Fact]
    public void Holding_a_move_button_on_a_segment_without_a_checkpoint_puts_one_there_and_moves_it()
    {
        using var f = InMode();
        var e = f.Editor;
        var screen = f.Screens.SpawnPoints;
        Assert.False(screen.Reset.GameObject.ActiveInHierarchy, "no checkpoint to put back");
        f.Host.PressAndHold(screen.Move[0].Plus.GameObject);
        var point = e.GetSpawnPointById(0)!;
        Assert.NotNull(point);
        f.Host.RunSeconds(1f);
        f.Host.ReleasePointer();
        // From 1 m/s towards 20 in 4 s: about 1 + 19 / 8 m in the first second.
        Assert.InRange(point.offset.X, 3f, 3.7f);
        Assert.Equal(0, point.offset.Y);
        TestPieces.AssertClose(e.SegmentById(0)!.Position + point.offset, point.go!.Transform.Position);
        Assert.True(screen.Reset.GameObject.ActiveInHierarchy);
        Assert.Equal(TransformReadout.Number(MathF.Round(point.offset.X * 10) / 10) + " m", screen.Move[0].Value.Text);

        // W and S hold the z buttons; Home puts it back.
        f.Host.HoldKey(Key.W, true);
        f.Host.RunSeconds(0.5f);
        f.Host.HoldKey(Key.W, false);
        f.Host.RunFrame();
        Assert.True(point.offset.Z > 0.5f);
        f.Host.TapKey(Key.Home);
        Assert.Equal(Vector3.Zero, point.offset);
        TestPieces.AssertClose(e.SegmentById(0)!.Position, point.go.Transform.Position);

        // The put, the hold, the second hold and the reset: four steps, each undone in turn after the mode is closed.
        f.Host.TapKey(Key.Escape);
        Assert.Equal(4, e.History.UndoCount);
        e.Undo();
        Assert.True(e.GetSpawnPointById(0)!.offset.Z > 0.5f);
        e.Undo();
        e.Undo();
        Assert.Equal(Vector3.Zero, e.GetSpawnPointById(0)!.offset);
        e.Undo();
        Assert.Null(e.GetSpawnPointById(0));
        e.Redo();
        var back = e.GetSpawnPointById(0)!;
        TestPieces.AssertClose(e.SegmentById(0)!.Position, back.go!.Transform.Position);
    }

    [Fact]
    public void Closing_the_mode_takes_the_preview_away_and_brings_the_editor_back_as_it_was()
    {
        using var f = InMode();
        var e = f.Editor;
        var preview = e.PreviewMarker!;
        f.Host.TapKey(Key.Down);
        f.Host.TapKey(Key.Right);
        f.Host.TapKey(Key.Enter); // a checkpoint on segment 6
        f.Host.TapKey(Key.Right);
        var last = e.PreviewMarker!;
        f.Press(f.Screens.SpawnPoints.Done);
        f.Host.RunFrame();
        Assert.Equal([MainMenuState.Start, MainMenuState.MapEditor], f.Menu.StackCall);
        Assert.False(e.IsSpawnPointMode);
        Assert.Null(e.PreviewMarker);
        Assert.True(preview.IsDestroyed && last.IsDestroyed);
        Assert.Equal([2, 6], f.SpawnIds());
        Assert.Equal(2, e.SpawnPointsHolder!.Transform.ChildCount);
        // The highlight and the camera are back on the current line's last segment.
        Assert.NotNull(e.CurrentPinger);
        f.Host.RunSeconds(0.5f);
        f.AssertInView(e.LastSegment()!);

        // Undo and redo of a delete outside the mode put the checkpoint back with a marker of its own.
        e.GetSpawnPointById(6)!.offset = new Vector3(1, 0, 0);
        f.Host.TapKey(Key.K); // on the current line, the second
        f.Host.TapKey(Key.Right);
        f.Host.TapKey(Key.Delete);
        f.Host.TapKey(Key.Escape);
        Assert.Equal([2], f.SpawnIds());
        e.Undo();
        Assert.Equal([2, 6], f.SpawnIds());
        Assert.Equal(new Vector3(1, 0, 0), e.GetSpawnPointById(6)!.offset);
        TestPieces.AssertClose(e.SegmentById(6)!.Position + new Vector3(1, 0, 0), e.GetSpawnPointById(6)!.go!.Transform.Position);
        e.Redo();
        f.Host.RunFrame();
        Assert.Equal([2], f.SpawnIds());
        Assert.Equal(1, e.SpawnPointsHolder.Transform.ChildCount);
    }
}
