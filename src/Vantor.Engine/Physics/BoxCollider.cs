/*
 * Turns a box size and a scale into a physics box shape, and gives the volume and thinnest side of
 * that same scaled box; a changed size calls Rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vantor.Engine;

/// <summary>A box collider; <see cref="Size"/> is the full extent along each local axis.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size { get => _size; set { if (_size != value) { _size = value; Rebuild(); } } }

    internal override float Volume(Vector3 scale)
    {
        // Abs keeps a mirrored (negative) scale from giving negative extents.
        var s = Vector3.Abs(_size * scale);
        return s.X * s.Y * s.Z;
    }

    internal override float Thickness(Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        return MathF.Min(s.X, MathF.Min(s.Y, s.Z));
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        var s = Vector3.Abs(_size * scale);
        // The negated test also catches NaN; size (1, 1, 1) at scale (1, 0, 1) is refused too.
        if (!(s.X > 1e-6f && s.Y > 1e-6f && s.Z > 1e-6f) || !float.IsFinite(s.X + s.Y + s.Z))
        {
            Log.Error($"{this}: box size {_size} (scale {scale}) is not usable; the collider is left out.");
            return null;
        }
        return new BoxShape(s);
    }
}
