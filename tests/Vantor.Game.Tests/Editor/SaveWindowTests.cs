/*
 * Exercises saving from the editor through simulated keys and clicks, with a stub server that
 * records requests and gives prepared answers. A test opens the window, types a name, saves, and
 * pumps the scene until the request or its answer has come through. It then compares the posted
 * fields with the editor's state. The editor's listLvlData decides the kind of save: while it is
 * null a level is created, and once it holds a record, that record's id is updated.
 */
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Race;

namespace Vantor.Game.Tests.Editor;

/// <summary>The save window: the name and its notice, a new level and later updates of it, and the author's proof sent along.</summary>
[Collection(GameCollection.Name)]
public class SaveWindowTests
{
    /// <summary>
    /// Stands in for the player's own level list and keeps what it is handed, so tests can check
    /// which record arrived and that it came once.
    /// </summary>
    sealed class Saved : IMyLevels
    {
        public readonly List<ListLevelData> Added = new();
        public void AddLvl(ListLevelData data) => Added.Add(data);
    }

    /// <summary>
    /// Puts the recording list into the window before any save can happen. The caller owns the
    /// fixture and has to dispose of it.
    /// </summary>
    static (EditorFixture f, StubServer server, Saved mine) Editing()
    {
        var server = new StubServer();
        var f = new EditorFixture(server);
        var mine = new Saved();
        f.Screens.SaveLevel.Window.myLevels = mine;
        return (f, server, mine);
    }

    /// <summary>
    /// Control has to be down before S is tapped and is let go afterwards, so that later letters
    /// are not read as shortcuts. The assertion stops a test early if the window did not open.
    /// </summary>
    static void OpenWindow(EditorFixture f)
    {
        f.Host.HoldKey(Key.LeftControl, true);
        f.Host.TapKey(Key.S);
        f.Host.HoldKey(Key.LeftControl, false);
        f.Host.RunSeconds(0.4f);
        Assert.Equal(MainMenuState.SaveLevelWindow, f.Menu.CurrentState);
    }

    /// <summary>
    /// Empties the field first so the name replaces the old one, then clicks it to give it the
    /// keyboard. The frame at the end lets the field take the characters before the caller looks.
    /// </summary>
    static void Type(EditorFixture f, string name)
    {
        var input = f.Screens.SaveLevel.Input;
        input.Text = "";
        f.Host.Click(input.GameObject);
        f.Host.Input.Type(name);
        f.Host.RunFrame();
    }

    /// <summary>
    /// Answers arrive some frames after a save, so tests wait for a condition. The limit turns an
    /// answer that never comes into a failed assertion rather than a hang.
    /// </summary>
    static bool Pump(EditorFixture f, Func<bool> done) => f.Scene.Pump(done, 10);

    [Fact]
    public void A_name_of_two_characters_shows_the_notice_and_sends_nothing()
    {
        var (f, server, _) = Editing();
        // A variable from a deconstruction cannot be declared with using, so this second name
        // disposes of the fixture when the test ends.
        using var _f = f;
        OpenWindow(f);
        var window = f.Screens.SaveLevel;
        Assert.False(window.Error.GameObject.ActiveSelf);
        Type(f, "ab");
        f.Press(window.Save);
        Assert.True(window.Error.GameObject.ActiveSelf);
        Assert.Equal(MainMenuState.SaveLevelWindow, f.Menu.CurrentState);
        // Spaces round a name are not part of it.
        Type(f, "  ab  ");
        f.Host.TapKey(Key.Enter);
        Assert.True(window.Error.GameObject.ActiveSelf);
        // Gives a request sent by mistake time to reach the server; without the wait the empty
        // lists below would prove little.
        f.Host.RunSeconds(0.2f);
        Assert.Empty(server.To(HttpManager.SAVE_LEVEL_URL));
        Assert.Empty(server.To(HttpManager.EDIT_LEVEL_URL));
        Assert.Equal(0, window.Window.SentCount);
        // Mending the name takes the notice away.
        Type(f, "abc");
        Assert.False(window.Error.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_refused_name_keeps_the_keyboard_selected_so_the_next_letters_replace_it()
    {
        var (f, server, _) = Editing();
        using var _f = f;
        OpenWindow(f);
        var window = f.Screens.SaveLevel;
        Type(f, "ab");
        // A click on Save takes the keyboard from the field; the refusal gives it back.
        f.Host.Click(window.Save.GameObject);
        Assert.True(window.Error.GameObject.ActiveSelf);
        Assert.True(window.Input.IsFocused, "the field let the keyboard go after the refusal");
        Assert.True(window.Input.IsAllSelected);
        // The whole of "ab" is selected, so J replaces it and the other letters follow: "J", "Ju",
        // "Jum", "Jump". Typing also clears the notice.
        Letter(f, Key.J, "J");
        Letter(f, Key.U, "u");
        Letter(f, Key.M, "m");
        Letter(f, Key.P, "p");
        Assert.Equal("Jump", window.Input.Text);
        Assert.False(window.Error.GameObject.ActiveSelf);
        // The P in the name must not have started a test drive, which is what IsActive reports.
        Assert.False(f.Editor.IsActive);
        f.Host.TapKey(Key.Enter);
        Assert.True(Pump(f, () => server.To(HttpManager.SAVE_LEVEL_URL).Count == 1));
        Assert.Equal("Jump", server.To(HttpManager.SAVE_LEVEL_URL)[0]["name"]);
    }

    /// <summary>A letter as a keyboard gives it: the key goes down and its character is typed in the same frame.</summary>
    static void Letter(EditorFixture f, Key key, string typed)
    {
        // The key is down while its character is typed, so both the editor's shortcuts and the
        // field could react to it. The release gets a frame of its own, so the same key can count
        // as a new press next time.
        f.Host.Input.SetKey(key, true);
        f.Host.Input.Type(typed);
        f.Host.RunFrame();
        f.Host.Input.SetKey(key, false);
        f.Host.RunFrame();
    }

    [Fact]
    public void The_name_field_has_the_keys_from_the_start_so_the_window_keys_type_letters_and_Esc_still_closes()
    {
        var (f, server, _) = Editing();
        using var _f = f;
        OpenWindow(f);
        var window = f.Screens.SaveLevel;
        Assert.True(window.Input.IsFocused);
        // P test-drives in the editor; in a name it is a letter. Enter with a name too short keeps the field.
        Letter(f, Key.U, "U");
        Letter(f, Key.P, "p");
        Assert.Equal("Up", window.Input.Text);
        Assert.False(f.Editor.IsActive);
        f.Host.TapKey(Key.Enter);
        Assert.True(window.Error.GameObject.ActiveSelf);
        Assert.True(window.Input.IsFocused);
        // The refused name is selected: the next letter takes its place.
        Letter(f, Key.P, "p");
        Assert.Equal("p", window.Input.Text);
        Assert.Equal(MainMenuState.SaveLevelWindow, f.Menu.CurrentState);
        Assert.False(f.Editor.IsActive);

        // Esc must work although the field has the keyboard, and it leaves without sending the
        // name.
        f.Host.TapKey(Key.Escape);
        Assert.Equal(MainMenuState.MapEditor, f.Menu.CurrentState);
        Assert.Empty(server.To(HttpManager.SAVE_LEVEL_URL));
    }

    [Fact]
    public void A_new_level_answered_123_becomes_level_123_and_the_next_save_updates_it()
    {
        var (f, server, mine) = Editing();
        using var _f = f;
        // The body of the answer is the new level's id as plain text.
        server.Answer(HttpManager.SAVE_LEVEL_URL, "123");
        var e = f.Editor;
        e.AddSegment();
        OpenWindow(f);
        var window = f.Screens.SaveLevel;
        Assert.Equal("A new level: the server gives it its number", window.Mode.Text);
        Assert.Equal("", window.Input.Text);
        Assert.True(window.Unproven.GameObject.ActiveSelf && !window.Proven.GameObject.ActiveSelf);
        Type(f, "Big jump");
        f.Press(window.Save);
        // The window closes on Save without waiting for the server. Only the answer sets
        // listLvlData, so that is what the pump waits for.
        Assert.Equal(MainMenuState.MapEditor, f.Menu.CurrentState);
        Assert.True(Pump(f, () => e.listLvlData != null), "the answer never came");

        var post = Assert.Single(server.To(HttpManager.SAVE_LEVEL_URL));
        // The posted level, the editor's stored LvlData and the file text must be the same string.
        Assert.Equal(e.LvlData, post["levelData"]);
        Assert.Equal(f.FileText(), post["levelData"]);
        Assert.Equal("Big jump", post["name"]);
        Assert.Equal(f.Scene.Manager.Profile.id.ToString(), post["profileId"]);
        Assert.Equal("0", post["verified"]);
        Assert.Equal(123, e.listLvlData!.id);
        Assert.Equal("Big jump", e.listLvlData.name);
        // The list gets the very record the editor holds, not a copy, so a later rename through
        // the editor shows there too.
        Assert.Same(e.listLvlData, Assert.Single(mine.Added));

        OpenWindow(f);
        Assert.Equal("Big jump", window.Input.Text);
        Assert.Equal("Updates level 123", window.Mode.Text);
        Assert.True(window.Window.IsEdit);
        Type(f, "Bigger jump");
        f.Host.TapKey(Key.Enter);
        Assert.True(Pump(f, () => server.To(HttpManager.EDIT_LEVEL_URL).Count == 1));
        var edit = server.To(HttpManager.EDIT_LEVEL_URL)[0];
        Assert.Equal("123", edit["id"]);
        Assert.Equal("Bigger jump", edit["name"]);
        Assert.Equal(f.FileText(), edit["levelData"]);
        // Still the one creation from before: the second save went only to the edit address.
        Assert.Single(server.To(HttpManager.SAVE_LEVEL_URL));
        Assert.Equal("Bigger jump", e.listLvlData.name);
        // The Enter that saved was the window's: the editor added no piece with it.
        Assert.Equal(6, e.CurrentLiner!.info.Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a number")]
    public void An_answer_that_is_no_id_leaves_the_level_unsaved(string answer)
    {
        var (f, server, mine) = Editing();
        using var _f = f;
        server.Answer(HttpManager.SAVE_LEVEL_URL, answer);
        OpenWindow(f);
        Type(f, "Lost");
        f.Press(f.Screens.SaveLevel.Save);
        // Both conditions are needed. Nothing is in flight before the request starts, and the
        // request is counted before its answer has been dealt with.
        Assert.True(Pump(f, () => f.Scene.Http!.InFlight == 0 && server.To(HttpManager.SAVE_LEVEL_URL).Count == 1));
        f.Host.RunFrames(3);
        Assert.Null(f.Editor.listLvlData);
        Assert.Empty(mine.Added);
        // The next save tries a new level again.
        OpenWindow(f);
        Assert.False(f.Screens.SaveLevel.Window.IsEdit);
    }

    [Fact]
    public void A_level_opened_from_the_list_saves_as_an_update_under_its_new_name_and_keeps_its_record()
    {
        var (f, server, _) = Editing();
        using var _f = f;
        // The like count is there to show that saving changes the name on this record and leaves
        // its other data alone.
        var record = new ListLevelData { id = 41, name = "Old name", likePlus = 3 };
        Assert.True(EditorFixture.Lines([3, 2], 2).TryWrite(out var text, out _));
        // Loading with a record ties the level to id 41, so the first save is already an update.
        Assert.True(f.Editor.Load(record, text));
        f.Host.RunFrame();
        OpenWindow(f);
        Assert.Equal("Old name", f.Screens.SaveLevel.Input.Text);
        Type(f, "New name");
        f.Press(f.Screens.SaveLevel.Save);
        Assert.True(Pump(f, () => server.To(HttpManager.EDIT_LEVEL_URL).Count == 1));
        Assert.Equal("41", server.To(HttpManager.EDIT_LEVEL_URL)[0]["id"]);
        // The same record the list shows: its card reads the new name.
        Assert.Same(record, f.Editor.listLvlData);
        Assert.Equal("New name", record.name);
        Assert.Equal(3, record.likePlus);
        Assert.Empty(server.To(HttpManager.SAVE_LEVEL_URL));
    }

    [Fact]
    public void A_level_driven_to_the_finish_goes_up_with_the_proof_and_a_changed_one_without()
    {
        var (f, server, _) = Editing();
        using var _f = f;
        server.Answer(HttpManager.SAVE_LEVEL_URL, "7");
        var e = f.Editor;
        f.Host.TapKey(Key.P);
        f.Host.RunFrame();
        var level = e.TestLevel!;
        // Goes from marker to marker until the finish; the bound of 5 keeps a drive that never
        // finishes from looping forever.
        for (int i = 0; i < 5 && !level.IsFinished; i++) RaceSteps.EnterMarker(f.Host, level);
        f.Host.RunSeconds(0.4f);
        // The finish opens the save window over the editor.
        Assert.Equal([MainMenuState.Start, MainMenuState.MapEditor, MainMenuState.SaveLevelWindow], f.Menu.StackCall);
        // Taken straight after the drive, so the posted time and the record's time are compared
        // with what the drive itself left.
        var proof = e.Proof;
        Type(f, "Proven");
        f.Press(f.Screens.SaveLevel.Save);
        Assert.True(Pump(f, () => e.listLvlData != null));
        var post = server.To(HttpManager.SAVE_LEVEL_URL)[0];
        Assert.Equal("1", post["verified"]);
        Assert.Equal(proof.AuthorTimeMs.ToString(), post["authorTime"]);
        Assert.True(e.listLvlData!.verified);
        Assert.Equal(proof.AuthorTimeMs, e.listLvlData.authorTime);

        // Any change to the level takes the proof away. No name is typed this time because the
        // window opens with the record's name.
        e.AddSegment();
        OpenWindow(f);
        Assert.True(f.Screens.SaveLevel.Unproven.GameObject.ActiveSelf);
        f.Press(f.Screens.SaveLevel.Save);
        Assert.True(Pump(f, () => server.To(HttpManager.EDIT_LEVEL_URL).Count == 1));
        Assert.Equal("0", server.To(HttpManager.EDIT_LEVEL_URL)[0]["verified"]);
        // The update also clears the flag on the local record, which the first save had set.
        Assert.False(e.listLvlData.verified);
    }

    [Fact]
    public void An_answer_that_comes_after_a_new_level_was_started_does_not_make_the_new_level_an_update_of_it()
    {
        var (f, server, mine) = Editing();
        using var _f = f;
        // Holds the server's answer back until the test has started another level. The order
        // matters: save, Init, then Set. The ten-second limit lets the handler end even if the
        // gate is never opened.
        using var gate = new ManualResetEventSlim();
        server.Answer(HttpManager.SAVE_LEVEL_URL, _ =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            return (System.Net.HttpStatusCode.OK, "55");
        });
        OpenWindow(f);
        Type(f, "First");
        f.Press(f.Screens.SaveLevel.Save);
        f.Editor.Init();
        gate.Set();
        // The late answer still counts for the level it belongs to: "First" enters the list with
        // id 55, while the editor's new level stays without a record.
        Assert.True(Pump(f, () => mine.Added.Count == 1));
        Assert.Null(f.Editor.listLvlData);
        Assert.Equal(55, mine.Added[0].id);
    }

    [Fact]
    public void Without_a_game_server_the_window_says_so()
    {
        // No server is passed to the fixture here, unlike in Editing.
        using var f = new EditorFixture();
        OpenWindow(f);
        Type(f, "Nowhere");
        f.Press(f.Screens.SaveLevel.Save);
        // The message takes the save window's place on the stack instead of lying over it, and
        // nothing counts as sent.
        Assert.Equal([MainMenuState.Start, MainMenuState.MapEditor, MainMenuState.MessageWindow], f.Menu.StackCall);
        Assert.Equal(0, f.Screens.SaveLevel.Window.SentCount);
        Assert.Null(f.Editor.listLvlData);
    }
}
