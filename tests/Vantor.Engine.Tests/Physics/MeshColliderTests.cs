/*
 * Checks that a mesh collider behaves as solid ground: it stops falling bodies, follows its
 * object's transform, turns its front the right way when mirrored, and drops out of the simulation
 * when its mesh is unusable. Each test opens its own headless host first, builds objects in it,
 * and then either runs time forward or casts a ray straight down. Meshes come from the two
 * builders here or from MeshBuilder. Quad is also used by other physics tests as floor and wall,
 * so a change to its size, winding or centre reaches them too.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.PhysicsTests;

public class MeshColliderTests
{
    /// <summary>A square of two triangles facing +y (or -z), centred on <paramref name="center"/>.</summary>
    internal static Mesh Quad(Vector3 center, float size, bool facingMinusZ = false)
    {
        float h = size / 2;
        Vector3[] corners = facingMinusZ
            ? [new(-h, -h, 0), new(h, -h, 0), new(h, h, 0), new(-h, h, 0)]
            : [new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(h, 0, -h)];
        // Wound as every drawn mesh is (left-handed: front normal (c - a) x (b - a)): up for the floor, -z for the wall.
        int[] indices = facingMinusZ ? [0, 2, 3, 0, 1, 2] : [0, 2, 1, 0, 3, 2];
        return new Mesh
        {
            Name = "quad",
            Positions = corners.Select(c => c + center).ToArray(),
            Normals = Enumerable.Repeat(facingMinusZ ? -Vector3.UnitZ : Vector3.UnitY, 4).ToArray(),
            Colors = Enumerable.Repeat(Color.White, 4).ToArray(),
            Indices = indices,
        };
    }

    /// <summary>A bumpy grid of many triangles, like a terrain or a road piece.</summary>
    static Mesh Grid(int cells, float cellSize)
    {
        // Vertices are stored row by row, cells + 1 to a row, and alternate between heights 0 and
        // 0.02 like a chessboard.
        var positions = new List<Vector3>();
        var indices = new List<int>();
        float half = cells * cellSize / 2;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                positions.Add(new Vector3(x * cellSize - half, ((x + z) % 2) * 0.02f, z * cellSize - half));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // A step of cells + 1 reaches the next row. With 10 cells, cell (2, 1) has i = 13,
                // and its triangles are 13, 25, 24 and 13, 14, 25. They share the diagonal 13 to
                // 25 and are wound like Quad's floor, so they face up.
                int i = z * (cells + 1) + x;
                indices.AddRange([i, i + cells + 2, i + cells + 1, i, i + 1, i + cells + 2]);
            }
        return new Mesh { Name = "grid", Positions = positions.ToArray(), Indices = indices.ToArray() };
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("capsule")]
    public void TriangleMesh_StopsAFallingBody(string kind)
    {
        using var host = new HeadlessHost();
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshCollider>(m => m.Mesh = Grid(10, 1f));
        var body = new GameObject("Body");
        body.Transform.Position = new Vector3(0.3f, 3, 0.2f);
        // Only the matching arm runs, so the body gets one collider. The capsule lies on its side
        // and rests one radius (0.3) up; standing, it would rest at half its height, 0.8.
        float restY = kind switch
        {
            "sphere" => Add<SphereCollider>(body, s => s.Radius = 0.5f, 0.5f),
            "box" => Add<BoxCollider>(body, b => b.Size = new Vector3(1, 1, 1), 0.5f),
            _ => Add<CapsuleCollider>(body, c => { c.Radius = 0.3f; c.Height = 1.6f; c.Direction = 0; }, 0.3f),
        };
        body.AddComponent<Rigidbody>();

        host.RunSeconds(3f);

        // The upper margin is the wider one because the body may rest on the 0.02 bumps.
        Assert.InRange(body.Transform.Position.Y, restY - 0.05f, restY + 0.08f);
    }

    static float Add<T>(GameObject go, Action<T> configure, float restY) where T : Collider, new()
    {
        go.AddComponent(configure);
        return restY;
    }

    [Fact]
    public void MeshCollider_FollowsItsTransform_WithScaleAndOffset()
    {
        using var host = new HeadlessHost();
        var ramp = new GameObject("Ramp");
        ramp.Transform.Position = new Vector3(10, 0, 0);
        ramp.Transform.LocalScale = new Vector3(2, 2, 2);
        // Scale 2 makes the quad 4 wide, from x = 8 to 12, and lifts the centre offset of 1 to y =
        // 2. The ray at 11.5 would miss an unscaled quad, which ends at 11.
        ramp.AddComponent<MeshCollider>(m => { m.Mesh = Quad(Vector3.Zero, 2); m.Center = new Vector3(0, 1, 0); });

        Assert.True(Physics.RayCast(new Vector3(11.5f, 10, 0.5f), -Vector3.UnitY, 20, Layers.AllMask, out var hit));
        Assert.Equal(2f, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y > 0.99f);
        Assert.False(Physics.RayCast(new Vector3(12.5f, 10, 0), -Vector3.UnitY, 20, Layers.AllMask, out _), "outside the scaled quad");

        // No frame runs between the move and the ray, so the query itself must pick up the new
        // pose.
        ramp.Transform.Position = new Vector3(0, 0, 0);
        Assert.True(Physics.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, Layers.AllMask, out hit));
        Assert.Same(ramp.GetComponent<MeshCollider>(), hit.Collider);
    }

    [Fact]
    public void BrokenMesh_IsLoggedAndLeftOut()
    {
        using var host = new HeadlessHost();
        var bad = new GameObject("Bad");
        var mesh = Quad(Vector3.Zero, 2);
        // Index 99 points past the four vertices.
        mesh.Indices = [0, 1, 99];
        var collider = bad.AddComponent<MeshCollider>(m => m.Mesh = mesh);
        var empty = new GameObject("Empty").AddComponent<MeshCollider>();
        host.RunFrames(2);
        Assert.False(collider.IsSimulated);
        Assert.False(empty.IsSimulated);

        // A mesh assigned later brings the collider in without another frame. Both objects sit at
        // the origin, so the identity check also shows that the broken one is still absent.
        empty.Mesh = Quad(Vector3.Zero, 2);
        Assert.True(Physics.RayCast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, Layers.AllMask, out var hit));
        Assert.Same(empty, hit.Collider);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)] // mirrored: the winding turns over with the scale
    public void TheMeshThatIsDrawn_CollidesOnTheSideItIsDrawnFrom(float mirror)
    {
        using var host = new HeadlessHost();
        var floor = new GameObject("Floor");
        floor.Transform.LocalScale = new Vector3(mirror, 1, 1);
        floor.AddComponent(new MeshRenderer(MeshBuilder.Plane(new Vector2(20, 20), Color.White)));
        floor.AddComponent<MeshCollider>(m => m.Mesh = MeshBuilder.Plane(new Vector2(20, 20), Color.White));

        Assert.True(Physics.RayCast(new Vector3(1, 5, 1), -Vector3.UnitY, 10, Layers.AllMask, out var hit));
        // Negating x flips the sign of a triangle's cross product, so without a correction for the
        // mirrored scale an upward face would count as facing down.
        Assert.True(hit.Normal.Y > 0.99f, $"the floor's face points {hit.Normal}");
        var ball = PhysicsScene.Ball(new Vector3(0, 2, 0));
        host.RunSeconds(2);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }
}
