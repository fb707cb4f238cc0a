using System.Numerics;

namespace Vantor.Engine;

/// <summary>Which sides of a <see cref="CharacterMotor"/> touched something during its last move.</summary>
[Flags]
public enum CharacterCollision
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule moved by code, not by forces: <see cref="Move"/> slides it along walls, lifts it over steps up to
/// <see cref="StepOffset"/>, keeps it on slopes up to <see cref="SlopeLimit"/> and lets it slide off steeper ones. The
/// object's position is the bottom of the capsule. Its own colliders (on this object and below) are never in its way,
/// so it can carry a kinematic body that others ray-cast and bump into.
/// </summary>
public sealed class CharacterMotor : Behaviour
{
    public float Radius = 0.35f;
    /// <summary>Full height of the capsule, feet to the top of the head.</summary>
    public float Height = 1.8f;
    /// <summary>The highest step the capsule walks up, in metres.</summary>
    public float StepOffset = 0.35f;
    /// <summary>The steepest ground it stands and walks on, in degrees; steeper ground is a wall it slides off.</summary>
    public float SlopeLimit = 45f;
    /// <summary>The gap kept between the capsule and what it touches, so casts never start inside a surface.</summary>
    public float SkinWidth = 0.015f;
    /// <summary>Layers that block the capsule.</summary>
    public int CollisionMask = Layers.DefaultRaycastMask;

    [NonSerialized] bool _grounded;
    [NonSerialized] Vector3 _groundNormal = Vector3.UnitY;
    [NonSerialized] Collider? _groundCollider;
    [NonSerialized] Vector3 _lastMotion;
    [NonSerialized] CharacterCollision _flags;
    [NonSerialized] readonly List<ShapePenetration> _penetrations = new();

    /// <summary>True when the last move ended standing on walkable ground.</summary>
    public bool IsGrounded => _grounded;
    /// <summary>Normal of the ground stood on (up when in the air).</summary>
    public Vector3 GroundNormal => _groundNormal;
    public Collider? GroundCollider => _groundCollider;
    /// <summary>The displacement the last move actually made.</summary>
    public Vector3 LastMotion => _lastMotion;
    public CharacterCollision CollisionFlags => _flags;

    /// <summary>Centre of the capsule in world space.</summary>
    public Vector3 Center => Transform.Position + Vector3.UnitY * (Height * 0.5f);

    float CosLimit => MathF.Cos(Math.Clamp(SlopeLimit, 0f, 89.9f) * MathEx.Deg2Rad);
    bool Walkable(Vector3 normal) => normal.Y >= CosLimit - 1e-4f;

    /// <summary>Puts the capsule somewhere at once, without sweeping (a spawn or respawn); it reads as in the air until its next move.</summary>
    public void Warp(Vector3 feet)
    {
        Transform.Position = feet;
        _grounded = false;
        _groundCollider = null;
        _groundNormal = Vector3.UnitY;
    }

    /// <summary>
    /// Moves the capsule by <paramref name="motion"/> as far as the world lets it, and returns what it touched. Horizontal
    /// motion slides along what it meets; downward motion stops on walkable ground and slides down steeper ground.
    /// </summary>
    public CharacterCollision Move(Vector3 motion)
    {
        _flags = CharacterCollision.None;
        if (!float.IsFinite(motion.X + motion.Y + motion.Z))
        {
            Log.Error($"{this}: Move({motion}) ignored.");
            return _flags;
        }
        var physics = Scene?.Physics;
        if (physics == null) { Transform.Position += motion; return _flags; }
        var start = Transform.Position;
        var pos = Depenetrate(physics, start);

        var horizontal = new Vector3(motion.X, 0, motion.Z);
        bool rising = motion.Y > 0;
        bool wasGrounded = _grounded;
        bool step = wasGrounded && !rising && StepOffset > 0 && horizontal.LengthSquared() > 1e-10f;
        var tried = Attempt(physics, pos, horizontal, motion.Y, step ? StepOffset : 0, wasGrounded);
        // A step that ends on steep ground, or in the air higher than it began, was a climb the capsule may not make.
        if (step && tried.Position.Y > pos.Y + 1e-3f && (!tried.Grounded || tried.Position.Y > pos.Y + StepOffset + SkinWidth))
            tried = Attempt(physics, pos, horizontal, motion.Y, 0, wasGrounded);

        _flags = tried.Flags;
        _grounded = tried.Grounded;
        _groundNormal = tried.Grounded ? tried.Normal : Vector3.UnitY;
        _groundCollider = tried.Grounded ? tried.Ground : null;
        if (_grounded) _flags |= CharacterCollision.Below;
        Transform.Position = tried.Position;
        _lastMotion = tried.Position - start;
        return _flags;
    }

    struct Outcome
    {
        public Vector3 Position, Normal;
        public bool Grounded;
        public Collider? Ground;
        public CharacterCollision Flags;
    }

    /// <summary>Up by the step (and any rise), across with sliding, then down by the step, the fall and a snap to the ground.</summary>
    Outcome Attempt(PhysicsWorld physics, Vector3 pos, Vector3 horizontal, float vertical, float stepUp, bool wasGrounded)
    {
        var o = new Outcome { Normal = Vector3.UnitY };
        float up = stepUp + MathF.Max(0, vertical);
        float risen = 0;
        if (up > 0)
        {
            risen = Sweep(physics, ref pos, Vector3.UnitY, up, out var ceiling);
            if (ceiling.Collider != null) o.Flags |= CharacterCollision.Above;
        }
        pos = Slide(physics, pos, horizontal, ref o.Flags, steepIsWall: true, stepTop: pos.Y - risen + MathF.Max(stepUp, 0.02f));

        float fall = MathF.Max(0, -vertical) + MathF.Min(risen, stepUp);
        float snap = wasGrounded && vertical <= 0 ? StepOffset : 0;
        if (fall + snap > 0)
        {
            var probe = pos;
            float moved = Sweep(physics, ref probe, -Vector3.UnitY, fall + snap, out var hit);
            if (hit.Collider == null) pos.Y -= fall;
            else
            {
                var normal = GroundNormalAt(physics, probe, hit, pos.Y - risen + StepOffset);
                bool walkable = Walkable(normal);
                if (moved <= fall + 1e-4f)
                {
                    pos = probe;
                    if (walkable) { o.Grounded = true; o.Normal = normal; o.Ground = hit.Collider; }
                    else
                    {
                        // Steep ground: the rest of the fall runs down along it.
                        pos = Slide(physics, pos, -Vector3.UnitY * (fall - moved), ref o.Flags, steepIsWall: false);
                        o.Flags |= CharacterCollision.Sides;
                    }
                }
                else if (walkable)
                {
                    pos = probe;
                    o.Grounded = true;
                    o.Normal = normal;
                    o.Ground = hit.Collider;
                }
                else pos.Y -= fall;
            }
        }
        o.Position = pos;
        return o;
    }

    /// <summary>
    /// The ground under a downward hit. The bottom of the capsule meets a step's edge with a slanted normal; a short ray
    /// just past the contact finds the face the capsule is about to stand on, if the step is one it may take.
    /// </summary>
    Vector3 GroundNormalAt(PhysicsWorld physics, Vector3 centre, in RaycastHit hit, float highestEdge)
    {
        if (Walkable(hit.Normal)) return hit.Normal;
        // An edge higher than a step above where the move began is a ledge to slide off, not ground.
        if (hit.Point.Y > highestEdge + SkinWidth) return hit.Normal;
        var outward = new Vector3(hit.Point.X - centre.X, 0, hit.Point.Z - centre.Z);
        outward = outward.LengthSquared() > 1e-10f ? Vector3.Normalize(outward) : Vector3.Zero;
        var from = hit.Point + outward * 0.02f + Vector3.UnitY * 0.05f;
        if (physics.RayCast(from, -Vector3.UnitY, 0.1f, CollisionMask, out var under) && !Ignored(under.Collider) && Walkable(under.Normal))
            return under.Normal;
        return hit.Normal;
    }

    bool Ignored(Collider? c) => c != null && c.Transform.IsChildOf(Transform);

    /// <summary>Moves along a straight line until something is in the way; returns the distance moved.</summary>
    float Sweep(PhysicsWorld physics, ref Vector3 pos, Vector3 dir, float distance, out RaycastHit hit)
    {
        Ends(pos, out var a, out var b);
        if (!physics.CapsuleCast(a, b, Radius, dir, distance + SkinWidth, CollisionMask, out hit, Transform))
        {
            pos += dir * distance;
            return distance;
        }
        float moved = Math.Clamp(hit.Distance - SkinWidth, 0, distance);
        pos += dir * moved;
        return moved;
    }

    /// <summary>Collide and slide: move, and on a hit carry on along the surface, for a few bounces.</summary>
    Vector3 Slide(PhysicsWorld physics, Vector3 pos, Vector3 motion, ref CharacterCollision flags, bool steepIsWall, float stepTop = float.PositiveInfinity)
    {
        var firstNormal = Vector3.Zero;
        for (int i = 0; i < 4; i++)
        {
            float length = motion.Length();
            if (length < 1e-5f) break;
            var dir = motion / length;
            float moved = Sweep(physics, ref pos, dir, length, out var hit);
            if (hit.Collider == null) break;
            var n = hit.Normal;
            // Walking into steep ground is walking into a wall: no climbing it by sliding up its face. Nor up the edge of
            // a step too high to take, which the round bottom of the capsule meets at a gentle slant.
            if (steepIsWall && (!Walkable(n) || hit.Point.Y > stepTop))
            {
                var flat = new Vector3(n.X, 0, n.Z);
                n = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : -dir;
            }
            if (n.Y > 0.7f) flags |= CharacterCollision.Below;
            else if (n.Y < -0.7f) flags |= CharacterCollision.Above;
            else flags |= CharacterCollision.Sides;
            motion = dir * (length - moved);
            motion -= n * Vector3.Dot(motion, n);
            if (i == 0) firstNormal = n;
            else if (Vector3.Dot(motion, firstNormal) < 0)
            {
                // In a corner of two surfaces: only the crease between them is left.
                var crease = Vector3.Cross(firstNormal, n);
                motion = crease.LengthSquared() > 1e-8f ? Vector3.Normalize(crease) * Vector3.Dot(motion, Vector3.Normalize(crease)) : Vector3.Zero;
            }
        }
        return pos;
    }

    /// <summary>Pushes the capsule out of whatever it has come to overlap (something moved into it, or a spawn inside a wall).</summary>
    Vector3 Depenetrate(PhysicsWorld physics, Vector3 pos)
    {
        for (int iteration = 0; iteration < 4; iteration++)
        {
            Ends(pos, out var a, out var b);
            int n = physics.CapsulePenetrations(a, b, Radius, CollisionMask, _penetrations, Transform);
            if (n == 0) break;
            int deepest = 0;
            for (int i = 1; i < n; i++) if (_penetrations[i].Depth > _penetrations[deepest].Depth) deepest = i;
            var p = _penetrations[deepest];
            pos += p.Normal * (p.Depth + SkinWidth * 0.5f);
        }
        _penetrations.Clear();
        return pos;
    }

    void Ends(Vector3 feet, out Vector3 bottom, out Vector3 top)
    {
        float r = MathF.Max(0.01f, Radius);
        float h = MathF.Max(Height, 2 * r + 0.01f);
        bottom = feet + Vector3.UnitY * r;
        top = feet + Vector3.UnitY * (h - r);
    }
}
