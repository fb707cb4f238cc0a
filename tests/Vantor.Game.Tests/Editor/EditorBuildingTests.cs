using System.Net;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Race;

namespace Vantor.Game.Tests.Editor;

/// <summary>
/// Building a track as a player does: the camera keeps the work in sight clear of the panels, pieces are chosen by a
/// click, a new line lands where it can be seen, no key is missed, uploads say so and the counters count what is there.
/// </summary>
[Collection(GameCollection.Name)]
public class EditorBuildingTests
{
    static CatalogSegment Family(MapEditorController e, string name) =>
        e.rootCatalog!.CatalogItems.OfType<CatalogPage>().SelectMany(p => p.CatalogItems).OfType<CatalogSegment>().Single(s => s.name == name);

    [Fact]
    public void After_each_of_20_adds_the_last_piece_is_in_the_free_area()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        // Straights, bends one way and the other, climbs and drops: the line wanders off in every direction.
        string[] families = ["catalog.straights", "catalog.right", "catalog.climbs", "catalog.left", "catalog.dives"];
        for (int i = 0; i < 20; i++)
        {
            if (i % 4 == 0)
            {
                e.UseCatalogSegments(Family(e, families[i / 4]));
                e.SelectPiece(i % e.currentCatalog!.SegmentPrefub.Count);
            }
            f.Host.TapKey(Key.Enter);
            f.Host.RunSeconds(FocusWait);
            Assert.Equal(6 + i, e.CurrentLiner!.info.Count);
            f.AssertInView(e.LastSegment()!);
        }
        // The free area is the screen less the panels: right of the line panel, left of the right-hand column.
        var free = f.FreeAreaPixels();
        Assert.True(free.X >= f.Panel.Lines.Frame.Rect.Right && free.Right <= f.Panel.TestDrive.Rect.X, $"free area {free}");
        Assert.True(free.Bottom <= f.Panel.Palette.Strip.Rect.Y && free.Y >= f.Panel.Menu.Rect.Bottom, $"free area {free}");
    }

    /// <summary>Seconds to let a glide of the camera end.</summary>
    const float FocusWait = MapEditorController.FocusGlide + 0.1f;

    [Fact]
    public void A_click_on_a_piece_picture_selects_it_and_changes_nothing_in_the_level()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        var palette = f.Panel.Palette;
        e.UseCatalogSegments(Family(e, "catalog.right"));
        f.Host.RunFrame();
        string before = f.FileText();
        f.Press(palette.Slots[2]);
        Assert.Equal(2, e.SegmentMarker);
        Assert.Equal("Right 45°", palette.Name.Text);
        Assert.Same(e.currentCatalog!.SegmentPrefub[2].icon!.Image, palette.Icon.Image);
        Assert.Equal(before, f.FileText());
        Assert.False(e.History.CanUndo);
        // The picked piece is what Enter adds.
        f.Host.TapKey(Key.Enter);
        Assert.Same(e.currentCatalog.SegmentPrefub[2].pref, e.CurrentLiner!.prefs[^1]);
        Assert.Equal(6, e.CurrentLiner.info.Count);
    }

    [Fact]
    public void Replace_is_one_step_of_the_history()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        string before = f.FileText();
        e.ChangeNextSegment();
        Assert.Equal(before, f.FileText());
        f.Press(f.Panel.Palette.Replace);
        Assert.Equal(5, e.CurrentLiner!.info.Count);
        Assert.Same(e.currentCatalog!.SegmentPrefub[1].pref, e.CurrentLiner.prefs[^1]);
        Assert.Equal(1, e.History.UndoCount);
        string replaced = f.FileText();
        Assert.NotEqual(before, replaced);
        // Replacing again with the same piece is nothing to take back.
        e.ReplaceSegment();
        Assert.Equal(1, e.History.UndoCount);
        f.Press(f.Panel.Undo);
        Assert.Equal(before, f.FileText());
        Assert.False(e.History.CanUndo);
        f.Press(f.Panel.Redo);
        Assert.Equal(replaced, f.FileText());
    }

    [Fact]
    public void N_puts_the_new_line_ahead_of_the_current_one_clear_of_every_piece_and_in_view()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        // A second line laid right where 20 m ahead of the first line's end would be.
        e.NewLine();
        f.Host.RunFrame();
        var second = e.CurrentLiner!;
        var ahead = e.Liners[0].info[^1].segment!.GetComponent<Segment>()!;
        f.Host.TapKey(Key.Up);
        Assert.Equal(0, e.LineMarker);
        var end = ahead.end!.Position;
        f.Host.TapKey(Key.N);
        f.Host.RunSeconds(FocusWait);
        Assert.Equal(3, e.Liners.Count);
        Assert.Equal(2, e.LineMarker);
        var fresh = e.CurrentLiner!;
        Assert.NotSame(second, fresh);
        // Facing the first line's way, level, and ahead of it.
        TestPieces.AssertClose(ahead.end.Rotation, fresh.Transform.Rotation, 0.01f);
        Assert.True(Vector3.Dot(fresh.Transform.Position - end, ahead.DrivingDirection()) >= MapEditorController.NewLineGap - 0.01f);
        // Clear of every piece of the other lines.
        foreach (var piece in fresh.info)
            foreach (var other in e.Liners.Where(l => l != fresh).SelectMany(l => l.info))
                Assert.True(Vector3.Distance(piece.segment!.Position, other.segment!.Position) >= MapEditorController.NewLineClearance - 0.01f,
                    $"{piece.segment.Name} of the new line stands {Vector3.Distance(piece.segment.Position, other.segment.Position):F1} m from {other.segment.Name}");
        f.AssertInView(fresh.info[^1].segment!);
        f.AssertInView(fresh.info[0].segment!);
    }

    [Fact]
    public void A_Ctrl_Z_pressed_and_released_inside_one_frame_undoes()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        string before = f.FileText();
        f.Host.TapKeyWithinFrame(Key.Enter);
        Assert.Equal(6, e.CurrentLiner!.info.Count);
        // The whole chord inside one slow frame: Ctrl and Z both went down and up again before it was read.
        f.Host.Input.TapWithinFrame(Key.LeftControl);
        f.Host.TapKeyWithinFrame(Key.Z);
        Assert.Equal(before, f.FileText());
        f.Host.HoldKey(Key.LeftControl, true);
        f.Host.TapKeyWithinFrame(Key.Y);
        f.Host.HoldKey(Key.LeftControl, false);
        Assert.Equal(6, e.CurrentLiner!.info.Count);
        f.Host.TapKeyWithinFrame(Key.Backspace);
        Assert.Equal(5, e.CurrentLiner!.info.Count);
    }

    [Fact]
    public void A_held_key_acts_again_at_the_desktop_repeat_and_a_window_key_does_not()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        f.Host.HoldKey(Key.Enter, true);
        f.Host.RunFrame();
        Assert.Equal(6, e.CurrentLiner!.info.Count);
        f.Host.RunFrames(5);
        Assert.Equal(6, e.CurrentLiner.info.Count);
        for (int i = 0; i < 3; i++)
        {
            f.Host.Input.Repeat(Key.Enter);
            f.Host.RunFrame();
        }
        Assert.Equal(9, e.CurrentLiner.info.Count);
        f.Host.HoldKey(Key.Enter, false);
        f.Host.RunFrame();
        // The catalog opens once, however the desktop repeats C.
        f.Host.HoldKey(Key.C, true);
        f.Host.RunFrame();
        f.Host.Input.Repeat(Key.C);
        f.Host.RunFrame();
        f.Host.HoldKey(Key.C, false);
        f.Host.RunFrame();
        Assert.Equal(MainMenuState.CatalogWindow, f.Menu.CurrentState);
        Assert.Equal([MainMenuState.Start, MainMenuState.MapEditor, MainMenuState.CatalogWindow], f.Menu.StackCall);
    }

    [Fact]
    public void F_shows_the_whole_level_and_Tab_looks_from_above_and_back()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        f.Open(EditorFixture.Lines([12, 9, 14]));
        f.Host.RunSeconds(FocusWait);
        // The first line's start is far out of the work's view.
        var first = e.SegmentById(0)!;
        f.Host.TapKey(Key.F);
        f.Host.RunSeconds(FocusWait);
        foreach (var piece in e.Liners.SelectMany(l => l.info)) f.AssertInView(piece.segment!);
        f.Press(f.Panel.WholeLevel);
        f.AssertInView(first);

        var camera = e.quaternionCamera!;
        float tilt = camera.Y;
        f.Host.TapKey(Key.Tab);
        f.Host.RunSeconds(FocusWait);
        Assert.True(camera.TopView);
        Assert.True(camera.Y > 89f, $"the top view tilts {camera.Y}°");
        Assert.True(Vector3.Dot(camera.Transform.Forward, -Vector3.UnitY) > 0.999f);
        f.AssertInView(e.LastSegment()!);
        // Building goes on from above.
        f.Host.TapKey(Key.Enter);
        f.Host.RunSeconds(FocusWait);
        Assert.True(camera.Y > 89f);
        f.AssertInView(e.LastSegment()!);
        f.Press(f.Panel.TopView);
        f.Host.RunSeconds(FocusWait);
        Assert.False(camera.TopView);
        Assert.Equal(tilt, camera.Y, 3);
        f.AssertInView(e.LastSegment()!);
    }

    [Fact]
    public void In_move_and_turn_the_camera_holds_still_while_the_line_moves()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        e.NewLine();
        f.Host.RunSeconds(FocusWait);
        f.Host.TapKey(Key.T);
        Assert.True(e.IsTransformMode);
        f.Host.RunSeconds(FocusWait);
        var camera = e.quaternionCamera!.Transform;
        var orbit = e.quaternionCamera!;
        var (centre, distance, height) = (orbit.target!.Position, orbit.distance, camera.Position.Y);
        var lineEnd = e.LastSegment()!.Position;
        f.Host.HoldKey(Key.PageUp, true);
        f.Host.RunSeconds(1.5f);
        f.Host.HoldKey(Key.PageUp, false);
        f.Host.RunFrame();
        Assert.True(e.LastSegment()!.Position.Y > lineEnd.Y + 1, "the line rose");
        // The orbit centre and the distance stay (the view only coasts round, as ever); the line moves in the view.
        TestPieces.AssertClose(centre, orbit.target.Position, 1e-3f);
        Assert.Equal(distance, orbit.distance);
        Assert.Equal(height, camera.Position.Y, 2);
    }

    [Fact]
    public void An_upload_says_so_and_the_title_shows_the_level_number_from_then_on()
    {
        var server = new StubServer();
        using var f = new EditorFixture(server);
        var e = f.Editor;
        server.Answer(HttpManager.SAVE_LEVEL_URL, "13");
        server.Answer(HttpManager.EDIT_LEVEL_URL, "ok");
        var toast = f.Panel.Toast;
        Assert.False(toast.IsShowing);
        Assert.Equal("Level editor", f.Panel.Title.Text);
        Save(f, "Long jump");
        Assert.True(f.Scene.Pump(() => toast.IsShowing, 10), "no note came");
        Assert.Equal("Uploaded as #13", toast.Text);
        Assert.True(toast.chip!.Alpha > 0.9f);
        f.Host.RunFrame();
        Assert.Equal("Level #13", f.Panel.Title.Text);
        f.Host.RunSeconds(toast.stay + toast.fade + 0.1f);
        Assert.False(toast.IsShowing);

        e.AddSegment();
        Save(f, "Longer jump");
        Assert.True(f.Scene.Pump(() => toast.IsShowing, 10), "no note came");
        Assert.Equal("Level #13 updated", toast.Text);
        Assert.Equal("Level #13", f.Panel.Title.Text);

        // A refusal says the server's reason in the error window, and no note says it went well.
        f.Host.RunSeconds(toast.stay + toast.fade + 0.1f);
        server.Answer(HttpManager.EDIT_LEVEL_URL, "name is taken", HttpStatusCode.BadRequest);
        Save(f, "Longest jump");
        Assert.True(f.Scene.Pump(() => f.Menu.CurrentState == MainMenuState.HttpErrorWindow, 10), "no error window");
        Assert.False(toast.IsShowing);

        // A new level is "Level editor" again.
        f.Menu.Back();
        f.Host.RunFrame();
        e.Init();
        f.Host.RunFrame();
        Assert.Equal("Level editor", f.Panel.Title.Text);
    }

    static void Save(EditorFixture f, string name)
    {
        f.Host.HoldKey(Key.LeftControl, true);
        f.Host.TapKey(Key.S);
        f.Host.HoldKey(Key.LeftControl, false);
        f.Host.RunSeconds(0.4f);
        Assert.Equal(MainMenuState.SaveLevelWindow, f.Menu.CurrentState);
        var input = f.Screens.SaveLevel.Input;
        input.Text = name;
        f.Press(f.Screens.SaveLevel.Save);
        Assert.NotEqual(MainMenuState.SaveLevelWindow, f.Menu.CurrentState);
    }

    [Fact]
    public void A_big_level_s_test_drive_starts_behind_the_curtain_and_a_small_one_at_once()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        f.Host.TapKey(Key.P);
        Assert.True(e.IsActive, "a small level drives at once");
        Assert.False(f.Menu.IsCloadClose);
        e.ExitPlay();
        f.Host.RunFrames(2);

        f.Open(EditorFixture.Lines([80, 80]));
        Assert.True(e.SegmentCount >= MapEditorController.CoveredFrom);
        f.Panel.TestDrive.Click();
        // The curtain is drawn over the frame before the scenery is built, then opens on the drive.
        Assert.True(f.Menu.IsCloadClose);
        Assert.False(e.IsActive);
        Assert.True(f.Host.RunUntil(() => e.IsActive, 2));
        Assert.True(f.Menu.IsCloadClose, "the drive was dressed behind the curtain");
        Assert.True(f.Host.RunUntil(() => !f.Menu.IsCloadClose, 3), "the curtain never opened");
        Assert.Equal(MainMenuState.Race, f.Menu.CurrentState);
    }

    [Fact]
    public void The_counters_count_the_pieces_the_line_has()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        var lines = f.Panel.Lines;
        // A line of two pieces: a new one, cut down to two.
        f.Host.TapKey(Key.N);
        for (int i = 0; i < 3; i++) f.Host.TapKey(Key.Backspace);
        Assert.Equal(2, e.CurrentLiner!.info.Count);
        Assert.Equal("Branch #2", lines.Name.Text);
        Assert.Equal("Pieces: 2", lines.Pieces.Text);
        // Each piece shows where it begins, so the two are seen as two.
        Assert.Equal(e.SegmentCount, e.joints!.Count);
        f.Host.TapKey(Key.Enter);
        Assert.Equal("Pieces: 3", lines.Pieces.Text);
        f.Host.TapKey(Key.Backspace);

        f.Host.TapKey(Key.K);
        var points = f.Screens.SpawnPoints;
        Assert.Equal("Piece 1 of 2", points.Piece.Text);
        f.Host.TapKey(Key.Right);
        Assert.Equal("Piece 2 of 2", points.Piece.Text);
        f.Host.TapKey(Key.Right);
        Assert.Equal("Piece 1 of 2", points.Piece.Text);
        f.Host.TapKey(Key.Up);
        Assert.Equal("Piece 1 of 5", points.Piece.Text);
    }
}
