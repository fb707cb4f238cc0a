using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// Text in the canvas font: size, colour, alignment, wrapping, shrink-to-fit, outline and shadow. With a
/// <see cref="Key"/> it shows the localised text and follows language changes. Does not block the pointer.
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
        if (MinFontSize <= 0 || MinFontSize >= FontSize)
        {
            _layout.Update(font, _text, FontSize, Wrap ? w : 0);
            return;
        }
        // Shrinking re-measures only when something it depends on changed.
        if (w == _fitW && h == _fitH && FontSize == _fitSize && MinFontSize == _fitMin && Wrap == _fitWrap
            && string.Equals(_text, _fitText, StringComparison.Ordinal))
        {
            _layout.Update(font, _text, _layout.Size, Wrap ? w : 0);
            return;
        }
        _fitW = w; _fitH = h; _fitSize = FontSize; _fitMin = MinFontSize; _fitWrap = Wrap; _fitText = _text;
        float size = FontSize;
        while (true)
        {
            _layout.Update(font, _text, size, Wrap ? w : 0);
            if ((_layout.Width <= w && _layout.Height <= h) || size <= MinFontSize) break;
            size = MathF.Max(MinFontSize, size - 1);
        }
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
