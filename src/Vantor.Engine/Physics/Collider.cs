using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vantor.Engine;

/// <summary>
/// Base of every collider. A collider belongs to the nearest <see cref="Rigidbody"/> on its object or above it;
/// without one it is a static body that follows its transform when moved. Its layer is its object's layer.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    bool _enabled = true;
    Vector3 _center;
    float _friction = 0.6f;
    float _bounciness;

    /// <summary>A trigger records overlaps (OnTriggerEnter/Exit) instead of making contacts.</summary>
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger != value) { _isTrigger = value; Rebuild(); } } }

    /// <summary>A disabled collider is out of the simulation and of every query.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!_active) return;
            if (value) _world!.QueueAttach(this);
            else _world!.Detach(this);
        }
    }

    /// <summary>Offset of the shape from the object's origin, in the object's local space.</summary>
    public Vector3 Center { get => _center; set { if (_center != value) { _center = value; Rebuild(); } } }

    /// <summary>Surface friction (0 = ice). A body made of several colliders uses its first solid one's.</summary>
    public float Friction { get => _friction; set { _friction = Math.Max(0, value); Rebuild(); } }

    /// <summary>Restitution from 0 (no bounce) to 1.</summary>
    public float Bounciness { get => _bounciness; set { _bounciness = Math.Clamp(value, 0, 1); Rebuild(); } }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => _attached;

    /// <summary>True while the collider takes part in the simulation.</summary>
    public bool IsSimulated => _staticBody != null || _attached != null;

    // Live state, never copied into instances.
    [NonSerialized] internal PhysicsWorld? _world;
    [NonSerialized] internal bool _active;
    [NonSerialized] internal bool _queued;
    [NonSerialized] internal int _id;
    [NonSerialized] internal Rigidbody? _attached;
    [NonSerialized] internal Jitter2.Dynamics.RigidBody? _staticBody;
    [NonSerialized] internal int _staticIndex = -1;
    [NonSerialized] internal int _syncedVersion = -1;
    [NonSerialized] internal Vector3 _builtScale;
    [NonSerialized] internal readonly List<RigidBodyShape> _shapes = new(1);

    internal bool ShouldSimulate => _active && _enabled && !_destroyed;

    /// <summary>Solid volume for the centre of mass; zero for shapes that have none.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>The shape's thinnest width; a body moving less than about half of it per step cannot pass through a surface unseen.</summary>
    internal virtual float Thickness(Vector3 scale) => 0f;

    /// <summary>Adds this collider's shapes, placed at <paramref name="position"/>/<paramref name="rotation"/> in body space; false when the size is unusable.</summary>
    internal virtual bool BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into)
    {
        var shape = CreateShape(scale, out var shapeRotation);
        if (shape == null) return false;
        var offset = position + Vector3.Transform(Center * scale, rotation);
        var rot = rotation * shapeRotation;
        if (offset.LengthSquared() < 1e-12f && MathF.Abs(rot.W) > 1 - 1e-7f) into.Add(shape);
        else into.Add(new TransformedShape(shape, offset, PhysicsConvert.ToMatrix(rot)));
        return true;
    }

    /// <summary>The convex shape centred on the collider origin, with any fixed rotation it needs.</summary>
    internal virtual RigidBodyShape? CreateShape(Vector3 scale, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        return null;
    }

    /// <summary>Colliders that can only be static ignore rigid bodies above them.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>Size fields changed: rebuild the shapes (cheap to call while detached).</summary>
    protected void Rebuild()
    {
        if (_world == null || !_active || !_enabled) return;
        _world.Detach(this);
        _world.QueueAttach(this);
    }

    internal override void InternalActivated()
    {
        var scene = Scene;
        if (scene == null || _active) return;
        _world = scene.Physics;
        _active = true;
        if (_enabled) _world.QueueAttach(this);
    }

    internal override void InternalDeactivated()
    {
        if (!_active) return;
        _active = false;
        _world?.Detach(this);
    }

    internal override void InternalDestroy() => InternalDeactivated();
}
