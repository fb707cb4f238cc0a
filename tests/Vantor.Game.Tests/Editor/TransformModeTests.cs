using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Race;

namespace Vantor.Game.Tests.Editor;

/// <summary>Transform mode: lines moved and turned with buttons that speed up while held, and the line laid anew in its new pose.</summary>
[Collection(GameCollection.Name)]
public class TransformModeTests
{
    /// <summary>Two lines of 5 and 4 straights; line 2 is current, its first segment (5) carries a checkpoint 2 m to the world's +x.</summary>
    static EditorFixture OnSecondLine()
    {
        var f = new EditorFixture();
        var file = EditorFixture.Lines([5, 4], 5);
        file.spawnPoints[0].offset = new Vector3(2, 0, 0);
        f.OpenOnLine(file, 1);
        f.Press(f.Panel.Lines.Transform);
        Assert.Equal(MainMenuState.MapEditorTransform, f.Menu.CurrentState);
        return f;
    }

    [Fact]
    public void Holding_a_button_speeds_up_from_1_to_full_speed_and_a_new_press_starts_again()
    {
        using var f = OnSecondLine();
        var up = f.Screens.Transform.Position[1].MoreHold;
        Assert.IsType<TransformPoYBtn>(up);
        var offset = f.Editor.GetCurrentLine()!;
        float y0 = offset.LocalPosition.Y;

        f.Host.PressAndHold(f.Screens.Transform.Position[1].Plus.GameObject);
        f.Host.RunSeconds(2.5f - f.Host.FrameTime);
        // 1 + (100 - 1) × 2.5 / 5, and the sum of speed × frame time over those 2.5 seconds.
        Assert.Equal(50.5f, up.Speed, 0.5f);
        Assert.Equal(64.4f, offset.LocalPosition.Y - y0, 0.6f);

        f.Host.RunSeconds(3f);
        Assert.Equal(100f, up.Speed, 0.01f);
        float before = offset.LocalPosition.Y;
        f.Host.RunSeconds(1f);
        Assert.Equal(100f, offset.LocalPosition.Y - before, 2f);

        f.Host.ReleasePointer();
        Assert.False(up.IsHeld);
        f.Host.PressAndHold(f.Screens.Transform.Position[1].Plus.GameObject);
        Assert.Equal(1f, up.Speed, 0.05f);
        f.Host.ReleasePointer();
    }

    [Fact]
    public void Every_hold_button_starts_with_its_own_time_to_full_speed_and_full_speed()
    {
        HoldToAccelerateBtn[] buttons =
        [
            new TransformPoXBtn(), new TransformPoYBtn(), new TransformPoZBtn(), new TransformRotXBtn(), new TransformRotYBtn(),
            new TransformRotZBtn(), new TransformXSpawnPoint(), new TransformYSpawnPoint(), new TransformZSpawnPoint(),
        ];
        // The position x button and the three checkpoint buttons are the gentle ones.
        Assert.Equal([(4f, 20f), (5, 100), (5, 100), (5, 100), (5, 100), (5, 100), (4, 20), (4, 20), (4, 20)],
            buttons.Select(b => (b.maxTime, b.maxSpeed)));
    }

    [Fact]
    public void The_keys_hold_the_same_buttons_and_only_in_transform_mode()
    {
        using var f = OnSecondLine();
        var offset = f.Editor.GetCurrentLine()!;
        void Hold(Key key, float seconds)
        {
            f.Host.HoldKey(key, true);
            f.Host.RunSeconds(seconds);
            f.Host.HoldKey(key, false);
            f.Host.RunFrame();
        }
        Hold(Key.PageUp, 1);
        Hold(Key.Right, 1);
        Hold(Key.Up, 0.5f);
        Hold(Key.E, 1);
        var p = offset.LocalPosition;
        // A second from 1/s up: 1 + (100 - 1) / 5 / 2 ≈ 10.9 m (half a second: 0.5 + 99 / 5 / 8 ≈ 3 m); the x button is
        // gentler: 1 + (20 - 1) / 4 / 2 ≈ 3.4 m.
        Assert.InRange(p.Y, 10f, 12f);
        Assert.InRange(p.X, 3f, 3.8f);
        Assert.InRange(p.Z, 2.6f, 3.2f);
        Assert.InRange(f.Editor.TransformAngles.Y, 10f, 12f);
        Assert.Equal(MathEx.FromEuler(f.Editor.TransformAngles), offset.LocalRotation);
        Assert.Equal(TransformReadoutText(p.Y), f.Screens.Transform.Position[1].Value.Text);

        // Home and End put it back; the readout says so.
        f.Host.TapKey(Key.Home);
        f.Host.TapKey(Key.End);
        Assert.Equal(Vector3.Zero, offset.LocalPosition);
        Assert.Equal(Quaternion.Identity, offset.LocalRotation);
        f.Host.RunFrame();
        Assert.Equal("0.0 m", f.Screens.Transform.Position[1].Value.Text);

        // Esc leaves the mode; the same keys then belong to the editor (PageUp to nothing at all).
        f.Host.TapKey(Key.Escape);
        Assert.Equal(MainMenuState.MapEditor, f.Menu.CurrentState);
        Assert.False(f.Editor.IsTransformMode);
        var start = f.FileText();
        Hold(Key.PageUp, 0.5f);
        Assert.Equal(start, f.FileText());
        // Nothing moved in that visit: no step to undo.
        Assert.False(f.Editor.History.CanUndo);
    }

    static string TransformReadoutText(float metres) => TransformReadout.Number(MathF.Round(metres * 10) / 10) + " m";

    [Fact]
    public void A_90_degree_turn_survives_closing_the_mode_and_the_checkpoint_turns_with_the_line()
    {
        using var f = OnSecondLine();
        var e = f.Editor;
        var line = e.CurrentLiner!;
        var marker = e.spawnpoints.Single().go!;
        var first = line.info[0].segment!;
        Assert.Equal(e.lineAxes!, f.Scene.Game.EditorGroup.Transform.Find("LineAxes")!.GameObject);
        Assert.True(e.lineAxes!.ActiveSelf, "the line's axes are shown in transform mode");
        // In the mode the line's checkpoint marker hangs from its segment and moves with it.
        Assert.Same(first, marker.Transform.Parent);
        Assert.Null(e.CurrentPinger);

        e.SetRotationAngles(new Vector3(0, 90, 0));
        e.SetPosition(new Vector3(0, 3, 0));
        f.Host.RunFrame();
        f.Press(f.Screens.Transform.Done);

        Assert.Equal(MainMenuState.MapEditor, f.Menu.CurrentState);
        Assert.False(e.lineAxes.ActiveSelf);
        var relaid = e.CurrentLiner!;
        Assert.Same(line, relaid);
        Assert.NotSame(first, relaid.info[0].segment);
        TestPieces.AssertClose(MathEx.FromEuler(0, 90, 0), relaid.Offset!.LocalRotation, 0.01f);
        TestPieces.AssertClose(line.Transform.Rotation * MathEx.FromEuler(0, 90, 0), relaid.info[0].segment!.Rotation, 0.01f);
        TestPieces.AssertClose(line.Transform.TransformPoint(new Vector3(0, 3, 0)), relaid.info[0].segment!.Position, 1e-3f);
        // The marker turned with the line about the line's start, and the checkpoint's offset follows it, so the race
        // puts the checkpoint where the editor showed it.
        var point = e.spawnpoints.Single();
        Assert.Same(e.SpawnPointsHolder!.Transform, marker.Transform.Parent);
        TestPieces.AssertClose(new Vector3(0, 0, -2), point.offset, 1e-3f);
        TestPieces.AssertClose(relaid.info[0].segment!.Position + point.offset, marker.Transform.Position, 1e-3f);
        Assert.NotNull(e.CurrentPinger);

        var file = SerializableLevel.Parse(f.FileText(), out _)!;
        TestPieces.AssertClose(new Vector3(0, 90, 0), file.lines[1].offsetRotation, 1e-2f);
        TestPieces.AssertClose(new Vector3(0, 3, 0), file.lines[1].offset, 1e-4f);

        // The whole visit is one step: undo puts the line, the checkpoint and its marker back.
        Assert.Equal(1, e.History.UndoCount);
        e.Undo();
        f.Host.RunFrame();
        TestPieces.AssertClose(Quaternion.Identity, e.CurrentLiner!.Offset!.LocalRotation, 1e-4f);
        TestPieces.AssertClose(new Vector3(2, 0, 0), point.offset, 1e-4f);
        TestPieces.AssertClose(e.SegmentById(5)!.Position + new Vector3(2, 0, 0), marker.Transform.Position, 1e-3f);
        e.Redo();
        TestPieces.AssertClose(MathEx.FromEuler(0, 90, 0), e.CurrentLiner!.Offset!.LocalRotation, 0.01f);
        TestPieces.AssertClose(e.SegmentById(5)!.Position + new Vector3(0, 0, -2), marker.Transform.Position, 1e-3f);
    }

    [Fact]
    public void A_tilt_through_90_degrees_goes_on_instead_of_flipping()
    {
        using var f = OnSecondLine();
        var e = f.Editor;
        var pitch = f.Screens.Transform.Turn[0].MoreHold;
        f.Host.PressAndHold(f.Screens.Transform.Turn[0].Plus.GameObject);
        // Up to 100°/s: past 90 within two seconds of holding.
        f.Host.RunSeconds(3.5f);
        f.Host.ReleasePointer();
        Assert.False(pitch.IsHeld);
        Assert.InRange(e.TransformAngles.X, 95f, 140f);
        TestPieces.AssertClose(MathEx.FromEuler(e.TransformAngles), e.GetCurrentLine()!.LocalRotation, 1e-4f);
    }

    [Fact]
    public void The_first_line_is_never_moved()
    {
        using var f = new EditorFixture();
        f.Open(EditorFixture.Lines([3, 3]));
        f.Editor.ChangeNextLine();
        f.Host.RunFrame();
        Assert.Equal(0, f.Editor.LineMarker);
        Assert.False(f.Panel.Lines.Transform.GameObject.ActiveSelf);
        f.Host.TapKey(Key.T);
        f.Editor.OpenTransformMod();
        Assert.Equal(MainMenuState.MapEditor, f.Menu.CurrentState);
        Assert.False(f.Editor.IsTransformMode);

        f.Host.TapKey(Key.Up); // round to the last line, which may be moved
        f.Host.TapKey(Key.T);
        Assert.Equal(MainMenuState.MapEditorTransform, f.Menu.CurrentState);
        Assert.Equal([MainMenuState.Start, MainMenuState.MapEditor, MainMenuState.MapEditorTransform], f.Menu.StackCall);
    }
}
