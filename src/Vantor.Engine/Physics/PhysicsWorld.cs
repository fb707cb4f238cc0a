using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vantor.Engine;

/// <summary>
/// The physics of one scene, over Jitter2, stepped single-threaded so runs repeat exactly. Bodies join and leave as their
/// components come alive, go inactive or are destroyed; all of that happens between steps, on the main loop.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    readonly Scene _scene;
    internal readonly World _world;
    readonly CollisionFilter _filter;

    readonly List<Rigidbody> _bodies = new();
    readonly List<Collider> _statics = new();
    readonly List<Collider> _pendingColliders = new();
    readonly List<Rigidbody> _pendingBodies = new();
    readonly Dictionary<ulong, Collider> _byShape = new();
    readonly List<RigidBodyShape> _shapeScratch = new();
    readonly List<Collider> _colliderScratch = new();
    readonly int[] _layerMasks = new int[Layers.Count];
    int _nextColliderId;
    bool _stepping;
    /// <summary>Set by a static collider's transform when it moves; the next sync walks the statics.</summary>
    internal bool _staticsMoved;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world = new World();
        Array.Fill(_layerMasks, Layers.AllMask);
        _filter = new CollisionFilter(this, _world.NarrowPhaseFilter);
        _world.BroadPhaseFilter = _filter;
        _world.NarrowPhaseFilter = _filter;
        // Two static shapes never meet: keeping their pairs would only cost time whenever level pieces are laid or
        // taken away, where neighbouring pieces overlap at every join.
        _world.DynamicTree.Filter = static (a, b) => World.DefaultDynamicTreeFilter(a, b) && !(IsStatic(a) && IsStatic(b));
        _onBeginCollide = OnBeginCollide;
        _world.PreStep += CollideMeshes;
        // Jitter's regular solver meets contacts in an order that follows object hash codes, which differ from process
        // to process, so the same drive could end apart by metres; the repeatable order costs nothing measurable here.
        _world.SolveMode = SolveMode.Deterministic;
        ShrinkPairTable(_world.DynamicTree);
    }

    /// <summary>Slots of the broadphase's table of nearby pairs while few pairs are near each other (see <see cref="ShrinkPairTable"/>).</summary>
    const int PairSlots = 512;

    /// <summary>
    /// Jitter keeps the broadphase's nearby pairs in an open hash table of at least 16,384 slots and walks every slot in
    /// every step to find the pairs it must test: with a car on a track, a score of pairs, it was a quarter of the step.
    /// A race starts it small instead; past half full it grows back to Jitter's own size, as it would have anyway. The
    /// table lives inside Jitter, so it is reached by reflection, and left alone should a later Jitter lay it out otherwise.
    /// </summary>
    static void ShrinkPairTable(Jitter2.Collision.DynamicTree tree)
    {
        var pairs = PairTableField?.GetValue(tree);
        if (pairs == null || PairSlotsField?.GetValue(pairs) is not Array { Length: > PairSlots } slots) return;
        for (int i = 0; i < slots.Length; i++) if (Convert.ToInt64(PairIdField!.GetValue(slots.GetValue(i))) != 0) return;
        PairSlotsField.SetValue(pairs, Array.CreateInstance(slots.GetType().GetElementType()!, PairSlots));
    }

    static readonly System.Reflection.FieldInfo? PairTableField =
        typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
    static readonly System.Reflection.FieldInfo? PairSlotsField = PairTableField?.FieldType.GetField("Slots");
    static readonly System.Reflection.FieldInfo? PairIdField = PairSlotsField?.FieldType.GetElementType()?.GetField("ID");

    static bool IsStatic(Jitter2.Collision.IDynamicTreeProxy p) => p is MeshProxy || p is RigidBodyShape { RigidBody.MotionType: MotionType.Static };

    /// <summary>Acceleration of every body that uses gravity (m/s²).</summary>
    public Vector3 Gravity { get => PhysicsConvert.FromJitter(_world.Gravity); set => _world.Gravity = PhysicsConvert.ToJitter(value); }

    /// <summary>Sub-steps per fixed step: more makes stiff stacks and fast springs steadier, at a cost.</summary>
    public int Substeps { get => _world.SubstepCount; set => _world.SubstepCount = Math.Clamp(value, 1, 16); }

    /// <summary>Whether resting bodies may sleep. Switching it off keeps static colliders awake too, which costs a lot.</summary>
    public bool AllowSleeping { get => _world.AllowDeactivation; set => _world.AllowDeactivation = value; }

    /// <summary>Number of rigid bodies and static colliders in the simulation.</summary>
    public int BodyCount => _bodies.Count + _statics.Count;

    /// <summary>Makes two layers pass through each other (or collide again). Queries are not affected.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= Layers.Count || (uint)layerB >= Layers.Count)
        {
            Log.Error($"IgnoreLayerCollision: layers {layerA} and {layerB} must be in 0..31.");
            return;
        }
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < Layers.Count && (uint)layerB < Layers.Count && (_layerMasks[layerA] & (1 << layerB)) == 0;

    internal bool LayersCollide(int a, int b) =>
        (uint)a >= Layers.Count || (uint)b >= Layers.Count || (_layerMasks[a] & (1 << b)) != 0;

    /// <summary>The collider of a shape, or of a mesh triangle's contact id.</summary>
    internal Collider? ColliderOf(ulong shapeId) => _byShape.TryGetValue(shapeId, out var c) ? c : MeshColliderOf(shapeId);

    // ----- membership -----

    internal void AddBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        body.BeginCollide += _onBeginCollide;
        body.Position = PhysicsConvert.ToJitter(t.Position);
        body.Orientation = PhysicsConvert.ToJitter(t.Rotation);
        rb._body = body;
        rb._com = Vector3.Zero;
        rb._index = _bodies.Count;
        _bodies.Add(rb);
        rb.ApplySettings();
        // Colliders below that were static, or belonged to a body further up, now move with this one.
        _colliderScratch.Clear();
        rb.GameObject.CollectInChildren(_colliderScratch, includeInactive: false);
        foreach (var c in _colliderScratch)
        {
            if (!c.ShouldSimulate || c.StaticOnly || c._world != this) continue;
            if (FindOwner(c) != rb) continue;
            if (c._attached == rb) continue;
            Detach(c);
            QueueAttach(c);
        }
        _colliderScratch.Clear();
        QueueRebuild(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var body = rb._body;
        if (body == null) return;
        for (int i = rb._colliders.Count - 1; i >= 0; i--)
        {
            var c = rb._colliders[i];
            Detach(c);
            // Still-live colliders fall back to a body further up, or become static.
            if (c.ShouldSimulate) QueueAttach(c);
        }
        rb._colliders.Clear();
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[rb._index] = moved;
        moved._index = rb._index;
        _bodies.RemoveAt(last);
        rb._index = -1;
        body.BeginCollide -= _onBeginCollide;
        _world.Remove(body);
        rb._body = null;
        if (_joints.Count > 0) RequeueJointsOf(rb, removed: true);
        rb._hasMoveTarget = rb._moving = false;
        rb._deltaV = rb._deltaW = Vector3.Zero;
    }

    internal void QueueAttach(Collider c)
    {
        if (c._queued) return;
        c._queued = true;
        if (c._id == 0) c._id = ++_nextColliderId;
        _pendingColliders.Add(c);
    }

    internal void QueueRebuild(Rigidbody rb)
    {
        if (rb._rebuildQueued) return;
        rb._rebuildQueued = true;
        _pendingBodies.Add(rb);
    }

    /// <summary>Takes a collider out of the simulation at once (its object may be about to go away).</summary>
    internal void Detach(Collider c)
    {
        if (_stepping) throw new InvalidOperationException("Colliders cannot change while the physics step runs.");
        c._queued = false;
        if (c._attached != null)
        {
            var rb = c._attached;
            RemoveShapes(c, rb._body);
            rb._colliders.Remove(c);
            c._attached = null;
            if (rb._active) QueueRebuild(rb);
        }
        else if (c._staticBody != null)
        {
            RemoveShapes(c, null);
            if (c is MeshCollider { _proxy: { } proxy }) RemoveMesh(proxy);
            _world.Remove(c._staticBody);
            c._staticBody = null;
            int last = _statics.Count - 1;
            var moved = _statics[last];
            _statics[c._staticIndex] = moved;
            moved._staticIndex = c._staticIndex;
            _statics.RemoveAt(last);
            c._staticIndex = -1;
            if (c._gameObject?.Transform is { } t && --t._staticColliders <= 0) { t._staticColliders = 0; t._staticWorld = null; }
        }
        EndOverlaps(c);
    }

    void RemoveShapes(Collider c, JBody? body)
    {
        foreach (var s in c._shapes)
        {
            _byShape.Remove(s.ShapeId);
            if (body != null && s.RigidBody == body) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c._shapes.Clear();
    }

    Rigidbody? FindOwner(Collider c)
    {
        if (c.StaticOnly) return null;
        for (var t = c.Transform; t != null; t = t._parent)
        {
            var comps = t.GameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb._active && rb._body != null && rb._world == this) return rb;
        }
        return null;
    }

    /// <summary>Attaches queued colliders and rebuilds bodies whose colliders changed.</summary>
    void FlushPending()
    {
        for (int i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            if (!c._queued) continue;
            c._queued = false;
            if (!c.ShouldSimulate || c._world != this) continue;
            var owner = FindOwner(c);
            if (owner != null)
            {
                owner._colliders.Add(c);
                c._attached = owner;
                QueueRebuild(owner);
            }
            else CreateStatic(c);
        }
        _pendingColliders.Clear();
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            rb._rebuildQueued = false;
            if (rb._body != null) RebuildBody(rb);
        }
        _pendingBodies.Clear();
    }

    void CreateStatic(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        if (c is MeshCollider mesh)
        {
            if (!CreateMeshStatic(mesh, scale)) return;
        }
        else
        {
            _shapeScratch.Clear();
            if (!c.BuildShapes(scale, Vector3.Zero, Quaternion.Identity, _shapeScratch)) { _shapeScratch.Clear(); return; }
            var body = _world.CreateRigidBody();
            body.Tag = c;
            body.Friction = c.Friction;
            body.Restitution = c.Bounciness;
            // Posed and made static before the shapes go in: moving a body later moves every shape through the broadphase again.
            body.Position = PhysicsConvert.ToJitter(t.Position);
            body.Orientation = PhysicsConvert.ToJitter(t.Rotation);
            if (c.IsTrigger)
            {
                // Jitter never tests a static body against a kinematic one; a pinned dynamic body is tested against both
                // and still cannot move (its pairs never become contacts).
                body.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Identity, 1f);
                body.AffectedByGravity = false;
                body.AllowedMotion = MotionAxes.None;
            }
            else body.MotionType = MotionType.Static;
            // Jitter keeps a new body awake for a while, refreshing the bounds of its shapes each step.
            body.SetActivationState(false);
            body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
            foreach (var s in _shapeScratch) { c._shapes.Add(s); _byShape[s.ShapeId] = c; }
            _shapeScratch.Clear();
            c._staticBody = body;
        }
        c._syncedVersion = t._poseVersion;
        c._builtScale = scale;
        c._staticIndex = _statics.Count;
        _statics.Add(c);
        t._staticWorld = this;
        t._staticColliders++;
    }

    void RebuildBody(Rigidbody rb)
    {
        var body = rb._body!;
        foreach (var c in rb._colliders) RemoveShapes(c, body);
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var inv = Quaternion.Conjugate(rot);

        // Centre of mass: the volume-weighted centre of the solid colliders unless the game set one.
        Vector3 com = Vector3.Zero;
        if (rb.HasCustomCenterOfMass) com = rb.CustomCenterOfMass * t.LossyScale;
        else
        {
            float total = 0;
            foreach (var c in rb._colliders)
            {
                if (c.IsTrigger) continue;
                var ct = c.Transform;
                var scale = ct.LossyScale;
                float v = c.Volume(scale);
                var local = Vector3.Transform(ct.Position - pos, inv) + Vector3.Transform(c.Center * scale, inv * ct.Rotation);
                com += local * v;
                total += v;
            }
            com = total > 0 ? com / total : Vector3.Zero;
        }

        var inertia = Jitter2.LinearMath.JSymmetricMatrix.Zero;
        float volume = 0;
        float thinnest = float.MaxValue, reach = 0;
        Collider? first = null;
        foreach (var c in rb._colliders)
        {
            var ct = c.Transform;
            var scale = ct.LossyScale;
            _shapeScratch.Clear();
            var local = Vector3.Transform(ct.Position - pos, inv) - com;
            if (!c.BuildShapes(scale, local, inv * ct.Rotation, _shapeScratch)) continue;
            foreach (var s in _shapeScratch)
            {
                c._shapes.Add(s);
                _byShape[s.ShapeId] = c;
                if (c.IsTrigger) continue;
                s.CalculateBoundingBox(Jitter2.LinearMath.JQuaternion.Identity, Jitter2.LinearMath.JVector.Zero, out var box);
                reach = MathF.Max(reach, Jitter2.LinearMath.JVector.Max(Jitter2.LinearMath.JVector.Abs(box.Min), Jitter2.LinearMath.JVector.Abs(box.Max)).Length());
                s.CalculateMassInertia(out var si, out _, out var sm);
                inertia += si;
                volume += sm;
            }
            body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
            if (!c.IsTrigger)
            {
                first ??= c;
                thinnest = MathF.Min(thinnest, c.Thickness(scale));
            }
        }
        _shapeScratch.Clear();

        // Triggers add no mass; the solid shapes' inertia is scaled to the body's mass.
        if (volume > 1e-9f) body.SetMassInertia(inertia * (rb.Mass / volume), rb.Mass);
        else body.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Identity * (0.4f * rb.Mass), rb.Mass);
        if (first != null) { body.Friction = first.Friction; body.Restitution = first.Bounciness; }
        rb._com = com;
        rb._ccdDistance = thinnest == float.MaxValue ? 0 : thinnest / 2;
        rb._reach = reach;
        body.Position = PhysicsConvert.ToJitter(pos + Vector3.Transform(com, rot));
        body.Orientation = PhysicsConvert.ToJitter(rot);
        rb._syncedVersion = t._poseVersion;
        rb.ApplyMotionType();
        // Joint anchors are kept relative to the body's centre, which may just have moved.
        if (_joints.Count > 0) RequeueJointsOf(rb, removed: false);
    }

    /// <summary>Frees the simulation's memory; the scene makes a fresh world if physics is used again.</summary>
    public void Dispose()
    {
        if (_world.IsDisposed) return;
        foreach (var rb in _bodies.ToArray()) { rb._body = null; rb._index = -1; rb._colliders.Clear(); }
        foreach (var c in _statics)
        {
            c._staticBody = null;
            c._staticIndex = -1;
            c._shapes.Clear();
            if (c is MeshCollider m) m._proxy = null;
            if (c._gameObject != null) { c.Transform._staticColliders = 0; c.Transform._staticWorld = null; }
        }
        foreach (var j in _joints) j._constraints.Clear();
        _joints.Clear();
        _pendingJoints.Clear();
        _bodies.Clear();
        _statics.Clear();
        _byShape.Clear();
        _meshBlocks.Clear();
        _overlaps.Clear();
        _events.Clear();
        _world.Dispose();
    }
}
