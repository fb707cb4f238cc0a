using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The editor panel over the building grid: Menu, Save, the title and Undo/Redo along the top, the line panel at the
/// left, Test drive, Checkpoints and the keys without a button of their own at the right, and the palette along the
/// bottom. The keys press the same buttons.
/// </summary>
public sealed record MapEditorScreen(GameObject Root, MapEditorControll Editor, UiButton Menu, UiLabel Title, UiButton Undo,
    UiButton Redo, LinePanel Lines, PaletteStrip Palette, UiPanel Keys, EditorShortcuts Shortcuts, UiButton Save, UiButton TestDrive,
    UiButton Checkpoints) : IScreen
{
    public MainMenuState State => MainMenuState.MapEditor;
    /// <summary>The code menu beside the title: copy the level's code, or open the one on the clipboard.</summary>
    public required CodeMenuParts Code { get; init; }

    const float TitleWidth = 290;

    /// <summary>The checkpoints' colour: the amber of their rings.</summary>
    public static readonly Color CheckpointAmber = Color.FromHex("#F29D1F");
    public BaseControlInformer? Control => Editor;

    public static MapEditorScreen Build(Transform ui, GameContext game, MapEditorController editor)
    {
        var control = new MapEditorControll();
        var root = ScreenKit.Screen(ui, "MapEditorPanel", control);
        // One layer under everything, so the whole panel fades and settles in when the editor opens.
        var content = Ui.Panel(root.Transform, "Content").Fill();
        content.Color = Color.Clear;
        content.NoShadow();
        content.BlocksPointer = false;
        var c = content.Transform;
        ScreenKit.Shade(c, "TopShade", UiAnchor.StretchTop, 150, top: true);
        ScreenKit.Shade(c, "BottomShade", UiAnchor.StretchBottom, 210, top: false);

        var menu = MenuButton(c, game);
        var chip = ScreenKit.Chip(c, "TitleChip", TitleWidth, 76).Anchor(UiAnchor.Top).At(0, 26);
        chip.BorderWidth = 3;
        chip.BorderColor = ScreenKit.EditorPurple;
        var title = Ui.Label(chip, "TitleLb", "editor.title", 36).Fill(16, 0, 16, 0);
        title.OutlineWidth = 2;
        title.MinFontSize = 20;

        var redo = HistoryButton<RedoBtn>(c, game, editor, "RedoBtn", "editor.redo", EditorGlyphs.Redo, -24);
        var undo = HistoryButton<UndoBtn>(c, game, editor, "UndoBtn", "editor.undo", EditorGlyphs.Undo, -24 - 170 - 12);

        var save = SaveButton(c, game);
        var lines = LinePanel.Build(c, game, editor);
        var testDrive = ColumnButton<PlayMEBtn>(c, game, editor, "PlayMEBtn", "editor.testDrive", UiTheme.Primary, 122, "P");
        SaveLevelPopup.PlayGlyph(testDrive);
        var checkpoints = ColumnButton<OpenSpawnPointMod>(c, game, editor, "OpenSpawnPointMod", "editor.checkpoints", CheckpointAmber, 214, "K");
        FlagGlyph(checkpoints);
        var keys = KeysCard(c);
        var palette = PaletteStrip.Build(c, game, editor, control);
        // Last, so that the open menu lies over everything else on the panel.
        var code = CodeMenu(c, game, editor);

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
            t.From = new Vector2(1.04f);
            t.To = Vector2.One;
            t.Duration = ScreenKit.AppearSeconds;
            t.PlayOnEnable = true;
        });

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
            s.transform = lines.Transform;
            s.testDrive = testDrive;
            s.checkpoints = checkpoints;
            s.save = save;
            s.copyCode = code.Copy;
            s.pasteCode = code.Paste;
        });
        return new MapEditorScreen(root, control, menu, title, undo, redo, lines, palette, keys, shortcuts, save, testDrive, checkpoints)
        {
            Code = code,
        };
    }

    /// <summary>The code button, its menu and the menu's two items.</summary>
    public sealed record CodeMenuParts(UiButton Button, DropMenu Drop, UiButton CopyItem, UiButton PasteItem, CopyCodeBtn Copy, PasteCodeBtn Paste);

    /// <summary>
    /// "Code", between the title and Undo: it drops a menu with Copy code (Ctrl+C) and Paste code (Ctrl+V). A press
    /// outside the open menu closes it.
    /// </summary>
    static CodeMenuParts CodeMenu(Transform parent, GameContext game, MapEditorController editor)
    {
        const float width = 98, top = 26;
        float x = TitleWidth * 0.5f + 12 + width * 0.5f;
        var button = Ui.Button(parent, "CodeBtn", "editor.code", color: ScreenKit.LevelsTeal).Anchor(UiAnchor.Top).At(x, top).Sized(width, 76);
        button.CornerRadius = 26;
        button.Label!.FontSize = 26;
        button.Label!.MinFontSize = 16;
        button.Label!.Fill(8, 0, 28, 6);
        var chevron = Ui.Sprite(button, "Chevron", UiShape.Triangle, Color.White, 14).Anchor(UiAnchor.Right).At(-16, -3);
        chevron.Pivot = new Vector2(0.5f);
        chevron.Rotation = 180;

        var dropGo = new GameObject("CodeMenu", parent) { Layer = UiWidget.UiLayer };
        var catcher = Ui.Add<UiTouchArea>(dropGo.Transform, "Outside").Fill();
        var drop = dropGo.AddComponent<DropMenu>(m => m.outside = catcher);
        game.On<DropMenuBtn>(button, b => b.drop = drop);

        var panel = ScreenKit.Chip(catcher, "Items", 330, 168).Anchor(UiAnchor.Top).At(x + width * 0.5f - 165, top + 86);
        panel.CornerRadius = 24;
        panel.BorderWidth = 3;
        panel.BorderColor = ScreenKit.LevelsTeal;
        panel.BlocksPointer = true;
        var copyItem = Item(panel, "CopyCodeBtn", "editor.copyCode", "Ctrl+C", 12);
        var pasteItem = Item(panel, "PasteCodeBtn", "editor.pasteCode", "Ctrl+V", 88);
        var copy = game.On<CopyCodeBtn>(copyItem, b => { b.editor = editor; b.drop = drop; });
        var paste = game.On<PasteCodeBtn>(pasteItem, b => { b.editor = editor; b.drop = drop; });
        dropGo.SetActive(false);
        return new CodeMenuParts(button, drop, copyItem, pasteItem, copy, paste);
    }

    static UiButton Item(UiPanel panel, string name, string key, string cap, float y)
    {
        var item = Ui.Button(panel, name, key, color: UiTheme.Secondary).Anchor(UiAnchor.Top).At(0, y).Sized(306, 68);
        item.CornerRadius = 20;
        item.Label!.FontSize = 26;
        item.Label!.MinFontSize = 16;
        item.Label!.Align = UiTextAlign.Left;
        item.Label!.Fill(20, 0, 100, 6);
        EditorKit.Keycap(item, "Key", cap).Anchor(UiAnchor.Right).At(-14, -3);
        return item;
    }

    /// <summary>Back to the start screen, as on every mode's panel (Esc presses it too).</summary>
    static UiButton MenuButton(Transform parent, GameContext game)
    {
        var menu = Ui.Button(parent, "MenuBtn", "common.menu", color: UiTheme.Secondary).Anchor(UiAnchor.TopLeft).At(24, 24).Sized(190, 80);
        ScreenKit.Caption(menu, ScreenKit.CaptionSize.Menu).Fill(54, 0, 12, 6);
        for (int i = 0; i < 3; i++)
        {
            var bar = Ui.Sprite(menu, "Bar" + i, UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Left).At(22, -17 + i * 12).Sized(28, 6);
            bar.CornerRadius = 3;
        }
        game.On<MenuBtn>(menu);
        return menu;
    }

    /// <summary>Save, beside Menu: opens the save window over the editor (Ctrl+S).</summary>
    static UiButton SaveButton(Transform parent, GameContext game)
    {
        var save = Ui.Button(parent, "SaveBtn", "editor.save.button", color: ScreenKit.LevelsTeal).Anchor(UiAnchor.TopLeft).At(226, 24).Sized(200, 80);
        save.Label!.FontSize = 30;
        save.Label!.MinFontSize = 16;
        save.Label!.Fill(56, 0, 12, 22);
        SaveLevelPopup.UploadGlyph(save);
        EditorKit.Keycap(save, "Key", "Ctrl+S").Anchor(UiAnchor.Bottom).At(0, 14);
        ScreenKit.StateButton(save, game.Menu, MainMenuState.SaveLevelWindow, isHideOld: false);
        return save;
    }

    /// <summary>A big button of the right-hand column, with its picture at the left and its key at the right.</summary>
    static UiButton ColumnButton<T>(Transform parent, GameContext game, MapEditorController editor, string name, string key, Color color, float y, string cap)
        where T : EditorButton, new()
    {
        var b = Ui.Button(parent, name, key, color: color).Anchor(UiAnchor.TopRight).At(-24, y).Sized(316, 80);
        b.CornerRadius = 28;
        b.Label!.FontSize = 30;
        b.Label!.MinFontSize = 16;
        b.Label!.Fill(64, 0, 52, 6);
        EditorKit.Keycap(b, "Key", cap).Anchor(UiAnchor.Right).At(-14, -3);
        game.On<T>(b, e => e.editor = editor);
        return b;
    }

    /// <summary>A checkpoint's flag on its pole, on the button's left.</summary>
    static void FlagGlyph(UiButton button)
    {
        var holder = Ui.Sprite(button, "Flag", UiShape.Rectangle, Color.Clear, 40).Anchor(UiAnchor.Left).At(16, -3);
        var dark = Color.FromHex("#2A1E05");
        Ui.Sprite(holder, "Pole", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Left).At(6, 0).Sized(5, 38);
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 2; y++)
                Ui.Sprite(holder, $"Check{x}{y}", UiShape.Rectangle, ((x + y) & 1) == 0 ? dark : Color.White, 9)
                    .Anchor(UiAnchor.TopLeft).At(11 + x * 8, 2 + y * 8).Sized(8, 8);
    }

    static UiButton HistoryButton<T>(Transform parent, GameContext game, MapEditorController editor, string name, string key, UiImage glyph, float x)
        where T : EditorButton, new()
    {
        var b = Ui.Button(parent, name, key, color: UiTheme.Secondary).Anchor(UiAnchor.TopRight).At(x, 26).Sized(170, 76);
        b.CornerRadius = 26;
        b.Label!.FontSize = 28;
        b.Label!.Fill(56, 0, 12, 6);
        var icon = Ui.Sprite(b, "Glyph", UiShape.Image, Color.White, 44).Anchor(UiAnchor.Left).At(12, -2);
        icon.Image = glyph;
        game.On<T>(b, e => e.editor = editor);
        return b;
    }

    /// <summary>
    /// The keys and mouse moves that have no button of their own, listed at the right (the buttons show their keys):
    /// what a player can do without hunting for it.
    /// </summary>
    static UiPanel KeysCard(Transform parent)
    {
        var rows = new (Func<UiPanel, string, UiPanel> cap, string what)[]
        {
            ((p, n) => EditorKit.Keycap(p, n, "editor.cap.drag", key: true, width: 96), "editor.key.orbit"),
            ((p, n) =>
            {
                var wheel = EditorKit.Keycap(p, n, "editor.cap.wheel", key: true, width: 60);
                EditorKit.Keycap(wheel, "Keys", "+ -", width: 38).Anchor(UiAnchor.Left).At(64, 0);
                return wheel;
            }, "editor.key.zoom"),
            ((p, n) => EditorKit.ArrowsCap(p, n, 270, 90), "editor.key.piece"),
            ((p, n) => EditorKit.ArrowsCap(p, n, 0, 180), "editor.key.line"),
            ((p, n) => EditorKit.Keycap(p, n, "Ctrl+Z"), "editor.key.undo"),
            ((p, n) => EditorKit.Keycap(p, n, "Ctrl+Y"), "editor.key.redo"),
        };
        const float rowHeight = 30, top = 50;
        var card = ScreenKit.Chip(parent, "KeysCard", 316, top + rows.Length * rowHeight + 10).Anchor(UiAnchor.TopRight).At(-24, 306);
        card.CornerRadius = 24;
        // A drag that starts on the panel is no turn of the camera.
        card.BlocksPointer = true;
        var heading = Ui.Label(card, "Title", "editor.keys", 24).Anchor(UiAnchor.Top).At(0, 10).Sized(280, 32);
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
