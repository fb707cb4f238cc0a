using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Segments;
using Vantor.Game.Pictures;
using Vantor.Game.Race;

namespace Vantor.Game.Tests.Pictures;

/// <summary>
/// A track's picture is drawn from its level file alone: the pieces stand where the race lays them, the road shows in
/// the race's colours with its start and finish, and a big level drawn a slice at a time comes out as drawn at once.
/// </summary>
public sealed class TrackPictureTests : IDisposable
{
    static readonly Lazy<SegmentLibrary> Library = new(() => SegmentLibrary.Load(new ResourceStore()));
    readonly HeadlessHost _host = new();
    static readonly TrackPictureFrame Frame = new(Color.FromHex("#3A86FF"), Color.FromHex("#1F4A99"), 22, 14, 50);

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        for (int i = 1; i <= 5; i++) data.Add(Path.Combine("assets", "levels", $"Level{i}.json"));
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "seed", "levels"), "*.json").Order())
            if (Path.GetFileName(file) != "levels.json") data.Add(Path.GetRelativePath(AppContext.BaseDirectory, file));
        return data;
    }

    static SerializableLevel Read(string file) =>
        SerializableLevel.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, file)), out _)!;

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_piece_stands_where_the_race_lays_it(string file)
    {
        var level = Read(file);
        var layout = new TrackLayout();
        layout.Lay(level, Library.Value.Shapes);

        // The race's own laying, line by line, as a server level is built.
        var laid = new List<Transform>();
        foreach (var line in level.lines)
        {
            var liner = new GameObject("line").AddComponent<Liner>();
            liner.Load(Library.Value.DB, line, laid.Count);
            laid.AddRange(liner.info.Select(i => i.segment!));
        }
        Assert.Equal(laid.Count, layout.Pieces.Count);
        for (int i = 0; i < laid.Count; i++)
        {
            Assert.True(Vector3.Distance(laid[i].Position, layout.Pieces[i].Position) < 1e-3f, $"piece {i} at {layout.Pieces[i].Position}, laid at {laid[i].Position}");
            Assert.True(MathF.Abs(Quaternion.Dot(laid[i].Rotation, layout.Pieces[i].Rotation)) > 0.99999f, $"piece {i} turned otherwise");
        }
        for (int i = 0; i < level.spawnPoints.Count; i++)
        {
            var point = level.spawnPoints[i];
            Assert.True(Vector3.Distance(laid[point.segmentId].Position + point.offset, layout.SpawnPoints[i]) < 1e-3f);
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_picture_shows_the_road_the_start_and_the_finish(string file)
    {
        var pixels = Draw(Read(file));
        var colors = Library.Value.Shapes.Colors;
        Assert.True(Count(pixels, colors.Asphalt) > 150, "no road to be seen");
        Assert.True(Count(pixels, colors.Start) > 40, "no start marker");
        Assert.True(Count(pixels, colors.Finish) > 20, "no finish marker");
        // The rounded corners stay clear, so the picture sits in the card's rounded preview.
        Assert.Equal(0, pixels[3]);
    }

    [Fact]
    public void Two_tracks_give_two_pictures_and_one_track_always_the_same()
    {
        var one = Draw(Read(Path.Combine("assets", "levels", "Level1.json")));
        Assert.Equal(one, Draw(Read(Path.Combine("assets", "levels", "Level1.json"))));
        Assert.NotEqual(one, Draw(Read(Path.Combine("assets", "levels", "Level2.json"))));
    }

    [Fact]
    public void A_big_level_drawn_a_slice_at_a_time_comes_out_as_drawn_at_once()
    {
        var level = BigLevel(lines: 10, perLine: 50);
        var whole = Draw(level);

        var layout = new TrackLayout();
        layout.Lay(level, Library.Value.Shapes);
        var painter = new ImagePainter(226, 164);
        var picture = new TrackPicture();
        picture.Begin(painter, layout, Library.Value.Shapes.Colors, Frame);
        int slices = 1;
        // A deadline already passed: one piece a slice.
        while (!picture.Continue(0)) slices++;
        Assert.True(slices > 500, $"only {slices} slices");
        Assert.Equal(whole, painter.Pixels);
    }

    [Fact]
    public void Levels_at_the_limits_still_draw()
    {
        // Lines a million metres apart, pieces this game does not know (laid as the stand-in), a level with one piece.
        var far = BigLevel(lines: 3, perLine: 4);
        far.lines[1].position = new Vector3(1e6f, -1e6f, 1e6f);
        far.lines[2].segments = [9999, 9998];
        Assert.True(Count(Draw(far), Library.Value.Shapes.Colors.Start) > 10);
        var tiny = new SerializableLevel { lines = { new SerializableLine { segments = { 1 } } }, spawnPoints = { new(), new() } };
        Assert.True(Count(Draw(tiny), Library.Value.Shapes.Colors.Asphalt) > 10);
    }

    internal static SerializableLevel BigLevel(int lines, int perLine)
    {
        var ids = Library.Value.DB.segments.Select(s => s.Id).ToArray();
        var rng = new Random(36);
        var level = new SerializableLevel();
        for (int l = 0; l < lines; l++)
        {
            var line = new SerializableLine { position = new Vector3(l * 60, 0, 0) };
            for (int i = 0; i < perLine; i++) line.segments.Add(ids[rng.Next(ids.Length)]);
            level.lines.Add(line);
        }
        level.spawnPoints.Add(new SerializableSpawnPoint { segmentId = 0, offset = new Vector3(0, 0, 5) });
        level.spawnPoints.Add(new SerializableSpawnPoint { segmentId = lines * perLine - 1 });
        return level;
    }

    static byte[] Draw(SerializableLevel level)
    {
        var layout = new TrackLayout();
        layout.Lay(level, Library.Value.Shapes);
        var painter = new ImagePainter(226, 164);
        new TrackPicture().Draw(painter, layout, Library.Value.Shapes.Colors, Frame);
        return painter.Pixels;
    }

    /// <summary>Pixels within a few steps of <paramref name="c"/> (lightened parts of the road count too).</summary>
    static int Count(byte[] rgba, Color c)
    {
        int n = 0;
        for (int i = 0; i < rgba.Length; i += 4)
            if (rgba[i + 3] == 255 && Math.Abs(rgba[i] - c.R8) < 24 && Math.Abs(rgba[i + 1] - c.G8) < 24 && Math.Abs(rgba[i + 2] - c.B8) < 24) n++;
        return n;
    }
}
