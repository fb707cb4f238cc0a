namespace Vantor.Engine;

/// <summary>Base of every collider.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}

/// <summary>A contact reported to OnCollisionEnter.</summary>
public sealed class Collision
{
    public Collider? Collider;
    public Collider? OtherCollider;
}
