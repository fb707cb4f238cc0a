/*
 * Checks that UiImage.FromEncoded recognises a picture by its bytes. Real pictures are made with
 * ffmpeg in a TempDir, so that test is skipped where ffmpeg is missing, while the failure cases
 * need no tool.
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
        // The kind is used as the extension because ffmpeg chooses the output format by it.
        var file = dir.File("picture." + kind);
        var info = new ProcessStartInfo(Ffmpeg.Find()!.Ffmpeg) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-y", "-v", "error", "-f", "lavfi", "-i", "testsrc2=size=64x48", "-frames:v", "1", file }) info.ArgumentList.Add(a);
        using (var p = Process.Start(info)!) p.WaitForExit();

        // The name hint is ".png" for every kind, so a decoded jpg, gif or bmp shows that the hint
        // does not decide.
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
        // Text and an empty buffer each give one error line and no exception.
        Assert.Equal(2, log.Errors.Count);
    }
}
