using System.Numerics;
using Jitter2.Dynamics;

namespace Vantor.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Advances the simulation by one fixed step.</summary>
    internal void Step(float dt)
    {
        if (_world.IsDisposed) return;
        _stepDt = dt;
        SyncTransforms();
        PrepareBodies(dt);
        // Contacts are reported after the solver has already slowed the bodies; the speed they met at is this one.
        for (int i = 0; i < _bodies.Count; i++) _bodies[i]._stepStartVelocity = PhysicsConvert.FromJitter(_bodies[i]._body!.Velocity);
        _contactKeys.Clear();
        _overlapsNext.Clear();
        _stepping = true;
        try { _world.Step(dt, multiThread: false); }
        finally { _stepping = false; }
        WriteBack();
        FinishOverlaps();
    }

    /// <summary>
    /// Brings the simulation up to date with the scene: queued colliders join, static colliders whose transform moved
    /// follow it, and bodies whose transform was set by code are teleported there. Queries call this too.
    /// </summary>
    internal void SyncTransforms()
    {
        if (_pendingColliders.Count > 0 || _pendingBodies.Count > 0) FlushPending();
        if (_pendingJoints.Count > 0) FlushJoints();
        // Static colliders rarely move; their transforms say when one did, so queries skip this walk otherwise.
        if (_staticsMoved)
        {
            _staticsMoved = false;
            SyncStatics();
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.Transform;
            if (t._poseVersion == rb._syncedVersion) continue;
            var rot = t.Rotation;
            var body = rb._body!;
            body.Position = PhysicsConvert.ToJitter(t.Position + Vector3.Transform(rb._com, rot));
            body.Orientation = PhysicsConvert.ToJitter(rot);
            rb._syncedVersion = t._poseVersion;
            rb._hasMoveTarget = false;
            // A teleport is not motion: nothing to draw in between.
            if (rb._interpolate) RememberPose(rb, t.Position, rot, jump: true);
        }
    }

    void SyncStatics()
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.Transform;
            if (t._poseVersion == c._syncedVersion) continue;
            var scale = t.LossyScale;
            if (scale != c._builtScale)
            {
                // A new size needs new shapes; rebuilding reorders the list, so come back to this index.
                Detach(c);
                CreateStatic(c);
                i--;
                continue;
            }
            if (c is MeshCollider { _proxy: { } mesh }) PoseMesh(mesh, t);
            else
            {
                var body = c._staticBody!;
                body.Position = PhysicsConvert.ToJitter(t.Position);
                body.Orientation = PhysicsConvert.ToJitter(t.Rotation);
                body.SetActivationState(false);
            }
            c._syncedVersion = t._poseVersion;
        }
    }

    static void RememberPose(Rigidbody rb, Vector3 position, Quaternion rotation, bool jump)
    {
        rb._prevPos = jump || !rb._hasPoses ? position : rb._currPos;
        rb._prevRot = jump || !rb._hasPoses ? rotation : rb._currRot;
        rb._currPos = position;
        rb._currRot = rotation;
        rb._hasPoses = true;
    }

    /// <summary>
    /// Puts interpolating bodies' transforms between their last two physics poses, <paramref name="alpha"/> of the way
    /// (the share of a step the frame has run past the last one). A transform moved by game code since is left alone.
    /// </summary>
    internal void Interpolate(float alpha)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb._interpolate || !rb._hasPoses) continue;
            var t = rb.Transform;
            if (t._poseVersion != rb._syncedVersion) continue;
            var pos = Vector3.Lerp(rb._prevPos, rb._currPos, alpha);
            var rot = Quaternion.Slerp(rb._prevRot, rb._currRot, alpha);
            t.SetPositionAndRotation(pos, rot);
            _ = t.LocalToWorld;
            rb._syncedVersion = t._poseVersion;
        }
    }

    void PrepareBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb._body!;
            if (rb._hasMoveTarget)
            {
                // Kinematic moves become velocities for one step, so bodies resting on them are carried along.
                rb._hasMoveTarget = false;
                var rot = PhysicsConvert.FromJitter(body.Orientation);
                var targetCom = rb._targetPosition + Vector3.Transform(rb._com, rb._targetRotation);
                var v = (targetCom - PhysicsConvert.FromJitter(body.Position)) / dt;
                var delta = rb._targetRotation * Quaternion.Conjugate(rot);
                if (delta.W < 0) delta = -delta;
                float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
                var w = Vector3.Zero;
                if (sinHalf > 1e-7f)
                {
                    float angle = 2 * MathF.Atan2(sinHalf, delta.W);
                    w = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
                }
                body.Velocity = PhysicsConvert.ToJitter(v);
                body.AngularVelocity = PhysicsConvert.ToJitter(w);
                rb._moving = true;
            }
            else if (rb._moving)
            {
                rb._moving = false;
                body.Velocity = default;
                body.AngularVelocity = default;
            }
            if (rb._deltaV != Vector3.Zero || rb._deltaW != Vector3.Zero)
            {
                if (body.MotionType == MotionType.Dynamic)
                {
                    if (rb._deltaV != Vector3.Zero) body.Velocity = PhysicsConvert.ToJitter(PhysicsConvert.FromJitter(body.Velocity) + rb._deltaV);
                    if (rb._deltaW != Vector3.Zero) body.AngularVelocity = PhysicsConvert.ToJitter(PhysicsConvert.FromJitter(body.AngularVelocity) + rb._deltaW);
                }
                rb._deltaV = rb._deltaW = Vector3.Zero;
            }
            if (rb._continuous)
            {
                // Continuous collision costs a sweep of every nearby pair; it is only needed in a step that could skip a surface.
                float travel = (PhysicsConvert.FromJitter(body.Velocity).Length() + PhysicsConvert.FromJitter(body.AngularVelocity).Length() * rb._reach) * dt;
                bool fast = body.MotionType == MotionType.Dynamic && travel > rb._ccdDistance;
                if (body.EnableCcd != fast) body.EnableCcd = fast;
            }
        }
    }

    /// <summary>Copies moving bodies' poses to their transforms.</summary>
    void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb._body!;
            var t = rb.Transform;
            if (!body.IsActive)
            {
                // Asleep: still, so the drawn pose settles on the last one.
                if (rb._interpolate && rb._hasPoses)
                {
                    RememberPose(rb, rb._currPos, rb._currRot, jump: true);
                    if (t._poseVersion == rb._syncedVersion) { t.SetPositionAndRotation(rb._currPos, rb._currRot); _ = t.LocalToWorld; rb._syncedVersion = t._poseVersion; }
                }
                continue;
            }
            var rot = PhysicsConvert.FromJitter(body.Orientation);
            var pos = PhysicsConvert.FromJitter(body.Position) - Vector3.Transform(rb._com, rot);
            if (rb._interpolate) RememberPose(rb, pos, rot, jump: false);
            t.SetPositionAndRotation(pos, rot);
            // Reading the pose back refreshes the cache, so only a later change by game code bumps the version.
            _ = t.LocalToWorld;
            rb._syncedVersion = t._poseVersion;
        }
    }
}
