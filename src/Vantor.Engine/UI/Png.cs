using System.Buffers.Binary;
using System.IO.Compression;

namespace Vantor.Engine;

/// <summary>
/// PNG files of RGBA pixels, written and read in managed code (no native image library, so headless runs and
/// background threads may use it). Reading takes 8-bit RGB and RGBA pictures that are not interlaced, which is what
/// <see cref="Encode"/> writes and what most tools write; anything else, or a file whose checksums or sizes do not
/// hold, is refused rather than guessed at.
/// </summary>
public static class Png
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The PNG file of <paramref name="width"/> x <paramref name="height"/> RGBA pixels (rows from the top).</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, CompressionLevel level = CompressionLevel.Optimal)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width}x{height} RGBA pixels ({width * height * 4} bytes), got {rgba.Length}.");
        using var file = new MemoryStream(64 + rgba.Length / 4);
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR"u8, header);

        using var packed = new MemoryStream(rgba.Length / 4);
        using (var z = new ZLibStream(packed, level, leaveOpen: true))
        {
            int stride = width * 4;
            var row = new byte[stride + 1];
            var previous = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                // "Up": each byte less the one above it, which turns flat areas and gradients into runs of zeros.
                var line = rgba.Slice(y * stride, stride);
                row[0] = 2;
                for (int i = 0; i < stride; i++) row[i + 1] = (byte)(line[i] - previous[i]);
                line.CopyTo(previous);
                z.Write(row);
            }
        }
        Chunk(file, "IDAT"u8, packed.GetBuffer().AsSpan(0, (int)packed.Length));
        Chunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    /// <summary>
    /// Reads a PNG file into RGBA pixels. Its size is read from the header and checked against the bounds before
    /// anything is unpacked, so a small file cannot ask for a huge picture.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, int maxWidth, int maxHeight, out int width, out int height, out byte[] rgba)
    {
        rgba = [];
        if (!TryReadHeader(data, maxWidth, maxHeight, out width, out height, out _)) return false;
        var pixels = new byte[width * height * 4];
        if (!TryDecode(data, pixels, out width, out height)) return false;
        rgba = pixels;
        return true;
    }

    /// <summary>
    /// Reads a PNG file of exactly the size <paramref name="into"/> holds (width x height x 4 bytes, the width and height
    /// read from the file) into it, a row at a time: a picture read into a kept buffer costs no new memory.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, byte[] into, out int width, out int height)
    {
        if (!TryReadHeader(data, int.MaxValue, int.MaxValue, out width, out height, out int channels)) return false;
        if ((long)width * height * 4 != into.Length) return false;
        int stride = width * channels;
        var previous = new byte[stride];
        var line = new byte[stride];
        var raw = new byte[stride + 1];
        try
        {
            using var packed = new MemoryStream(Packed(data));
            using var z = new ZLibStream(packed, CompressionMode.Decompress);
            for (int y = 0; y < height; y++)
            {
                int total = 0, n;
                while (total < raw.Length && (n = z.Read(raw, total, raw.Length - total)) > 0) total += n;
                if (total != raw.Length || !Unfilter(raw[0], raw.AsSpan(1), previous, line, channels)) return false;
                for (int x = 0; x < width; x++)
                {
                    int o = (y * width + x) * 4, i = x * channels;
                    into[o] = line[i];
                    into[o + 1] = line[i + 1];
                    into[o + 2] = line[i + 2];
                    into[o + 3] = channels == 4 ? line[i + 3] : (byte)255;
                }
                (previous, line) = (line, previous);
            }
            // Data past the last row is no picture of this size.
            return z.ReadByte() < 0;
        }
        catch (InvalidDataException) { return false; }
    }

    /// <summary>
    /// Walks the chunks, checking each one's checksum: the picture's size and channels from its header, in bounds, and
    /// a critical chunk this reader does not know refused.
    /// </summary>
    static bool TryReadHeader(ReadOnlySpan<byte> data, int maxWidth, int maxHeight, out int width, out int height, out int channels)
    {
        width = height = channels = 0;
        if (!data.StartsWith(Signature)) return false;
        int at = Signature.Length;
        bool ended = false, pixels = false;
        while (!ended)
        {
            if (data.Length - at < 12) return false;
            int length = BinaryPrimitives.ReadInt32BigEndian(data[at..]);
            if (length < 0 || length > data.Length - at - 12) return false;
            var type = data.Slice(at + 4, 4);
            var body = data.Slice(at + 8, length);
            if (BinaryPrimitives.ReadUInt32BigEndian(data[(at + 8 + length)..]) != Crc(data.Slice(at + 4, length + 4))) return false;
            at += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13 || channels != 0) return false;
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                channels = body[9] switch { 6 => 4, 2 => 3, _ => -1 };
                // 8 bits per channel, deflate, the standard filters, not interlaced.
                if (channels < 0 || body[8] != 8 || body[10] != 0 || body[11] != 0 || body[12] != 0) return false;
                if (width <= 0 || height <= 0 || width > maxWidth || height > maxHeight || (long)width * height > int.MaxValue / 4) return false;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (channels == 0) return false;
                pixels = true;
            }
            else if (type.SequenceEqual("IEND"u8)) ended = true;
            else if ((type[0] & 0x20) == 0) return false;
        }
        return channels > 0 && pixels;
    }

    /// <summary>The file's pixel data chunks, one after the other (a checked file: see <see cref="TryReadHeader"/>).</summary>
    static byte[] Packed(ReadOnlySpan<byte> data)
    {
        using var packed = new MemoryStream();
        for (int at = Signature.Length; at + 12 <= data.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data[at..]);
            if (data.Slice(at + 4, 4).SequenceEqual("IDAT"u8)) packed.Write(data.Slice(at + 8, length));
            if (data.Slice(at + 4, 4).SequenceEqual("IEND"u8)) break;
            at += 12 + length;
        }
        return packed.ToArray();
    }

    static bool Unfilter(byte filter, ReadOnlySpan<byte> src, byte[] above, byte[] into, int bpp)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int left = i >= bpp ? into[i - bpp] : 0, up = above[i], corner = i >= bpp ? above[i - bpp] : 0;
            into[i] = filter switch
            {
                0 => src[i],
                1 => (byte)(src[i] + left),
                2 => (byte)(src[i] + up),
                3 => (byte)(src[i] + ((left + up) >> 1)),
                4 => (byte)(src[i] + Paeth(left, up, corner)),
                _ => 0,
            };
            if (filter > 4) return false;
        }
        return true;
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void Chunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        file.Write(word);
        var typed = new byte[4 + body.Length];
        type.CopyTo(typed);
        body.CopyTo(typed.AsSpan(4));
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        file.Write(word);
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>The CRC-32 every PNG chunk ends with, over its type and body.</summary>
    static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
