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

    /// <summary>
    /// The picture's width and height as its header gives them, read without decoding anything; false when the bytes
    /// are no PNG, JPEG, GIF, BMP or QOI, or their header is cut short. What a decoder would allocate follows from these.
    /// </summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        switch (Sniff(data))
        {
            case ".png":
                // The signature, then IHDR first: length, "IHDR", width, height (big-endian).
                if (data.Length < 24 || !data.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
                width = BigEndian(data.Slice(16, 4));
                height = BigEndian(data.Slice(20, 4));
                break;
            case ".gif":
                // The logical screen, which every frame is drawn into.
                if (data.Length < 10) return false;
                width = data[6] | data[7] << 8;
                height = data[8] | data[9] << 8;
                break;
            case ".bmp":
                if (data.Length < 26) return false;
                width = LittleEndian(data.Slice(18, 4));
                height = LittleEndian(data.Slice(22, 4));
                // Rows stored top-down have a negative height.
                if (height < 0 && height != int.MinValue) height = -height;
                break;
            case ".qoi":
                if (data.Length < 14) return false;
                width = BigEndian(data.Slice(4, 4));
                height = BigEndian(data.Slice(8, 4));
                break;
            case ".jpg":
                if (!TryJpegSize(data, out width, out height)) return false;
                break;
            default:
                return false;
        }
        return width > 0 && height > 0;
    }

    // The first start-of-frame segment holds the size; segments before it are stepped over by their lengths.
    static bool TryJpegSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        int i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) return false;
            byte marker = data[i + 1];
            if (marker == 0xFF) { i++; continue; } // fill bytes
            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7)) { i += 2; continue; } // no length
            int length = data[i + 2] << 8 | data[i + 3];
            if (length < 2) return false;
            bool frame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                if (i + 9 > data.Length) return false;
                height = data[i + 5] << 8 | data[i + 6];
                width = data[i + 7] << 8 | data[i + 8];
                return true;
            }
            if (marker is 0xD9 or 0xDA) return false; // the image data came before any frame header
            i += 2 + length;
        }
        return false;
    }

    static int BigEndian(ReadOnlySpan<byte> b) => (int)Math.Min(int.MaxValue, (uint)(b[0] << 24 | b[1] << 16 | b[2] << 8 | b[3]));
    static int LittleEndian(ReadOnlySpan<byte> b) => b[0] | b[1] << 8 | b[2] << 16 | b[3] << 24;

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
