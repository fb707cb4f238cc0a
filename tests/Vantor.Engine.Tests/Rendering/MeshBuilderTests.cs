/*
 * Checks the meshes that MeshBuilder makes: their size, winding, normals, colours, placement,
 * tiling and combining. Build turns a shape name into a mesh, so the two shape theories can walk
 * the triangles of very different solids with one body, while the other tests make the mesh they
 * need on the spot. Those walks read Indices three at a time and compare the direction from
 * MeshBuilder.FaceNormal with what the shape should show. A new shape needs an arm in Build, then
 * its name in Shapes, and a row in Closed_shapes_face_outwards if it encloses a volume. The one
 * piece of shared state touched is the static Log.Written event, which the last test hands back as
 * it found it.
 */
using System.Numerics;

namespace Vantor.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Corners run round the bottom first (y = 0), then round the top (y = 1) in the same order, so
    /// corner i + 4 stands above corner i. The top is smaller and off centre, which makes the sides
    /// lean: the steepest lean, at -z, gives a normal with Y of about 0.71, still well under the
    /// 0.99 that the colour test takes as facing straight up.
    /// </summary>
    static readonly Vector3[] Tapered =
    [
        new(-1, 0, -2), new(1, 0, -2), new(1, 0, 2), new(-1, 0, 2),
        new(-0.6f, 1, -1), new(0.6f, 1, -1), new(0.6f, 1, 1.5f), new(-0.6f, 1, 1.5f),
    ];

    /// <summary>
    /// Theory data holds names, not meshes, so a failing case can be told by its name. A name
    /// without an arm in Build ends in an ArgumentException.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "cylinder", "cone", "sphere", "wedge", "plane", "grid", "box between", "hexahedron", "faceted cylinder", "placed box", "mirrored box" };

    /// <summary>
    /// The arguments are picked to be awkward where that matters: "box between" gets its larger
    /// corner first, "faceted cylinder" an axis that is slanted and not of unit length, "placed
    /// box" a turn together with uneven scale, and "mirrored box" a negative scale, which reverses
    /// the winding of its triangles unless the builder turns them back.
    /// </summary>
    static Mesh Build(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 3, 4), Color.Red),
        "cylinder" => MeshBuilder.Cylinder(1.5f, 4, Color.Red),
        "cone" => MeshBuilder.Cone(2, 3, Color.Red, 7),
        "sphere" => MeshBuilder.Sphere(2, Color.Red),
        "wedge" => MeshBuilder.Wedge(new Vector3(4, 2, 6), Color.Red),
        "plane" => MeshBuilder.Plane(new Vector2(10, 4), Color.Red),
        "grid" => MeshBuilder.Grid(new Vector2(10, 10), 4, 3, Color.Red, Color.Blue),
        "box between" => new MeshBuilder().AddBoxBetween(new Vector3(1, 3, 2), new Vector3(-1, 0, -2), Color.Red, Color.Blue).ToMesh(),
        "hexahedron" => new MeshBuilder().AddHexahedron(Tapered, Color.Red, Color.Blue).ToMesh(),
        "faceted cylinder" => new MeshBuilder().AddCylinder(new Vector3(1, 2, 3), new Vector3(1, 1, 0), 0.5f, 3, Color.Red, 7).ToMesh(),
        "placed box" => new MeshBuilder().At(new Vector3(3, 1, -2), new Vector3(30, 45, 10), new Vector3(1, 2, 0.5f))
            .AddBox(Vector3.One, Color.Red).ToMesh(),
        "mirrored box" => new MeshBuilder().At(Vector3.Zero, Quaternion.Identity, new Vector3(-1, 1, 1)).AddBox(Vector3.One, Color.Red).ToMesh(),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_is_valid_with_fronts_facing_along_its_normals(string shape)
    {
        // FindProblem goes first, because the loops below use the indices unchecked and a bad one
        // would end the test with an exception and not with the mesh's own complaint.
        var mesh = Build(shape);

        Assert.Null(mesh.FindProblem());
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        // Unit length is asked to three decimals, which leaves room for rounding in turned and
        // scaled normals.
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
        // The renderer culls back faces: a triangle wound against its normals would vanish on screen.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = MeshBuilder.FaceNormal(mesh.Positions[a], mesh.Positions[b], mesh.Positions[c]);
            // A triangle without area has no direction; its dot product would be 0 and fail the
            // strict comparison below.
            if (face == Vector3.Zero) continue;
            // The sum of the three corner normals stands for the smooth surface at the triangle.
            // On a rounded shape each corner normal leans its own way, so none of them need equal
            // the face normal; it is enough that together they point to the same side.
            var vertexNormals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, vertexNormals) > 0, $"{shape}: triangle {t / 3} faces away from its normals");
        }
    }

    /// <summary>
    /// Plane and grid are left out because they enclose nothing: their bounds centre lies in their
    /// own surface, so the dot product would be 0 for each triangle.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("sphere")]
    [InlineData("wedge")]
    [InlineData("box between")]
    [InlineData("hexahedron")]
    [InlineData("faceted cylinder")]
    [InlineData("placed box")]
    [InlineData("mirrored box")]
    public void Closed_shapes_face_outwards(string shape)
    {
        var mesh = Build(shape);
        // The bounds centre serves as a point inside the solid. An outward face points away from
        // it, so the vector from there to the triangle's centre must have a positive part along
        // the face normal. This holds for convex shapes; a solid with a hollow could fail here
        // with correct winding.
        var centre = mesh.Bounds.Center;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var face = MeshBuilder.FaceNormal(a, b, c);
            if (face == Vector3.Zero) continue;
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centre) > 0, $"{shape}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void Shapes_have_the_documented_size_and_origin()
    {
        // Origins differ by shape: box and sphere are centred, so a height of 3 gives y from -1.5
        // to 1.5, while the static cylinder and the wedge stand on y = 0.
        AssertBounds(MeshBuilder.Box(new Vector3(2, 3, 4), Color.Red), new(-1, -1.5f, -2), new(1, 1.5f, 2));
        // Four segments put rim points right on the x and z axes, so the bounds reach the full
        // radius. With 7, as elsewhere here, the flat sides would fall short of it in some
        // direction.
        AssertBounds(MeshBuilder.Cylinder(1.5f, 4, Color.Red, 4), new(-1.5f, 0, -1.5f), new(1.5f, 4, 1.5f));
        AssertBounds(MeshBuilder.Sphere(2, Color.Red, 4, 2), new(-2, -2, -2), new(2, 2, 2));
        AssertBounds(MeshBuilder.Plane(new Vector2(10, 4), Color.Red), new(-5, 0, -2), new(5, 0, 2));
        var wedge = MeshBuilder.Wedge(new Vector3(4, 2, 6), Color.Red);
        AssertBounds(wedge, new(-2, 0, -3), new(2, 2, 3));
        // The ramp rises towards +z: its highest points are all at the back.
        Assert.All(wedge.Positions.Where(p => p.Y > 1.99f), p => Assert.Equal(3, p.Z, 3));
        // Corners given in either order span the same box.
        AssertBounds(Build("box between"), new(-1, 0, -2), new(1, 3, 2));
        AssertBounds(Build("hexahedron"), new(-1, 0, -2), new(1, 1, 2));
        // Unlike the static Cylinder, AddCylinder centres its length on the given point: length 3
        // along x runs from -1.5 to 1.5.
        AssertBounds(new MeshBuilder().AddCylinder(Vector3.Zero, Vector3.UnitX, 0.5f, 3, Color.Red, 4).ToMesh(), new(-1.5f, -0.5f, -0.5f), new(1.5f, 0.5f, 0.5f));
    }

    [Fact]
    public void Solids_from_corners_paint_their_top_apart_and_stay_flat_faced()
    {
        foreach (var shape in new[] { "box between", "hexahedron" })
        {
            var mesh = Build(shape);
            // Six faces with four corners of their own make 24 vertices, and two triangles each
            // make 12. Sharing corners between faces would give fewer vertices and would force one
            // normal and one colour on faces that need different ones.
            Assert.Equal(24, mesh.VertexCount);
            Assert.Equal(12, mesh.TriangleCount);
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                // Only the top face (the one facing straight up) has the top colour.
                bool top = mesh.Normals[i].Y > 0.99f;
                Assert.Equal(top ? Color.Blue : Color.Red, mesh.Colors[i]);
            }
        }

        // Each side of a faceted cylinder is one flat face: its four corners share one normal.
        var cylinder = Build("faceted cylinder");
        // Seven sides with 4 corners each give 28 vertices. Each seven-cornered cap is cut into 7
        // - 2 = 5 triangles with 3 corners of their own, so the two caps add 30, for 58 in all.
        Assert.Equal(7 * 4 + 2 * 5 * 3, cylinder.VertexCount);
        // Relies on the sides being written before the caps, four vertices at a time: i is the
        // first corner of a side and k runs over its other three.
        for (int i = 0; i < 7 * 4; i += 4)
            for (int k = 1; k < 4; k++) Assert.Equal(cylinder.Normals[i], cylinder.Normals[i + k]);
        Assert.Null(cylinder.UVs);
    }

    [Fact]
    public void Faces_turn_to_their_outward_side_whatever_order_their_corners_come_in()
    {
        // A unit square lying flat. Of the three corner orders below, the first and third run
        // round the same way from different starts and the second runs the opposite way, so with
        // two outward directions the builder has to turn the face in some cases and leave it in
        // others.
        Vector3 a = new(0, 0, 0), b = new(1, 0, 0), c = new(1, 0, 1), d = new(0, 0, 1);
        foreach (var outward in new[] { Vector3.UnitY, -Vector3.UnitY })
            foreach (var quad in new[] { (a, b, c, d), (a, d, c, b), (c, d, a, b) })
            {
                var mesh = new MeshBuilder().QuadFacing(quad.Item1, quad.Item2, quad.Item3, quad.Item4, outward, Color.White)
                    .TriangleFacing(quad.Item1, quad.Item2, quad.Item3, outward, Color.White)
                    .PolygonFacing([quad.Item1, quad.Item2, quad.Item3, quad.Item4], outward, Color.White).ToMesh();
                // The quad gives two triangles, the triangle one, and the four-cornered polygon 4
                // - 2 = 2.
                Assert.Equal(2 + 1 + 2, mesh.TriangleCount);
                for (int t = 0; t < mesh.Indices.Length; t += 3)
                {
                    var face = MeshBuilder.FaceNormal(mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
                    Assert.Equal(outward, face);
                }
                // Winding and stored normals are separate data, so both are checked; turning one
                // without the other would light the face from the wrong side or have it culled.
                Assert.All(mesh.Normals, n => Assert.Equal(outward, n));
            }

        // A twisted quad (one corner lifted) gets the normal of both halves, not of the first alone.
        var twisted = new MeshBuilder().QuadFacing(a, b, c, d with { Y = 0.4f }, Vector3.UnitY, Color.White).ToMesh();
        var first = MeshBuilder.FaceNormal(a, b, c);
        var second = MeshBuilder.FaceNormal(a, c, d with { Y = 0.4f });
        // The halves give (0, 1, 0) and about (0.35, 0.87, -0.35), whose normalised sum is about
        // (0.18, 0.97, -0.18). That lies some 0.26 from the first half's normal, so a limit of
        // 0.02 tells the two results apart while allowing another way of averaging that lands
        // close by.
        Assert.True(Vector3.Distance(twisted.Normals[0], Vector3.Normalize(first + second)) < 0.02f, twisted.Normals[0].ToString());
    }

    [Fact]
    public void A_face_with_no_area_adds_nothing_so_a_sweep_survives_repeated_points()
    {
        // Each call below spans no area, or in the case of the cylinder has an axis of zero
        // length, and none may throw.
        Vector3 a = new(0, 0, 0), b = new(0, 0, 5);
        var mesh = new MeshBuilder()
            .QuadFacing(a, a, b, b, Vector3.UnitY, Color.White)          // a band between two repeated rings
            .QuadFacing(a, a, a, a, Vector3.UnitY, Color.White)
            .TriangleFacing(a, b, b, Vector3.UnitY, Color.White)
            .TriangleFacing(a, b, (a + b) * 0.5f, Vector3.UnitY, Color.White) // three points on a line
            .PolygonFacing([a, a, a], Vector3.UnitY, Color.White)
            .AddCylinder(a, Vector3.Zero, 1, 1, Color.White)
            .ToMesh();
        // Vertices are counted as well as triangles, so a skipped face may not leave unused
        // corners behind.
        Assert.Equal(0, mesh.VertexCount);
        Assert.Equal(0, mesh.TriangleCount);
    }

    /// <summary>
    /// Compares the corners of the bounds by distance, within 0.001, because points made with sine
    /// and cosine seldom land exactly on round numbers.
    /// </summary>
    static void AssertBounds(Mesh mesh, Vector3 min, Vector3 max)
    {
        var b = mesh.Bounds;
        Assert.True(Vector3.Distance(min, b.Min) < 1e-3f && Vector3.Distance(max, b.Max) < 1e-3f,
            $"{mesh.Name}: expected {min}..{max}, got {b.Min}..{b.Max}");
    }

    [Fact]
    public void Grid_alternates_its_two_colours_like_a_checkerboard()
    {
        // Two cells of size 2 each way, with lines at -2, 0 and 2.
        var mesh = MeshBuilder.Grid(new Vector2(4, 4), 2, 2, Color.Red, Color.Blue);
        Color At(float x, float z)
        {
            // Takes the first vertex at the point, so it is meant for the outer corners, which
            // belong to a single cell. An inner point such as (0, 0) touches four cells and would
            // give the colour of whichever came first. Where no vertex matches, the index is -1
            // and the lookup below throws.
            int i = Array.FindIndex(mesh.Positions, p => Vector3.Distance(p, new Vector3(x, 0, z)) < 0.01f);
            return mesh.Colors[i];
        }
        // The corners stand for cells (0, 0), (1, 0) and (1, 1): index sums 0, 1 and 2, so first
        // colour, second colour, first colour.
        Assert.Equal(Color.Red, At(-2, -2));
        Assert.Equal(Color.Blue, At(2, -2));
        Assert.Equal(Color.Red, At(2, 2));
    }

    [Fact]
    public void A_checker_plane_paints_the_grid_s_cells_on_one_quad()
    {
        // Unequal sizes and counts, so that swapping x and z anywhere would show: cells are 10
        // wide and 15 deep.
        var grid = MeshBuilder.Grid(new Vector2(90, 60), 9, 4, Color.Red, Color.Blue);
        var plane = MeshBuilder.CheckerPlane(new Vector2(90, 60), 9, 4, Color.Red, Color.Blue);
        Assert.Equal(2, plane.TriangleCount);
        Assert.Equal(grid.Bounds, plane.Bounds);
        var checker = Assert.IsType<MeshPattern.Checker>(plane.Pattern);
        Assert.Null(checker.FindProblem());
        // Lines are counted, not cells: 9 cells need 10 lines and 4 cells need 5.
        Assert.Equal((10, 5), (checker.Xs.Length, checker.Zs.Length));
        // The shader's rule, cell (i, j) is A when i + j is even, against the grid's own colour of each cell.
        for (int t = 0; t < grid.TriangleCount; t++)
        {
            var idx = grid.Indices;
            // The middle of a triangle lies strictly inside its cell, clear of the lines, so the
            // search below can't be misled by rounding at an edge.
            var centre = (grid.Positions[idx[t * 3]] + grid.Positions[idx[t * 3 + 1]] + grid.Positions[idx[t * 3 + 2]]) / 3;
            // The last line at or before the point is the cell's index, given that the lines
            // ascend. In the first column x runs from -45 to -35, the triangle centres lie at
            // about -41.7 and -38.3, and both give i = 0.
            int i = Array.FindLastIndex(checker.Xs, x => x <= centre.X), j = Array.FindLastIndex(checker.Zs, z => z <= centre.Z);
            bool even = (i + j) % 2 == 0;
            Assert.Equal(grid.Colors[idx[t * 3]], even ? checker.A : checker.B);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_checker_s_line_texture_finds_every_point_s_cell(int seed)
    {
        // Lines of varying spacing, as a terrain grid has them: fine in the middle, growing outwards.
        var random = new Random(seed);
        // Lines start at -500 and go on until one reaches 500. A step is 4 while the last line is
        // within 100 of zero and otherwise 4 up to 40, so the final line can lie some way past
        // 500. The fixed seed makes a failing layout repeatable.
        var lines = new List<float> { -500 };
        while (lines[^1] < 500) lines.Add(lines[^1] + (MathF.Abs(lines[^1]) < 100 ? 4f : 4f + random.NextSingle() * 36f));
        var xs = lines.ToArray();
        // Axis fixes the layout (start, bucket width and count) that Fill and Parity must both be
        // given unchanged; four floats are set aside for each bucket.
        PatternTexture.Axis(xs, out float start, out float bucket, out int count);
        var texels = new float[count * 4];
        PatternTexture.Fill(xs, start, bucket, count, texels, 0);
        for (int n = 0; n < 20000; n++)
        {
            // Points run from -520 to 520, so some fall before the first line.
            float v = -520 + random.NextSingle() * 1040;
            // The cell between the lines either side, the outer cells going on past the ends.
            int cell = Math.Clamp(Array.FindLastIndex(xs, x => x <= v), 0, xs.Length - 2);
            // The plain search over the lines is the yardstick. Before the first line it gives -1,
            // clamped to cell 0; past the last line it gives the last line's index, clamped to the
            // last cell. The low bit of the cell is what Parity must return.
            Assert.Equal(cell & 1, (int)PatternTexture.Parity(texels, 0, start, bucket, count, v));
        }
    }

    [Fact]
    public void Tiles_share_out_every_triangle_once_by_where_its_centre_lies()
    {
        var b = new MeshBuilder();
        // Twelve boxes with x from -40 to 37 in three rows at z = -30, 0 and 30, so they fall on
        // both sides of zero.
        for (int i = 0; i < 12; i++) b.At(new Vector3(i * 7 - 40, 0, (i % 3) * 30 - 30)).AddBox(new Vector3(2, 1, 2), Color.Red);
        b.At(new Vector3(0.9f, 0, 0.9f)).AddBox(new Vector3(3, 1, 3), Color.Blue); // straddles four tiles, is kept whole
        var mesh = b.ToMesh("scatter");
        var tiles = MeshBuilder.SplitIntoTiles(mesh, 25f, "scatter tile");

        Assert.True(tiles.Count > 4, $"{tiles.Count} tiles");
        // Equal totals alone would miss one triangle lost and another doubled; the comparison of
        // faces at the end catches that.
        Assert.Equal(mesh.TriangleCount, tiles.Sum(t => t.TriangleCount));
        foreach (var tile in tiles)
        {
            Assert.Null(tile.FindProblem());
            for (int t = 0; t < tile.TriangleCount; t++)
            {
                var centre = (tile.Positions[tile.Indices[t * 3]] + tile.Positions[tile.Indices[t * 3 + 1]] + tile.Positions[tile.Indices[t * 3 + 2]]) / 3;
                // A tile doesn't say which square it covers, so its first triangle sets the square
                // and the others must agree. Floor keeps the squares next to zero apart: x = -3
                // gives -1 and x = 3 gives 0, where truncation would give 0 for both.
                var first = (tile.Positions[tile.Indices[0]] + tile.Positions[tile.Indices[1]] + tile.Positions[tile.Indices[2]]) / 3;
                Assert.Equal(MathF.Floor(first.X / 25f), MathF.Floor(centre.X / 25f));
                Assert.Equal(MathF.Floor(first.Z / 25f), MathF.Floor(centre.Z / 25f));
            }
        }
        // The same faces, corner for corner, with their colours.
        var before = Faces(mesh);
        var after = tiles.SelectMany(Faces).ToList();
        // Both lists are sorted because tiling regroups the triangles. Repeats stay in the lists,
        // so a face present twice on one side must be there twice on the other.
        Assert.Equal(before.OrderBy(f => f).ToList(), after.OrderBy(f => f).ToList());

        // Writes a face as the positions and colours of its corners in index order. Vertex numbers
        // are left out, since each tile numbers its own, but the order of the corners counts, so a
        // flipped triangle would differ.
        static IEnumerable<string> Faces(Mesh m) => Enumerable.Range(0, m.TriangleCount).Select(t =>
            string.Join(";", Enumerable.Range(0, 3).Select(k => m.Indices[t * 3 + k]).Select(v => $"{m.Positions[v]}{m.Colors[v]}")));
    }

    [Fact]
    public void Combining_places_each_part_tints_it_and_offsets_its_indices()
    {
        var box = MeshBuilder.Box(Vector3.One, Color.White);
        var combined = new MeshBuilder()
            .AddMesh(box)
            .AddMesh(box, Matrix4x4.CreateTranslation(10, 0, 0), new Color(0.5f, 1, 1))
            .ToMesh();

        Assert.Equal(box.VertexCount * 2, combined.VertexCount);
        Assert.Null(combined.FindProblem());
        // The second copy's indices follow the first's. They must be raised by the first copy's
        // vertex count, or they would draw the first box twice.
        var second = combined.Indices.Skip(box.Indices.Length).ToArray();
        Assert.All(second, i => Assert.True(i >= box.VertexCount));
        // A unit box moved by 10 covers x from 9.5 to 10.5; the range adds 0.1 of slack.
        Assert.All(second, i => Assert.InRange(combined.Positions[i].X, 9.4f, 10.6f));
        // The tint multiplies the vertex colour, and on white the product is the tint itself.
        Assert.All(second, i => Assert.Equal(0.5f, combined.Colors[i].R));

        var also = MeshBuilder.Combine([(box, Matrix4x4.Identity), (box, Matrix4x4.CreateTranslation(0, 5, 0))]);
        // The raised copy tops out at 5 + 0.5.
        Assert.Equal(5.5f, also.Bounds.Max.Y, 3);
    }

    [Fact]
    public void Placement_rotates_normals_and_keeps_them_perpendicular_under_uneven_scale()
    {
        // This overload of At takes its turn as angles in degrees.
        var mesh = new MeshBuilder().At(Vector3.Zero, new Vector3(0, 0, 90)).AddPlane(new Vector2(2, 2), Color.White).ToMesh();
        // A plane facing up turned a quarter about z faces -x.
        Assert.All(mesh.Normals, n => Assert.True(Vector3.Distance(n, -Vector3.UnitX) < 1e-4f, n.ToString()));

        // Normals can't be scaled like positions. Take an edge (0, 1, 2) with normal (0, 2, -1):
        // stretching y by 5 makes the edge (0, 5, 2), and a normal stretched alike, (0, 10, -1),
        // would give a dot product of 48. Dividing by the scale gives (0, 0.4, -1) and a dot
        // product of 0.
        var wedge = new MeshBuilder().At(Vector3.Zero, Quaternion.Identity, new Vector3(1, 5, 1)).AddWedge(new Vector3(2, 1, 2), Color.White).ToMesh();
        for (int t = 0; t < wedge.Indices.Length; t += 3)
        {
            var a = wedge.Positions[wedge.Indices[t]];
            var b = wedge.Positions[wedge.Indices[t + 1]];
            var n = wedge.Normals[wedge.Indices[t]];
            Assert.Equal(0f, Vector3.Dot(b - a, n), 3);
        }
    }

    [Fact]
    public void A_broken_mesh_is_left_out_of_a_combination_with_a_log_line()
    {
        // Index 5 points past the two positions, which is what makes this mesh invalid.
        var broken = new Mesh { Name = "broken", Positions = [Vector3.Zero, Vector3.UnitX], Indices = [0, 1, 5] };
        var errors = new List<string>();
        // The mesh's own line: another test running beside this one logs about a text named "broken".
        void Capture(LogLevel level, string message) { if (level == LogLevel.Error && message.Contains("Mesh 'broken'")) lock (errors) errors.Add(message); }
        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when an assertion fails. The lock in Capture is there because tests on other
        // threads may log at the same time.
        Log.Written += Capture;
        try
        {
            var combined = new MeshBuilder().AddMesh(broken).AddMesh(MeshBuilder.Box(Vector3.One, Color.White)).ToMesh();
            // 24 is the box alone. Had the broken mesh left its two positions behind, the count
            // would be 26.
            Assert.Equal(24, combined.VertexCount);
            Assert.Null(combined.FindProblem());
        }
        finally { Log.Written -= Capture; }
        Assert.Single(errors);
    }
}
