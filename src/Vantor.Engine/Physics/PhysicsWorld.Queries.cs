using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vantor.Engine;

public sealed partial class PhysicsWorld
{
    // The current query's settings, read by the shared acceptance test.
    int _queryMask;
    bool _queryTriggers;
    readonly List<IDynamicTreeProxy> _proxyScratch = new();
    readonly List<RaycastHit> _hitScratch = new();
    readonly List<Collider> _overlapScratch = new();

    Collider? Accepts(IDynamicTreeProxy proxy)
    {
        var c = proxy switch
        {
            MeshProxy mesh => mesh.Collider,
            RigidBodyShape shape => ColliderOf(shape.ShapeId),
            _ => null,
        };
        if (c == null || !c.Enabled) return null;
        if (c.IsTrigger && !_queryTriggers) return null;
        return Layers.Contains(_queryMask, c.GameObject.Layer) ? c : null;
    }

    static bool ValidRay(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (!float.IsFinite(origin.X + origin.Y + origin.Z) || float.IsNaN(maxDistance) || maxDistance < 0) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        direction /= len;
        if (maxDistance > 1e9f) maxDistance = 1e9f;
        return true;
    }

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/> whose layer is in <paramref name="layerMask"/>.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        if (_world.IsDisposed || _stepping || !ValidRay(origin, ref direction, ref maxDistance)) return false;
        SyncTransforms();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        _proxyScratch.Clear();
        CollectOnRay(origin, direction, maxDistance, _proxyScratch);
        float best = float.PositiveInfinity;
        for (int i = 0; i < _proxyScratch.Count; i++)
        {
            var proxy = _proxyScratch[i];
            var c = Accepts(proxy);
            if (c == null || !RayShape(proxy, origin, direction, maxDistance, out var distance, out var normal) || distance > maxDistance) continue;
            // Ties go to the earlier collider, so the answer does not depend on tree order.
            if (distance < best || (distance == best && c._id < hit.Collider!._id))
            {
                best = distance;
                hit = new RaycastHit { Point = origin + direction * distance, Normal = normal, Distance = distance, Collider = c };
            }
        }
        _proxyScratch.Clear();
        return hit.Collider != null;
    }

    /// <summary>
    /// Every broadphase entry whose box the ray passes through within <paramref name="maxDistance"/> (a wheel ray of a
    /// metre looks at a metre of the world, not at everything on its line).
    /// </summary>
    void CollectOnRay(Vector3 origin, Vector3 direction, float maxDistance, List<IDynamicTreeProxy> into)
    {
        var tree = _world.DynamicTree;
        int root = tree.Root;
        if (root < 0) return;
        var nodes = tree.Nodes;
        var o = PhysicsConvert.ToJitter(origin);
        var inv = new JVector(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        Span<int> stack = stackalloc int[256];
        int top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.IsLeaf)
            {
                var box = node.Proxy!.WorldBoundingBox;
                if (Slab(in o, in inv, in box.Min, in box.Max, maxDistance)) into.Add(node.Proxy);
                continue;
            }
            if (!Slab(in o, in inv, in node.ExpandedBox.Min, in node.ExpandedBox.Max, maxDistance)) continue;
            if (top + 2 > stack.Length)
            {
                // Deeper than any balanced tree gets; fall back on the unbounded query rather than miss anything.
                into.Clear();
                tree.Query(into, o, PhysicsConvert.ToJitter(direction));
                return;
            }
            stack[top++] = node.Left;
            stack[top++] = node.Right;
        }
    }

    static bool Slab(in JVector origin, in JVector inv, in JVector min, in JVector max, float limit)
    {
        float t0 = (min.X - origin.X) * inv.X, t1 = (max.X - origin.X) * inv.X;
        float enter = MathF.Min(t0, t1), exit = MathF.Max(t0, t1);
        t0 = (min.Y - origin.Y) * inv.Y; t1 = (max.Y - origin.Y) * inv.Y;
        enter = MathF.Max(enter, MathF.Min(t0, t1)); exit = MathF.Min(exit, MathF.Max(t0, t1));
        t0 = (min.Z - origin.Z) * inv.Z; t1 = (max.Z - origin.Z) * inv.Z;
        enter = MathF.Max(enter, MathF.Min(t0, t1)); exit = MathF.Min(exit, MathF.Max(t0, t1));
        // NaN (a ray along a face of the box) compares false, which keeps the box: a query may look too far, never too short.
        return !(MathF.Max(enter, 0f) > MathF.Min(exit, limit));
    }

    /// <summary>
    /// One shape against a ray. Triangles use our own test: Jitter's lets a ray slip through the shared edge of two
    /// triangles, which on grid-built roads is exactly where a wheel ray runs. A ray starting inside a solid is not a hit.
    /// </summary>
    static bool RayShape(IDynamicTreeProxy proxy, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        if (proxy is MeshProxy mesh) return RayMesh(mesh, origin, direction, maxDistance, out distance, out normal);
        if (proxy is TriangleShape triangle)
        {
            triangle.GetWorldVertices(out var a, out var b, out var c);
            return RayTriangle(origin, direction, PhysicsConvert.FromJitter(a), PhysicsConvert.FromJitter(b), PhysicsConvert.FromJitter(c), out distance, out normal);
        }
        normal = default;
        distance = 0;
        if (proxy is not IRayCastable castable) return false;
        if (!castable.RayCast(PhysicsConvert.ToJitter(origin), PhysicsConvert.ToJitter(direction), out var n, out var lambda)) return false;
        if (lambda <= 0 && n.LengthSquared() == 0) return false;
        distance = lambda;
        normal = PhysicsConvert.FromJitter(n);
        return true;
    }

    /// <summary>Front faces only (counter-clockwise towards the ray), edges included with a small tolerance.</summary>
    internal static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float distance, out Vector3 normal)
    {
        const float EdgeTolerance = 1e-5f;
        distance = 0;
        var e1 = b - a;
        var e2 = c - a;
        normal = Vector3.Cross(e1, e2);
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        if (det <= 1e-12f) return false; // parallel, or seen from behind
        float inv = 1f / det;
        var s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -EdgeTolerance || u > 1 + EdgeTolerance) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < -EdgeTolerance || u + v > 1 + EdgeTolerance) return false;
        distance = Vector3.Dot(e2, q) * inv;
        if (distance < 0) return false;
        normal = Vector3.Normalize(normal);
        return true;
    }

    public bool RayCast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false) =>
        RayCast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit, includeTriggers);

    /// <summary>
    /// Every collider on the ray, nearest first, one hit each, into <paramref name="results"/> (cleared first).
    /// Returns the count. Reuse the list to keep this free of allocations.
    /// </summary>
    public int RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results, bool includeTriggers = false)
    {
        results.Clear();
        if (_world.IsDisposed || _stepping || !ValidRay(origin, ref direction, ref maxDistance)) return 0;
        SyncTransforms();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        _proxyScratch.Clear();
        CollectOnRay(origin, direction, maxDistance, _proxyScratch);
        foreach (var proxy in _proxyScratch)
        {
            var c = Accepts(proxy);
            if (c == null || !RayShape(proxy, origin, direction, maxDistance, out var lambda, out var normal) || lambda > maxDistance) continue;
            int existing = IndexOf(results, c);
            var hit = new RaycastHit { Point = origin + direction * lambda, Normal = normal, Distance = lambda, Collider = c };
            if (existing < 0) results.Add(hit);
            else if (lambda < results[existing].Distance) results[existing] = hit;
        }
        _proxyScratch.Clear();
        results.Sort(ByDistance);
        return results.Count;
    }

    static readonly Comparison<RaycastHit> ByDistance = static (a, b) =>
    {
        int c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : (a.Collider?._id ?? 0).CompareTo(b.Collider?._id ?? 0);
    };

    static int IndexOf(List<RaycastHit> hits, Collider c)
    {
        for (int i = 0; i < hits.Count; i++) if (hits[i].Collider == c) return i;
        return -1;
    }

    /// <summary>Every collider on the ray, nearest first (allocates the array; see the list overload for per-frame use).</summary>
    public RaycastHit[] RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers = false)
    {
        RayCastAll(origin, direction, maxDistance, layerMask, _hitScratch, includeTriggers);
        var array = _hitScratch.ToArray();
        _hitScratch.Clear();
        return array;
    }

    /// <summary>Colliders touching the sphere, into <paramref name="results"/> (cleared first), in a stable order. Returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = false)
    {
        results.Clear();
        if (_world.IsDisposed || _stepping || !(radius >= 0) || !float.IsFinite(radius) || !float.IsFinite(center.X + center.Y + center.Z)) return 0;
        SyncTransforms();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        var c0 = PhysicsConvert.ToJitter(center);
        var box = new JBoundingBox(c0 - new JVector(radius), c0 + new JVector(radius));
        var sphere = SupportPrimitives.CreateSphere(Math.Max(radius, 1e-4f));
        _proxyScratch.Clear();
        _world.DynamicTree.Query(_proxyScratch, box);
        foreach (var proxy in _proxyScratch)
        {
            var c = Accepts(proxy);
            if (c == null || results.Contains(c)) continue;
            if (proxy is MeshProxy mesh)
            {
                if (SphereTouchesMesh(mesh, c0, radius)) results.Add(c);
                continue;
            }
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position - c0;
            if (NarrowPhase.Overlap(sphere, shape, orientation, position)) results.Add(c);
        }
        _proxyScratch.Clear();
        results.Sort(static (a, b) => a._id.CompareTo(b._id));
        return results.Count;
    }

    /// <summary>Colliders touching the sphere (allocates the array; see the list overload for per-frame use).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, bool includeTriggers = false)
    {
        OverlapSphere(center, radius, layerMask, _overlapScratch, includeTriggers);
        var array = _overlapScratch.ToArray();
        _overlapScratch.Clear();
        return array;
    }
}
