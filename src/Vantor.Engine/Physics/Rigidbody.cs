using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vantor.Engine;

/// <summary>
/// Puts an object under physics: dynamic by default, kinematic when <see cref="IsKinematic"/> (moved by
/// <see cref="MovePosition"/>/<see cref="MoveRotation"/>, pushes others, is not pushed). The colliders on this object
/// and on children without their own rigid body make up its shape. The body turns about its centre of mass.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    bool _useGravity = true;
    bool _isKinematic;
    bool _paused;
    internal bool _continuous;
    internal bool _interpolate;
    RigidbodyConstraints _constraints;
    Vector3 _centerOfMass;
    bool _customCenterOfMass;
    int _collisionGroup;

    [NonSerialized] internal PhysicsWorld? _world;
    [NonSerialized] internal bool _active;
    [NonSerialized] internal JBody? _body;
    [NonSerialized] internal int _index = -1;
    [NonSerialized] internal readonly List<Collider> _colliders = new(2);
    [NonSerialized] internal bool _rebuildQueued;
    [NonSerialized] internal int _syncedVersion = -1;
    /// <summary>Centre of mass in body axes, in world units, from the transform origin.</summary>
    [NonSerialized] internal Vector3 _com;
    // Velocity changes gathered between steps (forces become velocity at the next step, so they act on it, not one later).
    [NonSerialized] internal Vector3 _deltaV, _deltaW;
    [NonSerialized] internal bool _hasMoveTarget, _moving;
    [NonSerialized] internal Vector3 _targetPosition;
    [NonSerialized] internal Quaternion _targetRotation = Quaternion.Identity;
    [NonSerialized] Vector3 _pausedV, _pausedW;
    // The poses before and after the last step, for drawing in between (see Interpolate).
    [NonSerialized] internal Vector3 _prevPos, _currPos;
    [NonSerialized] internal Quaternion _prevRot = Quaternion.Identity, _currRot = Quaternion.Identity;
    [NonSerialized] internal bool _hasPoses;
    [NonSerialized] internal Vector3 _stepStartVelocity;
    /// <summary>Half the thinnest solid collider, and the farthest reach of the body from its centre of mass (for spin).</summary>
    [NonSerialized] internal float _ccdDistance, _reach;
    // Set before the body exists, applied when it is created.
    [NonSerialized] Vector3 _pendingV, _pendingW;

    /// <summary>Mass in kilograms; the inertia follows the shape of the colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) { Log.Error($"{this}: mass {value} is not usable; keeping {_mass}."); return; }
            _mass = value;
            QueueRebuild();
        }
    }

    /// <summary>Linear drag per second (0 = none): velocity shrinks by about drag × dt each step.</summary>
    public float Drag { get => _drag; set { _drag = Math.Max(0, value); ApplyDamping(); } }
    public float AngularDrag { get => _angularDrag; set { _angularDrag = Math.Max(0, value); ApplyDamping(); } }

    public bool UseGravity { get => _useGravity; set { _useGravity = value; if (_body != null) _body.AffectedByGravity = value; } }

    /// <summary>A kinematic body is moved by code only and is not pushed by contacts or forces.</summary>
    public bool IsKinematic { get => _isKinematic; set { if (_isKinematic != value) { _isKinematic = value; ApplyMotionType(); } } }

    /// <summary>Freezes the body where it is (no gravity, forces or contacts move it); clearing it resumes the motion it had.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            if (value && _body != null) { _pausedV = Velocity; _pausedW = AngularVelocity; }
            _paused = value;
            ApplyMotionType();
            if (!value && _body != null && !_isKinematic) { Velocity = _pausedV; AngularVelocity = _pausedW; }
            _deltaV = _deltaW = Vector3.Zero;
        }
    }

    /// <summary>
    /// Shows the body between its last two physics poses, by how far the frame is into the next step, so a fast body
    /// moves smoothly when frames and physics steps do not line up. Game code then sees the drawn pose (at most one
    /// step behind); fixed-step code and the simulation use the exact one.
    /// </summary>
    public bool Interpolate { get => _interpolate; set { _interpolate = value; _hasPoses = false; } }

    /// <summary>
    /// Continuous collision detection, for fast bodies that could pass through thin walls in one step. It is costly, so
    /// it only runs in steps where the body moves further than half its thinnest collider (spin included), where a
    /// step could carry it through a surface unseen.
    /// </summary>
    public bool ContinuousCollision { get => _continuous; set { _continuous = value; if (!value && _body != null) _body.EnableCcd = false; } }

    public RigidbodyConstraints Constraints { get => _constraints; set { _constraints = value; if (_body != null) _body.AllowedMotion = ToAxes(value); } }

    /// <summary>Bodies sharing a non-zero group never collide with each other (the parts of one ragdoll). Set it before the body goes live.</summary>
    public int CollisionGroup { get => _collisionGroup; set => _collisionGroup = value; }

    static int _lastGroup;
    /// <summary>A collision group no other caller has been given.</summary>
    public static int NextCollisionGroup() => Interlocked.Increment(ref _lastGroup);

    /// <summary>Stops all rotation (a shortcut for <see cref="RigidbodyConstraints.FreezeRotation"/>).</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Centre of mass in the object's local space; by default the volume-weighted centre of the solid colliders.</summary>
    public Vector3 CenterOfMass
    {
        get => _customCenterOfMass || _body == null ? _centerOfMass : Transform.InverseTransformPoint(WorldCenterOfMass);
        set { _centerOfMass = value; _customCenterOfMass = true; QueueRebuild(); }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass() { _customCenterOfMass = false; QueueRebuild(); }

    internal bool HasCustomCenterOfMass => _customCenterOfMass;
    internal Vector3 CustomCenterOfMass => _centerOfMass;

    public Vector3 WorldCenterOfMass => _body != null ? PhysicsConvert.FromJitter(_body.Position) : Transform.TransformPoint(_centerOfMass);

    public Vector3 Velocity
    {
        get => _body != null ? PhysicsConvert.FromJitter(_body.Velocity) : _pendingV;
        set
        {
            if (!IsFinite(value)) { Log.Error($"{this}: velocity {value} ignored."); return; }
            if (_body == null) { _pendingV = value; return; }
            if (_body.MotionType == MotionType.Static) return;
            _body.Velocity = PhysicsConvert.ToJitter(value);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _body != null ? PhysicsConvert.FromJitter(_body.AngularVelocity) : _pendingW;
        set
        {
            if (!IsFinite(value)) { Log.Error($"{this}: angular velocity {value} ignored."); return; }
            if (_body == null) { _pendingW = value; return; }
            if (_body.MotionType == MotionType.Static) return;
            _body.AngularVelocity = PhysicsConvert.ToJitter(value);
        }
    }

    /// <summary>True while the body rests and is skipped by the simulation until something wakes it.</summary>
    public bool IsSleeping => _body != null && !_body.IsActive;

    public void WakeUp() => _body?.SetActivationState(true);
    public void Sleep() => _body?.SetActivationState(false);

    /// <summary>World velocity of the body's material at a world point (spin included), e.g. under a wheel.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (_body == null) return _pendingV;
        var w = AngularVelocity;
        return Velocity + Vector3.Cross(w, worldPoint - WorldCenterOfMass);
    }

    /// <summary>World velocity at a point given in the object's local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    /// <summary>Pushes the body at its centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForce(force)) return;
        _deltaV += LinearChange(force, mode);
        _body!.SetActivationState(true);
    }

    /// <summary>Like <see cref="AddForce"/> with the force given in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Pushes the body at a world point: off the centre of mass this also turns it (suspension, drive and grip forces).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForce(force) || !IsFinite(worldPoint)) return;
        _deltaV += LinearChange(force, mode);
        _deltaW += AngularChange(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
        _body!.SetActivationState(true);
    }

    /// <summary>Turns the body about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForce(torque)) return;
        _deltaW += AngularChange(torque, mode);
        _body!.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next step, carrying what stands on it; teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) { Log.Error($"{this}: MovePosition({position}) ignored."); return; }
        if (_body == null || !_isKinematic || _paused) { Transform.Position = position; return; }
        if (!_hasMoveTarget) _targetRotation = Transform.Rotation;
        _targetPosition = position;
        _hasMoveTarget = true;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next step; sets a dynamic one's rotation.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_body == null || !_isKinematic || _paused) { Transform.Rotation = rotation; return; }
        if (!_hasMoveTarget) _targetPosition = Transform.Position;
        _targetRotation = Quaternion.Normalize(rotation);
        _hasMoveTarget = true;
    }

    bool CanTakeForce(Vector3 v)
    {
        if (!IsFinite(v)) { Log.Error($"{this}: force {v} ignored."); return false; }
        return _body != null && !_isKinematic && !_paused;
    }

    Vector3 LinearChange(Vector3 f, ForceMode mode)
    {
        float dt = StepTime;
        return mode switch
        {
            ForceMode.Force => f * (dt / _mass),
            ForceMode.Acceleration => f * dt,
            ForceMode.Impulse => f / _mass,
            _ => f,
        };
    }

    Vector3 AngularChange(Vector3 torque, ForceMode mode)
    {
        // Through the inverse inertia in body axes; acceleration and velocity-change modes skip the mass as well.
        var q = PhysicsConvert.FromJitter(_body!.Orientation);
        var local = Vector3.Transform(torque, Quaternion.Conjugate(q));
        var inv = _body.InverseInertia;
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange) local *= _mass;
        var w = Vector3.Transform(PhysicsConvert.Multiply(inv, local), q);
        return mode is ForceMode.Force or ForceMode.Acceleration ? w * StepTime : w;
    }

    float StepTime => _gameObject?._scene?.Clock.FixedDeltaTime ?? 0.01f;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    void QueueRebuild()
    {
        if (_active) _world!.QueueRebuild(this);
    }

    internal void ApplyMotionType()
    {
        if (_body == null) return;
        var type = _isKinematic || _paused ? MotionType.Kinematic : MotionType.Dynamic;
        if (_body.MotionType != type) _body.MotionType = type;
        if (type == MotionType.Kinematic)
        {
            _body.Velocity = default;
            _body.AngularVelocity = default;
            _moving = false;
        }
        _body.SetActivationState(true);
    }

    internal void ApplyDamping()
    {
        if (_body == null) return;
        // Per-second drag to Jitter's per-step factor: v *= 1 / (1 + drag dt).
        float dt = StepTime;
        float lin = _drag * dt / (1 + _drag * dt);
        float ang = _angularDrag * dt / (1 + _angularDrag * dt);
        _body.Damping = (Math.Min(lin, 1f), Math.Min(ang, 1f));
    }

    /// <summary>Settings kept on the component while the body did not exist yet.</summary>
    internal void ApplySettings()
    {
        var b = _body!;
        b.AffectedByGravity = _useGravity;
        // Continuous collision waits for a step fast enough to need it.
        b.EnableCcd = false;
        b.AllowedMotion = ToAxes(_constraints);
        ApplyDamping();
        ApplyMotionType();
        if (!_isKinematic && !_paused)
        {
            if (_pendingV != Vector3.Zero) b.Velocity = PhysicsConvert.ToJitter(_pendingV);
            if (_pendingW != Vector3.Zero) b.AngularVelocity = PhysicsConvert.ToJitter(_pendingW);
        }
        _pendingV = _pendingW = Vector3.Zero;
    }

    internal override void InternalActivated()
    {
        var scene = Scene;
        if (scene == null || _active) return;
        _world = scene.Physics;
        _active = true;
        _world.AddBody(this);
    }

    internal override void InternalDeactivated()
    {
        if (!_active) return;
        _active = false;
        _world?.RemoveBody(this);
    }

    internal override void InternalDestroy() => InternalDeactivated();
}
