using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// The parts of a race car that its vehicle controller drives: the four wheels (front first, left then right), their
/// radius and the handling numbers. It sits on the car's root beside the controller; the colliders hang two levels
/// below the root ("Colliders/..."), so a trigger that meets one finds the controller on its grandparent.
/// </summary>
public sealed class CarRig : Behaviour
{
    public int CarId;
    public CarHandling Handling = new();
    /// <summary>Wheel pivots in the order front left, front right, rear left, rear right; each at its wheel's centre.</summary>
    public Transform?[] Wheels = new Transform?[4];
    public float WheelRadius = 0.35f;
    /// <summary>The drawn body (without wheels), for effects that tint or hide it.</summary>
    public Transform? Body;
}
