using System.Numerics;

namespace Vantor.Engine;

public sealed partial class MeshBuilder
{
    enum Paint : byte { Surface, EdgeLine, CentreLine, Curb, Side }

    readonly record struct ProfileEdge(Vector2 From, Vector2 To, Paint Paint);

    /// <summary>
    /// A road strip along a curve: <paramref name="centre"/> points down its middle, <paramref name="ups"/> the surface
    /// normal at each (banking; null or a different count means straight up). The road's right is up x forward.
    /// Fewer than two points add nothing. Sample curves finely (a metre or two) so dashes and stripes stay even.
    /// </summary>
    public MeshBuilder AddRoad(IReadOnlyList<Vector3> centre, IReadOnlyList<Vector3>? ups, RoadStyle? style = null)
    {
        style ??= new RoadStyle();
        int n = centre.Count;
        if (n < 2)
        {
            Log.Error($"A road needs at least two centre points, got {n}; it is left out.");
            return this;
        }
        if (ups != null && ups.Count != n)
        {
            Log.Error($"A road has {n} centre points but {ups.Count} up vectors; it is built flat.");
            ups = null;
        }

        var right = new Vector3[n];
        var up = new Vector3[n];
        var distance = new float[n];
        var forward = Vector3.UnitZ;
        for (int i = 0; i < n; i++)
        {
            var ahead = centre[Math.Min(i + 1, n - 1)] - centre[Math.Max(i - 1, 0)];
            // Repeated points have no direction of their own: keep the last good one.
            if (ahead.LengthSquared() > 1e-10f) forward = Vector3.Normalize(ahead);
            var u = ups != null ? ups[i] : Vector3.UnitY;
            u -= forward * Vector3.Dot(u, forward);
            if (u.LengthSquared() < 1e-10f) u = Vector3.UnitY - forward * forward.Y;
            if (u.LengthSquared() < 1e-10f) u = Vector3.UnitZ;
            up[i] = Vector3.Normalize(u);
            right[i] = Vector3.Normalize(Vector3.Cross(up[i], forward));
            if (i > 0) distance[i] = distance[i - 1] + Vector3.Distance(centre[i], centre[i - 1]);
        }

        var stations = Stations(centre, right, up, distance, style);
        var profile = Profile(style);
        float width = MathF.Max(style.Width, 0.01f);
        for (int i = 0; i + 1 < stations.Count; i++)
        {
            Station s0 = stations[i], s1 = stations[i + 1];
            float mid = (s0.Distance + s1.Distance) * 0.5f;
            bool dashOn = style.DashLength <= 0 || ((int)(mid / style.DashLength) & 1) == 0;
            bool curbA = style.CurbStripeLength <= 0 || ((int)(mid / style.CurbStripeLength) & 1) == 0;
            foreach (var edge in profile)
            {
                var color = edge.Paint switch
                {
                    Paint.EdgeLine => style.EdgeLine,
                    Paint.CentreLine => dashOn ? style.CentreLine : style.Surface,
                    Paint.Curb => curbA ? style.CurbA : style.CurbB,
                    Paint.Side => style.Side,
                    _ => style.Surface,
                };
                // The front of a swept edge is its direction turned a quarter left in the (right, up) plane.
                var d = edge.To - edge.From;
                var side = new Vector2(-d.Y, d.X);
                int a = AddVertex(s0.At(edge.From), s0.Normal(side), color, s0.Uv(edge.From, width));
                AddVertex(s0.At(edge.To), s0.Normal(side), color, s0.Uv(edge.To, width));
                AddVertex(s1.At(edge.To), s1.Normal(side), color, s1.Uv(edge.To, width));
                AddVertex(s1.At(edge.From), s1.Normal(side), color, s1.Uv(edge.From, width));
                AddTriangleIndices(a, a + 1, a + 2);
                AddTriangleIndices(a, a + 2, a + 3);
            }
        }
        return this;
    }

    readonly record struct Station(Vector3 Centre, Vector3 Right, Vector3 Up, float Distance)
    {
        public Vector3 At(Vector2 p) => Centre + Right * p.X + Up * p.Y;
        public Vector3 Normal(Vector2 side) => Vector3.Normalize(Right * side.X + Up * side.Y);
        public Vector2 Uv(Vector2 p, float width) => new(p.X / width + 0.5f, Distance / width);
    }

    /// <summary>
    /// The given points, plus extra cuts wherever a dash or a curb stripe starts or ends inside a segment, so the
    /// paint changes exactly there however coarsely the curve was sampled (a straight road may be just two points).
    /// </summary>
    static List<Station> Stations(IReadOnlyList<Vector3> centre, Vector3[] right, Vector3[] up, float[] distance, RoadStyle style)
    {
        const int MaxStations = 1_000_000;
        var list = new List<Station>(centre.Count);
        var cuts = new List<float>();
        for (int i = 0; i < centre.Count; i++)
        {
            list.Add(new Station(centre[i], right[i], up[i], distance[i]));
            if (i + 1 == centre.Count) break;
            float d0 = distance[i], d1 = distance[i + 1], length = d1 - d0;
            if (length <= 1e-4f) continue;
            cuts.Clear();
            if (style.CentreLineWidth > 0) AddCuts(cuts, d0, d1, style.DashLength);
            if (style.CurbWidth > 0) AddCuts(cuts, d0, d1, style.CurbStripeLength);
            cuts.Sort();
            float last = d0;
            foreach (var cut in cuts)
            {
                if (cut - last < 1e-3f || d1 - cut < 1e-3f || list.Count >= MaxStations) continue;
                float t = (cut - d0) / length;
                list.Add(new Station(Vector3.Lerp(centre[i], centre[i + 1], t),
                    Vector3.Normalize(Vector3.Lerp(right[i], right[i + 1], t)),
                    Vector3.Normalize(Vector3.Lerp(up[i], up[i + 1], t)), cut));
                last = cut;
            }
        }
        return list;
    }

    static void AddCuts(List<float> cuts, float from, float to, float every)
    {
        // Stripes finer than 5 cm would only multiply vertices.
        if (every < 0.05f) return;
        for (float k = MathF.Floor(from / every) + 1; k * every < to; k++) cuts.Add(k * every);
    }

    /// <summary>The road's cross-section as edges in (right, up), each with its front to its left.</summary>
    static List<ProfileEdge> Profile(RoadStyle s)
    {
        float hw = MathF.Max(s.Width, 0.01f) * 0.5f;
        float edge = Math.Clamp(s.EdgeLineWidth, 0f, hw * 0.5f);
        float centre = Math.Clamp(s.CentreLineWidth, 0f, hw);
        float curb = MathF.Max(0f, s.CurbWidth), ch = MathF.Max(0f, s.CurbHeight), t = MathF.Max(0f, s.Thickness);
        var list = new List<ProfileEdge>();
        void Add(float x0, float y0, float x1, float y1, Paint p)
        {
            if (MathF.Abs(x1 - x0) + MathF.Abs(y1 - y0) > 1e-5f) list.Add(new(new(x0, y0), new(x1, y1), p));
        }

        float outer = hw + curb;
        // Left outside wall, going up.
        Add(-outer, -t, -outer, 0, Paint.Side);
        if (curb > 0)
        {
            Add(-outer, 0, -outer, ch, Paint.Curb);
            Add(-outer, ch, -hw, ch, Paint.Curb);
            Add(-hw, ch, -hw, 0, Paint.Curb);
        }
        // The driving surface, left to right.
        Add(-hw, 0, -hw + edge, 0, Paint.EdgeLine);
        if (centre > 0)
        {
            Add(-hw + edge, 0, -centre * 0.5f, 0, Paint.Surface);
            Add(-centre * 0.5f, 0, centre * 0.5f, 0, Paint.CentreLine);
            Add(centre * 0.5f, 0, hw - edge, 0, Paint.Surface);
        }
        else Add(-hw + edge, 0, hw - edge, 0, Paint.Surface);
        Add(hw - edge, 0, hw, 0, Paint.EdgeLine);
        if (curb > 0)
        {
            Add(hw, 0, hw, ch, Paint.Curb);
            Add(hw, ch, outer, ch, Paint.Curb);
            Add(outer, ch, outer, 0, Paint.Curb);
        }
        // Right outside wall going down, then the bottom back to the left.
        Add(outer, 0, outer, -t, Paint.Side);
        Add(outer, -t, -outer, -t, Paint.Side);
        return list;
    }

    /// <summary>A road strip mesh; see <see cref="AddRoad"/>.</summary>
    public static Mesh Road(IReadOnlyList<Vector3> centre, IReadOnlyList<Vector3>? ups = null, RoadStyle? style = null) =>
        new MeshBuilder().AddRoad(centre, ups, style).ToMesh("road");

    /// <summary>
    /// Points along a smooth curve (Catmull-Rom) through <paramref name="controlPoints"/>, about <paramref name="spacing"/>
    /// metres apart, starting and ending at the first and last control points.
    /// </summary>
    public static List<Vector3> SmoothCurve(IReadOnlyList<Vector3> controlPoints, float spacing = 1f)
    {
        var result = new List<Vector3>();
        int n = controlPoints.Count;
        if (n == 0) return result;
        result.Add(controlPoints[0]);
        spacing = MathF.Max(spacing, 0.01f);
        for (int i = 0; i + 1 < n; i++)
        {
            var p0 = controlPoints[Math.Max(i - 1, 0)];
            var p1 = controlPoints[i];
            var p2 = controlPoints[i + 1];
            var p3 = controlPoints[Math.Min(i + 2, n - 1)];
            int steps = Math.Clamp((int)MathF.Ceiling(Vector3.Distance(p1, p2) / spacing), 1, 10_000);
            for (int s = 1; s <= steps; s++)
            {
                float t = s / (float)steps, t2 = t * t, t3 = t2 * t;
                result.Add(0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3));
            }
        }
        return result;
    }
}
