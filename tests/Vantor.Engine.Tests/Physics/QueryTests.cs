/*
 * Pins down what the static physics queries report: nearest hit, all hits in order, sphere
 * overlaps, and the filters by layer, trigger flag and distance. Most tests place boxes along the
 * z axis and query from the origin, so an expected distance is the box's centre minus half its
 * thickness. Queries are made straight after building or moving objects; only the sphere overlap
 * test runs a frame first. Layer names and the active scene are static state that outlives a
 * single test, so a test that changes the active scene has to put it back.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.PhysicsTests;

public class QueryTests
{
    [Fact]
    public void RayCast_FindsTheNearestHit_SkippingMaskedOutLayers()
    {
        using var host = new HeadlessHost();
        var near = PhysicsScene.Wall(new Vector3(0, 0, 3), new Vector3(4, 4, 1), Layers.UI, "Near");
        var far = PhysicsScene.Wall(new Vector3(0, 0, 8), new Vector3(4, 4, 1), Layers.Default, "Far");

        Assert.True(Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100, Layers.AllMask, out var any));
        Assert.Same(near.GetComponent<Collider>(), any.Collider);
        Assert.Equal(2.5f, any.Distance, 3);

        // The direction is seven units long, yet the distance must come back as 7.5, so distances
        // are in world units and not multiples of the direction's length.
        Assert.True(Physics.RayCast(Vector3.Zero, Vector3.UnitZ * 7, 100, ~Layers.Mask(Layers.UI), out var hit));
        Assert.Same(far.GetComponent<Collider>(), hit.Collider);
        Assert.Equal(7.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 7.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // Near is masked out and Far's face is at 7.5, just past the limit of 7.
        Assert.False(Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 7f, ~Layers.Mask(Layers.UI), out _), "beyond max distance");
        Assert.False(Physics.RayCast(Vector3.Zero, -Vector3.UnitZ, 100, Layers.AllMask, out _), "behind the origin");
    }

    [Theory]
    [InlineData(false, "Wall")]
    [InlineData(true, "Zone")]
    public void Queries_IgnoreTriggers_UnlessAsked(bool includeTriggers, string expected)
    {
        using var host = new HeadlessHost();
        PhysicsScene.TriggerBox(new Vector3(0, 0, 3), new Vector3(2, 2, 2));
        PhysicsScene.Wall(new Vector3(0, 0, 8), new Vector3(4, 4, 1));

        Assert.True(Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 50, Layers.AllMask, out var hit, includeTriggers));
        Assert.Equal(expected, hit.Collider!.Name);
        // The sphere lies wholly inside the zone, which spans z = 2 to 4, so being contained
        // counts as overlapping even where no surfaces meet.
        var inside = Physics.OverlapSphere(new Vector3(0, 0, 3), 0.5f, Layers.AllMask, includeTriggers);
        Assert.Equal(includeTriggers ? 1 : 0, inside.Length);
    }

    [Fact]
    public void RayCastAll_ReturnsEveryHitSortedByDistance_OncePerCollider()
    {
        using var host = new HeadlessHost();
        // Created out of order on purpose, so that creation order cannot pass for sorting by
        // distance.
        PhysicsScene.Wall(new Vector3(0, 0, 9), new Vector3(4, 4, 1), name: "C");
        PhysicsScene.Wall(new Vector3(0, 0, 3), new Vector3(4, 4, 1), name: "A");
        PhysicsScene.Wall(new Vector3(0, 0, 6), new Vector3(4, 4, 1), name: "B");
        PhysicsScene.Wall(new Vector3(0, 5, 6), new Vector3(1, 1, 1), name: "OffRay");
        var ramp = new GameObject("Mesh");
        // The quad faces the ray, which meets it exactly on the diagonal its two triangles share.
        // Both could report a hit, but the collider must appear once.
        ramp.AddComponent<MeshCollider>(m => m.Mesh = MeshColliderTests.Quad(new Vector3(0, 0, 12), 4, facingMinusZ: true));

        var hits = Physics.RayCastAll(Vector3.Zero, Vector3.UnitZ, 100, Layers.AllMask);

        Assert.Equal(["A", "B", "C", "Mesh"], hits.Select(h => h.Collider!.Name));
        Assert.Equal([2.5f, 5.5f, 8.5f, 12f], hits.Select(h => MathF.Round(h.Distance, 3)));
        var list = new List<RaycastHit>();
        // The list overload returns the number of hits. A limit of 6 keeps A at 2.5 and B at 5.5
        // and cuts off C at 8.5.
        Assert.Equal(2, Physics.RayCastAll(Vector3.Zero, Vector3.UnitZ, 6f, Layers.AllMask, list));
    }

    [Fact]
    public void RayFromInsideACollider_SkipsIt()
    {
        using var host = new HeadlessHost();
        var car = PhysicsScene.Wall(new Vector3(0, 1, 0), new Vector3(2, 1, 4), name: "Body");
        PhysicsScene.Floor();

        // The ray starts at the centre of the box, which spans y = 0.5 to 1.5, and must go on to
        // the floor's top face at y = 0.
        Assert.True(Physics.RayCast(new Vector3(0, 1, 0), -Vector3.UnitY, 5, Layers.AllMask, out var hit));
        Assert.Equal("Floor", hit.Collider!.Name);
        Assert.Equal(1f, hit.Distance, 3);
        Assert.NotNull(car);
    }

    [Fact]
    public void OverlapSphere_FindsTouchingColliders_OnTheMaskedLayers()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Wall(new Vector3(1.4f, 0, 0), Vector3.One, name: "Touching");
        PhysicsScene.Wall(new Vector3(0, 0, -1.4f), Vector3.One, PhysicsScene.Door, "DoorBox");
        // The box does reach into the sphere's bounding box, since its near faces are at 0.8, so
        // this fails if only bounds are compared.
        PhysicsScene.Wall(new Vector3(1.3f, 1.3f, 0), Vector3.One, name: "CornerMiss"); // its box corner is 1.13 away
        // Centres 1.4 apart against radii summing to 1.5. Gravity is off so that the frame below
        // leaves the ball in place.
        PhysicsScene.Ball(new Vector3(-1.4f, 0, 0), name: "BallTouching").GetComponent<Rigidbody>()!.UseGravity = false;
        host.RunFrame();

        var names = Physics.OverlapSphere(Vector3.Zero, 1f).Select(c => c.Name).OrderBy(n => n).ToArray();
        Assert.Equal(["BallTouching", "DoorBox", "Touching"], names);
        // The mask is looked up by name, and an unknown name adds no bit, so the layer must be
        // named before GetMask is called.
        PhysicsScene.DefineLayers();
        var onlyDoor = Physics.OverlapSphere(Vector3.Zero, 1f, Layers.GetMask("Door"));
        Assert.Equal("DoorBox", Assert.Single(onlyDoor).Name);
    }

    [Fact]
    public void MovedStaticCollider_IsFoundWhereItNowIs()
    {
        using var host = new HeadlessHost();
        var wall = PhysicsScene.Wall(new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        Assert.True(Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 50, Layers.AllMask, out var before));

        // No frame runs after this move or the switches below, so each query has to see the change
        // at once.
        wall.Transform.Position = new Vector3(0, 0, 10);
        Assert.True(Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 50, Layers.AllMask, out var after));

        Assert.Equal(4.5f, before.Distance, 3);
        Assert.Equal(9.5f, after.Distance, 3);
        wall.SetActive(false);
        Assert.False(Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 50, Layers.AllMask, out _));
        wall.SetActive(true);
        Assert.True(Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 50, Layers.AllMask, out _));
        wall.GetComponent<Collider>()!.Enabled = false;
        Assert.False(Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 50, Layers.AllMask, out _));
    }

    [Fact]
    public void Layers_NamesAndMasks()
    {
        PhysicsScene.DefineLayers();
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(5, Layers.NameToLayer("UI"));
        Assert.Equal(8, Layers.NameToLayer("Door"));
        Assert.Equal(-1, Layers.NameToLayer("Nope"));
        // Unknown names are skipped without spoiling the rest: 32 + 256 = 288.
        Assert.Equal((1 << 5) | (1 << 8), Layers.GetMask("UI", "Door", "Nope"));
        Assert.Equal("Door", Layers.LayerToName(8));
        Assert.True(Layers.Define(20, "Vehicle"));
        Assert.Equal(20, Layers.NameToLayer("Vehicle"));
        // The name already belongs to layer 20, and layer 40 on the next line has no bit in a
        // 32-bit mask.
        Assert.False(Layers.Define(21, "Vehicle"));
        Assert.False(Layers.Define(40, "Far"));
    }

    [Fact]
    public void Queries_WithoutAnActiveScene_FindNothing()
    {
        // The active scene is static, so it is restored in the finally block even when an
        // assertion throws; otherwise later code would find no scene.
        var saved = Scene.Active;
        Scene.Active = null;
        try
        {
            Assert.False(Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 10, Layers.AllMask, out _));
            Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 1));
            Assert.Empty(Physics.RayCastAll(Vector3.Zero, Vector3.UnitZ));
        }
        finally { Scene.Active = saved; }
    }

    [Fact]
    public void BadQueryInput_FindsNothing()
    {
        using var host = new HeadlessHost();
        // The wall sits where valid versions of these queries would find it, so an empty result
        // comes from the bad input and not from an empty scene.
        PhysicsScene.Wall(Vector3.Zero, Vector3.One);
        Assert.False(Physics.RayCast(new Vector3(0, 0, -5), Vector3.Zero, 10, Layers.AllMask, out _));
        Assert.False(Physics.RayCast(new Vector3(float.NaN, 0, -5), Vector3.UnitZ, 10, Layers.AllMask, out _));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, float.NaN));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, -1));
    }
}
