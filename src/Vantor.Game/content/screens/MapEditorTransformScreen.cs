/*
 * Builds the panel for moving and turning a line, and returns a record of its parts. Build makes
 * the control and the root, then a clear content layer holding the title, the two cards and the
 * hint. Each card gets three axis rows and a reset button, all tied to the same controller and to
 * the transform state. A TransformReadout on the root is then given the line's name label and the
 * rows' value labels, so the rows have to be built before it.
 */
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// Transform mode over the editor's view: Done at the top left (Esc), the title with the moved line's name, the
/// position card at the left and the turn card at the right, each axis with its hold buttons, its value and its keys,
/// and a hint along the bottom. The line's axes stand at its start in the 3D view meanwhile.
/// </summary>
public sealed record MapEditorTransformScreen(GameObject Root, EditorModeControll Control, UiButton Done, UiLabel Title, UiLabel LineName,
    EditorKit.AxisRow[] Position, EditorKit.AxisRow[] Turn, UiButton ResetPosition, UiButton ResetRotation, TransformReadout Readout) : IScreen
{
    public MainMenuState State => MainMenuState.MapEditorTransform;
    /// <summary>
    /// The record already has a Control property of the narrower type EditorModeControll, and an
    /// interface property must match its type exactly, so this one is implemented explicitly.
    /// Callers holding an IScreen get the base type, callers holding the record the concrete one.
    /// </summary>
    BaseControlInformer? IScreen.Control => Control;

    public const float CardWidth = EditorKit.RowWidth + 4;
    /// <summary>
    /// Passed along with the keys to each row and reset button; it has to stay the same state as
    /// the one State reports.
    /// </summary>
    const MainMenuState Mode = MainMenuState.MapEditorTransform;

    public static MapEditorTransformScreen Build(Transform ui, GameContext game, MapEditorController editor)
    {
        var control = new EditorModeControll();
        var root = ScreenKit.Screen(ui, "MapEditorTransformPanel", control);
        var content = Ui.Panel(root.Transform, "Content").Fill();
        content.Color = Color.Clear;
        content.NoShadow();
        content.BlocksPointer = false;
        var c = content.Transform;
        ScreenKit.Shade(c, "TopShade", UiAnchor.StretchTop, 150, top: true);
        ScreenKit.Shade(c, "BottomShade", UiAnchor.StretchBottom, 120, top: false);

        var done = EditorKit.Done<CloseTransformMod>(c, game, editor);
        var chip = ScreenKit.Chip(c, "TitleChip", 420, 76).Anchor(UiAnchor.Top).At(0, 26);
        chip.BorderWidth = 3;
        chip.BorderColor = ScreenKit.EditorPurple;
        var title = Ui.Label(chip, "TitleLb", "editor.transform.title", 34).Fill(16, 0, 16, 0);
        title.OutlineWidth = 2;
        title.MinFontSize = 18;
        var lineChip = ScreenKit.Chip(c, "LineChip", 240, 46).Anchor(UiAnchor.Top).At(0, 110);
        // Left empty here and handed to the readout below.
        var lineName = Ui.Text(lineChip, "LineName", "", 24).Fill(12, 0, 12, 0);
        lineName.MinFontSize = 14;

        var place = EditorKit.Card(c, "PositionCard", "editor.transform.position", CardWidth, 380).Anchor(UiAnchor.TopLeft).At(24, 122);
        // Rows stand 80 apart, from 56 down to 216, with the reset button under them at 298. In
        // each pair the cap's text and the Key are separate values, so rebinding means changing
        // both.
        EditorKit.AxisRow[] position =
        [
            EditorKit.Row<TransformPoXBtn>(place, "X", 56, EditorKit.AxisX, game, editor, Mode, ("Left", Key.Left), ("Right", Key.Right)),
            EditorKit.Row<TransformPoYBtn>(place, "Y", 136, EditorKit.AxisY, game, editor, Mode, ("PgDn", Key.PageDown), ("PgUp", Key.PageUp)),
            EditorKit.Row<TransformPoZBtn>(place, "Z", 216, EditorKit.AxisZ, game, editor, Mode, ("Down", Key.Down), ("Up", Key.Up)),
        ];
        var resetPosition = EditorKit.Wide<ResetPositionBtn>(place, "ResetPositionBtn", "editor.transform.resetPosition", UiTheme.Secondary, 298,
            CardWidth - 32, game, editor, Mode, "Home", Key.Home);

        var turn = EditorKit.Card(c, "TurnCard", "editor.transform.turn", CardWidth, 380).Anchor(UiAnchor.TopRight).At(-24, 122);
        // These six keys and End differ from the position card's seven, as they must, because both
        // cards are bound in the same mode.
        EditorKit.AxisRow[] angles =
        [
            EditorKit.Row<TransformRotXBtn>(turn, "X", 56, EditorKit.AxisX, game, editor, Mode, ("F", Key.F), ("R", Key.R)),
            EditorKit.Row<TransformRotYBtn>(turn, "Y", 136, EditorKit.AxisY, game, editor, Mode, ("Q", Key.Q), ("E", Key.E)),
            EditorKit.Row<TransformRotZBtn>(turn, "Z", 216, EditorKit.AxisZ, game, editor, Mode, ("Z", Key.Z), ("C", Key.C)),
        ];
        var resetRotation = EditorKit.Wide<ResetRotationBtn>(turn, "ResetRotationBtn", "editor.transform.resetRotation", UiTheme.Secondary, 298,
            CardWidth - 32, game, editor, Mode, "End", Key.End);

        var hintChip = ScreenKit.Chip(c, "HintChip", 760, 56).Anchor(UiAnchor.Bottom).At(0, -28);
        var hint = Ui.Label(hintChip, "HintLb", "editor.transform.hint", 22).Fill(20, 0, 20, 0);
        hint.Color = UiTheme.TextMuted;
        hint.MinFontSize = 14;

        (control.tweenAlpha, control.tweenScale) = EditorKit.Appearance(content);
        // Indexes 0, 1 and 2 are X, Y and Z only through the order in which the rows were built
        // above. Swapping rows there would hand the readout another axis's label at that index.
        var readout = root.AddComponent<TransformReadout>(r =>
        {
            r.editor = editor;
            r.lineName = lineName;
            r.position = [position[0].Value, position[1].Value, position[2].Value];
            r.angles = [angles[0].Value, angles[1].Value, angles[2].Value];
        });
        return new MapEditorTransformScreen(root, control, done, title, lineName, position, angles, resetPosition, resetRotation, readout);
    }
}
