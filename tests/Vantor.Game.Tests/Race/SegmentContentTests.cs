/*
 * Checks the pieces built from the game's segments.json: their ids, end poses, deck edges, banking
 * and icons. Shared builds that library once, on first use, and the tests of real content read the
 * same instance, so a test that changed a piece would affect the others. The broken-data theory
 * stays apart from it, building small libraries from inline JSON and expecting logged errors where
 * LoadChecked expects none.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Segments;
using Vantor.Game.Race;

namespace Vantor.Game.Tests.Race;

public class SegmentContentTests
{
    /// <summary>
    /// Lazy also keeps an exception from its factory, so if LoadChecked fails, each test that reads
    /// Library fails with that same error.
    /// </summary>
    static readonly Lazy<SegmentLibrary> Shared = new(LoadChecked);

    static SegmentLibrary LoadChecked()
    {
        // Capture has to start before the load. A bad piece is logged and left out rather than
        // thrown, so without this check an incomplete library would reach the tests.
        using var log = new LogCapture();
        var library = SegmentLibrary.Load(new ResourceStore());
        Assert.Empty(log.Errors);
        return library;
    }

    static SegmentLibrary Library => Shared.Value;

    [Fact]
    public void TheDataFileBuildsEveryPieceWithoutErrors_IdsUnique_FamiliesFilled()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "segments", "segments.json"));
        var data = SegmentLibraryData.Parse(text);
        // Counted from the parsed file, independently of the built library, so a piece dropped
        // while building shows up as a difference.
        int listed = data.Families.Sum(f => f.Segments.Count);

        Assert.Equal(listed, Library.DB.segments.Count);
        Assert.True(listed >= 24, $"{listed} pieces");
        Assert.True(Library.Families.Count >= 5);
        Assert.All(Library.Families, f => Assert.NotEmpty(f.Pieces));
        var ids = Library.DB.segments.Select(s => s.Id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(Library.DB.segments, s => Assert.Same(s.GameObject, Library.DB.GetSegmentById(s.Id)));
        Assert.All(Library.Pieces, p => Assert.False(string.IsNullOrWhiteSpace(p.Data.Name)));
        Assert.NotNull(Library.DB.missingSegment);
    }

    [Fact]
    public void EveryPiece_HasStartAtItsOrigin_AFiniteEnd_AndADriveableSurface()
    {
        foreach (var piece in Library.Pieces)
        {
            var s = piece.Template;
            Assert.NotNull(s.start);
            Assert.NotNull(s.end);
            Assert.Equal(Vector3.Zero, s.start!.LocalPosition);
            var end = s.end!.LocalPosition;
            Assert.True(float.IsFinite(end.X) && float.IsFinite(end.Y) && float.IsFinite(end.Z), piece.Data.Name);
            Assert.True(end.Length() > 3, $"{piece.Data.Name} ends {end}");
            Assert.True(piece.Collision.TriangleCount > 0, piece.Data.Name);
            Assert.True(piece.Visual.VertexCount < 65536, $"{piece.Data.Name}: {piece.Visual.VertexCount} vertices");
            // The end stands on the piece's own deck, except after a kicker, where it is across the air gap.
            float nearest = piece.Collision.Positions.Min(p => Vector3.Distance(p, end));
            if (piece.Data.Kind == "kicker")
            {
                // The lip is the collision vertex furthest along z. The gap from there to the end
                // may be no longer than a car flies at 25 m/s (90 km/h), given how far the end
                // lies below the lip.
                var lip = piece.Collision.Positions.MaxBy(p => p.Z);
                Assert.True(end.Z - lip.Z <= JumpRange(piece.Data.Angle, 25f, lip.Y - end.Y), $"{piece.Data.Name}: gap too long");
            }
            else Assert.True(nearest < piece.Data.Width + 5.5f, $"{piece.Data.Name}: end {end} is {nearest} m from the deck");
        }
    }

    // Flight distance of a car leaving a lip at angle degrees and speed m/s, landing drop metres lower.
    static float JumpRange(float angle, float speed, float drop)
    {
        float a = angle * MathEx.Deg2Rad, vx = speed * MathF.Cos(a), vy = speed * MathF.Sin(a), g = 9.81f;
        // The later root of vy*t - g*t*t/2 = -drop, the moment the car comes down to landing
        // height. At 20 degrees, 25 m/s and no drop, t is about 1.74 s and the range about 41 m. A
        // landing above the top of the arc gives NaN, which fails the caller's comparison.
        float t = (vy + MathF.Sqrt(vy * vy + 2 * g * drop)) / g;
        return vx * t;
    }

    [Fact]
    public void PiecesJoinWithoutSeams_TheDeckEdgeAtTheEndIsTheNextPiecesStartEdge()
    {
        float half = Library.Style.RoadWidth * 0.5f;
        foreach (var piece in Library.Pieces.Where(p => p.Data.Kind is not ("kicker" or "plank" or "twinPlank")))
        {
            var end = piece.Template.end!;
            var corners = new[] { new Vector3(-half, 0, 0), new Vector3(half, 0, 0) };
            foreach (var c in corners)
            {
                // The next piece's origin is placed on this end pose, so its start corners,
                // carried through the pose, must meet vertices here. With a road 9 wide the
                // corners are at x -4.5 and 4.5.
                var atEnd = end.LocalPosition + Vector3.Transform(c, end.LocalRotation);
                Assert.True(piece.Visual.Positions.Min(p => Vector3.Distance(p, atEnd)) < 1e-3f, $"{piece.Data.Name}: no deck corner at {atEnd}");
                Assert.True(piece.Visual.Positions.Min(p => Vector3.Distance(p, c)) < 1e-3f, $"{piece.Data.Name}: no deck corner at {c}");
            }
        }
    }

    [Theory]
    [InlineData("turn", 90, 0, 90, 0)]
    [InlineData("turn", -90, 0, 270, 0)]
    [InlineData("slope", 20, 340, 0, 0)]
    [InlineData("slope", -30, 30, 0, 0)]
    public void TurnsAndSlopes_EndTurnedByTheirAngle(string kind, float angle, float x, float y, float z)
    {
        // First throws when nothing matches, so the data file must keep an unbanked piece for each
        // kind and angle listed above.
        var piece = Library.Pieces.First(p => p.Data.Kind == kind && p.Data.Angle == angle && p.Data.Bank == 0);
        var euler = MathEx.ToEuler(piece.Template.end!.LocalRotation);
        // Compared as rotations, not number by number, so 340 matches -20 and 270 matches -90.
        Assert.True(MathEx.Angle(MathEx.FromEuler(x, y, z), MathEx.FromEuler(euler)) < 0.05f, $"{piece.Data.Name}: {euler}");
    }

    [Fact]
    public void BankedTurns_AreLevelAtBothEnds_AndTiltTowardTheInside()
    {
        foreach (var piece in Library.Pieces.Where(p => p.Data.Bank > 0))
        {
            var endUp = Vector3.Transform(Vector3.UnitY, piece.Template.end!.LocalRotation);
            // Allows a tilt of about 0.8 degrees.
            Assert.True(endUp.Y > 0.9999f, piece.Data.Name);
            Assert.True(MathF.Abs(piece.Template.end.LocalPosition.Y) < 1e-3f, piece.Data.Name);
            // The inner half of the deck (nearer the bend's centre) sits lower than the outer half.
            float r = piece.Data.Radius;
            // A piece starts at the origin heading along +z, so a positive angle bends about a
            // point on +x and a negative one about -x: radius 26 and angle -90 give (-26, 0, 0).
            var centre = new Vector3(MathF.Sign(piece.Data.Angle) * r, 0, 0);
            var deck = piece.Collision.Positions;
            // Height is zeroed before measuring, so the banking itself cannot move a vertex from
            // one half to the other. Vertices exactly on the radius belong to neither.
            float inner = deck.Where(p => Vector3.Distance(p with { Y = 0 }, centre) < r).Average(p => p.Y);
            float outer = deck.Where(p => Vector3.Distance(p with { Y = 0 }, centre) > r).Average(p => p.Y);
            Assert.True(outer - inner > 0.5f, $"{piece.Data.Name}: inner {inner}, outer {outer}");
        }
    }

    [Fact]
    public void Icons_AreRenderedFromThePiece_NotBlank()
    {
        foreach (var piece in Library.Pieces.Take(3).Concat(Library.Pieces.Where(p => p.Data.Kind == "loop")))
        {
            var px = piece.Icon.Pixels;
            Assert.Equal(SegmentLibrary.IconSize * SegmentLibrary.IconSize * 4, px.Length);
            int opaque = 0;
            // Four bytes per pixel with alpha last, hence the start at 3.
            for (int i = 3; i < px.Length; i += 4) if (px[i] > 128) opaque++;
            // Length / 4 is the pixel count, so more than a twentieth must be opaque: over 460
            // pixels for an icon 96 pixels square.
            Assert.True(opaque > px.Length / 4 / 20, $"{piece.Data.Name}: {opaque} opaque pixels");
        }
    }

    /// <summary>
    /// The first row loses only its unknown kind and still builds the valid straight beside it. The
    /// others build nothing: a negative length, a turn of radius 1, text that is not JSON, and a
    /// misspelt key on a piece with no kind. Each must log an error and return a library, not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("{\"families\":[{\"key\":\"a\",\"name\":\"A\",\"segments\":[{\"id\":1,\"name\":\"x\",\"kind\":\"warp\"},{\"id\":2,\"name\":\"y\",\"kind\":\"straight\",\"length\":5}]}]}", 1)]
    [InlineData("{\"families\":[{\"key\":\"a\",\"name\":\"A\",\"segments\":[{\"id\":1,\"name\":\"x\",\"kind\":\"straight\",\"length\":-5}]}]}", 0)]
    [InlineData("{\"families\":[{\"key\":\"a\",\"segments\":[{\"id\":1,\"kind\":\"turn\",\"radius\":1,\"angle\":90}]}]}", 0)]
    [InlineData("not json", 0)]
    [InlineData("{\"families\":[{\"segments\":[{\"id\":1,\"lenght\":5}]}]}", 0)]
    public void BrokenData_LeavesTheBadPiecesOut_WithAnError(string text, int built)
    {
        using var log = new LogCapture();
        SegmentLibrary library;
        library = SegmentLibrary.FromText(text);
        Assert.Equal(built, library.DB.segments.Count);
        Assert.NotEmpty(log.Errors);
    }
}
