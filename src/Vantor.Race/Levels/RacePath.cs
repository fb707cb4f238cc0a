using System.Numerics;
using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// The driving line through a level's laid segments, sampled every few metres: each segment's origin-to-end curve
/// follows its start and end headings (a Hermite curve), so bends are rounded rather than cut.
/// </summary>
public sealed class RacePath
{
    public readonly List<Vector3> Points = new();
    public readonly List<Vector3> Ups = new();
    /// <summary>The level-wide segment index each point belongs to.</summary>
    public readonly List<int> Segment = new();

    public int Count => Points.Count;

    public static RacePath Of(IReadOnlyList<GameObject> segments, float spacing = 3f)
    {
        var path = new RacePath();
        for (int i = 0; i < segments.Count; i++)
        {
            var go = segments[i];
            if (go == null || go.IsDestroyed) continue;
            var piece = go.GetComponent<Segment>();
            var t = go.Transform;
            var p0 = t.Position;
            var f0 = t.Forward;
            var u0 = t.Up;
            var p1 = piece?.end?.Position ?? p0 + f0;
            var f1 = piece?.end?.Forward ?? f0;
            var u1 = piece?.end?.Up ?? u0;
            float length = Vector3.Distance(p0, p1);
            int n = Math.Max(1, (int)MathF.Ceiling(length / spacing));
            for (int k = 0; k < n; k++)
            {
                float s = k / (float)n;
                path.Points.Add(Hermite(p0, f0 * length, p1, f1 * length, s));
                path.Ups.Add(Vector3.Normalize(Vector3.Lerp(u0, u1, s)));
                path.Segment.Add(i);
            }
            if (i == segments.Count - 1)
            {
                path.Points.Add(p1);
                path.Ups.Add(u1);
                path.Segment.Add(i);
            }
        }
        return path;
    }

    static Vector3 Hermite(Vector3 p0, Vector3 m0, Vector3 p1, Vector3 m1, float s)
    {
        float s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * p0 + (s3 - 2 * s2 + s) * m0 + (-2 * s3 + 3 * s2) * p1 + (s3 - s2) * m1;
    }

    /// <summary>The index of the point nearest <paramref name="position"/> among <paramref name="from"/> .. <paramref name="from"/> + <paramref name="window"/>.</summary>
    public int Nearest(Vector3 position, int from = 0, int window = int.MaxValue)
    {
        int best = -1;
        float bestD = float.MaxValue;
        int end = (int)Math.Min((long)from + window, Points.Count);
        for (int i = Math.Max(0, from); i < end; i++)
        {
            float d = Vector3.DistanceSquared(Points[i], position);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    FlatPointGrid? _flat;

    /// <summary>
    /// Smallest horizontal distance from <paramref name="p"/> to any sampled point; when that is more than
    /// <paramref name="limit"/>, any distance beyond it (the search stops there).
    /// </summary>
    public float FlatDistance(Vector3 p, float limit = float.PositiveInfinity)
    {
        // Built on the first question (the scenery asks thousands); points added since are taken in again.
        if (_flat == null || _flat.Count != Points.Count) _flat = new FlatPointGrid(Points);
        if (Points.Count == 0) return float.MaxValue;
        return MathF.Sqrt(_flat.NearestSquared(p.X, p.Z, limit));
    }
}
