using System.Numerics;
using Vantor.Engine;

namespace Vantor.Race;

/// <summary>Puts a car that lies still off its wheels back on them, a little above where it lay and facing the same way.</summary>
public static class CarFlip
{
    /// <summary>How high above its spot the car is set down again, in metres.</summary>
    public const float Lift = 1.5f;

    public static void Upright(VehicleController car, float lift = Lift)
    {
        var t = car.Transform;
        var forward = t.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        // Nose straight up or down: the roof or floor tells the heading instead.
        if (flat.LengthSquared() < 1e-4f) flat = new Vector3(t.Up.X, 0, t.Up.Z);
        var rotation = flat.LengthSquared() < 1e-4f ? Quaternion.Identity : MathEx.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        t.SetPositionAndRotation(t.Position + new Vector3(0, lift, 0), rotation);
        if (car.Body is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.WakeUp();
        }
        car.Throttle = car.Steering = 0;
    }
}
