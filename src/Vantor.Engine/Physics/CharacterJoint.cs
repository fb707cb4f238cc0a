using System.Numerics;

namespace Vantor.Engine;

/// <summary>How a <see cref="CharacterJoint"/> may turn.</summary>
public enum JointKind
{
    /// <summary>A ball joint: the twist axis may tilt within a cone and twist about itself within limits (shoulders, hips, neck).</summary>
    Ball,
    /// <summary>A hinge: turns about one axis between two angles (knees, elbows).</summary>
    Hinge,
}

/// <summary>
/// Joins the rigid body on this object to <see cref="ConnectedBody"/> at <see cref="Anchor"/>, with limited turning: the
/// joints of a ragdoll. Angles are measured from the reference pose, in which this body's rotation relative to the
/// connected one is <see cref="ReferenceRotation"/> (whatever the bodies' poses when the joint is made). Set the fields
/// before the object goes live; the joint is made once both bodies are in the simulation.
/// </summary>
public sealed class CharacterJoint : Component
{
    public Rigidbody? ConnectedBody;
    /// <summary>The shared point, in this object's local space.</summary>
    public Vector3 Anchor;
    public JointKind Kind = JointKind.Ball;
    /// <summary>Ball: the twist axis in this object's local space (along the bone).</summary>
    public Vector3 Axis = -Vector3.UnitY;
    /// <summary>Ball: how far the twist axis may tilt from its reference direction, in degrees.</summary>
    public float SwingLimit = 45f;
    /// <summary>Ball: twist range about the axis, in degrees.</summary>
    public Vector2 TwistLimit = new(-20f, 20f);
    /// <summary>Hinge: the axis in this object's local space.</summary>
    public Vector3 HingeAxis = Vector3.UnitX;
    /// <summary>Hinge: the range of the angle about <see cref="HingeAxis"/>, in degrees.</summary>
    public Vector2 HingeLimit = new(0f, 120f);
    /// <summary>This body's rotation relative to the connected body at zero angles.</summary>
    public Quaternion ReferenceRotation = Quaternion.Identity;

    [NonSerialized] internal PhysicsWorld? _world;
    [NonSerialized] internal bool _active;
    [NonSerialized] internal readonly List<Jitter2.Dynamics.Constraints.Constraint> _constraints = new(3);
    [NonSerialized] internal bool _queued;
    [NonSerialized] internal bool _warned;

    /// <summary>True while the joint holds the two bodies together in the simulation.</summary>
    public bool IsSimulated => _constraints.Count > 0;

    internal override void InternalActivated()
    {
        var scene = Scene;
        if (scene == null || _active) return;
        _world = scene.Physics;
        _active = true;
        _world.AddJoint(this);
    }

    internal override void InternalDeactivated()
    {
        if (!_active) return;
        _active = false;
        _world?.RemoveJoint(this);
    }

    internal override void InternalDestroy() => InternalDeactivated();
}
