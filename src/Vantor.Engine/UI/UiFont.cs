namespace Vantor.Engine;

/// <summary>
/// A TTF font rasterised once at <see cref="BaseSize"/> pixels with the Latin and Cyrillic code points. Glyph metrics
/// are read on the CPU, so measuring and wrapping work headless; the GPU atlas is built on the first draw in a window.
/// A font that cannot be loaded logs an error and measures with fixed metrics, so layout still works.
/// </summary>
public sealed class UiFont
{
    /// <summary>Atlas size in pixels; large enough that big titles stay crisp when drawn scaled.</summary>
    public const int DefaultBaseSize = 64;
    const int DirectCount = 0x500;

    static readonly Dictionary<string, UiFont> Cache = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    public string Name { get; }
    public int BaseSize { get; }
    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing = 1.2f;
    /// <summary>True when the file could not be loaded and fixed metrics stand in.</summary>
    public bool IsFallback { get; }

    internal readonly UiGlyph[] Glyphs;
    readonly int[] _direct = new int[DirectCount];
    readonly Dictionary<int, int> _other = new();
    readonly int _missing;
    /// <summary>The backend's atlas and native glyph data.</summary>
    internal object? Backend;

    internal UiFont(string name, int baseSize, UiGlyph[] glyphs, bool fallback, object? backend)
    {
        Name = name;
        BaseSize = baseSize;
        Glyphs = glyphs;
        IsFallback = fallback;
        Backend = backend;
        Array.Fill(_direct, -1);
        for (int i = 0; i < glyphs.Length; i++)
        {
            int cp = glyphs[i].Codepoint;
            if (cp >= 0 && cp < DirectCount) _direct[cp] = i;
            else _other[cp] = i;
        }
        _missing = GlyphIndex('?');
        if (_missing < 0) _missing = 0;
    }

    /// <summary>The code points every font is loaded with: ASCII, Latin-1, Latin Extended-A, Cyrillic and common symbols.</summary>
    public static int[] LatinAndCyrillic { get; } = BuildCodepoints();

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x20BD, 0x2116, 0x2122]);
        return list.ToArray();
    }

    /// <summary>Loads (once per path and size) a TTF file; on failure logs why and returns fixed-metric stand-in.</summary>
    public static UiFont Load(string path, int baseSize = DefaultBaseSize)
    {
        var key = $"{Path.GetFullPath(path)}@{baseSize}";
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
            var font = FontLoader.Load(path, baseSize, LatinAndCyrillic) ?? CreateFallback(Path.GetFileName(path), baseSize);
            Cache[key] = font;
            return font;
        }
    }

    /// <summary>A font with fixed metrics (half an em per glyph) for when no file is available.</summary>
    public static UiFont CreateFallback(string name, int baseSize = DefaultBaseSize)
    {
        var cps = LatinAndCyrillic;
        var glyphs = new UiGlyph[cps.Length];
        for (int i = 0; i < cps.Length; i++)
            glyphs[i] = new UiGlyph { Codepoint = cps[i], Advance = baseSize * 0.5f, Width = baseSize * 0.5f, Height = baseSize };
        return new UiFont(name, baseSize, glyphs, fallback: true, backend: null);
    }

    internal int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint < DirectCount) return _direct[codepoint];
        return _other.TryGetValue(codepoint, out var i) ? i : -1;
    }

    /// <summary>Index of the glyph drawn for a code point ('?' for ones the font lacks).</summary>
    internal int GlyphOrMissing(int codepoint)
    {
        int i = GlyphIndex(codepoint);
        return i >= 0 ? i : _missing;
    }

    /// <summary>Horizontal advance of one code point at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size) => Glyphs[GlyphOrMissing(codepoint)].Advance * (size / BaseSize);

    /// <summary>Distance between baselines at <paramref name="size"/> pixels.</summary>
    public float LineHeight(float size) => size * LineSpacing;

    /// <summary>Width of a single line of text (no wrapping; line breaks are not special).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float w = 0, k = size / BaseSize;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            w += Glyphs[GlyphOrMissing(cp)].Advance;
        }
        return w * k;
    }

    /// <summary>Reads the code point at <paramref name="i"/>, stepping over the low half of a surrogate pair.</summary>
    internal static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }
}

/// <summary>Metrics of one glyph at the font's base size.</summary>
internal struct UiGlyph
{
    public int Codepoint;
    public float OffsetX, OffsetY, Advance, Width, Height;
}
