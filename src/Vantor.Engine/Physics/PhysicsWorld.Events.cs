using System.Numerics;
using Jitter2.Dynamics;

namespace Vantor.Engine;

public sealed partial class PhysicsWorld
{
    enum EventKind : byte { None, TriggerEnter, TriggerExit, CollisionEnter }

    struct PhysicsEvent
    {
        public EventKind Kind;
        public Collider A, B;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    /// <summary>An unordered pair of colliders; ids (not hash codes of references) keep set order the same run to run.</summary>
    readonly struct ColliderPair : IEquatable<ColliderPair>
    {
        public readonly Collider A, B;
        public ColliderPair(Collider a, Collider b)
        {
            // The trigger goes first, so callbacks name it as the trigger.
            bool swap = a.IsTrigger == b.IsTrigger ? a._id > b._id : !a.IsTrigger;
            if (swap) (a, b) = (b, a);
            A = a;
            B = b;
        }
        public bool Involves(Collider c) => A == c || B == c;
        public bool Equals(ColliderPair o) => A == o.A && B == o.B;
        public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);
        public override int GetHashCode() => A._id * 397 ^ B._id;
    }

    HashSet<ColliderPair> _overlaps = new();
    HashSet<ColliderPair> _overlapsNext = new();
    readonly List<ColliderPair> _pairScratch = new();
    readonly List<PhysicsEvent> _events = new();
    readonly HashSet<ArbiterKey> _contactKeys = new();
    readonly Action<Arbiter> _onBeginCollide;
    int _deliverIndex;
    bool _delivering;

    /// <summary>Called from the narrow phase for a trigger pair that touches this step; only records it.</summary>
    internal void RecordOverlap(Collider a, Collider b) => _overlapsNext.Add(new ColliderPair(a, b));

    /// <summary>Turns this step's overlaps into enter and exit events against the last step's.</summary>
    void FinishOverlaps()
    {
        foreach (var pair in _overlaps)
        {
            if (_overlapsNext.Contains(pair)) continue;
            // Jitter does not test pairs where neither body is awake; a sleeper inside a trigger is still inside.
            if (Resting(pair.A) && Resting(pair.B)) { _overlapsNext.Add(pair); continue; }
            _events.Add(new PhysicsEvent { Kind = EventKind.TriggerExit, A = pair.A, B = pair.B });
        }
        foreach (var pair in _overlapsNext)
            if (!_overlaps.Contains(pair))
                _events.Add(new PhysicsEvent { Kind = EventKind.TriggerEnter, A = pair.A, B = pair.B });
        (_overlaps, _overlapsNext) = (_overlapsNext, _overlaps);
        _overlapsNext.Clear();
    }

    static bool Resting(Collider c)
    {
        var body = c._staticBody ?? c._attached?._body;
        return body == null || body.MotionType == MotionType.Static || !body.IsActive;
    }

    /// <summary>A collider left the simulation: its overlaps end now, and the survivor hears about it (unless it never heard of the start).</summary>
    void EndOverlaps(Collider c)
    {
        if (_overlaps.Count == 0) return;
        _pairScratch.Clear();
        foreach (var pair in _overlaps) if (pair.Involves(c)) _pairScratch.Add(pair);
        foreach (var pair in _pairScratch)
        {
            _overlaps.Remove(pair);
            bool cancelled = false;
            // The event being delivered right now has been half heard already; only later ones can be taken back.
            for (int i = _delivering ? _deliverIndex + 1 : 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (e.Kind == EventKind.TriggerEnter && e.A == pair.A && e.B == pair.B)
                {
                    e.Kind = EventKind.None;
                    _events[i] = e;
                    cancelled = true;
                }
            }
            if (!cancelled) _events.Add(new PhysicsEvent { Kind = EventKind.TriggerExit, A = pair.A, B = pair.B });
        }
        _pairScratch.Clear();
    }

    /// <summary>Jitter raises this inside its step, once per body of a new contact: only note it down.</summary>
    void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        if (!_contactKeys.Add(key)) return;
        var a = ColliderOf(key.Key1);
        var b = ColliderOf(key.Key2);
        if (a == null || b == null || a.IsTrigger || b.IsTrigger) return;
        if (!HasCollisionListener(a) && !HasCollisionListener(b)) return;
        var e = new PhysicsEvent { Kind = EventKind.CollisionEnter, A = a, B = b };
        var body1 = arbiter.Body1;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            e.Point = PhysicsConvert.FromJitter(body1.Position) + PhysicsConvert.FromJitter(data.Contact0.RelativePosition1);
            e.Normal = PhysicsConvert.FromJitter(data.Contact0.Normal);
        }
        e.RelativeVelocity = VelocityAtStepStart(body1) - VelocityAtStepStart(arbiter.Body2);
        _events.Add(e);
    }

    /// <summary>A body's velocity before this step's solver acted on it (static bodies stand still).</summary>
    static Vector3 VelocityAtStepStart(Jitter2.Dynamics.RigidBody body) => body.Tag is Rigidbody rb ? rb._stepStartVelocity : Vector3.Zero;

    static bool HasCollisionListener(Collider c)
    {
        if (Listens(c.GameObject)) return true;
        var rb = c._attached;
        return rb != null && rb.GameObject != c.GameObject && Listens(rb.GameObject);
    }

    static bool Listens(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.Info.CollisionEnter) return true;
        return false;
    }

    /// <summary>Delivers the step's trigger and collision callbacks on the main loop.</summary>
    internal void DeliverEvents()
    {
        if (_events.Count == 0) return;
        // Callbacks may destroy or create colliders; that appends to the list, which this loop then also delivers.
        _delivering = true;
        try
        {
            for (_deliverIndex = 0; _deliverIndex < _events.Count; _deliverIndex++)
            {
                var e = _events[_deliverIndex];
                switch (e.Kind)
                {
                    case EventKind.TriggerEnter:
                        if (e.A.IsSimulated && e.B.IsSimulated) _scene.DeliverTriggerEnter(e.A, e.B);
                        break;
                    case EventKind.TriggerExit:
                        _scene.DeliverTriggerExit(e.A, e.B);
                        break;
                    case EventKind.CollisionEnter:
                        if (!e.A.IsSimulated || !e.B.IsSimulated) break;
                        // Jitter's normal pushes B away from A; each side gets the normal pointing at itself.
                        SendCollision(e.A, e.B, e.Point, -e.Normal, e.RelativeVelocity);
                        if (e.B.IsSimulated && e.A.IsSimulated) SendCollision(e.B, e.A, e.Point, e.Normal, -e.RelativeVelocity);
                        break;
                }
            }
        }
        finally
        {
            _events.Clear();
            _deliverIndex = 0;
            _delivering = false;
        }
    }

    void SendCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var go = self.GameObject;
        var rbGo = self._attached?.GameObject;
        bool toSelf = Listens(go);
        bool toBody = rbGo != null && rbGo != go && Listens(rbGo);
        if (!toSelf && !toBody) return;
        var collision = new Collision
        {
            Collider = self, OtherCollider = other, Point = point, Normal = normal, RelativeVelocity = relativeVelocity,
        };
        if (toSelf) _scene.DeliverCollisionEnter(go, collision);
        if (toBody) _scene.DeliverCollisionEnter(rbGo!, collision);
    }
}
