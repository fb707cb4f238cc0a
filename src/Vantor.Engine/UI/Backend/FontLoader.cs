using Raylib_cs;

namespace Vantor.Engine;

/// <summary>Reads a TTF with Raylib's CPU-side calls only (file data and glyph rasterising), never the GPU.</summary>
internal static unsafe class FontLoader
{
    public static UiFont? Load(string path, int baseSize, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            Log.Error($"Font '{path}' was not found; text is measured with fixed metrics and drawn with the built-in font.");
            return null;
        }
        RaylibQuiet.Apply();
        int size = 0;
        byte* data = Raylib.LoadFileData(path, ref size);
        if (data == null || size == 0)
        {
            Log.Error($"Font '{path}' could not be read.");
            return null;
        }
        GlyphInfo* glyphs;
        try
        {
            // Raylib warns about every glyph taller than the nominal size (accented capitals); that is expected here.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(data, size, baseSize, cps, codepoints.Length, FontType.Default);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.UnloadFileData(data);
        }
        if (glyphs == null)
        {
            Log.Error($"Font '{path}' is not a TrueType font Raylib can read.");
            return null;
        }
        var managed = new UiGlyph[codepoints.Length];
        for (int i = 0; i < codepoints.Length; i++)
        {
            var g = glyphs[i];
            // Raylib advances by the glyph image width when the font gives no advance; do the same.
            float advance = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
            managed[i] = new UiGlyph
            {
                Codepoint = g.Value, OffsetX = g.OffsetX, OffsetY = g.OffsetY, Advance = advance,
                Width = g.Image.Width, Height = g.Image.Height,
            };
        }
        return new UiFont(Path.GetFileNameWithoutExtension(path), baseSize, managed, fallback: false,
            backend: new FontAtlas((nint)glyphs, codepoints.Length, baseSize));
    }
}

/// <summary>Raylib's informational lines would flood the log; keep its warnings and errors.</summary>
internal static class RaylibQuiet
{
    static bool _done;

    public static void Apply()
    {
        if (_done) return;
        _done = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }
}
