/*
 * Tests the Png encoder and decoder against each other, against the native decoder behind UiImage
 * and against files written by FFmpeg. Noise supplies repeatable RGBA pixels, four bytes each, for
 * the round trips. The refusal tests start from a good encoded file and spoil it: they flip bits,
 * cut it short or forge its header. Crc exists so that a forged header can still carry a valid
 * checksum.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Vantor.Engine.Tests.Media;
using Vantor.Engine.Tests.Storage;

namespace Vantor.Engine.Tests.UI;

/// <summary>Pictures the game keeps on disk: what is written reads back pixel for pixel, and a damaged or oversized file is refused.</summary>
public class PngTests
{
    /// <summary>
    /// The same seed gives the same bytes, so a failure can be repeated. The first third is
    /// overwritten with 40, leaving both a run that compresses well and noise that does not.
    /// </summary>
    static byte[] Noise(int width, int height, int seed)
    {
        var rgba = new byte[width * height * 4];
        new Random(seed).NextBytes(rgba);
        // Flat runs too, the way real pictures have them.
        for (int i = 0; i < rgba.Length / 3; i++) rgba[i] = 40;
        return rgba;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(226, 164)]
    [InlineData(3, 97)]
    public void A_written_picture_reads_back_pixel_for_pixel(int width, int height)
    {
        // The seed comes from the size, so each case has its own fixed pixels; 1 x 1 uses 32.
        var rgba = Noise(width, height, width * 31 + height);
        var file = Png.Encode(width, height, rgba);
        Assert.True(Png.TryDecode(file, 4096, 4096, out int w, out int h, out var back));
        Assert.Equal((width, height), (w, h));
        Assert.Equal(rgba, back);
    }

    [Fact]
    public void A_picture_reads_into_a_kept_buffer_of_its_own_size_only()
    {
        var rgba = Noise(30, 20, 5);
        var file = Png.Encode(30, 20, rgba);
        var into = new byte[30 * 20 * 4];
        Assert.True(Png.TryDecode(file, into, out int w, out int h));
        Assert.Equal((30, 20), (w, h));
        Assert.Equal(rgba, into);
        // This buffer is one pixel too big, 2404 bytes against 2400. Being large enough is not
        // sufficient: the length has to match exactly.
        Assert.False(Png.TryDecode(file, new byte[20 * 30 * 4 + 4], out _, out _));
    }

    [Fact]
    public void A_written_picture_is_one_the_native_decoder_reads_the_same()
    {
        var rgba = Noise(40, 30, 7);
        var image = UiImage.FromEncoded(Png.Encode(40, 30, rgba), ".png", "ours");
        Assert.NotNull(image);
        // A second decoder guards against an encoder and decoder that share the same mistake and
        // so agree with each other.
        Assert.Equal(rgba, image.Pixels.ToArray());
    }

    [SkippableFact]
    public void A_picture_written_by_another_tool_with_every_filter_reads_as_the_native_decoder_reads_it()
    {
        Skip.IfNot(TestVideos.Available, TestVideos.NoFfmpeg);
        using var dir = new TempDir();
        // The two formats store four and three channels per pixel, yet both must decode to the
        // layout the native decoder returns.
        foreach (var format in new[] { "rgba", "rgb24" })
        {
            var file = dir.File($"tool-{format}.png");
            var info = new ProcessStartInfo(Ffmpeg.Find()!.Ffmpeg) { UseShellExecute = false, RedirectStandardError = true };
            // "mixed" chooses the best of the five filters for each row, so every one of them turns up.
            foreach (var a in new[] { "-y", "-v", "error", "-f", "lavfi", "-i", "testsrc2=size=96x64", "-frames:v", "1", "-pix_fmt", format, "-pred", "mixed", file })
                info.ArgumentList.Add(a);
            using (var p = Process.Start(info)!) p.WaitForExit();
            var bytes = File.ReadAllBytes(file);

            Assert.True(Png.TryDecode(bytes, 4096, 4096, out int w, out int h, out var ours), format);
            var native = UiImage.FromEncoded(bytes, ".png", "tool");
            Assert.NotNull(native);
            Assert.Equal((native.Width, native.Height), (w, h));
            Assert.Equal(native.Pixels.ToArray(), ours);
        }
    }

    [Fact]
    public void A_damaged_or_cut_file_is_refused()
    {
        var file = Png.Encode(20, 10, Noise(20, 10, 3));
        // Starts after the 8-byte signature and flips one bit in every seventh byte, so the hits
        // fall on lengths, chunk types, data and checksums alike.
        for (int i = 8; i < file.Length; i += 7)
        {
            var damaged = (byte[])file.Clone();
            damaged[i] ^= 0x10;
            Assert.False(Png.TryDecode(damaged, 4096, 4096, out _, out _, out _), $"a change at byte {i} went unseen");
        }
        // Begins with an empty span and stops short of the full length, so each prefix tried lacks
        // at least one byte.
        for (int length = 0; length < file.Length; length += 5)
            Assert.False(Png.TryDecode(file.AsSpan(0, length), 4096, 4096, out _, out _, out _));
        Assert.False(Png.TryDecode("GIF89a"u8, 4096, 4096, out _, out _, out _));
    }

    [Fact]
    public void A_picture_larger_than_asked_for_is_refused_before_it_is_unpacked()
    {
        // A header that claims 30000 x 30000 pixels (3.6 GB) over a few bytes of data, its checksum right.
        var file = Png.Encode(2, 2, Noise(2, 2, 1));
        // After the signature come a 4-byte length and a 4-byte type, which puts width at 16 and
        // height at 20. The checksum at 29 covers type and data, 4 + 13 = 17 bytes from 12.
        // Without renewing it, the file would be refused for a bad checksum and the size limit
        // would go untested.
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(16), 30000);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(20), 30000);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(29), Crc(file.AsSpan(12, 17)));

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(Png.TryDecode(file, 4096, 4096, out _, out _, out _));
        // The counter covers this thread only and counts memory even if it was freed again, so a
        // large buffer allocated here before the refusal would show.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
    }

    /// <summary>
    /// The standard CRC-32 that PNG uses, worked out bit by bit without a table. It is kept apart
    /// from Png so the forged header does not depend on the code under test.
    /// </summary>
    static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}
