using System.Net;
using System.Text.Json;
using Vantor.Engine;
using Vantor.Game.Content.Screens;
using Vantor.Game.Core;
using Vantor.Game.Memes;
using Vantor.Game.Tests.Server;

namespace Vantor.Game.Tests.Memes;

/// <summary>
/// The meme feed on the real scene and server, with a media folder of the seeded pictures and video plus a broken
/// picture and a broken video; the meme list the feed gets is chosen by the test.
/// </summary>
public sealed class FeedFixture : IDisposable
{
    public const string BrokenPicture = "broken.png";
    public const string BrokenVideo = "broken.mp4";

    public readonly ServerSceneFixture Scene;
    readonly string _media;

    public FeedFixture(ILocalStore? store = null)
    {
        _media = Directory.CreateTempSubdirectory("vantor-media-").FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "media")))
            File.Copy(file, Path.Combine(_media, Path.GetFileName(file)));
        // Not pictures or videos, whatever their names say: an error page, and an MP4 box followed by noise.
        File.WriteAllText(Path.Combine(_media, BrokenPicture), "<html>Not found</html>");
        var noise = new byte[4096];
        new Random(3).NextBytes(noise);
        "\0\0\0\x18ftypisom"u8.ToArray().CopyTo(noise, 0);
        File.WriteAllBytes(Path.Combine(_media, BrokenVideo), noise);
        Scene = new ServerSceneFixture(playerName: "Viewer", configureServer: o => o.MediaDirectory = _media, store: store);
        Scene.RunToStartScreen();
    }

    public MemesScreen Screen => Scene.Game.Screens.Memes;
    public MemasController Feed => Screen.Feed;
    public HeadlessHost Host => Scene.Host;

    /// <summary>From now on the server's meme list holds these files, each at an address of its own.</summary>
    public void List(params string[] files)
    {
        var memes = files.Select((f, i) => new { id = i + 1, url = $"{Scene.Server.BaseUrl}/media/{f}?n={i}", likes = 0 });
        Scene.Wire.Fake(Endpoints.GetMems, HttpStatusCode.OK, JsonSerializer.Serialize(new { MemData = memes }));
    }

    /// <summary>Pictures only, <paramref name="count"/> of them.</summary>
    public void Pictures(int count) => List(Enumerable.Range(0, count).Select(i => $"meme{i % 6 + 1}-{Names[i % 6]}.png").ToArray());

    static readonly string[] Names = ["ramp", "night", "track", "coins", "checkpoint", "physics"];

    /// <summary>Opens the feed with the start screen's button and waits for the list.</summary>
    public void Open()
    {
        Host.Click(Scene.Game.Screens.Start.Memes.GameObject);
        Assert.True(Scene.Pump(() => !Feed.IsWaiting), "the meme list never came");
        Host.RunFrames(2);
    }

    /// <summary>The data index an item shows (each entry has its own address).</summary>
    public int IndexOf(MemItem item) => Feed.data.IndexOf(item.Data!);

    /// <summary>The memes left, centre and right, by where the items stand.</summary>
    public (int left, int centre, int right) Places()
    {
        var byX = Feed.items.OrderBy(i => i.X).ToList();
        return (IndexOf(byX[0]), IndexOf(byX[1]), IndexOf(byX[2]));
    }

    public void Next() => Swipe(Key.Right);
    public void Back() => Swipe(Key.Left);

    void Swipe(Key key)
    {
        Host.TapKey(key);
        Assert.True(Host.RunUntil(() => !Feed.isLockDrag, 2), "the slide never finished");
    }

    /// <summary>Runs until the centre meme is shown or its placeholder is.</summary>
    public void WaitForCentre()
    {
        var centre = Feed.currMem!;
        Assert.True(Scene.Pump(() => centre.ShowsPlaceholder || (centre.IsVideo ? centre.video!.IsPrepared : centre.texture!.Image != null), 20),
            $"the centre meme {centre.Data?.url} never showed");
    }

    public IReadOnlyList<string> Stats(string name) =>
        Scene.Wire.To(Endpoints.SendStat).Where(p => p[FormFields.Name] == name).Select(p => p[FormFields.Name]!).ToList();

    public void Dispose()
    {
        Scene.Dispose();
        try { Directory.Delete(_media, true); } catch (IOException) { }
    }
}
