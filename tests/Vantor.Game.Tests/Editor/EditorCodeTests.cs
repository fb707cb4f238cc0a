/*
 * Takes levels through their codes at two entrances: the editor's code menu, which works with the
 * clipboard, and the --edit-code argument of a launch. EditorCodeTests uses a ready EditorFixture
 * and compares the text FileText gives before and after a step to tell whether the level changed.
 * EditCodeLaunchTests goes through GameLaunch.Start instead and runs the resulting scene in a
 * HeadlessHost. Expected levels come from the built-in level files, parsed and compared piece by
 * piece with what the editor holds.
 */
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Editor;

/// <summary>
/// The editor's code menu: Copy code puts the level being built on the clipboard as a code, Paste code opens the
/// clipboard's code as a new level in one step of the history, and a code that cannot be opened says why.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class EditorCodeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's level or
    /// history.
    /// </summary>
    readonly EditorFixture _f = new();

    public void Dispose()
    {
        // The clipboard is reached through static calls and outlives the fixture, so it is reset
        // here to keep a code from reaching the next test.
        Platform.SetClipboardText("");
        _f.Dispose();
    }

    static string BuiltIn(int n) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels", $"Level{n}.json"));

    /// <summary>
    /// Looks the expected text up by its key in the running scene, so the asserts do not depend on
    /// the wording.
    /// </summary>
    string Localized(string key) => Localization.For(_f.Host.Scene).Localize(key);

    [Fact]
    public void Copy_code_in_the_menu_puts_the_level_on_the_clipboard()
    {
        _f.Open(EditorFixture.Lines([4, 3], 2, 5));
        var code = _f.Panel.Code;
        _f.Press(code.Button);
        Assert.True(code.Drop.IsOpen);
        _f.Press(code.CopyItem);

        Assert.False(code.Drop.IsOpen, "the menu stays open after its item");
        // The code is decoded and its text compared with the level, which proves that the content
        // survives and not just that something was copied.
        var read = LevelCode.Decode(Platform.ClipboardText);
        Assert.True(read.Ok, read.Reason);
        Assert.Equal(_f.FileText(), read.Text);
        Assert.Equal(Localized(LevelCodeTexts.Copied), _f.Screens.MsgLine.Text);
        Assert.Equal(0, _f.Editor.History.UndoCount);
    }

    [Fact]
    public void Paste_code_opens_the_code_as_a_new_level_that_undo_takes_back()
    {
        _f.Open(EditorFixture.Lines([4, 3], 2, 5));
        // The paste must detach this record from the editor and undo must bring back the very same
        // object, so the history has to keep it along with the pieces.
        var record = new ListLevelData { id = 41, name = "Mine" };
        _f.Editor.listLvlData = record;
        var before = _f.FileText();
        Platform.SetClipboardText(LevelCode.Encode(BuiltIn(5), out _));

        // Ctrl+V, with the menu closed.
        _f.Host.HoldKey(Key.LeftControl, true);
        _f.Host.TapKey(Key.V);
        _f.Host.HoldKey(Key.LeftControl, false);
        _f.Host.RunFrame();

        var level5 = SerializableLevel.Parse(BuiltIn(5), out _)!;
        // Compares the piece ids line by line and in order; where the pieces stand is not checked
        // here.
        Assert.Equal(level5.lines.Select(l => l.segments), _f.Editor.Liners.Select(l => l.info.Select(i => i.segment!.GetComponent<Vantor.Race.Segment>()!.Id).ToList()));
        Assert.Null(_f.Editor.listLvlData);
        // However many pieces the paste replaces, it counts as one step, so a single Undo restores
        // the earlier level.
        Assert.Equal(1, _f.Editor.History.UndoCount);
        Assert.Equal(Localized(PasteCodeBtn.OpenedKey), _f.Screens.MsgLine.Text);
        var pasted = _f.FileText();

        _f.Press(_f.Panel.Undo);
        Assert.Equal(before, _f.FileText());
        Assert.Same(record, _f.Editor.listLvlData);
        _f.Press(_f.Panel.Redo);
        Assert.Equal(pasted, _f.FileText());
        Assert.Null(_f.Editor.listLvlData);
    }

    /// <summary>
    /// Static, as xUnit reads the rows without an instance of the class.
    /// </summary>
    public static TheoryData<string, string> BadCodes()
    {
        var good = LevelCode.Encode(BuiltIn(1), out _)!;
        // Each row pairs a code with the key of its reason. The first changes one character, the
        // ninth from the end: an A becomes B and anything else becomes A, so it differs in every
        // case. The second keeps only the front half, and the third swaps the four-character
        // prefix and leaves the rest intact.
        return new TheoryData<string, string>
        {
            { good[..^9] + (good[^9] == 'A' ? 'B' : 'A') + good[^8..], "codes.damaged" },
            { good[..(good.Length / 2)], "codes.damaged" },
            { "VT2." + good[4..], "codes.newer" },
            { "hello there", "codes.notACode" },
            { "", "codes.empty" },
        };
    }

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_code_that_cannot_be_opened_says_why_and_changes_nothing(string code, string why)
    {
        _f.Open(EditorFixture.Lines([4, 3], 2, 5));
        var before = _f.FileText();
        Platform.SetClipboardText(code);
        _f.Press(_f.Panel.Code.Button);
        _f.Press(_f.Panel.Code.PasteItem);

        Assert.Equal(MainMenuState.MessageWindow, _f.Menu.CurrentState);
        var window = (MessageWindow)_f.Menu.GetInformer(MainMenuState.MessageWindow)!;
        Assert.Equal(Localized(LevelCodeTexts.CannotOpenTitle), window.title!.Text);
        Assert.Equal(Localized(why), window.desc!.Text);
        Assert.Equal(before, _f.FileText());
        // An empty history shows that the refused code was not opened and then taken back.
        Assert.Equal(0, _f.Editor.History.UndoCount);
    }

    [Fact]
    public void A_press_outside_the_open_menu_only_closes_it()
    {
        var code = _f.Panel.Code;
        _f.Press(code.Button);
        Assert.True(code.Drop.IsOpen);
        var camera = _f.Editor.quaternionCamera!;
        float yaw = camera.X;
        // Press, move and release are given separately, with frames between them, so the pointer
        // travels 120 pixels while the button is held. At the quarter degree per pixel of a scene
        // drag that would be about 30 degrees, far above the half degree allowed below.
        _f.Host.Input.SetPointer(new System.Numerics.Vector2(640, 420));
        _f.Host.Input.SetButton(0, true);
        _f.Host.RunFrame();
        _f.Host.Input.SetPointer(new System.Numerics.Vector2(760, 430));
        _f.Host.RunFrame();
        _f.Host.Input.SetButton(0, false);
        _f.Host.RunFrames(3);
        Assert.False(code.Drop.IsOpen);
        // Only its slow idle turn: a drag of that length on the scene would turn it by tens of degrees.
        Assert.True(MathF.Abs(camera.X - yaw) < 0.5f, $"the camera turned by {camera.X - yaw} degrees");
        Assert.Equal(MainMenuState.MapEditor, _f.Menu.CurrentState);
    }
}

/// <summary>--edit-code: the run opens the editor on the level a code holds, or stops before anything is built with why it cannot.</summary>
[Collection(GameCollection.Name)]
public sealed class EditCodeLaunchTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vantor-edit-code-").FullName;

    /// <summary>
    /// Runs after the test's own using variables are disposed, the host first and then the launch,
    /// so the directory goes last.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_code_on_the_command_line_opens_in_the_editor_after_the_login()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels", "Level4.json"));
        var code = LevelCode.Encode(text, out _)!;
        using var launch = GameLaunch.Start(GameArgs.Parse(["--edit-code", code, "--offline", "Tester", "--headless"]), _dir, out var problem);
        // Passing the problem as the message makes a failed start report its reason, which a plain
        // null check would not.
        Assert.True(launch != null, problem);
        // The run's frames, as its headless host runs them.
        using var host = new HeadlessHost(scene: launch.Scene);
        var menu = launch.Game!.Menu;
        // Waits for the open curtain as well as the state, since the editor can be current while
        // still covered.
        Assert.True(host.RunUntil(() => menu.CurrentState == MainMenuState.MapEditor && !menu.IsCloadClose, 10), "the editor never came up");
        var editor = launch.Game.Manager.MapEditorController!;
        var expected = SerializableLevel.Parse(text, out _)!.lines.Select(l => l.segments);
        Assert.Equal(expected, editor.Liners.Select(l => l.info.Select(i => i.segment!.GetComponent<Vantor.Race.Segment>()!.Id).ToList()));
        Assert.Null(editor.listLvlData);
    }

    [Fact]
    public void A_code_that_cannot_be_read_stops_the_run_with_the_reason()
    {
        var code = LevelCode.Encode(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels", "Level4.json")), out _)!;
        // Start must return null here, so there is no launch to dispose. Cutting four characters
        // off the end gives the damaged reason, while the changed prefix below, with the rest
        // intact, gives the newer version one.
        Assert.Null(GameLaunch.Start(GameArgs.Parse(["--edit-code", code[..^4], "--offline", "Tester", "--headless"]), _dir, out var problem));
        Assert.Equal("the level code cannot be opened: this code is damaged", problem);
        Assert.Null(GameLaunch.Start(GameArgs.Parse(["--edit-code", "VT3." + code[4..], "--offline", "Tester", "--headless"]), _dir, out problem));
        Assert.Equal("the level code cannot be opened: this code is from a newer version", problem);
    }
}
