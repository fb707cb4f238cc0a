/*
 * Checks which addresses from a meme list the feed will fetch and how large a picture it will
 * decode. Replies and the list are registered on a HostileServer first, because OpenFeed then
 * opens the feed and waits for that list. The tests afterwards read the items' placeholders and
 * pictures, the requests each server recorded and the captured log. The last theory needs no scene
 * and puts address pairs straight to MediaOrigins.
 */
using System.Text.Json;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Memes;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Server;

namespace Vantor.Game.Tests.Memes;

/// <summary>
/// What a server's meme list may make the game fetch: pictures and videos from the server's own origin or a media host
/// the settings name, over http(s). A path on the player's disk, another port of this machine, a redirect away and a
/// picture of huge size are refused with the placeholder and a log line, and no request reaches anywhere else.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MediaOriginTests
{
    /// <summary>
    /// Built on first use and then kept, since making it means compressing 16000 rows of 48001
    /// bytes each.
    /// </summary>
    static readonly Lazy<byte[]> BombFile = new(() => TestPictures.Bomb(16000));

    /// <summary>
    /// Ids count from 1 but ItemOf looks up by data index from 0, so the second address has id 2
    /// and index 1.
    /// </summary>
    static void ListMemes(HostileScene s, params string[] urls) =>
        s.Server.On(Endpoints.GetMems, HostileServer.Reply.Json(JsonSerializer.Serialize(new { MemData = urls.Select((u, i) => new { id = i + 1, url = u, likes = 0 }) })));

    static MemasController OpenFeed(HostileScene s)
    {
        s.F.RunToStartScreen();
        s.Host.Click(s.Game.Screens.Start.Memes.GameObject);
        var feed = s.Game.Screens.Memes.Feed;
        Assert.True(s.Pump(() => !feed.IsWaiting), "the meme list never came");
        // The list's arrival does not mean its pictures have come, so the scene settles before a
        // test reads the items.
        s.Settle();
        return feed;
    }

    /// <summary>The item showing data index <paramref name="index"/>.</summary>
    static MemItem ItemOf(MemasController feed, int index) => feed.items.First(i => feed.data.IndexOf(i.Data!) == index);

    /// <summary>
    /// Each name picks an arm of the switch in the test below. A new name needs an arm of its own,
    /// or it falls to the default and tests the ftp address.
    /// </summary>
    public static TheoryData<string> Elsewhere => new() { "path", "file url", "other port", "redirect to other port", "redirect to a path", "ftp" };

    [Theory]
    [MemberData(nameof(Elsewhere))]
    public void A_meme_from_anywhere_but_the_game_server_shows_the_placeholder_and_nothing_is_fetched_there(string kind)
    {
        using var other = new HostileServer();
        other.On("/secret.png", HostileServer.Reply.Bytes(TestPictures.Png(8, 8), "image/png"));
        other.On("/secret.mp4", HostileServer.Reply.Bytes([0, 0, 0, 0x18, .. "ftypisom"u8.ToArray()], "video/mp4"));
        // The file really exists, so a refusal cannot be put down to a missing file, and the Guid
        // keeps parallel or repeated runs apart.
        var local = Path.Combine(Path.GetTempPath(), $"vantor-local-{Guid.NewGuid():N}.mp4");
        File.WriteAllBytes(local, [0, 0, 0, 0x18, .. "ftypisom"u8.ToArray()]);
        using var s = new HostileScene();
        s.Server.On("/ours.png", HostileServer.Reply.Bytes(TestPictures.Png(8, 8), "image/png"));
        s.Server.On("/away.mp4", HostileServer.Reply.Redirect(other.Url("/secret.mp4")));
        s.Server.On("/away.png", HostileServer.Reply.Redirect(other.Url("/secret.png")));
        s.Server.On("/disk.png", HostileServer.Reply.Redirect("file://" + local));
        var url = kind switch
        {
            "path" => local,
            "file url" => "file://" + local,
            "other port" => other.Url("/secret.mp4"),
            "redirect to other port" => s.Server.Url("/away.png"),
            "redirect to a path" => s.Server.Url("/disk.png"),
            _ => "ftp://127.0.0.1/secret.png",
        };
        // The address under test sits at index 1 between two entries of the server's own picture,
        // so one run shows both a refusal and a normal load.
        ListMemes(s, s.Server.Url("/ours.png"), url, s.Server.Url("/ours.png"));
        try
        {
            // Capture starts before the feed opens, because the refusal is logged while the list
            // loads.
            using var log = Log.BeginCapture();
            var feed = OpenFeed(s);

            var refused = ItemOf(feed, 1);
            Assert.True(refused.ShowsPlaceholder, $"{kind}: no placeholder");
            Assert.False(ItemOf(feed, 0).ShowsPlaceholder, "the server's own picture was refused");
            Assert.NotNull(ItemOf(feed, 0).texture!.Image);
            // This covers the redirects as well: the game server may be asked for /away.png, but
            // the hop to the other port must not be made.
            Assert.Empty(other.Requests);
            // A refusal may take either form: the video never gets an address, or it gets one and
            // reports CannotFetch.
            Assert.True(refused.video!.Address == null || refused.video.Problem == VideoProblem.CannotFetch);
            Assert.Contains(log.Errors, e => e.Contains("game server") || e.Contains("http(s)"));
        }
        finally { File.Delete(local); }
    }

    [Fact]
    public void A_host_named_in_the_settings_is_a_place_media_may_come_from()
    {
        using var other = new HostileServer();
        other.On("/shared.png", HostileServer.Reply.Bytes(TestPictures.Png(8, 8), "image/png"));
        // The only entry in the list lives on the other server, so without this setting nothing
        // could be shown.
        using var s = new HostileScene(new GameSettings { mediaHosts = [other.BaseUrl] });
        ListMemes(s, other.Url("/shared.png"));

        var feed = OpenFeed(s);

        Assert.All(feed.items, i => Assert.False(i.ShowsPlaceholder));
        Assert.NotNull(feed.items[1].texture!.Image);
        // Three places show the one meme: it is fetched and decoded once, and all three show the same picture.
        Assert.Single(other.To("/shared.png"));
        Assert.Single(feed.items.Select(i => i.texture!.Image).Distinct());
    }

    [Fact]
    public void A_picture_of_huge_size_in_a_small_file_is_refused_from_its_header_once_with_one_log_line()
    {
        using var s = new HostileScene();
        s.Server.On("/bomb.png", HostileServer.Reply.Bytes(BombFile.Value, "image/png"));
        ListMemes(s, s.Server.Url("/bomb.png"));
        // Checks the test's own input: the file must stay small for its length to give no hint of
        // the size its header declares.
        Assert.InRange(BombFile.Value.Length, 100_000, 2_000_000);
        using var log = Log.BeginCapture();

        var feed = OpenFeed(s);

        Assert.All(feed.items, i => Assert.True(i.ShowsPlaceholder && i.PictureFailed));
        Assert.Single(s.Server.To("/bomb.png"));
        // Matches on the name or the size, so a second line mentioning either would fail the
        // count.
        var refusal = Assert.Single(log.Errors, e => e.Contains("bomb") || e.Contains("16000x16000"));
        Assert.Contains("16000x16000 pixels, larger than the 4096x4096 allowed", refusal);
        // All the items show this one meme, so a count of 1 means the failure is shared and not
        // tried again for each item.
        Assert.Equal(1, feed.Pictures.Fetches);
    }

    [Fact]
    public void The_largest_picture_decoded_is_a_setting()
    {
        // The limit is inclusive and applies to each side, not to the area: 32x24 (768 pixels)
        // passes, while 33x8 (264 pixels) is refused for its width.
        using var s = new HostileScene(new GameSettings { maxPictureSize = 32 });
        s.Server.On("/small.png", HostileServer.Reply.Bytes(TestPictures.Png(32, 24), "image/png"));
        s.Server.On("/wide.png", HostileServer.Reply.Bytes(TestPictures.Png(33, 8), "image/png"));
        ListMemes(s, s.Server.Url("/small.png"), s.Server.Url("/wide.png"));

        var feed = OpenFeed(s);

        Assert.False(ItemOf(feed, 0).ShowsPlaceholder);
        // The picture keeps its own size; it is not scaled to the limit.
        Assert.Equal((32, 24), (ItemOf(feed, 0).texture!.Image!.Width, ItemOf(feed, 0).texture!.Image!.Height));
        Assert.True(ItemOf(feed, 1).ShowsPlaceholder);
    }

    [Theory]
    [InlineData("http://localhost:5080", "http://127.0.0.1:5080/media/a.png", true)]
    [InlineData("http://127.0.0.1:5080", "http://[::1]:5080/media/a.png", true)]
    [InlineData("http://localhost:5080", "http://127.0.0.1:5081/media/a.png", false)]
    [InlineData("http://localhost:5080", "https://127.0.0.1:5080/media/a.png", false)]
    [InlineData("https://vantor.example.com", "https://vantor.example.com/media/a.png", true)]
    [InlineData("https://vantor.example.com", "https://127.0.0.1/media/a.png", false)]
    [InlineData("https://vantor.example.com/game", "https://vantor.example.com:443/media/a.png", true)]
    public void The_game_servers_origin_is_where_media_come_from(string server, string media, bool allowed) =>
        Assert.Equal(allowed, MemasController.MediaOrigins(server, null).Allows(media));
}
