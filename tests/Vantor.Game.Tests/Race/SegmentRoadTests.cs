using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Segments;

namespace Vantor.Game.Tests.Race;

/// <summary>The road the segment pieces sweep along their centre lines: its meshes, width, markings and banking.</summary>
public class SegmentRoadTests
{
    static readonly string DataText = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "segments", "segments.json"));
    static readonly Lazy<SegmentLibrary> Library = new(() => SegmentLibrary.FromText(DataText));

    /// <summary>The data file's style, fresh for each test to change.</summary>
    static SegmentStyle Style() => SegmentLibraryData.Parse(DataText).Style;

    static SegmentPieceData Straight(float length) => new() { Id = 1, Name = "straight", Kind = "straight", Length = length };

    [Fact]
    public void Every_piece_mesh_is_valid_with_fronts_facing_along_its_normals()
    {
        Assert.NotEmpty(Library.Value.Pieces);
        foreach (var piece in Library.Value.Pieces)
            foreach (var (part, mesh) in new[] { ("visual", piece.Visual), ("collision", piece.Collision), ("supports", piece.Supports) })
            {
                string name = $"{piece.Data.Name} {part}";
                Assert.Null(mesh.FindProblem());
                if (part != "supports") Assert.True(mesh.TriangleCount > 0, name);
                Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
                Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
                Assert.All(mesh.Positions, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), name));
                Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
                // The renderer culls back faces: a triangle wound against its normals would vanish on screen. One with no
                // area draws nothing (a skirt's quad that narrows to a point at the ramp's foot), but under the car it
                // would give the physics world a contact without a direction.
                for (int t = 0; t < mesh.Indices.Length; t += 3)
                {
                    int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
                    var face = MeshBuilder.FaceNormal(mesh.Positions[a], mesh.Positions[b], mesh.Positions[c]);
                    Assert.True(face != Vector3.Zero || part != "collision", $"{name}: triangle {t / 3} has no area");
                    if (face == Vector3.Zero) continue;
                    Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0, $"{name}: triangle {t / 3} faces away from its normals");
                }
            }
    }

    [Theory]
    [InlineData("straight", 0f, 0f, 0f)]
    [InlineData("straight", -3f, 0f, 0f)]
    [InlineData("turn", 0f, 20f, 0f)]
    [InlineData("landing", 0f, 0f, 1f)]
    [InlineData("halfpipe", 0f, 4f, 0f)]
    public void A_piece_with_no_length_is_refused(string kind, float length, float radius, float height)
    {
        var data = new SegmentPieceData { Id = 7, Name = "empty", Kind = kind, Length = length, Radius = radius, Height = height, WallLeft = true };
        Assert.Throws<ArgumentException>(() => SegmentGeometry.Build(data, Style()));
    }

    [Fact]
    public void Road_spans_its_width_across_the_direction_of_travel()
    {
        var style = Style();
        style.RoadWidth = 6;
        style.CurbWidth = 1;
        style.RailWidth = 0.4f;
        style.RailHeight = 0.8f;
        style.SlabThickness = 0.5f;
        var piece = SegmentLibrary.BuildPiece(Straight(10), style);

        // Across: half the road plus a rail on each side; up: the rail tops; down: the slab; along: the length.
        var b = piece.Visual.Bounds;
        Assert.Equal(-3.4f, b.Min.X, 3);
        Assert.Equal(3.4f, b.Max.X, 3);
        Assert.Equal(0.8f, b.Max.Y, 3);
        Assert.Equal(-0.5f, b.Min.Y, 3);
        Assert.Equal(0f, b.Min.Z, 3);
        Assert.Equal(10f, b.Max.Z, 3);
        // The car drives on the whole width, kerbs included, at deck height (the faces looking up; the barriers stand on its edges).
        var c = piece.Collision;
        var deck = Enumerable.Range(0, c.Indices.Length / 3)
            .Select(t => (a: c.Positions[c.Indices[3 * t]], b: c.Positions[c.Indices[3 * t + 1]], d: c.Positions[c.Indices[3 * t + 2]]))
            .Where(t => MathF.Abs(Vector3.Normalize(Vector3.Cross(t.b - t.a, t.d - t.a)).Y) > 0.99f)
            .SelectMany(t => new[] { t.a, t.b, t.d })
            .Where(p => MathF.Abs(p.Y) < 1e-4f).ToArray();
        Assert.Equal(-3f, deck.Min(p => p.X), 3);
        Assert.Equal(3f, deck.Max(p => p.X), 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Centre_line_is_dashed_by_distance_travelled(float spacing)
    {
        var style = Style();
        style.SampleSpacing = spacing;
        style.Colors["marking"] = "#00ff00";
        var marking = Color.FromHex("#00ff00");
        var mesh = SegmentLibrary.BuildPiece(Straight(10), style).Visual;

        // Three-metre dashes and gaps over ten metres: painted from 0 to 3 and from 6 to 9, however finely the road is sampled.
        var painted = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Colors[i] == marking)
            .Select(i => MathF.Round(mesh.Positions[i].Z, 3)).Distinct().Order().ToArray();
        var expected = Enumerable.Range(0, (int)(10 / spacing) + 1).Select(k => k * spacing)
            .Where(z => z <= 3.001f || (z >= 5.999f && z <= 9.001f)).ToArray();
        Assert.Equal(expected, painted);
    }

    [Fact]
    public void Road_follows_its_banking_into_the_bend()
    {
        const float bank = 35;
        var data = new SegmentPieceData { Id = 9, Name = "banked", Kind = "turn", Radius = 26, Angle = 90, Bank = bank };
        var mesh = SegmentLibrary.BuildPiece(data, Style()).Visual;

        // The upward faces (deck, kerbs, rail tops) roll with the road: most at the middle, by the bank, leaning towards
        // the bend's centre (a right-hander turns about a point to the right of its start).
        var centre = new Vector3(data.Radius, 0, 0);
        float steepest = 0;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var n = mesh.Normals[i];
            if (n.Y < 0.7f) continue;
            float tilt = MathF.Acos(Math.Clamp(n.Y, -1f, 1f)) / MathEx.Deg2Rad;
            steepest = MathF.Max(steepest, tilt);
            if (tilt < 5) continue;
            var inward = (centre - mesh.Positions[i]) with { Y = 0 };
            Assert.True(Vector3.Dot(n with { Y = 0 }, inward) > 0, $"vertex {i} at {mesh.Positions[i]} leans out of the bend: {n}");
        }
        Assert.InRange(steepest, bank - 1, bank + 0.01f);
    }
}
