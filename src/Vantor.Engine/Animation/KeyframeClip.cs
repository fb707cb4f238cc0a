using System.Numerics;

namespace Vantor.Engine;

/// <summary>One key of a <see cref="KeyframeClip"/>: at <see cref="Time"/>, these joints at these Euler angles (degrees; joints left out are at rest).</summary>
public sealed record PoseKey(float Time, Vector3 RootOffset, params (int Joint, Vector3 Degrees)[] Joints)
{
    public PoseKey(float time, params (int Joint, Vector3 Degrees)[] joints) : this(time, Vector3.Zero, joints) { }
}

/// <summary>
/// A clip of key poses, eased in and out between neighbouring keys. A looping clip runs from its last key back to
/// its first over the rest of its <see cref="PoseClip.Duration"/>.
/// </summary>
public sealed class KeyframeClip : PoseClip
{
    readonly float[] _times;
    readonly Quaternion[][] _rotations;
    readonly Vector3[] _roots;

    public KeyframeClip(string name, int jointCount, IReadOnlyList<PoseKey> keys, bool loop = false, float? duration = null,
        IEnumerable<AnimationMarker>? markers = null)
        : base(name, duration ?? (keys.Count > 0 ? MathF.Max(keys[^1].Time, 1e-3f) : 1f), loop, markers)
    {
        if (keys.Count == 0) throw new ArgumentException($"Clip '{name}' has no keys.");
        var ordered = keys.OrderBy(k => k.Time).ToArray();
        _times = new float[ordered.Length];
        _rotations = new Quaternion[ordered.Length][];
        _roots = new Vector3[ordered.Length];
        for (int k = 0; k < ordered.Length; k++)
        {
            _times[k] = ordered[k].Time;
            _roots[k] = ordered[k].RootOffset;
            var r = new Quaternion[jointCount];
            Array.Fill(r, Quaternion.Identity);
            foreach (var (joint, degrees) in ordered[k].Joints)
            {
                if ((uint)joint >= (uint)jointCount) throw new ArgumentException($"Clip '{name}' names joint {joint} of {jointCount}.");
                r[joint] = MathEx.FromEuler(degrees);
            }
            _rotations[k] = r;
        }
    }

    public override void Sample(float time, Pose pose)
    {
        int last = _times.Length - 1;
        int a, b;
        float s;
        if (time <= _times[0] && !Loop || last == 0) { a = b = 0; s = 0; }
        else if (time >= _times[last])
        {
            if (!Loop) { a = b = last; s = 0; }
            else
            {
                // The wrap from the last key back to the first.
                a = last; b = 0;
                float span = Duration - _times[last] + _times[0];
                s = span > 1e-6f ? (time - _times[last]) / span : 0;
            }
        }
        else if (time < _times[0])
        {
            a = last; b = 0;
            float span = Duration - _times[last] + _times[0];
            s = span > 1e-6f ? (time + Duration - _times[last]) / span : 0;
        }
        else
        {
            b = 1;
            while (_times[b] < time) b++;
            a = b - 1;
            s = (time - _times[a]) / MathF.Max(1e-6f, _times[b] - _times[a]);
        }
        s = Math.Clamp(s, 0, 1);
        s = s * s * (3 - 2 * s);
        var ra = _rotations[a];
        var rb = _rotations[b];
        int n = Math.Min(pose.Rotations.Length, ra.Length);
        for (int i = 0; i < n; i++) pose.Rotations[i] = a == b ? ra[i] : Quaternion.Slerp(ra[i], rb[i], s);
        pose.RootOffset = Vector3.Lerp(_roots[a], _roots[b], s);
    }
}
