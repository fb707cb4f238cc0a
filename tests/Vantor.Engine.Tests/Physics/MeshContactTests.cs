using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.PhysicsTests;

/// <summary>
/// A mesh collider is one broadphase entry whose triangles the engine tests itself. These tests hold it to what
/// Jitter's own triangle shapes do with the same triangles, and to what a mesh must still stop.
/// </summary>
public class MeshContactTests
{
    /// <summary>A tilted grid with a ridge every few cells: seams and creases for a sliding box to cross.</summary>
    static Mesh Slope()
    {
        const int cells = 16;
        const float size = 1f;
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                positions.Add(new Vector3(x * size - 8, -z * 0.35f + (z % 4 == 0 ? 0.08f : 0f), z * size - 8));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x;
                indices.AddRange([i, i + cells + 2, i + cells + 1, i, i + 1, i + cells + 2]);
            }
        return new Mesh { Name = "slope", Positions = positions.ToArray(), Indices = indices.ToArray() };
    }

    static readonly Vector3 GroundPosition = new(3, 1, -2);
    static readonly Quaternion GroundRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.05f, -0.03f);

    /// <summary>One contact as the solver got it: the triangle, where on it, and which way it pushes.</summary>
    readonly record struct Touch(int Triangle, int Step, Vector3 Point, Vector3 Normal);

    /// <summary>A box dropped onto the slope and left to slide down it for two seconds: its path, step by step, and every contact it made.</summary>
    static (List<Vector3> Path, List<Touch> Touches) Slide(bool jitterTriangles) =>
        Run(jitterTriangles, GroundPosition + new Vector3(0.3f, 3.5f, -5.2f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0.2f), 200);

    static (List<Vector3> Path, List<Touch> Touches) Run(bool jitterTriangles, Vector3 boxPosition, Quaternion boxRotation, int steps)
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var ground = new GameObject("Ground");
        ground.Transform.SetLocalPose(GroundPosition, GroundRotation);
        var collider = ground.AddComponent<MeshCollider>(m => m.Mesh = Slope());
        var triangleOf = new Dictionary<ulong, int>();
        if (jitterTriangles)
        {
            // What the engine did before meshes had their own tree: one Jitter triangle shape per triangle on a static body.
            collider.Enabled = false;
            var tree = collider.SharedTree(Vector3.One)!;
            var world = host.Scene.Physics._world;
            var body = world.CreateRigidBody();
            body.Position = new Jitter2.LinearMath.JVector(GroundPosition.X, GroundPosition.Y, GroundPosition.Z);
            body.Orientation = new Jitter2.LinearMath.JQuaternion(GroundRotation.X, GroundRotation.Y, GroundRotation.Z, GroundRotation.W);
            body.MotionType = MotionType.Static;
            body.Friction = collider.Friction;
            var shapes = TriangleShape.CreateAllShapes(tree.Mesh).ToList();
            body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            foreach (var shape in shapes) triangleOf[shape.ShapeId] = shape.Index;
        }
        var box = new GameObject("Box");
        box.Transform.SetLocalPose(boxPosition, boxRotation);
        box.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.2f, 0.5f, 2f));
        var rb = box.AddComponent<Rigidbody>(r => r.Mass = 50);
        var path = new List<Vector3>();
        var touches = new List<Touch>();
        // The first frame only brings the box into the world (its body appears when its colliders are taken in).
        host.Scene.Physics.SyncTransforms();
        // Raised as Jitter takes each new contact in, before the solver has touched it.
        rb._body!.BeginCollide += arbiter =>
        {
            ref var data = ref arbiter.Handle.Data;
            ulong id = data.Key.Key1;
            int triangle = jitterTriangles ? triangleOf[id] : (int)(id - collider._proxy!.FirstId);
            var origin = arbiter.Body1.Position;
            ReadOnlySpan<uint> masks = [ContactData.MaskContact0, ContactData.MaskContact1, ContactData.MaskContact2, ContactData.MaskContact3];
            for (int i = 0; i < 4; i++)
            {
                if ((data.UsageMask & masks[i]) == 0) continue;
                var c = i switch { 0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3 };
                var p = c.RelativePosition1 + origin;
                touches.Add(new Touch(triangle, path.Count, new Vector3(p.X, p.Y, p.Z), new Vector3(c.Normal.X, c.Normal.Y, c.Normal.Z)));
            }
        };
        for (int i = 0; i < steps; i++)
        {
            host.RunFrame();
            path.Add(box.Transform.Position);
        }
        return (path, touches);
    }

    [Fact]
    public void A_box_slides_over_a_mesh_as_it_does_over_Jitters_triangle_shapes()
    {
        var (ours, ourTouches) = Slide(jitterTriangles: false);
        var (theirs, theirTouches) = Slide(jitterTriangles: true);
        Assert.True(ours[0].Y - ours[^1].Y > 1f, $"the box should slide down the slope, went from {ours[0].Y} to {ours[^1].Y}");

        // The two worlds agree bit for bit until the solver first meets several contacts in another order, and up
        // to that step they make the very same contacts.
        Assert.NotEmpty(ourTouches);
        int apart = Enumerable.Range(0, ours.Count).FirstOrDefault(i => ours[i] != theirs[i], ours.Count);
        Assert.True(apart >= ourTouches[0].Step, $"the paths part at step {apart}, before the landing at {ourTouches[0].Step}");
        Assert.Equal(Sorted(theirTouches.Where(t => t.Step <= apart)), Sorted(ourTouches.Where(t => t.Step <= apart)));

        // After it, Jitter solves the several triangles' contacts in an order of its own (it changes from run to run
        // even for triangle shapes), so the paths may part, but only by millimetres.
        float worst = 0;
        for (int i = 0; i < ours.Count; i++) worst = MathF.Max(worst, Vector3.Distance(ours[i], theirs[i]));
        Assert.True(worst < 0.03f, $"the paths part by {worst} m");
    }

    static List<Touch> Sorted(IEnumerable<Touch> touches) =>
        touches.OrderBy(t => t.Step).ThenBy(t => t.Triangle).ThenBy(t => t.Point.X).ThenBy(t => t.Point.Z).ToList();

    [Theory]
    [InlineData(0.3f, -5.2f, 0f)]  // inside a cell
    [InlineData(0.5f, 0f, 0f)]     // across a ridge: the crease between rows
    [InlineData(1f, 2.5f, 0f)]     // on the seam between two cells
    [InlineData(2.5f, 2.5f, 45f)]  // along a cell's diagonal, turned
    [InlineData(7.6f, 3f, 20f)]    // over the mesh's outer edge
    [InlineData(-3f, -4f, 70f)]    // across a ridge, turned
    public void A_box_set_down_on_a_mesh_gets_the_contacts_Jitters_triangle_shapes_give(float x, float z, float yaw)
    {
        // Sunk a few centimetres into the surface under (x, z) of the slope, so the first step makes contacts at once.
        float surface = -(z + 8) * 0.35f + (MathF.Abs((z + 8) % 4) < 1e-3f ? 0.08f : 0f);
        var position = GroundPosition + Vector3.Transform(new Vector3(x, surface + 0.2f, z), GroundRotation);
        var rotation = GroundRotation * Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180, 0.02f, -0.03f);
        var (_, ours) = Run(jitterTriangles: false, position, rotation, 1);
        var (_, theirs) = Run(jitterTriangles: true, position, rotation, 1);
        Assert.NotEmpty(ours);
        Assert.Equal(Sorted(theirs), Sorted(ours));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_thin_fast_body_stops_on_a_mesh_floor_only_with_continuous_collision(bool continuous)
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        new GameObject("Floor").AddComponent<MeshCollider>(m => m.Mesh = MeshColliderTests.Quad(Vector3.Zero, 40));
        var plate = new GameObject("Plate");
        plate.Transform.Position = new Vector3(0.2f, 3, -0.3f);
        plate.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 0.1f, 1));
        var rb = plate.AddComponent<Rigidbody>();
        rb.ContinuousCollision = continuous;
        rb.Velocity = new Vector3(0, -60, 0); // 0.6 m a step: six times its own thickness
        host.RunSeconds(1f);
        if (continuous) Assert.InRange(plate.Transform.Position.Y, 0f, 0.2f);
        else Assert.True(plate.Transform.Position.Y < -5f, "without continuous collision the plate passes through the floor");
    }

    [Fact]
    public void Relaying_a_line_of_meshes_in_the_same_place_keeps_a_resting_body_where_it_is()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var line = new GameObject("Line");
        var mesh = MeshColliderTests.Quad(Vector3.Zero, 4);
        GameObject[] Lay()
        {
            var pieces = new GameObject[5];
            for (int i = 0; i < pieces.Length; i++)
            {
                pieces[i] = new GameObject("Piece", line.Transform);
                pieces[i].Transform.LocalPosition = new Vector3(0, 0, i * 4);
                pieces[i].AddComponent<MeshCollider>(m => m.Mesh = mesh);
            }
            return pieces;
        }
        var laid = Lay();
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(0.5f, 0.6f, 8.3f);
        box.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 1));
        var rb = box.AddComponent<Rigidbody>();
        host.RunSeconds(1f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);

        foreach (var piece in laid) GameObject.DestroyImmediate(piece);
        Lay();
        host.RunSeconds(1f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);

        // Moving the whole line carries its colliders: the box, left where it was, now falls.
        line.Transform.Position = new Vector3(0, -3, 0);
        rb.WakeUp();
        host.RunSeconds(1f);
        Assert.InRange(box.Transform.Position.Y, -2.55f, -2.45f);
    }
}
