using System.Numerics;

namespace Vantor.Engine;

/// <summary>A half-line in world space: an origin and a unit direction (camera picking, physics ray casts).</summary>
public readonly record struct Ray
{
    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    /// <summary>Builds a ray; the direction is normalised (a zero direction becomes +z).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        Direction = len > 1e-12f ? direction / len : Vector3.UnitZ;
    }

    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
