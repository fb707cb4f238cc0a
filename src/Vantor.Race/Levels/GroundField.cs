using System.Numerics;
using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// The meadow under a race level as a height field over a grid of varying spacing (fine round the track, coarser
/// further out). Each cell is two triangles split from its (x0, z0) corner to its (x1, z1) corner, and
/// <see cref="HeightAt"/> follows those same triangles, so it answers exactly what is drawn and driven on.
/// </summary>
public sealed class GroundField : Component
{
    /// <summary>Grid lines across x and along z, each rising.</summary>
    public float[] Xs = [];
    public float[] Zs = [];
    /// <summary>Heights at the grid's corners, row by row along z: corner (i, j) is <c>Heights[j * Xs.Length + i]</c>.</summary>
    public float[] Heights = [];

    public int CornersX => Xs.Length;
    public int CornersZ => Zs.Length;

    public float Corner(int i, int j) => Heights[j * Xs.Length + i];

    /// <summary>Corner (i, j) as a point.</summary>
    public Vector3 Point(int i, int j) => new(Xs[i], Corner(i, j), Zs[j]);

    /// <summary>True when all four corners of cell (i, j) lie at <paramref name="height"/>.</summary>
    public bool IsLevel(int i, int j, float height) =>
        Corner(i, j) == height && Corner(i + 1, j) == height && Corner(i, j + 1) == height && Corner(i + 1, j + 1) == height;

    /// <summary>The ground's height under (<paramref name="x"/>, <paramref name="z"/>); the nearest edge's beyond the grid.</summary>
    public float HeightAt(float x, float z)
    {
        if (Xs.Length < 2 || Zs.Length < 2) return 0;
        int i = Cell(Xs, x), j = Cell(Zs, z);
        float u = Math.Clamp((x - Xs[i]) / (Xs[i + 1] - Xs[i]), 0, 1);
        float v = Math.Clamp((z - Zs[j]) / (Zs[j + 1] - Zs[j]), 0, 1);
        float h00 = Corner(i, j), h10 = Corner(i + 1, j), h01 = Corner(i, j + 1), h11 = Corner(i + 1, j + 1);
        return u >= v ? h00 + u * (h10 - h00) + v * (h11 - h10) : h00 + v * (h01 - h00) + u * (h11 - h01);
    }

    /// <summary>The ground's point under <paramref name="p"/>.</summary>
    public Vector3 Under(Vector3 p) => p with { Y = HeightAt(p.X, p.Z) };

    /// <summary>Index of the grid interval holding <paramref name="value"/> (clamped to the first and last).</summary>
    static int Cell(float[] lines, float value)
    {
        int lo = 0, hi = lines.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (lines[mid] <= value) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
