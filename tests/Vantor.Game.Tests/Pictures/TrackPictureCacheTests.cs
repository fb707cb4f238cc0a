using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Segments;
using Vantor.Game.Pictures;

namespace Vantor.Game.Tests.Pictures;

/// <summary>
/// Pictures are made for the views that stand on screen, kept on disk by level id and version, and drawn again only
/// when the level file changes.
/// </summary>
public sealed class TrackPictureCacheTests : IDisposable
{
    static readonly Lazy<SegmentLibrary> Library = new(() => SegmentLibrary.Load(new ResourceStore()));
    readonly string _dir = Directory.CreateTempSubdirectory("vantor-pictures-").FullName;
    readonly List<HeadlessHost> _hosts = new();

    public void Dispose()
    {
        foreach (var host in _hosts) host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Level files from memory, answered a frame after they are asked for, as a server would.</summary>
    sealed class Files : ILevelFiles
    {
        public readonly Dictionary<int, string> Texts = new();
        public readonly List<int> Asked = new();
        public bool Fail;
        public readonly Queue<Action> Answers = new();

        public void Fetch(int id, Action<string> done, Action<string> failed)
        {
            Asked.Add(id);
            Answers.Enqueue(() =>
            {
                if (Fail) failed("HTTP 503");
                else done(Texts.GetValueOrDefault(id, ""));
            });
        }
    }

    sealed class Answering : Behaviour
    {
        public Files? files;

        protected override void Update()
        {
            while (files != null && files.Answers.Count > 0) files.Answers.Dequeue()();
        }
    }

    sealed record Run(HeadlessHost Host, TrackPictures Pictures, TrackPictureView View, Files Files, GameObject Fallback);

    Run Start(Files? files = null)
    {
        var host = new HeadlessHost();
        _hosts.Add(host);
        var canvas = Ui.Canvas(host.Scene);
        var texture = Ui.Texture(canvas, "Picture", null, 226, 164);
        var fallback = new GameObject("Generic", texture.Transform.Parent);
        var view = texture.GameObject.AddComponent<TrackPictureView>(v => { v.texture = texture; v.fallback = fallback; });
        files ??= new Files();
        var service = new GameObject("TrackPictures").AddComponent<TrackPictures>(p =>
        {
            p.shapes = Library.Value.Shapes;
            p.files = files;
            p.cache = new TrackPictureCache(_dir, 226, 164);
            p.frameOf = _ => new TrackPictureFrame(Color.FromHex("#2EC4A0"), Color.FromHex("#16604E"), 22, 14, 50);
        });
        service.GameObject.AddComponent<Answering>(a => a.files = files);
        host.RunFrame();
        return new Run(host, service, view, files, fallback);
    }

    static string Level(int pieces)
    {
        var level = TrackPictureTests.BigLevel(1, pieces);
        Assert.True(level.TryWrite(out var text, out _));
        return text;
    }

    byte[] Shown(Run run) => run.View.texture!.Image!.Pixels.ToArray();

    [Fact]
    public void A_picture_is_drawn_once_kept_by_version_and_read_back_by_the_next_run()
    {
        var files = new Files { Texts = { [7] = Level(40) } };
        var first = Start(files);
        first.Pictures.Show(first.View, 7);
        Assert.True(first.Host.RunUntil(() => first.View.Showing, 5), "the picture never came");
        Assert.False(first.Fallback.ActiveSelf);
        Assert.Equal((1, 1, 0), (files.Asked.Count, first.Pictures.Drawn, first.Pictures.Loaded));
        Assert.True(first.Pictures.cache!.WaitForWrites(TimeSpan.FromSeconds(10)));
        var version = TrackPictureCache.VersionOf(files.Texts[7]);
        Assert.Equal([$"7-{version}.png"], Directory.GetFiles(_dir).Select(Path.GetFileName));
        var drawn = Shown(first);

        // Bound again in this run: shown at once from memory, nothing fetched.
        first.View.Clear();
        first.Pictures.Show(first.View, 7);
        Assert.True(first.View.Showing);
        Assert.Single(files.Asked);

        // The next run fetches the file to learn its version, and takes the kept picture instead of drawing it.
        var second = Start(new Files { Texts = { [7] = files.Texts[7] } });
        second.Pictures.Show(second.View, 7);
        Assert.True(second.Host.RunUntil(() => second.View.Showing, 5));
        Assert.Equal((0, 1), (second.Pictures.Drawn, second.Pictures.Loaded));
        Assert.Equal(drawn, Shown(second));
    }

    [Fact]
    public void An_edited_level_gets_a_new_picture_and_its_old_one_goes()
    {
        var files = new Files { Texts = { [3] = Level(20) } };
        var run = Start(files);
        run.Pictures.Show(run.View, 3);
        Assert.True(run.Host.RunUntil(() => run.View.Showing, 5));
        var before = Shown(run);
        var oldVersion = run.View.ShownVersion;

        // The owner edits it; the lists are fetched anew, and the card shows it again.
        files.Texts[3] = Level(60);
        run.Pictures.Forget();
        run.View.Clear();
        run.Pictures.Show(run.View, 3);
        Assert.True(run.Host.RunUntil(() => run.View.Showing, 5));
        Assert.Equal(2, run.Pictures.Drawn);
        Assert.NotEqual(oldVersion, run.View.ShownVersion);
        Assert.NotEqual(before, Shown(run));
        Assert.True(run.Pictures.cache!.WaitForWrites(TimeSpan.FromSeconds(10)));
        Assert.Equal([$"3-{TrackPictureCache.VersionOf(files.Texts[3])}.png"], Directory.GetFiles(_dir).Select(Path.GetFileName));

        // Unchanged, a refresh draws nothing.
        run.Pictures.Forget();
        run.View.Clear();
        run.Pictures.Show(run.View, 3);
        Assert.True(run.Host.RunUntil(() => run.View.Showing, 5));
        Assert.Equal(2, run.Pictures.Drawn);
    }

    [Fact]
    public void A_card_that_passes_by_or_leaves_the_screen_asks_for_nothing()
    {
        var files = new Files { Texts = { [1] = Level(10), [2] = Level(12) } };
        var run = Start(files);
        // Flung past: bound to one level after another quicker than a card settles.
        for (int id = 1; id <= 2; id++)
        {
            run.Pictures.Show(run.View, id);
            run.Host.RunSeconds(TrackPictures.SettleSeconds * 0.5f);
        }
        run.View.Clear();
        run.Host.RunSeconds(1);
        Assert.Empty(files.Asked);

        // Bound, then moved out of the canvas before it settles.
        run.Pictures.Show(run.View, 1);
        run.View.texture!.At(5000, 0);
        run.Host.RunSeconds(1);
        Assert.Empty(files.Asked);
        Assert.False(run.View.Showing);
    }

    [Fact]
    public void A_file_that_cannot_be_fetched_or_a_damaged_kept_picture_leaves_no_gap()
    {
        var files = new Files { Texts = { [5] = Level(15) }, Fail = true };
        var run = Start(files);
        run.Pictures.Show(run.View, 5);
        run.Host.RunSeconds(2);
        Assert.False(run.View.Showing);
        Assert.True(run.Fallback.ActiveSelf, "the generic art stays while there is no picture");
        Assert.Single(files.Asked);

        // Asked again after a while, and drawn once the server answers.
        files.Fail = false;
        Assert.True(run.Host.RunUntil(() => run.View.Showing, TrackPictures.RetrySeconds + 5));
        Assert.Equal(2, files.Asked.Count);

        // A kept file that is no picture is drawn again rather than shown.
        Assert.True(run.Pictures.cache!.WaitForWrites(TimeSpan.FromSeconds(10)));
        File.WriteAllBytes(run.Pictures.cache.PathOf(5, run.View.ShownVersion!)!, [1, 2, 3]);
        var next = Start(new Files { Texts = { [5] = files.Texts[5] } });
        next.Pictures.Show(next.View, 5);
        Assert.True(next.Host.RunUntil(() => next.View.Showing, 5));
        Assert.Equal((1, 0), (next.Pictures.Drawn, next.Pictures.Loaded));
    }
}
