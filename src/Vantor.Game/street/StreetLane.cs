using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Street;

/// <summary>
/// A loop of a street's lanes that cars drive round: points a couple of metres apart in driving order (the last leads
/// back to the first), and at each the fastest a car may go there, from how sharply the loop bends at it, eased back
/// so a car slows in time for the turn ahead.
/// </summary>
public sealed class StreetLane
{
    readonly Vector3[] _points;
    readonly float[] _speed;

    public int Count => _points.Length;
    public Vector3 this[int i] => _points[Wrap(i)];

    /// <param name="cornering">Sideways acceleration allowed in bends, in m/s².</param>
    /// <param name="cruise">Speed on the straights, in m/s; never below <paramref name="slowest"/>.</param>
    /// <param name="braking">Deceleration a car slows for a bend with, in m/s².</param>
    public StreetLane(IReadOnlyList<Vector3> points, float cornering = 3f, float cruise = 9f, float slowest = 3f, float braking = 2.5f)
    {
        if (points.Count < 3) throw new ArgumentException("a lane loop needs at least three points");
        _points = points.ToArray();
        int n = _points.Length;
        _speed = new float[n];
        for (int i = 0; i < n; i++)
        {
            var a = _points[Wrap(i - 2)];
            var b = _points[i];
            var c = _points[Wrap(i + 2)];
            // The chords a-b and b-c point along the loop at their middles, half the arc a-c apart.
            float turn = FlatAngle(b - a, c - b);
            float arc = Vector3.Distance(a, b) + Vector3.Distance(b, c);
            float radius = turn > 1e-3f ? arc * 0.5f / turn : 1e4f;
            _speed[i] = Math.Clamp(MathF.Sqrt(cornering * radius), slowest, MathF.Max(slowest, cruise));
        }
        // Twice round backwards, so the easing carries over the loop's seam.
        for (int k = 2 * n - 1; k >= 0; k--)
        {
            int i = k % n, next = Wrap(i + 1);
            float d = Vector3.Distance(_points[i], _points[next]);
            _speed[i] = MathF.Min(_speed[i], MathF.Sqrt(_speed[next] * _speed[next] + 2 * braking * d));
        }
    }

    /// <summary>
    /// How a car at <paramref name="car"/>, going <paramref name="speed"/> m/s, follows the loop: the point it is at
    /// (<paramref name="progress"/>, carried from step to step, -1 to find it anew), the steering the race's autopilot
    /// gives for a point a short way ahead, and the speed to hold: no more than <paramref name="cruise"/>, nor than the
    /// loop allows a little ahead, nor fast while the wheel is hard over (coming out of a turn too).
    /// </summary>
    public (float Steer, float Speed) Follow(Transform car, float speed, ref int progress, float cruise)
    {
        var at = car.Position;
        progress = progress < 0 ? Nearest(at) : Nearest(at, progress - 2, 12);
        // A short look ahead: the turns back at the street ends are barely wider than a car's tightest circle.
        var (aim, _) = Ahead(progress, 2.5f + MathF.Abs(speed) * 0.35f);
        float steer = Autopilot.SteerFor(car, aim);
        return (steer, MathF.Min(MathF.Min(cruise, SpeedAt(progress + 2)), 2.5f + 6.5f * (1 - MathF.Abs(steer))));
    }

    /// <summary>The fastest a car may go at point <paramref name="i"/>, in m/s.</summary>
    public float SpeedAt(int i) => _speed[Wrap(i)];

    public int Wrap(int i) => ((i % _points.Length) + _points.Length) % _points.Length;

    /// <summary>The point nearest <paramref name="p"/> (on the flat) among the <paramref name="window"/> from <paramref name="from"/> on, or over the whole loop.</summary>
    public int Nearest(Vector3 p, int from = 0, int window = int.MaxValue)
    {
        int n = Math.Min(window, _points.Length), best = from;
        float bestD = float.MaxValue;
        for (int k = 0; k < n; k++)
        {
            int i = Wrap(from + k);
            float dx = _points[i].X - p.X, dz = _points[i].Z - p.Z, d = dx * dx + dz * dz;
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>The point <paramref name="metres"/> further round the loop from point <paramref name="from"/>, and its index.</summary>
    public (Vector3 Point, int Index) Ahead(int from, float metres)
    {
        int i = Wrap(from);
        float walked = 0;
        for (int k = 0; k < _points.Length && walked < metres; k++)
        {
            int next = Wrap(i + 1);
            walked += Vector3.Distance(_points[i], _points[next]);
            i = next;
        }
        return (_points[i], i);
    }

    static float FlatAngle(Vector3 a, Vector3 b)
    {
        var fa = new Vector2(a.X, a.Z);
        var fb = new Vector2(b.X, b.Z);
        if (fa.LengthSquared() < 1e-6f || fb.LengthSquared() < 1e-6f) return 0;
        return MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(fa), Vector2.Normalize(fb)), -1f, 1f));
    }
}
