using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>Puts a car that lies still off its wheels back on them, a little above where it lay and facing the same way.</summary>
public sealed class FlipCarBtn : ClickBtn
{
    /// <summary>How high above its spot the car is set down again, in metres.</summary>
    public float lift = 1.5f;

    public override void OnClick()
    {
        var car = gm?.level?.CarController;
        if (car == null) return;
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
