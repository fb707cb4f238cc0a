using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vantor.Engine;

/// <summary>How far a shape sticks into a collider, and which way it leaves it soonest.</summary>
public struct ShapePenetration
{
    public Collider Collider;
    /// <summary>Unit direction to move the query shape along to come free.</summary>
    public Vector3 Normal;
    /// <summary>How far it must move along <see cref="Normal"/>, in metres.</summary>
    public float Depth;
}

public sealed partial class PhysicsWorld
{
    readonly List<Collider> _shapeQueryScratch = new();
    readonly List<int> _queryTriangles = new();

    /// <summary>
    /// Sweeps a capsule (the segment from <paramref name="point1"/> to <paramref name="point2"/>, fattened by
    /// <paramref name="radius"/>) along <paramref name="direction"/> and reports the first collider it meets within
    /// <paramref name="maxDistance"/>. Colliders at or under <paramref name="ignore"/> are skipped (the caster's own body).
    /// A capsule that already touches something hits it at distance 0 with the normal against the sweep.
    /// </summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, int layerMask,
        out RaycastHit hit, Transform? ignore = null, bool includeTriggers = false)
    {
        hit = default;
        if (_world.IsDisposed || _stepping || !ValidCapsule(point1, point2, radius) || !ValidRay(point1, ref direction, ref maxDistance)) return false;
        SyncTransforms();
        Capsule(point1, point2, radius, out var support, out var centre, out var orientation, out var extent);
        var sweep = direction * maxDistance;
        var box = SweptBox(centre, extent, sweep);
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        _proxyScratch.Clear();
        _world.DynamicTree.Query(_proxyScratch, box);
        var posA = PhysicsConvert.ToJitter(centre);
        var oriA = PhysicsConvert.ToJitter(orientation);
        var sweepA = PhysicsConvert.ToJitter(sweep);
        var still = JVector.Zero;
        float best = float.PositiveInfinity;
        RaycastHit found = default;
        for (int i = 0; i < _proxyScratch.Count; i++)
        {
            var c = Accepts(_proxyScratch[i]);
            if (c == null || Ignored(c, ignore)) continue;
            if (_proxyScratch[i] is MeshProxy mesh)
            {
                // Each triangle under the sweep, as its own shape would have been.
                ref var md = ref mesh.Body.Data;
                TrianglesIn(mesh, box);
                for (int k = 0; k < _queryTriangles.Count; k++)
                {
                    var triangle = new TriangleSupport(mesh.Tree.Mesh, _queryTriangles[k]);
                    if (NarrowPhase.Sweep(support, triangle, oriA, md.Orientation, posA, md.Position, sweepA, still, out _, out var tp, out var tn, out var tl))
                        Consider(c, tp, tn, tl);
                }
                continue;
            }
            var shape = (RigidBodyShape)_proxyScratch[i];
            var body = shape.RigidBody;
            var oriB = body.Orientation;
            var posB = body.Position;
            if (NarrowPhase.Sweep(support, shape, oriA, oriB, posA, posB, sweepA, still, out _, out var pointB, out var normal, out var lambda))
                Consider(c, pointB, normal, lambda);
        }
        _queryTriangles.Clear();
        _proxyScratch.Clear();
        hit = found;
        return hit.Collider != null;

        void Consider(Collider c, JVector pointB, JVector normal, float lambda)
        {
            if (!(lambda <= 1f)) return;
            float distance = MathF.Max(0, lambda) * maxDistance;
            if (distance > best || (distance == best && c._id > found.Collider!._id)) return;
            best = distance;
            // Jitter's normal runs from the capsule to the collider; the surface faces the other way.
            var n = PhysicsConvert.FromJitter(normal);
            n = n.LengthSquared() > 1e-12f ? -Vector3.Normalize(n) : -direction;
            found = new RaycastHit { Point = PhysicsConvert.FromJitter(pointB), Normal = n, Distance = distance, Collider = c };
        }
    }

    /// <summary>Colliders the capsule touches, into <paramref name="results"/> (cleared first), in a stable order. Returns the count.</summary>
    public int OverlapCapsule(Vector3 point1, Vector3 point2, float radius, int layerMask, List<Collider> results,
        Transform? ignore = null, bool includeTriggers = false)
    {
        results.Clear();
        if (_world.IsDisposed || _stepping || !ValidCapsule(point1, point2, radius)) return 0;
        SyncTransforms();
        Capsule(point1, point2, radius, out var support, out var centre, out var orientation, out var extent);
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        _proxyScratch.Clear();
        var box = SweptBox(centre, extent, Vector3.Zero);
        _world.DynamicTree.Query(_proxyScratch, box);
        var posA = PhysicsConvert.ToJitter(centre);
        var oriA = PhysicsConvert.ToJitter(orientation);
        for (int i = 0; i < _proxyScratch.Count; i++)
        {
            var c = Accepts(_proxyScratch[i]);
            if (c == null || Ignored(c, ignore) || results.Contains(c)) continue;
            if (_proxyScratch[i] is MeshProxy mesh)
            {
                ref var md = ref mesh.Body.Data;
                TrianglesIn(mesh, box);
                for (int k = 0; k < _queryTriangles.Count; k++)
                {
                    var triangle = new TriangleSupport(mesh.Tree.Mesh, _queryTriangles[k]);
                    if (NarrowPhase.Overlap(support, triangle, oriA, md.Orientation, posA, md.Position)) { results.Add(c); break; }
                }
                continue;
            }
            var shape = (RigidBodyShape)_proxyScratch[i];
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(support, shape, oriA, body.Orientation, posA, body.Position)) results.Add(c);
        }
        _proxyScratch.Clear();
        _queryTriangles.Clear();
        results.Sort(static (a, b) => a._id.CompareTo(b._id));
        return results.Count;
    }

    /// <summary>
    /// Every solid collider the capsule sticks into, with the way out of each (one entry per shape; a mesh may give
    /// several), into <paramref name="results"/> (cleared first). Returns the count.
    /// </summary>
    public int CapsulePenetrations(Vector3 point1, Vector3 point2, float radius, int layerMask, List<ShapePenetration> results, Transform? ignore = null)
    {
        results.Clear();
        if (_world.IsDisposed || _stepping || !ValidCapsule(point1, point2, radius)) return 0;
        SyncTransforms();
        Capsule(point1, point2, radius, out var support, out var centre, out var orientation, out var extent);
        _queryMask = layerMask;
        _queryTriggers = false;
        _proxyScratch.Clear();
        var box = SweptBox(centre, extent, Vector3.Zero);
        _world.DynamicTree.Query(_proxyScratch, box);
        var posA = PhysicsConvert.ToJitter(centre);
        var oriA = PhysicsConvert.ToJitter(orientation);
        for (int i = 0; i < _proxyScratch.Count; i++)
        {
            var c = Accepts(_proxyScratch[i]);
            if (c == null || Ignored(c, ignore)) continue;
            if (_proxyScratch[i] is MeshProxy mesh)
            {
                ref var md = ref mesh.Body.Data;
                TrianglesIn(mesh, box);
                for (int k = 0; k < _queryTriangles.Count; k++)
                {
                    var triangle = new TriangleSupport(mesh.Tree.Mesh, _queryTriangles[k]);
                    if (NarrowPhase.MprEpa(support, triangle, oriA, md.Orientation, posA, md.Position, out _, out _, out var tn, out var td, 0.02f))
                        AddPenetration(results, c, tn, td);
                }
                continue;
            }
            var shape = (RigidBodyShape)_proxyScratch[i];
            var body = shape.RigidBody;
            if (NarrowPhase.MprEpa(support, shape, oriA, body.Orientation, posA, body.Position, out _, out _, out var normal, out var depth, 0.02f))
                AddPenetration(results, c, normal, depth);
        }
        _proxyScratch.Clear();
        _queryTriangles.Clear();
        return results.Count;
    }

    static void AddPenetration(List<ShapePenetration> results, Collider c, JVector normal, float depth)
    {
        if (!(depth > 0) || !float.IsFinite(depth)) return;
        var n = PhysicsConvert.FromJitter(normal);
        if (!(n.LengthSquared() > 1e-12f)) return;
        // The normal leads from the capsule into the collider; the capsule leaves the other way.
        results.Add(new ShapePenetration { Collider = c, Normal = -Vector3.Normalize(n), Depth = depth });
    }

    /// <summary>The triangles of a mesh whose boxes touch a world box, into the query scratch list (cleared first).</summary>
    void TrianglesIn(MeshProxy mesh, in JBoundingBox box)
    {
        ref var md = ref mesh.Body.Data;
        LocalBox(box, md.Position, md.Orientation, out var min, out var max);
        _queryTriangles.Clear();
        mesh.Tree.Query(min, max, _queryTriangles);
    }

    /// <summary>Static colliders (no rigid body) touching the capsule; what navigation bakes from.</summary>
    internal int OverlapCapsuleStatic(Vector3 point1, Vector3 point2, float radius, int layerMask)
    {
        OverlapCapsule(point1, point2, radius, layerMask, _shapeQueryScratch);
        int n = 0;
        for (int i = 0; i < _shapeQueryScratch.Count; i++) if (_shapeQueryScratch[i]._attached == null) n++;
        _shapeQueryScratch.Clear();
        return n;
    }

    static bool Ignored(Collider c, Transform? ignore) => ignore != null && c.Transform.IsChildOf(ignore);

    static bool ValidCapsule(Vector3 a, Vector3 b, float radius) =>
        radius > 1e-4f && float.IsFinite(radius) && float.IsFinite(a.X + a.Y + a.Z + b.X + b.Y + b.Z);

    static void Capsule(Vector3 point1, Vector3 point2, float radius, out SupportPrimitives.Capsule support, out Vector3 centre,
        out Quaternion orientation, out float extent)
    {
        centre = (point1 + point2) * 0.5f;
        var axis = point2 - point1;
        float length = axis.Length();
        // Jitter's capsule runs along Y; turn it onto the segment.
        orientation = Quaternion.Identity;
        if (length > 1e-6f)
        {
            var d = axis / length;
            float dot = Vector3.Dot(Vector3.UnitY, d);
            if (dot < -0.9999f) orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
            else if (dot < 0.9999f)
                orientation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d)), MathF.Acos(dot)));
        }
        support = SupportPrimitives.CreateCapsule(radius, length * 0.5f);
        extent = length * 0.5f + radius;
    }

    static JBoundingBox SweptBox(Vector3 centre, float extent, Vector3 sweep)
    {
        var e = new Vector3(extent + 0.01f);
        var min = Vector3.Min(centre - e, centre + sweep - e);
        var max = Vector3.Max(centre + e, centre + sweep + e);
        return new JBoundingBox(PhysicsConvert.ToJitter(min), PhysicsConvert.ToJitter(max));
    }
}
