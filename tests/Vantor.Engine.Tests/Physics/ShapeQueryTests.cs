/*
 * Checks the capsule queries of the physics world: casting along a direction, measuring
 * penetration and listing overlaps. Each test places a floor, a wall or both in a headless host
 * and queries through host.Scene.Physics without running a frame first. A capsule is given by the
 * centres of its two end spheres and a radius, so its surface reaches one radius beyond those
 * points.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.PhysicsTests;

public class ShapeQueryTests
{
    [Fact]
    public void CapsuleCast_DownOntoTheFloor_StopsAtItsSurface_WithTheNormalUp()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var world = host.Scene.Physics;
        // The lower sphere's centre is at 2.3 and its radius 0.3, so the capsule's bottom starts 2
        // m above the floor at y = 0. That is the expected distance, and why the cast limited to
        // 1.5 m finds nothing.
        Assert.True(world.CapsuleCast(new Vector3(0, 2.3f, 0), new Vector3(0, 3.3f, 0), 0.3f, -Vector3.UnitY, 10, Layers.AllMask, out var hit));
        Assert.InRange(hit.Distance, 1.98f, 2.02f);
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");
        Assert.False(world.CapsuleCast(new Vector3(0, 2.3f, 0), new Vector3(0, 3.3f, 0), 0.3f, -Vector3.UnitY, 1.5f, Layers.AllMask, out _));
    }

    [Fact]
    public void CapsuleCast_SideWays_MeetsAWall_AndIgnoresTheCastersOwnColliders()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Wall(new Vector3(3, 1, 0), new Vector3(1, 2, 4));
        var me = new GameObject("Me");
        me.Transform.Position = new Vector3(0, 1, 0);
        me.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; });
        var world = host.Scene.Physics;
        Assert.True(world.CapsuleCast(new Vector3(0, 0.5f, 0), new Vector3(0, 1.5f, 0), 0.4f, Vector3.UnitX, 10, Layers.AllMask, out var hit, ignore: me.Transform));
        Assert.Equal("Wall", hit.Collider!.Name);
        // The wall's near face is at x = 2.5 and the capsule's side at 0.4, which leaves 2.1 m to
        // travel.
        Assert.InRange(hit.Distance, 2.08f, 2.12f);
        Assert.True(hit.Normal.X < -0.99f, $"normal {hit.Normal}");
        // Not ignoring itself, the caster starts inside its own capsule.
        Assert.True(world.CapsuleCast(new Vector3(0, 0.5f, 0), new Vector3(0, 1.5f, 0), 0.4f, Vector3.UnitX, 10, Layers.AllMask, out hit));
        // A cast that starts inside a collider reports that collider at distance 0, ahead of the
        // wall.
        Assert.Equal(("Me", 0f), (hit.Collider!.Name, hit.Distance));
    }

    [Fact]
    public void CapsulePenetrations_PointTheWayOut()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        PhysicsScene.Wall(new Vector3(2, 1, 0), new Vector3(1, 2, 4));
        var results = new List<ShapePenetration>();
        // Sunk 0.1 into the floor and 0.15 into the wall's face at x = 1.5.
        int n = host.Scene.Physics.CapsulePenetrations(new Vector3(1.2f, 0.35f, 0), new Vector3(1.2f, 1.35f, 0), 0.45f, Layers.AllMask, results);
        Assert.Equal(2, n);
        // Results are looked up by name, so the test does not depend on their order. Each normal
        // points from the collider towards the capsule: moving along it by the depth ends that
        // contact.
        var floor = results.Single(r => r.Collider.Name == "Floor");
        var wall = results.Single(r => r.Collider.Name == "Wall");
        Assert.True(floor.Normal.Y > 0.95f, $"floor normal {floor.Normal}");
        Assert.InRange(floor.Depth, 0.08f, 0.12f);
        Assert.True(wall.Normal.X < -0.95f, $"wall normal {wall.Normal}");
        Assert.InRange(wall.Depth, 0.13f, 0.17f);
    }

    [Fact]
    public void OverlapCapsule_FindsWhatItTouches_Only()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        PhysicsScene.Wall(new Vector3(2, 1, 0), new Vector3(1, 2, 4));
        var results = new List<Collider>();
        // At x = 0 the capsule's bottom hangs 0.1 above the floor and its side is 1.1 from the
        // wall. At x = 1.2 its side reaches 1.6, past the wall's face at 1.5, while the floor
        // stays just as clear.
        Assert.Equal(0, host.Scene.Physics.OverlapCapsule(new Vector3(0, 0.5f, 0), new Vector3(0, 1.5f, 0), 0.4f, Layers.AllMask, results));
        Assert.Equal(1, host.Scene.Physics.OverlapCapsule(new Vector3(1.2f, 0.5f, 0), new Vector3(1.2f, 1.5f, 0), 0.4f, Layers.AllMask, results));
        Assert.Equal("Wall", results[0].Name);
    }
}
