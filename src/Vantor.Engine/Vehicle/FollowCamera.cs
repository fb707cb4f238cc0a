using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// Follows <see cref="Target"/> from behind and above, easing after it. On the ground it leans with the road (so loops
/// and banks stay readable), in the air it settles to the world's up; a ray cast back from the target keeps it out of
/// the road and walls.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 7.5f;
    public float Height = 2.6f;
    /// <summary>Height above the target's origin that the camera looks at (and casts its clearance ray from).</summary>
    public float LookHeight = 1.1f;
    /// <summary>Seconds the camera takes to close most of the gap to where it wants to be.</summary>
    public float Lag = 0.12f;
    /// <summary>How quickly the camera's idea of "up" follows the car's, per second.</summary>
    public float UpFollow = 3f;
    /// <summary>Distance kept from anything the clearance ray meets.</summary>
    public float Clearance = 0.35f;
    /// <summary>What the camera must not sit inside; leave the car's own layer out.</summary>
    public int ObstacleMask = Layers.DefaultRaycastMask;

    [NonSerialized] Vector3 _up = Vector3.UnitY;
    [NonSerialized] Vector3 _heading = Vector3.UnitZ;
    [NonSerialized] Vector3 _velocity;
    [NonSerialized] Transform? _snappedTo;
    [NonSerialized] VehicleController? _vehicle;

    /// <summary>Puts the camera straight at its place behind the target, as after a respawn.</summary>
    public void Snap()
    {
        if (Target == null) return;
        _snappedTo = Target;
        _vehicle = Target.GameObject.GetComponent<VehicleController>();
        _up = Vector3.UnitY;
        _heading = Flat(Target.Forward, _up);
        _velocity = Vector3.Zero;
        var (position, look) = Desired();
        Transform.Position = Unblocked(look, position);
        Transform.Rotation = MathEx.LookRotation(look - Transform.Position, _up);
    }

    protected override void LateUpdate()
    {
        if (Target == null || Target.GameObject.IsDestroyed) return;
        if (_snappedTo != Target) { Snap(); return; }
        float dt = Time.DeltaTime;
        if (dt <= 0) return;

        bool grounded = _vehicle == null || _vehicle.IsGrounded;
        var wantUp = grounded ? Target.Up : Vector3.UnitY;
        // On a wall or in a loop, lean only part of the way so the horizon does not spin with the car.
        if (grounded) wantUp = Vector3.Normalize(Vector3.Lerp(Vector3.UnitY, wantUp, 0.85f));
        _up = Vector3.Normalize(Vector3.Lerp(_up, wantUp, Math.Clamp(UpFollow * dt, 0f, 1f)));

        var heading = Target.Forward;
        var rb = _vehicle?.Body;
        if (rb != null && rb.Velocity.LengthSquared() > 16f && Vector3.Dot(rb.Velocity, heading) > 0)
            heading = Vector3.Normalize(Vector3.Lerp(heading, Vector3.Normalize(rb.Velocity), 0.5f));
        var flat = Flat(heading, _up);
        _heading = Vector3.Normalize(Vector3.Lerp(_heading, flat, Math.Clamp(6f * dt, 0f, 1f)));
        if (!float.IsFinite(_heading.X)) _heading = flat;

        var (position, look) = Desired();
        var current = Transform.Position;
        var eased = new Vector3(
            MathEx.SmoothDamp(current.X, position.X, ref _velocity.X, Lag, dt),
            MathEx.SmoothDamp(current.Y, position.Y, ref _velocity.Y, Lag, dt),
            MathEx.SmoothDamp(current.Z, position.Z, ref _velocity.Z, Lag, dt));
        // Never further behind than twice the set distance, however fast the car goes.
        var offset = eased - look;
        float max = (Distance + Height) * 2f;
        if (offset.LengthSquared() > max * max) eased = look + Vector3.Normalize(offset) * max;
        var placed = Unblocked(look, eased);
        Transform.Position = placed;
        var toLook = look - placed;
        if (toLook.LengthSquared() > 1e-6f) Transform.Rotation = MathEx.LookRotation(toLook, _up);
    }

    (Vector3 position, Vector3 look) Desired()
    {
        var look = Target!.Position + _up * LookHeight;
        var position = look - _heading * Distance + _up * (Height - LookHeight);
        return (position, look);
    }

    /// <summary>Pulls the camera in along the ray from the target when something stands between them.</summary>
    Vector3 Unblocked(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return to;
        var dir = d / len;
        if (Physics.RayCast(from, dir, len + Clearance, ObstacleMask, out var hit))
        {
            float keep = MathF.Max(0.2f, hit.Distance - Clearance);
            return from + dir * keep + hit.Normal * 0.05f;
        }
        return to;
    }

    static Vector3 Flat(Vector3 v, Vector3 up)
    {
        var f = v - up * Vector3.Dot(v, up);
        return f.LengthSquared() < 1e-6f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitX, up)) : Vector3.Normalize(f);
    }
}
