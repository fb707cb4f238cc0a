using System.Numerics;

namespace Vantor.Engine;

/// <summary>A new contact, reported to OnCollisionEnter of both objects after the physics step that found it.</summary>
public sealed class Collision
{
    /// <summary>The collider of the object receiving the callback.</summary>
    public Collider? Collider;
    /// <summary>The collider it touched.</summary>
    public Collider? OtherCollider;
    /// <summary>A world-space point of the first contact.</summary>
    public Vector3 Point;
    /// <summary>Contact normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal;
    /// <summary>Velocity of this body relative to the other when they met.</summary>
    public Vector3 RelativeVelocity;

    public GameObject? GameObject => OtherCollider?.GameObject;
    public Rigidbody? Rigidbody => OtherCollider?.AttachedRigidbody;
}
