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
    UiButton Checkpoints, UiButton WholeLevel, UiButton TopView, EditorToast Toast) : IScreen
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
        var wholeLevel = ViewButton<FrameLevelBtn>(c, game, editor, "FrameLevelBtn", "editor.wholeLevel", -24 - 156, "F");
        WholeGlyph(wholeLevel);
        var topView = ViewButton<TopViewBtn>(c, game, editor, "TopViewBtn", "editor.topView", -24, "Tab");
        TopGlyph(topView);
        var keys = KeysCard(c);
        var toast = BuildToast(c);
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
            s.replace = palette.Replace;
            s.wholeLevel = wholeLevel;
            s.topView = topView;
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
        if (editor.quaternionCamera is { } camera)
        {
            UiWidget[] left = [lines.Frame], right = [testDrive, checkpoints, wholeLevel, topView, keys], top = [menu, save, chip, undo, redo];
            UiWidget[] bottom = [palette.Strip, palette.Catalog, palette.Replace, palette.Add, palette.Remove];
            camera.freeArea = () => FreeArea(lines.Frame.Canvas, left, right, top, bottom);
        }
        root.AddComponent<EditorTitle>(t =>
        {
            t.editor = editor;
            t.title = title;
        });
        editor.toast = toast;
        return new MapEditorScreen(root, control, menu, title, undo, redo, lines, palette, keys, shortcuts, save, testDrive, checkpoints,
            wholeLevel, topView, toast)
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

    /// <summary>Room left round the free area's edges, in canvas units: nothing built is shown touching a panel.</summary>
    const float FreeMargin = 18;

    /// <summary>
    /// The part of the screen the panels leave to the view, in fractions of the screen (y down): right of the left
    /// panels, left of the right ones, under the top row and over the bottom one.
    /// </summary>
    public static UiRect FreeArea(UiCanvas? canvas, UiWidget[] left, UiWidget[] right, UiWidget[] top, UiWidget[] bottom)
    {
        var fallback = new UiRect(0.25f, 0.17f, 0.48f, 0.58f);
        if (canvas == null || canvas.Size.X <= 0 || canvas.Size.Y <= 0) return fallback;
        var size = canvas.Size;
        float x0 = 0, x1 = size.X, y0 = 0, y1 = size.Y;
        foreach (var w in left) if (Laid(w)) x0 = MathF.Max(x0, w.Rect.Right);
        foreach (var w in right) if (Laid(w)) x1 = MathF.Min(x1, w.Rect.X);
        foreach (var w in top) if (Laid(w)) y0 = MathF.Max(y0, w.Rect.Bottom);
        foreach (var w in bottom) if (Laid(w)) y1 = MathF.Min(y1, w.Rect.Y);
        x0 += FreeMargin; x1 -= FreeMargin; y0 += FreeMargin; y1 -= FreeMargin;
        if (x1 - x0 < 100 || y1 - y0 < 100) return fallback;
        return new UiRect(x0 / size.X, y0 / size.Y, (x1 - x0) / size.X, (y1 - y0) / size.Y);
    }

    // The last layout counts while the panel is hidden behind a mode's screen: the camera frames for the editor's own.
    static bool Laid(UiWidget w) => w.Rect.Width > 0;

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
        var b = Ui.Button(parent, name, key, color: UiTheme.Secondary).Anchor(UiAnchor.TopRight).At(x, 24).Sized(170, 80);
        b.CornerRadius = 26;
        b.Label!.FontSize = 28;
        b.Label!.Fill(56, 0, 12, 22);
        var icon = Ui.Sprite(b, "Glyph", UiShape.Image, Color.White, 44).Anchor(UiAnchor.Left).At(12, -2);
        icon.Image = glyph;
        EditorKit.Keycap(b, "Key", name == "UndoBtn" ? "Ctrl+Z" : "Ctrl+Y").Anchor(UiAnchor.Bottom).At(28, 14);
        game.On<T>(b, e => e.editor = editor);
        return b;
    }

    /// <summary>The note that an upload went well, under the title; hidden until there is one.</summary>
    static EditorToast BuildToast(Transform parent)
    {
        var chip = ScreenKit.Chip(parent, "Toast", 470, 66).Anchor(UiAnchor.Top).At(0, 118);
        chip.Color = Color.FromHex("#1F8F4E").WithAlpha(0.96f);
        chip.BorderWidth = 3;
        chip.BorderColor = Color.White.WithAlpha(0.85f);
        // A tick on a white disc, drawn of two bars (the font has no tick).
        var green = Color.FromHex("#1F8F4E");
        var tick = Ui.Sprite(chip, "Tick", UiShape.Circle, Color.White, 40).Anchor(UiAnchor.Left).At(16, 0);
        var shortBar = Ui.Sprite(tick, "Short", UiShape.RoundedRectangle, green, 10).Anchor(UiAnchor.Center).At(-6, 4).Sized(12, 5);
        shortBar.Pivot = new Vector2(0.5f);
        shortBar.Rotation = 45;
        var longBar = Ui.Sprite(tick, "Long", UiShape.RoundedRectangle, green, 10).Anchor(UiAnchor.Center).At(4, 0).Sized(22, 5);
        longBar.Pivot = new Vector2(0.5f);
        longBar.Rotation = -50;
        var label = Ui.Label(chip, "Text", "", 28).Fill(66, 0, 18, 0);
        label.OutlineWidth = 2;
        label.MinFontSize = 16;
        chip.GameObject.SetActive(false);
        return chip.GameObject.AddComponent<EditorToast>(t =>
        {
            t.chip = chip;
            t.label = label;
        });
    }

    /// <summary>A half-width button of the right-hand column, under Checkpoints: a way of seeing the level.</summary>
    static UiButton ViewButton<T>(Transform parent, GameContext game, MapEditorController editor, string name, string key, float x, string cap)
        where T : EditorButton, new()
    {
        var b = Ui.Button(parent, name, key, color: UiTheme.Secondary).Anchor(UiAnchor.TopRight).At(x, 306).Sized(150, 66);
        b.CornerRadius = 22;
        b.Label!.FontSize = 20;
        b.Label!.MinFontSize = 13;
        b.Label!.Fill(46, 0, 8, 20);
        EditorKit.Keycap(b, "Key", cap).Anchor(UiAnchor.Bottom).At(20, 10);
        game.On<T>(b, e => e.editor = editor);
        return b;
    }

    /// <summary>Four corners round a frame: everything in view.</summary>
    static void WholeGlyph(UiButton button)
    {
        var holder = Ui.Sprite(button, "Whole", UiShape.Rectangle, Color.Clear, 30).Anchor(UiAnchor.Left).At(12, -3);
        foreach (var (x, y) in new[] { (-10f, -10f), (10f, -10f), (-10f, 10f), (10f, 10f) })
        {
            Ui.Sprite(holder, $"H{x}{y}", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).At(x * 0.7f, y).Sized(10, 4);
            Ui.Sprite(holder, $"V{x}{y}", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).At(x, y * 0.7f).Sized(4, 10);
        }
    }

    /// <summary>A square seen from above with its middle marked: the view from straight over the level.</summary>
    static void TopGlyph(UiButton button)
    {
        var holder = Ui.Sprite(button, "Top", UiShape.Rectangle, Color.Clear, 30).Anchor(UiAnchor.Left).At(12, -3);
        var square = Ui.Panel(holder, "Square", 24, 24).Anchor(UiAnchor.Center);
        square.Color = Color.Clear;
        square.CornerRadius = 4;
        square.BorderWidth = 3;
        square.BorderColor = Color.White;
        square.NoShadow();
        square.BlocksPointer = false;
        Ui.Sprite(holder, "Dot", UiShape.Circle, Color.White, 8).Anchor(UiAnchor.Center);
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
        };
        const float rowHeight = 28, top = 44;
        var card = ScreenKit.Chip(parent, "KeysCard", 316, top + rows.Length * rowHeight + 6).Anchor(UiAnchor.TopRight).At(-24, 382);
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
