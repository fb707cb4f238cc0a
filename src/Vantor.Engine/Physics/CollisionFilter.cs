using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vantor.Engine;

/// <summary>
/// Jitter's pair filters: the layer matrix decides which pairs are tested, trigger pairs are recorded as overlaps
/// instead of becoming contacts, and meshes are left to the physics world's own triangle tests. Runs inside the step (single-threaded).
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    readonly PhysicsWorld _world;
    readonly INarrowPhaseFilter? _inner;

    public CollisionFilter(PhysicsWorld world, INarrowPhaseFilter? inner)
    {
        _world = world;
        _inner = inner;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Meshes were tested triangle by triangle as the step began (PhysicsWorld.CollideMeshes); Jitter's narrow phase never sees them.
        if (proxyA is MeshProxy || proxyB is MeshProxy) return false;
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return false;
        var a = _world.ColliderOf(sa.ShapeId);
        var b = _world.ColliderOf(sb.ShapeId);
        if (a == null || b == null) return true;
        // Two triggers do not report each other, and colliders without a rigid body never meet.
        if (a.IsTrigger && b.IsTrigger) return false;
        if (a._attached == null && b._attached == null) return false;
        // Parts of one body group (a ragdoll) overlap at their joints by design.
        if (a._attached != null && b._attached != null && a._attached.CollisionGroup != 0 && a._attached.CollisionGroup == b._attached.CollisionGroup) return false;
        return _world.LayersCollide(a.GameObject.Layer, b.GameObject.Layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = _world.ColliderOf(shapeA.ShapeId);
        var b = _world.ColliderOf(shapeB.ShapeId);
        if (a != null && b != null && (a.IsTrigger || b.IsTrigger))
        {
            // Predicted (not yet touching) contacts carry a negative depth.
            if (penetration >= 0) _world.RecordOverlap(a, b);
            return false;
        }
        return _inner == null || _inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
