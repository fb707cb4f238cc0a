namespace Vantor.Engine;

/// <summary>
/// An RGBA image kept on the CPU and uploaded to the GPU on its first draw in a window (again after
/// <see cref="SetPixels"/>). Load one from a PNG file or bytes, or build it from pixels in memory.
/// Copies of widgets share the image.
/// </summary>
public sealed class UiImage
{
    byte[] _pixels;

    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Incremented by every pixel change; the renderer re-uploads when it differs.</summary>
    public int Version { get; private set; }
    /// <summary>Where it came from, for log lines.</summary>
    public string Name { get; }
    internal object? Gpu;

    UiImage(string name, int width, int height, byte[] rgba)
    {
        Name = name;
        Width = width;
        Height = height;
        _pixels = rgba;
    }

    /// <summary>Pixels as RGBA bytes, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;
    internal byte[] PixelArray => _pixels;

    /// <summary>An image of <paramref name="width"/> x <paramref name="height"/> RGBA pixels (copied).</summary>
    public static UiImage FromPixels(int width, int height, ReadOnlySpan<byte> rgba, string name = "pixels")
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width}x{height} RGBA pixels ({width * height * 4} bytes), got {rgba.Length}.");
        return new UiImage(name, width, height, rgba.ToArray());
    }

    /// <summary>A single-colour image.</summary>
    public static UiImage Solid(int width, int height, Color c)
    {
        var px = new byte[width * height * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8; }
        return new UiImage("solid", width, height, px);
    }

    /// <summary>Loads a PNG (or BMP, QOI) file; null, with the reason logged, when it cannot be read.</summary>
    public static UiImage? Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"Image '{path}' was not found.");
            return null;
        }
        var decoded = ImageDecoder.DecodeFile(path);
        if (decoded == null) { Log.Error($"Image '{path}' could not be decoded."); return null; }
        return new UiImage(Path.GetFileName(path), decoded.Value.width, decoded.Value.height, decoded.Value.rgba);
    }

    /// <summary>
    /// Decodes an image file held in memory (a download). Its kind is read from its first bytes, whatever its name
    /// says; <paramref name="extension"/> (like ".png") serves only when the bytes name no kind.
    /// </summary>
    public static UiImage? FromEncoded(ReadOnlySpan<byte> data, string extension = ".png", string name = "download")
    {
        var kind = ImageDecoder.Sniff(data) ?? extension;
        var decoded = data.Length == 0 ? null : ImageDecoder.DecodeMemory(data, kind);
        if (decoded == null) { Log.Error($"Image '{name}' could not be decoded."); return null; }
        return new UiImage(name, decoded.Value.width, decoded.Value.height, decoded.Value.rgba);
    }

    /// <summary>
    /// The width and height an encoded picture says it has, read from its header alone; false for bytes that are no
    /// picture. Check them before <see cref="FromEncoded"/>: a small file can name a picture of gigabytes.
    /// </summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height) => ImageDecoder.TryReadSize(data, out width, out height);

    /// <summary>Replaces every pixel (same size) — for images drawn by the game.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length)
            throw new ArgumentException($"Expected {_pixels.Length} bytes for a {Width}x{Height} image, got {rgba.Length}.");
        rgba.CopyTo(_pixels);
        Version++;
    }

    /// <summary>Sets one pixel; call <see cref="MarkChanged"/> after a batch of these.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        _pixels[i] = c.R8; _pixels[i + 1] = c.G8; _pixels[i + 2] = c.B8; _pixels[i + 3] = c.A8;
    }

    public void MarkChanged() => Version++;
}
