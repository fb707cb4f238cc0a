using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// Something in the home that the player's blows, shots and grenades hurt: the people, and the practice dummies.
/// The player finds it on the collider its ray or blast meets, or on one of that collider's parents.
/// </summary>
public interface IHittable
{
    /// <summary>A hit of <paramref name="val"/>; <paramref name="isGan"/> is true for a gunshot.</summary>
    void Damage(float val, bool isGan);

    /// <summary>A blow or a shot that lands draws blood (a person) or only a puff where it struck (a dummy, a target).</summary>
    bool Bleeds => true;
}
