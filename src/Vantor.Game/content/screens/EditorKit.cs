using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;

namespace Vantor.Game.Content.Screens;

/// <summary>The editor screens' own small pieces: key caps and the plus, minus and grid pictograms made of shapes.</summary>
public static class EditorKit
{
    public static readonly Color CapFace = new(1f, 1f, 1f, 0.16f);
    public static readonly Color CapEdge = new(1f, 1f, 1f, 0.55f);

    /// <summary>A key cap: a light rounded key with its name. Key names are the same in every language unless <paramref name="key"/> says otherwise.</summary>
    public static UiPanel Keycap(Component parent, string name, string text, float fontSize = 18, bool key = false, float width = 0)
    {
        if (width <= 0) width = MathF.Max(30, 14 + text.Length * fontSize * 0.56f);
        var cap = Ui.Panel(parent, name, width, fontSize + 12);
        cap.Color = CapFace;
        cap.BorderColor = CapEdge;
        cap.BorderWidth = 1.5f;
        cap.CornerRadius = 7;
        cap.NoShadow();
        cap.BlocksPointer = false;
        var label = key ? Ui.Label(cap, "Text", text, fontSize) : Ui.Text(cap, "Text", text, fontSize);
        label.Fill(4, 0, 4, 0);
        label.MinFontSize = 12;
        return cap;
    }

    /// <summary>A key cap showing two triangles (the arrow keys), pointing at <paramref name="first"/> and <paramref name="second"/> degrees.</summary>
    public static UiPanel ArrowsCap(Component parent, string name, float first, float second)
    {
        var cap = Keycap(parent, name, "", 18);
        cap.Size = new System.Numerics.Vector2(56, 30);
        var a = Ui.Sprite(cap, "A", UiShape.Triangle, Color.White, 12).Anchor(UiAnchor.Center).At(-10, 0);
        a.Rotation = first;
        var b = Ui.Sprite(cap, "B", UiShape.Triangle, Color.White, 12).Anchor(UiAnchor.Center).At(10, 0);
        b.Rotation = second;
        return cap;
    }

    /// <summary>A plus made of two bars, in the square of side <paramref name="size"/> whose top centre is at (x, y).</summary>
    public static void Plus(Component parent, float x, float y, float size, Color color)
    {
        Ui.Sprite(parent, "PlusH", UiShape.RoundedRectangle, color, size).Anchor(UiAnchor.Top).At(x, y + size * 0.37f).Sized(size, size * 0.26f).CornerRadius = size * 0.13f;
        Ui.Sprite(parent, "PlusV", UiShape.RoundedRectangle, color, size).Anchor(UiAnchor.Top).At(x, y).Sized(size * 0.26f, size).CornerRadius = size * 0.13f;
    }

    /// <summary>A minus: one bar across the middle of the same square.</summary>
    public static void Minus(Component parent, float x, float y, float size, Color color) =>
        Ui.Sprite(parent, "Minus", UiShape.RoundedRectangle, color, size).Anchor(UiAnchor.Top).At(x, y + size * 0.37f).Sized(size, size * 0.26f).CornerRadius = size * 0.13f;

    /// <summary>Four rounded squares in a square: the catalog's cards.</summary>
    public static void Grid(Component parent, float x, float y, float size, Color color)
    {
        float cell = size * 0.44f, step = size * 0.56f;
        for (int i = 0; i < 4; i++)
        {
            var s = Ui.Sprite(parent, "Cell" + i, UiShape.RoundedRectangle, color, cell)
                .Anchor(UiAnchor.Top).At(x - step / 2 + (i % 2) * step, y + (i / 2) * step);
            s.CornerRadius = cell * 0.25f;
        }
    }

    /// <summary>The axis colours of the moved line's arrows and of the buttons that push along them.</summary>
    public static readonly Color AxisX = Color.FromHex("#E5484D"), AxisY = Color.FromHex("#2FA866"), AxisZ = Color.FromHex("#3E86F0");

    /// <summary>A key cap for <paramref name="key"/>: the arrow keys ("Up", "Down", "Left", "Right") as a triangle, any other by its name.</summary>
    public static UiPanel Cap(Component parent, string name, string key, float fontSize = 18)
    {
        float? arrow = key switch { "Up" => 0, "Right" => 90, "Down" => 180, "Left" => 270, _ => null };
        if (arrow is not float rotation) return Keycap(parent, name, key, fontSize);
        var cap = Keycap(parent, name, "", 18);
        cap.Size = new Vector2(34, 30);
        var t = Ui.Sprite(cap, "Arrow", UiShape.Triangle, Color.White, 12).Anchor(UiAnchor.Center);
        t.Pivot = new Vector2(0.5f);
        t.Rotation = rotation;
        return cap;
    }

    /// <summary>Lets <paramref name="keys"/> press <paramref name="button"/> while <paramref name="state"/> is the screen on top.</summary>
    public static void PressedBy(UiButton button, GameContext game, MainMenuState state, params Key[] keys) =>
        PressedBy(button, game, state, false, keys);

    /// <summary>The same, and held down the keys press it again at the desktop's repeat rate when <paramref name="repeats"/>.</summary>
    public static void PressedBy(UiButton button, GameContext game, MainMenuState state, bool repeats, params Key[] keys) =>
        button.GameObject.AddComponent<KeyShortcut>(k =>
        {
            k.menu = game.Menu;
            k.state = state;
            k.keys = keys;
            k.repeats = repeats;
        });

    /// <summary>A dark card of an editor screen with its gold heading; a drag that starts on it is no turn of the camera.</summary>
    public static UiPanel Card(Component parent, string name, string titleKey, float width, float height)
    {
        var card = ScreenKit.Chip(parent, name, width, height);
        card.CornerRadius = 28;
        card.BlocksPointer = true;
        card.BorderWidth = 2;
        card.BorderColor = ScreenKit.EditorPurple.WithAlpha(0.8f);
        var heading = Ui.Label(card, "Title", titleKey, 26).Anchor(UiAnchor.Top).At(0, 12).Sized(width - 32, 34);
        heading.Color = ScreenKit.CoinGold;
        heading.OutlineWidth = 1.5f;
        heading.MinFontSize = 16;
        return card;
    }

    /// <summary>One axis of a card: the axis's letter in its colour, the hold button that lowers the value, the value, the one that raises it.</summary>
    public readonly record struct AxisRow(UiLabel Value, UiButton Minus, UiButton Plus, HoldToAccelerateBtn LessHold, HoldToAccelerateBtn MoreHold);

    public const float RowWidth = 386;
    const float HoldWidth = 110;

    /// <summary>
    /// Builds an axis row at <paramref name="y"/> in <paramref name="card"/>: each button shows its sign and its key,
    /// and the key holds it while <paramref name="state"/> is on top.
    /// </summary>
    public static AxisRow Row<T>(UiPanel card, string axis, float y, Color color, GameContext game, MapEditorController editor, MainMenuState state,
        (string Cap, Key Key) less, (string Cap, Key Key) more) where T : HoldToAccelerateBtn, new()
    {
        var badge = Ui.Sprite(card, axis + "Badge", UiShape.Circle, color, 44).Anchor(UiAnchor.TopLeft).At(16, y + 11);
        badge.BottomColor = UiTheme.Shade(color, -0.3f);
        var letter = Ui.Text(badge, "Letter", axis, 26).Fill();
        letter.OutlineWidth = 2;
        var (minus, lessHold) = Hold<T>(card, axis + "Less", 68, y, color, false, less, game, editor, state);
        var (plus, moreHold) = Hold<T>(card, axis + "More", 68 + HoldWidth + 90, y, color, true, more, game, editor, state);
        var value = Ui.Text(card, axis + "Value", "", 24).Anchor(UiAnchor.TopLeft).At(68 + HoldWidth, y + 12).Sized(90, 42);
        value.MinFontSize = 14;
        value.OutlineWidth = 1.5f;
        return new AxisRow(value, minus, plus, lessHold, moreHold);
    }

    static (UiButton, T) Hold<T>(UiPanel card, string name, float x, float y, Color color, bool isUp, (string Cap, Key Key) key,
        GameContext game, MapEditorController editor, MainMenuState state) where T : HoldToAccelerateBtn, new()
    {
        var b = Ui.Button(card, name, "", color: color).Anchor(UiAnchor.TopLeft).At(x, y).Sized(HoldWidth, 66);
        b.CornerRadius = 20;
        b.Depth = 5;
        // The sign at the left, the key at the right: a long key name ("PgUp") gets a smaller cap rather than crowding the sign.
        if (isUp) Plus(b, -HoldWidth / 2 + 26, 16, 24, Color.White);
        else Minus(b, -HoldWidth / 2 + 26, 16, 24, Color.White);
        Cap(b, "Key", key.Cap, key.Cap.Length > 3 ? 14 : 18).Anchor(UiAnchor.Right).At(-8, -3);
        var hold = b.GameObject.AddComponent<T>(h =>
        {
            h.IsUp = isUp;
            h.editor = editor;
            h.menu = game.Menu;
            h.state = state;
            h.keys = [key.Key];
        });
        return (b, hold);
    }

    /// <summary>A wide button of a card with its caption and its key, pressed by that key while <paramref name="state"/> is on top.</summary>
    public static UiButton Wide<T>(UiPanel card, string name, string captionKey, Color color, float y, float width, GameContext game,
        MapEditorController editor, MainMenuState state, string cap, params Key[] keys) where T : EditorButton, new()
    {
        var b = Ui.Button(card, name, captionKey, color: color).Anchor(UiAnchor.Top).At(0, y).Sized(width, 66);
        b.CornerRadius = 22;
        b.Label!.FontSize = 23;
        b.Label!.MinFontSize = 14;
        b.Label!.Fill(14, 0, 78, 6);
        Cap(b, "Key", cap).Anchor(UiAnchor.Right).At(-12, -3);
        game.On<T>(b, e => e.editor = editor);
        PressedBy(b, game, state, keys);
        return b;
    }

    /// <summary>A round arrow button of a card pointing at <paramref name="rotation"/> degrees, with its key.</summary>
    public static UiButton Arrow<T>(UiPanel card, string name, UiAnchor anchor, float x, float y, float rotation, GameContext game,
        MapEditorController editor, MainMenuState state, string cap, params Key[] keys) where T : EditorButton, new()
    {
        var b = Ui.IconButton(card, name, UiShape.Triangle, color: UiTheme.Secondary, size: 58).Anchor(anchor).At(x, y);
        b.Depth = 4;
        var icon = b.GameObject.GetComponentInChildren<UiSprite>(true);
        if (icon != null) icon.Rotation = rotation;
        Cap(b, "Key", cap).Anchor(UiAnchor.Bottom).At(0, 22);
        game.On<T>(b, e => e.editor = editor);
        PressedBy(b, game, state, repeats: true, keys);
        return b;
    }

    /// <summary>The Done button of an editor mode at the top left, where the editor's Menu is: it leaves the mode (Esc).</summary>
    public static UiButton Done<T>(Transform parent, GameContext game, MapEditorController editor) where T : EditorButton, IBackButton, new()
    {
        var done = Ui.Button(parent, "DoneBtn", "editor.done", color: UiTheme.Primary).Anchor(UiAnchor.TopLeft).At(24, 24).Sized(190, 80);
        done.Label!.FontSize = 30;
        done.Label!.Fill(56, 0, 12, 6);
        // A tick of two bars.
        var tick = Ui.Sprite(done, "Tick", UiShape.Rectangle, Color.Clear, 34).Anchor(UiAnchor.Left).At(16, -3);
        var shortBar = Ui.Sprite(tick, "Short", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).At(-7, 5).Sized(16, 7);
        shortBar.Pivot = new Vector2(0.5f);
        shortBar.Rotation = 45;
        shortBar.CornerRadius = 3;
        var longBar = Ui.Sprite(tick, "Long", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).At(5, 0).Sized(28, 7);
        longBar.Pivot = new Vector2(0.5f);
        longBar.Rotation = -50;
        longBar.CornerRadius = 3;
        Keycap(done, "Key", "Esc").Anchor(UiAnchor.TopRight).At(10, -12);
        game.On<T>(done, e => e.editor = editor);
        return done;
    }

    /// <summary>The appearance of an editor screen: its content fades in and settles from a little larger.</summary>
    public static (UiTween Alpha, UiTween Scale) Appearance(UiWidget content)
    {
        var alpha = content.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Alpha;
            t.From = Vector2.Zero;
            t.To = Vector2.One;
            t.Duration = ScreenKit.AppearSeconds;
            t.PlayOnEnable = true;
        });
        var scale = content.GameObject.AddComponent<UiTween>(t =>
        {
            t.Property = UiTweenProperty.Scale;
            t.From = new Vector2(1.04f);
            t.To = Vector2.One;
            t.Duration = ScreenKit.AppearSeconds;
            t.PlayOnEnable = true;
        });
        return (alpha, scale);
    }
}
