using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// Follows <see cref="Target"/> from behind and above, easing after it and looking ahead of it along its heading, so
/// the next bend is in view. On the ground it leans with the road (so loops and banks stay readable), in the air it
/// settles back to the world's up; its up turns smoothly either way, never flipping. A ray cast from the target to
/// where the camera wants to be pulls it in front of anything in between, and it keeps a little height over whatever
/// is below it, so it never sits inside the ground or the road.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 7.5f;
    public float Height = 3.3f;
    /// <summary>Height above the target's origin of the point the clearance ray starts from (the middle of the car).</summary>
    public float LookHeight = 1f;
    /// <summary>How far ahead of the target the camera looks, standing still and per m/s of speed, and at most.</summary>
    public float LookAhead = 3f;
    public float LookAheadPerSpeed = 0.15f;
    public float MaxLookAhead = 9f;
    /// <summary>Seconds the camera takes to close most of the gap to where it wants to be.</summary>
    public float Lag = 0.12f;
    /// <summary>How quickly the camera's idea of "up" follows the car's on the ground, and the world's in the air (per second).</summary>
    public float UpFollow = 3f;
    public float AirUpFollow = 1.2f;
    /// <summary>Distance kept from anything the clearance ray meets.</summary>
    public float Clearance = 0.35f;
    /// <summary>Least height kept over the surface straight below the camera.</summary>
    public float MinHeightOverGround = 0.6f;
    /// <summary>What the camera must not sit inside; leave the car's own layer out.</summary>
    public int ObstacleMask = Layers.DefaultRaycastMask;

    [NonSerialized] Vector3 _up = Vector3.UnitY;
    [NonSerialized] Vector3 _heading = Vector3.UnitZ;
    [NonSerialized] Vector3 _velocity;
    [NonSerialized] float _ahead;
    [NonSerialized] Transform? _snappedTo;
    [NonSerialized] VehicleController? _vehicle;

    /// <summary>The camera's current idea of "up" (eased after the car's).</summary>
    public Vector3 Up => _up;

    /// <summary>Puts the camera straight at its place behind the target, as after a respawn.</summary>
    public void Snap()
    {
        if (Target == null) return;
        _snappedTo = Target;
        _vehicle = Target.GameObject.GetComponent<VehicleController>();
        _up = Vector3.UnitY;
        _heading = Flat(Target.Forward, _up, Vector3.UnitZ);
        _velocity = Vector3.Zero;
        _ahead = LookAhead;
        var (position, from, look) = Desired();
        Place(from, position, look);
    }

    protected override void LateUpdate()
    {
        if (Target == null || Target.GameObject.IsDestroyed) return;
        if (_snappedTo != Target) { Snap(); return; }
        float dt = Time.DeltaTime;
        if (dt <= 0) return;

        bool grounded = _vehicle == null || _vehicle.IsGrounded;
        // On a wall or in a loop, lean only part of the way so the horizon does not spin with the car.
        var wantUp = grounded ? Vector3.Normalize(Vector3.Lerp(Vector3.UnitY, Target.Up, 0.85f)) : Vector3.UnitY;
        if (!float.IsFinite(wantUp.X)) wantUp = Target.Up;
        _up = TurnTowards(_up, wantUp, 1f - MathF.Exp(-(grounded ? UpFollow : AirUpFollow) * dt), _heading);

        var heading = Target.Forward;
        var rb = _vehicle?.Body;
        float speed = 0;
        if (rb != null)
        {
            var v = rb.Velocity;
            speed = v.Length();
            if (speed > 4f && Vector3.Dot(v, heading) > 0) heading = Vector3.Normalize(Vector3.Lerp(heading, v / speed, 0.5f));
        }
        var flat = Flat(heading, _up, _heading);
        _heading = Flat(Vector3.Lerp(_heading, flat, Math.Clamp(6f * dt, 0f, 1f)), _up, flat);
        float wantAhead = Math.Clamp(LookAhead + LookAheadPerSpeed * speed, 0, MaxLookAhead);
        _ahead += (wantAhead - _ahead) * Math.Clamp(2f * dt, 0f, 1f);

        var (position, from, look) = Desired();
        var current = Transform.Position;
        var eased = new Vector3(
            MathEx.SmoothDamp(current.X, position.X, ref _velocity.X, Lag, dt),
            MathEx.SmoothDamp(current.Y, position.Y, ref _velocity.Y, Lag, dt),
            MathEx.SmoothDamp(current.Z, position.Z, ref _velocity.Z, Lag, dt));
        // Never further behind than twice the set distance, however fast the car goes.
        var offset = eased - from;
        float max = (Distance + Height) * 2f;
        if (offset.LengthSquared() > max * max) eased = from + Vector3.Normalize(offset) * max;
        Place(from, eased, look);
    }

    /// <summary>Where the camera wants to be, the point on the car its clearance ray starts from, and the point it looks at.</summary>
    (Vector3 position, Vector3 from, Vector3 look) Desired()
    {
        var from = Target!.Position + _up * LookHeight;
        var position = from - _heading * Distance + _up * (Height - LookHeight);
        var look = from + _heading * _ahead;
        return (position, from, look);
    }

    void Place(Vector3 from, Vector3 wanted, Vector3 look)
    {
        var placed = KeptOff(Unblocked(from, wanted));
        Transform.Position = placed;
        var toLook = look - placed;
        if (toLook.LengthSquared() > 1e-6f) Transform.Rotation = MathEx.LookRotation(toLook, _up);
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

    /// <summary>
    /// Lifts the camera clear of a surface just below it: a ray towards a surface it runs almost along can leave it
    /// grazing the ground, with the lens dipping under.
    /// </summary>
    Vector3 KeptOff(Vector3 at)
    {
        float probe = MinHeightOverGround + 1f;
        var top = at + Vector3.UnitY * probe;
        if (Physics.RayCast(top, -Vector3.UnitY, probe + MinHeightOverGround, ObstacleMask, out var hit) && hit.Distance > 1e-3f)
        {
            float lift = hit.Point.Y + MinHeightOverGround - at.Y;
            if (lift > 0) at.Y += lift;
        }
        return at;
    }

    /// <summary>
    /// Turns <paramref name="from"/> towards <paramref name="to"/> by <paramref name="share"/> of the angle between them,
    /// on the great circle; when they are opposite (the top of a loop seen on the way down), about <paramref name="axis"/>.
    /// </summary>
    static Vector3 TurnTowards(Vector3 from, Vector3 to, float share, Vector3 axis)
    {
        float cos = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (cos > 0.99999f) return to;
        var around = Vector3.Cross(from, to);
        if (around.LengthSquared() < 1e-8f) around = axis - from * Vector3.Dot(axis, from);
        if (around.LengthSquared() < 1e-8f) return to;
        var turned = Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(around), MathF.Acos(cos) * share));
        return Vector3.Normalize(turned);
    }

    /// <summary><paramref name="v"/> in the plane across <paramref name="up"/>, or <paramref name="otherwise"/> when it points along it.</summary>
    static Vector3 Flat(Vector3 v, Vector3 up, Vector3 otherwise)
    {
        var f = v - up * Vector3.Dot(v, up);
        if (f.LengthSquared() > 1e-4f) return Vector3.Normalize(f);
        var o = otherwise - up * Vector3.Dot(otherwise, up);
        return o.LengthSquared() > 1e-6f ? Vector3.Normalize(o) : Vector3.Normalize(Vector3.Cross(Vector3.UnitX, up));
    }
}
