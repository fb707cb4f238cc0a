/*
 * Checks which addresses Platform.OpenUrl passes to the system and which schemes can never be
 * added. Platform keeps its opener in a static member, so the first test swaps in a recording one
 * and puts the old one back.
 */
using Vantor.Engine.Tests.Storage;

namespace Vantor.Engine.Tests.Platform;

public class PlatformTests
{
    [Theory]
    [InlineData("https://example.com/store/vantor?ref=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("market://details?id=com.vantor.game", true)]
    [InlineData("HTTPS://EXAMPLE.COM", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("example.com", false)]
    [InlineData("https://", false)]
    [InlineData("https://example.com\n--help", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_and_store_addresses_are_opened(string? url, bool opened)
    {
        var seen = new List<Uri>();
        var old = Vantor.Engine.Platform.Opener;
        Vantor.Engine.Platform.Opener = uri => { seen.Add(uri); return true; };
        try
        {
            using var log = new LogCapture("Refused to open");
            Assert.Equal(opened, Vantor.Engine.Platform.OpenUrl(url));
            Assert.Equal(opened ? 1 : 0, seen.Count);
            // A refusal leaves exactly one error and an accepted address none, so nothing is
            // turned down silently.
            Assert.Equal(opened ? 0 : 1, log.Errors.Count);
        }
        finally { Vantor.Engine.Platform.Opener = old; }
    }

    [Theory]
    [InlineData("file")]
    [InlineData("sh -c")]
    [InlineData("")]
    [InlineData("9store")]
    public void Unsafe_schemes_cannot_be_allowed(string scheme)
    {
        Vantor.Engine.Platform.AllowScheme(scheme);
        // "file" is well formed yet stays barred; the others are no valid scheme names: one holds
        // a space, one is empty, one begins with a digit.
        Assert.False(Vantor.Engine.Platform.IsAllowedUrl($"{scheme}://x", out _));
    }
}
