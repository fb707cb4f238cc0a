/*
 * Sizes a physics sphere from a radius and the object's scale, with volume, thickness and shape
 * all derived from one scaled radius so they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vantor.Engine;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; Rebuild(); } } }

    float ScaledRadius(Vector3 scale)
    {
        // Mirrored axes count by their size: radius 0.5 at scale (1, -3, 2) gives 1.5.
        var a = Vector3.Abs(scale);
        return _radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z));
    }

    internal override float Volume(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override float Thickness(Vector3 scale) => 2 * ScaledRadius(scale);

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        float r = ScaledRadius(scale);
        // Written as a negated test so NaN, which fails the comparison, is rejected along with
        // zero and negative radii.
        if (!(r > 1e-6f) || !float.IsFinite(r))
        {
            Log.Error($"{this}: sphere radius {_radius} (scale {scale}) is not usable; the collider is left out.");
            return null;
        }
        return new SphereShape(r);
    }
}
