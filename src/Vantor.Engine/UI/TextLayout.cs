namespace Vantor.Engine;

/// <summary>
/// Lines of a text broken for a width, kept until the text, font, size or width change, so steady frames measure nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>One laid out line: a range of the text and its width in canvas units.</summary>
    public readonly record struct Line(int Start, int Length, float Width);

    readonly List<Line> _lines = new();
    string? _text;
    UiFont? _font;
    float _size = -1, _wrapWidth = -1;

    public IReadOnlyList<Line> Lines => _lines;
    internal List<Line> LineList => _lines;
    public string Text => _text ?? "";
    public float Size => _size;
    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }

    /// <summary>Lays out <paramref name="text"/>; a non-positive or infinite <paramref name="wrapWidth"/> breaks only at '\n'. Returns true when it changed.</summary>
    public bool Update(UiFont font, string text, float size, float wrapWidth)
    {
        if (wrapWidth <= 0 || float.IsInfinity(wrapWidth)) wrapWidth = 0;
        if (string.Equals(text, _text, StringComparison.Ordinal) && font == _font && size == _size && wrapWidth == _wrapWidth) return false;
        _text = text;
        _font = font;
        _size = size;
        _wrapWidth = wrapWidth;
        Break(font, text, size, wrapWidth);
        return true;
    }

    void Break(UiFont font, string text, float size, float wrapWidth)
    {
        _lines.Clear();
        float widest = 0;
        int lineStart = 0;
        float lineWidth = 0;
        int lastSpace = -1;
        float widthAtSpace = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                AddLine(lineStart, i - lineStart, lineWidth, ref widest);
                lineStart = i + 1;
                lineWidth = 0;
                lastSpace = -1;
                continue;
            }
            int start = i;
            int cp = UiFont.NextCodepoint(text, ref i);
            float adv = font.Advance(cp, size);
            if (c == ' ')
            {
                lastSpace = start;
                widthAtSpace = lineWidth;
            }
            else if (wrapWidth > 0 && lineWidth + adv > wrapWidth && i > lineStart)
            {
                if (lastSpace > lineStart)
                {
                    // Break at the last space; the space itself belongs to neither line.
                    AddLine(lineStart, lastSpace - lineStart, widthAtSpace, ref widest);
                    lineWidth = font.MeasureWidth(text.AsSpan(lastSpace + 1, start - lastSpace - 1), size);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    // A word longer than the line is cut where it overflows.
                    AddLine(lineStart, start - lineStart, lineWidth, ref widest);
                    lineStart = start;
                    lineWidth = 0;
                }
                lastSpace = -1;
            }
            lineWidth += adv;
        }
        AddLine(lineStart, text.Length - lineStart, lineWidth, ref widest);
        Width = widest;
        Height = _lines.Count * font.LineHeight(size);
    }

    void AddLine(int start, int length, float width, ref float widest)
    {
        _lines.Add(new Line(start, length, width));
        if (width > widest) widest = width;
    }
}
