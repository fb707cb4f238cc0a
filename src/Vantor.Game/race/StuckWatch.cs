using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Race;

/// <summary>
/// Tells when a car has stopped getting anywhere: it has moved less than <see cref="Reach"/> metres for
/// <see cref="Seconds"/> while lying with no wheel on the ground, or while its driver asks it to go (nose in a wall,
/// beached on something). A car left standing by its driver is not stuck.
/// </summary>
public sealed class StuckWatch
{
    public float Seconds = 2f;
    public float Reach = 1.5f;

    VehicleController? _car;
    Vector3 _anchor;
    float _held;

    /// <summary>True once the car has made no progress for long enough; false again as soon as it moves on.</summary>
    public bool IsStuck { get; private set; }

    /// <summary>Looks at <paramref name="car"/> after <paramref name="dt"/> seconds; a new car (a respawn) starts afresh.</summary>
    public bool Watch(VehicleController? car, float dt)
    {
        if (car == null || car.IsDestroyed || car.Body is not { } body || body.Paused)
        {
            _car = null;
            return IsStuck = false;
        }
        var position = car.Transform.Position;
        bool trying = !car.IsGrounded || car.Throttle != 0;
        if (car != _car || !trying || Vector3.DistanceSquared(position, _anchor) > Reach * Reach)
        {
            _car = car;
            _anchor = position;
            _held = 0;
            return IsStuck = false;
        }
        _held += dt;
        return IsStuck = _held >= Seconds;
    }
}
