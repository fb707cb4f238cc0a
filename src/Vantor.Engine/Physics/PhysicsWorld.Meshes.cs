using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vantor.Engine;

/// <summary>
/// Static mesh colliders as one broadphase entry each (<see cref="MeshProxy"/>). Laying a level then costs one tree
/// insertion per piece instead of one per triangle; during the step the pair filter runs, for a shape near a mesh,
/// exactly what Jitter runs for a shape near one of its triangle shapes: the same overlap test on the same triangle,
/// the same edge filter, the same manifold and a contact under an id of that triangle's own.
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly Dictionary<ulong, MeshProxy> _meshBlocks = new();
    readonly List<int> _triangleScratch = new();
    readonly List<IDynamicTreeProxy> _meshScratch = new();
    static readonly Comparison<IDynamicTreeProxy> ByFirstId = static (a, b) => ((MeshProxy)a).FirstId.CompareTo(((MeshProxy)b).FirstId);
    readonly List<int> _sweepScratch = new();
    readonly List<Arbiter> _ccdArbiters = new(4);
    float _stepDt = 0.01f;

    // The edge filter's settings, as Jitter's own triangle filter has them by default.
    const float EdgeThreshold = 0.01f;
    const float ProjectionThreshold = 0.5f;
    const float CoplanarCos = 0.999f;
    const float CcdPointSeparation = 0.0004f;

    /// <summary>Makes the static body and broadphase entry of a mesh collider; false (logged) when its mesh cannot collide.</summary>
    bool CreateMeshStatic(MeshCollider c, Vector3 scale)
    {
        var tree = c.SharedTree(scale);
        if (tree == null) return false;
        if (tree.TriangleCount > MeshProxy.MaxTriangles)
        {
            Log.Error($"{c}: mesh '{c.Mesh?.Name}' has {tree.TriangleCount} triangles, more than the {MeshProxy.MaxTriangles} a collider takes; the collider is left out.");
            return false;
        }
        var t = c.Transform;
        var body = _world.CreateRigidBody();
        body.Tag = c;
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        // Posed and made static before it is in the broadphase, so it goes in once, where it belongs.
        body.Position = PhysicsConvert.ToJitter(t.Position);
        body.Orientation = PhysicsConvert.ToJitter(t.Rotation);
        body.MotionType = MotionType.Static;
        body.SetActivationState(false);
        var proxy = new MeshProxy(c, body, tree);
        _world.DynamicTree.AddProxy(proxy, active: false);
        _meshBlocks[proxy.Block] = proxy;
        c._proxy = proxy;
        c._staticBody = body;
        return true;
    }

    void RemoveMesh(MeshProxy proxy)
    {
        _world.DynamicTree.RemoveProxy(proxy);
        _meshBlocks.Remove(proxy.Block);
        proxy.Collider._proxy = null;
    }

    /// <summary>Moves a mesh's body and broadphase entry to its transform's new pose.</summary>
    void PoseMesh(MeshProxy proxy, Transform t)
    {
        proxy.Body.Position = PhysicsConvert.ToJitter(t.Position);
        proxy.Body.Orientation = PhysicsConvert.ToJitter(t.Rotation);
        proxy.Body.SetActivationState(false);
        proxy.UpdateBounds();
        _world.DynamicTree.Update(proxy);
    }

    /// <summary>
    /// Run as the step begins, before Jitter's own pairs: every awake body's shapes against the meshes their boxes touch
    /// (the very pairs Jitter's broadphase holds), body by body, shape by shape, mesh by mesh. Jitter meets its pairs in
    /// an order that changes from process to process (its pair set hashes with a per-process seed); in a fixed order
    /// the contacts with the road, and so a drive, come out the same in every run.
    /// </summary>
    void CollideMeshes(Jitter2.TimeStep step)
    {
        if (_meshBlocks.Count == 0) return;
        var tree = _world.DynamicTree;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i]._body;
            if (body == null || !body.IsActive) continue;
            var shapes = body.Shapes;
            for (int k = 0; k < shapes.Count; k++)
            {
                var shape = shapes[k];
                _meshScratch.Clear();
                tree.Query(_meshScratch, shape.WorldBoundingBox);
                for (int m = _meshScratch.Count - 1; m >= 0; m--)
                    if (_meshScratch[m] is not MeshProxy) _meshScratch.RemoveAt(m);
                if (_meshScratch.Count > 1) _meshScratch.Sort(ByFirstId);
                for (int m = 0; m < _meshScratch.Count; m++) CollideMesh((MeshProxy)_meshScratch[m], shape);
            }
        }
        _meshScratch.Clear();
    }

    Collider? MeshColliderOf(ulong id) => _meshBlocks.TryGetValue(MeshProxy.BlockOf(id), out var p) ? p.Collider : null;

    /// <summary>
    /// A mesh and a shape whose boxes touch: tests the shape against each triangle under it and registers the
    /// contacts. Runs inside the step, single-threaded.
    /// </summary>
    internal void CollideMesh(MeshProxy mesh, RigidBodyShape shape)
    {
        var c = mesh.Collider;
        var other = ColliderOf(shape.ShapeId);
        if (other != null)
        {
            if (c.IsTrigger && other.IsTrigger) return;
            if (other._attached == null || !LayersCollide(c.GameObject.Layer, other.GameObject.Layer)) return;
        }
        bool trigger = c.IsTrigger || (other?.IsTrigger ?? false);
        var body = shape.RigidBody;
        ref var bd = ref body.Data;
        // As for a static triangle shape: only an awake body that moves can touch it.
        if (!bd.IsActive || (bd.MotionType != MotionType.Dynamic && !trigger)) return;

        var meshBody = mesh.Body;
        ref var md = ref meshBody.Data;
        LocalBox(shape.WorldBoundingBox, md.Position, md.Orientation, out var min, out var max);
        _triangleScratch.Clear();
        mesh.Tree.Query(min, max, _triangleScratch);
        if (_triangleScratch.Count == 0) return;
        // The order Jitter meets the pairs in does not matter for a contact; a fixed one keeps runs alike.
        _triangleScratch.Sort();

        bool ccd = body.EnableCcd && !trigger;
        _sweepScratch.Clear();
        var triangles = mesh.Tree.Mesh;
        // The query's box is grown for the shape's speed; only triangles that reach the shape's own box can touch it,
        // and the costly overlap test is spared the others (all but a few, for a car on a road).
        shape.CalculateBoundingBox(in bd.Orientation, in bd.Position, out var own);
        LocalBox(in own, md.Position, md.Orientation, out var ownMin, out var ownMax);
        ownMin -= new Vector3(TriangleTree.Margin);
        ownMax += new Vector3(TriangleTree.Margin);
        for (int k = 0; k < _triangleScratch.Count; k++)
        {
            int index = _triangleScratch[k];
            if (!mesh.Tree.TouchesBox(index, in ownMin, in ownMax))
            {
                if (ccd) _sweepScratch.Add(index);
                continue;
            }
            var triangle = new TriangleSupport(triangles, index);
            ulong id = mesh.FirstId + (ulong)index;
            // Jitter names the shape with the smaller id first; contact points and normal follow that order.
            bool triangleFirst = id < shape.ShapeId;
            bool hit = triangleFirst
                ? NarrowPhase.MprEpa(in triangle, in shape, in md.Orientation, in bd.Orientation, in md.Position, in bd.Position, out var pA, out var pB, out var normal, out var depth)
                : NarrowPhase.MprEpa(in shape, in triangle, in bd.Orientation, in md.Orientation, in bd.Position, in md.Position, out pA, out pB, out normal, out depth);
            if (!hit)
            {
                if (ccd) _sweepScratch.Add(index);
                continue;
            }
            if (trigger)
            {
                // Predicted (not yet touching) contacts carry a negative depth.
                if (depth >= 0 && other != null) RecordOverlap(c, other);
                continue;
            }
            if (!EdgeFilter(mesh, index, in triangle, shape, triangleFirst, ref pA, ref pB, ref normal, ref depth)) continue;
            Register(mesh, id, shape, triangleFirst, in triangle, in pA, in pB, in normal);
        }
        if (_sweepScratch.Count > 0) Continuous(mesh, shape);
    }

    /// <summary>
    /// Jitter's continuous pass for a fast shape against the triangles it did not touch yet: the earliest hit of a sweep
    /// becomes a predicted contact and is solved at once, which slows the shape, and the sweep is run again for the
    /// next point, a few times over.
    /// </summary>
    void Continuous(MeshProxy mesh, RigidBodyShape shape)
    {
        ref var md = ref mesh.Body.Data;
        ref var bd = ref shape.RigidBody.Data;
        var triangles = mesh.Tree.Mesh;
        var step = new Jitter2.TimeStep(_stepDt, _world.SubstepCount);
        // Where the shape is does not change between the passes, only how fast it goes.
        float shapeExtent = AngularExtent(shape, in bd, out var shapeBox);
        _ccdArbiters.Clear();
        for (int pass = 0; pass < _world.CcdIterations; pass++)
        {
            int best = -1;
            float bestTime = float.PositiveInfinity;
            JVector pA = default, pB = default, normal = default;
            SweptBox(in shapeBox, in bd, shapeExtent, out var sweptMin, out var sweptMax);
            for (int k = 0; k < _sweepScratch.Count; k++)
            {
                int index = _sweepScratch[k];
                var triangle = new TriangleSupport(triangles, index);
                bool triangleFirst = mesh.FirstId + (ulong)index < shape.ShapeId;
                if (Sweep(in triangle, shape, triangleFirst, in md, in bd, shapeExtent, in sweptMin, in sweptMax, out var sA, out var sB, out var sNormal, out var time)
                    && (time < bestTime || (time == bestTime && index < best)))
                {
                    (best, bestTime, pA, pB, normal) = (index, time, sA, sB, sNormal);
                }
            }
            if (best < 0) break;
            {
                var triangle = new TriangleSupport(triangles, best);
                ulong id = mesh.FirstId + (ulong)best;
                bool triangleFirst = id < shape.ShapeId;
                float depth = JVector.Dot(in normal, pA - pB) * _world.CcdRelaxationFactor;
                if (!EdgeFilter(mesh, best, in triangle, shape, triangleFirst, ref pA, ref pB, ref normal, ref depth)) break;
                ulong id0 = triangleFirst ? id : shape.ShapeId, id1 = triangleFirst ? shape.ShapeId : id;
                bool existed = _world.GetArbiter(id0, id1, out var arbiter);
                if (!existed) _world.GetOrCreateArbiter(id0, id1, triangleFirst ? mesh.Body : shape.RigidBody, triangleFirst ? shape.RigidBody : mesh.Body, out arbiter);
                if (!_ccdArbiters.Contains(arbiter!))
                {
                    _ccdArbiters.Add(arbiter!);
                    arbiter!.Handle.Data.ResetImpulses();
                }
                else if (!IsNewPoint(arbiter!, in pA)) break;
                _world.RegisterContact(arbiter!, in pA, in pB, in normal);
            }
            for (int i = 0; i < _ccdArbiters.Count; i++)
            {
                ref var data = ref _ccdArbiters[i].Handle.Data;
                data.SkipWarmStart();
                data.PrepareForIteration(in step);
            }
            for (int i = 0; i < _ccdArbiters.Count; i++) _ccdArbiters[i].Handle.Data.Iterate(applyBias: false);
        }
        // The step's solver starts these contacts afresh, from the velocities the passes left.
        for (int i = 0; i < _ccdArbiters.Count; i++) _ccdArbiters[i].Handle.Data.SkipWarmStart();
        _ccdArbiters.Clear();
    }

    void Register(MeshProxy mesh, ulong id, RigidBodyShape shape, bool triangleFirst, in TriangleSupport triangle, in JVector pA, in JVector pB, in JVector normal)
    {
        ref var md = ref mesh.Body.Data;
        ref var bd = ref shape.RigidBody.Data;
        if (_world.EnableAuxiliaryContactPoints)
        {
            Unsafe.SkipInit<CollisionManifold>(out var manifold);
            if (triangleFirst)
            {
                manifold.BuildManifold(triangle, shape, in md.Orientation, in bd.Orientation, in md.Position, in bd.Position, in pA, in pB, in normal);
                _world.RegisterContact(id, shape.ShapeId, mesh.Body, shape.RigidBody, in normal, ref manifold);
            }
            else
            {
                manifold.BuildManifold(shape, triangle, in bd.Orientation, in md.Orientation, in bd.Position, in md.Position, in pA, in pB, in normal);
                _world.RegisterContact(shape.ShapeId, id, shape.RigidBody, mesh.Body, in normal, ref manifold);
            }
        }
        else if (triangleFirst) _world.RegisterContact(id, shape.ShapeId, mesh.Body, shape.RigidBody, in pA, in pB, in normal);
        else _world.RegisterContact(shape.ShapeId, id, shape.RigidBody, mesh.Body, in pA, in pB, in normal);
    }

    /// <summary>
    /// Jitter's continuous test for one pair: when the shape, moving as it does, first meets the triangle within this
    /// step. Triangles it cannot reach are passed over first, cheapest test first: outside the box it sweeps, then on
    /// the far side of their plane; most triangles near a fast car are the road it drives along and its kerbs.
    /// </summary>
    bool Sweep(in TriangleSupport triangle, RigidBodyShape shape, bool triangleFirst, in RigidBodyData md, in RigidBodyData bd,
        float shapeExtent, in JVector sweptMin, in JVector sweptMax, out JVector pA, out JVector pB, out JVector normal, out float time)
    {
        pA = pB = normal = default;
        time = 0;
        triangle.WorldVertices(in md.Orientation, in md.Position, out var a, out var b, out var c);
        if (!Overlaps(in sweptMin, in sweptMax, in a, in b, in c)) return false;
        if (!MayReachPlane(shape, in bd, shapeExtent, in a, in b, in c)) return false;
        var far = JVector.Max(JVector.Max(JVector.Abs(a - md.Position), JVector.Abs(b - md.Position)), JVector.Abs(c - md.Position));
        float triangleExtent = (far + new JVector(TriangleTree.Margin)).Length();
        if ((bd.Velocity - md.Velocity).Length() + shapeExtent * bd.AngularVelocity.Length() + triangleExtent * md.AngularVelocity.Length() < _world.CcdVelocityThreshold)
            return false;
        var status = triangleFirst
            ? NarrowPhase.Sweep(in triangle, in shape, in md.Orientation, in bd.Orientation, in md.Position, in bd.Position, in md.Velocity, in bd.Velocity,
                in md.AngularVelocity, in bd.AngularVelocity, in triangleExtent, in shapeExtent, _stepDt, out pA, out pB, out normal, out time)
            : NarrowPhase.Sweep(in shape, in triangle, in bd.Orientation, in md.Orientation, in bd.Position, in md.Position, in bd.Velocity, in md.Velocity,
                in bd.AngularVelocity, in md.AngularVelocity, in shapeExtent, in triangleExtent, _stepDt, out pA, out pB, out normal, out time);
        return status == NarrowPhase.SweepStatus.Hit && time != 0f;
    }

    /// <summary>
    /// Whether the shape, as it moves this step, can come to the triangle's plane at all: most triangles near a fast
    /// car are the road it drives along, and the full sweep against each of them is the costly part of the step.
    /// </summary>
    bool MayReachPlane(RigidBodyShape shape, in RigidBodyData bd, float extent, in JVector a, in JVector b, in JVector c)
    {
        var n = JVector.Cross(b - a, c - a);
        float length = n.Length();
        if (!(length > 1e-12f)) return true;
        n *= 1f / length;
        float plane = JVector.Dot(in n, in a);
        // The shape's extent along the normal, from its support points either way.
        JVector.ConjugatedTransform(in n, in bd.Orientation, out var local);
        shape.SupportMap(in local, out var up);
        shape.SupportMap(-local, out var down);
        JVector.Transform(in up, in bd.Orientation, out up);
        JVector.Transform(in down, in bd.Orientation, out down);
        float high = JVector.Dot(in n, up + bd.Position) - plane;
        float low = JVector.Dot(in n, down + bd.Position) - plane;
        float move = JVector.Dot(in n, in bd.Velocity) * _stepDt;
        float slack = extent * bd.AngularVelocity.Length() * _stepDt + TriangleTree.Margin;
        float lowest = MathF.Min(low, low + move) - slack;
        float highest = MathF.Max(high, high + move) + slack;
        return lowest <= 0f && highest >= 0f;
    }

    /// <summary>How far the shape reaches from the body's centre (what a turn can swing through), and its world box.</summary>
    static float AngularExtent(RigidBodyShape shape, in RigidBodyData data, out JBoundingBox box)
    {
        shape.CalculateBoundingBox(in data.Orientation, in data.Position, out box);
        return JVector.Max(JVector.Abs(box.Min - data.Position), JVector.Abs(box.Max - data.Position)).Length();
    }

    /// <summary>
    /// The box the shape can reach within this step: its box where it is and where its velocity takes it, grown by
    /// what its turn can swing it through and the triangles' margin (as <see cref="MayReachPlane"/> allows for).
    /// </summary>
    void SweptBox(in JBoundingBox box, in RigidBodyData bd, float extent, out JVector min, out JVector max)
    {
        var move = bd.Velocity * _stepDt;
        var slack = new JVector(extent * bd.AngularVelocity.Length() * _stepDt + TriangleTree.Margin);
        min = JVector.Min(box.Min, box.Min + move) - slack;
        max = JVector.Max(box.Max, box.Max + move) + slack;
    }

    static bool Overlaps(in JVector min, in JVector max, in JVector a, in JVector b, in JVector c) =>
        !(MathF.Max(a.X, MathF.Max(b.X, c.X)) < min.X || MathF.Min(a.X, MathF.Min(b.X, c.X)) > max.X
          || MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < min.Y || MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) > max.Y
          || MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) < min.Z || MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) > max.Z);

    static bool IsNewPoint(Arbiter arbiter, in JVector point)
    {
        ref var data = ref arbiter.Handle.Data;
        var p = point - arbiter.Body1.Position;
        uint used = data.UsageMask;
        return ((used & ContactData.MaskContact0) == 0 || (data.Contact0.RelativePosition1 - p).LengthSquared() >= CcdPointSeparation)
            && ((used & ContactData.MaskContact1) == 0 || (data.Contact1.RelativePosition1 - p).LengthSquared() >= CcdPointSeparation)
            && ((used & ContactData.MaskContact2) == 0 || (data.Contact2.RelativePosition1 - p).LengthSquared() >= CcdPointSeparation)
            && ((used & ContactData.MaskContact3) == 0 || (data.Contact3.RelativePosition1 - p).LengthSquared() >= CcdPointSeparation);
    }

    enum EdgeVerdict { Keep, Discard, Edge }

    /// <summary>
    /// Jitter's triangle edge filter for a mesh triangle: a contact found on an edge shared with a neighbour is turned
    /// to the face normal it belongs to (or dropped), so a box sliding over the seams of a road does not snag on them.
    /// </summary>
    bool EdgeFilter(MeshProxy mesh, int index, in TriangleSupport triangle, RigidBodyShape shape, bool triangleFirst,
        ref JVector pA, ref JVector pB, ref JVector normal, ref float depth)
    {
        ref var md = ref mesh.Body.Data;
        bool triangleIsB = !triangleFirst;
        var verdict = Evaluate(mesh, index, in triangle, triangleIsB, triangleFirst ? pA : pB, in normal, out var triangleNormal, out var neighbourNormal);
        if (verdict == EdgeVerdict.Discard) return false;
        if (verdict == EdgeVerdict.Keep) return true;

        bool predicted = depth < 0f;
        if (!predicted)
        {
            ref var bd = ref shape.RigidBody.Data;
            bool hit = triangleFirst
                ? NarrowPhase.MprEpa(in triangle, in shape, in md.Orientation, in bd.Orientation, in md.Position, in bd.Position, out pA, out pB, out normal, out depth, 0f)
                : NarrowPhase.MprEpa(in shape, in triangle, in bd.Orientation, in md.Orientation, in bd.Position, in md.Position, out pA, out pB, out normal, out depth, 0f);
            if (!hit) return false;
            verdict = Evaluate(mesh, index, in triangle, triangleIsB, triangleFirst ? pA : pB, in normal, out triangleNormal, out neighbourNormal);
            if (verdict == EdgeVerdict.Discard) return false;
            if (verdict == EdgeVerdict.Keep) return true;
        }
        var middle = 0.5f * (pA + pB);
        if (!(JVector.Dot(in triangleNormal, in neighbourNormal) > CoplanarCos))
        {
            // A real crease: keep the contact unless its normal lies between the two faces' normals.
            var axis = neighbourNormal % triangleNormal;
            float axisSq = axis.LengthSquared();
            var projected = normal - axis * normal / axisSq * axis;
            if (projected.LengthSquared() < ProjectionThreshold * ProjectionThreshold) return false;
            float towardNeighbour = projected % neighbourNormal * axis;
            float towardTriangle = projected % triangleNormal * axis;
            if (towardNeighbour <= 0f && towardTriangle >= 0f) return true;
        }
        bool neighbour = JVector.Dot(in normal, in neighbourNormal) > JVector.Dot(in normal, in triangleNormal);
        if (!predicted)
        {
            depth = 0f;
            pA = pB = middle;
        }
        normal = neighbour ? neighbourNormal : triangleNormal;
        return true;
    }

    EdgeVerdict Evaluate(MeshProxy mesh, int index, in TriangleSupport triangle, bool triangleIsB, JVector point, in JVector normal,
        out JVector triangleNormal, out JVector neighbourNormal)
    {
        ref var md = ref mesh.Body.Data;
        var triangles = mesh.Tree.Mesh.Indices;
        ref readonly var t = ref triangles[index];
        triangleNormal = JVector.Transform(in t.Normal, in md.Orientation);
        neighbourNormal = default;
        if (triangleIsB) JVector.NegateInPlace(ref triangleNormal);
        if (JVector.Dot(in normal, in triangleNormal) < -CoplanarCos) return EdgeVerdict.Discard;

        triangle.WorldVertices(in md.Orientation, in md.Position, out var a, out var b, out var c);
        var plane = JVector.Cross(b - a, c - a);
        JVector.NormalizeInPlace(ref plane);
        point -= JVector.Dot(point - a, in plane) * plane;
        float ab = EdgeDistanceSq(in point, in a, b - a);
        float ac = EdgeDistanceSq(in point, in a, c - a);
        float bc = EdgeDistanceSq(in point, in b, c - b);
        if (MathF.Min(MathF.Min(ab, ac), bc) > EdgeThreshold * EdgeThreshold) return EdgeVerdict.Keep;
        int neighbour = ab < ac && ab < bc ? t.NeighborC : ac < bc ? t.NeighborB : t.NeighborA;
        if (neighbour == -1) return EdgeVerdict.Keep;
        neighbourNormal = JVector.Transform(in triangles[neighbour].Normal, in md.Orientation);
        if (triangleIsB) JVector.NegateInPlace(ref neighbourNormal);
        return EdgeVerdict.Edge;
    }

    static float EdgeDistanceSq(in JVector point, in JVector from, JVector edge)
    {
        var v = point - from;
        return (v - JVector.Dot(in v, in edge) * edge * (1f / edge.LengthSquared())).LengthSquared();
    }

    /// <summary>A world box as a box in a mesh's space (covering the rotated original).</summary>
    static void LocalBox(in JBoundingBox box, in JVector position, in JQuaternion orientation, out Vector3 min, out Vector3 max)
    {
        var centre = (box.Min + box.Max) * 0.5f;
        var half = (box.Max - box.Min) * 0.5f;
        JVector.ConjugatedTransform(centre - position, in orientation, out var c);
        // The mesh-from-world rotation is the transpose of the mesh's own matrix.
        var m = JMatrix.CreateFromQuaternion(orientation);
        var e = new JVector(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        min = PhysicsConvert.FromJitter(c - e);
        max = PhysicsConvert.FromJitter(c + e);
    }

    // ----- queries against meshes -----

    /// <summary>The ray against a mesh's front faces, in world space; <paramref name="direction"/> is a unit vector.</summary>
    static bool RayMesh(MeshProxy mesh, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        ref var md = ref mesh.Body.Data;
        var q = PhysicsConvert.FromJitter(md.Orientation);
        var inv = Quaternion.Conjugate(q);
        var localOrigin = Vector3.Transform(origin - PhysicsConvert.FromJitter(md.Position), inv);
        var localDir = Vector3.Transform(direction, inv);
        if (!mesh.Tree.RayCast(localOrigin, localDir, maxDistance, out distance, out normal)) return false;
        normal = Vector3.Normalize(Vector3.Transform(normal, q));
        return true;
    }

    /// <summary>Whether any triangle of a mesh touches a sphere at <paramref name="centre"/>.</summary>
    bool SphereTouchesMesh(MeshProxy mesh, in JVector centre, float radius)
    {
        ref var md = ref mesh.Body.Data;
        var box = new JBoundingBox(centre - new JVector(radius), centre + new JVector(radius));
        LocalBox(box, md.Position, md.Orientation, out var min, out var max);
        _triangleScratch.Clear();
        mesh.Tree.Query(min, max, _triangleScratch);
        var sphere = SupportPrimitives.CreateSphere(Math.Max(radius, 1e-4f));
        var position = md.Position - centre;
        for (int i = 0; i < _triangleScratch.Count; i++)
        {
            var triangle = new TriangleSupport(mesh.Tree.Mesh, _triangleScratch[i]);
            if (NarrowPhase.Overlap(sphere, triangle, md.Orientation, position)) { _triangleScratch.Clear(); return true; }
        }
        _triangleScratch.Clear();
        return false;
    }
}
