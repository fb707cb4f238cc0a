using System.Numerics;
using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// Centre lines of the piece kinds as sampled frames in the piece's own space (origin at the start, facing +z).
/// The last frame is where the piece ends, so the mesh edge and the end point are the same numbers and pieces join
/// without a seam.
/// </summary>
public static class TrackPath
{
    public static TrackFrame[] Straight(float length, float spacing) => Curve(length, 0, 0, spacing);

    /// <summary>
    /// A constant-rate arc: <paramref name="pitch"/> degrees of climb (negative dives) and <paramref name="yaw"/> degrees
    /// of turn to the right (negative turns left) spread evenly over <paramref name="length"/> metres.
    /// </summary>
    public static TrackFrame[] Curve(float length, float pitch, float yaw, float spacing)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(length / spacing));
        if (pitch != 0 || yaw != 0) n = Math.Max(n, (int)MathF.Ceiling(MathF.Max(MathF.Abs(pitch), MathF.Abs(yaw)) / 3f));
        var frames = new TrackFrame[n + 1];
        const int sub = 16;
        float ds = length / n / sub;
        var stepRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw / length * ds * MathEx.Deg2Rad) *
                      Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch / length * ds * MathEx.Deg2Rad);
        var halfStep = Quaternion.Slerp(Quaternion.Identity, stepRot, 0.5f);
        var p = Vector3.Zero;
        var q = Quaternion.Identity;
        frames[0] = new TrackFrame(p, q, 0);
        for (int i = 1; i <= n; i++)
        {
            for (int k = 0; k < sub; k++)
            {
                // Midpoint rule: step along the direction halfway through the turn of this substep.
                p += Vector3.Transform(Vector3.UnitZ, q * halfStep) * ds;
                q = Quaternion.Normalize(q * stepRot);
            }
            frames[i] = new TrackFrame(p, q, length * i / n);
        }
        return frames;
    }

    /// <summary>
    /// Tilts a turn's road into the bend about its centre line: the roll grows from level to <paramref name="bank"/>
    /// degrees at the middle and back. The centre stays at the start height; lifting the road so that its low edge
    /// kept level would raise the middle into a hump that throws a fast car off at the crest.
    /// </summary>
    public static TrackFrame[] Banked(TrackFrame[] path, float bank, bool turnsRight)
    {
        var result = new TrackFrame[path.Length];
        float total = path[^1].Distance;
        for (int i = 0; i < path.Length; i++)
        {
            var f = path[i];
            float roll = bank * MathF.Sin(MathF.PI * f.Distance / total);
            if (i == 0 || i == path.Length - 1) roll = 0;
            // Positive roll raises the right edge; a right-hand bend wants its right (inner) edge low.
            float signed = turnsRight ? -roll : roll;
            var rotation = Quaternion.Normalize(f.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, signed * MathEx.Deg2Rad));
            result[i] = new TrackFrame(f.Position, rotation, f.Distance);
        }
        return result;
    }

    /// <summary>A smooth drop of <paramref name="height"/> metres over <paramref name="length"/>, level at both ends.</summary>
    public static TrackFrame[] Drop(float length, float height, float spacing)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(length / spacing));
        var frames = new TrackFrame[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float z = length * i / n;
            float t = z / length;
            float y = -height * (1 - MathF.Cos(MathF.PI * t)) * 0.5f;
            float slope = -height * MathF.PI / (2 * length) * MathF.Sin(MathF.PI * t);
            var rotation = i == n ? Quaternion.Identity : MathEx.LookRotation(new Vector3(0, slope, 1), Vector3.UnitY);
            frames[i] = new TrackFrame(new Vector3(0, y, z), rotation, z);
        }
        frames[0] = frames[0] with { Rotation = Quaternion.Identity };
        return frames;
    }

    /// <summary>
    /// A full vertical loop of <paramref name="radius"/> between straight run-in and run-out lengths, drifting
    /// <paramref name="shift"/> metres sideways so the exit passes beside the entry.
    /// </summary>
    public static TrackFrame[] Loop(float radius, float runIn, float shift, float spacing)
    {
        var frames = new List<TrackFrame>();
        int nIn = Math.Max(1, (int)MathF.Ceiling(runIn / spacing));
        for (int i = 0; i <= nIn; i++) frames.Add(new TrackFrame(new Vector3(0, 0, runIn * i / nIn), Quaternion.Identity, runIn * i / nIn));
        int nLoop = 120;
        float s = runIn;
        var prev = frames[^1].Position;
        for (int i = 1; i < nLoop; i++)
        {
            float u = i / (float)nLoop;
            float th = MathF.Tau * u;
            float smooth = u * u * (3 - 2 * u);
            var pos = new Vector3(shift * smooth, radius * (1 - MathF.Cos(th)), runIn + radius * MathF.Sin(th));
            var tangent = new Vector3(shift * 6 * u * (1 - u), radius * MathF.Tau * MathF.Sin(th), radius * MathF.Tau * MathF.Cos(th));
            var towardCentre = new Vector3(0, MathF.Cos(th), -MathF.Sin(th));
            s += Vector3.Distance(prev, pos);
            prev = pos;
            frames.Add(new TrackFrame(pos, MathEx.LookRotation(tangent, towardCentre), s));
        }
        var exit = new Vector3(shift, 0, runIn);
        s += Vector3.Distance(prev, exit);
        for (int i = 0; i <= nIn; i++)
            frames.Add(new TrackFrame(exit + new Vector3(0, 0, runIn * i / nIn), Quaternion.Identity, s + runIn * i / nIn));
        return frames.ToArray();
    }
}
