using System.Buffers.Binary;
using System.IO.Compression;

namespace Vantor.Game.Tests.Memes;

/// <summary>Valid PNG files made in memory: a small picture to show, and a picture of huge size in a small file.</summary>
internal static class TestPictures
{
    /// <summary>A <paramref name="width"/> x <paramref name="height"/> RGB picture of one colour.</summary>
    public static byte[] Png(int width, int height, byte r = 40, byte g = 160, byte b = 220)
    {
        var row = new byte[1 + width * 3];
        for (int x = 0; x < width; x++) (row[1 + x * 3], row[2 + x * 3], row[3 + x * 3]) = (r, g, b);
        return Encode(width, height, row);
    }

    /// <summary>
    /// A picture of <paramref name="side"/> x <paramref name="side"/> black pixels: every row compresses to almost
    /// nothing, so 16,000 x 16,000 (768 MB of pixels) fits in about a megabyte.
    /// </summary>
    public static byte[] Bomb(int side) => Encode(side, side, new byte[1 + side * 3]);

    static byte[] Encode(int width, int height, byte[] row)
    {
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        Chunk(png, "IHDR", header);
        var pixels = new MemoryStream();
        using (var z = new ZLibStream(pixels, CompressionLevel.SmallestSize, leaveOpen: true))
            for (int y = 0; y < height; y++) z.Write(row);
        Chunk(png, "IDAT", pixels.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        png.Write(four);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc32(typed));
        png.Write(four);
    }

    static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var d in data)
        {
            crc ^= d;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
