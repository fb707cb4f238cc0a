using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Editor;

/// <summary>
/// The editor's keys, each pressing an on-screen button, so a key does exactly what its button does (and nothing
/// while that button is hidden or greyed): Enter adds, Shift+Enter replaces the last piece, Backspace removes, Left and
/// Right choose the piece, Up and Down change the line, N adds a line, C opens the catalog, T moves and turns the line,
/// K opens the checkpoints, P test-drives, F shows the whole level, Tab the view from above, Ctrl+S saves, Ctrl+Z
/// undoes, Ctrl+Y or Ctrl+Shift+Z redoes, Ctrl+C copies the level's code and Ctrl+V opens the code on the clipboard
/// (those two are the code menu's items, pressed whether it is open or not). (The camera zooms by + and - itself: they
/// have no button.)
/// A key counts on its press, read every frame, so a tap that goes down and up inside one slow frame still acts; the
/// editing keys held down act again at the desktop's repeat rate. Only on the editor screen, with the curtain open
/// and no text field typing.
/// </summary>
public sealed class EditorShortcuts : Behaviour
{
    public MainMenuController? menu;
    public UiButton? add, replace, remove, nextSegment, oldSegment, nextLine, oldLine, newLine, catalog, undo, redo;
    public UiButton? transform, checkpoints, testDrive, save, wholeLevel, topView;
    public ClickBtn? copyCode, pasteCode;

    // Whether the editor screen had the keys at the end of the last frame: a window over it that closes on a key (the
    // save window on Enter) must not hand that same key on to the editor.
    [NonSerialized] bool _ready;

    protected override void LateUpdate() =>
        _ready = menu != null && !menu.IsCloadClose && menu.CurrentState == MainMenuState.MapEditor && !Scene!.Input.KeyboardCapturedByUi;

    protected override void Update()
    {
        if (!_ready || menu == null || menu.IsCloadClose || menu.CurrentState != MainMenuState.MapEditor) return;
        var input = Scene!.Input;
        if (input.KeyboardCapturedByUi) return;
        // A modifier tapped together with its key inside one frame is no longer down, but it was pressed.
        bool shift = input.GetKeyHeldOrPressed(Key.LeftShift) || input.GetKeyHeldOrPressed(Key.RightShift);
        if (input.GetKeyHeldOrPressed(Key.LeftControl) || input.GetKeyHeldOrPressed(Key.RightControl))
        {
            if (input.GetKeyRepeat(Key.Z)) Press(shift ? redo : undo);
            else if (input.GetKeyRepeat(Key.Y)) Press(redo);
            else if (input.GetKeyPress(Key.S)) Press(save);
            else if (input.GetKeyPress(Key.C)) copyCode?.OnClick();
            else if (input.GetKeyPress(Key.V)) pasteCode?.OnClick();
            return;
        }
        if (input.GetKeyRepeat(Key.Enter) || input.GetKeyRepeat(Key.KpEnter)) Press(shift ? replace : add);
        else if (input.GetKeyRepeat(Key.Backspace)) Press(remove);
        else if (input.GetKeyRepeat(Key.Right)) Press(nextSegment);
        else if (input.GetKeyRepeat(Key.Left)) Press(oldSegment);
        else if (input.GetKeyRepeat(Key.Down)) Press(nextLine);
        else if (input.GetKeyRepeat(Key.Up)) Press(oldLine);
        else if (input.GetKeyRepeat(Key.N)) Press(newLine);
        else if (input.GetKeyPress(Key.C)) Press(catalog);
        else if (input.GetKeyPress(Key.T)) Press(transform);
        else if (input.GetKeyPress(Key.K)) Press(checkpoints);
        else if (input.GetKeyPress(Key.P)) Press(testDrive);
        else if (input.GetKeyPress(Key.F)) Press(wholeLevel);
        else if (input.GetKeyPress(Key.Tab)) Press(topView);
    }

    static void Press(UiButton? button) => button?.Click();
}
