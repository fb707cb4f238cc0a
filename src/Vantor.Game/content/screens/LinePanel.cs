using Vantor.Engine;
using Vantor.Game.Editor;

namespace Vantor.Game.Content.Screens;

/// <summary>
/// The line panel at the editor's left: the current line's name between the previous and next buttons, "line n of m",
/// and the new-line, delete-line and move-and-turn buttons, each showing its key (the last two for lines after the first).
/// </summary>
public sealed record LinePanel(UiPanel Frame, LineInfo Info, UiLabel Name, UiLabel Count, UiLabel Pieces, UiButton Old, UiButton Next,
    UiButton NewLine, UiButton Delete, UiButton Transform)
{
    public const float Width = 272;

    public static LinePanel Build(Transform parent, GameContext game, MapEditorController editor)
    {
        var frame = ScreenKit.Chip(parent, "LinePanel", Width, FullHeight)
            .Anchor(UiAnchor.TopLeft).At(24, 122);
        frame.CornerRadius = 28;
        // A drag that starts on the panel is no turn of the camera.
        frame.BlocksPointer = true;
        frame.BorderWidth = 2;
        frame.BorderColor = ScreenKit.EditorPurple.WithAlpha(0.8f);

        // Both texts are set as the line changes: a name with its number, and the line's place between the arrows.
        var name = Ui.Text(frame, "LineName", "", 30).Anchor(UiAnchor.Top).At(0, 12).Sized(Width - 32, 46);
        name.MinFontSize = 16;
        name.OutlineWidth = 2;
        var old = Arrow<ChangeOldLineBtn>(frame, game, editor, "ChangeOldLineBtn", UiAnchor.TopLeft, 16, 270);
        var next = Arrow<ChangeNextLineBtn>(frame, game, editor, "ChangeNextLineBtn", UiAnchor.TopRight, -16, 90);
        var count = Ui.Text(frame, "LineCount", "", 22).Anchor(UiAnchor.Top).At(0, 64).Sized(Width - 140, 40);
        count.Color = UiTheme.TextMuted;
        count.MinFontSize = 14;
        var pieces = Ui.Text(frame, "PieceCount", "", 22).Anchor(UiAnchor.Top).At(0, 100).Sized(Width - 32, 30);
        pieces.Color = ScreenKit.CoinGold;
        pieces.MinFontSize = 14;

        var newLine = Wide<NewLineBtn>(frame, game, editor, "NewLineBtn", "editor.newLine", ScreenKit.EditorPurple, 140, "N");
        EditorKit.Plus(newLine, -88, 22, 26, Color.White);
        var delete = Wide<DeleteLine>(frame, game, editor, "DeleteLineBtn", "editor.deleteLine", UiTheme.Danger, 228, null);
        EditorKit.Minus(delete, -88, 22, 26, Color.White);
        var transform = Wide<TransformBtn>(frame, game, editor, "TransformBtn", "editor.moveLine", ScreenKit.LevelsTeal, 316, "T");
        MoveGlyph(transform);

        var info = frame.GameObject.AddComponent<LineInfo>(l =>
        {
            l.editor = editor;
            l.LineName = name;
            l.LineCount = count;
            l.PieceCount = pieces;
            l.old = old.GameObject;
            l.next = next.GameObject;
            l.DeleteLineBtn = delete.GameObject;
            l.TransformChange = transform.GameObject;
            l.frame = frame;
            l.fullHeight = FullHeight;
            l.shortHeight = ShortHeight;
        });
        return new LinePanel(frame, info, name, count, pieces, old, next, newLine, delete, transform);
    }

    /// <summary>The panel's height with every button, and for the first line, which can be neither deleted nor moved.</summary>
    public const float FullHeight = 408, ShortHeight = 232;

    /// <summary>Four arrows out of a centre: moving the line every way.</summary>
    static void MoveGlyph(UiButton button)
    {
        var holder = Ui.Sprite(button, "Move", UiShape.Rectangle, Color.Clear, 28).Anchor(UiAnchor.Top).At(-92, 21);
        Ui.Sprite(holder, "Bar", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).Sized(20, 4);
        Ui.Sprite(holder, "Pole", UiShape.RoundedRectangle, Color.White, 10).Anchor(UiAnchor.Center).Sized(4, 20);
        foreach (var (x, y, r) in new[] { (0f, -11f, 0f), (11f, 0f, 90f), (0f, 11f, 180f), (-11f, 0f, 270f) })
        {
            var tip = Ui.Sprite(holder, "Tip" + r, UiShape.Triangle, Color.White, 10).Anchor(UiAnchor.Center).At(x, y);
            tip.Pivot = new System.Numerics.Vector2(0.5f);
            tip.Rotation = r;
        }
    }

    static UiButton Arrow<T>(UiPanel frame, GameContext game, MapEditorController editor, string name, UiAnchor anchor, float x, float rotation)
        where T : EditorButton, new()
    {
        var b = Ui.IconButton(frame, name, UiShape.Triangle, color: UiTheme.Secondary, size: 48).Anchor(anchor).At(x, 60);
        b.Depth = 4;
        var icon = b.GameObject.GetComponentInChildren<UiSprite>(true);
        if (icon != null) icon.Rotation = rotation;
        game.On<T>(b, e => e.editor = editor);
        return b;
    }

    static UiButton Wide<T>(UiPanel frame, GameContext game, MapEditorController editor, string name, string key, Color color, float y, string? cap)
        where T : EditorButton, new()
    {
        var b = Ui.Button(frame, name, key, color: color).Anchor(UiAnchor.Top).At(0, y).Sized(Width - 32, 76);
        b.CornerRadius = 24;
        b.Label!.FontSize = 26;
        b.Label!.Fill(56, 0, cap != null ? 52 : 12, 6);
        if (cap != null) EditorKit.Keycap(b, "Key", cap).Anchor(UiAnchor.Right).At(-12, -3);
        game.On<T>(b, e => e.editor = editor);
        return b;
    }
}
