/*
 * Builds the map editor's panel in one pass and returns a record of the widgets it made. Build
 * makes the control and the root first, then a transparent full-size content layer, and hangs the
 * shades, buttons, line panel, keys card and palette on that layer, so that the two tweens added
 * to it act on them together. The line, history and palette builders all receive the same
 * MapEditorController. EditorShortcuts is added last, because it is handed buttons that the line
 * panel, the palette and the history helper must have made already.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The editor panel over the building grid: Menu, the title and Undo/Redo along the top, the line panel at the left,
/// the list of keys at the right and the palette along the bottom. The keys press the same buttons.
/// </summary>
public sealed record MapEditorScreen(GameObject Root, MapEditorControll Editor, UiButton Menu, UiLabel Title, UiButton Undo,
    UiButton Redo, LinePanel Lines, PaletteStrip Palette, UiPanel Keys, EditorShortcuts Shortcuts) : IScreen
{
    public MainMenuState State => MainMenuState.MapEditor;
    public BaseControlInformer? Control => Editor;

    public static MapEditorScreen Build(Transform ui, GameContext game, MapEditorController editor)
    {
        // Handed to ScreenKit.Screen and to the palette before its two tween fields are filled
        // further down, since the tweens need the content layer; neither call may count on them.
        var control = new MapEditorControll();
        var root = ScreenKit.Screen(ui, "MapEditorPanel", control);
        // One layer under everything, so the whole panel fades and settles in when the editor opens.
        var content = Ui.Panel(root.Transform, "Content").Fill();
        content.Color = Color.Clear;
        content.NoShadow();
        // The layer spans the whole screen, so if it blocked the pointer it would keep camera
        // drags from the view beneath. Cards that must stop a drag turn blocking on for
        // themselves.
        content.BlocksPointer = false;
        var c = content.Transform;
        // The shades are the layer's first children, as later siblings lie over earlier ones; made
        // after the buttons, they would darken them.
        ScreenKit.Shade(c, "TopShade", UiAnchor.StretchTop, 150, top: true);
        ScreenKit.Shade(c, "BottomShade", UiAnchor.StretchBottom, 210, top: false);

        var menu = MenuButton(c, game);
        var chip = ScreenKit.Chip(c, "TitleChip", 340, 76).Anchor(UiAnchor.Top).At(0, 26);
        chip.BorderWidth = 3;
        chip.BorderColor = ScreenKit.EditorPurple;
        var title = Ui.Label(chip, "TitleLb", "editor.title", 36).Fill(16, 0, 16, 0);
        title.OutlineWidth = 2;
        title.MinFontSize = 20;

        var redo = HistoryButton<RedoBtn>(c, game, editor, "RedoBtn", "editor.redo", EditorGlyphs.Redo, -24);
        // Redo takes the strip from 24 to 194 in from the right edge, and a gap of 12 puts Undo's
        // right edge at 206, so a change to the 170 width in HistoryButton must be repeated here.
        var undo = HistoryButton<UndoBtn>(c, game, editor, "UndoBtn", "editor.undo", EditorGlyphs.Undo, -24 - 170 - 12);

        var lines = LinePanel.Build(c, game, editor);
        var keys = KeysCard(c);
        var palette = PaletteStrip.Build(c, game, editor, control);

        control.tweenAlpha = content.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Alpha;
            t.From = Vector2.Zero;
            t.To = Vector2.One;
            t.Duration = ScreenKit.AppearSeconds;
            t.PlayOnEnable = true;
        });
        control.tweenScale = content.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Scale;
            // Starts 4% too large and shrinks to its true size while the alpha tween, which has
            // the same duration, brings it in.
            t.From = new Vector2(1.04f);
            t.To = Vector2.One;
            t.Duration = ScreenKit.AppearSeconds;
            t.PlayOnEnable = true;
        });

        // The shortcuts are given the menu and the buttons, not the editor controller, so a key
        // has the same route into the editor as a click.
        var shortcuts = root.AddComponent<EditorShortcuts>(s =>
        {
            s.menu = game.Menu;
            s.add = palette.Add;
            s.remove = palette.Remove;
            s.nextSegment = palette.Next;
            s.oldSegment = palette.Old;
            s.catalog = palette.Catalog;
            s.nextLine = lines.Next;
            s.oldLine = lines.Old;
            s.newLine = lines.NewLine;
            s.undo = undo;
            s.redo = redo;
        });
        return new MapEditorScreen(root, control, menu, title, undo, redo, lines, palette, keys, shortcuts);
    }

    /// <summary>Back to the start screen, as on every mode's panel (Esc presses it too).</summary>
    static UiButton MenuButton(Transform parent, GameContext game)
    {
        var menu = Ui.Button(parent, "MenuBtn", "common.menu", color: UiTheme.Secondary).Anchor(UiAnchor.TopLeft).At(24, 24).Sized(190, 80);
        // The left inset of 54 keeps the caption clear of the three bars, which run from 22 to 50.
        // With a step of 12 and a thickness of 6, the gaps between the bars are as thick as the
        // bars.
        ScreenKit.Caption(menu, ScreenKit.CaptionSize.Menu).Fill(54, 0, 12, 6);
        for (int i = 0; i < 3; i++)
        {
            var bar = Ui.Sprite(menu, "Bar" + i, UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Left).At(22, -17 + i * 12).Sized(28, 6);
            bar.CornerRadius = 3;
        }
        game.On<MenuBtn>(menu);
        return menu;
    }

    /// <summary>
    /// T is the component that carries out the press; the EditorButton constraint is what lets the
    /// callback set its editor field.
    /// </summary>
    static UiButton HistoryButton<T>(Transform parent, GameContext game, MapEditorController editor, string name, string key, UiImage glyph, float x)
        where T : EditorButton, new()
    {
        var b = Ui.Button(parent, name, key, color: UiTheme.Secondary).Anchor(UiAnchor.TopRight).At(x, 26).Sized(170, 76);
        b.CornerRadius = 26;
        b.Label!.FontSize = 28;
        // The glyph is 44 wide and starts at 12, so the caption begins at 56, just where it ends.
        b.Label!.Fill(56, 0, 12, 6);
        var icon = Ui.Sprite(b, "Glyph", UiShape.Image, Color.White, 44).Anchor(UiAnchor.Left).At(12, -2);
        icon.Image = glyph;
        game.On<T>(b, e => e.editor = editor);
        return b;
    }

    /// <summary>The editor's keys and mouse, listed at the right: what a player can press without hunting for it.</summary>
    static UiPanel KeysCard(Transform parent)
    {
        // Each row pairs a function that makes its cap with the text key of its explanation. They
        // are functions because the card they are built in does not exist yet: its height depends
        // on how many rows there are.
        var rows = new (Func<UiPanel, string, UiPanel> cap, string what)[]
        {
            ((p, n) => EditorKit.Keycap(p, n, "editor.cap.drag", key: true, width: 96), "editor.key.orbit"),
            ((p, n) =>
            {
                var wheel = EditorKit.Keycap(p, n, "editor.cap.wheel", key: true, width: 60);
                // The second cap is a child of the first, 4 past its width of 60, so placing the
                // returned wheel cap moves both. Together they are 102 wide and end at 118 in the
                // card, short of the text at 128.
                EditorKit.Keycap(wheel, "Keys", "+ -", width: 38).Anchor(UiAnchor.Left).At(64, 0);
                return wheel;
            }, "editor.key.zoom"),
            ((p, n) => EditorKit.Keycap(p, n, "Enter"), "editor.key.add"),
            ((p, n) => EditorKit.Keycap(p, n, "Backspace"), "editor.key.remove"),
            ((p, n) => EditorKit.ArrowsCap(p, n, 270, 90), "editor.key.piece"),
            ((p, n) => EditorKit.ArrowsCap(p, n, 0, 180), "editor.key.line"),
            ((p, n) => EditorKit.Keycap(p, n, "N"), "editor.key.newLine"),
            ((p, n) => EditorKit.Keycap(p, n, "C"), "editor.key.catalog"),
            ((p, n) => EditorKit.Keycap(p, n, "Ctrl+Z"), "editor.key.undo"),
            ((p, n) => EditorKit.Keycap(p, n, "Ctrl+Y"), "editor.key.redo"),
        };
        // The height follows the table: ten rows give 54 + 10 * 31 + 12 = 376, and a new entry
        // makes the card 31 taller.
        const float rowHeight = 31, top = 54;
        var card = ScreenKit.Chip(parent, "KeysCard", 316, top + rows.Length * rowHeight + 12).Anchor(UiAnchor.TopRight).At(-24, 122);
        card.CornerRadius = 24;
        // A drag that starts on the panel is no turn of the camera.
        card.BlocksPointer = true;
        var heading = Ui.Label(card, "Title", "editor.keys", 24).Anchor(UiAnchor.Top).At(0, 12).Sized(280, 32);
        heading.Color = ScreenKit.CoinGold;
        heading.OutlineWidth = 1.5f;
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i].cap(card, "Cap" + i).Anchor(UiAnchor.TopLeft).At(16, top + i * rowHeight);
            var what = Ui.Label(card, "What" + i, rows[i].what, 19).Anchor(UiAnchor.TopLeft).At(128, top + i * rowHeight - 1).Sized(178, 30);
            what.Align = UiTextAlign.Left;
            what.MinFontSize = 13;
        }
        return card;
    }
}
