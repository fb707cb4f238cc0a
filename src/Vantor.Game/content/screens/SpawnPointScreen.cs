/*
 * Lays out the spawn-point mode of the map editor and wires its buttons to the editor's
 * components. The root carries the mode's controller and a readout, while the visible parts hang
 * on a clear content panel that the appearance animation is made for. One card chooses a line and
 * a piece and adds or deletes the checkpoint there; the other moves it along three axes. Several
 * labels are created empty and handed to the readout, so their text comes from it and not from
 * this layout.
 */
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// Spawn-point mode over the editor's view: Done at the top left (Esc), the title, the card at the left that chooses
/// the line and the piece and puts a checkpoint there or takes it off, and the card at the right that moves it, each
/// button with its key. The chosen piece shows a preview marker while it has no checkpoint.
/// </summary>
public sealed record SpawnPointScreen(GameObject Root, EditorModeControll Control, UiButton Done, UiLabel Title,
    UiButton OldLine, UiButton NextLine, UiLabel LineName, UiButton OldSegment, UiButton NextSegment, UiLabel Piece, UiLabel Status,
    IsPresentSpawnPoint Present, UiButton Add, UiButton Delete, UiLabel Count, EditorKit.AxisRow[] Move, UiButton Reset,
    SpawnPointReadout Readout) : IScreen
{
    public MainMenuState State => MainMenuState.SpawnPointEditorMod;
    /// <summary>
    /// Implemented explicitly because the record's own Control has the more specific type, and an
    /// interface property needs an exact type match. Callers holding the record get
    /// EditorModeControll without a cast.
    /// </summary>
    BaseControlInformer? IScreen.Control => Control;

    /// <summary>
    /// Taken from the transform screen so the cards of both modes keep one width; changing it there
    /// resizes these cards and everything measured from CardWidth.
    /// </summary>
    const float CardWidth = MapEditorTransformScreen.CardWidth;
    const MainMenuState Mode = MainMenuState.SpawnPointEditorMod;

    public static SpawnPointScreen Build(Transform ui, GameContext game, MapEditorController editor)
    {
        var control = new EditorModeControll();
        // Attaches the controller at once, while its two tween fields are assigned near the end,
        // when the content they animate is complete.
        var root = ScreenKit.Screen(ui, "SpawnPointEditorPanel", control);
        var content = Ui.Panel(root.Transform, "Content").Fill();
        // The panel covers the whole screen, so it has to be clear and let the pointer through;
        // otherwise it would hide the editor's view and catch its clicks.
        content.Color = Color.Clear;
        content.NoShadow();
        content.BlocksPointer = false;
        var c = content.Transform;
        ScreenKit.Shade(c, "TopShade", UiAnchor.StretchTop, 150, top: true);
        ScreenKit.Shade(c, "BottomShade", UiAnchor.StretchBottom, 120, top: false);

        var done = EditorKit.Done<CloseSpawhPointMod>(c, game, editor);
        var chip = ScreenKit.Chip(c, "TitleChip", 420, 76).Anchor(UiAnchor.Top).At(0, 26);
        chip.BorderWidth = 3;
        chip.BorderColor = ScreenKit.CoinGold;
        var title = Ui.Label(chip, "TitleLb", "editor.points.title", 34).Fill(16, 0, 16, 0);
        title.OutlineWidth = 2;
        title.MinFontSize = 18;

        // Choosing: the line, then the piece on it, as the editor's own arrows and keys choose them.
        var choose = EditorKit.Card(c, "ChooseCard", "editor.points.choose", CardWidth, 420).Anchor(UiAnchor.TopLeft).At(24, 122);
        // The arrows mirror each other, 16 in from the left and -16 from the right. Lines change
        // with Up and Down and pieces with Left and Right, so the four shortcuts don't clash
        // within this mode.
        var oldLine = EditorKit.Arrow<OldLineSpawnPointMod>(choose, "OldLineSpawnPointMod", UiAnchor.TopLeft, 16, 54, 270, game, editor, Mode, "Up", Key.Up);
        var nextLine = EditorKit.Arrow<NextLineSpawnPointMod>(choose, "NextLineSpawnPointMod", UiAnchor.TopRight, -16, 54, 90, game, editor, Mode, "Down", Key.Down);
        // Taking 170 off the card's width leaves 85 on each side of the centred name for the
        // arrows.
        var lineName = Ui.Text(choose, "LineName", "", 28).Anchor(UiAnchor.Top).At(0, 60).Sized(CardWidth - 170, 44);
        lineName.MinFontSize = 14;
        lineName.OutlineWidth = 2;
        var oldSegment = EditorKit.Arrow<OldSegmentSpawnPoint>(choose, "OldSegmentSpawnPoint", UiAnchor.TopLeft, 16, 150, 270, game, editor, Mode, "Left", Key.Left);
        var nextSegment = EditorKit.Arrow<NextSegmentSpawnPoint>(choose, "NextSegmentSpawnPoint", UiAnchor.TopRight, -16, 150, 90, game, editor, Mode, "Right", Key.Right);
        var piece = Ui.Text(choose, "PieceLbl", "", 26).Anchor(UiAnchor.Top).At(0, 156).Sized(CardWidth - 170, 44);
        piece.MinFontSize = 14;

        var status = Ui.Label(choose, "StatusLbl", "", 22).Anchor(UiAnchor.Top).At(0, 240).Sized(CardWidth - 32, 34);
        status.Color = ScreenKit.CoinGold;
        status.MinFontSize = 14;
        // Add and Delete take the same place, both at 282 with equal width, so the card relies on
        // one of them being hidden. IsPresentSpawnPoint below receives both objects and the editor
        // for that choice.
        var add = EditorKit.Wide<AddSpawnPoint>(choose, "AddSpawnPoint", "editor.points.add", UiTheme.Primary, 282, CardWidth - 32,
            game, editor, Mode, "Enter", Key.Enter, Key.KpEnter);
        var delete = EditorKit.Wide<DeleteSpawnPoint>(choose, "DeleteSpawnPoint", "editor.points.delete", UiTheme.Danger, 282, CardWidth - 32,
            game, editor, Mode, "Del", Key.Delete, Key.Backspace);
        var present = choose.GameObject.AddComponent<IsPresentSpawnPoint>(p =>
        {
            p.editor = editor;
            p.AddBtn = add.GameObject;
            p.DeleteBtn = delete.GameObject;
        });
        var count = Ui.Label(choose, "CountLbl", "", 20).Anchor(UiAnchor.Top).At(0, 366).Sized(CardWidth - 32, 34);
        count.Color = UiTheme.TextMuted;
        count.MinFontSize = 13;

        // Moving: along the world's axes, from the piece's origin.
        var moveCard = EditorKit.Card(c, "MoveCard", "editor.points.move", CardWidth, 420).Anchor(UiAnchor.TopRight).At(-24, 122);
        // The order X, Y, Z is fixed: the readout takes the value labels by index 0, 1 and 2, so
        // reordering the rows would put offsets beside the wrong axis. Rows step by 80, and the
        // reset button follows at 298.
        EditorKit.AxisRow[] move =
        [
            EditorKit.Row<TransformXSpawnPoint>(moveCard, "X", 56, EditorKit.AxisX, game, editor, Mode, ("A", Key.A), ("D", Key.D)),
            EditorKit.Row<TransformYSpawnPoint>(moveCard, "Y", 136, EditorKit.AxisY, game, editor, Mode, ("PgDn", Key.PageDown), ("PgUp", Key.PageUp)),
            EditorKit.Row<TransformZSpawnPoint>(moveCard, "Z", 216, EditorKit.AxisZ, game, editor, Mode, ("S", Key.S), ("W", Key.W)),
        ];
        var reset = EditorKit.Wide<ResetPositionSPBtn>(moveCard, "ResetPositionSPBtn", "editor.points.reset", UiTheme.Secondary, 298, CardWidth - 32,
            game, editor, Mode, "Home", Key.Home);
        var moveHint = ScreenKit.Body(moveCard, "MoveHint", "editor.points.moveHint", 19).Anchor(UiAnchor.Top).At(0, 366).Sized(CardWidth - 32, 46);
        // ScreenKit.Body sets a minimum of 20, which is above this hint's own size of 19. Lowering
        // it gives a long translation room to shrink.
        moveHint.MinFontSize = 12;

        var hintChip = ScreenKit.Chip(c, "HintChip", 760, 56).Anchor(UiAnchor.Bottom).At(0, -28);
        var hint = Ui.Label(hintChip, "HintLb", "editor.points.hint", 22).Fill(20, 0, 20, 0);
        hint.Color = UiTheme.TextMuted;
        hint.MinFontSize = 14;

        (control.tweenAlpha, control.tweenScale) = EditorKit.Appearance(content);
        // Added last because it needs labels from both cards, and the reset button's object as
        // well. Without it the line, piece, status and count labels would stay empty.
        var readout = root.AddComponent<SpawnPointReadout>(r =>
        {
            r.editor = editor;
            r.lineName = lineName;
            r.pieceLbl = piece;
            r.statusLbl = status;
            r.countLbl = count;
            r.offset = [move[0].Value, move[1].Value, move[2].Value];
            r.resetBtn = reset.GameObject;
        });
        // Positional, with many buttons and labels of the same type in a row, so a swapped pair
        // compiles unnoticed; compare with the record's header when changing either.
        return new SpawnPointScreen(root, control, done, title, oldLine, nextLine, lineName, oldSegment, nextSegment, piece, status, present,
            add, delete, count, move, reset, readout);
    }
}
