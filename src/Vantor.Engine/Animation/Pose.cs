using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// A pose of a jointed body: one rotation per joint, relative to the joint's rest rotation, and an offset of the root
/// joint from its rest position (in units of the reference body; the animator scales it to the body it drives).
/// </summary>
public sealed class Pose
{
    public readonly Quaternion[] Rotations;
    public Vector3 RootOffset;

    public Pose(int joints)
    {
        Rotations = new Quaternion[joints];
        Reset();
    }

    public int JointCount => Rotations.Length;

    /// <summary>Back to the rest pose.</summary>
    public void Reset()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        RootOffset = Vector3.Zero;
    }

    public void CopyFrom(Pose other)
    {
        Array.Copy(other.Rotations, Rotations, Math.Min(Rotations.Length, other.Rotations.Length));
        RootOffset = other.RootOffset;
    }

    /// <summary>Blends this pose towards <paramref name="to"/> by <paramref name="t"/> (0 keeps it, 1 becomes it), on the joints of <paramref name="mask"/> (all when null).</summary>
    public void BlendTowards(Pose to, float t, bool[]? mask = null)
    {
        if (t <= 0) return;
        t = MathF.Min(t, 1f);
        int n = Math.Min(Rotations.Length, to.Rotations.Length);
        for (int i = 0; i < n; i++)
        {
            if (mask != null && (i >= mask.Length || !mask[i])) continue;
            Rotations[i] = t >= 1 ? to.Rotations[i] : Quaternion.Slerp(Rotations[i], to.Rotations[i], t);
        }
        if (mask == null || (mask.Length > 0 && mask[0])) RootOffset = Vector3.Lerp(RootOffset, to.RootOffset, t);
    }
}
