using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content.Race;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Race;

/// <summary>
/// The meadow's cutting, stamped once per road triangle and spread over the grid, against the plain way of working it
/// out: points every metre and a half over every low road triangle, each holding down every corner round it.
/// </summary>
[Collection(GameCollection.Name)]
public class TerrainCarveTests
{
    /// <summary>The plain way: each point's floor, rising at the cutting's slope beyond the reach, at every corner.</summary>
    static float[] PointByPoint(float[] xs, float[] zs, IReadOnlyList<GameObject> segments, float reach)
    {
        const float step = 1.5f;
        var floor = new float[xs.Length * zs.Length];
        Array.Fill(floor, float.PositiveInfinity);
        foreach (var segment in segments)
            foreach (var collider in segment.GetComponentsInChildren<MeshCollider>(true))
            {
                var mesh = collider.Mesh!;
                var toWorld = collider.Transform.LocalToWorld;
                for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
                {
                    var a = Vector3.Transform(mesh.Positions[mesh.Indices[t]], toWorld);
                    var b = Vector3.Transform(mesh.Positions[mesh.Indices[t + 1]], toWorld);
                    var c = Vector3.Transform(mesh.Positions[mesh.Indices[t + 2]], toWorld);
                    if (MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - LevelTerrain.RoadClearance >= LevelTerrain.MeadowHeight) continue;
                    float longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
                    int n = Math.Max(1, (int)MathF.Ceiling(longest / step));
                    for (int u = 0; u <= n; u++)
                        for (int v = 0; u + v <= n; v++)
                        {
                            var p = a + (b - a) * (u / (float)n) + (c - a) * (v / (float)n);
                            float f = p.Y - LevelTerrain.RoadClearance;
                            if (f >= LevelTerrain.MeadowHeight) continue;
                            for (int j = 0; j < zs.Length; j++)
                                for (int i = 0; i < xs.Length; i++)
                                {
                                    float d = MathF.Sqrt((xs[i] - p.X) * (xs[i] - p.X) + (zs[j] - p.Z) * (zs[j] - p.Z));
                                    ref float h = ref floor[j * xs.Length + i];
                                    h = MathF.Min(h, f + LevelTerrain.Slope * MathF.Max(0, d - reach));
                                }
                        }
                }
            }
        return floor;
    }

    public static IEnumerable<object[]> Tracks() => [[1], [2], [3], [4], [5], [0]];

    [Theory]
    [MemberData(nameof(Tracks))]
    public void TheStampedCuttingMatchesThePointByPointOne(int number)
    {
        using var f = new RaceFixture();
        Level level;
        if (number == 0) level = f.Play(GroundTests.DivingTrack());
        else
        {
            if (number != 1)
            {
                f.Manager.LoadOtherLvl(number);
                Assert.True(f.Host.RunUntil(() => f.Manager.level is { IsStarted: true } l && l.GameObject.Name.StartsWith("Level" + number), 5));
            }
            level = f.Level;
        }
        var field = level.GetComponentInChildren<GroundField>()!;
        var path = RacePath.Of(level.Segments, 4f);
        var min = new Vector2(path.Points.Min(p => p.X), path.Points.Min(p => p.Z));
        var max = new Vector2(path.Points.Max(p => p.X), path.Points.Max(p => p.Z));
        float reach = LevelTerrain.Reach(LevelTerrain.CellFor(min, max));
        // Only the corners near the road: the plain way is too slow for the whole grid, and far out both are open meadow.
        var xs = field.Xs.Where(x => x > min.X - 80 && x < max.X + 80).ToArray();
        var zs = field.Zs.Where(z => z > min.Y - 80 && z < max.Y + 80).ToArray();
        var stamped = LevelTerrain.Floors(xs, zs, level.Segments, reach) ?? new float[xs.Length * zs.Length].Select(_ => float.PositiveInfinity).ToArray();
        var plain = PointByPoint(xs, zs, level.Segments, reach);

        float worstHigher = 0, worstLower = 0, sum = 0;
        int cut = 0;
        for (int k = 0; k < plain.Length; k++)
        {
            // What the meadow would be: the cutting where it is below the open meadow.
            float s = MathF.Min(stamped[k], LevelTerrain.MeadowHeight), p = MathF.Min(plain[k], LevelTerrain.MeadowHeight);
            if (s == LevelTerrain.MeadowHeight && p == LevelTerrain.MeadowHeight) continue;
            cut++;
            worstHigher = MathF.Max(worstHigher, s - p);
            worstLower = MathF.Max(worstLower, p - s);
            sum += MathF.Abs(s - p);
        }
        Assert.True(number != 0 || cut > 100, "the diving track should cut the meadow");
        // Never higher (the road keeps its clearance); a little deeper where the points missed a triangle's lowest spot.
        Assert.True(worstHigher <= 0.01f, $"the stamped cutting stands {worstHigher:F3} m higher somewhere");
        Assert.True(worstLower <= 0.25f, $"the stamped cutting goes {worstLower:F3} m deeper somewhere");
        Assert.True(cut == 0 || sum / cut <= 0.03f, $"the cuttings differ by {sum / cut:F3} m on average");
    }
}
