/*
 * Turns encoded pictures, from a path or from bytes in memory, into a managed width, height and
 * RGBA array. Both decoding entry points quiet Raylib's log, let it decode into native memory and
 * pass that image to ToRgba, which converts, copies and frees it. A null result means no usable
 * picture came out. Sniff works apart from them and gives an extension in the form DecodeMemory
 * takes.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vantor.Engine;

/// <summary>Decodes image files with Raylib's CPU-side image calls (no window needed) into RGBA bytes.</summary>
internal static unsafe class ImageDecoder
{
    public static (int width, int height, byte[] rgba)? DecodeFile(string path)
    {
        RaylibQuiet.Apply();
        return ToRgba(Raylib.LoadImage(path));
    }

    public static (int width, int height, byte[] rgba)? DecodeMemory(ReadOnlySpan<byte> data, string extension)
    {
        RaylibQuiet.Apply();
        var ext = extension.StartsWith('.') ? extension : "." + extension;
        // Raylib reads the extension as a C string, so it needs the closing zero byte.
        var extBytes = System.Text.Encoding.ASCII.GetBytes(ext + "\0");
        fixed (byte* d = data)
        fixed (byte* e = extBytes)
            return ToRgba(Raylib.LoadImageFromMemory((sbyte*)e, d, data.Length));
    }

    /// <summary>The file kind of an encoded picture by its first bytes (".png", ".jpg", ".gif", ".bmp", ".qoi"), or null.</summary>
    public static string? Sniff(ReadOnlySpan<byte> data)
    {
        if (data.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G'])) return ".png";
        if (data.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF])) return ".jpg";
        if (data.StartsWith("GIF8"u8)) return ".gif";
        if (data.StartsWith("BM"u8)) return ".bmp";
        if (data.StartsWith("qoif"u8)) return ".qoi";
        return null;
    }

    static (int, int, byte[])? ToRgba(Image image)
    {
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Four bytes per pixel after the conversion: a 2 by 3 picture gives 24.
            var bytes = new byte[image.Width * image.Height * 4];
            Marshal.Copy((nint)image.Data, bytes, 0, bytes.Length);
            return (image.Width, image.Height, bytes);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
