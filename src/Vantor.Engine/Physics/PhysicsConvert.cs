using System.Numerics;
using Jitter2.LinearMath;

namespace Vantor.Engine;

/// <summary>Conversions between our math types and Jitter's, kept in one place so Jitter stays inside the engine.</summary>
internal static class PhysicsConvert
{
    public static JMatrix ToMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(new JQuaternion(q.X, q.Y, q.Z, q.W));
    public static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion FromJitter(JQuaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, q.Z, q.W));
    public static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 FromJitter(JVector v) => new(v.X, v.Y, v.Z);

    /// <summary>Applies a local-space symmetric matrix (an inverse inertia) to a local vector.</summary>
    public static Vector3 Multiply(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);
}
