using System.Numerics;

namespace Vantor.Engine;

/// <summary>How one part of a ragdoll is simulated: its collider, its mass, and its joint to the part it hangs from.</summary>
/// <param name="Joint">The joint whose object the part is.</param>
/// <param name="Parent">The part it hangs from, or -1.</param>
/// <param name="Radius">A capsule along the bone has this radius and <paramref name="Length"/>; a box is used instead when <paramref name="Box"/> is set.</param>
/// <param name="Center">The collider's centre in the joint's space.</param>
/// <param name="Axis">The ball joint's twist axis or the hinge's axis, in the joint's space.</param>
/// <param name="Swing">Ball: degrees the bone may tilt. <paramref name="Twist"/>: its twist range. <paramref name="Hinge"/>: the hinge's range.</param>
public sealed record RagdollPart(
    int Joint, int Parent, float Mass,
    float Radius, float Length, Vector3 Center, Vector3? Box = null,
    JointKind Kind = JointKind.Ball, Vector3 Axis = default, float Swing = 45f, Vector2 Twist = default, Vector2 Hinge = default);

/// <summary>
/// Turns an animated body limp: <see cref="SwitchOn"/> gives each part a rigid body and a collider, joined to its
/// neighbour by a limited joint, and lets physics have it (it can then be flung with <see cref="AddForce"/>);
/// <see cref="SwitchOff"/> takes the bodies away again and the animator blends back from where the parts lie. While on,
/// the parts leave the person's object (they are kept beside it, so switching the person's mode off hides them too),
/// and the person's own colliders in <see cref="LivingColliders"/> are off.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    public Animator? Animator;
    /// <summary>The parts' joints, by joint index.</summary>
    public Transform[] Joints = [];
    public RagdollPart[] Parts = [];
    /// <summary>Colliders of the living body (the person's capsule), off while limp.</summary>
    public List<Collider> LivingColliders = new();
    /// <summary>Objects hidden while limp (a shadow under the feet).</summary>
    public List<GameObject> HiddenWhileLimp = new();
    /// <summary>Seconds the animator takes to blend back from the lying pose.</summary>
    public float BlendBackTime = 0.45f;
    /// <summary>On switching off, move the person to where the body lies (standing up there rather than sliding back).</summary>
    public bool MovePersonToBody = true;
    /// <summary>Layers the ground is found on when standing up.</summary>
    public int GroundMask = Layers.DefaultRaycastMask;

    [NonSerialized] bool _on;
    [NonSerialized] GameObject? _holder;
    [NonSerialized] Transform?[] _parents = [];
    [NonSerialized] readonly List<Rigidbody> _bodies = new();
    [NonSerialized] readonly List<Component> _added = new();
    [NonSerialized] readonly List<bool> _colliderWasOn = new();

    public bool IsOn => _on;
    /// <summary>The parts' rigid bodies while on, in the order of <see cref="Parts"/>.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>The person the body belongs to: the object the animated body hangs under.</summary>
    Transform Person => Transform.Parent ?? Transform;

    /// <summary>Goes limp: every part under physics from its present pose, moving at <paramref name="velocity"/>.</summary>
    public void SwitchOn(Vector3 velocity = default)
    {
        if (_on || Scene == null || Joints.Length == 0) return;
        _on = true;
        if (Animator != null) Animator.Enabled = false;
        _colliderWasOn.Clear();
        foreach (var c in LivingColliders)
        {
            _colliderWasOn.Add(c != null && !c.IsDestroyed && c.Enabled);
            if (c != null && !c.IsDestroyed) c.Enabled = false;
        }
        foreach (var go in HiddenWhileLimp) if (go != null && !go.IsDestroyed) go.SetActive(false);

        _holder = new GameObject($"{Person.GameObject.Name} (limp)", Person.Parent);
        _parents = new Transform?[Joints.Length];
        for (int i = 0; i < Joints.Length; i++) _parents[i] = Joints[i].Parent;
        foreach (var j in Joints) j.SetParent(_holder.Transform, worldPositionStays: true);

        int group = Rigidbody.NextCollisionGroup();
        var rest = new Rigidbody?[Joints.Length];
        _bodies.Clear();
        _added.Clear();
        foreach (var part in Parts)
        {
            var go = Joints[part.Joint].GameObject;
            var rb = go.AddComponent<Rigidbody>(r =>
            {
                r.Mass = part.Mass;
                r.CollisionGroup = group;
                r.AngularDrag = 0.8f;
                r.Drag = 0.05f;
            });
            Collider collider = part.Box is { } box
                ? go.AddComponent<BoxCollider>(c => { c.Size = box; c.Center = part.Center; c.Friction = 0.8f; })
                : go.AddComponent<CapsuleCollider>(c =>
                {
                    c.Radius = part.Radius;
                    c.Height = MathF.Max(part.Length, part.Radius * 2.01f);
                    c.Center = part.Center;
                    c.Friction = 0.8f;
                });
            rb.Velocity = velocity;
            rest[part.Joint] = rb;
            _bodies.Add(rb);
            _added.Add(collider);
            _added.Add(rb);
        }
        foreach (var part in Parts)
        {
            if (part.Parent < 0 || rest[part.Parent] == null) continue;
            var go = Joints[part.Joint].GameObject;
            var joint = go.AddComponent<CharacterJoint>(j =>
            {
                j.ConnectedBody = rest[part.Parent];
                j.Anchor = Vector3.Zero;
                j.Kind = part.Kind;
                j.Axis = part.Axis == default ? -Vector3.UnitY : part.Axis;
                j.SwingLimit = part.Swing;
                j.TwistLimit = part.Twist;
                j.HingeAxis = part.Axis == default ? Vector3.UnitX : part.Axis;
                j.HingeLimit = part.Hinge;
            });
            _added.Add(joint);
        }
    }

    /// <summary>Stands up again: the bodies go, the parts return to the person, and the animator blends back from the lying pose.</summary>
    public void SwitchOff()
    {
        if (!_on) return;
        _on = false;
        // Joints first, then colliders and bodies, so nothing is left holding a removed body.
        for (int i = _added.Count - 1; i >= 0; i--) if (_added[i] is CharacterJoint) Scene.DestroyImmediate(_added[i]);
        for (int i = _added.Count - 1; i >= 0; i--) if (_added[i] is not CharacterJoint && !_added[i].IsDestroyed) Scene.DestroyImmediate(_added[i]);
        _added.Clear();
        _bodies.Clear();

        if (MovePersonToBody && Joints.Length > 0 && Person != Transform)
        {
            var hips = Joints[0].Position;
            var person = Person;
            var feet = new Vector3(hips.X, person.Position.Y, hips.Z);
            var physics = Scene?.Physics;
            if (physics != null && physics.RayCast(hips + Vector3.UnitY * 0.5f, -Vector3.UnitY, 3f, GroundMask, out var ground))
                feet.Y = ground.Point.Y;
            person.Position = feet;
        }
        for (int i = 0; i < Joints.Length; i++)
            if (!Joints[i].IsDestroyed) Joints[i].SetParent(_parents[i] != null && !_parents[i]!.IsDestroyed ? _parents[i] : Transform, worldPositionStays: true);
        if (_holder != null) Scene.DestroyImmediate(_holder);
        _holder = null;

        for (int i = 0; i < LivingColliders.Count && i < _colliderWasOn.Count; i++)
            if (LivingColliders[i] != null && !LivingColliders[i].IsDestroyed) LivingColliders[i].Enabled = _colliderWasOn[i];
        foreach (var go in HiddenWhileLimp) if (go != null && !go.IsDestroyed) go.SetActive(true);
        if (Animator != null)
        {
            Animator.Enabled = true;
            Animator.BlendFromCurrentPose(BlendBackTime);
        }
    }

    /// <summary>Pushes every part (a fling: an impulse of a few hundred newton-seconds throws a body through the air).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Impulse)
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].AddForce(force, mode);
    }

    /// <summary>Pushes the part nearest to <paramref name="point"/> there (a blow that lands on a shoulder).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Impulse)
    {
        Rigidbody? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var rb in _bodies)
        {
            float d = Vector3.DistanceSquared(rb.WorldCenterOfMass, point);
            if (d < best) { best = d; nearest = rb; }
        }
        nearest?.AddForceAtPosition(force, point, mode);
    }

    /// <summary>Where the hips are now (following the body while limp).</summary>
    public Vector3 HipsPosition => Joints.Length > 0 ? Joints[0].Position : Transform.Position;

    protected override void OnDestroy()
    {
        // The parts live beside the person while limp; they go with it.
        if (_holder != null && !_holder.IsDestroyed) Scene.Destroy(_holder);
    }
}
