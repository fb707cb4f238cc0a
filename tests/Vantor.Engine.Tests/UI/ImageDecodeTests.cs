/*
 * Checks that UiImage recognises a picture from its bytes and can learn its size from the header
 * alone. One test has FFmpeg write a real 64x48 frame in each format and decodes it, and is
 * skipped where FFmpeg is missing. The others use hand-made bytes, so they need no tool. Failed
 * decodes are observed through LogCapture, which listens to the shared log.
 */
using System.Diagnostics;
using Vantor.Engine.Tests.Media;
using Vantor.Engine.Tests.Storage;

namespace Vantor.Engine.Tests.UI;

/// <summary>Pictures from a server are decoded by what their bytes are, not by what their address calls them.</summary>
public class ImageDecodeTests
{
    [SkippableTheory]
    [InlineData("png")]
    [InlineData("jpg")]
    [InlineData("gif")]
    [InlineData("bmp")]
    public void Each_picture_kind_decodes_whatever_its_name_says(string kind)
    {
        Skip.IfNot(TestVideos.Available, TestVideos.NoFfmpeg);
        using var dir = new TempDir();
        var file = dir.File("picture." + kind);
        var info = new ProcessStartInfo(Ffmpeg.Find()!.Ffmpeg) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-y", "-v", "error", "-f", "lavfi", "-i", "testsrc2=size=64x48", "-frames:v", "1", file }) info.ArgumentList.Add(a);
        using (var p = Process.Start(info)!) p.WaitForExit();

        // The hint stays ".png" for the jpg, gif and bmp files too, so a decoder that trusted it
        // would fail three of the four cases.
        var image = UiImage.FromEncoded(File.ReadAllBytes(file), ".png", "picture");

        Assert.NotNull(image);
        Assert.Equal((64, 48), (image.Width, image.Height));
    }

    [Fact]
    public void Bytes_that_are_no_picture_give_null_and_a_log_line()
    {
        using var log = new LogCapture("could not be decoded");
        Assert.Null(UiImage.FromEncoded("<html>not found</html>"u8, ".png", "broken"));
        Assert.Null(UiImage.FromEncoded([], ".png", "empty"));
        // One error per refused input: the HTML text and the empty span each add a line.
        Assert.Equal(2, log.Errors.Count);
    }

    /// <summary>
    /// Zero sizes mark headers that must be refused. Byte order differs by format: png 0x3E80 is
    /// 16000 big-endian, while gif 0x10 0x00 is 16 little-endian. The bmp height is -8000, which
    /// marks top-down rows and must come back as 8000.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Headers => new()
    {
        { "png", [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0x3E, 0x80, 0, 0, 0x3E, 0x80], 16000, 16000 },
        { "gif", [(byte)'G', (byte)'I', (byte)'F', (byte)'8', (byte)'9', (byte)'a', 0xFF, 0xFF, 0x10, 0x00], 65535, 16 },
        { "bmp top-down", [(byte)'B', (byte)'M', .. new byte[16], 0x40, 0x1F, 0, 0, 0xC0, 0xE0, 0xFF, 0xFF], 8000, 8000 },
        { "qoi", [(byte)'q', (byte)'o', (byte)'i', (byte)'f', 0, 0, 0x10, 0, 0, 0, 0x20, 0, 4, 0], 4096, 8192 },
        // A JPEG with an application segment before its frame header.
        { "jpg", [0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 1, 2, 0xFF, 0xC0, 0, 11, 8, 0x4E, 0x20, 0x4E, 0x20, 3], 20000, 20000 },
        { "png cut short", [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13], 0, 0 },
        { "jpg without a frame", [0xFF, 0xD8, 0xFF, 0xDA, 0, 4, 1, 2], 0, 0 },
        { "html", "<html>404</html>"u8.ToArray(), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void The_size_is_read_from_the_header_without_decoding(string kind, byte[] bytes, int width, int height)
    {
        bool read = UiImage.TryReadSize(bytes, out int w, out int h);
        // Width doubles as the expected verdict, and kind names the failing row.
        Assert.True(read == (width > 0), kind);
        if (read) Assert.Equal((width, height), (w, h));
    }
}
