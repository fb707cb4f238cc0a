/*
 * Checks the nearest-point search on the ground plane against a plain scan over the same points.
 * The theory puts 2000 questions to each of four layouts, with and without a distance limit, and
 * wants equal floats, not merely close ones. The other test goes through RacePath and checks that
 * a point added between two queries counts in the next answer.
 */
using System.Numerics;
using Vantor.Game.Race;

namespace Vantor.Game.Tests.Race;

/// <summary>The bucketed nearest-point search answers exactly what a look at every point answers.</summary>
public class FlatPointGridTests
{
    /// <summary>
    /// Height is left out, so this is the squared distance on the ground plane; an empty list would
    /// give positive infinity.
    /// </summary>
    static float Brute(List<Vector3> points, float x, float z)
    {
        float best = float.PositiveInfinity;
        foreach (var p in points) best = MathF.Min(best, (p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z));
        return best;
    }

    public static IEnumerable<object[]> Layouts() =>
    [
        ["a winding track", 0],
        ["two lines far apart", 1],
        ["one point", 2],
        ["points all in one place", 3],
    ];

    static List<Vector3> Points(int layout)
    {
        var rng = new Random(7 + layout);
        var points = new List<Vector3>();
        switch (layout)
        {
            case 0:
                for (int i = 0; i < 3000; i++) points.Add(new Vector3(MathF.Sin(i * 0.01f) * 300 + i * 0.2f, rng.NextSingle() * 20 - 10, MathF.Cos(i * 0.013f) * 250));
                break;
            // Two rows 4000 m apart in x with nothing between them, so a query in the gap lies far
            // from both.
            case 1:
                for (int i = 0; i < 500; i++) points.Add(new Vector3(0, 0, i * 4));
                for (int i = 0; i < 500; i++) points.Add(new Vector3(4000, -30, i * 4));
                break;
            case 2:
                points.Add(new Vector3(12, 3, -40));
                break;
            case 3:
                // These points differ only in height, so seen from above the layout has no extent
                // at all.
                for (int i = 0; i < 50; i++) points.Add(new Vector3(5, i, 5));
                break;
        }
        return points;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void NearestIsExactlyTheBruteForceAnswer(string layout, int which)
    {
        var points = Points(which);
        var grid = new FlatPointGrid(points);
        var rng = new Random(99);
        for (int q = 0; q < 2000; q++)
        {
            // Near the points, between them and far off the grid on every side.
            float x = (rng.NextSingle() * 2 - 1) * 6000, z = (rng.NextSingle() * 2 - 1) * 3000;
            // Even queries land at most 30 m from a point on each axis, about 42 m away, so they
            // fall within the limit of 90 tested below.
            if (q % 2 == 0) { var p = points[rng.Next(points.Count)]; x = p.X + rng.NextSingle() * 60 - 30; z = p.Z + rng.NextSingle() * 60 - 30; }
            float exact = Brute(points, x, z);
            Assert.True(exact == grid.NearestSquared(x, z), $"{layout}: at ({x}, {z})");
            // With a limit: exact within it, nothing beyond it.
            float limited = grid.NearestSquared(x, z, 90);
            // The limit is passed as a plain distance but the answer is squared, hence 90 * 90.
            if (exact <= 90 * 90) Assert.True(exact == limited, $"{layout}: limited at ({x}, {z})");
            else Assert.Equal(float.PositiveInfinity, limited);
        }
    }

    [Fact]
    public void RacePathFlatDistanceFollowsPointsAddedLater()
    {
        var path = new RacePath();
        path.Points.Add(new Vector3(0, 0, 0));
        Assert.Equal(10f, path.FlatDistance(new Vector3(10, 5, 0)));
        path.Points.Add(new Vector3(10, 0, 1));
        // A grid kept from the first query would still answer 10 here; the new point is 1 m away
        // in z, and the 5 m of height does not count.
        Assert.Equal(1f, path.FlatDistance(new Vector3(10, 5, 0)));
        Assert.True(path.FlatDistance(new Vector3(500, 0, 0), 50) > 50);
    }
}
