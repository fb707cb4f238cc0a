using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Home;

/// <summary>
/// A box in the home (in its object's space) that knows when the player walks in and out. It watches the player's
/// feet each physics step rather than waiting on trigger contacts, which a kinematic walker does not always raise.
/// </summary>
public abstract class PlayerZone : Behaviour
{
    public Vector3 center, size = Vector3.One;
    /// <summary>The player's body.</summary>
    public Transform? player;

    [NonSerialized] bool _inside;

    public bool PlayerInside => _inside;

    protected override void OnDisable()
    {
        if (!_inside) return;
        _inside = false;
        PlayerExited();
    }

    protected override void FixedUpdate()
    {
        bool inside = player != null && !player.IsDestroyed && player.GameObject.IsLive && Contains(player.Position + new Vector3(0, 0.3f, 0));
        if (inside == _inside) return;
        _inside = inside;
        if (inside) PlayerEntered();
        else PlayerExited();
    }

    public bool Contains(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation)) - center;
        var half = size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    protected abstract void PlayerEntered();
    protected virtual void PlayerExited() { }
}
