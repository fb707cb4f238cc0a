using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>
/// A catalog picture as RGBA pixels, drawn on first use by whoever made it (segment icons are rendered from the piece's
/// own mesh), so a headless run that never shows the catalog never pays for it.
/// </summary>
public sealed class IconImage
{
    public readonly int Width;
    public readonly int Height;
    readonly Func<byte[]>? _render;
    byte[]? _pixels;
    UiImage? _image;

    /// <summary>An icon drawn by <paramref name="render"/> on first use: Width * Height * 4 bytes, rows from the top.</summary>
    public IconImage(int width, int height, Func<byte[]> render)
    {
        Width = width;
        Height = height;
        _render = render;
    }

    /// <summary>An icon with its pixels already known.</summary>
    public IconImage(int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(pixels));
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    /// <summary>True once the pixels exist.</summary>
    public bool IsRendered => _pixels != null;

    /// <summary>RGBA pixels, rows from the top.</summary>
    public byte[] Pixels
    {
        get
        {
            if (_pixels != null) return _pixels;
            var pixels = _render!();
            if (pixels.Length != Width * Height * 4) pixels = new byte[Width * Height * 4];
            return _pixels = pixels;
        }
    }

    /// <summary>The picture as an image the UI draws; made once, so every card and strip showing the icon shares one texture.</summary>
    public UiImage Image => _image ??= UiImage.FromPixels(Width, Height, Pixels, "icon");
}
