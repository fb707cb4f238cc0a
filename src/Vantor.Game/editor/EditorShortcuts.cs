using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Editor;

/// <summary>
/// The editor's keys, each pressing an on-screen button, so a key does exactly what its button does (and nothing
/// while that button is hidden or greyed): Enter adds, Backspace removes, Left and Right step through the palette,
/// Up and Down change the line, N adds a line, C opens the catalog, T moves and turns the line, K opens the
/// checkpoints, P test-drives, Ctrl+S saves, Ctrl+Z undoes, Ctrl+Y or Ctrl+Shift+Z redoes, Ctrl+C copies the level's
/// code and Ctrl+V opens the code on the clipboard (the last two are items of the code menu, pressed whether it is open or not).
/// (The camera zooms by + and - itself: they have no button.)
/// Only on the editor screen, with the curtain open and no text field typing.
/// </summary>
public sealed class EditorShortcuts : Behaviour
{
    public MainMenuController? menu;
    public UiButton? add, remove, nextSegment, oldSegment, nextLine, oldLine, newLine, catalog, undo, redo;
    public UiButton? transform, checkpoints, testDrive, save;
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
        if (input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl))
        {
            bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            if (input.GetKeyDown(Key.Z)) Press(shift ? redo : undo);
            else if (input.GetKeyDown(Key.Y)) Press(redo);
            else if (input.GetKeyDown(Key.S)) Press(save);
            else if (input.GetKeyDown(Key.C)) copyCode?.OnClick();
            else if (input.GetKeyDown(Key.V)) pasteCode?.OnClick();
            return;
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KpEnter)) Press(add);
        else if (input.GetKeyDown(Key.Backspace)) Press(remove);
        else if (input.GetKeyDown(Key.Right)) Press(nextSegment);
        else if (input.GetKeyDown(Key.Left)) Press(oldSegment);
        else if (input.GetKeyDown(Key.Down)) Press(nextLine);
        else if (input.GetKeyDown(Key.Up)) Press(oldLine);
        else if (input.GetKeyDown(Key.N)) Press(newLine);
        else if (input.GetKeyDown(Key.C)) Press(catalog);
        else if (input.GetKeyDown(Key.T)) Press(transform);
        else if (input.GetKeyDown(Key.K)) Press(checkpoints);
        else if (input.GetKeyDown(Key.P)) Press(testDrive);
    }

    static void Press(UiButton? button) => button?.Click();
}
