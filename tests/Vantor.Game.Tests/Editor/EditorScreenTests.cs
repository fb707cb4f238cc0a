using Vantor.Game.Content.Screens;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Editor;

/// <summary>The editor panel as a player uses it: its buttons pressed through the pointer, and the keys that press them.</summary>
[Collection(GameCollection.Name)]
public class EditorScreenTests
{
    /// <summary>
    /// Clicks the button's object and then runs one more frame, so the panel's texts and visible
    /// buttons can be read straight afterwards.
    /// </summary>
    static void Press(EditorFixture f, UiButton button)
    {
        f.Host.Click(button.GameObject);
        f.Host.RunFrame();
    }

    [Fact]
    public void The_editor_is_reset_at_start_up_and_again_by_the_start_screen_button()
    {
        using (var scene = new GameSceneFixture())
        {
            scene.Host.RunFrame();
            var editor = scene.Manager.MapEditorController!;
            Assert.Same(editor, MapEditorController.Instance);
            Assert.Single(editor.Liners);
            Assert.False(scene.Game.EditorGroup.ActiveSelf);
        }

        using var f = new EditorFixture();
        f.Editor.NewLine();
        f.Editor.listLvlData = new ListLevelData { id = 4 };
        f.Host.TapKey(Key.Escape); // the Menu button: back to the start screen, the race area laid behind it again
        Assert.Equal([MainMenuState.Start], f.Menu.StackCall);
        f.Scene.Settle();
        f.Host.Click(f.Screens.Start.Editor.GameObject);
        f.Scene.Settle();
        Assert.Single(f.Editor.Liners);
        Assert.Null(f.Editor.listLvlData);
        Assert.Equal([MainMenuState.Start, MainMenuState.MapEditor], f.Menu.StackCall);
    }

    [Fact]
    public void The_panel_buttons_edit_the_level_and_the_line_panel_follows()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        var lines = f.Panel.Lines;
        var palette = f.Panel.Palette;

        Press(f, palette.Add);
        Press(f, palette.Add);
        Assert.Equal(7, e.CurrentLiner!.info.Count);
        Press(f, palette.Remove);
        Assert.Equal(6, e.CurrentLiner.info.Count);
        // The arrows only choose; Replace puts the chosen piece in place of the last one.
        Press(f, palette.Next);
        Assert.Equal(1, e.SegmentMarker);
        Assert.Equal(EditorFixture.Straight10, e.CurrentLiner.prefs[^1].GetComponent<Segment>()!.Id);
        Press(f, palette.Replace);
        Assert.Equal(EditorFixture.Straight5, e.CurrentLiner.prefs[^1].GetComponent<Segment>()!.Id);
        Assert.Equal(6, e.CurrentLiner.info.Count);
        Press(f, palette.Old);
        Assert.Equal(0, e.SegmentMarker);
        Assert.Equal(EditorFixture.Straight5, e.CurrentLiner.prefs[^1].GetComponent<Segment>()!.Id);
        Assert.Equal("Pieces: 6", lines.Pieces.Text);

        Press(f, lines.NewLine);
        Press(f, lines.NewLine);
        Assert.Equal(3, e.Liners.Count);
        Assert.Equal("Branch #3", lines.Name.Text);
        Assert.Equal("Line 3 of 3", lines.Count.Text);
        Assert.True(lines.Delete.GameObject.ActiveSelf && lines.Next.GameObject.ActiveSelf && lines.Old.GameObject.ActiveSelf);
        Assert.True(lines.Transform.GameObject.ActiveSelf);
        Assert.Equal(LinePanel.FullHeight, lines.Frame.Size.Y);

        Press(f, lines.Next);
        Assert.Equal("Line 1 of 3", lines.Count.Text);
        Assert.False(lines.Delete.GameObject.ActiveSelf, "the first line cannot be deleted");
        Assert.False(lines.Transform.GameObject.ActiveSelf, "the first line cannot be moved");
        Assert.Equal(LinePanel.ShortHeight, lines.Frame.Size.Y);
        Press(f, lines.Old);
        Press(f, lines.Old);
        Assert.Equal("Line 2 of 3", lines.Count.Text);
        Press(f, lines.Delete);
        Assert.Equal(2, e.Liners.Count);
        Assert.Equal("Line 1 of 2", lines.Count.Text);

        Assert.True(f.Panel.Undo.Interactable);
        Assert.False(f.Panel.Redo.Interactable);
        Press(f, f.Panel.Undo);
        Assert.Equal(3, e.Liners.Count);
        Assert.Equal("Line 2 of 3", lines.Count.Text);
        Assert.True(f.Panel.Redo.Interactable);
        Press(f, f.Panel.Redo);
        Assert.Equal(2, e.Liners.Count);
    }

    [Fact]
    public void Keys_press_the_same_buttons()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        string start = f.FileText();
        f.Host.TapKey(Key.Enter);
        f.Host.TapKey(Key.KpEnter);
        Assert.Equal(7, e.CurrentLiner!.info.Count);
        f.Host.TapKey(Key.Backspace);
        Assert.Equal(6, e.CurrentLiner.info.Count);
        f.Host.TapKey(Key.Right);
        Assert.Equal(1, e.SegmentMarker);
        f.Host.TapKey(Key.Left);
        f.Host.TapKey(Key.Left);
        Assert.Equal(e.currentCatalog!.SegmentPrefub.Count - 1, e.SegmentMarker);
        // Shift+Enter replaces the last piece with the chosen one.
        f.Host.HoldKey(Key.LeftShift, true);
        f.Host.TapKey(Key.Enter);
        f.Host.HoldKey(Key.LeftShift, false);
        Assert.Equal(6, e.CurrentLiner.info.Count);
        Assert.Same(e.currentCatalog.SegmentPrefub[^1].pref, e.CurrentLiner.prefs[^1]);
        f.Host.TapKey(Key.N);
        f.Host.TapKey(Key.N);
        Assert.Equal(2, e.LineMarker);
        f.Host.TapKey(Key.Up);
        Assert.Equal(1, e.LineMarker);
        f.Host.TapKey(Key.Down);
        f.Host.TapKey(Key.Down);
        Assert.Equal(0, e.LineMarker);

        int steps = e.History.UndoCount;
        Assert.Equal(6, steps);
        Chord(f, Key.LeftControl, Key.Z);
        Chord(f, Key.RightControl, Key.Z);
        Assert.Equal(steps - 2, e.History.UndoCount);
        Chord(f, Key.LeftControl, Key.Y);
        Assert.Equal(steps - 1, e.History.UndoCount);
        f.Host.HoldKey(Key.LeftShift, true);
        Chord(f, Key.LeftControl, Key.Z);
        f.Host.HoldKey(Key.LeftShift, false);
        Assert.Equal(steps, e.History.UndoCount);
        for (int i = 0; i < steps; i++) Chord(f, Key.LeftControl, Key.Z);
        Assert.Equal(start, f.FileText());
        Chord(f, Key.LeftControl, Key.Z); // nothing left: the greyed button does nothing
        Assert.Equal(start, f.FileText());

        f.Host.TapKey(Key.C);
        Assert.Equal(MainMenuState.CatalogWindow, f.Menu.CurrentState);
    }

    /// <summary>
    /// Holds the modifier during the tap and lets go afterwards. A modifier left down would turn
    /// the plain keys that follow into combinations.
    /// </summary>
    static void Chord(EditorFixture f, Key modifier, Key key)
    {
        f.Host.HoldKey(modifier, true);
        f.Host.TapKey(key);
        f.Host.HoldKey(modifier, false);
    }

    /// <summary>
    /// Presses keys in places where their button cannot be used and expects no change. The line is
    /// first cut to one piece, so a key that slipped through would show at once in the counts.
    /// </summary>
    [Fact]
    public void Keys_do_nothing_under_the_catalog_behind_the_curtain_or_with_a_hidden_button()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        var start = f.FileText();
        f.Host.TapKey(Key.Backspace);
        f.Host.TapKey(Key.Backspace);
        f.Host.TapKey(Key.Backspace);
        f.Host.TapKey(Key.Backspace);
        f.Host.TapKey(Key.Backspace); // the line keeps its one piece
        Assert.Single(e.CurrentLiner!.info);
        f.Host.TapKey(Key.Up); // one line: the line buttons are hidden
        Assert.Equal(0, e.LineMarker);

        // With the catalog open, Enter and N must reach neither the add button nor the new line
        // button.
        f.Host.TapKey(Key.C);
        f.Host.TapKey(Key.Enter);
        f.Host.TapKey(Key.N);
        Assert.Single(e.CurrentLiner.info);
        Assert.Single(e.Liners);
        f.Host.TapKey(Key.Escape);
        Assert.Equal(MainMenuState.MapEditor, f.Menu.CurrentState);

        f.Scene.Game.Curtain.Close(null);
        f.Host.TapKey(Key.Enter);
        Assert.Single(e.CurrentLiner.info);
        f.Scene.Game.Curtain.Open(null);
        // The same key is pressed once the curtain has opened and now adds a piece, which shows
        // that the curtain was what held it back.
        f.Scene.Settle();
        f.Host.TapKey(Key.Enter);
        Assert.Equal(2, e.CurrentLiner.info.Count);
        Assert.NotEqual(start, f.FileText());
    }

    [Fact]
    public void A_level_file_given_at_start_opens_in_the_editor_after_the_login()
    {
        // The nine pieces have ids 0 to 8, so 2 and 5 are neither start nor finish and both come
        // back as checkpoints.
        var file = EditorFixture.Lines([3, 4, 2], 2, 5);
        Assert.True(file.TryWrite(out var text, out _));
        using var f = new GameSceneFixture(editLevel: text);
        f.RunToLoggedIn();
        f.Settle();
        Assert.Equal(MainMenuState.MapEditor, f.Menu.CurrentState);
        var editor = f.Manager.MapEditorController!;
        Assert.Equal([3, 4, 2], editor.Liners.Select(l => l.info.Count));
        Assert.Equal([2, 5], editor.spawnpoints.Select(p => p.segmentId));
        Assert.Equal(2, editor.LineMarker);
        Assert.False(editor.History.CanUndo);
    }

    [Fact]
    public void A_file_that_is_no_level_says_so_over_the_race_the_start_up_opens_on()
    {
        // This is well-formed JSON in which "lines" is a number where a list belongs, so it has to
        // be turned down for its shape.
        using var f = new GameSceneFixture(editLevel: "{\"lines\": 5}");
        f.RunToLoggedIn();
        f.Host.RunSeconds(1);
        Assert.Equal(MainMenuState.MessageWindow, f.Menu.CurrentState);
        // The message lies on top while the race below is still shown, and the editor keeps the
        // single line it starts with.
        Assert.True(f.Shown(MainMenuState.Race));
        Assert.Single(f.Manager.MapEditorController!.Liners);
    }
}
