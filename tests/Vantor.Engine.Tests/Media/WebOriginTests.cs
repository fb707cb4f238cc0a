namespace Vantor.Engine.Tests.Media;

/// <summary>Where media may be fetched from: whole origins, or hosts on any port; nothing else.</summary>
public class WebOriginTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080/media/a.png", true)]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("HTTP://127.0.0.1:5080/A.PNG", true)]
    [InlineData("http://127.0.0.1:5081/media/a.png", false)] // another port of the same machine
    [InlineData("https://127.0.0.1:5080/media/a.png", false)] // another scheme is another origin
    [InlineData("http://localhost:5080/media/a.png", false)]
    [InlineData("https://cdn.example.com/a.mp4", true)] // named as a host: any port
    [InlineData("https://cdn.example.com:8443/a.mp4", true)]
    [InlineData("http://CDN.example.com/a.mp4", true)]
    [InlineData("https://evil.cdn.example.com/a.mp4", false)]
    [InlineData("https://cdn.example.com.evil.net/a.mp4", false)]
    [InlineData("https://media.example.org/x.png", true)] // an origin with the default port written out or not
    [InlineData("https://media.example.org:443/x.png", true)]
    [InlineData("https://media.example.org:444/x.png", false)]
    [InlineData("/tmp/x.mp4", false)]
    [InlineData("file:///tmp/x.mp4", false)]
    [InlineData("ftp://cdn.example.com/x.png", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_the_named_origins_and_hosts_are_allowed(string? address, bool allowed)
    {
        var origins = new WebOrigins(["http://127.0.0.1:5080", "cdn.example.com", "https://media.example.org", "  ", null]);
        Assert.Equal(allowed, origins.Allows(address));
    }

    [Theory]
    [InlineData("https://cdn.example.com/path")]
    [InlineData("https://cdn.example.com/?x=1")]
    [InlineData("not a host!")]
    public void Entries_that_are_neither_an_origin_nor_a_host_are_logged_and_allow_nothing(string entry)
    {
        using var log = Log.BeginCapture();
        var origins = new WebOrigins([entry]);
        Assert.False(origins.Allows("https://cdn.example.com/a.png"));
        Assert.Single(log.Errors);
    }
}
