using System.Buffers.Binary;

namespace Vantor.Engine;

/// <summary>Reads the length of a RIFF/WAVE file from its header, without decoding (works with no sound device).</summary>
internal static class WavHeader
{
    /// <summary>Seconds of audio in the file, or 0 when the header cannot be read.</summary>
    public static float ReadLength(string path)
    {
        try
        {
            using var fs = File.OpenRead(path);
            Span<byte> head = stackalloc byte[12];
            if (fs.Read(head) != 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8)) return 0;
            int byteRate = 0;
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> fmt = stackalloc byte[16];
            while (fs.Read(chunk) == 8)
            {
                uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8) && size >= 16)
                {
                    if (fs.Read(fmt) != 16) return 0;
                    byteRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[8..]);
                    fs.Seek(size - 16 + (size & 1), SeekOrigin.Current);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                {
                    long dataSize = Math.Min(size, fs.Length - fs.Position); // a truncated file holds less than it says
                    return byteRate > 0 ? (float)(dataSize / (double)byteRate) : 0;
                }
                else fs.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}
