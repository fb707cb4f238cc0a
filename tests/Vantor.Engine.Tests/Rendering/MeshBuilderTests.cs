using System.Numerics;

namespace Vantor.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "cylinder", "cone", "sphere", "wedge", "plane", "grid", "placed box", "mirrored box" };

    static Mesh Build(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 3, 4), Color.Red),
        "cylinder" => MeshBuilder.Cylinder(1.5f, 4, Color.Red),
        "cone" => MeshBuilder.Cone(2, 3, Color.Red, 7),
        "sphere" => MeshBuilder.Sphere(2, Color.Red),
        "wedge" => MeshBuilder.Wedge(new Vector3(4, 2, 6), Color.Red),
        "plane" => MeshBuilder.Plane(new Vector2(10, 4), Color.Red),
        "grid" => MeshBuilder.Grid(new Vector2(10, 10), 4, 3, Color.Red, Color.Blue),
        "placed box" => new MeshBuilder().At(new Vector3(3, 1, -2), new Vector3(30, 45, 10), new Vector3(1, 2, 0.5f))
            .AddBox(Vector3.One, Color.Red).ToMesh(),
        "mirrored box" => new MeshBuilder().At(Vector3.Zero, Quaternion.Identity, new Vector3(-1, 1, 1)).AddBox(Vector3.One, Color.Red).ToMesh(),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_is_valid_with_fronts_facing_along_its_normals(string shape)
    {
        var mesh = Build(shape);

        Assert.Null(mesh.FindProblem());
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
        // The renderer culls back faces: a triangle wound against its normals would vanish on screen.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = MeshBuilder.FaceNormal(mesh.Positions[a], mesh.Positions[b], mesh.Positions[c]);
            if (face == Vector3.Zero) continue;
            var vertexNormals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, vertexNormals) > 0, $"{shape}: triangle {t / 3} faces away from its normals");
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("sphere")]
    [InlineData("wedge")]
    [InlineData("placed box")]
    [InlineData("mirrored box")]
    public void Closed_shapes_face_outwards(string shape)
    {
        var mesh = Build(shape);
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
        AssertBounds(MeshBuilder.Box(new Vector3(2, 3, 4), Color.Red), new(-1, -1.5f, -2), new(1, 1.5f, 2));
        AssertBounds(MeshBuilder.Cylinder(1.5f, 4, Color.Red, 4), new(-1.5f, 0, -1.5f), new(1.5f, 4, 1.5f));
        AssertBounds(MeshBuilder.Sphere(2, Color.Red, 4, 2), new(-2, -2, -2), new(2, 2, 2));
        AssertBounds(MeshBuilder.Plane(new Vector2(10, 4), Color.Red), new(-5, 0, -2), new(5, 0, 2));
        var wedge = MeshBuilder.Wedge(new Vector3(4, 2, 6), Color.Red);
        AssertBounds(wedge, new(-2, 0, -3), new(2, 2, 3));
        // The ramp rises towards +z: its highest points are all at the back.
        Assert.All(wedge.Positions.Where(p => p.Y > 1.99f), p => Assert.Equal(3, p.Z, 3));
    }

    static void AssertBounds(Mesh mesh, Vector3 min, Vector3 max)
    {
        var b = mesh.Bounds;
        Assert.True(Vector3.Distance(min, b.Min) < 1e-3f && Vector3.Distance(max, b.Max) < 1e-3f,
            $"{mesh.Name}: expected {min}..{max}, got {b.Min}..{b.Max}");
    }

    [Fact]
    public void Grid_alternates_its_two_colours_like_a_checkerboard()
    {
        var mesh = MeshBuilder.Grid(new Vector2(4, 4), 2, 2, Color.Red, Color.Blue);
        Color At(float x, float z)
        {
            int i = Array.FindIndex(mesh.Positions, p => Vector3.Distance(p, new Vector3(x, 0, z)) < 0.01f);
            return mesh.Colors[i];
        }
        Assert.Equal(Color.Red, At(-2, -2));
        Assert.Equal(Color.Blue, At(2, -2));
        Assert.Equal(Color.Red, At(2, 2));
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
        var second = combined.Indices.Skip(box.Indices.Length).ToArray();
        Assert.All(second, i => Assert.True(i >= box.VertexCount));
        Assert.All(second, i => Assert.InRange(combined.Positions[i].X, 9.4f, 10.6f));
        Assert.All(second, i => Assert.Equal(0.5f, combined.Colors[i].R));

        var also = MeshBuilder.Combine([(box, Matrix4x4.Identity), (box, Matrix4x4.CreateTranslation(0, 5, 0))]);
        Assert.Equal(5.5f, also.Bounds.Max.Y, 3);
    }

    [Fact]
    public void Placement_rotates_normals_and_keeps_them_perpendicular_under_uneven_scale()
    {
        var mesh = new MeshBuilder().At(Vector3.Zero, new Vector3(0, 0, 90)).AddPlane(new Vector2(2, 2), Color.White).ToMesh();
        // A plane facing up turned a quarter about z faces -x.
        Assert.All(mesh.Normals, n => Assert.True(Vector3.Distance(n, -Vector3.UnitX) < 1e-4f, n.ToString()));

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
        var broken = new Mesh { Name = "broken", Positions = [Vector3.Zero, Vector3.UnitX], Indices = [0, 1, 5] };
        var errors = new List<string>();
        void Capture(LogLevel level, string message) { if (level == LogLevel.Error && message.Contains("broken")) lock (errors) errors.Add(message); }
        Log.Written += Capture;
        try
        {
            var combined = new MeshBuilder().AddMesh(broken).AddMesh(MeshBuilder.Box(Vector3.One, Color.White)).ToMesh();
            Assert.Equal(24, combined.VertexCount);
            Assert.Null(combined.FindProblem());
        }
        finally { Log.Written -= Capture; }
        Assert.Single(errors);
    }
}
