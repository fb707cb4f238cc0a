/*
 * Turns a radius, a full height and an axis into a physics capsule, with Dimensions as the one
 * place where scale is applied, so volume, thickness and shape agree. Setters call Rebuild only
 * when the value differs.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vantor.Engine;

/// <summary>A capsule collider: <see cref="Height"/> is the full length including both caps, along local X, Y or Z.</summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; Rebuild(); } } }
    public float Height { get => _height; set { if (_height != value) { _height = value; Rebuild(); } } }
    /// <summary>The local axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction { get => _direction; set { if (_direction != value) { _direction = Math.Clamp(value, 0, 2); Rebuild(); } } }

    /// <summary>
    /// Gives the scaled radius and the length of the straight part between the caps, not the full
    /// height.
    /// </summary>
    void Dimensions(Vector3 scale, out float radius, out float length)
    {
        var a = Vector3.Abs(scale);
        float along = _direction == 0 ? a.X : _direction == 2 ? a.Z : a.Y;
        // A capsule stays round, so the larger of the two cross scales sets the radius.
        float across = _direction == 0 ? MathF.Max(a.Y, a.Z) : _direction == 2 ? MathF.Max(a.X, a.Y) : MathF.Max(a.X, a.Z);
        radius = _radius * across;
        // Radius 0.5 and height 2 at scale 1 leave 1; a height below the diameter gives 0, a plain
        // ball.
        length = MathF.Max(0, _height * along - 2 * radius);
    }

    internal override float Volume(Vector3 scale)
    {
        Dimensions(scale, out var r, out var l);
        // Cylinder plus the two caps as one ball: pi r² l + 4/3 pi r³.
        return MathF.PI * r * r * (l + 4f / 3f * r);
    }

    internal override float Thickness(Vector3 scale)
    {
        Dimensions(scale, out var r, out _);
        return 2 * r;
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Quaternion rotation)
    {
        // The underlying capsule runs along Y; turn it onto the chosen axis.
        rotation = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        Dimensions(scale, out var r, out var l);
        // Zero length passes, but a zero or NaN radius does not.
        if (!(r > 1e-6f) || !float.IsFinite(r + l))
        {
            Log.Error($"{this}: capsule radius {_radius}, height {_height} (scale {scale}) is not usable; the collider is left out.");
            return null;
        }
        return new CapsuleShape(r, l);
    }
}
