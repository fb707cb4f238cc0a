using System.Numerics;

namespace Vantor.Engine;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>Surface normal at <see cref="Point"/>, unit length.</summary>
    public Vector3 Normal;
    /// <summary>Distance from the ray origin along its (unit) direction.</summary>
    public float Distance;
    public Collider? Collider;

    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.Transform;
}
