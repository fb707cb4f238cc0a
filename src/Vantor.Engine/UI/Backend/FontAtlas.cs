using Raylib_cs;

namespace Vantor.Engine;

/// <summary>
/// The GPU side of a <see cref="UiFont"/>: keeps the rasterised glyphs (native memory) until the first draw in a
/// window packs them into a mipmapped texture, then frees them.
/// </summary>
internal sealed unsafe class FontAtlas
{
    const int Padding = 4;
    nint _glyphs;
    readonly int _count;
    readonly int _baseSize;
    Rectangle* _recs;
    Texture2D _texture;
    bool _ready, _failed;

    public FontAtlas(nint glyphs, int count, int baseSize)
    {
        _glyphs = glyphs;
        _count = count;
        _baseSize = baseSize;
    }

    public bool TryGet(out Texture2D texture, out Rectangle* recs)
    {
        if (!_ready && !_failed) Build();
        texture = _texture;
        recs = _recs;
        return _ready;
    }

    public static int GlyphPadding => Padding;

    void Build()
    {
        var glyphs = (GlyphInfo*)_glyphs;
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, _count, _baseSize, Padding, 0);
        if (image.Data == null || recs == null)
        {
            _failed = true;
            Log.Error("The font atlas could not be built; text falls back to the built-in font.");
            return;
        }
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref _texture);
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
        _recs = recs;
        Raylib.UnloadFontData(glyphs, _count);
        _glyphs = 0;
        _ready = true;
    }
}
