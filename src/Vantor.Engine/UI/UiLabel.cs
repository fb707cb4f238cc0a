using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// Text in the canvas font: size, colour, alignment, wrapping, shrink-to-fit, an overflow mode, outline and shadow.
/// With a <see cref="Key"/> it shows the localised text and follows language changes. Does not block the pointer.
/// </summary>
public class UiLabel : UiWidget
{
    string _text = "";
    string? _key;
    public float FontSize = UiTheme.FontSize;
    public Color Color = UiTheme.Text;
    public UiTextAlign Align = UiTextAlign.Center;
    public UiVerticalAlign VerticalAlign = UiVerticalAlign.Middle;
    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool Wrap;
    /// <summary>When above 0, the size shrinks (down to this) until the text fits the rectangle.</summary>
    public float MinFontSize;
    /// <summary>
    /// Text that still does not fit (after shrinking, when <see cref="MinFontSize"/> is set): drawn whole, or cut with
    /// "…" to the rectangle. Labels that show text from outside the game (names, a server's reasons) cut it.
    /// </summary>
    public UiTextOverflow Overflow = UiTextOverflow.Visible;
    /// <summary>Sets the width to the text's own width each layout (badges, chips).</summary>
    public bool FitWidth;
    /// <summary>Extra width added by <see cref="FitWidth"/> (padding on both sides together).</summary>
    public float FitPadding;
    public Color OutlineColor = UiTheme.TextOutline;
    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth;
    public Color ShadowColor = Color.Clear;
    public Vector2 ShadowOffset = new(0, 3);
    /// <summary>A font of its own; null uses the canvas font.</summary>
    public UiFont? Font;

    [NonSerialized] readonly TextLayout _layout = new();
    [NonSerialized] int _locVersion = -1;
    [NonSerialized] float _fitW = -1, _fitH = -1, _fitSize = -1, _fitMin = -1;
    [NonSerialized] string? _fitText;
    [NonSerialized] bool _fitWrap;
    // The last cut: what it was made from, and the text it gave.
    [NonSerialized] readonly TextLayout _whole = new();
    [NonSerialized] string? _clipFrom, _cutText;
    [NonSerialized] float _clipW = -1, _clipH = -1, _clipSize = -1;
    [NonSerialized] bool _clipWrap;

    public UiLabel() => Size = new Vector2(300, 48);

    /// <summary>The text shown. Setting it drops any localisation key.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _key = null;
            _text = value ?? "";
        }
    }

    /// <summary>Localisation key; the label shows its text in the current language (the key itself if there is none).</summary>
    public string? Key
    {
        get => _key;
        set
        {
            _key = value;
            _locVersion = -1;
            if (value == null) return;
            var loc = Canvas?.Localization ?? (Scene != null ? Localization.For(Scene) : Localization.Current);
            _text = loc.Localize(value);
            _locVersion = loc.Version;
        }
    }

    /// <summary>The lines as last laid out.</summary>
    public TextLayout Layout => _layout;
    /// <summary>The font size used after shrink-to-fit.</summary>
    public float ShownFontSize => _layout.Size;
    /// <summary>The text as drawn: <see cref="Text"/>, or its cut form under <see cref="UiTextOverflow.Ellipsis"/>.</summary>
    public string ShownText => _layout.Text;

    /// <summary>What marks a cut.</summary>
    public const string EllipsisMark = "\u2026";

    UiFont FontOf(UiCanvas canvas) => Font ?? canvas.Font;

    internal override void PrepareLayout(UiCanvas canvas, in UiRect parentRect)
    {
        if (_key != null)
        {
            var loc = canvas.Localization;
            if (loc.Version != _locVersion)
            {
                _text = loc.Localize(_key);
                _locVersion = loc.Version;
            }
        }
        if (FitWidth) Size.X = FontOf(canvas).MeasureWidth(_text, FontSize) + FitPadding;
    }

    internal override void FinishLayout(UiCanvas canvas)
    {
        var font = FontOf(canvas);
        float w = _rect.Width, h = _rect.Height;
        float size = FittedSize(font, w, h);
        if (Overflow == UiTextOverflow.Ellipsis) _layout.Update(font, Clip(font, size, w, h), size, Wrap ? w : 0);
        else _layout.Update(font, _text, size, Wrap ? w : 0);
    }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or smaller down to <see cref="MinFontSize"/> until it fits.</summary>
    float FittedSize(UiFont font, float w, float h)
    {
        if (MinFontSize <= 0 || MinFontSize >= FontSize) return FontSize;
        // Shrinking re-measures only when something it depends on changed.
        if (w == _fitW && h == _fitH && FontSize == _fitSize && MinFontSize == _fitMin && Wrap == _fitWrap
            && string.Equals(_text, _fitText, StringComparison.Ordinal))
            return _layout.Size;
        _fitW = w; _fitH = h; _fitSize = FontSize; _fitMin = MinFontSize; _fitWrap = Wrap; _fitText = _text;
        float size = FontSize;
        while (true)
        {
            _whole.Update(font, _text, size, Wrap ? w : 0);
            if ((_whole.Width <= w && _whole.Height <= h) || size <= MinFontSize) return size;
            size = MathF.Max(MinFontSize, size - 1);
        }
    }

    /// <summary>
    /// The text cut to the lines that fit the height (at least one) and each line to the width, the last line kept
    /// ending in "…" when anything was left out. Made again only when the text, size or rectangle changed.
    /// </summary>
    string Clip(UiFont font, float size, float w, float h)
    {
        if (_cutText != null && string.Equals(_clipFrom, _text, StringComparison.Ordinal) && w == _clipW && h == _clipH && size == _clipSize && Wrap == _clipWrap)
            return _cutText;
        _clipFrom = _text; _clipW = w; _clipH = h; _clipSize = size; _clipWrap = Wrap;
        _whole.Update(font, _text, size, Wrap ? w : 0);
        const float Slack = 0.5f;
        if (_whole.Width <= w + Slack && _whole.Height <= h + Slack) return _cutText = _text;
        var lines = _whole.Lines;
        int keep = Math.Clamp((int)MathF.Floor((h + Slack) / font.LineHeight(size)), 1, lines.Count);
        var cut = new System.Text.StringBuilder();
        for (int i = 0; i < keep; i++)
        {
            var line = lines[i];
            var span = _text.AsSpan(line.Start, line.Length);
            bool more = i == keep - 1 && keep < lines.Count;
            if (i > 0) cut.Append('\n');
            if (!more && line.Width <= w + Slack) cut.Append(span);
            else AppendCut(cut, span, font, size, w);
        }
        return _cutText = cut.ToString();
    }

    /// <summary>As much of <paramref name="line"/> as fits <paramref name="width"/> with the mark after it.</summary>
    static void AppendCut(System.Text.StringBuilder into, ReadOnlySpan<char> line, UiFont font, float size, float width)
    {
        float room = width - font.MeasureWidth(EllipsisMark, size), used = 0;
        int end = 0;
        for (int i = 0; i < line.Length; i++)
        {
            float adv = font.Advance(UiFont.NextCodepoint(line, ref i), size);
            if (used + adv > room) break;
            used += adv;
            end = i + 1;
        }
        into.Append(line[..end].TrimEnd()).Append(EllipsisMark);
    }

    internal override void Draw(UiDrawContext ctx)
    {
        if (_text.Length == 0) return;
        var font = FontOf(ctx.Canvas);
        if (ShadowColor.A > 0) ctx.Text(_layout, font, _rect, Align, VerticalAlign, ShadowColor, ShadowOffset);
        if (OutlineWidth > 0 && OutlineColor.A > 0)
        {
            float o = OutlineWidth, d = o * 0.7071f;
            ctx.Text(_layout, font, _rect, Align, VerticalAlign, OutlineColor, new Vector2(-o, 0));
            ctx.Text(_layout, font, _rect, Align, VerticalAlign, OutlineColor, new Vector2(o, 0));
            ctx.Text(_layout, font, _rect, Align, VerticalAlign, OutlineColor, new Vector2(0, -o));
            ctx.Text(_layout, font, _rect, Align, VerticalAlign, OutlineColor, new Vector2(0, o));
            ctx.Text(_layout, font, _rect, Align, VerticalAlign, OutlineColor, new Vector2(-d, -d));
            ctx.Text(_layout, font, _rect, Align, VerticalAlign, OutlineColor, new Vector2(d, -d));
            ctx.Text(_layout, font, _rect, Align, VerticalAlign, OutlineColor, new Vector2(-d, d));
            ctx.Text(_layout, font, _rect, Align, VerticalAlign, OutlineColor, new Vector2(d, d));
        }
        ctx.Text(_layout, font, _rect, Align, VerticalAlign, Color);
    }
}
