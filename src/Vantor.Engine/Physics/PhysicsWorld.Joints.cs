/*
 * Turns each CharacterJoint into Jitter constraints between its own body and its connected body.
 * Adding a joint, or rebuilding or removing a body at either end, only queues the joint;
 * FlushJoints builds the constraints later, once both bodies exist in this world. The joint's
 * _queued flag decides whether a pending entry still counts, and the list is trimmed to match it
 * at the end of a flush. The constraints made are kept on the joint, so they can be dropped before
 * they are built again.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vantor.Engine;

public sealed partial class PhysicsWorld
{
    readonly List<CharacterJoint> _joints = new();
    readonly List<CharacterJoint> _pendingJoints = new();

    internal void AddJoint(CharacterJoint j)
    {
        _joints.Add(j);
        QueueJoint(j);
    }

    internal void RemoveJoint(CharacterJoint j)
    {
        if (_stepping) throw new InvalidOperationException("Joints cannot change while the physics step runs.");
        DropConstraints(j);
        _joints.Remove(j);
        // The entry may still sit in _pendingJoints; the next flush skips it because of this flag
        // and then sweeps it out.
        j._queued = false;
    }

    void QueueJoint(CharacterJoint j)
    {
        if (j._queued) return;
        j._queued = true;
        _pendingJoints.Add(j);
    }

    /// <summary>A body was rebuilt (its centre moved) or left: its joints are made again from the current poses.</summary>
    void RequeueJointsOf(Rigidbody rb, bool removed)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            // A joint is affected from either end, whether the body is its connected one or its
            // own.
            if (j.ConnectedBody != rb && j.GetComponent<Rigidbody>() != rb) continue;
            // Jitter drops the constraints of a body it removes.
            if (removed) j._constraints.Clear();
            else DropConstraints(j);
            QueueJoint(j);
        }
    }

    void DropConstraints(CharacterJoint j)
    {
        foreach (var c in j._constraints)
            if (c.IsValid) _world.Remove(c);
        j._constraints.Clear();
    }

    void FlushJoints()
    {
        for (int i = 0; i < _pendingJoints.Count; i++)
        {
            var j = _pendingJoints[i];
            if (!j._queued) continue;
            var own = j.GetComponent<Rigidbody>();
            var other = j.ConnectedBody;
            if (own?._body == null || other == null || other.IsDestroyed || other._body == null || other._world != this || own == other)
            {
                // Kept queued: the bodies may join later (a ragdoll's parts come alive one by one).
                if (other == null || own == other)
                {
                    // Waiting cannot cure a missing connected body or a joint to itself, so the
                    // joint leaves the queue, and _warned limits the log to one message.
                    j._queued = false;
                    if (!j._warned) { j._warned = true; Log.Error($"{j}: a joint needs a rigid body on its object and a different connected body."); }
                }
                continue;
            }
            j._queued = false;
            CreateConstraints(j, own, other);
        }
        // Trimmed only after the loop, so indices stay valid during it; joints still waiting for a
        // body survive to the next flush.
        _pendingJoints.RemoveAll(static j => !j._queued);
    }

    void CreateConstraints(CharacterJoint j, Rigidbody own, Rigidbody other)
    {
        JBody b1 = other._body!, b2 = own._body!;
        var t = own.Transform;
        var anchor = t.TransformPoint(j.Anchor);
        var ball = _world.CreateConstraint<BallSocket>(b1, b2);
        ball.Initialize(PhysicsConvert.ToJitter(anchor));
        j._constraints.Add(ball);

        // Angular limits count from the constraint's first pose, so it is made with this body held in the reference
        // pose and put back at once.
        var actual = b2.Orientation;
        // ReferenceRotation is relative to the connected body: if that body is turned 90° about Y
        // and the rotation is identity, the reference pose is also 90° about Y, however b2 is
        // turned now.
        var reference = Quaternion.Normalize(PhysicsConvert.FromJitter(b1.Orientation) * j.ReferenceRotation);
        b2.Orientation = PhysicsConvert.ToJitter(reference);
        try
        {
            if (j.Kind == JointKind.Ball)
            {
                var axis = Vector3.Transform(SafeAxis(j.Axis), reference);
                // A swing of 0 becomes 1 degree and 200 becomes 179.
                float swing = Math.Clamp(j.SwingLimit, 1f, 179f);
                var cone = _world.CreateConstraint<ConeLimit>(b1, b2);
                cone.Initialize(PhysicsConvert.ToJitter(axis), AngularLimit.FromDegree(0, swing));
                j._constraints.Add(cone);
                var twist = _world.CreateConstraint<TwistAngle>(b1, b2);
                // Limits may be given in either order: (40, -20) is used as -20 to 40.
                twist.Initialize(PhysicsConvert.ToJitter(axis), PhysicsConvert.ToJitter(axis),
                    AngularLimit.FromDegree(Math.Min(j.TwistLimit.X, j.TwistLimit.Y), Math.Max(j.TwistLimit.X, j.TwistLimit.Y)));
                j._constraints.Add(twist);
            }
            else
            {
                var axis = Vector3.Transform(SafeAxis(j.HingeAxis), reference);
                var hinge = _world.CreateConstraint<HingeAngle>(b1, b2);
                hinge.Initialize(PhysicsConvert.ToJitter(axis),
                    AngularLimit.FromDegree(Math.Min(j.HingeLimit.X, j.HingeLimit.Y), Math.Max(j.HingeLimit.X, j.HingeLimit.Y)));
                j._constraints.Add(hinge);
            }
        }
        catch (ArgumentException e)
        {
            // The ball socket was stored before the limits were tried, so it survives a rejected
            // limit.
            Log.Error($"{j}: the joint's limits are not usable ({e.Message}); it holds the bodies together without them.");
        }
        finally { b2.Orientation = actual; }
    }

    /// <summary>
    /// An axis shorter than about 1e-5, or with a NaN or infinite component, falls back to Y, since
    /// normalizing it would give no usable direction.
    /// </summary>
    static Vector3 SafeAxis(Vector3 v) => v.LengthSquared() > 1e-10f && float.IsFinite(v.X + v.Y + v.Z) ? Vector3.Normalize(v) : Vector3.UnitY;
}
